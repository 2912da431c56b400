using System.Globalization;
using System.Runtime.CompilerServices;
using Core;
using Platform.Containers;

#pragma warning disable IDE0130 // world model namespace; stored type codes hash it
namespace Platform.Logic;

/// <summary>Binds a world to a type registry: writes its steps as binary change packets and applies such packets to a mirror world.</summary>
/// <remarks>
/// The authoritative side keeps a snapshot of every object (<see cref="WorldSnapshots"/>) and writes updates as field
/// diffs against it; the mirror side creates objects without running their constructors, registers them under the
/// packet's ids before reading any content, applies updates and destroys, re-creates events and finishes the update.
/// Not re-entrant: all calls share the writers, the reader and the work buffers. One thread.
/// </remarks>
public sealed partial class WorldSerializer
{
    public const uint DefSerializerCapacityConst = 131072;
    public const uint CapacityHeader = 16384;
    public const int IsDiffFlag = 0x8000;
    public const int ObjectMaxAddSize = 131040;
    public const int ObjectMaxUpdateSize = 32767;
    public const int ChangeDefaultCapacity = 128;
    public const int UpdateDefaultCapacity = 128;

    /// <summary>How much of a failed packet the log shows.</summary>
    public const int LoggedPacketBytes = 256;

    private const int MaxEntries = 65535;

    private static readonly Log.RefModule _module = new("WorldSerializer", "Assets/Platform/Tramvex/Binary/WorldSerializer");

    private readonly Options _options;
    private readonly TypeRegistry _typeRegistry;
    private readonly ISerializableWorld _world;
    private readonly ResourceFunc? _resourcesFunc;
    private readonly WorldSnapshots? _snapshots;
    private readonly TypeSerializer _commands;
    private readonly WorldObjectList _objectsAdded;

    // The live objects of a resync, kept so that repeated whole-world saves do not grow a new list.
    private readonly List<WorldObject> _resyncCache = [];
    private readonly List<uint> _garbageCache = [];
    private readonly List<uint> _finalizedCache = [];
    private readonly Serializer _writer;
    private readonly Serializer _writerHeader;
    private readonly Deserializer _reader;
    private readonly HashSet<uint> _stepCache = [];
    private readonly Dictionary<uint, uint>? _updateSteps;
    private readonly Dictionary<uint, WorldObject>? _objReferences;
    private readonly ChangeCompressor _compressor;
    private readonly CachedBuffer<ApplyOperation> _changeCache;
    private readonly CachedBuffer<ApplyOperation> _updateCache;
    private readonly Dictionary<uint, WorldObject> _destroyCache = [];

    // Validation pass of the apply path: the packet is read completely before the world is touched.
    private readonly IdMap<WorldObject> _pendingAdded;
    private readonly HashSet<uint> _packetDestroyed = [];
    private readonly HashSet<uint> _updatedAdded = [];
    private readonly Dictionary<Type, object> _scratch = [];
    private readonly List<uint> _doneIds = [];
    private OperationalStats? _statsSerialization;
    private OperationalStats? _statsDeserialization;
    private bool _dryRun;
    private bool _dryRootAdded;
    private uint _dryStep;

    public WorldSerializer(ISerializableWorld world, TypeRegistry typeRegistry, ResourceFunc? resourcesFunc, Options? options = null)
        : this(world, typeRegistry, resourcesFunc, options, new ApplyScratch())
    {
    }

    /// <summary>A serializer whose per-packet work buffers come from <paramref name="scratch"/>, which one serializer at a time may use.</summary>
    internal WorldSerializer(ISerializableWorld world, TypeRegistry typeRegistry, ResourceFunc? resourcesFunc, Options? options, ApplyScratch scratch)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(typeRegistry);
        _options = options ?? new Options();
        _typeRegistry = typeRegistry;
        _changeCache = scratch.Changes;
        _updateCache = scratch.Updates;
        _compressor = scratch.Kinds;
        _pendingAdded = scratch.PendingAdded;
        _objectsAdded = scratch.ObjectsAdded;
        _world = world;
        _resourcesFunc = resourcesFunc;
        _commands = new TypeSerializer(typeRegistry, resourcesFunc);
        _writer = new Serializer(typeRegistry.GetFieldsByType, typeRegistry.GetCrcByType, _options.CapacityTotal, _options.SupportDefaultReferenceValuesInContainers);
        _writerHeader = new Serializer(typeRegistry.GetFieldsByType, typeRegistry.GetCrcByType, CapacityHeader, _options.SupportDefaultReferenceValuesInContainers);
        _reader = CreateDeserializer();
        if (_options.EnableSnaphots)
        {
            _snapshots = new WorldSnapshots(world.Objects);
        }

        StatsEnabled = _options.EnableStats;
        if (_options.StoreUpdateSteps)
        {
            _updateSteps = [];
        }

        if (_options.HoldStrongReferences)
        {
            _objReferences = [];
        }
    }

    public uint SnapshotCrc => _snapshots?.Crc ?? 0;

    public TypeSerializer Commands => _commands;

    public TypeRegistry Registry => _typeRegistry;

    public ISerializableWorld World => _world;

    public OperationalStats? StatsSerialization => _statsSerialization;

    public OperationalStats? StatsDeserialization => _statsDeserialization;

    public WorldSnapshots? Shapshots => _snapshots;

    public bool StatsEnabled
    {
        get => _statsSerialization is not null;
        set
        {
            if (value == StatsEnabled)
            {
                return;
            }

            _statsSerialization = value ? new OperationalStats() : null;
            _statsDeserialization = value ? new OperationalStats() : null;
        }
    }

    public Options GetOptions() => _options;

    /// <summary>A reader bound to the registry that resolves object references through <see cref="GetWorldObjectById"/>.</summary>
    public Deserializer CreateDeserializer()
        => new(_typeRegistry.GetFieldsByType, _typeRegistry.GetTypeByCrc, _typeRegistry.GetCrcByType, _resourcesFunc, GetWorldObjectById, _options.SupportDefaultReferenceValuesInContainers);

    /// <summary>The object of an id: objects the packet being applied destroys first, then the strong map, then the world.</summary>
    public WorldObject? GetWorldObjectById(uint objId)
    {
        WorldObject? obj;
        if (_destroyCache.Count != 0 && _destroyCache.TryGetValue(objId, out obj))
        {
            return obj;
        }

        if (_dryRun)
        {
            if (_pendingAdded.TryGetValue(objId, out obj))
            {
                return obj;
            }

            if (_dryRootAdded)
            {
                // The packet replaces the whole world: nothing outside it stays.
                return null;
            }
        }

        if (_objReferences is not null && _objReferences.TryGetValue(objId, out obj))
        {
            return obj;
        }

        return _world.TryGetLiveObject(objId, out obj) ? obj : null;
    }

    /// <summary>Orders two objects by ascending id.</summary>
    public static int SortById(WorldObject? x, WorldObject? y) => (x?.Id ?? 0).CompareTo(y?.Id ?? 0);

    /// <summary>The live objects of <paramref name="world"/> appended to <paramref name="into"/>, which then holds them in ascending id order.</summary>
    internal static void CollectLiveById(ISerializableWorld world, List<WorldObject> into)
    {
        world.CollectLive(into);
        SortByIdInPlace(into);
    }

    /// <summary>Sorts live objects by ascending id; a list already in that order (the usual case) is only checked.</summary>
    internal static void SortByIdInPlace(List<WorldObject> objects)
    {
        for (int i = 1; i < objects.Count; i++)
        {
            if (objects[i - 1].Id > objects[i].Id)
            {
                objects.Sort(SortById);
                return;
            }
        }
    }

    /// <summary>The work buffers of applying a packet; empty between packets, they keep their room for the next serializer.</summary>
    internal sealed class ApplyScratch
    {
        public CachedBuffer<ApplyOperation> Changes { get; } = new(ChangeDefaultCapacity);

        public CachedBuffer<ApplyOperation> Updates { get; } = new(UpdateDefaultCapacity);

        public ChangeCompressor Kinds { get; } = new();

        public IdMap<WorldObject> PendingAdded { get; } = new();

        public WorldObjectList ObjectsAdded { get; } = new();
    }

    private static object? CreateUninitialized(FieldsInfo info)
    {
        // Whether the type can be created at all is settled once per schema.
        switch (info.Creatable)
        {
            case FieldsInfo.ECreatable.Yes:
                return RuntimeHelpers.GetUninitializedObject(info.Type);
            case FieldsInfo.ECreatable.No:
                return null;
            default:
                object? created = CreateUninitialized(info.Type);
                info.Creatable = created is null ? FieldsInfo.ECreatable.No : FieldsInfo.ECreatable.Yes;
                return created;
        }
    }

    private static object? CreateUninitialized(Type type)
    {
        if (type.IsAbstract || type.IsInterface || type.ContainsGenericParameters || type.IsArray || type == typeof(string))
        {
            return null;
        }

        try
        {
            return RuntimeHelpers.GetUninitializedObject(type);
        }
        catch (ArgumentException)
        {
            return null;
        }
        catch (NotSupportedException)
        {
            return null;
        }
        catch (MemberAccessException)
        {
            return null;
        }
    }

    private static string ShortName(object? obj) => obj?.GetType().Name ?? string.Empty;

    private static void LogError(string text, [CallerMemberName] string member = "", [CallerLineNumber] int line = 0)
        => ModuleLog.Write(Log.ELogLevel.Error, _module, text, member, line);

    private static string Format(string format, params object?[] args) => string.Format(CultureInfo.InvariantCulture, format, args);

    private object Scratch(Type type)
    {
        if (!_scratch.TryGetValue(type, out object? scratch))
        {
            scratch = RuntimeHelpers.GetUninitializedObject(type);
            _scratch.Add(type, scratch);
        }

        return scratch;
    }
}
