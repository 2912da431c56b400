using BenchmarkDotNet.Attributes;
using Platform.Logic;
using Tolvane.Battle.Components;
using Tolvane.Battle.Resources;
using Tolvane.Battle.StaticData;
using Tolvane.Battle.Views;
using Tolvane.Battle.World;
using Tolvane.Bench.Night;
using Tolvane.Ecs;
using Tolvane.Game.Flow;
using Tolvane.Game.Views;
using Tolvane.Game.Views.Battle;
using Tolvane.Game.Views.Battle.Data;
using Tolvane.Game.Views.Battle.Units;
using Tolvane.Game.Views.Environment;
using Tolvane.Host;
using Tolvane.Host.Headless;
using Tolvane.Host.Objects;
using Tolvane.Host.UI;

namespace Tolvane.Bench.Views;

/// <summary>
/// The presentation of the stress crowd (81 enemies, 81 heroes, about 300 projectiles) on a headless host: the view
/// manager's two groups of view systems, and one host frame with a unit view for every unit, each following its
/// unit's place and state and animating its rig.
/// </summary>
/// <remarks>
/// <see cref="ViewSystems"/> is the view pass alone; <see cref="UnitViewsFrame"/> adds what the unit views cost per
/// frame (the state hand-over and the skeletal animation of 162 rigs); <see cref="BattleFrameWithViews"/> is the whole
/// frame in the game's order, through the game's frame driver: the battle's update, the view pass, the battle's late
/// update, then the host frame.
/// Targets: the view work under 2 ms and no allocation in steady state.
/// </remarks>
[MemoryDiagnoser]
[WarmupCount(2)]
[IterationCount(5)]
public class BattleViewFrameBenchmarks
{
    private const int FramesPerIteration = 200;

    private readonly List<(int Eid, UnitViewController View)> _views = [];
    private StressFrameBenchmarks _stress = null!;
    private HeadlessHost _host = null!;
    private HostScope _scope;
    private BattleViewManager _viewManager = null!;
    private EcsPool<PositionComponent> _positions = null!;
    private EcsPool<MoveStateComponent> _moving = null!;

    [GlobalSetup]
    public void Setup()
    {
        _stress = new StressFrameBenchmarks { Fighting = true };
        _stress.Setup();
        var battle = _stress.Runner.Manager;
        _host = new HeadlessHost();
        _host.Start();
        _scope = _host.Enter();
        var content = ContentLoader.CreateForBattle().LoadDirectory(BenchContent.BattleRoot());
        BattleViewAssets.Register(_host.Assets, content);
        var canvasObject = new SceneObject(_host, "Canvas");
        var canvas = canvasObject.AddComponent<Canvas>();
        var context = new MetaContext(new MetaFactory(canvas, new PrefabsDbStart(), new World<EmptyRoot>()));
        var environment = new SceneObject(_host, "Environment").AddComponent<EnvironmentController>();
        _viewManager = new SceneObject(_host, "BattleController").AddComponent<BattleViewManager>();
        var setup = _viewManager.Setup(battle, new BattleViewData(), environment, context);
        _host.RunUntil(setup);
        if (!setup.IsCompletedSuccessfully)
        {
            throw new InvalidOperationException("The view manager did not set up: " + setup.Exception);
        }

        BattleWorld world = battle.World;
        _positions = world.Pools.PositionComponents;
        _moving = world.GetPool<MoveStateComponent>();
        var views = content.OfType<UnitViewData>().ToDictionary(v => v.Name!);
        var units = world.Filter<UnitComponent>().Inc<PositionComponent>().Inc<WasEntityFormComponent>().Exc<DeadComponent>().End(BattleWorld.FilterCapacity);
        foreach (int eId in units)
        {
            var form = world.GetPool<WasEntityFormComponent>().Get(eId).Form!;
            var key = form.TryGetFormComponent<UnitFormComponent>()?.Asset?.RuntimeKey ?? "enemy-grunt";
            var data = views[key];
            var view = UnitViewTemplates.Skins(data)[0].Instantiate(environment.BattleRoot);
            view.Setup(key + "_" + eId, null, new UnitFlashSettings(), data, null);
            _views.Add((eId, view));
        }

        for (int i = 0; i < 60; i++)
        {
            BattleFrameWithViews();
        }

        Console.Out.WriteLine("// view scene: " + _views.Count + " unit views");
    }

    /// <summary>Puts the crowd back as the logic benchmark does (parked projectiles, health), so every iteration measures the same scene.</summary>
    [IterationSetup]
    public void ResetScene() => _stress.ResetScene();

    [GlobalCleanup]
    public void Cleanup()
    {
        _viewManager.Clear();
        _scope.Dispose();
        _host.Dispose();
        _stress.Cleanup();
    }

    /// <summary>The two groups of view systems over the crowd.</summary>
    [Benchmark]
    [InvocationCount(FramesPerIteration)]
    public void ViewSystems() => _viewManager.UpdateSystems();

    /// <summary>The view pass, each unit view following its unit, then one host frame that animates the rigs.</summary>
    [Benchmark]
    [InvocationCount(FramesPerIteration)]
    public void UnitViewsFrame()
    {
        _viewManager.UpdateSystems();
        FollowUnits();
        _host.Step(1.0 / 60.0);
    }

    /// <summary>The battle's update, the view pass and the battle's late update, then the host frame.</summary>
    [Benchmark]
    [InvocationCount(FramesPerIteration)]
    public void BattleFrameWithViews()
    {
        _stress.Runner.Frame(_viewManager);
        FollowUnits();
        _host.Step(1.0 / 60.0);
    }

    private void FollowUnits()
    {
        for (int i = 0; i < _views.Count; i++)
        {
            (int eId, UnitViewController view) = _views[i];
            if (!_positions.Has(eId))
            {
                continue;
            }

            view.UpdatePosition(_positions.Get(eId).CurrentPosition);
            if (_moving.Has(eId))
            {
                view.SetMove(false);
            }
            else
            {
                view.SetIdle();
            }
        }
    }

    private sealed class EmptyRoot(IWorld world) : WorldRootObject(world);
}
