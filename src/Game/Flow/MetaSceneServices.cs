using Tolvane.Client.Engine;
using Tolvane.Client.UI.Popups;
using Tolvane.Game.Views;
using Tolvane.Meta.Logic;
using Tolvane.Meta.Processing;

namespace Tolvane.Game.Flow;

/// <summary>What the game scene's start takes from the meta connection and the application; each may be replaced in tests.</summary>
public sealed record MetaSceneServices
{
    /// <summary>The meta connection, or null when none was made.</summary>
    public Func<IBackend?> Backend { get; init; } = static () => MetaConnector.WeakInstance;

    /// <summary>The command processor of the connection, whose failed saves the scene offers to retry.</summary>
    public Func<ICommandsProcessor<Root>?> Processor { get; init; } = static () => MetaConnector.WeakInstance?.Processor;

    /// <summary>Completes once the asset system's initialization has finished.</summary>
    public Func<Task<bool>> AssetsInitialized { get; init; } = static () => Task.FromResult(true);

    /// <summary>The connection's asset loader, unloaded when the scene goes; null when it does not share one.</summary>
    public Func<AssetLoader?> Loader { get; init; } = static () => null;

    /// <summary>The popups of the connection.</summary>
    public Func<IPopup?> Popup { get; init; } = static () => MetaConnector.WeakInstance;

    /// <summary>The start database the client's static data names (loaded with the start assets).</summary>
    public Func<IMetaClient, PrefabsDbStart?> StartDb { get; init; } = MetaStarter.LoadedStartDb;

    /// <summary>The game scene controller's set-up with the context; none until the scene has a controller.</summary>
    public Func<MetaContext, Task>? SceneSetup { get; init; }

    /// <summary>Loads a scene by name as the only scene.</summary>
    public Func<string, Task<bool>> LoadScene { get; init; } = static name => AsyncSceneLoader.Start(name, false);
}
