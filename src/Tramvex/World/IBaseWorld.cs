#pragma warning disable IDE0130 // world model namespace; stored type codes hash it
namespace Platform.Logic;

/// <summary>Everything that holds world objects.</summary>
public abstract class IBaseWorld
{
    /// <summary>Object id to a weak reference to the object; the map never keeps an object alive.</summary>
    public abstract IReadOnlyDictionary<uint, WeakReference<WorldObject>> Objects { get; }

    public abstract uint Step { get; set; }
}
