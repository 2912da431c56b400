using BenchmarkDotNet.Attributes;
using Platform.Logic;
using Tolvane.Battle;
using Tolvane.Battle.StaticData;
using Tolvane.Battle.World;
using Tolvane.Bench.Night;
using Tolvane.Game.Flow;
using Tolvane.Game.Views;
using Tolvane.Game.Views.Battle;
using Tolvane.Game.Views.Battle.Data;
using Tolvane.Game.Views.Battle.Systems;
using Tolvane.Game.Views.Environment;
using Tolvane.Host;
using Tolvane.Host.Headless;
using Tolvane.Host.Objects;
using Tolvane.Host.UI;

namespace Tolvane.Bench.Views;

/// <summary>
/// The stress crowd (81 enemies, 81 heroes, about 300 projectiles) with the unit view systems in the view group:
/// every unit gets its view through the view manager, then the frames hand over states, weapons, health and deaths.
/// </summary>
/// <remarks>
/// The tower's view needs the meta's tower, which this scene has not, so its system keeps its placeholder here; the
/// end-of-pass clean-up of the new-view marker is a stand-in until it is built.
/// <see cref="Baseline"/> is the view group with placeholders only. Targets: the view pass with these systems under
/// 2 ms and no allocation in steady state.
/// </remarks>
[MemoryDiagnoser]
[WarmupCount(2)]
[IterationCount(5)]
public class UnitViewSystemsBenchmarks
{
    private const int FramesPerIteration = 200;

    // The unit view systems measured; the tower's is not one of them.
    private static readonly HashSet<Type> _unitViewSystems =
    [
        typeof(CreateUnitViewSystem),
        typeof(DestructibleArmorViewSystem),
        typeof(UpdateUnitViewWeapon),
        typeof(UpdateUnitViewStateSystem),
        typeof(UpdateHealthViewSystem),
        typeof(DeadUnitViewSystem),
        typeof(DestroyUnitViewSystem),
    ];

    private StressFrameBenchmarks _stress = null!;
    private HeadlessHost _host = null!;
    private HostScope _scope;
    private BattleViewManager _withSystems;
    private BattleViewManager _placeholders;

    public UnitViewSystemsBenchmarks()
    {
        _stress = new StressFrameBenchmarks { Fighting = true };
        _stress.Setup();
        BattleManager battle = _stress.Runner.Manager;
        _host = new HeadlessHost();
        _host.Start();
        _scope = _host.Enter();
        ContentSet content = ContentLoader.CreateForBattle().LoadDirectory(BenchContent.BattleRoot());
        // The crowd is made by hand, not from battle parameters, so its view records are loaded here.
        foreach (string key in BattleViewAssets.Register(_host.Assets, content))
        {
            _host.RunUntil(Platform.AssetLoading.AddressableUtils.LoadAsset(key));
        }

        Canvas canvas = new SceneObject(_host, "Canvas").AddComponent<Canvas>();
        var context = new MetaContext(new MetaFactory(canvas, new PrefabsDbStart(), new World<EmptyRoot>()));
        EnvironmentController environment = new SceneObject(_host, "Environment").AddComponent<EnvironmentController>();
        _withSystems = Manager(battle, environment, context, system => system switch
        {
            ClearDisposableViewComponentsSystem => new ClearViewStateSystem(),
            _ when _unitViewSystems.Contains(system.GetType()) => system,
            _ => new Placeholder(),
        });
        _placeholders = Manager(battle, environment, context, _ => new Placeholder());
        for (int i = 0; i < 120; i++)
        {
            Frame();
        }

        if (_withSystems.PendingUnitViews > 0 || _withSystems.Pools.UnitViewComponents.Count < 100)
        {
            int failures = _withSystems.SystemGroups.SelectMany(g => g.Systems).OfType<GuardedViewSystem>().Sum(g => g.Failures);
            throw new InvalidOperationException($"The crowd has {_withSystems.Pools.UnitViewComponents.Count} views, {_withSystems.PendingUnitViews} pending, "
                + $"battle state {_stress.Runner.Manager.State}, {failures} view system failures.");
        }

        Console.Out.WriteLine("// unit views: " + _withSystems.Pools.UnitViewComponents.Count);
    }

    [IterationSetup]
    public void ResetScene() => _stress.ResetScene();

    [GlobalCleanup]
    public void Cleanup()
    {
        _withSystems.Clear();
        _placeholders.Clear();
        _scope.Dispose();
        _host.Dispose();
        _stress.Cleanup();
    }

    /// <summary>The view group with placeholders only.</summary>
    [Benchmark(Baseline = true)]
    [InvocationCount(FramesPerIteration)]
    public void Baseline() => _placeholders.UpdateSystems();

    /// <summary>The view group with the unit view systems.</summary>
    [Benchmark]
    [InvocationCount(FramesPerIteration)]
    public void ViewSystems() => _withSystems.UpdateSystems();

    /// <summary>The battle's frame, the view pass with the unit view systems, then the host frame that animates the views.</summary>
    [Benchmark]
    [InvocationCount(FramesPerIteration)]
    public void Frame()
    {
        _stress.Runner.Frame();
        _withSystems.UpdateSystems();
        _host.Step(1.0 / 60.0);
    }

    private BattleViewManager Manager(Tolvane.Battle.BattleManager battle, EnvironmentController environment, MetaContext context, Func<Tolvane.Ecs.IEcsSystem, Tolvane.Ecs.IEcsSystem> replace)
    {
        BattleViewManager manager = new SceneObject(_host, "BattleViews").AddComponent<BattleViewManager>();
        manager.ReplaceSystem = replace;
        Task setup = manager.Setup(battle, new BattleViewData(), environment, context);
        _host.RunUntil(setup);
        if (!setup.IsCompletedSuccessfully)
        {
            throw new InvalidOperationException("The view manager did not set up: " + setup.Exception);
        }

        return manager;
    }

    private sealed class EmptyRoot(IWorld world) : WorldRootObject(world);

    // Holds the place of a view system not measured here.
    private sealed class Placeholder : Tolvane.Ecs.IEcsRunSystem
    {
        public void Run(Tolvane.Ecs.EcsSystems systems)
        {
        }
    }

    // Stands in for the end-of-pass clean-up that drops the new-view marker, so a view takes over its unit's state once.
    private sealed class ClearViewStateSystem : Tolvane.Ecs.IEcsInitSystem, Tolvane.Ecs.IEcsRunSystem
    {
        private Tolvane.Ecs.EcsFilter? _filter;
        private Tolvane.Ecs.EcsPool<Tolvane.Game.Views.Battle.Components.UpdateViewStateComponent>? _pool;

        public void Init(Tolvane.Ecs.EcsSystems systems)
        {
            BattleWorld world = systems.GetShared<IBattleViewController>().World;
            _filter = world.Filter<Tolvane.Game.Views.Battle.Components.UpdateViewStateComponent>().End(512);
            _pool = world.GetPool<Tolvane.Game.Views.Battle.Components.UpdateViewStateComponent>();
        }

        public void Run(Tolvane.Ecs.EcsSystems systems)
        {
            foreach (int eId in _filter!)
            {
                _pool!.Del(eId);
            }
        }
    }
}
