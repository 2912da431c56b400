/*
 * Checks the counterattack a unit launches when damage entries against it are marked as dodged.
 * The constructor builds a dodger with the skill and an attacker whose weapon is a separate child
 * entity, so the owner of an entry has to be traced through the relations to a unit. No dodge
 * system runs: Hit writes entries with their type already decided. One tick then turns them into
 * projectiles and an extra animation on the dodger.
 */
using System.Numerics;
using Tolvane.Battle.Components;
using Tolvane.Battle.Resources;
using Tolvane.Battle.Systems.Combat;
using Tolvane.Battle.Tests.Fakes;
using Tolvane.Battle.Tests.Projectiles;
using Tolvane.Battle.World;

namespace Tolvane.Battle.Tests.Ranged;

public sealed class DodgeCounterattackTests : IDisposable
{
    private readonly ProjectileScene _scene = new(new DodgeCounterattackSystem());
    private readonly int _dodger;
    private readonly int _attacker;
    private readonly int _weapon;

    public DodgeCounterattackTests()
    {
        _dodger = _scene.Enemy(new Vector2(0, 0));
        // Taken by ref so that the power is written to the stored component and not to a local
        // copy.
        ref UnitComponent unit = ref _scene.Pools.UnitComponents.Get(_dodger);
        unit.DamagePower = 10;
        unit.DamagePowerFactor = 1;
        _attacker = _scene.Enemy(new Vector2(5, 0));
        _weapon = _scene.World.NewEntity();
        _scene.Pools.WeaponComponents.Add(_weapon);
        _scene.Manager.Relations.Add(_weapon, _attacker, _scene.World);
        new DodgeCounterattackFormComponent
        {
            Projectile = Forms.Of(
                new ProjectileFormComponent { Radius = 0.25f },
                new ProjectileMoveFormComponent { Mode = EMovementMode.Constant, SpeedConstant = 10 },
                new ProjectileOneTargetAttackFormComponent()),
            Amount = 2,
            DamageFactor = 1.5f,
            AnimationIndex = 3,
            DirectionMaxOffset = 0,
        }.AddToEntity(_scene.World, _dodger);
    }

    public void Dispose() => _scene.Dispose();

    private void Hit(EDamageType type, int owner) => _scene.Pools.DamageComponents.TryAdd(_dodger).AddDamage(5, type, EDamageKind.Simple, owner);

    /// <summary>
    /// Scans entity ids 0 to 63 only; a scene that grows past that would have shots missed.
    /// </summary>
    private List<int> Projectiles() =>
        [.. Enumerable.Range(0, 64).Where(e => _scene.World.IsEntityAlive(e) && _scene.Pools.ProjectileComponents.Has(e))];

    [Fact]
    public void EachDodgedEntry_FiresAmountProjectilesAtTheAttackingUnit_AndOneExtraAnimation()
    {
        Hit(EDamageType.Dodge, _weapon);
        Hit(EDamageType.Simple, _weapon);
        Hit(EDamageType.Dodge, _weapon);

        _scene.Tick();

        List<int> shots = Projectiles();
        // Two dodged entries times an Amount of 2; the simple entry between them adds none.
        Assert.Equal(4, shots.Count);
        foreach (int shot in shots)
        {
            // 10 * 1 * 1.5: the unit's power, its factor and the skill's damage factor.
            Assert.Equal(15, _scene.Pools.ProjectileComponents.Get(shot).DamagePower);
            Assert.Equal(_attacker, _scene.Pools.ProjectileOneTargetAttackComponents.Get(shot).TargetEid);
            Assert.Equal(_dodger, _scene.Manager.Relations.GetLastParent(shot)!.Eid);
            Vector2 direction = _scene.Pools.ProjectileMoveComponents.Get(shot).Direction;
            // The aim goes from the dodger's shifted launch point to one unit above the attacker's
            // feet, and a maximum offset of 0 keeps it free of scatter.
            var expected = Vector2.Normalize(new Vector2(5, 1) - (_scene.PositionOf(_dodger) + _scene.Manager.Data.ProjectileDefaultOffset));
            Assert.Equal(expected.X, direction.X, 4);
            Assert.Equal(expected.Y, direction.Y, 4);
        }

        Assert.Equal(3, _scene.Pools.UpdateExtraSkillComponents.Get(_dodger).AnimationIndex);
    }

    [Fact]
    public void AStrikerWithoutAUnit_OrTheDodgersOwnStriker_FiresNothing_ButTheAnimationStillPlays()
    {
        // This weapon has no parent, so no unit can be found behind it to shoot at.
        int orphan = _scene.World.NewEntity();
        _scene.Pools.WeaponComponents.Add(orphan);
        int own = _scene.World.NewEntity();
        _scene.Pools.WeaponComponents.Add(own);
        _scene.Manager.Relations.Add(own, _dodger, _scene.World);
        Hit(EDamageType.Dodge, orphan);
        Hit(EDamageType.Dodge, own);

        _scene.Tick();

        Assert.Empty(Projectiles());
        Assert.True(_scene.Pools.UpdateExtraSkillComponents.Has(_dodger));
    }
}
