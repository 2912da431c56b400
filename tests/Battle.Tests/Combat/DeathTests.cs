/*
 * Runs a small melee fight through the weapon, attack, hit, damage and death systems and checks
 * what a death changes elsewhere. The constructor gives each test a fresh scene: an armed hero, an
 * armed enemy with 10 health, and a wave that lists the enemy. A test then either engages units or
 * writes damage directly, calls Tick, and reads the marks and cleaned lists. Late has to come
 * after those reads, because it removes the dead units and their weapons from the world.
 */
using System.Numerics;
using Tolvane.Battle.Components;
using Tolvane.Battle.Resources;
using Tolvane.Battle.Systems.Combat;
using Tolvane.Battle.Tests.Fakes;
using Tolvane.Battle.World;

namespace Tolvane.Battle.Tests.Combat;

public sealed class DeathTests : IDisposable
{
    private readonly CombatScene _scene = new(
        new CreateWeaponSystem(), new AttackSystem(), new MeleeOneTargetAttackSystem(),
        new ApplyHitSystem(), new DamageSystem(), new DeadSystem());

    private readonly int _hero;
    private readonly int _enemy;
    /// <summary>
    /// Two units are left so that one death gives 1, while a death counted twice would give 0.
    /// </summary>
    private readonly EnemySpawnComponent.WaveParameters _wave = new() { UnitsTotal = 2, UnitsLeft = 2 };

    public DeathTests()
    {
        _hero = _scene.Unit(new Vector2(0, 0), damage: 10);
        _enemy = _scene.Unit(new Vector2(1, 0), health: 10, ally: false);
        // Index 1 selects the second entry of Waves below; the blank entry in front shows that the
        // index is used and not simply the first wave.
        _scene.Pools.EnemyComponents.Get(_enemy).WaveIndex = 1;
        int spawner = _scene.World.NewEntity();
        _scene.Pools.EnemySpawnComponents.Add(spawner).Waves = [new EnemySpawnComponent.WaveParameters(), _wave];
        // 1077 is listed beside the enemy so the tests can tell removal of one id from clearing of
        // the whole list.
        _wave.CurrentEnemies.AddRange([_enemy, 1077]);
        _scene.Arm(_hero, CombatScene.MeleeForm());
        _scene.Arm(_enemy, CombatScene.MeleeForm());
        // The weapons asked for by Arm exist only after a frame has run, and WeaponOf and Engage
        // in the tests rely on them.
        _scene.Tick();
        _scene.Late();
    }

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void Kill_MarksTheDeadWithTheLastAttackPosition_AndScrubsEveryListInTheSameTick()
    {
        // Read while the enemy still lives, since the id is needed after Late to check that the
        // weapon went with its holder.
        int enemyWeapon = _scene.WeaponOf(_enemy);
        int other = _scene.Unit(new Vector2(-3, 0), ally: false);
        // HasTarget is false but TargetEid still names the enemy. This unit is expected to get the
        // clear mark too, so the match is on the id and not on the flag.
        _scene.Pools.UnitSelectTargetComponents.Add(other) = new UnitSelectTargetComponent { HasTarget = false, TargetEid = _enemy };
        int bystander = _scene.Unit(new Vector2(-4, 0), ally: false);
        // Aims at the living hero, so it must keep its target when the enemy dies.
        _scene.Pools.UnitSelectTargetComponents.Add(bystander) = new UnitSelectTargetComponent { HasTarget = true, TargetEid = _hero };
        Projectiles p = AddProjectilesAimingAt(_enemy);
        _scene.Engage(_hero, _enemy);

        _scene.Tick();
        _scene.Tick();

        // The attack position belongs to the striker: one unit above the hero's place at (0, 0),
        // not near the enemy at (1, 0).
        Assert.Equal(new Vector2(0, 1), _scene.Pools.DeadComponents.Get(_enemy).LastAttackPosition);
        Assert.Equal(0, _scene.Pools.HealthComponents.Get(_enemy).CurrentHealth);
        Assert.True(_scene.Pools.DestroyEntityComponents.Has(_enemy));
        Assert.True(_scene.Pools.DestroyEntityComponents.Has(enemyWeapon));
        Assert.True(_scene.Pools.UpdateDebuffComponents.Get(_enemy).RemoveAll);
        Assert.Equal(Tolvane.Battle.Controllers.UnitController.EState.Dead, _scene.Pools.UnitComponents.Get(_enemy).Controller!.CurrentState);

        // The wave drops the dead id, keeps 1077, goes from 2 units left to 1, and stores a point
        // one unit above where the enemy stood.
        Assert.Equal([1077], _wave.CurrentEnemies);
        Assert.Equal(1, _wave.UnitsLeft);
        Assert.Equal(new Vector2(1, 1), _wave.LastEnemyDeathPosition);

        Assert.True(_scene.Pools.ClearTargetComponents.Has(_hero));
        Assert.True(_scene.Pools.ClearTargetComponents.Has(other));
        Assert.False(_scene.Pools.ClearTargetComponents.Has(bystander));

        // Losing its only target puts the whole component back to default values, not just the
        // flag.
        Assert.Equal(new ProjectileOneTargetAttackComponent(), _scene.Pools.ProjectileOneTargetAttackComponents.Get(p.OneTarget));
        ProjectileRandomTargetsAttackComponent current = _scene.Pools.ProjectileRandomTargetsAttackComponents.Get(p.RandomCurrent);
        // The current and last targets are scrubbed separately: here the current one is cleared
        // and 1005 stays as the last, and the next entity shows the reverse.
        Assert.Equal((0, false, 1005, true), (current.CurrentTargetEid, current.HasTarget, current.LastTargetEid, current.HasLastTarget));
        ProjectileRandomTargetsAttackComponent last = _scene.Pools.ProjectileRandomTargetsAttackComponents.Get(p.RandomLast);
        Assert.Equal((1006, true, 0, false), (last.CurrentTargetEid, last.HasTarget, last.LastTargetEid, last.HasLastTarget));
        Assert.Equal([1003], _scene.Pools.ProjectileSlowdownComponents.Get(p.Slowdown).AffectedUnits);
        // A chain step aimed at the dead unit stays in place with a null target, so the number of
        // steps and their order do not change. The slowdown list above loses its entry instead.
        Assert.Equal([null, 1004], _scene.Pools.ProjectileChainAttackComponents.Get(p.Chain).Steps!.Select(s => s.TargetEid));
        Assert.Equal([1008], _scene.Pools.IncreasedDamageSameTargetsComponents.Get(_hero).DamagesByTargets!.Keys);
        Assert.Equal([1009], _scene.Pools.SlowdownAllEnemiesBuffFormComponents.Get(_hero).AffectedUnits!.Keys);

        // Until this call the dead are only marked; here the enemy, its weapon and its relations
        // info go, while the hero stays.
        _scene.Late();

        Assert.False(_scene.World.IsEntityAlive(_enemy));
        Assert.False(_scene.World.IsEntityAlive(enemyWeapon));
        Assert.Null(_scene.Manager.Relations.GetInfo(_enemy));
        Assert.True(_scene.World.IsEntityAlive(_hero));
    }

    [Fact]
    public void UnitHitBySeveralStrikersInItsLastTick_CountsOnceAgainstItsWave()
    {
        int second = _scene.Unit(new Vector2(0, 0.5f));
        _scene.Arm(second, CombatScene.MeleeForm());
        // One extra frame, so that the second striker's weapon exists before it is told to engage.
        _scene.Tick();
        _scene.Late();
        _scene.Engage(_hero, _enemy);
        _scene.Engage(second, _enemy);

        _scene.Tick();
        _scene.Tick();

        DamageEntry[] damages = _scene.Pools.DamageComponents.Get(_enemy).Damages!;
        // Both strikes reach the enemy as separate records, but only the first 10 points are
        // shown, since they already use up its 10 health.
        Assert.Equal(2, damages.Length);
        Assert.Equal([(10, EDamageType.Simple)], _scene.Pools.ShowDamageComponents.Get(_enemy).Damages);
        Assert.Equal(1, _wave.UnitsLeft);
        _scene.Late();
        // Checked again after Late, as removing the entity must not count the same death a second
        // time.
        Assert.Equal(1, _wave.UnitsLeft);
    }

    [Fact]
    public void KillingTheHolder_DoesNotLeaveItsWeaponBehind_AndTheTowerOnlyGetsItsMark()
    {
        int tower = _scene.Manager.TowerEid;
        // With 1 health left, the 5 damage below is enough to finish the tower.
        _scene.Pools.HealthComponents.Get(tower).CurrentHealth = 1;
        // Damage is written straight to the component, skipping attack and hit records, so a
        // single Tick is enough. The owner passed is the enemy's weapon, not the enemy itself.
        _scene.Pools.DamageComponents.Add(tower).AddDamage(5, EDamageType.Simple, EDamageKind.Simple, _scene.WeaponOf(_enemy));
        int heroWeapon = _scene.WeaponOf(_hero);
        _scene.Pools.DamageComponents.Add(_hero).AddDamage(500, EDamageType.Piercing, EDamageKind.Simple, _scene.WeaponOf(_enemy));

        _scene.Tick();
        _scene.Late();

        Assert.False(_scene.World.IsEntityAlive(_hero));
        Assert.False(_scene.World.IsEntityAlive(heroWeapon));
        // The tower gets the same dead mark as a unit, but its entity outlives Late, unlike the
        // hero's.
        Assert.True(_scene.World.IsEntityAlive(tower));
        Assert.True(_scene.Pools.DeadComponents.Has(tower));
        // Worked out from the weapon's holder: the enemy stands at (1, 0) and the point is one
        // unit above it.
        Assert.Equal(new Vector2(1, 1), _scene.Pools.DeadComponents.Get(tower).LastAttackPosition);
    }

    /// <summary>
    /// Puts the given id into each kind of target memory beside another id that must survive, and
    /// returns the new projectile entities so the test can look at them after the kill. The last
    /// two memories sit on the hero and not on a projectile. The id must belong to a living unit at
    /// this point, as the death that follows is what triggers the scrubbing.
    /// </summary>
    private Projectiles AddProjectilesAimingAt(int dead)
    {
        BattleComponentsPools pools = _scene.Pools;
        int oneTarget = _scene.World.NewEntity();
        pools.ProjectileOneTargetAttackComponents.Add(oneTarget) = new ProjectileOneTargetAttackComponent { TargetEid = dead, HasTarget = true };
        int randomCurrent = _scene.World.NewEntity();
        pools.ProjectileRandomTargetsAttackComponents.Add(randomCurrent) = new ProjectileRandomTargetsAttackComponent
        {
            CurrentTargetEid = dead,
            HasTarget = true,
            LastTargetEid = 1005,
            HasLastTarget = true,
        };
        int randomLast = _scene.World.NewEntity();
        pools.ProjectileRandomTargetsAttackComponents.Add(randomLast) = new ProjectileRandomTargetsAttackComponent
        {
            CurrentTargetEid = 1006,
            HasTarget = true,
            LastTargetEid = dead,
            HasLastTarget = true,
        };
        int slowdown = _scene.World.NewEntity();
        pools.ProjectileSlowdownComponents.Add(slowdown).AffectedUnits = [dead, 1003];
        int chain = _scene.World.NewEntity();
        pools.ProjectileChainAttackComponents.Add(chain).Steps =
        [
            new ProjectileChainAttackComponent.Step { TargetEid = dead },
            new ProjectileChainAttackComponent.Step { TargetEid = 1004 },
        ];
        pools.IncreasedDamageSameTargetsComponents.Add(_hero).DamagesByTargets = new() { [dead] = 2, [1008] = 1 };
        pools.SlowdownAllEnemiesBuffFormComponents.Add(_hero).AffectedUnits = new() { [dead] = new(), [1009] = new() };
        return new Projectiles(oneTarget, randomCurrent, randomLast, slowdown, chain);
    }

    private readonly record struct Projectiles(int OneTarget, int RandomCurrent, int RandomLast, int Slowdown, int Chain);
}
