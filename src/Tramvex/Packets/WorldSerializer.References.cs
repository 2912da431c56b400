#pragma warning disable IDE0130 // world model namespace; stored type codes hash it
namespace Platform.Logic;

public sealed partial class WorldSerializer
{
    // Destroyed by the packet being applied and not added again after: no object may still refer to them afterwards.
    private readonly HashSet<uint> _gone = [];

    // Objects whose state after the packet was read for references during validation.
    private readonly HashSet<uint> _referencesRead = [];
    private readonly HashSet<uint> _referenced = [];
    private Serializer? _referenceWriter;
    private Deserializer? _referenceReader;

    private bool CheckingReferences => _gone.Count != 0;

    // Which ids the packet takes away for good; the root never goes, unless the packet brings a whole new world.
    private EPacketResult CollectGone()
    {
        _gone.Clear();
        _referencesRead.Clear();
        _referenced.Clear();
        if (_dryRootAdded)
        {
            return EPacketResult.Ok;
        }

        foreach (uint id in _packetDestroyed)
        {
            if (!_pendingAdded.ContainsKey(id) || IsDestroyedLast(id))
            {
                _gone.Add(id);
            }
        }

        if (_gone.Contains(1))
        {
            LogError("Packet destroys the root");
            return EPacketResult.DestroyDeserialize;
        }

        return EPacketResult.Ok;
    }

    // An id the packet both adds and destroys is gone when its last head destroys it.
    private bool IsDestroyedLast(uint id)
    {
        for (int i = _changeCache.Count - 1; i >= 0; i--)
        {
            ref ApplyOperation entry = ref _changeCache[i];
            if (entry.Id == id && entry.Type is Change.EType.Added or Change.EType.Destroyed)
            {
                return entry.Type == Change.EType.Destroyed;
            }
        }

        return false;
    }

    // A diff names only some fields: the rest of the object's state goes into the scratch copy first.
    private void CopyState(FieldsInfo info, WorldObject obj, object scratch)
    {
        Serializer writer = ReferenceWriter();
        writer.Reset();
        info.Serialize(obj, writer);
        _referenceReader ??= CreateDeserializer();
        _referenceReader.Fill(writer.Data, 0, writer.Position);
        if (!info.Deserialize(scratch, _referenceReader, false))
        {
            throw new InvalidOperationException(Format("Object state does not read back (id={0})", obj.Id));
        }
    }

    private void ReadReferences(uint id, FieldsInfo info, object state)
    {
        _referencesRead.Add(id);
        Serializer writer = ReferenceWriter();
        writer.Reset();
        writer.ReferencedIds = _referenced;
        try
        {
            info.Serialize(state, writer);
        }
        finally
        {
            writer.ReferencedIds = null;
        }
    }

    // After validation: added objects and the untouched rest of the world must not refer to what the packet destroys.
    private EPacketResult CheckReferences()
    {
        if (!CheckingReferences)
        {
            return EPacketResult.Ok;
        }

        for (int i = 0; i < _changeCache.Count; i++)
        {
            ref ApplyOperation entry = ref _changeCache[i];
            if (entry.Type == Change.EType.Added && !_gone.Contains(entry.Id))
            {
                ReadReferences(entry.Id, entry.Info!, entry.Obj!);
            }
        }

        foreach ((uint id, WeakReference<WorldObject>? reference) in _world.Objects)
        {
            if (_gone.Contains(id) || _referencesRead.Contains(id) || !reference.TryGetTarget(out WorldObject? obj) || _typeRegistry.GetFieldsByType(obj.GetType()) is not { } info)
            {
                continue;
            }

            ReadReferences(id, info, obj);
        }

        foreach (uint id in _gone)
        {
            if (_referenced.Contains(id))
            {
                LogError(Format("Destroyed object is still referenced (id={0})", id));
                return EPacketResult.DestroyDeserialize;
            }
        }

        return EPacketResult.Ok;
    }

    private void ClearReferenceCheck()
    {
        _gone.Clear();
        _referencesRead.Clear();
        _referenced.Clear();
    }

    private Serializer ReferenceWriter()
        => _referenceWriter ??= new Serializer(_typeRegistry.GetFieldsByType, _typeRegistry.GetCrcByType, DefSerializerCapacityConst, _options.SupportDefaultReferenceValuesInContainers);
}
