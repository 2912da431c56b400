using Tolvane.Game.Views;
using Tolvane.Meta.ClientServer;
using Tolvane.Meta.Logic;

namespace Tolvane.Game.Views.Tower;

/// <summary>What the tower's views read: the meta root, the world updater that reports its changes, and the start database.</summary>
public sealed record TowerViewContext(Root Root, IWorldUpdater Updater, PrefabsDbStart StartDb);
