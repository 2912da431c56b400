using System.Reflection;

namespace Tolvane.Ecs;

/// <summary>
/// A world of integer entities with one typed component pool per component struct, and filters over them.
/// </summary>
/// <remarks>
/// <para>Entity ids start at 1: id 0 never names an entity, so it can stand for "none". Deleted ids are reused first
/// in, first out (the id deleted longest ago comes back first), so the same sequence of calls always gives the same
/// ids. An entity stays alive until <see cref="DelEntity"/>, even with no component left.</para>
/// <para>Single-threaded: use a world from one thread only.</para>
/// </remarks>
public class EcsWorld
{
    /// <summary>Storage size of a filter built without an explicit capacity.</summary>
    public const int DefaultFilterCapacity = 512;

    private static readonly MethodInfo _getPoolGeneric =
        typeof(EcsWorld).GetMethod(nameof(GetPool), 1, Type.EmptyTypes)
        ?? throw new MissingMethodException(nameof(EcsWorld), nameof(GetPool));

    private readonly EcsWorldConfig _config;
    private readonly Dictionary<Type, IEcsPool> _poolsByType;
    private readonly List<IEcsPool> _pools;
    private readonly List<List<EcsFilter>> _filtersByPool;
    private readonly Dictionary<string, EcsFilter> _filtersByMask;
    private readonly List<EcsFilter> _filters;
    private readonly Queue<int> _freeIds = new();

    private int[] _componentCounts;
    private bool[] _alive;
    private int _nextId = 1;
    private int _entitiesCount;
    private bool _destroyed;

    public EcsWorld()
        : this(EcsWorldConfig.Default)
    {
    }

    public EcsWorld(EcsWorldConfig config)
    {
        _config = config with
        {
            Entities = Math.Max(config.Entities, 1),
            PoolDenseSize = Math.Max(config.PoolDenseSize, 1),
            Pools = Math.Max(config.Pools, 1),
            Filters = Math.Max(config.Filters, 1),
        };
        _alive = new bool[_config.Entities + 1];
        _componentCounts = new int[_alive.Length];
        _poolsByType = new Dictionary<Type, IEcsPool>(_config.Pools);
        _pools = new List<IEcsPool>(_config.Pools);
        _filtersByPool = new List<List<EcsFilter>>(_config.Pools);
        _filtersByMask = new Dictionary<string, EcsFilter>(_config.Filters);
        _filters = new List<EcsFilter>(_config.Filters);
    }

    /// <summary>False once <see cref="Destroy"/> ran.</summary>
    public bool IsAlive => !_destroyed;

    /// <summary>Number of live entities.</summary>
    public int EntitiesCount => _entitiesCount;

    /// <summary>Pools in creation order.</summary>
    public IReadOnlyList<IEcsPool> AllPools => _pools;

    /// <summary>Creates an entity with no components.</summary>
    public virtual int NewEntity()
    {
        CheckAlive();
        int entity;
        if (_freeIds.Count > 0)
        {
            entity = _freeIds.Dequeue();
        }
        else
        {
            entity = _nextId++;
            if (entity >= _alive.Length)
            {
                int size = Math.Max(_alive.Length * 2, entity + 1);
                Array.Resize(ref _alive, size);
                Array.Resize(ref _componentCounts, size);
            }
        }

        _alive[entity] = true;
        _entitiesCount++;
        return entity;
    }

    /// <summary>
    /// Removes the entity with all its components (pools in creation order) and frees its id. Allowed while filters
    /// are enumerated. Does nothing for an id that is not alive.
    /// </summary>
    public void DelEntity(int entity)
    {
        if (!IsEntityAlive(entity))
        {
            return;
        }

        for (int i = 0; i < _pools.Count && _componentCounts[entity] > 0; i++)
        {
            _pools[i].Del(entity);
        }

        _alive[entity] = false;
        _entitiesCount--;
        _freeIds.Enqueue(entity);
    }

    /// <summary>True for a live entity; false for any other id, including 0 and negatives.</summary>
    public bool IsEntityAlive(int entity) => (uint)entity < (uint)_alive.Length && _alive[entity];

    /// <summary>Number of components the entity holds (0 for an id that is not alive).</summary>
    public int GetComponentCount(int entity) => IsEntityAlive(entity) ? _componentCounts[entity] : 0;

    /// <summary>The world's one pool of <typeparamref name="T"/>, created on first use. Callers cache it.</summary>
    public EcsPool<T> GetPool<T>() where T : struct
    {
        CheckAlive();
        if (_poolsByType.TryGetValue(typeof(T), out IEcsPool? existing))
        {
            return (EcsPool<T>)existing;
        }

        var pool = new EcsPool<T>(this, _pools.Count, _alive.Length, _config.PoolDenseSize);
        _poolsByType.Add(typeof(T), pool);
        _pools.Add(pool);
        _filtersByPool.Add([]);
        return pool;
    }

    /// <summary>The world's one pool of a component type chosen at run time, created on first use.</summary>
    /// <exception cref="ArgumentException">The type is not a non-nullable struct.</exception>
    public IEcsPool GetPool(Type componentType)
    {
        ArgumentNullException.ThrowIfNull(componentType);
        CheckAlive();
        if (_poolsByType.TryGetValue(componentType, out IEcsPool? existing))
        {
            return existing;
        }

        if (!componentType.IsValueType || Nullable.GetUnderlyingType(componentType) is not null
            || componentType.ContainsGenericParameters)
        {
            throw new ArgumentException($"{componentType.Name} is not a component struct", nameof(componentType));
        }

        return (IEcsPool)_getPoolGeneric.MakeGenericMethod(componentType).Invoke(this, null)!;
    }

    /// <summary>Starts a filter mask that includes <typeparamref name="T"/>.</summary>
    public EcsFilterMask Filter<T>() where T : struct => new EcsFilterMask(this).Inc<T>();

    /// <summary>Starts a filter mask that includes a component type chosen at run time.</summary>
    public EcsFilterMask Filter(Type componentType) => new EcsFilterMask(this).Inc(componentType);

    /// <summary>Removes every entity, pool and filter. The world cannot be used afterwards.</summary>
    public virtual void Destroy()
    {
        if (_destroyed)
        {
            return;
        }

        foreach (IEcsPool pool in _pools)
        {
            pool.DelAll();
        }

        _destroyed = true;

        foreach (EcsFilter filter in _filters)
        {
            filter.Reset();
        }

        _pools.Clear();
        _poolsByType.Clear();
        _filtersByPool.Clear();
        _filtersByMask.Clear();
        _filters.Clear();
        _freeIds.Clear();
        Array.Clear(_alive);
        Array.Clear(_componentCounts);
        _entitiesCount = 0;
    }

    internal IEcsPool GetPoolById(int id) => _pools[id];

    // A pool replaced its component storage: locked filters that include it send their row walks to the new one.
    internal void OnStorageReplaced(int poolId)
    {
        List<EcsFilter> filters = _filtersByPool[poolId];
        for (int i = 0; i < filters.Count; i++)
        {
            filters[i].OnStorageReplaced(poolId);
        }
    }

    internal void OnComponentChanged(int entity, int poolId, bool added)
    {
        _componentCounts[entity] += added ? 1 : -1;
        List<EcsFilter> filters = _filtersByPool[poolId];
        for (int i = 0; i < filters.Count; i++)
        {
            filters[i].OnEntityChanged(entity);
        }
    }

    internal bool Matches(int entity, int[] include, int[] exclude)
    {
        if (!IsEntityAlive(entity))
        {
            return false;
        }

        for (int i = 0; i < include.Length; i++)
        {
            if (!_pools[include[i]].Has(entity))
            {
                return false;
            }
        }

        for (int i = 0; i < exclude.Length; i++)
        {
            if (_pools[exclude[i]].Has(entity))
            {
                return false;
            }
        }

        return true;
    }

    internal EcsFilter GetOrCreateFilter(int[] include, int[] exclude, int capacity)
    {
        CheckAlive();
        string key = string.Join(',', include) + "|" + string.Join(',', exclude);
        if (_filtersByMask.TryGetValue(key, out EcsFilter? existing))
        {
            return existing;
        }

        var filter = new EcsFilter(this, include, exclude, capacity, _alive.Length);
        _filtersByMask.Add(key, filter);
        _filters.Add(filter);
        foreach (int poolId in include)
        {
            _filtersByPool[poolId].Add(filter);
        }

        foreach (int poolId in exclude)
        {
            _filtersByPool[poolId].Add(filter);
        }

        for (int entity = 1; entity < _nextId; entity++)
        {
            if (Matches(entity, include, exclude))
            {
                filter.AddInitial(entity);
            }
        }

        return filter;
    }

    private void CheckAlive()
    {
        if (_destroyed)
        {
            EcsThrow.WorldDestroyed();
        }
    }
}
