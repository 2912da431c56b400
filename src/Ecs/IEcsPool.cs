namespace Tolvane.Ecs;

/// <summary>
/// A component pool seen without its component type: used where the type is chosen at run time.
/// The raw accessors box; keep them out of per-tick code.
/// </summary>
public interface IEcsPool
{
    /// <summary>The component type held by this pool.</summary>
    public Type ComponentType { get; }

    /// <summary>Index of this pool in its world, in creation order.</summary>
    public int Id { get; }

    /// <summary>Number of entities that hold the component.</summary>
    public int Count { get; }

    /// <summary>The world that owns this pool.</summary>
    public EcsWorld World { get; }

    /// <summary>True when the entity holds the component; false for any unknown, dead or out-of-range id.</summary>
    public bool Has(int entity);

    /// <summary>Removes the component, resetting its slot; does nothing when the entity has none.</summary>
    public void Del(int entity);

    /// <summary>Removes the component from every entity that has one.</summary>
    public void DelAll();

    /// <summary>A boxed copy of the entity's component.</summary>
    /// <exception cref="InvalidOperationException">The entity has no such component.</exception>
    public object GetRaw(int entity);

    /// <summary>Overwrites the entity's component with a boxed value of the pool's type.</summary>
    /// <exception cref="InvalidOperationException">The entity has no such component.</exception>
    /// <exception cref="ArgumentException">The value is not of the pool's type.</exception>
    public void SetRaw(int entity, object value);

    /// <summary>Adds the component to the entity with the given boxed value.</summary>
    /// <exception cref="InvalidOperationException">The entity already has one, or is not alive.</exception>
    public void AddRaw(int entity, object value);

    /// <summary>Shallow-copies the source's component to the destination, adding it there when missing.</summary>
    /// <exception cref="InvalidOperationException">The source has no such component.</exception>
    public void Copy(int srcEntity, int dstEntity);
}
