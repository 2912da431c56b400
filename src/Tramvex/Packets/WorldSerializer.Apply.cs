/*
 * Applies received change packets to the world in two passes: a packet is first read and checked
 * in full, then committed. ApplyChanges wraps Apply, which reads the heads and finalized ids,
 * checks ids, bodies and references, and only then calls Commit. The passes share field caches,
 * _changeCache for added, destroyed and finalized entries and _updateCache for updates and events,
 * which ApplyChanges empties on every exit; one call must end before another starts. Records whose
 * object is missing go to the caller's map, for ApplyUpdates to retry. ReadObjectChanges serves
 * both passes and the retry, its dry argument choosing a scratch object or the real one.
 */
using Core;
using Tolvane.Base.Bytes;

#pragma warning disable IDE0130 // world model namespace; stored type codes hash it
namespace Platform.Logic;

public sealed partial class WorldSerializer
{
    /// <summary>Applies a whole array as one packet, without root-loaded callback.</summary>
    public bool ApplyChanges(byte[] payload, WorldChanges? changes, Dictionary<uint, UnappliedUpdate>? unapplied, EApplyFlag flags)
        => ApplyChanges(payload, 0, payload?.Length ?? 0, changes, unapplied, flags, null);

    /// <summary>
    /// A span without memory hands null on, which the overload below answers with
    /// EPacketResult.Header.
    /// </summary>
    public bool ApplyChanges(in SerializableByteSpan span, WorldChanges? changes, Dictionary<uint, UnappliedUpdate>? unapplied, EApplyFlag flags, Action<WorldRootObject>? onLoadFunc)
        => ApplyChanges(span.Memory!, span.Offset, span.Length, changes, unapplied, flags, onLoadFunc);

    /// <summary>Applies one packet to this serializer's (mirror) world. Never throws.</summary>
    /// <remarks>
    /// The packet is read completely before the world is touched: a damaged packet is refused with its result code
    /// and leaves the world, the change set and the unapplied map as they were. So is a packet with trailing bytes
    /// (<see cref="EPacketResult.FailRemaining"/>), and one that destroys the root without bringing a new one, or an
    /// object that an object kept or added would still refer to (<see cref="EPacketResult.DestroyDeserialize"/>).
    /// </remarks>
    /// <param name="payload">Holds the packet.</param>
    /// <param name="offset">Where the packet starts.</param>
    /// <param name="size">The packet's length.</param>
    /// <param name="changes">Receives the changes as they happened on this side, or null.</param>
    /// <param name="unapplied">Receives update records for objects this side does not have, or null.</param>
    /// <param name="flags">Update-step options.</param>
    /// <param name="onLoadFunc">Called with the root when the packet created it, or null.</param>
    /// <returns>True exactly when the result is <see cref="EPacketResult.Ok"/>.</returns>
    public bool ApplyChanges(byte[] payload, int offset, int size, WorldChanges? changes, Dictionary<uint, UnappliedUpdate>? unapplied, EApplyFlag flags, Action<WorldRootObject>? onLoadFunc)
    {
        uint step = 0;
        EPacketResult result;
        try
        {
            // The range is tested by subtraction because offset + size could overflow: offset
            // 2147483647 with size 1 would wrap to a negative end and seem to fit.
            result = payload is null || offset < 0 || size < 0 || offset > payload.Length - size
                ? EPacketResult.Header
                : Apply(payload, offset, size, changes, unapplied, flags, onLoadFunc, ref step);
        }
        catch (Exception exception)
        {
            ModuleLog.Error(_module, exception);
            result = EPacketResult.Exception;
        }
        finally
        {
            // Runs after success, refusal and exception alike. The caches are fields, so an entry
            // left behind would be taken for part of the next packet, and a _dryRun left on would
            // change how that packet's objects are looked up.
            _dryRun = false;
            _dryRootAdded = false;
            ClearBuffer(_changeCache);
            ClearBuffer(_updateCache);
            _destroyCache.Clear();
            _finalizedCache.Clear();
            _objectsAdded.Clear();
            _pendingAdded.Clear();
            _packetDestroyed.Clear();
            _updatedAdded.Clear();
            ClearReferenceCheck();
            _writer.Reset();
        }

        if (result == EPacketResult.Ok)
        {
            return true;
        }

        // The step is still 0 here when the packet was refused before its first four bytes could
        // be read.
        LogFailedPacket(result, step, payload, offset, size);
        return false;
    }

    /// <summary>Retries the kept update records; true when all could be handled.</summary>
    /// <remarks>Ids handled are forgotten and the world checksum invalidated on every exit, also when a record fails.</remarks>
    public bool ApplyUpdates(WorldChanges? changes, Dictionary<uint, UnappliedUpdate>? unapplied, EApplyFlag flags)
    {
        if (unapplied is null || unapplied.Count == 0)
        {
            // With nothing to retry the change set still gets the world's step, as it does at the
            // end of a normal run.
            if (changes is not null)
            {
                changes.Step = _world.Step;
            }

            return true;
        }

        EPacketResult result = EPacketResult.Ok;
        bool updatedAny = false;
        _stepCache.Clear();
        _doneIds.Clear();
        try
        {
            foreach ((uint id, UnappliedUpdate entry) in unapplied)
            {
                _reader.Fill(entry.Buffer, entry.Offset, entry.Size);
                EPacketResult r = ApplyObjectChanges(entry.Step, id, (flags & EApplyFlag.CheckUpdateStep) != 0, out bool crcUpdated, out _, out WorldObject? obj, out FieldsInfo? info);
                updatedAny |= crcUpdated;
                if (info is not null)
                {
                    _statsDeserialization?.OnUpdate(info.Type, entry.Size);
                }

                // These four results leave the reader right behind the record, so any other
                // position means that the kept size disagrees with the length in the record's
                // word: a size of 10 with a length of 6 ends at 8 and is refused. Other results
                // may stop midway and are reported as they are further down.
                if (_reader.Position != entry.Offset + entry.Size && r is EPacketResult.Ok or EPacketResult.CantApply or EPacketResult.TooOld or EPacketResult.ZeroUpdate)
                {
                    result = EPacketResult.FailRemaining;
                    break;
                }

                if (r == EPacketResult.Ok)
                {
                    if ((flags & EApplyFlag.RefreshUpdateStep) != 0 && _updateSteps is not null)
                    {
                        _updateSteps[id] = entry.Step;
                    }

                    if (changes is not null && obj is not null)
                    {
                        changes.AddUpdated(obj);
                    }

                    _stepCache.Add(id);
                    // Only noted here; the entry leaves the map in the finally block, once the
                    // enumeration has ended.
                    _doneIds.Add(id);
                }
                else if (r is EPacketResult.CantApply or EPacketResult.TooOld or EPacketResult.ZeroUpdate)
                {
                    // A record gets one retry: if its object is still missing (CantApply), it is
                    // dropped just like one that is too old or empty, and the call can still
                    // return true.
                    _doneIds.Add(id);
                }
                else
                {
                    // The first failing record ends the loop; it and the records not reached yet
                    // stay in the map.
                    result = r;
                    break;
                }
            }
        }
        catch (Exception exception)
        {
            ModuleLog.Error(_module, exception);
            result = EPacketResult.Exception;
        }
        finally
        {
            foreach (uint id in _doneIds)
            {
                unapplied.Remove(id);
            }

            _doneIds.Clear();
            _stepCache.Clear();
            _snapshots?.ResetCrc();
            _writer.Reset();
        }

        if (changes is not null)
        {
            changes.Step = _world.Step;
        }

        if (result != EPacketResult.Ok)
        {
            // The handled ids are already removed at this point, so the count logged is that of
            // the records left over.
            LogError(Format("Updates failed (result={0} count={1})", result, unapplied.Count));
        }

        return result == EPacketResult.Ok;
    }

    /// <summary>Reads step and channel of a packet without applying it.</summary>
    public bool PeekChanges(byte[] payload, out uint step, out uint channel)
        => PeekChanges(new SerializableByteSpan(payload, 0, payload?.Length ?? 0), out step, out channel);

    public bool PeekChanges(in SerializableByteSpan payload, out uint step, out uint channel)
    {
        step = uint.MaxValue;
        channel = uint.MaxValue;
        ReadOnlySpan<byte> span = payload.AsSpan();
        // Seven bytes are the fixed header: the step in bytes 0 to 3, the entry count in bytes 4
        // and 5, the flags in byte 6. With 4 to 6 bytes the step is still handed out although the
        // result is false; otherwise the outputs keep uint.MaxValue as their unread mark.
        if (span.Length < 7)
        {
            if (span.Length >= 4)
            {
                step = System.Buffers.Binary.BinaryPrimitives.ReadUInt32LittleEndian(span);
            }

            return false;
        }

        step = System.Buffers.Binary.BinaryPrimitives.ReadUInt32LittleEndian(span);
        // The low two bits are the channel and the rest name sections: flags 13 (8 + 4 + 1) mean
        // channel 1 with added and updated entries.
        channel = (uint)(span[6] & (byte)ETrafficFlags.ChannelMask);
        return true;
    }

    /// <summary>Reads one update record at the reader's position into its object; the record is checked in full before the object is changed.</summary>
    public EPacketResult ApplyObjectChanges(uint step, uint objId, bool checkStep, out bool crcUpdated, out int sizeOverall, out WorldObject? obj, out FieldsInfo? info)
    {
        // The reader's window is remembered because the record is read twice: first into a scratch
        // object, then, if that gave Ok, again from the same start into the real one. Any other
        // result returns after the first read, with the object untouched.
        byte[] memory = _reader.Memory;
        int start = _reader.Position;
        int end = start + _reader.Remaining;
        EPacketResult r = ReadObjectChanges(true, step, objId, checkStep, out crcUpdated, out sizeOverall, out obj, out info);
        if (r != EPacketResult.Ok)
        {
            return r;
        }

        _reader.Fill(memory, start, end - start);
        return ReadObjectChanges(false, step, objId, checkStep, out crcUpdated, out sizeOverall, out obj, out info);
    }

    /// <summary>Reads every field of the entry's schema into its object and gives the object's snapshot those bytes.</summary>
    public bool DeserializeObject(uint step, in SerializableByteSpan payload, in ApplyOperation op, Deserializer reader, int[]? offsets)
    {
        ArgumentNullException.ThrowIfNull(reader);
        FieldsInfo? info = op.Info;
        WorldObject? obj = op.Obj;
        if (info is null || obj is null)
        {
            return false;
        }

        int start = reader.Position;
        if (!info.Deserialize(obj, reader, false))
        {
            return false;
        }

        // Content read this way has no length in front of it, so its size is known only from how
        // far the reader moved. The snapshot takes exactly those bytes, and only after the whole
        // read succeeded.
        int length = reader.Position - start;
        _statsDeserialization?.OnAdd(info.Type, length);
        _snapshots?.Add(op.Id, info).Update(step, reader.Memory, start, length, offsets);
        return true;
    }

    /// <summary>
    /// After these four results the reader stands right behind the record, so the next body can be
    /// read. Any other result leaves its position meaningless and must end the packet.
    /// </summary>
    private static bool IsSkippable(EPacketResult r) => r is EPacketResult.Ok or EPacketResult.CantApply or EPacketResult.TooOld or EPacketResult.ZeroUpdate;

    /// <summary>
    /// Sections are read in wire order: step, count, flags, the packed kinds, one head per entry,
    /// the finalized ids if flagged, the update and event bodies, and last the contents of added
    /// objects. Every return before Commit leaves the world unchanged.
    /// </summary>
    private EPacketResult Apply(byte[] payload, int offset, int size, WorldChanges? changes, Dictionary<uint, UnappliedUpdate>? unapplied, EApplyFlag flags, Action<WorldRootObject>? onLoadFunc, ref uint step)
    {
        int end = offset + size;
        _reader.Fill(payload, offset, size);
        if (!_reader.Read(ref step))
        {
            step = 0;
            return EPacketResult.Header;
        }

        int count = 0;
        byte trafficFlags = 0;
        if (!_reader.ReadUShort(ref count) || !_reader.Read(ref trafficFlags))
        {
            return EPacketResult.Header;
        }

        int kindsSize = ChangeCompressor.CalculateSize(count);
        // Must come before Parse, which is given the payload array and not the reader, so the
        // reader's own bounds do not cover it. The reader is then moved past the kinds by hand.
        if (_reader.Remaining < kindsSize)
        {
            return EPacketResult.Header;
        }

        _compressor.Parse(payload, _reader.Position, count);
        _reader.Shift(kindsSize);

        // Each head takes at least four bytes, so the room made is bounded by the packet.
        int heads = Math.Min(count, _reader.Remaining / 4);
        _pendingAdded.EnsureCapacity(heads);
        if (_changeCache.Capacity < heads)
        {
            _changeCache.Capacity = heads;
        }

        EPacketResult r = ReadHeads(count, step);
        if (r != EPacketResult.Ok)
        {
            return r;
        }

        if ((trafficFlags & (byte)ETrafficFlags.Finalized) != 0 && !ReadFinalized())
        {
            return EPacketResult.DestroyDeserialize;
        }

        r = CheckAddedIds();
        if (r == EPacketResult.Ok)
        {
            r = CollectGone();
        }

        if (r != EPacketResult.Ok)
        {
            return r;
        }

        // Validation: every body is read before anything in the world changes.
        _dryRun = true;
        // The step that objects added by this packet count as having while it is checked, as
        // Commit will record this same step for them.
        _dryStep = step;

        // While checking, the reader finds the packet's own objects itself, as the lookup would: these come first
        // unless the packet destroys some of the objects it names.
        if (_destroyCache.Count == 0 && _changeCache.Count != 0)
        {
            _reader.SetAddedWindow(_changeCache.Items, _changeCache.Count, _changeCache[0].Id);
        }

        try
        {
            r = ValidateBodies(step, (flags & EApplyFlag.CheckUpdateStep) != 0);
        }
        finally
        {
            // Removed on failure too, because Commit and later packets use the same reader and
            // must not resolve ids against this packet's entries.
            _reader.SetAddedWindow(null, 0, 0);
        }

        if (r == EPacketResult.Ok)
        {
            r = CheckReferences();
        }

        // Has to be off before Commit, whose lookups are meant to see the world and no longer the
        // packet's pending objects.
        _dryRun = false;
        if (r != EPacketResult.Ok)
        {
            return r;
        }

        // The header gives no total length for the bodies, so trailing bytes show only once the
        // last body has been read.
        if (_reader.Position != end)
        {
            return EPacketResult.FailRemaining;
        }

        Commit(payload, step, changes, unapplied, flags, onLoadFunc);
        return EPacketResult.Ok;
    }

    /// <summary>
    /// Reads the head of each entry: id and type checksum for an added object (8 bytes), the type
    /// checksum for an event, the id alone for an update or a destroy (4 bytes each). Added objects
    /// are created empty here, before any body is read, so that bodies can refer to objects that
    /// come later in the packet. Entries enter the two caches in packet order, which ValidateBodies
    /// and ReportChanges rely on.
    /// </summary>
    private EPacketResult ReadHeads(int count, uint step)
    {
        // Added objects mostly come in runs of one type.
        FieldsInfo? lastInfo = null;
        for (int i = 0; i < count; i++)
        {
            uint id = 0;
            uint crc = 0;
            switch (_compressor[i])
            {
                case EChange.Added:
                    if (!_reader.Read(ref id) || !_reader.Read(ref crc))
                    {
                        return EPacketResult.AddHeader;
                    }

                    FieldsInfo? addedInfo = lastInfo is not null && lastInfo.Crc == crc ? lastInfo : null;
                    if (addedInfo is null && !_typeRegistry.GetInfoByCrc(crc, out addedInfo))
                    {
                        return EPacketResult.AddHeader;
                    }

                    lastInfo = addedInfo;

                    if (id == 0 || CreateUninitialized(addedInfo) is not WorldObject added)
                    {
                        return EPacketResult.AddCreate;
                    }

                    if (!_pendingAdded.TryAdd(id, added))
                    {
                        LogError(Format("Object added twice (id={0})", id));
                        return EPacketResult.AddCreate;
                    }

                    // Its id already, so that a reference to it is seen as one while the packet is checked.
                    added.SetWorld(id, null);

                    // Id 1 belongs to the root alone. Adding it means that the packet replaces the
                    // whole world: CheckAddedIds then lets ids in use pass, and Commit clears the
                    // maps kept about the old world.
                    if (id == 1)
                    {
                        if (added is not WorldRootObject)
                        {
                            LogError(Format("Root added as a type that is not a root (type='{0}')", addedInfo.Type.Name));
                            return EPacketResult.AddCreate;
                        }

                        _dryRootAdded = true;
                    }

                    _changeCache.AddChecked().Set(Change.EType.Added, id, added, addedInfo, null, null);
                    break;
                case EChange.Updated:
                    if (!_reader.Read(ref id))
                    {
                        return EPacketResult.AddHeader;
                    }

                    // The object is not looked up yet, because its Added entry may follow later in
                    // the same packet; ReadObjectChanges finds it by id when the body is read.
                    _updateCache.AddChecked().Set(Change.EType.Updated, id, null, null, null, null);
                    break;
                case EChange.Event:
                    if (!_reader.Read(ref crc) || !_typeRegistry.GetInfoByCrc(crc, out FieldsInfo? eventInfo))
                    {
                        return EPacketResult.EventHeader;
                    }

                    if (CreateUninitialized(eventInfo) is not WorldEvent evt)
                    {
                        LogError(Format("Failed to deserialize event (evt={0}/{1} crc={2} type='{3}')", step, i, crc, eventInfo.Type.Name));
                        return EPacketResult.EventCreate;
                    }

                    // Events share the cache with updates because their bodies are interleaved on
                    // the wire in this same order. An event has no object id, so 0 is stored.
                    _updateCache.AddChecked().Set(Change.EType.Event, 0, null, eventInfo, null, evt);
                    break;
                default:
                    if (!_reader.Read(ref id))
                    {
                        return EPacketResult.Header;
                    }

                    // _destroyCache takes only objects that were found, while _packetDestroyed
                    // below takes every id named. A destroy of an unknown id is therefore not
                    // refused here.
                    if (GetWorldObjectById(id) is { } destroyed)
                    {
                        _destroyCache[id] = destroyed;
                    }

                    _packetDestroyed.Add(id);
                    _changeCache.AddChecked().Set(Change.EType.Destroyed, id, null, null, null, null);
                    break;
            }
        }

        return EPacketResult.Ok;
    }

    private bool ReadFinalized()
    {
        int count = 0;
        byte code = 0;
        // The count is checked against the bytes left before the loop, so a huge count cannot grow
        // the caches and the reads in the loop cannot run out: 22 bytes left allow at most 5 ids.
        // The byte after the count must name UInt32 as the element type.
        if (!_reader.Read(ref count) || !_reader.Read(ref code) || code != (byte)TypeInfoCode.UInt32 || count < 0 || count > _reader.Remaining / 4)
        {
            return false;
        }

        for (int i = 0; i < count; i++)
        {
            uint id = 0;
            _reader.Read(ref id);
            _finalizedCache.Add(id);
            // Appended after all heads, so Commit handles these after the packet's adds and
            // destroys. ReportChanges goes by the packed kinds, which do not count them, and so
            // stops before reaching them.
            _changeCache.AddChecked().Set(Change.EType.Finalized, id, null, null, null, null);
        }

        return true;
    }

    // An id the world still holds cannot be added again, unless the packet replaces the whole world.
    private EPacketResult CheckAddedIds()
    {
        if (_dryRootAdded)
        {
            return EPacketResult.Ok;
        }

        for (int i = 0; i < _changeCache.Count; i++)
        {
            ref ApplyOperation entry = ref _changeCache[i];
            // An id that the same packet destroys is not checked, whichever of the two entries
            // comes first.
            if (entry.Type != Change.EType.Added || _packetDestroyed.Contains(entry.Id))
            {
                continue;
            }

            bool present = _world.TryGetLiveObject(entry.Id, out _);
            // An id counts as taken while any of these still knows it. Commit drops a destroyed
            // object from _updateSteps at once but leaves it in _objReferences until a Finalized
            // entry names it: if object 7 was destroyed and not yet finalized, a later packet that
            // adds 7 is refused.
            if (present || (_objReferences?.ContainsKey(entry.Id) ?? false) || (_updateSteps?.ContainsKey(entry.Id) ?? false))
            {
                LogError(Format("Object already exists (id={0} type='{1}')", entry.Id, entry.Info!.Type.Name));
                return EPacketResult.Exception;
            }
        }

        return EPacketResult.Ok;
    }

    /// <summary>
    /// Walks the bodies in wire order, updates and events first, then added contents. A body's
    /// start is known only from where the one before it ended, so neither the loops nor their order
    /// can change. BodyStart and BodyEnd are noted so that Commit can return to single records.
    /// </summary>
    private EPacketResult ValidateBodies(uint step, bool checkStep)
    {
        for (int i = 0; i < _updateCache.Count; i++)
        {
            ref ApplyOperation entry = ref _updateCache[i];
            entry.BodyStart = _reader.Position;
            if (entry.Type == Change.EType.Event)
            {
                // Read straight into the new event, which nothing else holds yet; there is no
                // second read in Commit.
                if (!entry.Info!.Deserialize(entry.Event!, _reader, false))
                {
                    return EPacketResult.EventsDeserialize;
                }

                entry.BodyEnd = _reader.Position;
                continue;
            }

            EPacketResult r = ReadObjectChanges(true, step, entry.Id, checkStep, out _, out _, out WorldObject? obj, out _);
            if (!IsSkippable(r))
            {
                return r;
            }

            // The update hits an object that this packet also adds. Commit will read the update
            // into it, so the id is noted to have the object's full content read once more
            // afterwards.
            if (obj is not null && _pendingAdded.TryGetValue(entry.Id, out WorldObject? pending) && ReferenceEquals(pending, obj))
            {
                _updatedAdded.Add(entry.Id);
            }

            entry.BodyEnd = _reader.Position;
        }

        for (int i = 0; i < _changeCache.Count; i++)
        {
            ref ApplyOperation entry = ref _changeCache[i];
            if (entry.Type != Change.EType.Added)
            {
                continue;
            }

            entry.BodyStart = _reader.Position;
            // Goes directly into the new object, not a scratch one: the object is not in the world
            // yet, so a failure here costs nothing, and Commit can usually add it without reading
            // again.
            if (!entry.Info!.BinaryReader(entry.Obj!, _reader))
            {
                return EPacketResult.AddDeserialize;
            }

            entry.BodyEnd = _reader.Position;
            if (entry.BodyEnd - entry.BodyStart > ObjectMaxAddSize)
            {
                // No writer makes a larger content.
                LogError(Format("Added content too large (id={0} size={1} limit={2})", entry.Id, entry.BodyEnd - entry.BodyStart, ObjectMaxAddSize));
                return EPacketResult.AddDeserialize;
            }
        }

        return EPacketResult.Ok;
    }

    private void Commit(byte[] payload, uint step, WorldChanges? changes, Dictionary<uint, UnappliedUpdate>? unapplied, EApplyFlag flags, Action<WorldRootObject>? onLoadFunc)
    {
        if (changes is not null)
        {
            ReportChanges(changes);
        }

        if (_dryRootAdded)
        {
            // A new root replaces the whole world: what was kept about the old one goes with it.
            _objReferences?.Clear();
            _updateSteps?.Clear();
            _snapshots?.Reset();
        }

        ReserveAdded();
        bool invalidateCrc = false;
        bool rootLoaded = false;
        // Structural changes all go in before the updates, so an update finds an object added
        // anywhere in the packet. They keep packet order: destroying 5 and then adding 5 leaves
        // the new object in the world, while adding 5 and then destroying it leaves none.
        for (int i = 0; i < _changeCache.Count; i++)
        {
            ref ApplyOperation entry = ref _changeCache[i];
            switch (entry.Type)
            {
                case Change.EType.Finalized:
                    _objReferences?.Remove(entry.Id);
                    break;
                case Change.EType.Destroyed:
                    _world.OnDestroy(entry.Id);
                    _snapshots?.Remove(entry.Id);
                    _updateSteps?.Remove(entry.Id);
                    invalidateCrc = true;
                    break;
                case Change.EType.Added:
                    WorldObject obj = entry.Obj!;
                    _objectsAdded.Add(obj);
                    if (_destroyCache.Count != 0)
                    {
                        _destroyCache.Remove(entry.Id);
                    }

                    rootLoaded |= _world.OnAdd(entry.Id, obj);
                    if (_objReferences is not null)
                    {
                        _objReferences[entry.Id] = obj;
                    }

                    if (_updateSteps is not null)
                    {
                        // Being added counts as the object's first recorded step: added at step
                        // 10, it refuses an update of step 9 when CheckUpdateStep is set.
                        _updateSteps[entry.Id] = step;
                    }

                    invalidateCrc = true;
                    break;
                default:
                    break;
            }
        }

        _pendingAdded.Clear();
        bool checkStep = (flags & EApplyFlag.CheckUpdateStep) != 0;
        for (int i = 0; i < _updateCache.Count; i++)
        {
            ref ApplyOperation entry = ref _updateCache[i];
            if (entry.Type == Change.EType.Event)
            {
                _statsDeserialization?.OnUpdate(entry.Info!.Type, entry.BodyEnd - entry.BodyStart);
                // The event was read during validation and has already been handed to the change
                // set, so only its statistics were left to do.
                continue;
            }

            // The window covers this one record, so the second read, now into the real object,
            // cannot run into its neighbour.
            _reader.Fill(payload, entry.BodyStart, entry.BodyEnd - entry.BodyStart);
            EPacketResult r = ReadObjectChanges(false, step, entry.Id, checkStep, out bool crcUpdated, out int sizeOverall, out _, out FieldsInfo? info);
            _destroyCache.Remove(entry.Id);
            if (info is not null)
            {
                _statsDeserialization?.OnUpdate(info.Type, sizeOverall);
            }

            switch (r)
            {
                case EPacketResult.Ok:
                    if ((flags & EApplyFlag.RefreshUpdateStep) != 0 && _updateSteps is not null)
                    {
                        _updateSteps[entry.Id] = step;
                    }

                    break;
                case EPacketResult.CantApply:
                    // One record is kept per id, that of the highest step: a kept record of step
                    // 10 gives way to one of step 12, but not to another of step 10.
                    if (unapplied is not null && (!unapplied.TryGetValue(entry.Id, out UnappliedUpdate kept) || kept.Step < step))
                    {
                        // The caller may reuse its packet buffer: keep a copy of the record.
                        unapplied[entry.Id] = new UnappliedUpdate(step, payload.AsSpan(entry.BodyStart, entry.BodyEnd - entry.BodyStart).ToArray(), 0, entry.BodyEnd - entry.BodyStart);
                    }

                    break;
                case EPacketResult.TooOld or EPacketResult.ZeroUpdate:
                    break;
                default:
                    // These bytes passed validation, so any other result means that the two passes
                    // disagree. The exception ends the commit and makes ApplyChanges report
                    // EPacketResult.Exception.
                    throw new InvalidOperationException(Format("Validated update failed (result={0} id={1})", r, entry.Id));
            }

            invalidateCrc |= crcUpdated || r == EPacketResult.Ok;
        }

        // Added objects need another look only when read again, counted or given a snapshot.
        bool revisitAdded = _updatedAdded.Count != 0 || _statsDeserialization is not null || _snapshots is not null;
        for (int i = 0; revisitAdded && i < _changeCache.Count; i++)
        {
            ref ApplyOperation entry = ref _changeCache[i];
            if (entry.Type != Change.EType.Added)
            {
                continue;
            }

            WorldObject obj = entry.Obj!;
            FieldsInfo info = entry.Info!;
            int length = entry.BodyEnd - entry.BodyStart;
            if (_updatedAdded.Contains(entry.Id))
            {
                // An update of the same packet was read into the object: its content comes last, as on the wire.
                _reader.Fill(payload, entry.BodyStart, length);
                if (!info.Deserialize(obj, _reader, false))
                {
                    throw new InvalidOperationException(Format("Validated content failed (id={0})", entry.Id));
                }
            }

            _statsDeserialization?.OnAdd(info.Type, length);

            // An object the same packet destroys again is not in the world, and has no snapshot.
            if (_snapshots is not null && (!_world.TryGetLiveObject(entry.Id, out WorldObject? live) || !ReferenceEquals(live, obj)))
            {
                _snapshots.Remove(entry.Id);
            }
            else if (_snapshots is not null)
            {
                // Made only now, when every object of the packet is in the world and the updates
                // are done, so the snapshot shows the object's final state and not the state
                // between two reads.
                WorldSnapshots.WorldObjectSnapshot snapshot = _snapshots.Add(entry.Id, info);
                SnapshotOwn(snapshot, step, obj, payload, entry.BodyStart, length);
                if (obj.IsDestroyed)
                {
                    snapshot.IsRemoved = true;
                }
            }
        }

        // The checksum stands for the world as it is now, its step and time included.
        if (invalidateCrc || step > _world.Step)
        {
            _snapshots?.ResetCrc();
        }

        // The callback sees the new world with its updates applied, but runs before changes.Step
        // is set and before FinishUpdate. An exception it throws skips both and turns the result
        // into EPacketResult.Exception.
        if (rootLoaded && onLoadFunc is not null && _world.RootObj is { } root)
        {
            onLoadFunc(root);
        }

        if (changes is not null)
        {
            changes.Step = step;
        }

        // An older packet does not turn the world's step back: at world step 20, a packet of step
        // 15 passes 20 here, while changes.Step above receives the packet's own 15.
        _world.FinishUpdate(Math.Max(step, _world.Step), _objectsAdded);
    }

    // Room for the packet's added objects in the world's maps, made once before they go in.
    private void ReserveAdded()
    {
        int added = 0;
        for (int i = 0; i < _changeCache.Count; i++)
        {
            if (_changeCache[i].Type == Change.EType.Added)
            {
                added++;
            }
        }

        if (added < 2)
        {
            return;
        }

        // An upper bound, since objects that the packet destroys are not subtracted. With fewer
        // than two added objects the maps are left to grow by themselves.
        int total = _world.ObjectCount + added;
        _world.ReserveObjects(total);
        _snapshots?.EnsureCapacity(total);
        _objReferences?.EnsureCapacity(total);
        _updateSteps?.EnsureCapacity(total);
        _objectsAdded.EnsureCapacity(added);
    }

    // The changes as they happen on this side, in packet order; done before the world changes.
    private void ReportChanges(WorldChanges changes)
    {
        // Two cursors run through the two caches while the packed kinds give the overall order.
        // For Added, Updated, Destroyed, Event the entries taken are _changeCache[0],
        // _updateCache[0], _changeCache[1] and _updateCache[1].
        int structural = 0;
        int updates = 0;
        for (int i = 0; i < _compressor.Count; i++)
        {
            switch (_compressor[i])
            {
                case EChange.Added:
                    changes.AddAdded(_changeCache[structural++].Obj!);
                    break;
                case EChange.Destroyed:
                    changes.AddDestroyed(_changeCache[structural++].Id);
                    break;
                case EChange.Updated:
                    if (GetWorldObjectById(_updateCache[updates].Id) is { } updated)
                    {
                        changes.AddUpdated(updated);
                    }

                    // Moves on even if the object was not found; otherwise each later update or
                    // event would be paired with the wrong cache entry.
                    updates++;
                    break;
                default:
                    changes.AddEvent(_updateCache[updates++].Event!);
                    break;
            }
        }
    }

    /// <summary>
    /// Reads one record, a 16-bit word and its content, for the object with the given id. A dry
    /// read goes into a scratch object and leaves the world and snapshots alone; a real read fills
    /// the object and renews its snapshot. The checks run in a fixed order: object known, schema
    /// known, step allowed, content not empty, content complete.
    /// </summary>
    private EPacketResult ReadObjectChanges(bool dry, uint step, uint objId, bool checkStep, out bool crcUpdated, out int sizeOverall, out WorldObject? obj, out FieldsInfo? info)
    {
        crcUpdated = false;
        sizeOverall = 0;
        info = null;
        obj = null;
        int word = 0;
        if (!_reader.ReadUShort(ref word))
        {
            return EPacketResult.UpdateHeader0;
        }

        // ObjectMaxUpdateSize serves as a bit mask as well as a limit, so it must keep all its low
        // bits set and stay clear of IsDiffFlag. The overall size adds the word itself: content of
        // 40 bytes gives 42.
        int length = word & ObjectMaxUpdateSize;
        bool isDiff = (word & IsDiffFlag) != 0;
        sizeOverall = length + 2;
        bool wasDry = _dryRun;
        // A real read must look only at the world, so the packet's pending objects are hidden for
        // this lookup unless the read is dry and a packet is being checked. The old value is put
        // back at once.
        _dryRun = dry && wasDry;
        obj = GetWorldObjectById(objId);
        _dryRun = wasDry;
        if (obj is null)
        {
            // Without the object its schema is unknown, but the length is enough to step over the
            // record. If even that fails, the record is cut short and the packet is bad.
            return _reader.Shift(length) ? EPacketResult.CantApply : EPacketResult.UpdateHeader2;
        }

        info = _typeRegistry.GetFieldsByType(obj.GetType());
        if (info is null)
        {
            return EPacketResult.UpdateHeader4;
        }

        // Tested before the content is looked at, so a record that is too old is stepped over
        // unread and its content is not checked.
        if (!IsUpdateAllowed(dry && wasDry, objId, step, checkStep))
        {
            return _reader.Shift(length) ? EPacketResult.TooOld : EPacketResult.UpdateHeader5;
        }

        if (length == 0)
        {
            // Reached only for a known object with an allowed step; an empty record for a missing
            // object has already returned CantApply.
            return EPacketResult.ZeroUpdate;
        }

        if (_reader.Remaining < length)
        {
            return EPacketResult.UpdateDeserialize;
        }

        int start = _reader.Position;
        object target = dry ? Scratch(obj.GetType()) : obj;
        // References are gathered only while a packet is checked, and not for objects it adds,
        // whose full content is read after the updates and replaces what an update wrote.
        bool readReferences = dry && _dryRun && CheckingReferences && !_pendingAdded.ContainsKey(objId);
        if (readReferences && isDiff)
        {
            // A diff carries only some of the fields, so the scratch object first takes the
            // object's present state; otherwise the references that the diff leaves unchanged
            // would be missing from the check.
            CopyState(info, obj, target);
        }

        // The fields must use up exactly the announced length: a record announcing 12 bytes whose
        // fields take 10 is refused, since the next body would otherwise be read from the wrong
        // place.
        if (!info.Deserialize(target, _reader, isDiff) || _reader.Position != start + length)
        {
            return EPacketResult.UpdateDeserialize;
        }

        if (readReferences)
        {
            ReadReferences(objId, info, target);
        }

        if (!dry && _snapshots?.GetSnapshot(objId) is { } snapshot)
        {
            if (isDiff)
            {
                // The bytes of a diff are not a whole object and cannot stand in for its snapshot,
                // so null is passed. SnapshotOwn then has no fallback and lets a serialization
                // error through to the caller.
                SnapshotOwn(snapshot, step, obj, null, 0, length);
            }
            else
            {
                SnapshotOwn(snapshot, step, obj, _reader.Memory, start, length);
            }

            crcUpdated = true;
        }

        return EPacketResult.Ok;
    }

    /// <summary>
    /// Gives <paramref name="snapshot"/> the object's own serialization, so the world checksum is that of the world
    /// even when the packet carried a value in a form no writer makes (an unknown reference read as null, a text with
    /// bytes that are not UTF-8).
    /// </summary>
    /// <remarks>
    /// A text that grows past the writer's limit when written again cannot be serialized at all; its snapshot keeps
    /// the packet's bytes (<paramref name="packet"/>), with an error in the log.
    /// </remarks>
    private void SnapshotOwn(WorldSnapshots.WorldObjectSnapshot snapshot, uint step, WorldObject obj, byte[]? packet, int start, int length)
    {
        // Texts are the only values whose form can grow when written again: a byte that is not UTF-8 takes three.
        int room = (3 * length) + 64;
        // Content of 100 bytes asks for 364 bytes of room. A buffer that is too small at least
        // doubles, so one of 300 bytes grows to 600, which keeps repeated growth rare.
        if (_writer.Data.Length < room)
        {
            _writer.EnsureCapacity(Math.Max(room, 2 * _writer.Data.Length));
        }

        try
        {
            snapshot.Serialize(step, obj, _writer);
        }
        catch (ArgumentOutOfRangeException exception) when (packet is not null)
        {
            LogError(Format("Object does not serialize again, its snapshot keeps the packet's bytes (id={0} type='{1}'): {2}", obj.Id, obj.GetType().Name, exception.Message));
            snapshot.Update(step, packet, start, length, null);
        }
        finally
        {
            // The writer is shared by all snapshots, so it is reset even after a failed
            // serialization, before the next object writes into it.
            _writer.Reset();
        }
    }

    /// <summary>
    /// Decides whether an update may be read, and has to give the same answer in both passes. While
    /// a packet is checked, _updateSteps still shows the state before it, so the first two branches
    /// foresee what Commit will have made of that map.
    /// </summary>
    private bool IsUpdateAllowed(bool packetValidation, uint objId, uint step, bool checkStep)
    {
        // Without a step map there is nothing to compare with, so each update is allowed, even
        // when checkStep is set.
        if (_updateSteps is null)
        {
            return true;
        }

        uint recorded;
        if (packetValidation && _pendingAdded.ContainsKey(objId))
        {
            recorded = _dryStep;
        }
        else if (packetValidation && (_dryRootAdded || _packetDestroyed.Contains(objId)))
        {
            // By the time the updates are applied, Commit will have removed this id's step, or
            // cleared the whole map for a new root, so the lookup below would find nothing then.
            return false;
        }
        else if (!_updateSteps.TryGetValue(objId, out recorded))
        {
            // An object without a recorded step refuses updates even if checkStep is false; the
            // caller sees this as TooOld.
            return false;
        }

        // An equal step passes: with 10 recorded, steps 10 and 11 are allowed and 9 is not.
        return !checkStep || step >= recorded;
    }

    private void LogFailedPacket(EPacketResult result, uint step, byte[]? payload, int offset, int size)
    {
        // Tests the range again because a bad range is itself one of the failures logged here; the
        // packet is then shown as empty.
        bool valid = payload is not null && offset >= 0 && size >= 0 && offset <= payload.Length - size;
        Span<byte> span = valid ? payload.AsSpan(offset, size) : [];
        string shown = Convert.ToBase64String(span[..Math.Min(span.Length, LoggedPacketBytes)]);
        // Taken over the whole packet, while the text above shows at most LoggedPacketBytes of it,
        // so two long packets with the same beginning can still be told apart in the log.
        uint crc = Crc32Slice16.Compute(span);
        LogError(Format("Packet failed (result={0} step={1} content='{2}' length={3} crc=0x{4:X8})", result, step, shown, span.Length, crc));
    }
}
