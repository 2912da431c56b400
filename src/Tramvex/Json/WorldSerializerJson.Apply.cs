using System.Globalization;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text.Json;

#pragma warning disable IDE0130 // world model namespace; stored type codes hash it
namespace Platform.Logic;

public sealed partial class WorldSerializerJson
{
    /// <summary>Applies a document to this serializer's world (records "A", "U", "D", "F" in order), then finishes the update.</summary>
    /// <param name="payload">The document's UTF-8 text.</param>
    /// <param name="changes">Receives the applied changes, or null.</param>
    /// <param name="unapplied">Accepted and not used.</param>
    /// <param name="applyFlags">Accepted and not used.</param>
    /// <param name="onLoadFunc">Called with the root when the document created it, or null.</param>
    /// <returns>True; every failure raises.</returns>
    /// <remarks>
    /// The whole document is checked before the world is touched: the objects of "A" records are created and read,
    /// and "U" records are read into scratch objects, so references resolve whatever the order of the records and a
    /// failure leaves world and change set as they were. The root record joins the world first wherever it stands,
    /// since it starts a new world. Records "U" for objects the world does not have are skipped. A document whose
    /// "flags" has none of bits 2 to 7 only finishes the update with its step.
    /// </remarks>
    /// <exception cref="JsonException">The text is not JSON, or its root is not an object.</exception>
    /// <exception cref="FormatException">A header, "__id" or "__crc" that is missing or not an unsigned number.</exception>
    /// <exception cref="NotSupportedException">An unknown type identifier ("Type not found(crc=…)"), a class that cannot be created, a record "E" or "N".</exception>
    /// <exception cref="InvalidOperationException">A record whose fields do not read: the class's full name and the path of the offending member.</exception>
    public bool ApplyChanges(ArraySegment<byte> payload, WorldChanges? changes, Dictionary<uint, UnappliedUpdate>? unapplied, EApplyFlag applyFlags, Action<WorldRootObject>? onLoadFunc)
    {
        _ = unapplied;
        _ = applyFlags;
        var index = JsonRecordIndex.Rent();
        _index = index;
        _pending = ApplyTables.Rent();
        try
        {
            index.Build(payload);
            ParseHeader(index, out uint step, out int flags);
            JsonTokenType records = index.Records.Type;
            if ((flags & 0xFC) != 0 && records is not (JsonTokenType.None or JsonTokenType.Null))
            {
                if (records != JsonTokenType.StartArray)
                {
                    throw new FormatException("Records are not an array (path='$.c')");
                }

                QueueRecords(index);
                ReadAdded();
                ValidateUpdates((uint)flags & 3);
                RootFirst();
                Apply(changes, (uint)flags & 3, onLoadFunc);
            }

            if (changes is not null)
            {
                changes.Step = step;
            }

            _world.FinishUpdate(Math.Max(step, _world.Step), _objectsAddedCache);
            return true;
        }
        finally
        {
            _index = null;
            JsonRecordIndex.Return(index);
            _objectsAddedCache.Clear();
            ApplyTables.Return(_pending);
            _pending = null;
            _pendingRoot = false;
        }
    }

    /// <inheritdoc cref="ApplyChanges(ArraySegment{byte}, WorldChanges?, Dictionary{uint, UnappliedUpdate}?, EApplyFlag, Action{WorldRootObject}?)"/>
    public void ApplyChanges(byte[] payload, int offset, int size, WorldChanges? changes, Dictionary<uint, UnappliedUpdate>? unapplied, EApplyFlag applyFlags, Action<WorldRootObject>? onLoadFunc)
        => ApplyChanges(new ArraySegment<byte>(payload, offset, size), changes, unapplied, applyFlags, onLoadFunc);

    private void QueueRecords(JsonRecordIndex index)
    {
        _pending!.Operations.EnsureCapacity(index.RecordCount);
        _pending!.Added.EnsureCapacity(index.RecordCount);
        _objectsAddedCache.EnsureCapacity(index.RecordCount);
        for (int i = 0; i < index.RecordCount; i++)
        {
            JsonRecordIndex.Record record = index.RecordAt(i);
            if (!record.IsObject)
            {
                string path = record.Value.Type == JsonTokenType.Null ? "$.c" : JsonRecordIndex.RecordPath(i);
                throw new FormatException("Record is not an object (path='" + path + "')");
            }

            ParseAction(index, i, out Change.EType op, out uint objId, out uint crc);
            switch (op)
            {
                case Change.EType.Added:
                    QueueAdded(i, objId, crc);
                    break;
                case Change.EType.Updated:
                    if (FindWorldObject(objId, out WorldObject? obj) && obj is not null && _typeRegistry.GetFieldsByType(obj.GetType()) is { } info)
                    {
                        _pending!.Operations.Add(new ApplyOperation { Type = op, Id = objId, Obj = obj, Info = info, Record = i });
                    }

                    break;
                case Change.EType.Destroyed or Change.EType.Finalized:
                    _pending!.Operations.Add(new ApplyOperation { Type = op, Id = objId, Record = i });
                    break;
                default:
                    throw new NotSupportedException(op.ToString());
            }
        }
    }

    private void QueueAdded(int record, uint objId, uint crc)
    {
        if (!_typeRegistry.GetInfoByCrc(crc, out FieldsInfo? info))
        {
            throw new NotSupportedException(string.Create(CultureInfo.InvariantCulture, $"Type not found(crc={crc}) (path='{JsonRecordIndex.RecordPath(record)}')"));
        }

        ref WorldObject? added = ref CollectionsMarshal.GetValueRefOrAddDefault(_pending!.Added, objId, out bool exists);
        if (exists)
        {
            throw new FormatException(string.Create(CultureInfo.InvariantCulture, $"Object added twice (id={objId} path='{JsonRecordIndex.RecordPath(record)}')"));
        }

        WorldObject obj;
        try
        {
            obj = RuntimeHelpers.GetUninitializedObject(info.Type) as WorldObject
                ?? throw new NotSupportedException(info.Type.FullName);
        }
        catch (Exception exception) when (exception is ArgumentException or MemberAccessException or TypeLoadException or NotSupportedException)
        {
            throw new NotSupportedException(info.Type.FullName, exception);
        }

        added = obj;
        _pendingRoot |= objId == 1;
        _pending!.Operations.Add(new ApplyOperation { Type = Change.EType.Added, Id = objId, Obj = obj, Info = info, Record = record });
    }

    // Every added object is read before any joins the world, so a damaged record leaves the world untouched.
    private void ReadAdded()
    {
        foreach (ApplyOperation op in _pending!.Operations)
        {
            if (op.Type != Change.EType.Added)
            {
                continue;
            }

            ReadRecord(op, FieldsInfoBinaryExtensions.AllChannels);
            _statsDeserialization?.OnAdd(op.Info!.Type, 0);
            _objectsAddedCache.Add(op.Obj!);
        }
    }

    // Each update is read once into a scratch object of its class, so a damaged record fails before anything changes.
    private void ValidateUpdates(uint channel)
    {
        foreach (ApplyOperation op in _pending!.Operations)
        {
            if (op.Type != Change.EType.Updated)
            {
                continue;
            }

            Type type = op.Obj!.GetType();
            if (!_scratch.TryGetValue(type, out WorldObject? scratch))
            {
                scratch = (WorldObject)RuntimeHelpers.GetUninitializedObject(type);
                _scratch.Add(type, scratch);
            }

            ApplyOperation dry = op;
            dry.Obj = scratch;
            ReadRecord(dry, channel);
        }
    }

    // A root added after other records would empty the world they had joined: it goes first.
    private void RootFirst()
    {
        if (!_pendingRoot)
        {
            return;
        }

        int index = _pending!.Operations.FindIndex(static op => op.Type == Change.EType.Added && op.Id == 1);
        if (index > 0)
        {
            ApplyOperation root = _pending!.Operations[index];
            _pending!.Operations.RemoveAt(index);
            _pending!.Operations.Insert(0, root);
        }
    }

    private void Apply(WorldChanges? changes, uint channel, Action<WorldRootObject>? onLoadFunc)
    {
        if (changes is not null || _objReferences is not null)
        {
            foreach (ApplyOperation op in _pending!.Operations)
            {
                switch (op.Type)
                {
                    case Change.EType.Added:
                        changes?.AddAdded(op.Obj!);
                        if (_objReferences is not null)
                        {
                            _objReferences[op.Id] = op.Obj!;
                        }

                        break;
                    case Change.EType.Updated:
                        changes?.AddUpdated(op.Obj!);
                        break;
                    case Change.EType.Destroyed:
                        changes?.AddDestroyed(op.Id);
                        break;
                    default:
                        changes?.AddFinalized(op.Id);
                        break;
                }
            }
        }

        if (_pending!.Added.Count > 1)
        {
            _world.ReserveObjects((_pendingRoot ? 0 : _world.ObjectCount) + _pending!.Added.Count);
        }

        bool rootAdded = false;
        foreach (ApplyOperation op in _pending!.Operations)
        {
            switch (op.Type)
            {
                case Change.EType.Added:
                    rootAdded |= _world.OnAdd(op.Id, op.Obj!);
                    break;
                case Change.EType.Updated:
                    ReadRecord(op, channel);
                    _statsDeserialization?.OnUpdate(op.Info!.Type, 0);
                    break;
                case Change.EType.Destroyed:
                    _world.OnDestroy(op.Id);
                    break;
                default:
                    _objReferences?.Remove(op.Id);
                    break;
            }
        }

        if (rootAdded && onLoadFunc is not null && _world.RootObj is { } rootObj)
        {
            onLoadFunc(rootObj);
        }
    }

    private void ReadRecord(in ApplyOperation op, uint channel)
    {
        FieldsInfo info = op.Info!;
        int record = op.Record;
        _reader.ClearFailure();
        _reader.PushRecord(_index!, record);
        bool read;
        try
        {
            read = channel == FieldsInfoBinaryExtensions.AllChannels
                ? info.Deserialize(op.Obj!, _reader, false)
                : info.Deserialize(op.Obj!, _reader, channel);
        }
        catch (Exception exception) when (exception is not InvalidOperationException and not OutOfMemoryException)
        {
            throw new InvalidOperationException(FailureText(info, record), exception);
        }
        finally
        {
            _reader.PopValue();
        }

        if (!read)
        {
            throw new InvalidOperationException(FailureText(info, record));
        }
    }

    private string FailureText(FieldsInfo info, int record)
        => info.Type.FullName + " (path='" + (_reader.FailurePath ?? JsonRecordIndex.RecordPath(record)) + "')";
}
