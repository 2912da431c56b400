/*
 * Loads the battle content from its folder and checks that named projectile forms work or carry
 * the right components. The fire bomb is played through in a scene: its blast is read after the
 * first tick, Late ends that frame, and the burning patch it left is read after a second tick. The
 * other variants are only checked for the components their forms contain.
 */
using System.Numerics;
using Tolvane.Battle.Components;
using Tolvane.Battle.Resources;
using Tolvane.Battle.StaticData;
using Tolvane.Battle.Systems.Combat;
using Tolvane.Battle.Systems.Projectiles;
using Tolvane.Battle.Tests.Projectiles;
using Tolvane.Battle.Tests.StaticData;
using EDamageType = Tolvane.Battle.Components.EDamageType;

namespace Tolvane.Battle.Tests.Debuffs;

public sealed class ShippedVariantContentTests : IDisposable
{
    private readonly ContentSet _content = ContentLoader.CreateForBattle().LoadDirectory(BattleContentFolder.Path);
    private readonly ProjectileScene _scene = new(new PeriodicAreaDamageSystem(), new ProjectileSlowdownSystem(), new AreaDamageSystem(), new CreateProjectileAfterGroundHitSystem());

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void FireBomb_BlastsWithFallOff_AndLeavesABurningPatchThatPulsesWhereItFell()
    {
        EntityForm bomb = _content.GetByName<EntityForm>("projectile.fire-bomb")!;
        int enemy = _scene.Enemy(new Vector2(4.5f, 0));
        int eId = ProjectileComponent.CreateProjectile(_scene.Manager, bomb, _scene.Owner(), 40, new Vector2(3, 0.5f));
        // The test sets the ground touch and the destroy mark by hand, in place of a flight and a
        // landing; both must be there before the tick.
        _scene.Pools.ApplyHitComponents.Add(eId).WasTouchGround = true;
        _scene.Pools.DestroyEntityComponents.Add(eId);

        _scene.Tick();

        HitEntry blast = Assert.Single(_scene.Pools.ApplyHitComponents.Get(eId).Hits![EDamageType.Area]);
        Assert.Equal(enemy, blast.Eid);
        Assert.Equal(20, blast.Damage, 3);   // nearest point 1 away, half the blast radius
        Assert.Equal(EDamageKind.Fire, blast.Kind);
        _scene.Late();

        // Single fails on no patch as well as on two, so the bomb must leave exactly one.
        int patch = Enumerable.Range(0, 100).Single(e => _scene.World.IsEntityAlive(e) && _scene.Pools.PeriodicAreaDamageComponents.Has(e));
        // The bomb burst at height 0.5, but the patch lies on the ground at the same X.
        Assert.Equal(new Vector2(3, 0), _scene.PositionOf(patch));
        Assert.Equal(1.5f, _scene.Pools.AreaDamageComponents.Get(patch).Radius);
        _scene.Tick();
        Assert.Equal([new HitEntry(enemy, 20, EDamageKind.Fire)], _scene.Pools.ApplyHitComponents.Get(patch).Hits![EDamageType.Area]);
    }

    [Theory]
    [InlineData("projectile.frost-shard", typeof(ProjectileMoveAttackComponent))]
    [InlineData("projectile.chain-lightning", typeof(ProjectileChainAttackComponent))]
    [InlineData("projectile.frost-cloud", typeof(ProjectileSlowdownComponent))]
    public void ShippedVariants_MakeTheirKindOfProjectile(string name, Type component)
    {
        EntityForm form = _content.GetByName<EntityForm>(name)!;

        Assert.True(form.HasComponent(typeof(ProjectileComponent)));
        Assert.True(form.HasComponent(component));
    }
}
