using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Tolvane.Ecs;

/// <summary>
/// The live set of entities that hold every included component type and none of the excluded ones.
/// </summary>
/// <remarks>
/// <para>Order: entities are kept in a dense array. An entity that joins is appended at the end; an entity that
/// leaves has its place taken by the entity at the end. Built over existing entities, a filter takes them in
/// ascending id order. The order therefore depends only on the sequence of structural changes and is the same
/// from run to run.</para>
/// <para>While the filter is being enumerated, membership changes caused by adding or removing components (or by
/// deleting entities) are queued and applied, in the order they happened, when the last running enumeration of
/// this filter ends. Other filters see such changes at once. An entity that leaves (or is deleted) during the
/// enumeration is still visited if it was not reached yet: check it with <see cref="EcsPool{T}.Has"/> when another
/// step may have removed it.</para>
/// <para><see cref="Rows{T}(EcsPool{T})"/> walks the members with their components under the same lock, skipping
/// those that no longer match.</para>
/// </remarks>
public sealed class EcsFilter
{
    private readonly EcsWorld _world;
    private readonly int[] _include;
    private readonly int[] _exclude;

    private int[] _dense;
    private int _count;

    // For each included pool, the component slot of each member, in member order: a slot never moves while the
    // entity holds the component, and an entity that loses an included component leaves the filter.
    private readonly IEcsSlots[] _slotSources;
    private readonly int[][] _slots;

    // _sparse[entity] is the entity's index in _dense plus one, 0 when it is not in the filter.
    private int[] _sparse;

    private int _lockCount;
    private int _lockedCount;

    // Set while the filter is locked once an included pool replaced its storage: from then to the end of the lock,
    // every non-zero slot of the locked rows carries RedirectMark in each included pool, and a row walk that reads one
    // takes the pools' storage again.
    private bool _redirected;
    private PendingChange[] _pending;
    private int _pendingCount;

    internal EcsFilter(EcsWorld world, int[] include, int[] exclude, int capacity, int entityCapacity)
    {
        _world = world;
        _include = include;
        _exclude = exclude;
        _dense = new int[Math.Max(capacity, 1) + 1];
        _sparse = new int[Math.Max(entityCapacity, 1)];
        _pending = new PendingChange[16];
        _slotSources = new IEcsSlots[include.Length];
        _slots = new int[include.Length][];
        for (int k = 0; k < include.Length; k++)
        {
            _slotSources[k] = (IEcsSlots)world.GetPoolById(include[k]);
            _slots[k] = new int[_dense.Length];
        }
    }

    /// <summary>The world this filter watches.</summary>
    public EcsWorld World => _world;

    /// <summary>Number of member entities (while enumerating, the count at the start of the enumeration).</summary>
    public int Count => _count;

    internal ReadOnlySpan<int> IncludedPools => _include;

    internal ReadOnlySpan<int> ExcludedPools => _exclude;

    public int GetEntitiesCount() => _count;

    /// <summary>
    /// The members in filter order, without locking the filter: for loops that add or remove no component of the
    /// filter's pools (such a change moves members at once). Loops that change components use <c>foreach</c>.
    /// </summary>
    public ReadOnlySpan<int> Entities => new(_dense, 0, _count);

    /// <summary>
    /// For an included pool, the slot of each member's component in <see cref="EcsPool{T}.Components"/>, aligned
    /// with <see cref="Entities"/> and under the same rule. While the filter is locked, a member that stopped
    /// matching has slot 0, which no entity uses.
    /// </summary>
    /// <remarks>
    /// Once an add grew the storage of an included pool while the filter is locked (a <c>foreach</c> or row walk of it
    /// runs), its slots carry a mark for the row walks until the lock ends: then this throws rather than hand out
    /// slots that are not indexes, and works again once the last enumeration of the filter ended.
    /// </remarks>
    /// <exception cref="ArgumentException">The filter does not include the pool's component.</exception>
    /// <exception cref="InvalidOperationException">
    /// The filter is locked and an included pool replaced its storage since the lock began.
    /// </exception>
    public ReadOnlySpan<int> GetSlots<T>(EcsPool<T> pool) where T : struct
    {
        int[] slots = _slots[IncludedIndex(pool)];
        if (_redirected)
        {
            EcsThrow.SlotsRedirected();
        }

        return new(slots, 0, _count);
    }

    /// <summary>
    /// Walks the members with their component of <paramref name="pool"/>, locking the filter like <c>foreach</c>.
    /// </summary>
    /// <remarks>
    /// <para>The walk visits, in filter order, the members at its start that match the filter when reached. Like
    /// <c>foreach</c>, it does not visit entities that join during the walk, and changes to membership wait for the
    /// walk's end. Unlike <c>foreach</c>, it skips a member that was deleted, lost an included component or gained an
    /// excluded one earlier in the walk, unless it matches again by the time it is reached (a deleted member's id may
    /// by then name a new entity): the walk equals <c>foreach</c> with each visit checked against the mask.</para>
    /// <para>Each row's <c>ref</c> is taken from the pool's storage as it is at that step, and stays valid like one
    /// from <see cref="EcsPool{T}.Get"/>: until the next add to that pool.</para>
    /// </remarks>
    /// <exception cref="ArgumentException">The filter does not include the pool's component.</exception>
    public EcsRows<T> Rows<T>(EcsPool<T> pool) where T : struct => new(this, pool, IncludedIndex(pool));

    /// <summary>
    /// Walks the members with their components of two pools, under the rule of <see cref="Rows{T}(EcsPool{T})"/>.
    /// </summary>
    /// <exception cref="ArgumentException">The filter does not include a pool's component.</exception>
    public EcsRows<T1, T2> Rows<T1, T2>(EcsPool<T1> first, EcsPool<T2> second)
        where T1 : struct
        where T2 : struct
        => new(this, first, IncludedIndex(first), second, IncludedIndex(second));

    /// <summary>True when the entity is currently a member (queued changes not yet applied are not counted).</summary>
    public bool Contains(int entity) => (uint)entity < (uint)_sparse.Length && _sparse[entity] != 0;

    /// <summary>The first entity in filter order.</summary>
    /// <exception cref="InvalidOperationException">The filter is empty.</exception>
    public int First()
    {
        if (_count == 0)
        {
            EcsThrow.FilterEmpty();
        }

        return _dense[0];
    }

    /// <summary>The first entity in filter order, if any.</summary>
    public bool TryGetFirst(out int entity)
    {
        if (_count == 0)
        {
            entity = 0;
            return false;
        }

        entity = _dense[0];
        return true;
    }

    /// <summary>Enumerates the members in filter order; the filter is locked until the enumerator is disposed.</summary>
    public Enumerator GetEnumerator()
    {
        Lock();
        return new Enumerator(this);
    }

    private int IncludedIndex<T>(EcsPool<T> pool, [CallerArgumentExpression(nameof(pool))] string? name = null)
        where T : struct
    {
        ArgumentNullException.ThrowIfNull(pool, name);
        int k = pool.World == _world ? Array.IndexOf(_include, pool.Id) : -1;
        if (k < 0)
        {
            throw new ArgumentException($"The filter does not include {typeof(T).Name}", name);
        }

        return k;
    }

    // The members and the slots kept for an included pool: both arrays are replaced only when a member joins an
    // unlocked filter.
    internal int[] DenseEntities => _dense;

    internal int[] SlotsAt(int included) => _slots[included];

    // A non-zero slot in the free row past the members at the time the filter was locked, where a row walk's skip
    // over left members stops. Rows neither move nor join while the filter is locked, so the mark stays until the walk
    // ends; only a reset of the world lowers the count meanwhile, and leaves the rows up to the mark at slot 0.
    internal void MarkEnd(int included) => _slots[included][_lockedCount] = -1;

    /// <summary>The high bit of a locked row's slot: an included pool replaced its storage during the lock.</summary>
    internal const int RedirectMark = int.MinValue;

    // An add grew a pool's storage. A running walk holds the old array, and must not hand out a ref into it: the
    // members' slots get the redirect mark, which its step finds in the slot it reads anyway.
    internal void OnStorageReplaced(int poolId)
    {
        if (_lockCount == 0 || _redirected || Array.IndexOf(_include, poolId) < 0)
        {
            return;
        }

        _redirected = true;
        for (int k = 0; k < _slots.Length; k++)
        {
            Span<int> rows = _slots[k].AsSpan(0, _lockedCount);
            for (int i = 0; i < rows.Length; i++)
            {
                if (rows[i] != 0)
                {
                    rows[i] |= RedirectMark;
                }
            }
        }
    }

    // At the end of the last lock: the rows hold plain slots again.
    private void ClearRedirect()
    {
        _redirected = false;
        for (int k = 0; k < _slots.Length; k++)
        {
            Span<int> rows = _slots[k].AsSpan(0, _lockedCount);
            for (int i = 0; i < rows.Length; i++)
            {
                rows[i] &= ~RedirectMark;
            }
        }
    }

    internal void Lock()
    {
        if (_lockCount++ == 0)
        {
            _lockedCount = _count;
        }
    }

    internal void Unlock()
    {
        _lockCount--;
        if (_lockCount > 0)
        {
            return;
        }

        if (_redirected)
        {
            ClearRedirect();
        }

        if (_pendingCount == 0)
        {
            return;
        }

        for (int i = 0; i < _pendingCount; i++)
        {
            Apply(_pending[i].Entity, _pending[i].Join);
        }

        _pendingCount = 0;
    }

    internal void OnEntityChanged(int entity)
    {
        bool matches = _world.Matches(entity, _include, _exclude);
        if (_lockCount > 0)
        {
            if (_pendingCount == _pending.Length)
            {
                Array.Resize(ref _pending, _pending.Length * 2);
            }

            _pending[_pendingCount++] = new PendingChange(entity, matches);
            MarkRow(entity, matches);
            return;
        }

        Apply(entity, matches);
    }

    // While locked the rows stay in place: a member that stops matching gets slot 0 (never used by a pool) in every
    // included pool, which row walks skip, and one that matches again gets its current slots back, with the redirect
    // mark once the lock has it.
    private void MarkRow(int entity, bool matches)
    {
        if (!Contains(entity))
        {
            return;
        }

        int row = _sparse[entity] - 1;
        int mark = _redirected ? RedirectMark : 0;
        for (int k = 0; k < _slots.Length; k++)
        {
            _slots[k][row] = matches ? _slotSources[k].SlotOf(entity) | mark : 0;
        }
    }

    internal void AddInitial(int entity) => Apply(entity, join: true);

    internal void Reset()
    {
        Array.Clear(_sparse);
        _count = 0;
        _pendingCount = 0;
    }

    private void Apply(int entity, bool join)
    {
        bool isMember = Contains(entity);
        if (join == isMember)
        {
            return;
        }

        if (join)
        {
            // One row past the members stays free for the end mark of row walks.
            if (_count + 1 >= _dense.Length)
            {
                Array.Resize(ref _dense, _dense.Length * 2);
                for (int k = 0; k < _slots.Length; k++)
                {
                    Array.Resize(ref _slots[k], _dense.Length);
                }
            }

            if (entity >= _sparse.Length)
            {
                Array.Resize(ref _sparse, Math.Max(_sparse.Length * 2, entity + 1));
            }

            for (int k = 0; k < _slots.Length; k++)
            {
                _slots[k][_count] = _slotSources[k].SlotOf(entity);
            }

            _dense[_count++] = entity;
            _sparse[entity] = _count;
            return;
        }

        int index = _sparse[entity] - 1;
        _sparse[entity] = 0;
        _count--;
        if (index < _count)
        {
            int last = _dense[_count];
            _dense[index] = last;
            _sparse[last] = index + 1;
            for (int k = 0; k < _slots.Length; k++)
            {
                _slots[k][index] = _slots[k][_count];
            }
        }
    }

    private readonly record struct PendingChange(int Entity, bool Join);

    /// <summary>Allocation-free enumerator over a locked snapshot of the filter.</summary>
    public ref struct Enumerator : IDisposable
    {
        // The first member of the snapshot's array: the array is never shrunk, joins are queued while the filter is
        // locked and growth makes a new array, so the _count members stay in place to the end of the walk.
        private readonly ref int _entities;
        private readonly int _count;
        private EcsFilter? _filter;
        private int _index;

        internal Enumerator(EcsFilter filter)
        {
            _filter = filter;
            _entities = ref MemoryMarshal.GetArrayDataReference(filter._dense);
            _count = filter._count;
            _index = -1;
        }

        // Checking the index against _count (a register in the loop) stands in for an array range check, which
        // would load the length on every step.
        public readonly int Current
        {
            [MethodImpl(MethodImplOptions.AggressiveInlining)]
            get
            {
                if ((uint)_index >= (uint)_count)
                {
                    EcsThrow.NoCurrent();
                }

                return Unsafe.Add(ref _entities, (nint)(uint)_index);
            }
        }

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public bool MoveNext() => ++_index < _count;

        // Only _filter is read here, so the index can stay in a register through the loop's protected region.
        public void Dispose()
        {
            EcsFilter? filter = _filter;
            if (filter is not null)
            {
                _filter = null;
                filter.Unlock();
            }
        }
    }
}
