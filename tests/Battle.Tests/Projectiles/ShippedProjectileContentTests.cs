/*
 * Checks that the game's own content files hold the values that projectile and skill code relies
 * on, and that the loader reads speed curves. Two tests look up entities by name in the loaded
 * battle folder; the third loads a small resource written in the test. A change to the shipped
 * data can therefore fail these tests without any change in code.
 */
using System.Numerics;
using Tolvane.Battle.Components;
using Tolvane.Battle.Resources;
using Tolvane.Battle.StaticData;
using Tolvane.Battle.Tests.StaticData;

namespace Tolvane.Battle.Tests.Projectiles;

public sealed class ShippedProjectileContentTests : IDisposable
{
    private readonly ContentSet _content = ContentLoader.CreateForBattle().LoadDirectory(BattleContentFolder.Path);
    private readonly ProjectileScene _scene = new();

    [Fact]
    public void Archer_IsATowerHeroWhoseBowShootsABallisticArrow_ThatArcsTowardsItsTarget()
    {
        EntityForm archer = _content.GetByName<EntityForm>("hero.archer")!;
        Assert.True(archer.HasComponent(typeof(TowerUnitComponent)));
        // The arrow is reached through the hero's weapon, not by its own name, so a broken link on
        // the way fails the test with a null reference.
        EntityForm bow = archer.TryGetFormComponent<HoldWeaponFormComponent>()!.FirstWeapon!;
        EntityForm arrow = bow.TryGetFormComponent<RangeAttackFormComponent>()!.Projectile!;
        ProjectileMoveFormComponent flight = arrow.TryGetFormComponent<ProjectileMoveFormComponent>()!;
        Assert.True(flight.IsBallistic);
        Assert.Equal(ETriggerType.FirstHit, arrow.TryGetFormComponent<ProjectileFormComponent>()!.StopType);

        int shooter = _scene.Owner();
        int eId = ProjectileComponent.CreateProjectile(_scene.Manager, arrow, shooter, 9, new Vector2(0, 8));
        // Setup must change the pooled component, hence the ref. The aim is taken from (0, 8) at a
        // target on (9, 0).
        ref ProjectileMoveComponent move = ref _scene.Pools.ProjectileMoveComponents.Get(eId);
        (Vector2 direction, float speed) = move.Data!.CalculateDirection(new Vector2(0, 8), Vector2.Zero, new Vector2(9, 0), Vector2.Zero, _scene.Manager.Gravity);
        move.Setup(direction, speed);

        // The target lies 8 units lower, so an upward direction shows a lobbed shot and not a
        // straight one.
        Assert.True(direction.X > 0 && direction.Y > 0, direction.ToString());
        Assert.Equal(0.15f, _scene.Pools.ProjectileComponents.Get(eId).Radius);
    }

    [Fact]
    public void TowerMeteoriteRain_HasChargesDamageAndASweepAcrossTheView()
    {
        EntityForm tower = _content.GetByName<EntityForm>("tower")!;
        MeteoritRainSkillFormComponent rain = tower.TryGetFormComponent<MeteoritRainSkillFormComponent>()!;

        Assert.True(rain.Amount > 0 && rain.Damage > 0);
        // The sweep lasts for the difference of the two times, so equal values would leave the
        // line no time to cross Range.
        Assert.True(rain.TimeTotal > rain.TimeFlight);
        Assert.Equal(EClass.Enemy, rain.ClassMask);
        // A mask of 0 has no layer bit set and would match no bodies.
        Assert.NotEqual(0, rain.HitMask);
        Assert.Equal(new Vector2(-12, 12), rain.Range);
    }

    [Fact]
    public void SpeedCurves_AreReadFromContent()
    {
        ContentSet content = ContentLoader.CreateForBattle().Load(
        [
            new ContentFile("battle/bolt.json", """
                {
                  "resources": [
                    { "type": "ProjectileMoveFormComponent", "guid": "6d1f0c6f2b3a4e5d8c7b9a0f1e2d3c4b", "name": "bolt.flight",
                      "_mode": 1, "_distance2Speed": { "Keys": [[0, 4], [10, 14]] }, "_time2Speed": { "Keys": [[0, 1], [2, 3]] } }
                  ]
                }
                """),
        ]);

        ProjectileMoveFormComponent flight = content.GetByName<ProjectileMoveFormComponent>("bolt.flight")!;

        Assert.Equal(EMovementMode.SpeedByDistance, flight.Mode);
        // In this mode the argument is a distance: 5 is halfway between the keys at 0 and 10, so
        // the speed is halfway between 4 and 14.
        Assert.Equal(9, flight.GetSpeed(5), 5);
        // The time curve is loaded although the mode does not use it; time 1 lies halfway between
        // 0 and 2, which gives 2.
        Assert.Equal(2, flight.SpeedByTime!.Evaluate(1), 5);
    }

    public void Dispose() => _scene.Dispose();
}
