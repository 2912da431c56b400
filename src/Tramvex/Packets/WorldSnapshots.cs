using System.Buffers.Binary;
using Platform.Containers;
using Tolvane.Base.Bytes;

#pragma warning disable IDE0130 // world model namespace; stored type codes hash it
namespace Platform.Logic;

/// <summary>The last two serializations of every object of a world, and the world checksum over them.</summary>
/// <remarks>
/// Snapshots are pooled and keep their grown buffers, so a steady world allocates nothing per step. The checksum
/// runs over the per-object CRCs in ascending id order followed by their count; 0 means not computed.
/// </remarks>
public sealed partial class WorldSnapshots
{
    private readonly IReadOnlyDictionary<uint, WeakReference<WorldObject>> _objects;
    private readonly Pool<WorldObjectSnapshot> _pool;
    private readonly List<int> _active;
    private readonly Dictionary<uint, WorldObjectSnapshot> _index = [];
    private readonly SnapshotsComparer _snapshotsComparer;
    private uint _crcTotal;
    private byte[] _crcCache = [];

    public WorldSnapshots(IReadOnlyDictionary<uint, WeakReference<WorldObject>> objects)
    {
        ArgumentNullException.ThrowIfNull(objects);
        _objects = objects;
        int capacity = Math.Max(objects.Count, 256);
        _pool = new Pool<WorldObjectSnapshot>(capacity);
        _active = new List<int>(capacity);
        _snapshotsComparer = new SnapshotsComparer(_pool);
    }

    public IReadOnlyDictionary<uint, WeakReference<WorldObject>> Objects => _objects;

    /// <summary>Makes room for <paramref name="count"/> snapshots in all.</summary>
    public void EnsureCapacity(int count)
    {
        _index.EnsureCapacity(count);
        _active.EnsureCapacity(count);
    }

    public int Count => _active.Count;

    public int Size
    {
        get
        {
            int size = 8 + (8 * Count);
            WorldObjectSnapshot[] items = _pool.Items;
            foreach (int slot in _active)
            {
                size += items[slot].Length;
            }

            return size;
        }
    }

    /// <summary>The current snapshots not marked removed, in ascending id order.</summary>
    public IEnumerable<WorldObjectSnapshot> Active
    {
        get
        {
            for (int i = 0; i < _active.Count; i++)
            {
                WorldObjectSnapshot snapshot = _pool.Items[_active[i]];
                if (!snapshot.IsRemoved)
                {
                    yield return snapshot;
                }
            }
        }
    }

    /// <summary>The world checksum, computed when not cached.</summary>
    public uint Crc => _crcTotal != 0 || _active.Count == 0 ? _crcTotal : UpdateCrc();

    internal int ActiveSlotCount => _active.Count;

    internal WorldObjectSnapshot ActiveAt(int position) => _pool.Items[_active[position]];

    /// <summary>The snapshot of <paramref name="objId"/>; one whose schema differs starts over.</summary>
    public WorldObjectSnapshot Add(uint objId, FieldsInfo info)
    {
        ArgumentNullException.ThrowIfNull(info);
        if (_index.TryGetValue(objId, out WorldObjectSnapshot? present))
        {
            if (present.Info is null || present.Info.Crc != info.Crc)
            {
                present.Set(objId, info, present.Index);
            }

            return present;
        }

        int slot = _pool.Acquire();
        WorldObjectSnapshot snapshot = _pool.Items[slot];
        snapshot.Set(objId, info, (uint)slot);
        _index.Add(objId, snapshot);
        if (_active.Count == 0 || _pool.Items[_active[^1]].Id < objId)
        {
            // Ids mostly arrive ascending (resyncs and loads go in id order).
            _active.Add(slot);
            return snapshot;
        }

        int position = _active.BinarySearch(slot, _snapshotsComparer);
        _active.Insert(position < 0 ? ~position : position, slot);
        return snapshot;
    }

    public WorldObjectSnapshot? GetSnapshot(uint id) => _index.GetValueOrDefault(id);

    /// <summary>The content before the latest of <paramref name="id"/>, its length and its schema identifier.</summary>
    public byte[]? Get(uint id, out int length, out uint type)
    {
        if (_index.TryGetValue(id, out WorldObjectSnapshot? snapshot))
        {
            length = snapshot.Length;
            type = snapshot.Info?.Crc ?? 0;
            return snapshot.Content;
        }

        length = 0;
        type = 0;
        return null;
    }

    public void Remove(uint objId)
    {
        if (!_index.Remove(objId, out WorldObjectSnapshot? snapshot))
        {
            return;
        }

        int slot = (int)snapshot.Index;
        int position = _active.BinarySearch(slot, _snapshotsComparer);
        if (position >= 0)
        {
            _active.RemoveAt(position);
        }

        snapshot.Clear();
        _pool.Release(slot);
    }

    public void MarkAsRemoved(uint id)
    {
        if (_index.TryGetValue(id, out WorldObjectSnapshot? snapshot))
        {
            snapshot.IsRemoved = true;
        }
    }

    public void Reset()
    {
        foreach (int slot in _active)
        {
            _pool.Items[slot].Clear();
            _pool.Release(slot);
        }

        _active.Clear();
        _index.Clear();
        _crcTotal = 0;
    }

    public void ResetCrc() => _crcTotal = 0;

    public uint UpdateCrc()
    {
        if (_crcTotal != 0)
        {
            return _crcTotal;
        }

        int needed = (4 * Count) + 4;
        if (_crcCache.Length < needed)
        {
            _crcCache = new byte[needed];
        }

        int count = 0;
        WorldObjectSnapshot[] items = _pool.Items;
        foreach (int slot in _active)
        {
            WorldObjectSnapshot snapshot = items[slot];
            if (snapshot.IsRemoved)
            {
                continue;
            }

            if (snapshot.IsDirty)
            {
                snapshot.UpdateCrc();
            }

            BinaryPrimitives.WriteUInt32LittleEndian(_crcCache.AsSpan(4 * count, 4), snapshot.Crc);
            count++;
        }

        BinaryPrimitives.WriteInt32LittleEndian(_crcCache.AsSpan(4 * count, 4), count);
        _crcTotal = Crc32Slice16.Compute(_crcCache.AsSpan(0, (4 * count) + 4));
        return _crcTotal;
    }
}
