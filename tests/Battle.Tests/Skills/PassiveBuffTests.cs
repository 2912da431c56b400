/*
 * Checks two passive buffs that depend on distance to opponents: one slows them by distance band,
 * the other shortens the owner's reload as the nearest comes closer. Both re-evaluate at intervals
 * of a second, so tests tick half a second to show nothing changes and another half to show the
 * update. Both must also undo just their own share, which is why several tests start from uneven
 * factors or change one midway.
 */
using System.Numerics;
using Tolvane.Battle.Components;
using Tolvane.Battle.Controllers;
using Tolvane.Battle.Resources;
using Tolvane.Battle.Systems.Debuffs;
using Tolvane.Battle.Tests.Combat;
using Tolvane.Battle.World;
using Xunit;

namespace Tolvane.Battle.Tests.Skills;

public sealed class PassiveBuffTests
{
    /// <summary>
    /// The first range is written high to low on purpose, and the two overlap between 4 and 5, so
    /// both the ordering and the precedence rule get exercised.
    /// </summary>
    private static SlowdownAllEnemiesBuffFormComponent Bands() => new()
    {
        Steps =
        [
            new SlowdownAllEnemiesBuffFormComponent.Step { DistanceRange = new Vector2(5, 2), SlowdownFactor = 0.5f },
            new SlowdownAllEnemiesBuffFormComponent.Step { DistanceRange = new Vector2(4, 8), SlowdownFactor = 0.8f },
        ],
    };

    /// <summary>
    /// Distance is taken without sign, so -5 falls in the first band. At 4.5 both bands match and
    /// the earlier wins. The limits 2 and 8 are inside, while 1.9 and 8.1 give no band, written as
    /// -1.
    /// </summary>
    [Theory]
    [InlineData(2f, 0)]
    [InlineData(-5f, 0)]
    [InlineData(4.5f, 0)]
    [InlineData(6f, 1)]
    [InlineData(8f, 1)]
    [InlineData(1.9f, -1)]
    [InlineData(8.1f, -1)]
    public void BandsInEitherOrderInclusiveEarlierWins(float x, int expected)
    {
        SlowdownAllEnemiesBuffFormComponent form = Bands();

        SlowdownAllEnemiesBuffFormComponent.Step? step = form.GetStepByPosition(x);

        Assert.Same(expected < 0 ? null : form.Steps![expected], step);
    }

    /// <summary>
    /// Starts at a factor of 1, so the value read later is directly the slowdown applied.
    /// </summary>
    private static int Opponent(CombatScene scene, float x)
    {
        int eId = scene.Unit(new Vector2(x, 0), ally: false);
        scene.Pools.MoveComponents.Add(eId).SpeedFactor = 1;
        return eId;
    }

    private static void MoveTo(CombatScene scene, int eId, float x) =>
        scene.Pools.PositionComponents.Get(eId).Transform!.Position = new Vector3(x, 0, 0);

    [Fact]
    public void SlowsByBandOncePerSecondAndSwapsBands()
    {
        using var scene = new CombatScene(new SlowdownAllEnemiesBuffSystem());
        int owner = scene.Unit(Vector2.Zero);
        Bands().AddToEntity(scene.World, owner);
        int near = Opponent(scene, 3);
        int far = Opponent(scene, 20);
        // An uneven start shows that the slowdown multiplies the existing factor: 0.9 * 0.5 =
        // 0.45. Overwriting it would give 0.5.
        scene.Pools.MoveComponents.Get(near).SpeedFactor = 0.9f;

        scene.Tick();
        Assert.Equal(0.45f, scene.Pools.MoveComponents.Get(near).SpeedFactor, 5);
        Assert.Equal(1f, scene.Pools.MoveComponents.Get(far).SpeedFactor);
        Assert.True(scene.Pools.UpdateSpeedComponents.Has(near));
        // A unit outside the bands is not tracked, so there is nothing to restore for it later.
        Assert.False(scene.Pools.SlowdownAllEnemiesBuffFormComponents.Get(owner).AffectedUnits!.ContainsKey(far));

        MoveTo(scene, near, 7);
        // The unit is already in the second band, but the next check is not due and the old
        // slowdown stays.
        scene.Tick(0.5f);
        Assert.Equal(0.45f, scene.Pools.MoveComponents.Get(near).SpeedFactor, 5);

        scene.Tick(0.5f);
        // The old band is taken out before the new one goes in: 0.45 / 0.5 * 0.8 = 0.72. Stacking
        // them would give 0.36.
        Assert.Equal(0.72f, scene.Pools.MoveComponents.Get(near).SpeedFactor, 5);

        MoveTo(scene, near, 30);
        scene.Tick(1);
        // Leaving the bands restores the 0.9 it had before, not 1, and drops its entry.
        Assert.Equal(0.9f, scene.Pools.MoveComponents.Get(near).SpeedFactor, 5);
        Assert.Empty(scene.Pools.SlowdownAllEnemiesBuffFormComponents.Get(owner).AffectedUnits!);
    }

    [Fact]
    public void OwnersDeathGivesTheSpeedBack()
    {
        using var scene = new CombatScene(new SlowdownAllEnemiesBuffSystem());
        int owner = scene.Unit(Vector2.Zero);
        Bands().AddToEntity(scene.World, owner);
        int a = Opponent(scene, 3);
        int b = Opponent(scene, -6);
        scene.Tick();
        scene.Late();

        scene.Pools.DeadComponents.Add(owner);
        // Shorter than the one-second interval, so the restoration must not wait for the next
        // regular check.
        scene.Tick(0.2f);

        Assert.Equal(1f, scene.Pools.MoveComponents.Get(a).SpeedFactor, 5);
        Assert.Equal(1f, scene.Pools.MoveComponents.Get(b).SpeedFactor, 5);
        Assert.True(scene.Pools.UpdateSpeedComponents.Has(b));
    }

    [Fact]
    public void EnemyOwnerSlowsAllies()
    {
        using var scene = new CombatScene(new SlowdownAllEnemiesBuffSystem());
        // Targets are chosen relative to the owner's side, so an enemy owner slows an ally in the
        // same band by the same 0.5.
        int owner = scene.Unit(Vector2.Zero, ally: false);
        Bands().AddToEntity(scene.World, owner);
        int ally = scene.Unit(new Vector2(3, 0));
        scene.Pools.MoveComponents.Add(ally).SpeedFactor = 1;

        scene.Tick();

        Assert.Equal(0.5f, scene.Pools.MoveComponents.Get(ally).SpeedFactor, 5);
    }

    /// <summary>
    /// The share runs from 1 at distance 2 to 0 at distance 6 and is clamped outside: 4 gives (6 -
    /// 4) / 4 = 0.5, and -5 gives 0.25.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(2f, 1f)]
    [InlineData(4f, 0.5f)]
    [InlineData(-5f, 0.25f)]
    [InlineData(6f, 0f)]
    [InlineData(9f, 0f)]
    public void GunpowderFactorByNearestDistance(float x, float factor)
    {
        using var scene = new CombatScene(new SmellOfGunpowderBuffSystem());
        int owner = scene.Unit(Vector2.Zero);
        scene.Pools.HoldWeaponComponents.Add(owner).ReloadFactor = 0.3f;
        new SmellOfGunpowderBuffFormComponent { MinDistance = 2, MaxDistance = 6, MaxDamagePowerFactor = 0.4f }.AddToEntity(scene.World, owner);
        scene.Unit(new Vector2(x, 0), ally: false);
        // A second, distant opponent must not weaken the effect, since only the nearest one
        // counts.
        scene.Unit(new Vector2(20, 0), ally: false);

        scene.Tick();

        // The bonus is subtracted from the starting 0.3 and may go below zero: the full share
        // gives 0.3 - 0.4 = -0.1.
        Assert.Equal(0.3f - (factor * 0.4f), scene.Pools.HoldWeaponComponents.Get(owner).ReloadFactor, 5);
    }

    [Fact]
    public void GunpowderChangesTheReloadOnlyByDifferences()
    {
        using var scene = new CombatScene(new SmellOfGunpowderBuffSystem());
        int owner = scene.Unit(Vector2.Zero);
        scene.Pools.HoldWeaponComponents.Add(owner);
        new SmellOfGunpowderBuffFormComponent { MinDistance = 2, MaxDistance = 6, MaxDamagePowerFactor = 0.4f }.AddToEntity(scene.World, owner);
        int enemy = scene.Unit(new Vector2(4, 0), ally: false);

        scene.Tick();
        Assert.Equal(-0.2f, scene.Pools.HoldWeaponComponents.Get(owner).ReloadFactor, 5);

        // Another effect changes the factor meanwhile; it stays in effect.
        scene.Pools.HoldWeaponComponents.Get(owner).ReloadFactor += 1;
        MoveTo(scene, enemy, 0);
        scene.Tick(0.5f);
        Assert.Equal(0.8f, scene.Pools.HoldWeaponComponents.Get(owner).ReloadFactor, 5);

        scene.Tick(0.5f);
        // At distance 0 the buff's share grows from -0.2 to -0.4, and only that difference is
        // applied: 0.8 - 0.2 = 0.6.
        Assert.Equal(0.6f, scene.Pools.HoldWeaponComponents.Get(owner).ReloadFactor, 5);

        // Without opponents the reload returns to normal.
        scene.World.DelEntity(enemy);
        scene.Tick(1);
        // The 0.4 is handed back and the other effect's 1 remains.
        Assert.Equal(1f, scene.Pools.HoldWeaponComponents.Get(owner).ReloadFactor, 5);
    }
}
