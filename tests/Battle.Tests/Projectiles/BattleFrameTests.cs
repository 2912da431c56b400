/*
 * Runs whole battle frames through BattleManager to check that the meteorite skill and projectiles
 * work among its systems. The constructor hands the physics world, the skill and the projectile
 * template to the fixture before Create builds the battle. Each test then adds entities to the
 * live world, advances it with fixed time steps and reads the result from the component pools.
 */
using System.Numerics;
using Tolvane.Battle.Components;
using Tolvane.Battle.Controllers;
using Tolvane.Battle.Physics;
using Tolvane.Battle.Resources;
using Tolvane.Battle.Tests.Fakes;
using Tolvane.Battle.World;

namespace Tolvane.Battle.Tests.Projectiles;

/// <summary>The projectile and tower-skill systems inside the manager's own groups and frame.</summary>
public sealed class BattleFrameTests : IDisposable
{
    private readonly BattleFixture _fixture = new();
    private readonly PhysicsWorld _physics = new(new Vector2(0, -10));
    /// <summary>
    /// HitMask has to include the layer that Enemy gives its bodies, and Range has to cover their
    /// position, or the meteorite would have nothing to hit.
    /// </summary>
    private readonly MeteoritRainSkillFormComponent _rain = new()
    {
        Damage = 35,
        TimeFlight = 0.25f,
        TimeTotal = 1.25f,
        Amount = 1,
        HitMask = 1 << ProjectileScene.UnitLayer,
        ClassMask = EClass.Enemy,
        Range = new Vector2(-6, 6),
    };

    public BattleFrameTests()
    {
        _fixture.Environment.Physics = _physics;
        _fixture.TowerParts.Add(_rain);
        _fixture.ConfigureData = data => data.ProjectileController = new ProjectileController(new FakeTransform(), 1 << ProjectileScene.UnitLayer);
        _fixture.Create();
    }

    [Fact]
    public void MeteoriteRain_PressedFromThePanel_DamagesAnEnemyThroughTheHitPipeline()
    {
        BattleManager manager = _fixture.Manager;
        int enemy = Enemy(manager, new Vector2(2, 0), health: 100);
        Assert.Equal(4, manager.World.Pools.MeteoritRainSkillComponents.Get(manager.TowerEid).Amount);

        // Adding the activation component to the tower stands for the press on the panel. Fourteen
        // frames of 0.125 make 1.75 seconds, longer than the rain's 1.25 plus a flight of 0.25.
        manager.World.Pools.ActivateSkillComponents.TryAdd(manager.TowerEid);
        for (int i = 0; i < 14; i++)
        {
            _fixture.Frame(0.125f);
        }

        // One use is spent, 4 to 3, and one hit of 35 takes the enemy from 100 to 65. The state
        // component must be gone, which shows that the rain has ended.
        Assert.Equal(3, manager.World.Pools.MeteoritRainSkillComponents.Get(manager.TowerEid).Amount);
        Assert.Equal(65, manager.World.Pools.HealthComponents.Get(enemy).CurrentHealth);
        Assert.False(manager.World.Pools.MeteoritRainSkillStateComponents.Has(manager.TowerEid));
    }

    [Fact]
    public void ProjectileLeavingTheView_IsGoneWithItsSceneObject_AfterTheFrame()
    {
        BattleManager manager = _fixture.Manager;
        int eId = ProjectileComponent.CreateProjectile(manager, ProjectileScene.ProjectileForm(), _fixture.Ally, 3, new Vector2(11, 1));
        manager.World.Pools.ProjectileMoveComponents.Get(eId).Setup(Vector2.UnitX, 20);
        // Fetched while the projectile is alive; once the entity is removed its component can no
        // longer be used to reach the controller.
        ProjectileController controller = manager.World.Pools.ProjectileComponents.Get(eId).Controller!;

        _fixture.Frame(0.02f); // Prepare: first frame; the projectile moves to 11.4
        Assert.True(manager.World.IsEntityAlive(eId));
        // At speed 20 each frame covers 0.4, so five more would bring it to 13.4 if nothing
        // removed it.
        for (int i = 0; i < 5; i++)
        {
            _fixture.Frame(0.02f);
        }

        Assert.False(manager.World.IsEntityAlive(eId));
        Assert.Contains(controller, _fixture.Environment.Destroyed);
        Assert.True(controller.Collider!.IsDestroyed);
    }

    public void Dispose() => _fixture.Dispose();

    /// <summary>
    /// Puts together by hand an enemy that the hit pipeline can find: a physics body carrying the
    /// entity id, plus unit, position, enemy and health components. The pools return references, so
    /// the fields must be set through ref locals; plain locals would change only a copy.
    /// </summary>
    private int Enemy(BattleManager manager, Vector2 feet, float health)
    {
        int eId = manager.World.NewEntity();
        UnitController body = new UnitController(new FakeTransform()).Instantiate(_physics, new FakeTransform(), null);
        body.SetupEnemy(eId, new Vector2(1, 2), 0, false, ProjectileScene.UnitLayer, 0, manager.Data);
        body.Teleport(feet);
        ref UnitComponent unit = ref manager.World.Pools.UnitComponents.Add(eId);
        unit.Controller = body;
        unit.Size = new Vector2(1, 2);
        ref PositionComponent place = ref manager.World.Pools.PositionComponents.Add(eId);
        place.Transform = body.Transform;
        place.Size = new Vector2(1, 2);
        manager.World.Pools.EnemyComponents.Add(eId);
        ref HealthComponent h = ref manager.World.Pools.HealthComponents.Add(eId);
        h.TotalHealth = health;
        h.CurrentHealth = health;
        return eId;
    }
}
