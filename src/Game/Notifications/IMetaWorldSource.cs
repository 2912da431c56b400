using Platform.Logic;
using Tolvane.Meta.Logic;
using Tolvane.Meta.Processing;

namespace Tolvane.Game.Notifications;

/// <summary>The meta world the screens read and the change pushes it receives, as the meta client offers them.</summary>
public interface IMetaWorldSource
{
    /// <summary>The client world.</summary>
    public World<Root> WorldMeta { get; }

    /// <summary>Told the change set of every push to the client world, on the main thread.</summary>
    public event PushChangesHandler OnMetaChanges;
}
