/*
 * Keeps the snapshot store in line with the live world and uses it to find differences.
 * TakeSnapshot fills in what is missing for the current step, Resync rebuilds the store, and
 * CheckDirty serializes objects again to find changes that no update reported. ApplyWorld compares
 * the stores of two serializers by checksum, queues the differences in _changeCache and applies
 * them: destroys and adds first, then updates, and last the contents of the added objects. The
 * methods share the writer, the reader and the entry buffers, and reset the store's checksum once
 * content has changed.
 */
using Core;
using Tolvane.Base.Bytes;

#pragma warning disable IDE0130 // world model namespace; stored type codes hash it
namespace Platform.Logic;

public sealed partial class WorldSerializer
{
    /// <summary>Snapshots every live object that has no content of this step and reports it as added.</summary>
    public bool TakeSnapshot(WorldChanges changes)
    {
        ArgumentNullException.ThrowIfNull(changes);
        WorldSnapshots snapshots = RequireSnapshots();
        try
        {
            changes.Step = _world.Step;
            foreach (KeyValuePair<uint, WeakReference<WorldObject>> pair in _world.Objects)
            {
                // The world holds its objects weakly, so an id can still be listed after its
                // object was collected.
                if (!pair.Value.TryGetTarget(out WorldObject? obj))
                {
                    continue;
                }

                FieldsInfo? info = _typeRegistry.GetFieldsByType(obj.GetType());
                // Ends the call before anything is serialized or reported, because both happen
                // only in the second loop.
                if (info is null)
                {
                    LogError("Type not found " + obj.GetType().FullName);
                    return false;
                }

                WorldSnapshots.WorldObjectSnapshot snapshot = snapshots.GetSnapshot(obj.Id) ?? snapshots.Add(obj.Id, info);
                // An object with a snapshot from an earlier step is queued as well and reported as
                // added. Only content of this very step keeps an object out: at step 12, a
                // snapshot last written at step 11 is taken again.
                if (snapshot.StepUpdated != changes.Step)
                {
                    _updateCache.AddChecked().Set(Change.EType.Added, obj.Id, obj, info, snapshot, null);
                }
            }

            for (int i = 0; i < _updateCache.Count; i++)
            {
                ref ApplyOperation entry = ref _updateCache[i];
                entry.Snapshot!.Serialize(_world.Step, entry.Obj!, _writer);
                changes.AddAdded(entry.Obj!);
            }

            if (_updateCache.Count > 0)
            {
                snapshots.ResetCrc();
            }

            return true;
        }
        finally
        {
            ClearBuffer(_updateCache);
            _writer.Reset();
        }
    }

    /// <summary>Snapshots the whole world afresh in ascending id order; a following save of all kinds writes it as one packet of added entries.</summary>
    public bool Resync(WorldChanges? changes)
    {
        WorldSnapshots snapshots = RequireSnapshots();
        snapshots.Reset();
        // Ids still waiting here would make the next Sync remove their snapshots, including a
        // fresh one made below for an id that is live again.
        _garbageCache.Clear();
        _objReferences?.Clear();
        List<WorldObject> objects = _resyncCache;
        objects.Clear();
        CollectLiveById(_world, objects);
        // Taken now because the finally block empties the list before the count is tested.
        int count = objects.Count;
        try
        {
            foreach (WorldObject obj in objects)
            {
                FieldsInfo? info = _typeRegistry.GetFieldsByType(obj.GetType());
                if (info is null)
                {
                    LogError("Type not found (type='" + obj.GetType().FullName + "')");
                    return false;
                }

                // Each snapshot is new after the reset, so it holds just this one content.
                snapshots.Add(obj.Id, info).Serialize(_world.Step, obj, _writer);
                changes?.AddAdded(obj);
                if (_objReferences is not null)
                {
                    _objReferences[obj.Id] = obj;
                }
            }
        }
        finally
        {
            _writer.Reset();
            objects.Clear();
        }

        if (count > 0)
        {
            snapshots.ResetCrc();
        }

        // The step is stamped only on success; a missing schema returns before this.
        if (changes is not null)
        {
            changes.Step = _world.Step;
        }

        return true;
    }

    /// <summary>Finds objects whose fields changed without being marked dirty, logs them and marks them dirty so the change is sent with the next step.</summary>
    public void CheckDirty(uint step) => CheckDirty(step, null);

    /// <summary>Repairs a changed object found by <see cref="CheckDirty(uint)"/>: as an update of <paramref name="changes"/> when given, else by marking it dirty.</summary>
    private void CheckDirty(uint step, WorldChanges? changes)
    {
        if (_snapshots is null)
        {
            return;
        }

        bool repaired = false;
        try
        {
            for (int i = 0; i < _snapshots.ActiveSlotCount; i++)
            {
                WorldSnapshots.WorldObjectSnapshot snapshot = _snapshots.ActiveAt(i);
                // Passes over snapshots that need no check: removed ones, those already written in
                // this step, and those without a schema or a live object to compare with.
                if (snapshot.IsRemoved || snapshot.StepUpdated == step || snapshot.Info is not { } info || GetWorldObjectById(snapshot.Id) is not { } obj)
                {
                    continue;
                }

                _writer.Reset();
                // Dirty marks are not relied on here: the object is serialized again and its bytes
                // are compared with the latest stored content. A snapshot without content counts
                // as changed.
                info.Serialize(obj, _writer);
                (byte[]? latest, int size, _) = snapshot.ContentPrevious;
                if (latest is not null && UnsafeUtility.AreBuffersEqual(latest, 0, size, _writer.Data, 0, _writer.Position))
                {
                    continue;
                }

                LogError("Object updated but not dirty (type='" + obj.GetType().Name + "')");
                if (changes is not null)
                {
                    // The diff against the old content reaches the other side with this very step.
                    snapshot.Serialize(step, obj, _writer);
                    changes.AddUpdated(obj);
                    repaired = true;
                }
                else
                {
                    // The snapshot keeps its old content on this path, so the object still differs
                    // from it when the next step picks it up.
                    obj.IsDirty = true;
                }
            }
        }
        finally
        {
            _writer.Reset();
        }

        // Only a repair rewrites snapshot content; marking an object dirty leaves the store and
        // its checksum as they were.
        if (repaired)
        {
            _snapshots.ResetCrc();
        }
    }

    /// <summary>How the object of <paramref name="id"/> differs between a source world and <paramref name="objects"/>.</summary>
    public static (WorldObject.ESystemFlags Flags, WorldObject? Obj) Compare(uint id, WeakReference<WorldObject> ptrSrc, IReadOnlyDictionary<uint, WeakReference<WorldObject>> objects)
    {
        ArgumentNullException.ThrowIfNull(ptrSrc);
        ArgumentNullException.ThrowIfNull(objects);
        bool hasSource = ptrSrc.TryGetTarget(out WorldObject? src);
        if (!objects.TryGetValue(id, out WeakReference<WorldObject>? destReference))
        {
            // The id is unknown on the destination side, so only a live source object that is not
            // destroyed matters, and it has to be added.
            return (hasSource && !src!.IsDestroyed ? WorldObject.ESystemFlags.Added : WorldObject.ESystemFlags.None, null);
        }

        bool hasDest = destReference.TryGetTarget(out WorldObject? dest);
        // The source object was collected while its id is still listed, so a destination object
        // that is still there is both destroyed and finalized.
        if (!hasSource)
        {
            return (hasDest ? WorldObject.ESystemFlags.Destroyed | WorldObject.ESystemFlags.Finalized : WorldObject.ESystemFlags.None, null);
        }

        if (!hasDest)
        {
            return (WorldObject.ESystemFlags.Added, null);
        }

        // An object cannot change its class through an update, so it is replaced: destroyed and
        // added again under the same id.
        if (src!.GetType() != dest!.GetType())
        {
            return (WorldObject.ESystemFlags.Destroyed | WorldObject.ESystemFlags.Added, null);
        }

        // Both objects exist with the same class here. Updated only names a candidate, since
        // contents are not compared in this method; the caller does that by checksum.
        return (src.IsDestroyed, dest.IsDestroyed) switch
        {
            (true, false) => (WorldObject.ESystemFlags.Destroyed, dest),
            (false, true) => (WorldObject.ESystemFlags.Added, dest),
            (true, true) => (WorldObject.ESystemFlags.None, dest),
            _ => (WorldObject.ESystemFlags.Updated, dest),
        };
    }

    /// <summary>Brings this world in line with the world of <paramref name="source"/> by comparing snapshots; both need snapshots.</summary>
    public bool ApplyWorld(WorldSerializer source, WorldChanges? changes)
    {
        // The argument and snapshot checks stand outside the try block, so their exceptions reach
        // the caller, while a failure during the apply itself is logged and returned as false.
        ArgumentNullException.ThrowIfNull(source);
        WorldSnapshots snapshots = RequireSnapshots();
        WorldSnapshots sourceSnapshots = source.RequireSnapshots();
        try
        {
            return ApplyWorldInner(source, snapshots, sourceSnapshots, changes);
        }
        catch (Exception exception)
        {
            ModuleLog.Error(_module, exception);
            return false;
        }
        finally
        {
            ClearBuffer(_changeCache);
            _objectsAdded.Clear();
        }
    }

    private bool ApplyWorldInner(WorldSerializer source, WorldSnapshots snapshots, WorldSnapshots sourceSnapshots, WorldChanges? changes)
    {
        // Equal checksums count as equal worlds: nothing is applied, and neither the step of the
        // change set nor that of the world is moved.
        if (snapshots.Crc == sourceSnapshots.Crc)
        {
            return true;
        }

        uint step = source._world.Step;
        IReadOnlyDictionary<uint, WeakReference<WorldObject>> sourceObjects = source._world.Objects;
        // Finds ids that the source does not list at all; the loop after this one visits only the
        // ids of the source. Differences are queued first and applied later, so neither dictionary
        // is modified while it is enumerated.
        foreach (uint id in _world.Objects.Keys)
        {
            if (!sourceObjects.ContainsKey(id))
            {
                _changeCache.AddChecked().Set(Change.EType.Destroyed, id, null, null, null, null);
            }
        }

        // Updates are gathered apart and appended after the loop, so every destroy and add is
        // queued ahead of them, and content that refers to an added object is read when that
        // object is already in the world.
        var updates = new List<(WorldObject Obj, WorldSnapshots.WorldObjectSnapshot Snapshot)>();
        foreach ((uint id, WeakReference<WorldObject>? reference) in sourceObjects)
        {
            (WorldObject.ESystemFlags flags, WorldObject? obj) = Compare(id, reference, _world.Objects);
            WorldSnapshots.WorldObjectSnapshot? sourceSnapshot = sourceSnapshots.GetSnapshot(id);
            // Destroyed is queued before Added because a replaced object has both flags: for id 7
            // with a changed class, the old object and its snapshot must go before the new one
            // takes the id.
            if ((flags & WorldObject.ESystemFlags.Destroyed) != 0)
            {
                _changeCache.AddChecked().Set(Change.EType.Destroyed, id, null, null, null, null);
            }

            if ((flags & WorldObject.ESystemFlags.Finalized) != 0)
            {
                _changeCache.AddChecked().Set(Change.EType.Finalized, id, null, null, null, null);
            }

            if ((flags & WorldObject.ESystemFlags.Added) != 0 && sourceSnapshot?.Info is { } addedInfo)
            {
                _changeCache.AddChecked().Set(Change.EType.Added, id, null, addedInfo, sourceSnapshot, null);
            }

            if ((flags & WorldObject.ESystemFlags.Updated) != 0 && obj is not null && sourceSnapshot is not null)
            {
                WorldSnapshots.WorldObjectSnapshot? own = snapshots.GetSnapshot(id);
                // A dirty snapshot has an outdated checksum, so both are recalculated before they
                // are compared. Without an own snapshot there is nothing to compare, and the
                // object is always updated.
                if (own is null || own.IsDirty || sourceSnapshot.IsDirty)
                {
                    own?.UpdateCrc();
                    sourceSnapshot.UpdateCrc();
                }

                if (own is null || own.Crc != sourceSnapshot.Crc)
                {
                    updates.Add((obj, sourceSnapshot));
                }
            }
        }

        foreach ((WorldObject? obj, WorldSnapshots.WorldObjectSnapshot? snapshot) in updates)
        {
            _changeCache.AddChecked().Set(Change.EType.Updated, obj.Id, obj, snapshot.Info, snapshot, null);
        }

        if (_changeCache.Count == 0)
        {
            return true;
        }

        bool changed = false;
        for (int i = 0; i < _changeCache.Count; i++)
        {
            ref ApplyOperation entry = ref _changeCache[i];
            switch (entry.Type)
            {
                case Change.EType.Added:
                    // The object is created and registered empty. Its content waits for the loop
                    // after this one, so that added objects can refer to each other: if 10 refers
                    // to 11 and 11 to 10, both exist before either is read.
                    if (CreateUninitialized(entry.Info!) is not WorldObject added)
                    {
                        return false;
                    }

                    entry.Obj = added;
                    if (_objReferences is not null)
                    {
                        _objReferences[entry.Id] = added;
                    }

                    changes?.AddAdded(added);
                    _objectsAdded.Add(added);
                    _world.OnAdd(entry.Id, added);
                    changed = true;
                    break;
                case Change.EType.Updated:
                    if (!ReadSnapshot(step, entry))
                    {
                        return false;
                    }

                    changes?.AddUpdated(entry.Obj!);
                    changed = true;
                    break;
                case Change.EType.Destroyed:
                    _world.OnDestroy(entry.Id);
                    // The snapshot goes at once here, whereas Sync only marks it and removes it on
                    // a later call.
                    snapshots.Remove(entry.Id);
                    _updateSteps?.Remove(entry.Id);
                    changes?.AddDestroyed(entry.Id);
                    changed = true;
                    break;
                case Change.EType.Finalized:
                    changes?.AddFinalized(entry.Id);
                    break;
                default:
                    break;
            }
        }

        for (int i = 0; i < _changeCache.Count; i++)
        {
            ref ApplyOperation entry = ref _changeCache[i];
            if (entry.Type == Change.EType.Added && !ReadSnapshot(step, entry))
            {
                return false;
            }
        }

        if (changes is not null)
        {
            changes.Step = step;
        }

        if (changed)
        {
            snapshots.ResetCrc();
        }

        // Called after all contents are read, with the added objects and the step of the source,
        // which this world takes over.
        _world.FinishUpdate(step, _objectsAdded);
        return true;
    }

    /// <summary>
    /// Reads the latest content of the source's snapshot into the entry's object: the existing
    /// local one for an update, the newly created one for an add. Missing bytes are given to the
    /// reader as an empty array.
    /// </summary>
    private bool ReadSnapshot(uint step, in ApplyOperation entry)
    {
        (byte[]? bytes, int size, int[]? offsets) = entry.Snapshot!.ContentPrevious;
        Deserializer reader = _reader;
        reader.Fill(bytes ?? [], 0, size);
        return DeserializeObject(step, new SerializableByteSpan(bytes, 0, size), entry, reader, offsets);
    }

    private WorldSnapshots RequireSnapshots()
        => _snapshots ?? throw new InvalidOperationException("The serializer keeps no snapshots");
}
