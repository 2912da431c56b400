using System.Drawing;
using Core;
using Tolvane.Battle.Components;
using Tolvane.Battle.Controllers;
using Tolvane.Battle.Resources;
using Tolvane.Battle.World;
using Tolvane.Ecs;

namespace Tolvane.Battle;

/// <summary>
/// Owns one battle from construction to disposal: the battle world, its four system groups, the clock, the seeded
/// generator, the host's time scale and fixed step while the battle lives, the manual physics stepping and the
/// finish hand-over.
/// </summary>
/// <remarks>
/// Driven on the main thread through a <see cref="BattleFrameDriver"/>: each frame the fixed steps that are due
/// (<see cref="FixedStep"/>), <see cref="UpdateSystems"/>, the view systems, then <see cref="LateUpdateSystems"/>; at
/// tear-down <see cref="Dispose"/>.
/// </remarks>
public sealed partial class BattleManager : IBattleManager, IDisposable
{
    // The engine-side random source is seeded from the battle seed on a stream of its own, so headless runs replay.
    private const int EngineRandomSalt = 0x5BD1E995;

    private readonly IBattleHost _host;
    private readonly Func<IEcsSystem, IEcsSystem>? _systemDecorator;

    private BattleWorld? _world;
    private SystemGroups? _groups;
    private EBattleState _state;
    private readonly IBattleControls _controls;
    private int _battleEid;
    private int? _towerEid;
    private EBattleState _stateRequested;

    public BattleManager(
        BattleData data,
        IEnvironmentController environmentController,
        BattleParameters battleParameters,
        IBattleControls controls,
        IBattleHost host)
        : this(data, environmentController, battleParameters, controls, host, null)
    {
    }

    /// <summary>As the public constructor; <paramref name="systemDecorator"/> wraps each system as it is added (a probe for tests).</summary>
    internal BattleManager(
        BattleData data,
        IEnvironmentController environmentController,
        BattleParameters battleParameters,
        IBattleControls controls,
        IBattleHost host,
        Func<IEcsSystem, IEcsSystem>? systemDecorator)
    {
        ArgumentNullException.ThrowIfNull(data);
        ArgumentNullException.ThrowIfNull(environmentController);
        ArgumentNullException.ThrowIfNull(battleParameters);
        ArgumentNullException.ThrowIfNull(controls);
        ArgumentNullException.ThrowIfNull(host);
        if (environmentController.Physics is null)
        {
            throw new ArgumentException("The environment has no physics world", nameof(environmentController));
        }

        EntityForm towerForm = data.Tower ?? throw new ArgumentException("The battle data has no tower form", nameof(data));
        TowerController towerTemplate = data.TowerController
            ?? throw new ArgumentException("The battle data has no tower template", nameof(data));

        _host = host;
        _systemDecorator = systemDecorator;
        _timeScaleCoeff = 1;
        _timeScaleForced = float.NaN;
        _originFixedDeltaTime = host.FixedDeltaTime;

        Data = data;
        EnvironmentController = environmentController;
        Statistics = new Statistics();
        _controls = controls;
        BattleParameters = battleParameters;
        Random = new BattleRandom(battleParameters.Seed);
        Bodies = new UnitBodies(host, environmentController, new BattleRandom(unchecked(battleParameters.Seed ^ EngineRandomSalt)));
        _speedUpIndex = ReadSpeedUpIndex(host);

        SetStateInternal(EBattleState.Prepare);

        _world = new BattleWorld(EcsWorldConfig.Default);
        _world.Prepare(Random);
        CreateBattleEntity(_world);
        CreateTower(_world, towerForm, towerTemplate);

        // Each group initialises before the next is built: init steps draw from the seeded generator in this order.
        EcsSystems meta = CreateGroup(_world, BattleSystemsTable.CreateMetaSystems());
        EcsSystems metaLate = CreateGroup(_world, BattleSystemsTable.CreateMetaLateSystems());
        EcsSystems main = CreateGroup(_world, BattleSystemsTable.CreateMainSystems());
        EcsSystems late = CreateGroup(_world, BattleSystemsTable.CreateLateSystems());
        _groups = new SystemGroups(meta, metaLate, main, late);

        SetManualPhysics(true);
    }

    public BattleWorld World => _world ?? throw new ObjectDisposedException(nameof(BattleManager));

    public BattleData Data { get; }

    public EBattleState State => _state;

    public float Time => World.Time;

    public float DeltaTime => World.DeltaTime;

    public BattleParameters BattleParameters { get; }

    public Statistics Statistics { get; }

    public Random Random { get; }

    public IEnvironmentController EnvironmentController { get; }

    public UnitBodies Bodies { get; }

    public IBattleHost Host => _host;

    public int TowerEid => _towerEid ?? throw new InvalidOperationException("The battle is disposed");

    /// <summary>The battle entity, which holds the rewards, the relations and the finish and freeze records.</summary>
    public int BattleEid => _battleEid;

    public RectangleF WorldRect => new(
        Data.WorldBoundsX.X,
        Data.WorldBoundsY.X,
        Data.WorldBoundsX.Y - Data.WorldBoundsX.X,
        Data.WorldBoundsY.Y - Data.WorldBoundsY.X);

    public RectangleF WorldRectView => new(
        Data.WorldViewBoundsX.X,
        Data.WorldBoundsY.X,
        Data.WorldViewBoundsX.Y - Data.WorldViewBoundsX.X,
        Data.WorldBoundsY.Y - Data.WorldBoundsY.X);

    public ref RelationsComponent Relations => ref World.Pools.RelationsComponents.Get(_battleEid);

    /// <summary>
    /// One frame: the meta group (always), a hand-over that is due, then, in <see cref="EBattleState.Prepare"/> and
    /// <see cref="EBattleState.Battle"/> only, the battle clock and the main group; last, the unit bodies' frame step.
    /// </summary>
    /// <param name="deltaTime">The host's scaled frame time, in seconds.</param>
    public void UpdateSystems(float deltaTime)
    {
        BattleWorld world = World;
        SystemGroups groups = Groups;
        groups.Meta.Run();
        if (_resultSet != EBattleResult.Unknown && _host.UnscaledTime >= _timeFinish)
        {
            EBattleResult result = _resultSet;
            _resultSet = EBattleResult.Unknown;
            SetFinishInternal(result);
        }

        if (IsRunning)
        {
            world.Step(deltaTime);
            groups.Main.Run();
        }

        Bodies.FrameStep();
    }

    /// <summary>
    /// The end of a frame: the meta-late group (always), the late group while running, then the first frame's switch
    /// from <see cref="EBattleState.Prepare"/> to <see cref="EBattleState.Battle"/>, then a requested state.
    /// </summary>
    public void LateUpdateSystems()
    {
        SystemGroups groups = Groups;
        groups.MetaLate.Run();
        if (IsRunning)
        {
            groups.Late.Run();
            if (_state == EBattleState.Prepare)
            {
                SetStateInternal(EBattleState.Battle);
            }
        }

        if (_stateRequested != EBattleState.None)
        {
            EBattleState requested = _stateRequested;
            _stateRequested = EBattleState.None;
            SetStateInternal(requested);
        }
    }

    /// <summary>
    /// While the battle runs: the unit bodies' fixed step, then one step of the scene's physics world and the host's
    /// physics, each by the host's current fixed step.
    /// </summary>
    public void FixedStep()
    {
        if (_world is not null && IsRunning)
        {
            float step = _host.FixedDeltaTime;
            Bodies.FixedStep(step);
            StepPhysics(step);
        }
    }

    public void SetState(EBattleState state) => _stateRequested = state;

    /// <summary>Whether <see cref="Dispose"/> has run: the world and the system groups are gone.</summary>
    public bool IsDisposed => _world is null;

    public void TogglePause(bool isPaused) => SetStateInternal(isPaused ? EBattleState.Paused : EBattleState.Battle);

    /// <summary>
    /// Restores the host (pause off, time scale 1, the original fixed step, automatic physics), destroys the tower
    /// object, the system groups (meta, meta-late, main, late), the world and the remaining unit bodies. A second call
    /// does nothing.
    /// </summary>
    public void Dispose()
    {
        if (_world is null)
        {
            return;
        }

        TogglePauseInternal(false);
        _host.TimeScale = 1;
        _host.FixedDeltaTime = MathF.Min(_originFixedDeltaTime, MaxFixedDeltaTime);

        if (_towerEid is int towerEid)
        {
            if (_world.Pools.TowerComponents.Has(towerEid)
                && _world.Pools.TowerComponents.Get(towerEid).Controller is { } controller)
            {
                EnvironmentController.DestroySceneObject(controller);
            }

            _towerEid = null;
        }

        if (_groups is { } groups)
        {
            groups.Meta.Destroy();
            groups.MetaLate.Destroy();
            groups.Main.Destroy();
            groups.Late.Destroy();
            _groups = null;
        }

        _world.Destroy();
        _world = null;
        Bodies.DestroyAll();
        SetManualPhysics(false);
    }

    /// <summary>The system groups, for inspection.</summary>
    internal SystemGroups Groups => _groups ?? throw new ObjectDisposedException(nameof(BattleManager));

    // The battle owns physics stepping while it lives: neither the host nor the scene's world steps on its own.
    private void SetManualPhysics(bool manual)
    {
        _host.AutoSimulatePhysics = !manual;
        EnvironmentController.Physics.IsAutoSimulation = !manual;
    }

    // The scene's world first, then whatever physics the engine keeps of its own.
    private void StepPhysics(float step)
    {
        EnvironmentController.Physics.Step(step);
        _host.SimulatePhysics(step);
    }

    private bool IsRunning => _state is EBattleState.Prepare or EBattleState.Battle;

    private void SetStateInternal(EBattleState state)
    {
        if (state == _state)
        {
            return;
        }

        Log.Message(_state + " -> " + state);
        _state = state;
        switch (state)
        {
            case EBattleState.Battle:
                TogglePauseInternal(false);
                break;
            case EBattleState.Paused:
            case EBattleState.Stopped:
                TogglePauseInternal(true);
                break;
        }
    }

    private void CreateBattleEntity(BattleWorld world)
    {
        _battleEid = world.NewEntity();
        world.Pools.BattleComponents.Add(_battleEid).Rewards = [];
        world.Pools.RelationsComponents.Add(_battleEid) = RelationsComponent.Create();
    }

    private void CreateTower(BattleWorld world, EntityForm form, TowerController template)
    {
        BattleComponentsPools pools = world.Pools;
        int towerEid = world.CreateEntity(form, -1);
        _towerEid = towerEid;
        pools.AllyComponents.Add(towerEid);
        pools.PositionComponents.Add(towerEid);

        TowerController controller = EnvironmentController.InstantiateFromTemplate(template, EnvironmentController.TowerRoot);
        controller.Setup(towerEid, BattleParameters.TowerFloors);
        pools.TowerComponents.Get(towerEid).Controller = controller;

        ref PositionComponent position = ref pools.PositionComponents.Get(towerEid);
        position.Transform = controller.Transform;
        float width = controller.SizeAll.X;
        position.Size = new System.Numerics.Vector2(width, width);

        ref HealthComponent health = ref pools.HealthComponents.Get(towerEid);
        health.TotalHealth = BattleParameters.TowerHealth;
        health.CurrentHealth = BattleParameters.TowerHealth;
        pools.ProtectionComponents.Get(towerEid).Power = BattleParameters.TowerProtection;

        if (pools.MeteoritRainSkillComponents.Has(towerEid))
        {
            ref MeteoritRainSkillComponent skill = ref pools.MeteoritRainSkillComponents.Get(towerEid);
            skill.Amount = BattleParameters.TowerAbilityAmount;
            if (BattleParameters.TowerAbilityDamage > 0)
            {
                skill.Damage = BattleParameters.TowerAbilityDamage;
            }
        }
    }

    private EcsSystems CreateGroup(BattleWorld world, IEcsSystem[] systems)
    {
        var group = new EcsSystems(world, this);
        foreach (IEcsSystem system in systems)
        {
            group.Add(_systemDecorator is null ? system : _systemDecorator(system));
        }

        group.Init();
        return group;
    }

    internal sealed record SystemGroups(EcsSystems Meta, EcsSystems MetaLate, EcsSystems Main, EcsSystems Late);
}
