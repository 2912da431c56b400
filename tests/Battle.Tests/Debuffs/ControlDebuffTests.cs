/*
 * Checks the slowdown, stun and anti-air debuffs on one enemy unit. The entries of a debuff carry
 * absolute end times on the scene clock, and the tests step that clock by half seconds to see each
 * entry run out and the unit recover after the last. The constructor puts the unit in a moving,
 * attacking, targeting condition so that what a debuff clears can be seen. Tick changes the state
 * and Late closes the step, so one-tick notices such as UpdateStunComponents are read between the
 * two.
 */
using System.Numerics;
using Platform.Logic;
using Tolvane.Battle.Components;
using Tolvane.Battle.Controllers;
using Tolvane.Battle.Systems.Debuffs;
using Tolvane.Battle.Tests.Combat;
using Tolvane.Battle.World;
using Tolvane.Tests;

namespace Tolvane.Battle.Tests.Debuffs;

public sealed class ControlDebuffTests : IDisposable
{
    private static readonly AssetReference _effect = new("frozen");
    private readonly CombatScene _scene = new(new SlowdownDebuffSystem(), new StunDebuffSystem(), new AntiAirDebuffSystem());
    private readonly int _unit;

    public ControlDebuffTests()
    {
        _unit = _scene.Unit(new Vector2(2, 0), ally: false);
        // A starting factor of 0.8 instead of 1 lets the tests tell restoring the old factor from
        // resetting it to 1.
        _scene.Pools.MoveComponents.Add(_unit) = new MoveComponent { Speed = 2, SpeedFactor = 0.8f };
        _scene.Pools.HoldWeaponComponents.Add(_unit).CurrentState = HoldWeaponComponent.EState.Attacking;
        _scene.Pools.UnitSelectTargetComponents.Add(_unit).HasTarget = true;
    }

    public void Dispose() => _scene.Dispose();

    private float Factor => _scene.Pools.MoveComponents.Get(_unit).SpeedFactor;

    /// <summary>
    /// For steps whose notices do not matter. Tests that read them call the two halves themselves
    /// and look in between.
    /// </summary>
    private void Tick()
    {
        _scene.Tick(0.5f);
        _scene.Late();
    }

    /// <summary>
    /// At 0.5 both entries apply: 0.8 * 0.5 * 0.3 = 0.12. At 1.0 the first has ended, as an end
    /// time equal to the clock counts as over, which leaves 0.24. At 2.0 the factor is 0.8 again
    /// and the component is gone.
    /// </summary>
    [Fact]
    public void Slowdowns_StackMultiplicatively_AndEachEndsAtItsOwnTime_GivingTheSpeedBackExactly()
    {
        ref SlowdownDebuffComponent slow = ref _scene.Pools.SlowdownDebuffComponents.Add(_unit);
        slow.Add(1.0f, 0.5f);
        slow.Add(2.0f, 0.3f);

        _scene.Tick(0.5f);
        Assert.Equal(0.8f * 0.5f * 0.3f, Factor, 5);
        Assert.True(_scene.Pools.UpdateSpeedComponents.Has(_unit));
        _scene.Late();

        Tick();
        Assert.Equal(0.8f * 0.3f, Factor, 5);
        Assert.True(_scene.Pools.SlowdownDebuffComponents.Has(_unit));

        Tick();
        Tick();
        Assert.Equal(0.8f, Factor, 5);
        Assert.False(_scene.Pools.SlowdownDebuffComponents.Has(_unit));
    }

    [Fact]
    public void Slowdown_ThatHasAlreadyEnded_IsAppliedAndUndoneInOneTick()
    {
        // An end time of -1 is already past at the first tick. The speed notice is still raised
        // even though the factor ends where it began.
        _scene.Pools.SlowdownDebuffComponents.Add(_unit).Add(-1, 0.5f);

        _scene.Tick(0.5f);

        Assert.Equal(0.8f, Factor, 5);
        Assert.True(_scene.Pools.UpdateSpeedComponents.Has(_unit));
        Assert.False(_scene.Pools.SlowdownDebuffComponents.Has(_unit));
    }

    /// <summary>
    /// The end times are 1.0 and 1.5, later joined by 2.0, and the ticks fall on 0.5, 1.0, 1.5 and
    /// 2.0. The unit stays stunned while any entry is left, so the release comes at 2.0.
    /// </summary>
    [Fact]
    public void Stun_StopsTheUnitOnce_ShowsAssetEntries_AndReleasesAfterTheLastEntry()
    {
        _scene.Pools.AttackStateComponents.Add(_unit);
        _scene.Pools.MoveStateComponents.Add(_unit);
        ref StunDebuffComponent stun = ref _scene.Pools.StunDebuffComponents.Add(_unit);
        stun.Add(1.0f, _effect, 9);
        stun.Add(1.5f, null, 10);
        UnitController controller = _scene.Pools.UnitComponents.Get(_unit).Controller!;

        _scene.Tick(0.5f);
        Assert.False(_scene.Pools.AttackStateComponents.Has(_unit));
        Assert.False(_scene.Pools.MoveStateComponents.Has(_unit));
        Assert.Equal(HoldWeaponComponent.EState.Idle, _scene.Pools.HoldWeaponComponents.Get(_unit).CurrentState);
        Assert.True(controller.IsStunned);
        Assert.True(_scene.Pools.UpdateStunComponents.Has(_unit));
        // Only source 9 is announced, because the entry from source 10 has no asset to show.
        Assert.Equal([(EActionType.Add, 9, (AssetReference?)_effect, false)], _scene.Pools.UpdateDebuffComponents.Get(_unit).Debuffs);
        _scene.Late();

        // A new entry while stunned extends the stun without a second start.
        _scene.Pools.StunDebuffComponents.Get(_unit).Add(2.0f, null, 11);
        _scene.Tick(0.5f);
        Assert.Equal([(EActionType.Remove, 9, (AssetReference?)_effect, false)], _scene.Pools.UpdateDebuffComponents.Get(_unit).Debuffs);
        Assert.False(_scene.Pools.UpdateStunComponents.Has(_unit));
        // The target survives the stun itself and is dropped only at the release, as the last step
        // shows.
        Assert.True(_scene.Pools.UnitSelectTargetComponents.Get(_unit).HasTarget);
        _scene.Late();

        _scene.Tick(0.5f);
        Assert.True(controller.IsStunned);
        // The entry that ends at 1.5 has no asset, so its end raises no notice; the entry until
        // 2.0 keeps the stun going.
        Assert.False(_scene.Pools.UpdateDebuffComponents.Has(_unit));
        _scene.Late();

        _scene.Tick(0.5f);
        Assert.False(controller.IsStunned);
        Assert.False(_scene.Pools.StunDebuffComponents.Has(_unit));
        Assert.False(_scene.Pools.UnitSelectTargetComponents.Get(_unit).HasTarget);
        Assert.True(_scene.Pools.UpdateStunComponents.Has(_unit));
    }

    [Fact]
    public void RepeatedStunsWithShownEntries_AllocateNothingOnceWarm()
    {
        // End times are taken from the current clock, so the cycles can be repeated any number of
        // times. In each one the 0.25 entry is already over at the first tick, and the 0.75 entry
        // ends at the second, which removes the component.
        void Cycles(int count)
        {
            for (int i = 0; i < count; i++)
            {
                ref StunDebuffComponent stun = ref _scene.Pools.StunDebuffComponents.TryAdd(_unit);
                stun.Add(_scene.Manager.Time + 0.75f, _effect, 9);
                stun.Add(_scene.Manager.Time + 0.25f, null, 10);
                Tick();
                Tick();
                Assert.False(_scene.Pools.StunDebuffComponents.Has(_unit));
            }
        }

        // Warm-up: lists and pools may grow here, so that the measured cycles show only what a
        // stun costs once they have reached their size.
        Cycles(5);

        Assert.Equal(0, Allocations.Quietest(() => Cycles(20)));
    }

    [Fact]
    public void Stun_ThatHasAlreadyEnded_StunsAndReleasesInOneTick()
    {
        _scene.Pools.StunDebuffComponents.Add(_unit).Add(-1, null, 3);

        _scene.Tick(0.5f);

        Assert.False(_scene.Pools.StunDebuffComponents.Has(_unit));
        Assert.False(_scene.Pools.UnitComponents.Get(_unit).Controller!.IsStunned);
        // Idle shows that the stun really started and stopped the attack, although it was released
        // within the same tick.
        Assert.Equal(HoldWeaponComponent.EState.Idle, _scene.Pools.HoldWeaponComponents.Get(_unit).CurrentState);
        Assert.False(_scene.Pools.UpdateDebuffComponents.Has(_unit));
    }

    /// <summary>
    /// The band is 3 to 5. Height 1 lies below it, so the unit is sent back up; 3 is the lower edge
    /// and counts as inside, as does 4.5, so no return is ordered.
    /// </summary>
    [Theory]
    [InlineData(1.0f, true)]
    [InlineData(3.0f, false)]
    [InlineData(4.5f, false)]
    public void AntiAir_GroundsTheFlyerUntilBothEntriesEnd_ThenSendsItBackUpOnlyFromBelowTheBand(float height, bool returns)
    {
        _scene.Manager.Data.FlyingUnitsMinYRange = new Vector2(3, 5);
        _scene.Pools.FlyingUnitComponents.Add(_unit);
        _scene.Pools.StayStateComponents.Add(_unit);
        ref AntiAirDebuffComponent debuff = ref _scene.Pools.AntiAirDebuffComponents.Add(_unit);
        debuff.Add(1.0f, null, 4);
        debuff.Add(1.5f, _effect, 5);
        UnitController controller = _scene.Pools.UnitComponents.Get(_unit).Controller!;

        Tick();
        Assert.True(controller.IsAntiAir);
        Assert.True(_scene.Pools.RoadUnitComponents.Has(_unit));
        Assert.False(_scene.Pools.StayStateComponents.Has(_unit));
        Assert.False(_scene.Pools.UnitSelectTargetComponents.Get(_unit).HasTarget);

        Tick();
        Assert.True(controller.IsAntiAir);

        // The height is set after the unit was grounded and just before the tick at 1.5 that ends
        // the last entry, because the decision to return uses the height at release.
        controller.Transform.Position = new Vector3(2, height, 0);
        _scene.Tick(0.5f);
        Assert.False(controller.IsAntiAir);
        Assert.False(_scene.Pools.RoadUnitComponents.Has(_unit));
        Assert.False(_scene.Pools.AntiAirDebuffComponents.Has(_unit));
        Assert.Equal(returns, _scene.Pools.MoveStateComponents.Has(_unit));
        if (returns)
        {
            MoveStateComponent move = _scene.Pools.MoveStateComponents.Get(_unit);
            Assert.Equal(2, move.ReturnPosition.X);
            // The return keeps the unit's x of 2 and changes only y; the test accepts any height
            // in the band.
            Assert.InRange(move.ReturnPosition.Y, 3, 5);
            Assert.Equal(MoveStateComponent.EReturnType.OnlyY, move.ReturnType);
            Assert.True(move.NeedReturn && move.ReturnForce);
            Assert.True(_scene.Pools.UpdateStateComponents.Has(_unit));
        }
    }
}
