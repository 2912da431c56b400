using Platform.AssetLoading;
using Platform.Logic;
using Tolvane.Battle.Headless;
using Tolvane.Battle.Resources;
using Tolvane.Battle.StaticData;
using Tolvane.Game.Flow;
using Tolvane.Game.Title;
using Tolvane.Game.Views;
using Tolvane.Game.Views.Battle;
using Tolvane.Game.Views.Battle.Data;
using Tolvane.Game.Views.DayNight;
using Tolvane.Game.Views.Environment;
using Tolvane.Game.Views.Tower;
using Tolvane.Host;
using Tolvane.Host.Assets;
using Tolvane.Host.Objects;
using Tolvane.Host.Scenes;
using Tolvane.Host.UI;
using Tolvane.Meta.Logic;
using Tolvane.Meta.StaticData;

namespace Tolvane.App;

/// <summary>
/// The stress crowd in the window: the game's stage with the battle view manager's view systems over a crowded
/// headless battle, and a unit view for every unit that follows its unit's place and state.
/// </summary>
internal sealed class BattleBench : Component
{
    private const int ParkEveryFrames = 200;

    private readonly List<AssetHandle<object>> _handles = [];
    private int _frames;
    private StressCrowd? _crowd;
    private BattleViewManager? _viewManager;

    /// <summary>Completes once the crowd and its views are ready; faults when they could not be made.</summary>
    public Task? Ready { get; private set; }

    /// <summary>The crowd's live counts, once ready.</summary>
    public string Describe() => _crowd?.Check("while drawn") ?? "not ready";

    /// <summary>Registers the scene under the game scene's name, so the title hands over to it.</summary>
    public static void Register(SceneManager scenes)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        scenes.Register(TitlePanel.GameSceneName, Build);
    }

    /// <summary>Builds the scene's objects.</summary>
    public static void Build(Scene scene) => new SceneObject("BattleBench").AddComponent<BattleBench>();

    protected override void Awake() => Ready = SetUp();

    protected override void Update()
    {
        if (_crowd is null || _viewManager is null)
        {
            return;
        }

        // The slow shots above the fight are put back now and then, so they stay in the air.
        if (++_frames % ParkEveryFrames == 0)
        {
            _crowd.ParkProjectiles();
        }

        // The game's frame: the battle's update, the view pass, then the late update that clears the frame's signals.
        _crowd.Keep();
        _crowd.Runner.Frame(_viewManager);
    }

    protected override void OnDestroy()
    {
        _viewManager?.Clear();
        _crowd?.Dispose();
        _crowd = null;
        foreach (AssetHandle<object> handle in _handles)
        {
            AddressableUtils.Release(handle);
        }

        _handles.Clear();
    }

    private async Task SetUp()
    {
        ContentSet content = await GameSceneDefaults.ViewContentSource(DestroyCancellationToken).ConfigureAwait(true);
        var stage = EnvironmentStage.Build();
        var canvasObject = new SceneObject("BattleBenchCanvas");
        canvasObject.AddComponent<CanvasScaler>();
        Canvas canvas = canvasObject.AddComponent<Canvas>();

        // The tower stands on a local root of the content's meta data; nothing of it is saved.
        var world = new World<Root>();
        var context = new MetaContext(new MetaFactory(canvas, GameStartDb.Instance, world));
        Root root = world.Root!;
        root.Construct("bench", 1, MetaContent.Single(content), new Game.Flow.Timer());
        root.CheckItems(null, "bench", false);
        context.Updater.SetWorld(world, null);
        await stage.Environment.Setup(new TowerViewContext(root, context.Updater, context.StartDb), stage.CameraController, stage.UI, null, null)
            .ConfigureAwait(true);
        stage.Environment.SetNight();
        stage.DayNight.Toggle(IDayNightController.EState.Midnight);

        // The crowd's objects are made in the stage's environment, as in a night of the game.
        BattleData data = content.OfType<BattleData>().Single();
        stage.Environment.Physics = HeadlessScene.CreatePhysics(data);
        stage.Environment.TowerLayer = data.DefaultAllyLayer;
        stage.Environment.TowerExcludedLayers = data.MainLayersMask | data.GroundLayersMask | (1 << data.TowerUnitLayer);
        var crowd = new StressCrowd(content, fighting: true, stage.Environment, StressLayout.Lanes);

        // Every view record is loaded, so each unit, projectile and drop of the crowd gets its view.
        _handles.AddRange(await AddressableUtils.LoadAssets(BattleViewAssets.Register(Host.Assets, content), log: false).ConfigureAwait(true));
        BattleViewManager viewManager = new SceneObject("BattleController").AddComponent<BattleViewManager>();
        await viewManager.Setup(crowd.Runner.Manager, new BattleViewData(), stage.Environment, context).ConfigureAwait(true);
        _viewManager = viewManager;
        _crowd = crowd;
    }
}
