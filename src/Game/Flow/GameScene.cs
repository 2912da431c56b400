using Tolvane.Game.Screens.EndOfBattle;
using Tolvane.Game.Screens.Main;
using Tolvane.Game.Screens.Tutorial;
using Tolvane.Game.Views;
using Tolvane.Game.Views.Battle.Panels;
using Tolvane.Game.Views.Environment;
using Tolvane.Host;
using Tolvane.Host.Assets;
using Tolvane.Host.Objects;

namespace Tolvane.Game.Flow;

/// <summary>The game scene: the meta scene's start with a <see cref="GameSceneController"/> that runs the meta and its battles.</summary>
public static class GameScene
{
    /// <summary>Registers the game scene and every template it opens (start database, meta screens, end screens, battle panels).</summary>
    public static void Register(GameHost host, GameSceneAssets? assets = null, MetaSceneServices? services = null)
    {
        ArgumentNullException.ThrowIfNull(host);
        RegisterTemplates(host);
        GameSceneAssets sceneAssets = assets ?? new GameSceneAssets();
        MetaSceneServices baseServices = services ?? new MetaSceneServices();
        MetaScene.Register(host.Scenes, baseServices with
        {
            // The code-built database serves when the connector's loader holds none.
            StartDb = async client =>
            {
                (PrefabsDbStart? Db, AssetHandle<object>? Handle) loaded = await baseServices.StartDb(client);
                return loaded.Db is null ? (GameStartDb.Instance, loaded.Handle) : loaded;
            },
            SceneSetup = context => CreateController(GameHost.Current, sceneAssets, baseServices).Setup(context),
        });
    }

    public static void RegisterTemplates(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        GameStartDb.Register(host);
        MainScreenTemplates.Register(host);
        EndOfBattleTemplates.Register(host);
        BattlePanelTemplates.Register(host);
        TutorialMetaTemplates.Register(host);
        if (!host.Assets.CanLoad(EnvironmentStage.UIPanelKey))
        {
            host.Assets.Register(EnvironmentStage.UIPanelKey, EnvironmentStage.UIPanelTemplate);
        }
    }

    /// <summary>The scene's controller on its own object.</summary>
    public static GameSceneController CreateController(GameHost host, GameSceneAssets assets, MetaSceneServices services)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(services);
        GameSceneController controller = new SceneObject(host, "GameSceneController").AddComponent<GameSceneController>();
        controller.Assets = assets;
        controller.Popup = services.Popup;
        return controller;
    }
}
