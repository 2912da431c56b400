/*
 * Drives one holder and one target through the weapon attack cycle tick by tick, checking the
 * holder's state and the marker components left on the weapon and the holder. A test arms the
 * holder, ticks once so that the weapon entity exists, then calls Engage and ticks on. Markers are
 * read after Tick and before Late, because Late clears the one-frame signals. Tests that look for
 * a fresh signal on a later tick therefore call Late in between.
 */
using System.Numerics;
using Tolvane.Battle.Components;
using Tolvane.Battle.Resources;
using Tolvane.Battle.Systems.Combat;
using Tolvane.Battle.Tests.Fakes;

namespace Tolvane.Battle.Tests.Combat;

public sealed class AttackCycleTests : IDisposable
{
    // A step exact in binary, so the clock adds up without rounding.
    private const float Dt = 0.125f;

    /// <summary>
    /// Only these two systems run on a tick, so nothing else picks targets or moves units; the
    /// tests set that up by hand.
    /// </summary>
    private readonly CombatScene _scene = new(new CreateWeaponSystem(), new AttackSystem());
    private readonly int _holder;
    private readonly int _target;

    /// <summary>
    /// xUnit builds a new instance for each test case, so each one starts with a fresh scene and
    /// these two units on opposite sides, one unit of distance apart.
    /// </summary>
    public AttackCycleTests()
    {
        _holder = _scene.Unit(new Vector2(0, 0));
        _target = _scene.Unit(new Vector2(1, 0), ally: false);
    }

    public void Dispose() => _scene.Dispose();

    [Theory]
    [InlineData(1f, 0f, 0f)]
    [InlineData(1f, -0.5f, 0f)]
    [InlineData(2f, 0f, 0.25f)]
    [InlineData(1f, 1f, 0.5f)]
    public void InReach_LandsOneAttackPerReloadTimeWithItsFactor(float reload, float reloadFactor, float windUp)
    {
        _scene.Arm(_holder, CombatScene.WeaponForm(reload));
        // This tick creates the weapon entity; WeaponOf has no weapon to return before it, and the
        // wind-up below is stored on that entity.
        _scene.Tick();
        _scene.Pools.HoldWeaponComponents.Get(_holder).ReloadFactor = reloadFactor;
        _scene.Pools.WeaponComponents.Get(_scene.WeaponOf(_holder)).PrepareTimeAnimation = windUp;
        _scene.Engage(_holder, _target);

        List<float> shots = RunAndRecordShots(12);

        // The factor is added to 1, so -0.5 halves a reload of 1 to 0.5 and 1 doubles it to 2. The
        // wind-up is left out on purpose: it runs within the period and does not lengthen it.
        float period = reload * (1 + reloadFactor);
        Assert.True(shots.Count >= 3, "shots: " + shots.Count);
        for (int i = 1; i < shots.Count; i++)
        {
            float interval = shots[i] - shots[i - 1];
            // A shot can only land on a tick, so it may come up to two ticks late (0.25 s) but not
            // early.
            Assert.InRange(interval, period, period + (2 * Dt));
        }
    }

    [Fact]
    public void NoWindUp_FiresOnTheTickAfterPrepare_AimedAtTheTarget()
    {
        _scene.Arm(_holder, CombatScene.WeaponForm());
        _scene.Tick();
        _scene.Engage(_holder, _target);
        int weapon = _scene.WeaponOf(_holder);

        // The first tick after Engage only enters Prepare and signals the state change; the strike
        // needs a second tick even with no wind-up.
        _scene.Tick();
        Assert.Equal(HoldWeaponComponent.EState.Prepare, _scene.StateOf(_holder));
        Assert.True(_scene.Pools.UpdateStateComponents.Has(_holder));
        Assert.False(_scene.Pools.MakeAttackComponents.Has(weapon));

        _scene.Tick();
        MakeAttackComponent attack = _scene.Pools.MakeAttackComponents.Get(weapon);
        Assert.True(attack.HasTarget);
        Assert.Equal(_target, attack.TargetEid);
        // The aim point is the middle of the body: feet at (1, 0) plus half of the height of 2
        // gives (1, 1).
        Assert.Equal(new Vector2(1, 1), attack.LastPosition);
        Assert.Equal(HoldWeaponComponent.EState.Reload, _scene.StateOf(_holder));
    }

    [Fact]
    public void LeavingReachDuringWindUp_FiresNothing_AndReturnsToIdle()
    {
        _scene.Arm(_holder, CombatScene.WeaponForm());
        _scene.Tick();
        int weapon = _scene.WeaponOf(_holder);
        _scene.Pools.WeaponComponents.Get(weapon).PrepareTimeAnimation = 0.5f;
        _scene.Engage(_holder, _target);
        // Two ticks cover at most 0.25 s of the 0.5 s wind-up, so the holder is still preparing
        // when its attack state is removed.
        _scene.Tick();
        _scene.Tick();
        Assert.Equal(HoldWeaponComponent.EState.Prepare, _scene.StateOf(_holder));

        _scene.Pools.AttackStateComponents.Del(_holder);
        // Ten ticks are 1.25 s, well past the end of the wind-up, so a strike that was merely
        // delayed would show up here.
        for (int i = 0; i < 10; i++)
        {
            _scene.Tick();
            Assert.False(_scene.Pools.MakeAttackComponents.Has(weapon));
        }

        Assert.Equal(HoldWeaponComponent.EState.Idle, _scene.StateOf(_holder));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TargetLostDuringWindUp_StillAttacks_AtWhereTheTargetStoodWhenItBegan(bool outOfReach)
    {
        _scene.Arm(_holder, CombatScene.WeaponForm());
        _scene.Tick();
        int weapon = _scene.WeaponOf(_holder);
        _scene.Pools.WeaponComponents.Get(weapon).PrepareTimeAnimation = 0.25f;
        _scene.Engage(_holder, _target);
        // Preparation begins on this tick, while the target still stands at (1, 0). Moving it only
        // afterwards lets the test tell the remembered position from the current one, whose middle
        // would be (5, 1).
        _scene.Tick();

        ((FakeTransform)_scene.Pools.PositionComponents.Get(_target).Transform!).Position = new Vector3(5, 0, 0);
        // Both ways of losing the target keep the attack state component in place, unlike deleting
        // it, which cancels the strike.
        if (outOfReach)
        {
            _scene.Pools.AttackStateComponents.Get(_holder).OutDistance = true;
        }
        else
        {
            _scene.Pools.UnitSelectTargetComponents.Get(_holder).HasTarget = false;
        }

        // Three ticks are enough for the 0.25 s wind-up to end and the attack to be made. Late is
        // not called, so the marker is still there to read.
        _scene.Tick();
        _scene.Tick();
        _scene.Tick();

        MakeAttackComponent attack = _scene.Pools.MakeAttackComponents.Get(weapon);
        Assert.False(attack.HasTarget);
        Assert.Equal(new Vector2(1, 1), attack.LastPosition);
        Assert.False(_scene.Pools.AttackStateComponents.Has(_holder));
        Assert.Equal(HoldWeaponComponent.EState.Reload, _scene.StateOf(_holder));
    }

    [Fact]
    public void LongTermAttack_FiresForItsDuration_ThenStopsOnWeaponAndHolder()
    {
        _scene.Arm(_holder, CombatScene.WeaponForm(longTerm: true, duration: 0.5f));
        _scene.Tick();
        int weapon = _scene.WeaponOf(_holder);
        _scene.Engage(_holder, _target);
        _scene.Tick();
        _scene.Tick();
        Assert.Equal(HoldWeaponComponent.EState.Attacking, _scene.StateOf(_holder));
        Assert.True(_scene.Pools.AttackingComponents.Has(weapon));
        float shotTime = _scene.Pools.HoldWeaponComponents.Get(_holder).ShotTime;

        // Late runs before Tick here so that the stop signals raised by the last tick survive for
        // the checks below. The time limit turns an attack that never ends into a failure instead
        // of an endless loop.
        while (_scene.StateOf(_holder) == HoldWeaponComponent.EState.Attacking)
        {
            _scene.Late();
            _scene.Tick();
            Assert.True(_scene.World.Time < shotTime + 1, "the attack never stopped");
        }

        // The attack must last its full 0.5 s, which is four ticks; the small margin absorbs float
        // error.
        Assert.True(_scene.World.Time >= shotTime + 0.5f - 0.001f);
        Assert.Equal(HoldWeaponComponent.EState.Reload, _scene.StateOf(_holder));
        Assert.False(_scene.Pools.AttackingComponents.Has(weapon));
        Assert.True(_scene.Pools.StopAttackingComponents.Has(weapon));
        Assert.True(_scene.Pools.StopAttackingComponents.Has(_holder));
    }

    [Fact]
    public void LongTermAttack_LeavingTheAttackState_StopsOnTheNextTick()
    {
        _scene.Arm(_holder, CombatScene.WeaponForm(longTerm: true, duration: 5));
        _scene.Tick();
        int weapon = _scene.WeaponOf(_holder);
        _scene.Engage(_holder, _target);
        _scene.Tick();
        _scene.Tick();
        // With a duration of 5 s the attack cannot run out by itself within this test, so only the
        // lost target can end it.
        _scene.Pools.UnitSelectTargetComponents.Get(_holder).HasTarget = false;

        // Stopping takes two ticks: the first removes the attack state while the attack goes on,
        // and the second sees that it is gone and stops.
        _scene.Tick();
        Assert.Equal(HoldWeaponComponent.EState.Attacking, _scene.StateOf(_holder));
        Assert.False(_scene.Pools.AttackStateComponents.Has(_holder));

        _scene.Tick();
        Assert.Equal(HoldWeaponComponent.EState.Reload, _scene.StateOf(_holder));
        Assert.False(_scene.Pools.AttackingComponents.Has(weapon));
        Assert.True(_scene.Pools.StopAttackingComponents.Has(weapon));
        Assert.True(_scene.Pools.StopAttackingComponents.Has(_holder));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void StunnedOrSkillingHolder_KeepsItsStateFrozen(bool stunned)
    {
        _scene.Arm(_holder, CombatScene.WeaponForm());
        _scene.Tick();
        _scene.Engage(_holder, _target);
        _scene.Tick();
        if (stunned)
        {
            _scene.Pools.StunDebuffComponents.Add(_holder);
        }
        else
        {
            _scene.Pools.SkillProcessComponents.Add(_holder);
        }

        // The weapon has no wind-up, so an unfrozen holder would strike on the very next tick; 20
        // ticks leave ample room for that to show.
        for (int i = 0; i < 20; i++)
        {
            _scene.Tick();
        }

        Assert.Equal(HoldWeaponComponent.EState.Prepare, _scene.StateOf(_holder));
        Assert.False(_scene.Pools.MakeAttackComponents.Has(_scene.WeaponOf(_holder)));
    }

    [Fact]
    public void WeaponChange_ReplacesTheWeaponEntityInTheSameTick()
    {
        EntityForm first = CombatScene.WeaponForm(reload: 1);
        EntityForm second = CombatScene.WeaponForm(reload: 3, factor: 2);
        _scene.Arm(_holder, first);
        _scene.Tick();
        int oldWeapon = _scene.WeaponOf(_holder);
        Assert.True(_scene.Pools.UpdateWeaponComponents.Has(_holder));
        Assert.True(_scene.Pools.AllyComponents.Has(oldWeapon));
        _scene.Late();

        // An update request with an unchanged form must keep the weapon entity and raise no change
        // signal. The Late call before it clears the signal from the first creation, which would
        // otherwise hide a mistake.
        _scene.Pools.ForceUpdateComponents.Add(_holder);
        _scene.Tick();
        Assert.Equal(oldWeapon, _scene.WeaponOf(_holder));
        Assert.False(_scene.Pools.UpdateWeaponComponents.Has(_holder));
        _scene.Late();

        _scene.Pools.HoldWeaponComponents.Get(_holder).WeaponForm = second;
        _scene.Pools.ForceUpdateComponents.Add(_holder);
        _scene.Tick();

        int newWeapon = _scene.WeaponOf(_holder);
        Assert.Same(second, _scene.Pools.HoldWeaponComponents.Get(_holder).CreatedWeapon);
        Assert.True(_scene.Pools.UpdateWeaponComponents.Has(_holder));
        Assert.Equal(3, _scene.Pools.WeaponComponents.Get(newWeapon).ReloadTime);
        Assert.True(_scene.Pools.AllyComponents.Has(newWeapon));
        Assert.Equal(_holder, _scene.Manager.Relations.GetFirstParentWithType(RelationsComponent.EEntityType.Unit, newWeapon)?.Eid);
        Assert.Equal(RelationsComponent.EEntityType.Weapon, _scene.Manager.Relations.GetInfo(newWeapon)?.Type);
        // The world may hand the freed id to the new weapon. In that case the id is alive again,
        // so the form stored on the entity is what proves the replacement.
        if (newWeapon != oldWeapon)
        {
            Assert.False(_scene.World.IsEntityAlive(oldWeapon));
        }
        else
        {
            Assert.Same(second, _scene.Pools.WasEntityFormComponents.Get(newWeapon).Form);
        }
    }

    [Fact]
    public void AttackCycle_BetweenStrikes_AllocatesNothing()
    {
        // The reload of 100 s far exceeds the 12.5 s measured below, so no second strike falls
        // inside the measurement.
        _scene.Arm(_holder, CombatScene.WeaponForm(reload: 100));
        _scene.Tick();
        _scene.Engage(_holder, _target);
        // The first strike and a first cleanup run before measuring, which keeps one-time setup
        // costs out of the count.
        _scene.Tick();
        _scene.Tick();
        _scene.Late();
        Assert.Equal(HoldWeaponComponent.EState.Reload, _scene.StateOf(_holder));

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            _scene.Tick();
            _scene.Late();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    private List<float> RunAndRecordShots(float seconds)
    {
        var shots = new List<float>();
        int weapon = _scene.WeaponOf(_holder);
        int ticks = (int)(seconds / Dt);
        for (int i = 0; i < ticks; i++)
        {
            _scene.Tick(Dt);
            // The marker has to be read before Late removes it. If it stayed, the same shot would
            // be recorded again on the next tick and the intervals would shrink to one tick.
            if (_scene.Pools.MakeAttackComponents.Has(weapon))
            {
                shots.Add(_scene.World.Time);
            }

            _scene.Late();
        }

        return shots;
    }
}
