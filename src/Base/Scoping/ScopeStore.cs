namespace Tolvane.Base.Scoping;

/// <summary>
/// Values that would otherwise be static, kept per owner (a running engine host): each <see cref="ScopeLocal{T}"/> has
/// one slot in every store. The store entered flows with the work started from there (threads, tasks and their
/// continuations); work that entered none uses the default store: the process's own, or the one made default
/// (<see cref="MakeDefault"/>; the game's one host).
/// </summary>
/// <remarks>Slots are made under a lock and read without one; the values themselves follow their owner's threading.</remarks>
public sealed class ScopeStore
{
    private static readonly AsyncLocal<ScopeStore?> _entered = new();

    private static volatile ScopeStore _default = new();
    private static int _slotCount;

    private readonly object _gate = new();
    private volatile object?[] _slots = [];

    /// <summary>The store of the calling work: the one entered, else the default store.</summary>
    public static ScopeStore Current => _entered.Value ?? _default;

    /// <summary>
    /// Makes <paramref name="store"/> the store of the calling work and of what it starts (none: the default one).
    /// Returns the store entered before, for restoring.
    /// </summary>
    public static ScopeStore? Enter(ScopeStore? store)
    {
        ScopeStore? previous = _entered.Value;
        if (!ReferenceEquals(previous, store))
        {
            // Setting the value copies the execution context; a host entering its own store each frame skips it.
            _entered.Value = store;
        }

        return previous;
    }

    /// <summary>
    /// Makes this the store of all work that entered none, so work from threads the host did not start (the log,
    /// the main-thread queue) reaches it. For the one host of a process; the values of the store it replaces are not kept.
    /// </summary>
    public void MakeDefault() => _default = this;

    internal static int NextSlotIndex() => Interlocked.Increment(ref _slotCount) - 1;

    internal Slot<T> GetSlot<T>(int index, Func<T>? initial)
    {
        object?[] slots = _slots;
        if (index < slots.Length && slots[index] is Slot<T> slot)
        {
            return slot;
        }

        // The first value is made outside the lock: making it may make other slots of this store.
        var fresh = new Slot<T>(initial is null ? default : initial());
        lock (_gate)
        {
            slots = _slots;
            if (index < slots.Length && slots[index] is Slot<T> made)
            {
                return made;
            }

            if (index >= slots.Length)
            {
                object?[] grown = new object?[Math.Max(index + 1, slots.Length * 2)];
                Array.Copy(slots, grown, slots.Length);
                slots = grown;
            }

            slots[index] = fresh;
            _slots = slots;
            return fresh;
        }
    }

    internal sealed class Slot<T>(T? value)
    {
        public T? Value = value;
    }
}

/// <summary>A static-like value with one instance per <see cref="ScopeStore"/>, resolved through <see cref="ScopeStore.Current"/>.</summary>
/// <typeparam name="T">The value's type.</typeparam>
public sealed class ScopeLocal<T>
{
    private readonly int _index;
    private readonly Func<T>? _initial;

    /// <param name="initial">Makes a store's first value; default of <typeparamref name="T"/> when null.</param>
    public ScopeLocal(Func<T>? initial = null)
    {
        _index = ScopeStore.NextSlotIndex();
        _initial = initial;
    }

    /// <summary>The value in the calling thread's store.</summary>
    public T? Value
    {
        get => ScopeStore.Current.GetSlot(_index, _initial).Value;
        set => ScopeStore.Current.GetSlot(_index, _initial).Value = value;
    }

    /// <summary>The value in <paramref name="store"/>.</summary>
    public T? In(ScopeStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        return store.GetSlot(_index, _initial).Value;
    }

    /// <summary>Sets the value in <paramref name="store"/>.</summary>
    public void Set(ScopeStore store, T? value)
    {
        ArgumentNullException.ThrowIfNull(store);
        store.GetSlot(_index, _initial).Value = value;
    }
}
