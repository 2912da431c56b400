/*
 * Supplies the component structs for the ECS tests: some with data, some empty tags, and two that
 * hold a list reference.
 */
namespace Tolvane.Ecs.Tests;

internal struct Position
{
    public float X;
    public float Y;
}

internal struct Velocity
{
    public float X;
    public float Y;
}

internal struct Tag1;

internal struct Tag2;

internal struct Tag3;

internal struct Tag4;

internal struct Tag5;

internal struct Tag6;

internal struct Tag7;

internal struct Tag8;

internal struct Holder
{
    public List<int>? Items;
}

internal struct Buffered : IEcsAutoReset<Buffered>
{
    public List<int>? Items;

    /// <summary>What the releases gave back, on this thread.</summary>
    [ThreadStatic]
    private static List<List<int>?>? _released;

    /// <summary>
    /// Created on first use in each thread, because an initializer on a thread-static field runs on
    /// one thread only.
    /// </summary>
    public static List<List<int>?> Released => _released ??= [];

    public static void Release(ref Buffered component) => Released.Add(component.Items);
}
