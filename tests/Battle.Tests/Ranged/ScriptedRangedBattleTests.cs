/*
 * Plays a whole battle without a display, twice, and compares the two results to show that the
 * simulation is repeatable. RangedBattle loads the content, sets up one wave of six flyers and a
 * hero, and then steps frames by hand. Between the update and the late update of each frame it
 * counts enemy projectiles and those that reached their target's centre. The two counts form the
 * Outcome on which the test asserts.
 */
using System.Numerics;
using Tolvane.Battle.Components;
using Tolvane.Battle.Controllers;
using Tolvane.Battle.Physics;
using Tolvane.Battle.Resources;
using Tolvane.Battle.StaticData;
using Tolvane.Battle.Tests.Combat;
using Tolvane.Battle.Tests.Fakes;
using Tolvane.Battle.Tests.StaticData;
using Tolvane.Battle.World;

namespace Tolvane.Battle.Tests.Ranged;

/// <summary>A headless battle from the shipped content: a wave of the shipped flyers shooting at the tower.</summary>
public sealed class ScriptedRangedBattleTests
{
    private const float FrameTime = 0.02f;
    /// <summary>
    /// A cap of 1200 frames, which at 0.02 s each is 24 seconds of battle; the loop stops sooner if
    /// the battle finishes.
    /// </summary>
    private const int Frames = 60 * 20;

    [Fact]
    public void ShippedFlyers_ShootSingleTargetProjectilesThatReachTheirTarget_TheSameWayOnEveryRun()
    {
        Outcome first = Run();
        Outcome second = Run();

        Assert.True(first.Shots > 0, "no projectile was fired");
        // They aim at the tower, whose boxes in this scene are not physics bodies: the shots home in on its centre.
        Assert.InRange(first.Arrived, 1, first.Shots);
        // Record struct equality compares both counts, so a run that fires as many shots but lands
        // a different number also fails.
        Assert.Equal(first, second);
    }

    /// <summary>
    /// Builds everything anew, content included, so the second run cannot inherit state from the
    /// first.
    /// </summary>
    private static Outcome Run()
    {
        using var battle = new RangedBattle();
        return battle.Play();
    }

    private readonly record struct Outcome(int Shots, int Arrived);

    private sealed class RangedBattle : IDisposable
    {
        private readonly BattleFixture _fixture = new();
        private readonly ContentSet _content = ContentLoader.CreateForBattle().LoadDirectory(BattleContentFolder.Path);
        private readonly BattleManager _manager;
        private readonly BattleFrameDriver _frames;
        private readonly int _hero;

        public RangedBattle()
        {
            BattleData data = Assert.Single(_content.OfType<BattleData>());
            ScriptedScene.Prepare(data, _fixture, data.MainLayersMask | (1 << data.TowerUnitLayer) | (1 << data.DefaultAllyLayer));
            // The night has to be in the parameters before the BattleManager below is constructed
            // with them.
            _fixture.Parameters.NightData = new NightData
            {
                UpgradeLevels = 1,
                Waves =
                [
                    new NightData.BattleWave
                    {
                        Packs =
                        [
                            new NightData.WavePack { Unit = Form("enemy.flyer"), Amount = 6, Side = NightData.ESPackSpawnSide.Right },
                        ],
                    },
                ],
            };
            _manager = new BattleManager(data, _fixture.Environment, _fixture.Parameters, _fixture.Controls, _fixture.Host);
            _frames = new BattleFrameDriver(_manager);
            _hero = ScriptedScene.SpawnHero(_manager, Form("hero.swordsman"), new Vector2(4, 0));
        }

        public Outcome Play()
        {
            BattleComponentsPools pools = _manager.World.Pools;
            var seen = new HashSet<int>();
            var arrived = new HashSet<int>();
            int shots = 0;
            EcsFilterHolder filters = new(_manager.World);
            for (int frame = 0; frame < Frames && _fixture.Controls.Finished.Count == 0; frame++)
            {
                // Nothing else in this loop moves the host's unscaled clock, so it is advanced by
                // hand in step with the frame time.
                _fixture.Host.UnscaledTime += FrameTime;
                _frames.Update(FrameTime);
                // Read before LateUpdate, so a state that lasts just until the end of the frame is
                // still seen.
                foreach (int eId in filters.Projectiles)
                {
                    // The enemy component marks shots from the flyers' side. Add returns true the
                    // first time an id is seen, so a projectile in flight for many frames counts
                    // once.
                    if (pools.EnemyComponents.Has(eId) && seen.Add(eId))
                    {
                        shots++;
                    }

                    // Read without a Has check: the scenario relies on each projectile in it
                    // carrying the one-target component.
                    ProjectileOneTargetAttackComponent shot = pools.ProjectileOneTargetAttackComponents.Get(eId);
                    // The target may have lost its position by now, so that is checked before the
                    // distance is measured. The set keeps a shot resting on its target from
                    // counting again each frame.
                    if (shot.HasTarget && pools.PositionComponents.Has(shot.TargetEid)
                        && Vector2.Distance(pools.PositionComponents.Get(eId).CurrentPosition, pools.PositionComponents.Get(shot.TargetEid).CenterPos) < 0.01f)
                    {
                        arrived.Add(eId);
                    }
                }

                _frames.LateUpdate();
            }

            return new Outcome(shots, arrived.Count);
        }

        private sealed class EcsFilterHolder(BattleWorld world)
        {
            public Tolvane.Ecs.EcsFilter Projectiles { get; } = world.Filter<ProjectileComponent>().End(BattleWorld.FilterCapacity);
        }

        public void Dispose()
        {
            // The manager goes first because it was built on the fixture's environment, controls
            // and host.
            _manager.Dispose();
            _fixture.Dispose();
        }

        private EntityForm Form(string name) => Assert.Single(_content.OfType<EntityForm>(), f => f.Name == name);
    }
}
