/*
 * Covers drops from resting on the ground to their effect at the tower: healing, experience, and
 * chests that give power-ups or currency. A test builds a NightScene, edits its parameters or data
 * where needed, adds only the systems it wants through With, and ticks it. Entities and components
 * are made by hand and results are read back from the pools. The chest tests skip the flight and
 * put ChestDropApplyComponent on the battle entity themselves.
 */
using System.Numerics;
using Platform.Logic;
using Tolvane.Battle.Components;
using Tolvane.Battle.Controllers;
using Tolvane.Battle.Currency;
using Tolvane.Battle.Physics;
using Tolvane.Battle.Resources;
using Tolvane.Battle.Systems.Drops;
using Tolvane.Battle.Tests.Fakes;
using Tolvane.Battle.World;

namespace Tolvane.Battle.Tests.Night;

public sealed class DropTests
{
    private static readonly CurrencyEntry _soft = new(ECurrency.Soft);
    private static readonly CurrencyEntry _hard = new(ECurrency.Hard);

    [Fact]
    public void HealDropsLandingTogetherHealOnceAndNeverAboveTotal()
    {
        using var scene = new NightScene(data: d => d.HealDropAmount = 25);
        scene.With(new DropMoveSystem(), new ApplyHealDropSystem());
        int hurt = Ally(scene, 100, 50);
        int almost = Ally(scene, 100, 90);
        int full = Ally(scene, 100, 100);
        Drop(scene, DropMoveComponent.EKind.Heal);
        Drop(scene, DropMoveComponent.EKind.Heal);

        RunUntilNoDrops(scene);

        // Two drops of 25 landing together give 25 and not 50, so 50 becomes 75. The ally at 90
        // would reach 115 but stops at its total of 100, and the full one stays there.
        Assert.Equal(75, scene.Pools.HealthComponents.Get(hurt).CurrentHealth);
        Assert.Equal(100, scene.Pools.HealthComponents.Get(almost).CurrentHealth);
        Assert.Equal(100, scene.Pools.HealthComponents.Get(full).CurrentHealth);
    }

    [Fact]
    public void ADropRestsThenFliesToTheTowerCentreAndIsDestroyed()
    {
        using var scene = new NightScene();
        scene.With(new DropMoveSystem());
        // The test keeps this transform so that it can read the drop's final position after the
        // flight.
        var transform = new FakeTransform { Position = new Vector3(6, 0, 0) };
        int drop = Drop(scene, DropMoveComponent.EKind.Chest, new DropController(transform));
        Vector2 centre = scene.Pools.PositionComponents.Get(scene.Manager.TowerEid).CenterPos;

        // A body at rest past its rest timer starts flying at once, at the speed that would take one second.
        scene.Tick();
        Assert.Equal(Vector2.Distance(new Vector2(6, 0), centre), scene.Pools.DropMoveComponents.Get(drop).FlySpeed, 3);
        Assert.Equal(DropMoveComponent.EPhase.Fly, scene.Pools.DropMoveComponents.Get(drop).Phase);
        // The bound of 200 ticks makes a drop that never arrives fail the assertion below instead
        // of hanging the test.
        for (int i = 0; i < 200 && !scene.Pools.DestroyEntityComponents.Has(drop); i++)
        {
            scene.Tick();
        }

        Assert.True(scene.Pools.DestroyEntityComponents.Has(drop));
        // The chest's effect is requested on the battle entity, not on the drop, which is about to
        // go.
        Assert.True(scene.Pools.ChestDropApplyComponents.Has(scene.Manager.BattleEid));
        // There is no tolerance, so the last move has to end on the centre itself, neither short
        // of it nor past it.
        Assert.Equal(new Vector3(centre, 0), transform.Position);
    }

    [Fact]
    public void AThrownDropRestartsItsRestDelayWhileItMovesAndFliesOnlyOnceAtRest()
    {
        using var scene = new NightScene();
        scene.With(new DropMoveSystem());
        PhysicsWorld physics = scene.Fixture.Environment.Physics!;
        // The clone is what lives in the fixture's physics world, so the steps below move it and
        // not the template.
        DropController controller = new DropController(new FakeTransform(), 0.3f).Instantiate(physics, new FakeTransform());
        controller.Setup(new Vector2(5, 1), 9, true, 0.3f);
        int drop = Drop(scene, DropMoveComponent.EKind.Heal, controller);

        scene.Tick();
        // Just thrown, the drop is still at or above the rest speed, so the tick must leave it in
        // the Physics phase and push its timer past the current time.
        Assert.True(controller.SpeedSqr >= DropMoveSystem.RestSpeedSqr);
        Assert.Equal(DropMoveComponent.EPhase.Physics, scene.Pools.DropMoveComponents.Get(drop).Phase);
        Assert.True(scene.Pools.DropMoveComponents.Get(drop).RestTimer > scene.Manager.Time);

        // A value of -1 means not at rest. Speeding up again, as in a bounce, resets it, so
        // restedAt ends as the start of the last unbroken rest.
        float restedAt = -1;
        for (int i = 0; i < 1000 && scene.Pools.DropMoveComponents.Get(drop).Phase == DropMoveComponent.EPhase.Physics; i++)
        {
            // Physics moves first and the speed is sampled before the tick, so restedAt carries
            // the scene time from before that tick.
            physics.Step(0.02f);
            if (restedAt < 0 && controller.SpeedSqr < DropMoveSystem.RestSpeedSqr)
            {
                restedAt = scene.Manager.Time;
            }
            else if (controller.SpeedSqr >= DropMoveSystem.RestSpeedSqr)
            {
                restedAt = -1;
            }

            scene.Tick();
        }

        Assert.Equal(DropMoveComponent.EPhase.Fly, scene.Pools.DropMoveComponents.Get(drop).Phase);
        // A drop that flew without ever resting fails on restedAt. The wait may fall short of the
        // full rest delay by at most 0.03 seconds.
        Assert.True(restedAt >= 0 && scene.Manager.Time >= restedAt + DropMoveSystem.GetDropRestDelay(DropMoveComponent.EKind.Heal) - 0.03f);
    }

    [Fact]
    public void AnExperienceDropBanksItsAmountAfterTheApplyDelay()
    {
        using var scene = new NightScene(data: d => d.ExpApplyDelay = 1);
        scene.With(new DropMoveSystem());
        int record = PowerUps(scene);
        int drop = Drop(scene, DropMoveComponent.EKind.Exp);
        // With an amount of zero, the trace this test follows is the DropsGiven count.
        scene.Pools.DropMoveComponents.Get(drop).ExpAmount = 0;

        scene.Tick(0.2f);
        scene.Tick(0.2f);
        // Only 0.4 seconds have passed, less than the delay of 1, so nothing is counted yet. Ten
        // more ticks bring the time to 2.4 seconds, which leaves room for both the flight and the
        // delay.
        Assert.Equal(0, scene.Pools.PowerUpsComponents.Get(record).DropsGiven);
        for (int i = 0; i < 10; i++)
        {
            scene.Tick(0.2f);
        }

        Assert.Equal(1, scene.Pools.PowerUpsComponents.Get(record).DropsGiven);
    }

    [Fact]
    public void AChestWithNothingToOfferPaysOnlyTheCompensation()
    {
        using var scene = new NightScene(
            p => p.NightData = new NightData { Rewards = [new PriceEntry(_soft, 100), new PriceEntry(_hard, 10)] },
            d =>
            {
                // With no power-ups in the data, the chest size of 2 below cannot be filled.
                d.PowerUps = [];
                d.PowerUpChestWeights = [new PowerUpChestWeight { Count = 2, CurrencyPercent = 0.3f, Weight = 1 }];
                d.PowerUpChestCurrency = _soft;
                d.PowerUpChestCurrenciesCompensation = [_hard];
                d.PowerUpChestCurrencyCompensationPercent = 0.55f;
            });
        scene.With(new ApplyChestDropSystem(), new AddRewardsSystem());
        // The returned id is not needed; the call makes the test stop early if the battle has no
        // power-up record.
        PowerUps(scene);
        int battle = scene.Manager.BattleEid;
        scene.Pools.ChestDropApplyComponents.Add(battle);

        scene.Tick();

        // The request must be consumed, or the same chest would still be pending on the next tick.
        Assert.False(scene.Pools.ChestDropApplyComponents.Has(battle));
        Assert.False(scene.Pools.ApplyPowerUpsComponents.Has(battle));
        ShowPowerUpChestComponent show = scene.Pools.ShowPowerUpChestComponents.Get(battle);
        Assert.Empty(show.PowerUps!);
        // The chest size also names a soft share of 0.3, but hard must be the only currency paid.
        Assert.Equal([_hard], show.Rewards!.Keys);
        // The night rewards 10 hard, and 0.55 of that is 5.5; the fraction is dropped, which
        // leaves 5.
        Assert.Equal(5, show.Rewards[_hard]);
        // The amount shown must also reach the battle's own tally, within the same tick.
        Assert.Equal(5, (int)scene.Pools.BattleComponents.Get(battle).Rewards![_hard]);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AChestShrinksToTheLargestSizeThatFitsOrPaysCompensationWhenNoneFits(bool smallSizeExists)
    {
        EntityForm hero = NightScene.Hero();
        using var scene = new NightScene(
            p => p.NightData = new NightData { Rewards = [new PriceEntry(_soft, 100), new PriceEntry(_hard, 10)] },
            d =>
            {
                // Two power-ups cannot fill the chest of 3 below, so in both cases the chest has
                // to change.
                d.PowerUps = [new PowerUpData { Name = "a", Owner = hero }, new PowerUpData { Name = "b", Owner = hero }];
                d.PowerUpChestWeights = [new PowerUpChestWeight { Count = 3, CurrencyPercent = 0.5f, Weight = 1 }];
                if (smallSizeExists)
                {
                    // This size has weight 0, yet it must be taken once 3 does not fit, since 1 is
                    // the largest size that does.
                    d.PowerUpChestWeights.Add(new PowerUpChestWeight { Count = 1, CurrencyPercent = 0.25f, Weight = 0 });
                }

                d.PowerUpChestCurrency = _soft;
                d.PowerUpChestCurrenciesCompensation = [_hard];
                d.PowerUpChestCurrencyCompensationPercent = 0.5f;
            });
        scene.With(new ApplyChestDropSystem(), new AddRewardsSystem());
        // The ally is made from the same form that owns both power-ups, so their owner is on the
        // field.
        int ally = scene.World.CreateEntity(hero, -1);
        scene.Pools.AllyComponents.Add(ally);
        PowerUps(scene);
        int battle = scene.Manager.BattleEid;
        scene.Pools.ChestDropApplyComponents.Add(battle);

        scene.Tick();

        ShowPowerUpChestComponent show = scene.Pools.ShowPowerUpChestComponents.Get(battle);
        OrderedDictionary<CurrencyEntry, PInt> tally = scene.Pools.BattleComponents.Get(battle).Rewards!;
        if (smallSizeExists)
        {
            Assert.Single(show.PowerUps!);
            // What the chest shows and what gets applied must be the same choice, not two separate
            // draws.
            Assert.Equal(show.PowerUps, scene.Pools.ApplyPowerUpsComponents.Get(battle).PowerUps);
            Assert.Equal([_soft], show.Rewards!.Keys);
            // The share comes from the smaller size: 0.25 of 100 soft is 25, where the size of 3
            // would have given 50.
            Assert.Equal(25, show.Rewards[_soft]);
            Assert.Equal(25, (int)tally[_soft]);
        }
        else
        {
            Assert.Empty(show.PowerUps!);
            Assert.False(scene.Pools.ApplyPowerUpsComponents.Has(battle));
            Assert.Equal([_hard], show.Rewards!.Keys);
            // No size fits, so the compensation is paid: 0.5 of 10 hard is 5, and no soft.
            Assert.Equal(5, (int)tally[_hard]);
        }
    }

    /// <summary>
    /// Builds a bare allied unit with no form behind it, carrying only the unit and ally marks and
    /// its health. Current health may be set below the total to leave room for healing.
    /// </summary>
    private static int Ally(NightScene scene, float total, float current)
    {
        int eId = scene.World.NewEntity();
        scene.Pools.UnitComponents.Add(eId);
        scene.Pools.AllyComponents.Add(eId);
        ref HealthComponent health = ref scene.Pools.HealthComponents.Add(eId);
        health.TotalHealth = total;
        health.CurrentHealth = current;
        return eId;
    }

    private static int PowerUps(NightScene scene)
    {
        // Returning from inside the loop takes the first match; finding none is an error, because
        // the callers rely on the record being there.
        foreach (int eId in scene.World.Filter<PowerUpsComponent>().End(4))
        {
            return eId;
        }

        throw new InvalidOperationException("The battle has no power-up record");
    }

    /// <summary>
    /// Without a controller the drop is data only, with no object in the scene to move. Fields
    /// other than the kind and the controller are left as the pool hands them out.
    /// </summary>
    private static int Drop(NightScene scene, DropMoveComponent.EKind kind, DropController? controller = null)
    {
        int eId = scene.World.NewEntity();
        ref DropMoveComponent drop = ref scene.Pools.DropMoveComponents.Add(eId);
        drop.Kind = kind;
        drop.Controller = controller;
        return eId;
    }

    private static void RunUntilNoDrops(NightScene scene)
    {
        // Runs a fixed 100 ticks of 0.05 seconds, five seconds in all, without looking at the
        // drops. Late follows each tick, so work left to the end of a frame is done before the
        // next.
        for (int i = 0; i < 100; i++)
        {
            scene.Tick(0.05f);
            scene.Late();
        }
    }
}
