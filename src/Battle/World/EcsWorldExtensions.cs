using Tolvane.Ecs;

namespace Tolvane.Battle.World;

/// <summary>Pool and filter conveniences of the battle.</summary>
public static class EcsWorldExtensions
{
    /// <summary>The entity's component, added first with default values when it has none.</summary>
    public static ref T TryAdd<T>(this EcsPool<T> pool, int entity) where T : struct
    {
        ArgumentNullException.ThrowIfNull(pool);
        return ref pool.Has(entity) ? ref pool.Get(entity) : ref pool.Add(entity);
    }

    /// <summary>Copies the component out when the entity has one; otherwise gives default values and false.</summary>
    public static bool TryGet<T>(this EcsPool<T> pool, int eId, out T component) where T : struct
    {
        ArgumentNullException.ThrowIfNull(pool);
        if (pool.Has(eId))
        {
            component = pool.Get(eId);
            return true;
        }

        component = default;
        return false;
    }

    /// <summary>Copies the component out and deletes it when the entity has one; otherwise gives default values and false.</summary>
    public static bool TryDel<T>(this EcsPool<T> pool, int entity, out T component) where T : struct
    {
        ArgumentNullException.ThrowIfNull(pool);
        if (pool.Has(entity))
        {
            component = pool.Get(entity);
            pool.Del(entity);
            return true;
        }

        component = default;
        return false;
    }

    /// <summary>Deletes the component when the entity has one; returns whether it had.</summary>
    public static bool TryDel(this IEcsPool pool, int entity)
    {
        ArgumentNullException.ThrowIfNull(pool);
        if (!pool.Has(entity))
        {
            return false;
        }

        pool.Del(entity);
        return true;
    }

    /// <summary>The filter's entities in filter order; null (not an empty list) when the filter has none.</summary>
    /// <remarks>Allocates: not for per-tick use.</remarks>
    public static List<int>? ToList(this EcsFilter filter)
    {
        ArgumentNullException.ThrowIfNull(filter);
        if (filter.Count == 0)
        {
            return null;
        }

        var list = new List<int>(filter.Count);
        foreach (int e in filter)
        {
            list.Add(e);
        }

        return list;
    }

    /// <summary>The filter of every entity with a component of <paramref name="type"/>, chosen at run time.</summary>
    public static EcsFilter CreateFilter(this EcsWorld world, Type type, int capacity)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.Filter(type).End(capacity);
    }
}
