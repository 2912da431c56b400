using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Tolvane.Ecs;

/// <summary>
/// A filter's members with their component of one pool: <c>foreach (EcsRow&lt;T&gt; row in filter.Rows(pool))</c>.
/// </summary>
public readonly ref struct EcsRows<T> where T : struct
{
    private readonly EcsFilter _filter;
    private readonly EcsPool<T> _pool;
    private readonly int _included;

    internal EcsRows(EcsFilter filter, EcsPool<T> pool, int included)
    {
        _filter = filter;
        _pool = pool;
        _included = included;
    }

    /// <summary>Locks the filter until the enumerator is disposed.</summary>
    public Enumerator GetEnumerator()
    {
        _filter.Lock();
        _filter.MarkEnd(_included);
        return new Enumerator(_filter, _pool, _included);
    }

    /// <summary>Allocation-free walk over a locked snapshot of the filter's rows.</summary>
    public ref struct Enumerator : IDisposable
    {
        // The rows stay in place to the end of the walk (see EcsFilter.Enumerator); a row whose member stopped
        // matching has slot 0. Once an included pool replaced its storage during the lock, every member's slot
        // carries the filter's redirect mark to the end of the lock, and the step at a marked row takes the pool's
        // storage again. The index is a native int so that it needs no widening to address the arrays.
        private readonly ref int _entities;
        private ref int _slots;
        private readonly EcsPool<T> _pool;
        private nint _count;
        private ref T _components;
        private nint _slot;
        private EcsFilter? _filter;
        private nint _index;

        internal Enumerator(EcsFilter filter, EcsPool<T> pool, int included)
        {
            _filter = filter;
            _pool = pool;
            _entities = ref MemoryMarshal.GetArrayDataReference(filter.DenseEntities);
            _slots = ref MemoryMarshal.GetArrayDataReference(filter.SlotsAt(included));
            _count = filter.Count;
            _components = ref MemoryMarshal.GetArrayDataReference(pool.Dense);
            _index = -1;
        }

        /// <summary>
        /// The row the walk is at. Outside the walk (before the first step, after the last) its entity throws and its
        /// component is not to be used.
        /// </summary>
        public readonly EcsRow<T> Current
        {
            [MethodImpl(MethodImplOptions.AggressiveInlining)]
            get => new(ref _entities, _index, _count, ref Unsafe.Add(ref _components, _slot));
        }

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public bool MoveNext()
        {
            // Only the rows of the walk's members hold a positive slot, and the row past them holds the end mark
            // (see EcsFilter.MarkEnd): a positive slot is a row of the walk, handed out at once (Current's check
            // still bounds the index), and only a negative one, the end or a redirect, is tested against the count.
            // The slot is read sign-extended, so the mark stays negative and a plain slot needs no widening.
            nint i = _index;
            nint slot;
            while (true)
            {
                i++;
                slot = Unsafe.Add(ref _slots, i);
                if (slot > 0)
                {
                    break;
                }

                if (slot == 0)
                {
                    continue;
                }

                if ((nuint)i >= (nuint)_count)
                {
                    End();
                    return false;
                }

                slot &= ~(nint)EcsFilter.RedirectMark;
                _components = ref MemoryMarshal.GetArrayDataReference(_pool.Dense);
                break;
            }

            _index = i;
            _slot = slot;
            return true;
        }

        public void Dispose()
        {
            End();
            EcsFilter? filter = _filter;
            if (filter is not null)
            {
                _filter = null;
                filter.Unlock();
            }
        }

        // Past the end or disposed: later steps read only the shared end mark, and find nothing.
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        private void End()
        {
            _slots = ref EcsRowEnd.Mark;
            _index = -1;
            _count = 0;
        }
    }
}

/// <summary>
/// A filter's members with their components of two pools:
/// <c>foreach (EcsRow&lt;T1, T2&gt; row in filter.Rows(first, second))</c>.
/// </summary>
public readonly ref struct EcsRows<T1, T2>
    where T1 : struct
    where T2 : struct
{
    private readonly EcsFilter _filter;
    private readonly EcsPool<T1> _first;
    private readonly EcsPool<T2> _second;
    private readonly int _firstIncluded;
    private readonly int _secondIncluded;

    internal EcsRows(EcsFilter filter, EcsPool<T1> first, int firstIncluded, EcsPool<T2> second, int secondIncluded)
    {
        _filter = filter;
        _first = first;
        _second = second;
        _firstIncluded = firstIncluded;
        _secondIncluded = secondIncluded;
    }

    /// <summary>Locks the filter until the enumerator is disposed.</summary>
    public Enumerator GetEnumerator()
    {
        _filter.Lock();
        _filter.MarkEnd(_firstIncluded);
        return new Enumerator(_filter, _first, _firstIncluded, _second, _secondIncluded);
    }

    /// <summary>Allocation-free walk over a locked snapshot of the filter's rows.</summary>
    public ref struct Enumerator : IDisposable
    {
        // As in EcsRows<T>.Enumerator; a row whose member stopped matching has slot 0 in every included pool, and a
        // redirect mark is in every included pool's slot of the row, so the first pool's slot tells.
        private readonly ref int _entities;
        private ref int _firstSlots;
        private readonly ref int _secondSlots;
        private readonly EcsPool<T1> _first;
        private readonly EcsPool<T2> _second;
        private nint _count;
        private ref T1 _firstComponents;
        private ref T2 _secondComponents;
        private nint _firstSlot;
        private nint _secondSlot;
        private EcsFilter? _filter;
        private nint _index;

        internal Enumerator(EcsFilter filter, EcsPool<T1> first, int firstIncluded, EcsPool<T2> second, int secondIncluded)
        {
            _filter = filter;
            _first = first;
            _second = second;
            _entities = ref MemoryMarshal.GetArrayDataReference(filter.DenseEntities);
            _firstSlots = ref MemoryMarshal.GetArrayDataReference(filter.SlotsAt(firstIncluded));
            _secondSlots = ref MemoryMarshal.GetArrayDataReference(filter.SlotsAt(secondIncluded));
            _count = filter.Count;
            _firstComponents = ref MemoryMarshal.GetArrayDataReference(first.Dense);
            _secondComponents = ref MemoryMarshal.GetArrayDataReference(second.Dense);
            _index = -1;
        }

        /// <summary>As <see cref="EcsRows{T}.Enumerator.Current"/>.</summary>
        public readonly EcsRow<T1, T2> Current
        {
            [MethodImpl(MethodImplOptions.AggressiveInlining)]
            get => new(
                ref _entities,
                _index,
                _count,
                ref Unsafe.Add(ref _firstComponents, _firstSlot),
                ref Unsafe.Add(ref _secondComponents, _secondSlot));
        }

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public bool MoveNext()
        {
            nint i = _index;
            nint slot;
            nint second;
            while (true)
            {
                i++;
                slot = Unsafe.Add(ref _firstSlots, i);
                if (slot > 0)
                {
                    second = Unsafe.Add(ref _secondSlots, i);
                    break;
                }

                if (slot == 0)
                {
                    continue;
                }

                if ((nuint)i >= (nuint)_count)
                {
                    End();
                    return false;
                }

                slot &= ~(nint)EcsFilter.RedirectMark;
                second = Unsafe.Add(ref _secondSlots, i) & ~(nint)EcsFilter.RedirectMark;
                _firstComponents = ref MemoryMarshal.GetArrayDataReference(_first.Dense);
                _secondComponents = ref MemoryMarshal.GetArrayDataReference(_second.Dense);
                break;
            }

            _index = i;
            _firstSlot = slot;
            _secondSlot = second;
            return true;
        }

        public void Dispose()
        {
            End();
            EcsFilter? filter = _filter;
            if (filter is not null)
            {
                _filter = null;
                filter.Unlock();
            }
        }

        // Past the end or disposed: later steps read only the shared end mark, and find nothing.
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        private void End()
        {
            _firstSlots = ref EcsRowEnd.Mark;
            _index = -1;
            _count = 0;
        }
    }
}

/// <summary>One member of a walk and its component, by reference.</summary>
public readonly ref struct EcsRow<T> where T : struct
{
    private readonly ref int _entities;
    private readonly nint _index;
    private readonly nint _count;
    private readonly ref T _component;

    internal EcsRow(ref int entities, nint index, nint count, ref T component)
    {
        _entities = ref entities;
        _index = index;
        _count = count;
        _component = ref component;
    }

    /// <exception cref="InvalidOperationException">The row of a walk that has not started or has ended.</exception>
    public int Entity => EcsRowEntity.At(ref _entities, _index, _count);

    public ref T Component => ref _component;
}

/// <summary>One member of a walk and its components, by reference.</summary>
public readonly ref struct EcsRow<T1, T2>
    where T1 : struct
    where T2 : struct
{
    private readonly ref int _entities;
    private readonly nint _index;
    private readonly nint _count;
    private readonly ref T1 _first;
    private readonly ref T2 _second;

    internal EcsRow(ref int entities, nint index, nint count, ref T1 first, ref T2 second)
    {
        _entities = ref entities;
        _index = index;
        _count = count;
        _first = ref first;
        _second = ref second;
    }

    // Read and checked on use, so a loop that does not need the entity neither loads nor checks it.

    /// <exception cref="InvalidOperationException">The row of a walk that has not started or has ended.</exception>
    public int Entity => EcsRowEntity.At(ref _entities, _index, _count);

    public ref T1 First => ref _first;

    public ref T2 Second => ref _second;
}

internal static class EcsRowEntity
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int At(ref int entities, nint index, nint count)
    {
        if ((nuint)index >= (nuint)count)
        {
            EcsThrow.NoCurrent();
        }

        return Unsafe.Add(ref entities, index);
    }
}

/// <summary>Where a walk that ended reads its rows: a single non-zero slot.</summary>
internal static class EcsRowEnd
{
    private static readonly int[] _mark = [-1];

    public static ref int Mark => ref MemoryMarshal.GetArrayDataReference(_mark);
}
