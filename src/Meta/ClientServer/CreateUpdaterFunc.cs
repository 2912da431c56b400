using Platform.Logic;

namespace Tolvane.Meta.ClientServer;

/// <summary>Makes the updater of a newly added world object, or null for none.</summary>
public delegate ISceneUpdater? CreateUpdaterFunc(WorldObject obj);
