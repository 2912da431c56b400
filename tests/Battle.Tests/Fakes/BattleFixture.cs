using System.Numerics;
using Tolvane.Battle.Controllers;
using Tolvane.Battle.Resources;
using Tolvane.Ecs;

namespace Tolvane.Battle.Tests.Fakes;

/// <summary>Everything a battle manager needs, headless; <see cref="Create"/> builds the manager.</summary>
internal sealed class BattleFixture : IDisposable
{
    private readonly SynchronizationContext? _context = SynchronizationContext.Current;
    private BattleManager? _manager;
    private BattleFrameDriver? _driver;

    // Without a context, the hand-over's continuation runs as soon as the controls' task completes, as it does on
    // the engine's main thread after the next pump.
    public BattleFixture() => SynchronizationContext.SetSynchronizationContext(null);

    public ScriptedBattleHost Host { get; } = new();

    public FakeEnvironment Environment { get; } = new();

    public FakeControls Controls { get; } = new();

    public List<string> Probe { get; } = [];

    public BattleParameters Parameters { get; } = new()
    {
        Seed = 7,
        TowerHealth = 500,
        TowerProtection = 3,
        TowerFloors = 2,
        TowerAbilityAmount = 4,
        TowerAbilityDamage = 0,
    };

    public List<EntityFormComponent> TowerParts { get; } =
    [
        new TowerFormComponent(),
        new HealthPart(10),
        new ProtectionPart(1),
    ];

    /// <summary>Five floors of height 2 and width 4, stacked from y = 0.</summary>
    public IBoxCollider?[] TowerColliders { get; set; } =
    [
        .. Enumerable.Range(0, 5).Select(i => new FakeBoxCollider(new Vector2(-2, 2 * i), new Vector2(2, 2 * (i + 1)))),
    ];

    /// <summary>When set (the default), <see cref="Create"/> adds an allied unit and notes the battle's spawner, so the finish check stays quiet.</summary>
    public bool KeepsRunning { get; set; } = true;

    /// <summary>Changes the battle data <see cref="Create"/> builds, before the battle starts.</summary>
    public Action<BattleData>? ConfigureData { get; set; }

    /// <summary>The spawner added by <see cref="Create"/>, or -1.</summary>
    public int Spawner { get; private set; } = -1;

    /// <summary>The allied unit added by <see cref="Create"/>, or -1.</summary>
    public int Ally { get; private set; } = -1;

    public BattleManager Manager => _manager ?? throw new InvalidOperationException("Create the manager first");

    public BattleManager Create()
    {
        var data = new BattleData
        {
            Tower = Forms.Of([.. TowerParts]),
            TowerController = new TowerController(new FakeTransform(), TowerColliders),
            WorldBoundsX = new Vector2(-10, 30),
            WorldBoundsY = new Vector2(-5, 15),
            WorldViewBoundsX = new Vector2(-8, 12),
        };
        ConfigureData?.Invoke(data);
        _manager = new BattleManager(data, Environment, Parameters, Controls, Host, system => new ProbeSystem(system, Probe));
        _driver = null;
        if (KeepsRunning)
        {
            Spawner = FindSpawner(_manager);
            Ally = AddAllyUnit(_manager);
        }

        return _manager;
    }

    /// <summary>The spawner the battle made at start.</summary>
    public static int FindSpawner(BattleManager manager)
    {
        foreach (int eId in manager.World.Filter<Tolvane.Battle.Components.EnemySpawnComponent>().End(4))
        {
            return eId;
        }

        throw new InvalidOperationException("The battle made no spawner");
    }

    public static int AddSpawner(BattleManager manager)
    {
        int eId = manager.World.NewEntity();
        manager.World.Pools.EnemySpawnComponents.Add(eId);
        return eId;
    }

    public static int AddAllyUnit(BattleManager manager)
    {
        int eId = manager.World.NewEntity();
        manager.World.Pools.AllyComponents.Add(eId);
        manager.World.Pools.UnitComponents.Add(eId);
        return eId;
    }

    /// <summary>The frame driver of the manager <see cref="Create"/> built.</summary>
    public BattleFrameDriver Driver => _driver ??= new BattleFrameDriver(Manager);

    /// <summary>One engine frame: the fixed steps due, update, then late update.</summary>
    public void Frame(float deltaTime = 0.02f) => Driver.Frame(deltaTime);

    public void Dispose()
    {
        _manager?.Dispose();
        SynchronizationContext.SetSynchronizationContext(_context);
    }

    /// <summary>Records each step of the system it wraps, then forwards it.</summary>
    private sealed class ProbeSystem(IEcsSystem inner, List<string> log) : IEcsInitSystem, IEcsRunSystem, IEcsDestroySystem
    {
        private readonly string _name = inner.GetType().Name;

        public void Init(EcsSystems systems)
        {
            log.Add("init " + _name);
            (inner as IEcsInitSystem)?.Init(systems);
        }

        public void Run(EcsSystems systems)
        {
            log.Add(_name);
            (inner as IEcsRunSystem)?.Run(systems);
        }

        public void Destroy(EcsSystems systems)
        {
            log.Add("destroy " + _name);
            (inner as IEcsDestroySystem)?.Destroy(systems);
        }
    }
}
