/*
 * Runs seven targeting and movement systems with real physics bodies and requires that a warmed-up
 * battle tick allocates no managed memory. The local Tick advances the clock, runs the systems in
 * a fixed order, steps the physics and clears the signals, which would otherwise stay in their
 * pools.
 */
using Tolvane.Battle.Components;
using Tolvane.Battle.Systems.Targeting;

namespace Tolvane.Battle.Tests.Targeting;

public sealed class SteadyStateAllocationTests
{
    [Fact]
    public void TargetingMovementAndLineTicks_AllocateNothingOnceWarm()
    {
        using var lanes = new LaneScene();
        TargetingScene scene = lanes.Scene;
        UnitSelectTargetSystem select = scene.Init(new UnitSelectTargetSystem());
        UnitCheckDistanceToTargetSystem check = scene.Init(new UnitCheckDistanceToTargetSystem());
        MeleeBattleLineSpreadSystem spread = scene.Init(new MeleeBattleLineSpreadSystem());
        EnemyStuckLaneSwitchSystem stuck = scene.Init(new EnemyStuckLaneSwitchSystem());
        AllyReturnMoveSystem allyReturn = scene.Init(new AllyReturnMoveSystem());
        UnitMoveSystem move = scene.Init(new UnitMoveSystem());
        ClearTargetSystem clear = scene.Init(new ClearTargetSystem());
        for (int i = 0; i < 12; i++)
        {
            // Heroes stand from −4 to 5.9 and enemies from 8 to 17.9, spread over the three lines.
            int hero = lanes.AddUnit(enemy: false, x: -4 + (i * 0.9f), line: i % 3, running: true);
            int enemy = lanes.AddUnit(enemy: true, x: 8 + (i * 0.9f), line: i % 3, running: true);
            scene.Pools.MoveComponents.Add(hero).SpeedFactor = 1;
            scene.Pools.MoveComponents.Add(enemy).SpeedFactor = 1;
        }

        lanes.Settle();
        void Tick()
        {
            scene.Advance(0.02f);
            select.Run(null!);
            check.Run(null!);
            spread.Run(null!);
            stuck.Run(null!);
            allyReturn.Run(null!);
            move.Run(null!);
            clear.Run(null!);
            lanes.Physics.Step(LaneScene.Step);
            scene.ClearSignals();
        }

        // Pools and buffers may still grow during these ticks, so they are left out of the
        // measurement.
        for (int i = 0; i < 100; i++)
        {
            Tick();
        }

        // The counter covers only the current thread, so tests running on other threads do not
        // disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            Tick();
        }

        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }
}
