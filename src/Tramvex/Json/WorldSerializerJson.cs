using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Core;

#pragma warning disable IDE0130 // world model namespace; stored type codes hash it
namespace Platform.Logic;

/// <summary>Writes a world, or the changes of a world, as one JSON document, and applies such a document to a world.</summary>
/// <remarks>
/// The document is {"c":[records…],"step":n,"flags":f}; each record holds "__id", "__op" ("A", "U", "D" or "F"),
/// "__crc" for "A" and "U", then the object's fields in the JSON value form. The saved profile is the whole-world
/// document: one "A" record per live object in ascending id order, channel-0 fields only. Loading checks the whole
/// document and reads every added object before the world is touched, so a damaged document leaves the world as it
/// was; only records "U" are read into live objects. Not re-entrant; one thread.
/// </remarks>
public sealed partial class WorldSerializerJson
{
    /// <summary>Initial capacity of the apply queue.</summary>
    public const int AddDefaultCapacity = 128;

    /// <summary>Largest record in UTF-16 code units.</summary>
    public const int ObjectMaxWrittenSize = 65535;

    /// <summary>Operation letters by <see cref="Change.EType"/> value: the first letter of each member name.</summary>
    public static readonly string[] Operations = ["N", "A", "U", "D", "E", "F"];

    private static readonly Log.RefModule _module = new("WorldSerializerJson", "Assets/Platform/Tramvex/Json/WorldSerializerJson");

    private readonly ISerializableWorld _world;
    private readonly Options _options;
    private readonly TypeRegistry _typeRegistry;
    private readonly Dictionary<uint, WorldObject>? _objReferences;
    private readonly SerializerJson _writer;
    private readonly DeserializerJson _reader;

    // The document being applied.
    private JsonRecordIndex? _index;
    private readonly List<WorldObject> _objectsAddedCache = [];

    // Objects of the document being applied, visible to references before they join the world.
    private ApplyTables? _pending;
    private readonly Dictionary<Type, WorldObject> _scratch = [];
    private OperationalStats? _statsSerialization;
    private OperationalStats? _statsDeserialization;
    private bool _pendingRoot;

    public WorldSerializerJson(ISerializableWorld world, TypeRegistry typeRegistry, ResourceFunc? resourcesFunc, Options? options = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(typeRegistry);
        _world = world;
        _options = options ?? new Options();
        _typeRegistry = typeRegistry;
        _writer = new SerializerJson(typeRegistry.GetFieldsByType, typeRegistry.GetCrcByType);
        _reader = new DeserializerJson(typeRegistry.GetFieldsByType, typeRegistry.GetTypeByCrc, resourcesFunc, GetWorldObjectById);
        StatsEnabled = _options.EnableStats;
        if (_options.HoldStrongReferences)
        {
            _objReferences = [];
        }
    }

    public TypeRegistry Registry => _typeRegistry;

    public OperationalStats? StatsSerialization => _statsSerialization;

    public OperationalStats? StatsDeserialization => _statsDeserialization;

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

    /// <summary>Orders two objects by ascending id.</summary>
    public static int SortById(WorldObject? x, WorldObject? y) => (x?.Id ?? 0).CompareTo(y?.Id ?? 0);

    /// <summary>The operation of a record's "__op" text.</summary>
    /// <exception cref="NotSupportedException">Any other text (the text is the message).</exception>
    public static Change.EType ParseOperation(string? text) => text switch
    {
        "A" => Change.EType.Added,
        "U" => Change.EType.Updated,
        "D" => Change.EType.Destroyed,
        "E" => Change.EType.Event,
        "F" => Change.EType.Finalized,
        "N" => Change.EType.None,
        _ => throw new NotSupportedException(text),
    };

    /// <summary>The object of an id: objects of the document being applied, then the strong map, then the world.</summary>
    public WorldObject? GetWorldObjectById(uint objId)
    {
        if (_pending is not null && _pending.Added.TryGetValue(objId, out WorldObject? obj))
        {
            return obj;
        }

        if (_pendingRoot)
        {
            // The document replaces the whole world: nothing outside it stays.
            return null;
        }

        if (_objReferences is not null && _objReferences.TryGetValue(objId, out obj))
        {
            return obj;
        }

        return _world.TryGetLiveObject(objId, out obj) ? obj : null;
    }

    /// <summary>Whether the world's object map has the id; <paramref name="obj"/> is the object when it is still alive.</summary>
    public bool FindWorldObject(uint objId, out WorldObject? obj)
    {
        if (_world.TryGetLiveObject(objId, out obj))
        {
            return true;
        }

        obj = null;
        return _world.ContainsObjectId(objId);
    }

    /// <summary>Fills <paramref name="changes"/> (when given) with every live object as added, in ascending id order.</summary>
    /// <returns>False (logged) when an object's class has no schema.</returns>
    public bool Resync(WorldChanges? changes)
    {
        _objectsAddedCache.Clear();
        _objReferences?.Clear();
        try
        {
            WorldSerializer.CollectLiveById(_world, _objectsAddedCache);
            foreach (WorldObject obj in _objectsAddedCache)
            {
                if (_typeRegistry.GetFieldsByType(obj.GetType()) is null)
                {
                    ModuleLog.Write(Log.ELogLevel.Error, _module, "Type not found " + obj.GetType().FullName);
                    return false;
                }

                changes?.AddAdded(obj);
                if (_objReferences is not null)
                {
                    _objReferences[obj.Id] = obj;
                }
            }
        }
        finally
        {
            _objectsAddedCache.Clear();
        }

        if (changes is not null)
        {
            changes.Step = _world.Step;
        }

        return true;
    }

    /// <summary>Nothing to do for the JSON form: it keeps no snapshots.</summary>
    public bool Sync(WorldChanges changes)
    {
        _ = changes;
        return true;
    }

    /// <summary>Writes the change set as one document into <paramref name="payload"/> (grown when too short).</summary>
    /// <param name="payload">Receives the UTF-8 text from index 0.</param>
    /// <param name="changes">The entries to write, in order.</param>
    /// <param name="filter">Which kinds to write.</param>
    /// <param name="channel">The field channel to write; 0xFFFFFFFF for all fields.</param>
    /// <returns>The byte count; 0 (logged) on any failure but an oversized record.</returns>
    /// <exception cref="WorldSerializerBufferOverflowException">A record is longer than <see cref="ObjectMaxWrittenSize"/>.</exception>
    public int SaveChanges(ref byte[] payload, WorldChanges changes, ETrackChange filter, uint channel)
    {
        ArgumentNullException.ThrowIfNull(changes);
        return WriteDocument(ref payload, changes, filter, channel);
    }

    /// <summary>
    /// The whole-world document: every live object as an "A" record with its channel-0 fields, ascending ids, at the
    /// world's step; what <see cref="Resync"/> and <see cref="SaveChanges"/> make together, without a change set.
    /// </summary>
    /// <returns>The byte count; 0 (logged) when an object's class has no schema or on any failure but an oversized record.</returns>
    /// <exception cref="WorldSerializerBufferOverflowException">A record is longer than <see cref="ObjectMaxWrittenSize"/>.</exception>
    internal int SaveWholeWorld(ref byte[] payload)
    {
        List<WorldObject> objects = _objectsAddedCache;
        objects.Clear();
        _objReferences?.Clear();
        try
        {
            WorldSerializer.CollectLiveById(_world, objects);
            var schemas = new WorldSerializer.SchemaLookup(_typeRegistry);
            foreach (WorldObject obj in objects)
            {
                if (schemas.Of(obj) is null)
                {
                    ModuleLog.Write(Log.ELogLevel.Error, _module, "Type not found " + obj.GetType().FullName);
                    return 0;
                }

                _objReferences?[obj.Id] = obj;
            }

            return WriteDocument(ref payload, null, ETrackChange.All, 0);
        }
        finally
        {
            objects.Clear();
        }
    }

    // The records of the change set, or with none every object of the collected list as added (schemas checked).
    private int WriteDocument(ref byte[] payload, WorldChanges? changes, ETrackChange filter, uint channel)
    {
        try
        {
            int flags = channel == FieldsInfoBinaryExtensions.AllChannels ? 0 : (int)(channel & 0xFF);
            _writer.StartArray("c");
            if (changes is null)
            {
                var schemas = new WorldSerializer.SchemaLookup(_typeRegistry);
                foreach (WorldObject obj in _objectsAddedCache)
                {
                    WriteRecord(obj.Id, obj, schemas.Of(obj)!, Change.EType.Added, channel);
                    flags |= (int)ETrafficFlags.Added;
                }
            }
            else
            {
                WriteChanges(changes, filter, channel, ref flags);
            }

            _writer.EndArray();
            return _writer.Finalize(ref payload, _world.Step, (byte)flags);
        }
        catch (WorldSerializerBufferOverflowException)
        {
            throw;
        }
        catch (Exception exception)
        {
            ModuleLog.Error(_module, exception);
            return 0;
        }
        finally
        {
            _writer.Reset();
        }
    }

    private void WriteChanges(WorldChanges changes, ETrackChange filter, uint channel, ref int flags)
    {
        foreach (Change change in changes.Items)
        {
            switch (change.Type)
            {
                case Change.EType.Added when (filter & ETrackChange.Added) != 0:
                    WriteObj(change.Object?.Id ?? 0, Change.EType.Added, channel);
                    flags |= (int)ETrafficFlags.Added;
                    break;
                case Change.EType.Updated when (filter & ETrackChange.Updated) != 0:
                    WriteObj(change.Object?.Id ?? 0, Change.EType.Updated, channel);
                    flags |= (int)ETrafficFlags.Updated;
                    break;
                case Change.EType.Destroyed when (filter & ETrackChange.Destroyed) != 0:
                    WriteObj(change.Id, Change.EType.Destroyed, FieldsInfoBinaryExtensions.AllChannels);
                    flags |= (int)ETrafficFlags.Destroyed;
                    break;
                case Change.EType.Finalized when (filter & ETrackChange.Finalized) != 0:
                    WriteObj(change.Id, Change.EType.Finalized, FieldsInfoBinaryExtensions.AllChannels);
                    flags |= (int)ETrafficFlags.Finalized;
                    break;
                case Change.EType.Added or Change.EType.Updated or Change.EType.Destroyed or Change.EType.Finalized:
                    break;
                default:
                    throw new NotImplementedException("The JSON form carries no " + change.Type + " entries");
            }
        }
    }

    /// <summary>Writes one record: "A" and "U" with the object's fields of <paramref name="channel"/> (nothing when the object is gone or has no schema), "D" and "F" with the header only.</summary>
    /// <exception cref="WorldSerializerBufferOverflowException">The record is longer than <see cref="ObjectMaxWrittenSize"/>.</exception>
    public void WriteObj(uint objId, Change.EType op, uint channel)
    {
        if (op is not (Change.EType.Added or Change.EType.Updated))
        {
            _writer.Start(objId, Operations[(int)op], uint.MaxValue);
            _writer.EndObject();
            return;
        }

        if (!FindWorldObject(objId, out WorldObject? obj) || obj is null || _typeRegistry.GetFieldsByType(obj.GetType()) is not { } info)
        {
            return;
        }

        WriteRecord(objId, obj, info, op, channel);
    }

    private void WriteRecord(uint objId, WorldObject obj, FieldsInfo info, Change.EType op, uint channel)
    {
        int start = _writer.Position;
        _writer.Start(objId, Operations[(int)op], info.Crc);
        info.Serialize(obj, _writer, channel);
        _writer.EndObject();
        int size = _writer.Position - start;
        if (size > ObjectMaxWrittenSize)
        {
            throw new WorldSerializerBufferOverflowException(info, objId, size, ObjectMaxWrittenSize, "op");
        }

        if (op == Change.EType.Added)
        {
            _statsSerialization?.OnAdd(info.Type, size);
        }
        else
        {
            _statsSerialization?.OnUpdate(info.Type, size);
        }
    }

    /// <summary>Reads the step and the channel of a document.</summary>
    /// <returns>False (logged, step and channel 0) when it is not a readable document.</returns>
    public bool PeekChanges(ArraySegment<byte> payload, out uint step, out uint channel)
    {
        var index = JsonRecordIndex.Rent();
        try
        {
            index.Build(payload);
            ParseHeader(index, out step, out int flags);
            channel = (uint)flags & 3;
            return true;
        }
        catch (Exception exception)
        {
            ModuleLog.Error(_module, exception);
            step = 0;
            channel = 0;
            return false;
        }
        finally
        {
            JsonRecordIndex.Return(index);
        }
    }

    /// <summary>"step" as an unsigned and "flags" as a signed 32-bit number.</summary>
    /// <exception cref="FormatException">A member is missing or not such a number (the message holds its path).</exception>
    private static void ParseHeader(JsonRecordIndex index, out uint step, out int flags)
    {
        step = ParseUInt32(index, index.HeaderValue(JsonRecordIndex.Header.Step), "$.step");
        uint raw = ParseUInt32(index, index.HeaderValue(JsonRecordIndex.Header.Flags), "$.flags");
        flags = unchecked((int)raw);
    }

    /// <summary>A record's operation, id and type identifier (all ones when not read).</summary>
    /// <exception cref="NotSupportedException">An unknown "__op" text.</exception>
    /// <exception cref="FormatException">"__id" or (for "A" and "U") "__crc" missing or not an unsigned number.</exception>
    private static void ParseAction(JsonRecordIndex index, int number, out Change.EType op, out uint objId, out uint crc)
    {
        JsonRecordIndex.Record record = index.RecordAt(number);
        objId = uint.MaxValue;
        crc = uint.MaxValue;
        int opAt = index.FindMember(record, "__op", record.FirstMember + 1);
        JsonRecordIndex.Slice opValue = opAt >= 0 ? index.MemberAt(opAt).Value : default;
        if (opValue.Type != JsonTokenType.String)
        {
            throw new FormatException("Record without operation (path='" + JsonRecordIndex.RecordPath(number) + "')");
        }

        op = OperationOf(index, opValue);
        if (op == Change.EType.Event)
        {
            return;
        }

        objId = ParseUInt32(index, MemberValue(index, record, "__id", record.FirstMember), number, "__id");
        if (op is Change.EType.Added or Change.EType.Updated)
        {
            crc = ParseUInt32(index, MemberValue(index, record, "__crc", record.FirstMember + 2), number, "__crc");
        }
    }

    // The written operations without a text; any other text as ParseOperation reads it.
    private static Change.EType OperationOf(JsonRecordIndex index, JsonRecordIndex.Slice value)
    {
        if (index.StringEquals(value, "A"))
        {
            return Change.EType.Added;
        }

        return index.StringEquals(value, "U") ? Change.EType.Updated : ParseOperation(index.StringOf(value));
    }

    private static JsonRecordIndex.Slice MemberValue(JsonRecordIndex index, in JsonRecordIndex.Record record, string name, int hint)
    {
        int at = index.FindMember(record, name, hint);
        return at >= 0 ? index.MemberAt(at).Value : default;
    }

    private static uint ParseUInt32(JsonRecordIndex index, JsonRecordIndex.Slice value, int record, string name)
        => index.TryGetUInt32Text(value, out uint parsed) ? parsed : throw NotUInt32(JsonRecordIndex.RecordPath(record) + "." + name);

    private static uint ParseUInt32(JsonRecordIndex index, JsonRecordIndex.Slice value, string path)
        => index.TryGetUInt32Text(value, out uint parsed) ? parsed : throw NotUInt32(path);

    private static FormatException NotUInt32(string path) => new("Not an unsigned 32-bit number (path='" + path + "')");

    /// <summary>The queue and the added objects of one apply pass; a spare set per thread serves repeated loads.</summary>
    private sealed class ApplyTables
    {
        // Largest queue a spare set keeps.
        private const int KeptOperations = 1 << 16;

        [ThreadStatic]
        private static ApplyTables? _spare;

        public List<ApplyOperation> Operations { get; } = new(AddDefaultCapacity);

        public Dictionary<uint, WorldObject> Added { get; } = [];

        public static ApplyTables Rent()
        {
            ApplyTables tables = _spare ?? new ApplyTables();
            _spare = null;
            return tables;
        }

        public static void Return(ApplyTables tables)
        {
            tables.Operations.Clear();
            tables.Added.Clear();
            if (tables.Operations.Capacity <= KeptOperations && tables.Added.EnsureCapacity(0) <= KeptOperations)
            {
                _spare = tables;
            }
        }
    }

    /// <summary>One queued item of an apply pass.</summary>
    public struct ApplyOperation
    {
        public Change.EType Type;
        public uint Id;
        public WorldObject? Obj;
        public FieldsInfo? Info;

        /// <summary>The record's position in "c".</summary>
        public int Record;
    }
}
