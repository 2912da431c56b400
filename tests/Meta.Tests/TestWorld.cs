/*
 * Provides a small world for tests: a root with gold, items and a tick counter, the remote
 * operations that change them, and the event sent when gold is spent. TestWorlds builds the shared
 * type registry, fills a backend world through the root's own members and makes call serializers
 * on that registry. State changes go through Set or end in MakeDirty.
 */
using Core;
using Platform.Logic;

namespace Meta.Tests;

/// <summary>
/// Each delegate here repeats the signature of the TestRoot remote call it is named after, so the
/// two must be changed together.
/// </summary>
public delegate bool Spend_Delegate(int amount);

public delegate bool AddItem_Delegate(int value);

public delegate bool Nothing_Delegate();

public delegate bool Explode_Delegate();

public delegate void Tick_Delegate();

public delegate int Count_Delegate();

public abstract class TestEventBase : WorldEvent
{
}

public class GoldChangedEvent : TestEventBase
{
    public int Gold;
}

/// <summary>A small meta root: gold, a list of items, and a few remote operations.</summary>
public class TestRoot : WorldRootObject
{
    [SerializeField]
    private int _gold;

    [SerializeField]
    private List<TestItem> _items = [];

    [SerializeField]
    private int _ticks;

    public TestRoot(IWorld world)
        : base(world)
    {
    }

    public override Type? EventsParentType => typeof(TestEventBase);

    public int Gold
    {
        get => _gold;
        set => Set(ref _gold, value);
    }

    public int Ticks => _ticks;

    public List<TestItem> Items => _items;

    /// <summary>Not saved: the next <see cref="Initialize"/> on this (client) root throws once.</summary>
    public bool FailNextInitialize { get; set; }

    // A mirror root is created without its constructor: no initializers run.
    private List<WorldObject>? _initialized;

    public List<WorldObject> Initialized => _initialized ??= [];

    public override void Initialize(WorldObject obj)
    {
        if (FailNextInitialize)
        {
            // Cleared before the throw, so only one call fails and the next one records its object
            // again.
            FailNextInitialize = false;
            throw new InvalidOperationException("initialize refused");
        }

        Initialized.Add(obj);
    }

    [RemoteCall]
    public bool Spend(int amount)
    {
        // Spending the whole balance is allowed: with 100 gold, 100 leaves 0 and 101 returns false
        // with no change and no event.
        if (amount > _gold)
        {
            return false;
        }

        // Gold is lowered before the event is built, so the event carries the new balance.
        Gold = _gold - amount;
        World!.SendEvent(new GoldChangedEvent { Gold = _gold, Target = this });
        return true;
    }

    [RemoteCall]
    public bool AddItem(int value)
    {
        _items.Add(new TestItem(World!) { Value = value });
        // Adding to the list does not pass through Set, so the change has to be reported by hand.
        MakeDirty();
        return true;
    }

    [RemoteCall]
    public bool Nothing() => true;

    [RemoteCall]
    public bool Explode() => throw new InvalidOperationException("exploded");

    [RemoteCall]
    public void Tick() => Set(ref _ticks, _ticks + 1);

    [RemoteCall]
    public int Count() => _items.Count;
}

public class TestItem : WorldObject
{
    [SerializeField]
    private int _value;

    public TestItem(IWorld world)
        : base(world)
    {
    }

    public int Value
    {
        get => _value;
        set => Set(ref _value, value);
    }
}

public static class TestWorlds
{
    /// <summary>
    /// Built once on first use and then shared. If the error check throws, Lazy keeps that
    /// exception and each later access to Registry throws it again.
    /// </summary>
    private static readonly Lazy<TypeRegistry> _registry = new(() =>
    {
        var registry = TypeRegistry.Create<TestRoot>(ReflectionExtensions.GetFieldOffsetStatic, false, TypeUtils.ComputeTypeCrc);
        Assert.False(registry.HasErrors, FieldsInfo.GetErrorsText(registry.Errors));
        return registry;
    });

    public static TypeRegistry Registry => _registry.Value;

    /// <summary>A writable backend world with some gold and <paramref name="items"/> items, its queue drained.</summary>
    public static World<TestRoot> Backend(int gold = 100, int items = 2)
    {
        var world = new World<TestRoot>();
        TestRoot root = world.Root!;
        root.Gold = gold;
        for (int i = 0; i < items; i++)
        {
            // Item values are 10, 20, 30 and so on, so the default two items hold 10 and 20.
            root.AddItem(10 * (i + 1));
        }

        return world;
    }

    public static CallSerializer Calls() => new(Registry, null, true, 256);
}
