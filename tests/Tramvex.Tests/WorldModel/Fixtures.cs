/*
 * Supplies the objects, events, commands and world factories shared by the world tests. Item
 * reports value changes through the base Set call and counts its destroy and dispose callbacks,
 * while TestRoot records the objects handed to Initialize. Worlds builds a writable or a read-only
 * world and flattens a change set into one comparable string.
 */
using Platform.Logic;

namespace Tramvex.Tests.WorldModel;

public class TestRoot : WorldRootObject
{
    public TestRoot(IWorld world)
        : base(world)
    {
    }

    public List<WorldObject> Initialized { get; } = [];

    public override Type? EventsParentType => typeof(TestEvent);

    public override void Initialize(WorldObject obj) => Initialized.Add(obj);
}

public class Item : WorldObject
{
    private int _value;

    public Item(IWorld? world)
        : base(world)
    {
    }

    public int Value
    {
        get => _value;
        // Writing through Set marks the item dirty and queues an update for the next step; a plain
        // field write would go unnoticed.
        set => Set(ref _value, value);
    }

    public int Disposed { get; private set; }

    public int DestroyCalls { get; private set; }

    public Action? OnDestroyed { get; set; }

    protected internal override void OnDestroy()
    {
        DestroyCalls++;
        OnDestroyed?.Invoke();
    }

    protected internal override void OnDispose() => Disposed++;
}

public class TestEvent : WorldEvent
{
    public string Tag { get; set; } = string.Empty;
}

public class OtherEvent : TestEvent
{
}

public class PingCommand : WorldCommand
{
    public int Value;
}

public class DerivedPingCommand : PingCommand
{
}

public static class Worlds
{
    public static World<TestRoot> Full() => new();

    public static World<TestRoot> ReadOnly() => new(0, EWorldFlags.None);

    /// <summary>Kinds and ids (or object values) of the ordered items, for compact assertions.</summary>
    public static string Describe(WorldChanges changes)
    {
        var parts = new List<string>();
        foreach (Change change in changes.Items)
        {
            // Destroyed and Finalized records are identified by Id because they need no live
            // object. The event case casts to TestEvent, so a set holding another kind of event
            // would throw here.
            parts.Add(change.Type switch
            {
                Change.EType.Added or Change.EType.Updated => $"{change.Type}:{change.Object!.Id}",
                Change.EType.Destroyed or Change.EType.Finalized => $"{change.Type}:{change.Id}",
                Change.EType.Event => $"Event:{((TestEvent)change.Event!).Tag}",
                _ => change.Type.ToString(),
            });
        }

        return string.Join(" ", parts);
    }
}
