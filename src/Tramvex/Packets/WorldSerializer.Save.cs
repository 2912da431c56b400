/*
 * Turns the change set of a world step into packet bytes, in two stages. Sync first serializes
 * added and updated objects into the snapshot store; SaveChanges then builds the packet from those
 * snapshots, so without Sync it would send old content or leave objects out. A packet is a header
 * (step, entry count, flags, packed change kinds), then the entry heads, the finalized ids, the
 * update and event bodies, and last the added bodies. SaveWholeWorld builds an all-added packet
 * directly from the live objects. The methods share the writers, the compressor and the entry
 * buffers and empty them in finally blocks, so calls must not overlap.
 */
using System.Buffers.Binary;
using Core;

#pragma warning disable IDE0130 // world model namespace; stored type codes hash it
namespace Platform.Logic;

public sealed partial class WorldSerializer
{
    /// <summary>Brings the snapshots up to date with the change set a world step produced (authoritative side).</summary>
    /// <remarks>Always true; an exception passes to the caller.</remarks>
    public bool Sync(WorldChanges changes)
    {
        ArgumentNullException.ThrowIfNull(changes);
        try
        {
            if (_snapshots is not null)
            {
                // These ids were destroyed in an earlier Sync, which only marked their snapshots
                // as removed. They are dropped now, so a removed snapshot stays in the store until
                // the next Sync.
                foreach (uint id in _garbageCache)
                {
                    _snapshots.Remove(id);
                }
            }

            _garbageCache.Clear();
            // The set is stamped before any content is serialized, because the snapshots below are
            // written under this step and SaveChanges puts it into the header.
            changes.Step = _world.Step;
            bool destroyed = false;
            for (int i = 0; i < changes.Count; i++)
            {
                Change change = changes[i];
                switch (change.Type)
                {
                    case Change.EType.Destroyed:
                        _snapshots?.MarkAsRemoved(change.Id);
                        _garbageCache.Add(change.Id);
                        destroyed = true;
                        break;
                    case Change.EType.Updated when change.Object is { } updated:
                        // An update needs the snapshot made when the object was added. Without
                        // one, the update is logged and passed over while the rest of the set goes
                        // on.
                        if (_snapshots?.GetSnapshot(updated.Id) is { } snapshot)
                        {
                            _updateCache.AddChecked().Set(Change.EType.Updated, updated.Id, updated, snapshot.Info, snapshot, null);
                        }
                        else
                        {
                            LogError(Format("No snapshot (id={0} type='{1}')", updated.Id, ShortName(updated)));
                        }

                        break;
                    case Change.EType.Added when change.Object is { } added:
                        if (_typeRegistry.GetFieldsByType(added.GetType()) is { } info)
                        {
                            if (_snapshots is not null)
                            {
                                _updateCache.AddChecked().Set(Change.EType.Added, added.Id, added, info, _snapshots.Add(added.Id, info), null);
                            }

                            // The world refers to its objects weakly; this table, when kept, holds
                            // them strongly until they are finalized.
                            if (_objReferences is not null)
                            {
                                _objReferences[added.Id] = added;
                            }
                        }
                        else
                        {
                            LogError("Type not found " + added.GetType().FullName);
                        }

                        break;
                    default:
                        break;
                }
            }

            // Content is serialized only after the whole set has been gone through. Clearing an
            // entry drops its references but leaves Count as it is, and the checksum test further
            // down still needs that count.
            for (int i = 0; i < _updateCache.Count; i++)
            {
                ref ApplyOperation entry = ref _updateCache[i];
                entry.Snapshot!.Serialize(changes.Step, entry.Obj!, _writer);
                entry.Clear();
            }

            // Runs after the adds were recorded, so an id both added and finalized in one set ends
            // up without a strong reference. A Destroyed entry alone does not release the object.
            if (_objReferences is not null)
            {
                for (int i = 0; i < changes.Count; i++)
                {
                    Change change = changes[i];
                    if (change.Type == Change.EType.Finalized)
                    {
                        _objReferences.Remove(change.Id);
                    }
                }
            }

            // The checksum over the store is outdated once content was written or a snapshot was
            // marked as removed. A set of only events and finalized ids leaves it valid.
            if (_updateCache.Count > 0 || destroyed)
            {
                _snapshots?.ResetCrc();
            }

            // Comes after the serialization because it passes over snapshots that already have
            // content of this step. It may append repaired objects to the change set as updates,
            // which a following SaveChanges then sends.
            if (_options.EnableIsDirtyCheck)
            {
                CheckDirty(changes.Step, changes);
            }

            return true;
        }
        finally
        {
            ClearBuffer(_updateCache);
            _writer.Reset();
        }
    }

    /// <summary>Writes the packet of <paramref name="changes"/> into a new buffer of exactly its size.</summary>
    public SerializableByteSpan SaveChanges(WorldChanges changes, ETrackChange filter, uint channel)
    {
        // An empty array is shorter than any packet, since the header always has bytes, so the
        // call below allocates exactly the packet's size.
        byte[] payload = Array.Empty<byte>();
        int size = SaveChanges(ref payload, changes, filter, channel);
        return new SerializableByteSpan(payload, 0, size);
    }

    /// <summary>Writes the packet of <paramref name="changes"/> into <paramref name="payload"/>, grown when too short; returns its size.</summary>
    /// <param name="payload">The caller's reusable buffer; left as it was when the call throws.</param>
    /// <param name="changes">The change set, after <see cref="Sync"/>.</param>
    /// <param name="filter">The change kinds to write.</param>
    /// <param name="channel">A field channel 0-3, or <see cref="FieldsInfoBinaryExtensions.AllChannels"/>.</param>
    /// <exception cref="InvalidOperationException">"Changes count overflow (count={0})".</exception>
    /// <exception cref="WorldSerializerBufferOverflowException">One object or update record is too large for the form.</exception>
    public int SaveChanges(ref byte[] payload, WorldChanges changes, ETrackChange filter, uint channel)
    {
        ArgumentNullException.ThrowIfNull(changes);
        // The limit applies to the whole set, including entries that the filter would leave out.
        if (changes.Count > MaxEntries)
        {
            throw new InvalidOperationException(Format("Changes count overflow (count={0})", changes.Count));
        }

        try
        {
            _writer.Reset();
            _writerHeader.Reset();
            _compressor.Reset();
            // The channel shares the flags byte with the change kinds and is masked to its own
            // bits. AllChannels sets none of them.
            ETrafficFlags flags = channel == FieldsInfoBinaryExtensions.AllChannels ? ETrafficFlags.None : (ETrafficFlags)(channel & (uint)ETrafficFlags.ChannelMask);
            // The filter is reinterpreted bit for bit, so the values of ETrackChange must stay
            // equal to the matching ETrafficFlags.
            var track = (ETrafficFlags)filter;
            int finalizedCount = 0;
            // Each entry sent puts its kind into the compressor and its head into the writer, in
            // the same order, while its body is only queued. The two streams are matched by
            // position, so a branch must write both or neither.
            for (int i = 0; i < changes.Count; i++)
            {
                Change change = changes[i];
                switch (change.Type)
                {
                    case Change.EType.Added when (track & ETrafficFlags.Added) != 0 && change.Object is { } added:
                        // An added object without a snapshot is left out entirely, with neither
                        // kind nor head, so the two streams stay in step.
                        if (_snapshots?.GetSnapshot(added.Id) is { Info: { } addedInfo } addedSnapshot)
                        {
                            _compressor.Add(EChange.Added);
                            _writer.Write(added.Id);
                            _writer.Write(addedInfo.Crc);
                            _changeCache.AddChecked().Set(Change.EType.Added, added.Id, added, addedInfo, addedSnapshot, null);
                            flags |= ETrafficFlags.Added;
                        }

                        break;
                    case Change.EType.Updated when (track & ETrafficFlags.Updated) != 0 && change.Object is { } updated:
                        if (_snapshots?.GetSnapshot(updated.Id) is { Info: { } updatedInfo } updatedSnapshot)
                        {
                            _compressor.Add(EChange.Updated);
                            _writer.Write(updated.Id);
                            _updateCache.AddChecked().Set(Change.EType.Updated, updated.Id, updated, updatedInfo, updatedSnapshot, null);
                            flags |= ETrafficFlags.Updated;
                        }

                        break;
                    // A destroyed entry is a head only; it needs no object or snapshot and queues
                    // no body.
                    case Change.EType.Destroyed when (track & ETrafficFlags.Destroyed) != 0:
                        _compressor.Add(EChange.Destroyed);
                        _writer.Write(change.Id);
                        flags |= ETrafficFlags.Destroyed;
                        break;
                    case Change.EType.Event when (track & ETrafficFlags.Events) != 0 && change.Event is { } evt:
                        _compressor.Add(EChange.Event);
                        // The head of an event is the checksum of its schema instead of an object
                        // id, so an unknown event type has to be registered here before the head
                        // can be written. If that fails, the exception ends the whole save.
                        FieldsInfo? eventInfo = _typeRegistry.GetFieldsByType(evt.GetType());
                        if (eventInfo is null)
                        {
                            LogError("Type isn't registered (possible race condition) (type=" + ShortName(evt) + ")");
                            eventInfo = _typeRegistry.RegisterSimpleType(evt.GetType())
                                ?? throw new InvalidOperationException("Event type cannot be registered (type=" + ShortName(evt) + ")");
                        }

                        _writer.Write(eventInfo.Crc);
                        _updateCache.AddChecked().Set(Change.EType.Event, 0, null, eventInfo, null, evt);
                        flags |= ETrafficFlags.Events;
                        break;
                    case Change.EType.Finalized:
                        finalizedCount++;
                        break;
                    default:
                        break;
                }
            }

            // Finalized ids are not entries of the compressor. They go out as one list between the
            // heads and the bodies, announced only by its flag.
            if ((track & ETrafficFlags.Finalized) != 0 && finalizedCount > 0)
            {
                flags |= ETrafficFlags.Finalized;
                WriteFinalized(changes, finalizedCount);
            }

            // Bodies do not follow the order of the heads: updates and events come first, then the
            // added objects, each group in change order. For a set of add 5, update 3 and one
            // event, the bodies are update 3, the event, add 5.
            WriteUpdateBodies(channel);
            WriteAddedBodies();
            // The header has its own writer because the flags and the packed kinds are complete
            // only now, yet it must stand in front of the body.
            _writerHeader.Write(changes.Step);
            _writerHeader.Write((ushort)_compressor.Count);
            _writerHeader.Write((byte)flags);
            _writerHeader.WriteBytesRaw(_compressor.Data);
            int headerSize = _writerHeader.Position;
            int size = headerSize + _writer.Position;
            // The caller's buffer is touched only from here on, after every step that can fail on
            // content. A 100-byte buffer is reused for a 60-byte packet: 60 is returned, and bytes
            // 60 to 99 keep their old values.
            if (payload is null || payload.Length < size)
            {
                byte[] grown = new byte[size];
                payload = grown;
            }

            _writerHeader.Data.AsSpan(0, headerSize).CopyTo(payload);
            _writer.Data.AsSpan(0, _writer.Position).CopyTo(payload.AsSpan(headerSize));
            return size;
        }
        finally
        {
            // Needed after an exception too, since the next call appends to these buffers without
            // clearing them first.
            ClearBuffer(_changeCache);
            ClearBuffer(_updateCache);
            _writer.Reset();
            _writerHeader.Reset();
            _compressor.Reset();
        }
    }

    /// <summary>
    /// The packet of every live object as added, in ascending id order, all channels, at the world's step: the bytes
    /// <see cref="Resync"/> and <see cref="SaveChanges(ref byte[], WorldChanges, ETrackChange, uint)"/> make together, written
    /// straight from the objects without snapshots or a change set.
    /// </summary>
    /// <returns>The size; 0 (logged) when an object's class has no schema.</returns>
    internal int SaveWholeWorld(ref byte[] payload)
    {
        // Only enforces that the serializer keeps snapshots; the result is not used.
        RequireSnapshots();
        List<WorldObject> objects = _resyncCache;
        objects.Clear();
        // Refilled from the live objects below, so strong references to anything no longer live
        // are dropped.
        _objReferences?.Clear();
        try
        {
            CollectLiveById(_world, objects);
            if (objects.Count > MaxEntries)
            {
                throw new InvalidOperationException(Format("Changes count overflow (count={0})", objects.Count));
            }

            _writer.Reset();
            _writerHeader.Reset();
            _compressor.Reset();
            var schemas = new SchemaLookup(_typeRegistry);
            foreach (WorldObject obj in objects)
            {
                // A missing schema ends the call before the payload is touched. A return of 0
                // therefore means that there is no packet, whereas an empty world still gives a
                // header and a size above 0.
                if (schemas.Of(obj) is not { } info)
                {
                    LogError("Type not found (type='" + obj.GetType().FullName + "')");
                    return 0;
                }

                _objReferences?[obj.Id] = obj;
                _writer.Write(obj.Id);
                _writer.Write(info.Crc);
                _changeCache.AddChecked().Set(Change.EType.Added, obj.Id, obj, info, null, null);
            }

            // Every entry has the same kind, so the kinds are added as one run of the full count
            // instead of one by one in the loop.
            _compressor.AddAdded(objects.Count);

            for (int i = 0; i < _changeCache.Count; i++)
            {
                ref ApplyOperation entry = ref _changeCache[i];
                int start = _writer.Position;
                // The body comes straight from the live object, as the entries queued above carry
                // no snapshot.
                entry.Info!.Serialize(entry.Obj!, _writer);
                int size = _writer.Position - start;
                if (size > ObjectMaxAddSize)
                {
                    throw new WorldSerializerBufferOverflowException(entry.Info, entry.Id, size, ObjectMaxAddSize, "Added");
                }

                _statsSerialization?.OnAdd(entry.Info!.Type, size);
            }

            _writerHeader.Write(_world.Step);
            _writerHeader.Write((ushort)_compressor.Count);
            _writerHeader.Write((byte)(objects.Count > 0 ? ETrafficFlags.Added : ETrafficFlags.None));
            _writerHeader.WriteBytesRaw(_compressor.Data);
            int headerSize = _writerHeader.Position;
            int total = headerSize + _writer.Position;
            if (payload is null || payload.Length < total)
            {
                // The array may start uninitialized because it is exactly as long as the packet
                // and the two copies below fill all of it.
                payload = GC.AllocateUninitializedArray<byte>(total);
            }

            _writerHeader.Data.AsSpan(0, headerSize).CopyTo(payload);
            _writer.Data.AsSpan(0, _writer.Position).CopyTo(payload.AsSpan(headerSize));
            return total;
        }
        finally
        {
            objects.Clear();
            ClearBuffer(_changeCache);
            _writer.Reset();
            _writerHeader.Reset();
            _compressor.Reset();
        }
    }

    /// <summary>
    /// Clears each entry before the buffer itself, so that slots kept for reuse do not hold on to
    /// objects, snapshots or events.
    /// </summary>
    private static void ClearBuffer(Platform.Containers.CachedBuffer<ApplyOperation> buffer)
    {
        for (int i = 0; i < buffer.Count; i++)
        {
            buffer[i].Clear();
        }

        buffer.Clear();
    }

    // The list form of unsigned 32-bit integers: count, the element code, the ids.
    private void WriteFinalized(WorldChanges changes, int count)
    {
        // The count comes from the caller and must equal the number of Finalized entries in the
        // set; otherwise a reader would take the list's end for the start of the bodies, or the
        // reverse.
        _writer.Write(count);
        _writer.Write((byte)TypeInfoCode.UInt32);
        for (int i = 0; i < changes.Count; i++)
        {
            Change change = changes[i];
            if (change.Type == Change.EType.Finalized)
            {
                _writer.Write(change.Id);
            }
        }
    }

    /// <summary>
    /// Writes the queued update and event bodies in their order. Only updates read the channel,
    /// since an event is serialized whole.
    /// </summary>
    private void WriteUpdateBodies(uint channel)
    {
        for (int i = 0; i < _updateCache.Count; i++)
        {
            ref ApplyOperation entry = ref _updateCache[i];
            FieldsInfo info = entry.Info!;
            // An event has no length word and no size check, so its end follows only from reading
            // it by its schema.
            if (entry.Type == Change.EType.Event)
            {
                int start = _writer.Position;
                info.Serialize(entry.Event!, _writer);
                _statsSerialization?.OnEvent(info.Type, _writer.Position - start);
                entry.Clear();
                continue;
            }

            // The length is known only after the body is written, so two bytes are skipped here
            // and filled in below. With the word at position 40 and the writer ending at 65, the
            // length is 65 - 40 - 2 = 23.
            int wordPosition = _writer.Position;
            _writer.Shift(2);
            int result = entry.Snapshot!.Write(_writer, channel, out uint mask);
            int length = _writer.Position - wordPosition - 2;
            if (length > ObjectMaxUpdateSize)
            {
                throw new WorldSerializerBufferOverflowException(info, entry.Id, length, ObjectMaxUpdateSize, "Updated");
            }

            _statsSerialization?.OnUpdate(info.Type, length);
            // A negative result means that the body is complete content, and the word is the bare
            // length. Zero or more means a diff, marked by the flag in the same word. The size
            // check has to come first, because the cast to 16 bits would silently cut a longer
            // value.
            int word = result < 0 ? length : length | IsDiffFlag;
            if (result > 0 && _options.DebugChangedFields)
            {
                OperationalStats.OutputChangedFields(info, result, mask);
            }

            BinaryPrimitives.WriteUInt16LittleEndian(_writer.Data.AsSpan(wordPosition, 2), (ushort)word);
            entry.Clear();
        }
    }

    /// <summary>
    /// Added bodies have no length word, unlike updates; they follow one another directly in the
    /// order of their heads.
    /// </summary>
    private void WriteAddedBodies()
    {
        for (int i = 0; i < _changeCache.Count; i++)
        {
            ref ApplyOperation entry = ref _changeCache[i];
            int start = _writer.Position;

            // Always the complete latest content: a snapshot holding two contents would otherwise write a diff.
            entry.Snapshot!.WriteLatest(_writer);
            int size = _writer.Position - start;
            if (size > ObjectMaxAddSize)
            {
                throw new WorldSerializerBufferOverflowException(entry.Info, entry.Id, size, ObjectMaxAddSize, "Added");
            }

            _statsSerialization?.OnAdd(entry.Info!.Type, size);
            entry.Clear();
        }
    }
}
