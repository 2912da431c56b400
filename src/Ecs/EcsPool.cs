using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Tolvane.Ecs;

/// <summary>
/// The one pool of component type <typeparamref name="T"/> in a world. Components live in a dense array whose freed
/// slots are reused last-freed first; an entity's slot never moves while it holds the component.
/// </summary>
/// <remarks>
/// A <c>ref</c> from <see cref="Add"/> or <see cref="Get"/> stays valid until the next <see cref="Add"/> to this pool
/// (which may grow the array): re-fetch after adding to the same pool. <see cref="Add"/> and <see cref="Del"/> are
/// structural changes: filters that include or exclude <typeparamref name="T"/> are updated at once, or when their
/// running enumeration ends.
/// </remarks>
public sealed class EcsPool<T> : IEcsPool, IEcsSlots where T : struct
{
    // The release of a component type that gives back its buffers, or null.
    private static readonly EcsReleaseHandler<T>? _release = CreateRelease();

    private readonly EcsWorld _world;
    private readonly int _id;

    // _sparse[entity] is the dense slot of the entity's component, 0 when it has none; slot 0 is never used.
    private int[] _sparse;
    private T[] _dense;
    private int[] _denseEntities;
    private int _denseCount = 1;
    private int[] _recycled;
    private int _recycledCount;
    private int _count;

    internal EcsPool(EcsWorld world, int id, int entityCapacity, int denseCapacity)
    {
        _world = world;
        _id = id;
        _sparse = new int[Math.Max(entityCapacity, 1)];
        _dense = new T[Math.Max(denseCapacity, 1) + 1];
        _denseEntities = new int[_dense.Length];
        _recycled = new int[16];
    }

    public Type ComponentType => typeof(T);

    public int Id => _id;

    public int Count => _count;

    /// <summary>
    /// The component storage, indexed by dense slot (slot 0 is never used): with <see cref="EcsFilter.GetSlots{T}"/>,
    /// loops over a filter reach their components without looking each entity up.
    /// </summary>
    /// <remarks>Valid until the next <see cref="Add"/> to this pool, like a <c>ref</c> from <see cref="Get"/>.</remarks>
    public Span<T> Components => _dense;

    public EcsWorld World => _world;

    // The current storage, for row walks: they take it again at a row whose slot has the filter's redirect mark.
    internal T[] Dense => _dense;

    /// <summary>Adds a default component to the entity and returns it by reference.</summary>
    /// <exception cref="InvalidOperationException">The entity already has one, or is not alive.</exception>
    public ref T Add(int entity)
    {
        if (!_world.IsEntityAlive(entity))
        {
            EcsThrow.EntityNotAlive(entity);
        }

        if (entity >= _sparse.Length)
        {
            Array.Resize(ref _sparse, Math.Max(_sparse.Length * 2, entity + 1));
        }
        else if (_sparse[entity] != 0)
        {
            EcsThrow.ComponentPresent(typeof(T), entity);
        }

        int slot;
        if (_recycledCount > 0)
        {
            slot = _recycled[--_recycledCount];
        }
        else
        {
            if (_denseCount == _dense.Length)
            {
                Array.Resize(ref _dense, _dense.Length * 2);
                Array.Resize(ref _denseEntities, _dense.Length);
                _world.OnStorageReplaced(_id);
            }

            slot = _denseCount++;
        }

        _sparse[entity] = slot;
        _denseEntities[slot] = entity;
        _count++;
        _world.OnComponentChanged(entity, _id, added: true);
        return ref _dense[slot];
    }

    /// <summary>The entity's component by reference.</summary>
    /// <exception cref="InvalidOperationException">The entity has no such component.</exception>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public ref T Get(int entity)
    {
        int[] sparse = _sparse;
        if ((uint)entity < (uint)sparse.Length)
        {
            int slot = sparse[entity];
            if (slot != 0)
            {
                // A slot in _sparse is always below _dense.Length (the array only grows), so the element is read
                // without a second range check; with _sparse read once, a foreach over a filter that reads two
                // pools went from 4.3x to 3.4x two plain arrays in back-to-back runs (EcsBenchmarks.IterateFilter).
                return ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(_dense), (nint)(uint)slot);
            }
        }

        EcsThrow.ComponentAbsent(typeof(T), entity);
        return ref _dense[0];
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool Has(int entity)
    {
        int[] sparse = _sparse;
        return (uint)entity < (uint)sparse.Length && sparse[entity] != 0;
    }

    public void Del(int entity)
    {
        if ((uint)entity >= (uint)_sparse.Length)
        {
            return;
        }

        int slot = _sparse[entity];
        if (slot == 0)
        {
            return;
        }

        _sparse[entity] = 0;
        _release?.Invoke(ref _dense[slot]);
        _dense[slot] = default;
        _denseEntities[slot] = 0;
        if (_recycledCount == _recycled.Length)
        {
            Array.Resize(ref _recycled, _recycled.Length * 2);
        }

        _recycled[_recycledCount++] = slot;
        _count--;
        _world.OnComponentChanged(entity, _id, added: false);
    }

    /// <remarks>Entities lose the component in the order of their slots.</remarks>
    public void DelAll()
    {
        if (_count == 0)
        {
            return;
        }

        for (int slot = 1; slot < _denseCount; slot++)
        {
            int entity = _denseEntities[slot];
            if (entity != 0)
            {
                Del(entity);
            }
        }
    }

    private static EcsReleaseHandler<T>? CreateRelease()
        => typeof(IEcsAutoReset<T>).IsAssignableFrom(typeof(T))
            ? typeof(EcsAutoReset<>).MakeGenericType(typeof(T)).GetMethod(nameof(EcsAutoReset<>.Release))!.CreateDelegate<EcsReleaseHandler<T>>()
            : null;

    public void Copy(int srcEntity, int dstEntity)
    {
        if (!Has(srcEntity))
        {
            EcsThrow.ComponentAbsent(typeof(T), srcEntity);
        }

        T value = _dense[_sparse[srcEntity]];
        if (Has(dstEntity))
        {
            Get(dstEntity) = value;
        }
        else
        {
            Add(dstEntity) = value;
        }
    }

    int IEcsSlots.SlotOf(int entity) => (uint)entity < (uint)_sparse.Length ? _sparse[entity] : 0;

    public object GetRaw(int entity) => Get(entity);

    public void SetRaw(int entity, object value) => Get(entity) = Unbox(value);

    public void AddRaw(int entity, object value)
    {
        T typed = Unbox(value);
        Add(entity) = typed;
    }

    private static T Unbox(object value)
    {
        ArgumentNullException.ThrowIfNull(value);
        if (value is not T typed)
        {
            throw new ArgumentException($"Expected {typeof(T).Name}, got {value.GetType().Name}", nameof(value));
        }

        return typed;
    }
}
