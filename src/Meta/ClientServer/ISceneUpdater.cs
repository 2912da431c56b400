using Platform.Logic;

namespace Tolvane.Meta.ClientServer;

/// <summary>A view's update object attached to one world object: refreshed when the object changes, told its events.</summary>
/// <remarks>Main thread only. An updater belongs to exactly one object of one world updater.</remarks>
public abstract class ISceneUpdater
{
    /// <summary>Refresh after the object changed; false detaches the updater.</summary>
    public virtual bool Update() => true;

    /// <summary>An event whose target is the object (or, for the default updater, an event without target).</summary>
    public virtual void OnEvent(WorldEvent evt)
    {
    }

    /// <summary>Called once when the updater is detached.</summary>
    public virtual void Dispose()
    {
    }
}
