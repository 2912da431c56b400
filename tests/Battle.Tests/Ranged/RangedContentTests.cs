/*
 * Loads the real battle content folder and checks the ranged flyer and the armoured brute in it,
 * so a change to the shipped data can fail these tests without any code change. Each test finds a
 * form by name and follows its parts down to the values it pins.
 */
using System.Numerics;
using Tolvane.Battle.Components;
using Tolvane.Battle.Resources;
using Tolvane.Battle.StaticData;
using Tolvane.Battle.Tests.StaticData;

namespace Tolvane.Battle.Tests.Ranged;

public sealed class RangedContentTests
{
    private readonly ContentSet _content = ContentLoader.CreateForBattle().LoadDirectory(BattleContentFolder.Path);

    [Fact]
    public void ShippedFlyer_ShootsSingleTargetProjectiles()
    {
        // Assert.Single fails on a missing name and on a duplicate one. The null-forgiving steps
        // after it turn a missing part into a test failure by exception.
        EntityForm weapon = Assert.Single(_content.OfType<EntityForm>(), f => f.Name == "enemy.flyer").TryGetFormComponent<HoldWeaponFormComponent>()!.FirstWeapon!;
        Assert.Equal("weapon.spit", weapon.Name);
        EntityForm projectile = weapon.TryGetFormComponent<RangeAttackFormComponent>()!.Projectile!;

        Assert.True(projectile.HasComponent(typeof(ProjectileOneTargetAttackComponent)));
        Assert.True(projectile.HasComponent(typeof(ProjectileMoveComponent)));
        Assert.Equal(ETriggerType.FirstHit, projectile.TryGetFormComponent<ProjectileFormComponent>()!.StopType);
    }

    [Fact]
    public void ShippedBrute_WearsArmorThatFireBreaksFaster()
    {
        EntityForm brute = Assert.Single(_content.OfType<EntityForm>(), f => f.Name == "enemy.brute");
        DestructibleArmorFormComponent armor = brute.TryGetFormComponent<DestructibleArmorFormComponent>()!;

        Assert.Equal(20, armor.Health);
        Assert.Equal(new Vector2(0.8f, 1.2f), armor.UnitSizeAfterDestroy);
        // Fire counts double and ice half; 1 is also what GetDamageFactor returns for a kind with
        // no entry.
        Assert.Equal((2f, 0.5f, 1f), (armor.DamageInfo!.GetDamageFactor(EDamageKind.Fire), armor.DamageInfo.GetDamageFactor(EDamageKind.Ice), armor.DamageInfo.GetDamageFactor(EDamageKind.Simple)));
    }
}
