using System.Numerics;
using Platform.Logic;
using Tolvane.Battle.StaticData;
using Tolvane.Client.UI.Panels;
using Tolvane.Game.Flow;
using Tolvane.Game.Views;
using Tolvane.Game.Views.Battle;
using Tolvane.Game.Views.Battle.Panels;
using Tolvane.Game.Views.DayNight;
using Tolvane.Game.Views.Environment;
using Tolvane.Game.Views.Tower;
using Tolvane.Host;
using Tolvane.Host.Objects;
using Tolvane.Host.UI;
using Tolvane.Meta.Logic;
using Tolvane.Meta.StaticData;

namespace Tolvane.Game.Sandbox;

/// <summary>
/// The battle sandbox scene built in code: the game's stage with a tower of the content's default floors, a start
/// button, a battle timer and a game-over display over one <see cref="TestBattleSceneController"/>.
/// </summary>
public static class BattleSandboxScene
{
    public const string Name = "BattleSandbox";
    public const string BattleControllerKey = "Sandbox/BattleController";

    /// <summary>Registers the scene and the battle controller template.</summary>
    /// <param name="host">The host.</param>
    /// <param name="assetsInitialized">The start-up's asset initialization; ready at once when not given.</param>
    /// <param name="nightName">The night to play; the content's first when not given or not found.</param>
    public static void Register(GameHost host, Func<Task<bool>>? assetsInitialized = null, string? nightName = null)
    {
        ArgumentNullException.ThrowIfNull(host);
        BattlePanelTemplates.Register(host);
        host.Assets.Register(BattleControllerKey, static () => new ObjectTemplate<BattleController>(
            "BattleController", static () => new SceneObject("BattleController").AddComponent<BattleController>()));
        host.Scenes.Register(Name, _ => Build(assetsInitialized, nightName));
    }

    /// <summary>Builds the scene on the current host.</summary>
    public static TestBattleSceneController Build(Func<Task<bool>>? assetsInitialized = null, string? nightName = null,
        Func<CancellationToken, Task<ContentSet>>? contentSource = null)
    {
        var stage = EnvironmentStage.Build();
        var canvasObject = new SceneObject("SandboxCanvas");
        canvasObject.AddComponent<CanvasScaler>();
        Canvas canvas = canvasObject.AddComponent<Canvas>();
        var builder = new PanelBuilder(canvasObject.Host, "SandboxUI");
        builder.Root.Transform.SetParent(canvasObject.Transform, false);
        RectTransform panels = builder.Stretched(builder.Root, "Panels");
        Button start = builder.Button(builder.Root, "StartBattle", "Start battle", PanelBuilder.Primary, new Vector2(0f, -200f), new Vector2(520f, 140f));
        RectTransform timerRect = builder.Anchored(builder.Root, "Timer", new Vector2(0.5f, 1f), new Vector2(0f, -480f), new Vector2(400f, 90f));
        TextLabel timer = builder.Label(timerRect.SceneObject, "Text", "00.00", PanelBuilder.HeadingSize, bold: true);
        RectTransform window = builder.Window(builder.Root, "GameOver", new Vector2(640f, 260f), new Vector2(0f, 120f));
        CanvasGroup gameOver = window.SceneObject.Transform.Parent!.SceneObject.AddComponent<CanvasGroup>();
        TextLabel result = builder.Label(window.SceneObject, "Result", "", PanelBuilder.HeadingSize, bold: true);
        gameOver.SceneObject.SetActive(false);
        builder.Root.SetActive(true);

        var world = new World<Root>();
        var context = new MetaContext(new MetaFactory(canvas, GameStartDb.Instance, world));
        var root = new SceneObject("BattleSandbox");
        return root.AddComponent(new TestBattleSceneController
        {
            StartBattleButton = start,
            GameOverRoot = gameOver,
            GameOverText = result,
            BattleControllerAsset = BattleControllerKey,
            PanelsRoot = panels,
            NightName = nightName,
            Timer = timer,
            AssetsInitialized = assetsInitialized ?? (static () => Task.FromResult(true)),
            ContentSource = contentSource ?? GameSceneDefaults.ViewContentSource,
            Context = context,
            Environment = stage.Environment,
            PrepareEnvironment = content => SetupStage(stage, context, world, content),
        });
    }

    // The tower stands on a local root of the content's meta data; nothing of it is saved or reaches the meta.
    private static Task SetupStage(EnvironmentStage stage, MetaContext context, World<Root> world, ContentSet content)
    {
        Root root = world.Root!;
        root.Construct("sandbox", 1, MetaContent.Single(content), new Flow.Timer());
        root.CheckItems(null, "sandbox", false);
        context.Updater.SetWorld(world, null);
        Task setup = stage.Environment.Setup(new TowerViewContext(root, context.Updater, context.StartDb), stage.CameraController, stage.UI, null, null);
        stage.Environment.SetNight();
        stage.DayNight.Toggle(IDayNightController.EState.Midnight);
        return setup;
    }
}
