/*
 * Supplies both ends of the remote calls under test. A caller names a delegate, and the receiver
 * finds the root method whose name and signature give the same checksum. CallRoot records what was
 * invoked, while CollidingRoot holds two methods that cannot be told apart.
 */
using Platform.Logic;
using Tramvex.Tests.Schema;

namespace Tramvex.Tests.Calls;

public delegate bool UpgradeHeroSlot_Delegate(int slotId);

/// <summary>
/// Passes an int where CallRoot.Paint takes an EColor; the two still match because an enum counts
/// as its integer in the signature.
/// </summary>
public delegate int Paint_Delegate(int color);

public delegate int CountPoints_Delegate(List<Point> points);

public delegate void Fail_Delegate();

public delegate void Hidden_Delegate();

public delegate void NotMarked_Delegate();

public delegate string Describe_Delegate(string text, long amount, bool flag);

public class CallRoot : WorldRootObject
{
    public CallRoot(IWorld world)
        : base(world)
    {
    }

    public List<string> Calls { get; } = [];

    public List<Point>? Points { get; private set; }

    [RemoteCall]
    public bool UpgradeHeroSlot(int slotId)
    {
        Calls.Add("UpgradeHeroSlot " + slotId);
        return slotId > 0;
    }

    [RemoteCall]
    public int Paint(EColor color)
    {
        Calls.Add("Paint " + color);
        return (int)color * 10;
    }

    [RemoteCall]
    public int CountPoints(List<Point> points)
    {
        Points = points;
        return points.Count;
    }

    [RemoteCall]
    public string Describe(string text, long amount, bool flag) => $"{text}:{amount}:{flag}";

    [RemoteCall]
    public void Fail() => throw new InvalidOperationException("refused by the root");

    /// <summary>
    /// Has no RemoteCall attribute, so NotMarked_Delegate finds no handler.
    /// </summary>
    public void NotMarked() => Calls.Add("NotMarked");

    /// <summary>
    /// Private, yet callable remotely because it carries the attribute.
    /// </summary>
    [RemoteCall]
    private void Hidden() => Calls.Add("Hidden");
}

public class CollidingRoot : WorldRootObject
{
    public CollidingRoot(IWorld world)
        : base(world)
    {
    }

    [RemoteCall]
    public void Paint(int color)
    {
    }

    /// <summary>
    /// Collides with the int overload, since the enum counts as int.
    /// </summary>
    [RemoteCall]
    public void Paint(EColor color)
    {
    }
}
