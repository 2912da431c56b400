using System.Diagnostics.CodeAnalysis;

#pragma warning disable IDE0130 // world model namespace; stored type codes hash it
namespace Platform.Logic;

/// <summary>What the world serializers need of a world.</summary>
public abstract class ISerializableWorld : IBaseWorld
{
    /// <summary>Types to register besides the root's own field types; a fresh lazy sequence on every read.</summary>
    public abstract IEnumerable<Type> ImplicitTypes { get; }

    /// <summary>The base type of all events of this world, or null.</summary>
    public abstract Type? EventsParentType { get; }

    public abstract Type RootType { get; }

    public abstract WorldRootObject? RootObj { get; }

    /// <summary>Called after a packet has been applied: sets the step and initializes the added objects in order.</summary>
    public abstract void FinishUpdate(uint step, IReadOnlyList<WorldObject> added);

    /// <summary>Inserts an object under a given id; true when it became the root (id 1).</summary>
    public abstract bool OnAdd(uint id, WorldObject obj);

    /// <summary>Removes an object by id.</summary>
    public abstract void OnDestroy(uint objId);

    /// <summary>Makes room for <paramref name="count"/> objects in all, before a packet adds many.</summary>
    internal virtual void ReserveObjects(int count)
    {
    }

    /// <summary>Entries of <see cref="IBaseWorld.Objects"/>, without making its weak references.</summary>
    internal virtual int ObjectCount => Objects.Count;

    internal virtual bool ContainsObjectId(uint id) => Objects.ContainsKey(id);

    /// <summary>The live object of an id, without making a weak reference.</summary>
    internal virtual bool TryGetLiveObject(uint id, [NotNullWhen(true)] out WorldObject? obj)
    {
        obj = null;
        return Objects.TryGetValue(id, out WeakReference<WorldObject>? reference) && reference.TryGetTarget(out obj);
    }

    /// <summary>Appends every live object, in map order.</summary>
    internal virtual void CollectLive(List<WorldObject> into)
    {
        foreach (WeakReference<WorldObject> reference in Objects.Values)
        {
            if (reference.TryGetTarget(out WorldObject? obj))
            {
                into.Add(obj);
            }
        }
    }
}
