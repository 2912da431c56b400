/*
 * Plays a full battle twice from the shipped content and demands the same outcome both times. Each
 * Run builds its own MeleeBattle with new content, physics and manager, so nothing carries over
 * between them. Play then steps fixed frames until the battle reports a finish or the frame limit
 * is reached, and collects kills and the hero's state on the way. The result is an Outcome value,
 * compared field by field.
 */
using System.Numerics;
using Tolvane.Battle.Components;
using Tolvane.Battle.Controllers;
using Tolvane.Battle.Physics;
using Tolvane.Battle.Resources;
using Tolvane.Battle.StaticData;
using Tolvane.Battle.Tests.Fakes;
using Tolvane.Battle.Tests.StaticData;
using Tolvane.Battle.World;

namespace Tolvane.Battle.Tests.Combat;

/// <summary>A whole headless battle from the shipped content: one melee hero against one wave of melee enemies.</summary>
public sealed class ScriptedMeleeBattleTests
{
    private const float FrameTime = 0.02f;
    /// <summary>
    /// At 0.02 seconds a frame this is 3000 frames, or 60 seconds of battle, so a fight that never
    /// ends fails instead of hanging.
    /// </summary>
    private const int MaxFrames = 60 * 50;

    [Fact]
    public void OneMeleeHeroAgainstAWaveOfMeleeEnemies_EndsTheSameWayOnEveryRun()
    {
        Outcome first = Run();
        Outcome second = Run();

        // The swordsman outlasts the three of them: every enemy dies by his hits, he takes theirs and lives.
        Assert.Equal(EBattleResult.Win, first.Result);
        Assert.Equal(3, first.Kills);
        Assert.False(first.HeroDied);
        Assert.InRange(first.HeroHealth, 1, 159);
        // Frame count and remaining health must match exactly, with no tolerance, so even a small
        // difference between runs shows up.
        Assert.Equal(first, second);
    }

    private static Outcome Run()
    {
        using var battle = new MeleeBattle();
        return battle.Play();
    }

    private readonly record struct Outcome(EBattleResult Result, int Frames, int Kills, bool HeroDied, float HeroHealth);

    private sealed class MeleeBattle : IDisposable
    {
        private readonly BattleFixture _fixture = new();
        private readonly ContentSet _content = ContentLoader.CreateForBattle().LoadDirectory(BattleContentFolder.Path);
        private readonly BattleManager _manager;
        private readonly BattleFrameDriver _frames;
        private readonly int _hero;

        public MeleeBattle()
        {
            BattleData data = Assert.Single(_content.OfType<BattleData>());
            // Has to come before the manager is built, as it puts the body templates into the data
            // and the physics world into the environment that the manager receives.
            ScriptedScene.Prepare(data, _fixture, data.MainLayersMask);
            _fixture.Parameters.NightData = new NightData
            {
                UpgradeLevels = 1,
                Waves =
                [
                    new NightData.BattleWave
                    {
                        Packs =
                        [
                            new NightData.WavePack { Unit = Form("enemy.brute"), Amount = 2, Side = NightData.ESPackSpawnSide.Right },
                            new NightData.WavePack { Unit = Form("enemy.raider"), Amount = 1, Side = NightData.ESPackSpawnSide.Right, DelayFromStart = 1 },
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
            int kills = 0;
            bool heroDied = false;
            float heroHealth = 0;
            int frame = 0;
            while (_fixture.Controls.Finished.Count == 0 && frame < MaxFrames)
            {
                frame++;
                // The host clock is moved by the same step as the frame, so no real time enters
                // the battle.
                _fixture.Host.UnscaledTime += FrameTime;
                _frames.Update(FrameTime);
                // Counted between Update and LateUpdate: the dead are already marked, but their
                // entities have not yet been removed.
                kills += CountDeadEnemies(pools);
                // Once the hero's entity is gone, the last health read is kept, and a death seen
                // in any frame stays recorded.
                if (pools.HealthComponents.Has(_hero))
                {
                    heroHealth = pools.HealthComponents.Get(_hero).CurrentHealth;
                    heroDied |= pools.DeadComponents.Has(_hero);
                }

                _frames.LateUpdate();
            }

            // Unknown means that the frame limit ran out before the battle finished.
            EBattleResult result = _fixture.Controls.Finished.Count > 0 ? _fixture.Controls.Finished[0].Info.FinishResult : EBattleResult.Unknown;
            return new Outcome(result, frame, kills, heroDied, heroHealth);
        }

        public void Dispose()
        {
            // The manager goes first because it was built on the fixture's environment, controls
            // and host.
            _manager.Dispose();
            _fixture.Dispose();
        }

        private static int CountDeadEnemies(BattleComponentsPools pools)
        {
            int count = 0;
            foreach (int eId in pools.World.Filter<DeadComponent>().Inc<EnemyComponent>().End(BattleWorld.FilterCapacity))
            {
                // Counts only dead enemies that are also marked for destruction, so a dead mark
                // alone adds nothing.
                count += pools.DestroyEntityComponents.Has(eId) ? 1 : 0;
            }

            return count;
        }

        private EntityForm Form(string name) => Assert.Single(_content.OfType<EntityForm>(), f => f.Name == name);
    }
}
