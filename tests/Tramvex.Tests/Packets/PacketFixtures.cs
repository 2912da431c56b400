/*
 * Supplies the world types that the packet tests serialize and a harness that joins a source world
 * to a mirror. Edits go to the source root; Full or Step turns them into bytes through Writer, and
 * Start or Apply feeds bytes to Reader, which updates the mirror. Start has to come before the
 * first applied step, because a step holds only what changed. Full and Step share one change set
 * and one buffer, so the set must be empty when either begins. The comparison helpers build
 * temporary serializers and so leave the state of Writer and Reader alone.
 */
using Core;
using Platform.Logic;

namespace Tramvex.Tests.Packets;

public class PacketRoot : WorldRootObject
{
    /// <summary>
    /// Changed in place by AddItem and RemoveItem, which bypasses Set; each of them therefore calls
    /// MakeDirty. Code that edits the list through Items has to do the same.
    /// </summary>
    [SerializeField]
    private List<PacketItem> _items = [];

    [SerializeField]
    private int _counter;

    public PacketRoot(IWorld world)
        : base(world)
    {
    }

    public override Type? EventsParentType => typeof(PacketEventBase);

    public List<PacketItem> Items => _items;

    public int Counter
    {
        get => _counter;
        set => Set(ref _counter, value);
    }

    // Not a serialized field, and a mirror root is created without its constructor.
    private List<WorldObject>? _initialized;

    public List<WorldObject> Initialized => _initialized ??= [];

    /// <summary>
    /// Keeps the objects in call order and does not filter repeats.
    /// </summary>
    public override void Initialize(WorldObject obj) => Initialized.Add(obj);

    /// <summary>
    /// Needs a root that belongs to a world, since the item is created in the root's own.
    /// </summary>
    public PacketItem AddItem(int value, string? name = null)
    {
        var item = new PacketItem(World!) { Value = value, Name = name };
        _items.Add(item);
        MakeDirty();
        return item;
    }

    /// <summary>
    /// Drops the item from the list and from the links of the remaining items before destroying it.
    /// A mirror refuses a packet that destroys an object something still names, so both kinds of
    /// reference must go in the same step. An item that is not in the list is destroyed all the
    /// same.
    /// </summary>
    public void RemoveItem(PacketItem item)
    {
        _items.Remove(item);
        foreach (PacketItem other in _items)
        {
            if (ReferenceEquals(other.Link, item))
            {
                // Goes through the setter, so the item that held the link is sent as changed too.
                other.Link = null;
            }
        }

        item.Destroy();
        MakeDirty();
    }
}

public class PacketItem : WorldObject
{
    /// <summary>
    /// The format tests expect fields numbered from 0 in declaration order, _value as 0 and _speed
    /// as 4, so inserting or reordering fields changes their expected bytes.
    /// </summary>
    [SerializeField]
    private int _value;

    [SerializeField]
    private string? _name;

    [SerializeField]
    private PacketItem? _link;

    [SerializeField]
    private List<int>? _tags;

    /// <summary>
    /// The only field here off channel 0, which lets tests send part of an item's changes.
    /// </summary>
    [SerializeField]
    [Channel(1)]
    private int _speed;

    public PacketItem(IWorld world)
        : base(world)
    {
    }

    public int Value
    {
        get => _value;
        set => Set(ref _value, value);
    }

    public string? Name
    {
        get => _name;
        set => Set(ref _name, value);
    }

    public PacketItem? Link
    {
        get => _link;
        set => Set(ref _link, value);
    }

    /// <summary>
    /// Assign a whole list to declare a change; editing the returned list in place does not pass
    /// through Set.
    /// </summary>
    public List<int>? Tags
    {
        get => _tags;
        set => Set(ref _tags, value);
    }

    public int Speed
    {
        get => _speed;
        set => Set(ref _speed, value);
    }

    /// <summary>Changes the value without marking the object dirty: a change the world does not know about.</summary>
    public void SetValueUndeclared(int value) => _value = value;
}

public abstract class PacketEventBase : WorldEvent
{
}

public class PacketEvent : PacketEventBase
{
    public int Code;
    public PacketItem? Subject;
}

/// <summary>An authoritative world and a read-only mirror, each with its serializer, and the step-and-apply loop between them.</summary>
public sealed class MirrorPair
{
    /// <summary>
    /// Passed by reference so that SaveChanges can replace it with another array; it may be longer
    /// than the packet last written.
    /// </summary>
    private byte[] _payload = [];

    public MirrorPair(bool dirtyCheck = false, bool mirrorSnapshots = true, bool storeUpdateSteps = false)
    {
        Source = new World<PacketRoot>();
        Mirror = new World<PacketRoot>(0, EWorldFlags.None);
        Registry = TypeRegistry.Create(Source, ReflectionExtensions.GetFieldOffsetStatic, false, null);
        Assert.False(Registry.HasErrors, FieldsInfo.GetErrorsText(Registry.Errors));
        Writer = new WorldSerializer(Source, Registry, null, new WorldSerializer.Options { EnableIsDirtyCheck = dirtyCheck });
        // Each side has its own registry, as two processes would.
        MirrorRegistry = TypeRegistry.Create(Mirror, ReflectionExtensions.GetFieldOffsetStatic, false, null);
        // Snapshots and their capacity are switched together, so a mirror without snapshots also
        // gets a capacity of 0.
        Reader = new WorldSerializer(Mirror, MirrorRegistry, null, new WorldSerializer.Options
        {
            HoldStrongReferences = true,
            EnableSnaphots = mirrorSnapshots,
            CapacityTotal = mirrorSnapshots ? WorldSerializer.DefSerializerCapacityConst : 0,
            StoreUpdateSteps = storeUpdateSteps,
        });
    }

    public World<PacketRoot> Source { get; }

    public World<PacketRoot> Mirror { get; }

    public TypeRegistry Registry { get; }

    public TypeRegistry MirrorRegistry { get; }

    public WorldSerializer Writer { get; }

    public WorldSerializer Reader { get; }

    /// <summary>
    /// Full and Step clear it only after a successful save. If SaveChanges throws, the caller must
    /// clear it, or the next packet starts with leftover entries.
    /// </summary>
    public WorldChanges Changes { get; } = new();

    public PacketRoot Root => Source.Root!;

    public PacketRoot MirrorRoot => Mirror.Root!;

    /// <summary>The whole source world as one packet.</summary>
    public byte[] Full()
    {
        // No DoStep here, so the step number stays put: after Start, the first Step carries number
        // 1.
        Source.Sync(null);
        Writer.Resync(Changes);
        int size = Writer.SaveChanges(ref _payload, Changes, ETrackChange.All, FieldsInfoBinaryExtensions.AllChannels);
        Changes.Clear();
        // The range copies the bytes, so a packet stays valid when the next call overwrites the
        // buffer.
        return _payload[..size];
    }

    /// <summary>One source step as a packet.</summary>
    public byte[] Step(uint channel = FieldsInfoBinaryExtensions.AllChannels)
    {
        // The order matters: DoStep collects the changes, Writer.Sync brings the writer up to date
        // with the same set, and SaveChanges then encodes it.
        Source.DoStep(Changes);
        Writer.Sync(Changes);
        int size = Writer.SaveChanges(ref _payload, Changes, ETrackChange.All, channel);
        Changes.Clear();
        return _payload[..size];
    }

    /// <summary>Another read-only mirror over the same registry.</summary>
    public (World<PacketRoot> World, WorldSerializer Serializer) NewMirror()
    {
        var world = new World<PacketRoot>(0, EWorldFlags.None);
        return (world, new WorldSerializer(world, MirrorRegistry, null, new WorldSerializer.Options { HoldStrongReferences = true }));
    }

    /// <summary>
    /// Fails the test at once if the full packet is refused, so later checks do not run on an
    /// unfilled mirror.
    /// </summary>
    public void Start() => Assert.True(Reader.ApplyChanges(Full(), null, null, EApplyFlag.None));

    public bool Apply(byte[] packet, WorldChanges? changes = null, Dictionary<uint, UnappliedUpdate>? unapplied = null, EApplyFlag flags = EApplyFlag.None)
        => Reader.ApplyChanges(packet, 0, packet.Length, changes, unapplied, flags, null);

    /// <summary>A world written whole by a fresh serializer: equal bytes mean equal worlds.</summary>
    public byte[] Reserialize(WorldBase world)
    {
        // Source and mirror are both written with the source's registry, so the bytes can be
        // compared directly.
        var serializer = new WorldSerializer(world, Registry, null);
        var changes = new WorldChanges();
        Assert.True(serializer.Resync(changes));
        byte[] payload = Array.Empty<byte>();
        int size = serializer.SaveChanges(ref payload, changes, ETrackChange.All, FieldsInfoBinaryExtensions.AllChannels);
        return payload[..size];
    }

    /// <summary>The world checksum a fresh serializer computes over <paramref name="world"/>.</summary>
    public uint FreshCrc(WorldBase world)
    {
        // Snapshots are enabled because the checksum is read from them; Resync takes them from the
        // world as it stands.
        var serializer = new WorldSerializer(world, MirrorRegistry, null, new WorldSerializer.Options { EnableSnaphots = true, CapacityTotal = WorldSerializer.DefSerializerCapacityConst });
        Assert.True(serializer.Resync(null));
        return serializer.SnapshotCrc;
    }

    public void AssertMirrorEqual(string context)
    {
        // The checksum tests what the serializers recorded, and the bytes below test what the
        // objects really hold.
        Assert.True(Reader.Shapshots is null || Writer.SnapshotCrc == Reader.SnapshotCrc, $"world CRC differs ({context}): source=0x{Writer.SnapshotCrc:X8} mirror=0x{Reader.SnapshotCrc:X8}");
        byte[] source = Reserialize(Source);
        byte[] mirror = Reserialize(Mirror);
        Assert.True(source.AsSpan().SequenceEqual(mirror), $"re-serialized worlds differ ({context}): source={Convert.ToHexString(source)} mirror={Convert.ToHexString(mirror)}");
    }
}
