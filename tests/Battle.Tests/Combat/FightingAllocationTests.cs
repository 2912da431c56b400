/*
 * Checks that steady melee fighting allocates no memory once lists and pools have grown. Eight
 * targets are struck again and again by one or two holders each, first for 50 warm-up frames and
 * then for the measured ones. Health is compared across the measurement, so a fight that had
 * stopped could not pass as one free of allocations.
 */
using System.Numerics;
using Tolvane.Battle.Components;
using Tolvane.Battle.Resources;
using Tolvane.Battle.Systems.Combat;
using Tolvane.Tests;

namespace Tolvane.Battle.Tests.Combat;

public sealed class FightingAllocationTests : IDisposable
{
    private const int Pairs = 8;

    private readonly CombatScene _scene = new(
        new CreateWeaponSystem(), new AttackSystem(), new MeleeOneTargetAttackSystem(), new ApplyHitSystem(), new DamageSystem());

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void RepeatedStrikes_AllocateNothingOnceWarm_AndEveryTargetIsHurt()
    {
        int[] targets = new int[Pairs];
        for (int i = 0; i < Pairs; i++)
        {
            // Two holders on every other target: their records make one damage list of two entries.
            int holder = _scene.Unit(new Vector2(i * 3, 0));
            // A million health keeps the target alive through all the frames, so the set of
            // fighters stays the same while allocations are measured.
            targets[i] = _scene.Unit(new Vector2((i * 3) + 1, 0), health: 1e6f, ally: false);
            _scene.Arm(holder, CombatScene.WeaponForm(reload: 0, kind: new MeleeOneTargetAttackFormComponent { DamageKind = EDamageKind.Fire }));
            _scene.Engage(holder, targets[i]);
            if (i % 2 == 0)
            {
                int second = _scene.Unit(new Vector2(i * 3, 1));
                _scene.Arm(second, CombatScene.MeleeForm(reload: 0));
                _scene.Engage(second, targets[i]);
            }
        }

        for (int i = 0; i < 50; i++)
        {
            _scene.Tick();
            _scene.Late();
        }

        // Taken after the warm-up, so that a lower value later proves hits landed beyond this
        // point.
        float[] before = [.. targets.Select(t => _scene.Pools.HealthComponents.Get(t).CurrentHealth)];
        Assert.Equal(0, Allocations.Quietest(() =>
        {
            for (int i = 0; i < 100; i++)
            {
                _scene.Tick();
                _scene.Late();
            }
        }));
        // The measured frames end with Late, which drops damage records. Up to three more frames
        // are run, each ending in Tick, until one leaves records to read.
        for (int i = 0; i < 3 && _scene.Pools.DamageComponents.Count == 0; i++)
        {
            _scene.Late();
            _scene.Tick();
        }

        for (int i = 0; i < Pairs; i++)
        {
            Assert.True(_scene.Pools.HealthComponents.Get(targets[i]).CurrentHealth < before[i], "target " + i + " took no hits");
            // Even targets have two holders and so two records; odd ones have a single record.
            Assert.Equal(i % 2 == 0 ? 2 : 1, _scene.Pools.DamageComponents.Get(targets[i]).Damages!.Length);
        }
    }
}
