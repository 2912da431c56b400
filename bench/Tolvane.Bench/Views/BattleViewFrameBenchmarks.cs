using BenchmarkDotNet.Attributes;
using Platform.AssetLoading;
using Platform.Logic;
using Tolvane.Battle.Headless;
using Tolvane.Battle.Resources;
using Tolvane.Battle.StaticData;
using Tolvane.Game.Flow;
using Tolvane.Game.Views;
using Tolvane.Game.Views.Battle;
using Tolvane.Game.Views.Battle.Components;
using Tolvane.Game.Views.Battle.Data;
using Tolvane.Game.Views.Battle.Systems;
using Tolvane.Game.Views.DayNight;
using Tolvane.Game.Views.Environment;
using Tolvane.Game.Views.Tower;
using Tolvane.Host;
using Tolvane.Host.Assets;
using Tolvane.Host.Headless;
using Tolvane.Host.Objects;
using Tolvane.Host.UI;
using Tolvane.Meta.Logic;
using Tolvane.Meta.StaticData;

namespace Tolvane.Bench.Views;

/// <summary>
/// The presentation of the stress crowd (150 enemies over three lanes against 12 heroes, about 300 projectiles) on a
/// headless host, set up as the drawn battle bench sets it up: the game's stage with its tower at night, every view
/// record loaded, and the view manager's two groups of view systems, which give every unit, projectile and drop its view.
/// </summary>
/// <remarks>
/// <see cref="ViewSystems"/> is the view pass alone; <see cref="UnitViewsFrame"/> adds the host frame that animates the
/// views; <see cref="BattleFrameWithViews"/> is the whole frame in the game's order, through the game's frame driver:
/// the battle's update, the view pass, the battle's late update, then the host frame. The set-up fails when a view
/// system fails in the warm-up frames, so no figure measures a view pass that throws.
/// Targets: the view work under 2 ms and no allocation in steady state.
/// </remarks>
[MemoryDiagnoser]
[WarmupCount(2)]
[IterationCount(5)]
public class BattleViewFrameBenchmarks
{
    private const int FramesPerIteration = 200;
    private const double FrameSeconds = 1.0 / 60.0;

    private readonly List<AssetHandle<object>> _handles = [];
    private HeadlessHost _host;
    private HostScope _scope;
    private StressCrowd _crowd;
    private BattleViewManager _viewManager;

    public BattleViewFrameBenchmarks()
    {
        _host = new HeadlessHost();
        _host.Start();
        _scope = _host.Enter();
        // The shipped content folder, which the game's built-in data is made from.
        ContentSet content = MetaContent.CreateLoader().LoadDirectory(Path.GetDirectoryName(BenchContent.BattleRoot())!);
        var stage = EnvironmentStage.Build();
        var canvasObject = new SceneObject("BattleBenchCanvas");
        canvasObject.AddComponent<CanvasScaler>();
        Canvas canvas = canvasObject.AddComponent<Canvas>();

        // The tower stands on a local root of the content's meta data, as in the drawn bench.
        var world = new World<Root>();
        var context = new MetaContext(new MetaFactory(canvas, GameStartDb.Instance, world));
        Root root = world.Root!;
        root.Construct("bench", 1, MetaContent.Single(content), new Game.Flow.Timer());
        root.CheckItems(null, "bench", false);
        context.Updater.SetWorld(world, null);
        Wait(stage.Environment.Setup(new TowerViewContext(root, context.Updater, context.StartDb), stage.CameraController, stage.UI, null, null));
        stage.Environment.SetNight();
        stage.DayNight.Toggle(IDayNightController.EState.Midnight);

        BattleData data = content.OfType<BattleData>().Single();
        stage.Environment.Physics = HeadlessScene.CreatePhysics(data);
        stage.Environment.TowerLayer = data.DefaultAllyLayer;
        stage.Environment.TowerExcludedLayers = data.MainLayersMask | data.GroundLayersMask | (1 << data.TowerUnitLayer);
        _crowd = new StressCrowd(content, fighting: true, stage.Environment, StressLayout.Lanes);

        _handles.AddRange(Wait(AddressableUtils.LoadAssets(BattleViewAssets.Register(_host.Assets, content), log: false)));
        _viewManager = new SceneObject("BattleController").AddComponent<BattleViewManager>();
        Wait(_viewManager.Setup(_crowd.Runner.Manager, new BattleViewData(), stage.Environment, context));

        for (int i = 0; i < 60; i++)
        {
            BattleFrameWithViews();
        }

        int failures = _viewManager.SystemGroups.SelectMany(g => g.Systems).OfType<GuardedViewSystem>().Sum(s => s.Failures);
        if (failures > 0)
        {
            throw new InvalidOperationException("View systems failed " + failures + " times in the warm-up frames; the figures would measure the failures.");
        }

        int unitViews = _crowd.Runner.Manager.World.GetPool<UnitViewComponent>().Count;
        Console.Out.WriteLine("// view scene: " + unitViews + " unit views, " + _crowd.Check("after the views' warm-up"));
    }

    /// <summary>Puts the parked projectiles back, so every iteration measures the same scene.</summary>
    [IterationSetup]
    public void ResetScene() => _crowd.ParkProjectiles();

    [GlobalCleanup]
    public void Cleanup()
    {
        _viewManager.Clear();
        _crowd.Dispose();
        foreach (AssetHandle<object> handle in _handles)
        {
            AddressableUtils.Release(handle);
        }

        _handles.Clear();
        _scope.Dispose();
        _host.Dispose();
    }

    /// <summary>The two groups of view systems over the crowd.</summary>
    [Benchmark]
    [InvocationCount(FramesPerIteration)]
    public void ViewSystems() => _viewManager.UpdateSystems();

    /// <summary>The view pass, then one host frame that animates the views.</summary>
    [Benchmark]
    [InvocationCount(FramesPerIteration)]
    public void UnitViewsFrame()
    {
        _viewManager.UpdateSystems();
        _host.Step(FrameSeconds);
    }

    /// <summary>The battle's update, the view pass and the battle's late update, then the host frame.</summary>
    [Benchmark]
    [InvocationCount(FramesPerIteration)]
    public void BattleFrameWithViews()
    {
        _crowd.Keep();
        _crowd.Runner.Frame(_viewManager);
        _host.Step(FrameSeconds);
    }

    private T Wait<T>(Task<T> task)
    {
        _host.RunUntil(task);
        return task.IsCompletedSuccessfully ? task.Result : throw new InvalidOperationException("The view scene did not set up: " + task.Exception);
    }

    private void Wait(Task task)
    {
        _host.RunUntil(task);
        if (!task.IsCompletedSuccessfully)
        {
            throw new InvalidOperationException("The view scene did not set up: " + task.Exception);
        }
    }
}
