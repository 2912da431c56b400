#pragma warning disable IDE0130 // world model namespace; stored type codes hash it
namespace Platform.Logic;

/// <summary>Base of a world's root, the object with id 1, created by the world's constructor.</summary>
public abstract class WorldRootObject : WorldObject
{
    protected WorldRootObject(IWorld world)
        : base(world)
    {
    }

    /// <summary>The common base type of the events this world sends, or null; the type registry registers its subclasses.</summary>
    public virtual Type? EventsParentType => null;

    public virtual bool IsStopped => false;

    /// <summary>Called for every object that a packet added to a client world, in packet order: hands over run-time links.</summary>
    public virtual void Initialize(WorldObject obj)
    {
    }
}
