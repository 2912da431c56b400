/*
 * Checks what each kind of melee attack writes into the weapon's hit record. No attack cycle runs
 * here: ArmWith equips the holder and runs one frame to create the weapon, then Strike adds the
 * attack signal by hand and ticks the attack systems. Damage is never applied, so the tests read
 * the record itself, along with the animation index and area marks for combos.
 */
using System.Numerics;
using Tolvane.Battle.Components;
using Tolvane.Battle.Resources;
using Tolvane.Battle.Systems.Combat;

namespace Tolvane.Battle.Tests.Combat;

public sealed class MeleeAttackTests : IDisposable
{
    private readonly CombatScene _scene = new(
        new CreateWeaponSystem(), new MeleeOneTargetAttackSystem(), new MeleeMixedAttackSystem(), new MeleeAreaAttackSystem());

    private readonly int _holder;
    private readonly int _target;

    public MeleeAttackTests()
    {
        _holder = _scene.Unit(new Vector2(2, 0), damage: 8);
        _target = _scene.Unit(new Vector2(3, 0), ally: false);
    }

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void OneTarget_RecordsOwnerDamageTimesWeaponFactor_AtTheOwner()
    {
        int weapon = ArmWith(CombatScene.MeleeForm(factor: 1.5f, kind: EDamageKind.Fire));
        // Set after the weapon exists, so the expected value also shows that the owner's damage is
        // read at the strike and not when arming.
        _scene.Pools.UnitComponents.Get(_holder).DamagePowerFactor = 2;

        Strike(weapon, hasTarget: true);

        ApplyHitComponent hit = _scene.Pools.ApplyHitComponents.Get(weapon);
        // Owner damage 8 × 2 = 16, times the weapon factor 1.5, gives 24.
        Assert.Equal([new HitEntry(_target, 24, EDamageKind.Fire)], hit.Hits![EDamageType.Simple]);
        Assert.Single(hit.Hits);
        Assert.Equal(new Vector3(2, 0, 0), hit.Position);
    }

    [Fact]
    public void OneTarget_SwingAtALostTarget_RecordsNothing()
    {
        int weapon = ArmWith(CombatScene.MeleeForm());

        // The signal still carries the target's id; the false flag alone has to stop the hit.
        Strike(weapon, hasTarget: false);

        Assert.False(_scene.Pools.ApplyHitComponents.Has(weapon));
    }

    /// <summary>
    /// With area number 3 and short gaps, strikes count 1, 2, and the third is the area blow, shown
    /// as index 0, after which counting restarts at 1. A gap of 2 exceeds the reset time of 1, so
    /// each strike is a first one. Zero or a negative number never gives an area blow. In the last
    /// row, strikes at a lost target still advance the count.
    /// </summary>
    public static TheoryData<int, float, bool[], int[]> Combos => new()
    {
        // area number, seconds between strikes, target kept per strike, expected animation index per strike
        { 3, 0.5f, [true, true, true, true], [1, 2, 0, 1] },
        { 3, 2f, [true, true, true, true], [1, 1, 1, 1] },
        { 1, 2f, [true, true, true], [0, 0, 0] },
        { 1, 0.5f, [true, true], [0, 0] },
        { 0, 0.5f, [true, true, true], [1, 2, 3] },
        { -1, 0.5f, [true, true], [1, 2] },
        { 3, 0.5f, [false, false, true], [1, 2, 0] },
    };

    [Theory]
    [MemberData(nameof(Combos))]
    public void Combo_CountsStrikesWithinTheResetTime_AndEndsInTheAreaBlow(int areaNumber, float gap, bool[] targetKept, int[] expected)
    {
        int weapon = ArmWith(CombatScene.WeaponForm(kind: new MeleeMixedAttackFormComponent
        {
            AreaDamageNumber = areaNumber,
            ResetTime = 1,
            SimpleDamageKind = EDamageKind.Ice,
        }));

        for (int i = 0; i < expected.Length; i++)
        {
            // Clears the previous strike's signal and record, so the checks below see only the
            // current strike.
            _scene.Late();
            // Strike ticks with zero time, so this step alone sets the gap between strikes.
            _scene.World.Step(gap);
            Strike(weapon, targetKept[i]);

            Assert.Equal(expected[i], _scene.Pools.WeaponComponents.Get(weapon).AnimationsAttackIndex);
            bool area = expected[i] == 0;
            Assert.Equal(area, _scene.Pools.ExtraAttackComponents.Has(_holder));
            Assert.Equal(area, _scene.Pools.ForceMakeAreaDamageComponents.Has(weapon));
            // Removed by hand so that a mark left by this strike cannot satisfy or spoil the check
            // on the next one.
            _scene.Pools.ForceMakeAreaDamageComponents.Del(weapon);
            if (area)
            {
                ApplyHitComponent hit = _scene.Pools.ApplyHitComponents.Get(weapon);
                // The area blow names no targets itself; it leaves a record with only a position,
                // one unit above the holder's place at (2, 0).
                Assert.Null(hit.Hits);
                Assert.Equal(new Vector3(2, 1, 0), hit.Position);
            }
            else if (targetKept[i])
            {
                Assert.Equal([new HitEntry(_target, 8, EDamageKind.Ice)], _scene.Pools.ApplyHitComponents.Get(weapon).Hits![EDamageType.Simple]);
            }
            else
            {
                Assert.False(_scene.Pools.ApplyHitComponents.Has(weapon));
            }
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AreaBlow_GivesAnEmptyRecord_EvenAtALostTarget(bool hasTarget)
    {
        int weapon = ArmWith(CombatScene.WeaponForm(kind: new MeleeAreaAttackFormComponent()));

        Strike(weapon, hasTarget);

        ApplyHitComponent hit = _scene.Pools.ApplyHitComponents.Get(weapon);
        Assert.Null(hit.Hits);
        // Unlike the combo's area blow, this one leaves the position at zero, although the holder
        // stands at (2, 0).
        Assert.Equal(Vector3.Zero, hit.Position);
    }

    /// <summary>
    /// Expects a form with a weapon in it and returns the weapon's entity. The frame in between is
    /// needed because arming only requests the weapon.
    /// </summary>
    private int ArmWith(EntityForm form)
    {
        _scene.Arm(_holder, form);
        _scene.Tick();
        _scene.Late();
        return _scene.WeaponOf(_holder);
    }

    // The attack signal of the attack cycle, then the attack kinds.
    private void Strike(int weapon, bool hasTarget)
    {
        ref MakeAttackComponent attack = ref _scene.Pools.MakeAttackComponents.Add(weapon);
        attack.HasTarget = hasTarget;
        attack.TargetEid = _target;
        // Zero time keeps the combo clock still while the systems run.
        _scene.Tick(0);
    }
}
