using System.Numerics;
using Tolvane.Battle.Components;
using Tolvane.Battle.Controllers;
using Tolvane.Battle.Physics;
using Tolvane.Battle.Resources;
using Tolvane.Battle.Systems.FrameEnd;
using Tolvane.Battle.Tests.Fakes;
using Tolvane.Battle.World;
using Tolvane.Ecs;

namespace Tolvane.Battle.Tests.Projectiles;

/// <summary>
/// A battle with a physics world of gravity (0, −10) and a projectile template, driven by a chosen set of systems
/// (not the manager's groups); <see cref="Late"/> runs the late group's projectile removal and the frame-end cleanup.
/// The visible world is x in [−8, 12], y in [−5, 15]; the whole world x in [−10, 30].
/// </summary>
internal sealed class ProjectileScene : IDisposable
{
    public const float Gravity = -10;
    public const int UnitLayer = 9;

    private readonly BattleFixture _fixture = new() { KeepsRunning = false };
    private readonly EcsSystems _systems;
    private readonly EcsSystems _late;

    public ProjectileScene(params IEcsSystem[] systems)
    {
        _fixture.Environment.Physics = Physics;
        _fixture.ConfigureData = data => data.ProjectileController = new ProjectileController(new FakeTransform(), 1 << UnitLayer);
        Manager = _fixture.Create();
        _systems = new EcsSystems(Manager.World, Manager);
        foreach (IEcsSystem system in systems)
        {
            _systems.Add(system);
        }

        _systems.Init();
        _late = new EcsSystems(Manager.World, Manager)
            .Add(new CheckDestroyProjectileSystem())
            .Add(new CleanupUnitSystem())
            .Add(new DestroyEntitySystem())
            .Add(new ClearDisposableComponentsSystem());
        _late.Init();
    }

    public PhysicsWorld Physics { get; } = new(new Vector2(0, Gravity));

    public BattleManager Manager { get; }

    public FakeEnvironment Environment => _fixture.Environment;

    public BattleWorld World => Manager.World;

    public BattleComponentsPools Pools => Manager.World.Pools;

    /// <summary>A template for unit bodies in <see cref="Physics"/>.</summary>
    public UnitController UnitTemplate { get; } = new(new FakeTransform());

    public static EntityForm ProjectileForm(float radius = 0.25f, EMovementMode mode = EMovementMode.Constant, float speed = 10, params EntityFormComponent[] extra) =>
        Forms.Of([new ProjectileFormComponent { Radius = radius }, new ProjectileMoveFormComponent { Mode = mode, SpeedConstant = speed }, .. extra]);

    /// <summary>One tick: the clock advances, then the systems run.</summary>
    public void Tick(float deltaTime = 0.1f)
    {
        World.Step(deltaTime);
        _systems.Run();
    }

    public void Late() => _late.Run();

    /// <summary>A shooter entity of one side.</summary>
    public int Owner(bool ally = true)
    {
        int eId = World.NewEntity();
        Pools.UnitComponents.Add(eId);
        if (ally)
        {
            Pools.AllyComponents.Add(eId);
        }
        else
        {
            Pools.EnemyComponents.Add(eId);
        }

        return eId;
    }

    /// <summary>A projectile flying along <paramref name="direction"/> at <paramref name="speed"/>.</summary>
    public int Fire(Vector2 position, Vector2 direction, float speed = 10, EntityForm? form = null, int? target = null)
    {
        int eId = ProjectileComponent.CreateProjectile(Manager, form ?? ProjectileForm(speed: speed), Owner(), 5, position, target);
        Pools.ProjectileMoveComponents.Get(eId).Setup(direction, speed);
        return eId;
    }

    /// <summary>An enemy road unit of size 1 × 2 with a body on <see cref="UnitLayer"/>, feet at <paramref name="feet"/>.</summary>
    public int Enemy(Vector2 feet, bool flying = false)
    {
        int eId = World.NewEntity();
        UnitController body = UnitTemplate.Instantiate(Physics, new FakeTransform(), null);
        body.SetupEnemy(eId, new Vector2(1, 2), 0, flying, UnitLayer, 0, Manager.Data);
        body.Teleport(feet);
        ref UnitComponent unit = ref Pools.UnitComponents.Add(eId);
        unit.Controller = body;
        unit.Size = new Vector2(1, 2);
        ref PositionComponent place = ref Pools.PositionComponents.Add(eId);
        place.Transform = body.Transform;
        place.Size = new Vector2(1, 2);
        Pools.EnemyComponents.Add(eId);
        return eId;
    }

    public Vector2 PositionOf(int eId) => Pools.PositionComponents.Get(eId).CurrentPosition;

    public void Dispose() => _fixture.Dispose();
}
