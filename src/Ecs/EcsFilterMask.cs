namespace Tolvane.Ecs;

/// <summary>
/// Builder of a filter: <c>world.Filter&lt;A&gt;().Inc&lt;B&gt;().Exc&lt;C&gt;().End()</c>. Building allocates; do it once
/// (in a system's init step) and keep the filter.
/// </summary>
public sealed class EcsFilterMask
{
    private readonly EcsWorld _world;
    private readonly List<int> _include = new(4);
    private readonly List<int> _exclude = new(2);

    internal EcsFilterMask(EcsWorld world) => _world = world;

    /// <summary>Requires component type <typeparamref name="T"/>.</summary>
    public EcsFilterMask Inc<T>() where T : struct => Inc(_world.GetPool<T>().Id);

    /// <summary>Requires the component type given at run time.</summary>
    public EcsFilterMask Inc(Type componentType) => Inc(_world.GetPool(componentType).Id);

    /// <summary>Rejects entities that hold component type <typeparamref name="T"/>.</summary>
    public EcsFilterMask Exc<T>() where T : struct => Exc(_world.GetPool<T>().Id);

    /// <summary>Rejects entities that hold the component type given at run time.</summary>
    public EcsFilterMask Exc(Type componentType) => Exc(_world.GetPool(componentType).Id);

    /// <summary>
    /// The filter for this mask. Filters are cached by mask (the order of the calls does not matter), so the same
    /// mask gives the same filter; <paramref name="capacity"/> only sizes a new filter's storage.
    /// </summary>
    public EcsFilter End(int capacity = EcsWorld.DefaultFilterCapacity)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(capacity);
        int[] include = [.. _include];
        int[] exclude = [.. _exclude];
        Array.Sort(include);
        Array.Sort(exclude);
        return _world.GetOrCreateFilter(include, exclude, capacity);
    }

    private EcsFilterMask Inc(int poolId)
    {
        CheckNew(poolId);
        _include.Add(poolId);
        return this;
    }

    private EcsFilterMask Exc(int poolId)
    {
        CheckNew(poolId);
        _exclude.Add(poolId);
        return this;
    }

    private void CheckNew(int poolId)
    {
        if (_include.Contains(poolId) || _exclude.Contains(poolId))
        {
            throw new ArgumentException($"{_world.GetPoolById(poolId).ComponentType.Name} is already in the filter mask");
        }
    }
}
