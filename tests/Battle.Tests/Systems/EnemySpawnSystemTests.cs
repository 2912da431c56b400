/*
 * Plays small nights through a full fixture battle and checks when waves change stage, where and
 * how many enemies appear, and that a seed repeats a run. Tests describe nights with Wave and
 * Pack, build a battle with Scene and advance it through WaveScene.Frames, reading the spawner's
 * live component in between. Waves wait, prepare, become active, finish spawning and are complete
 * once their enemy list is empty. Nothing kills enemies here, so tests clear that list themselves.
 */
using System.Numerics;
using Tolvane.Battle.Components;
using Tolvane.Battle.Controllers;
using Tolvane.Battle.Physics;
using Tolvane.Battle.Resources;
using Tolvane.Battle.Systems.Waves;
using Tolvane.Battle.Tests.Fakes;
using static Tolvane.Battle.Components.EnemySpawnComponent;
using static Tolvane.Battle.Resources.NightData;

namespace Tolvane.Battle.Tests.Systems;

public sealed class EnemySpawnSystemTests : IDisposable
{
    /// <summary>
    /// Width and height differ on purpose, so the expected positions tell which one a formation
    /// uses: rectangles step 0.8 sideways and 1.2 upwards, while columns step 0.8 upwards.
    /// </summary>
    private static readonly EntityForm _grunt = Forms.Of(
        new UnitFormComponent { Size = new Vector2(0.8f, 1.2f) },
        new HealthFormComponent { Health = 40 },
        new MoveFormComponent { Speed = 1.5f },
        new RoadUnitFormComponent());

    /// <summary>
    /// The expected height of 5 for the first flyer is the middle of its range from 4 to 6.
    /// </summary>
    private static readonly EntityForm _flyer = Forms.Of(
        new UnitFormComponent { Size = new Vector2(0.8f, 0.6f) },
        new HealthFormComponent { Health = 25 },
        new MoveFormComponent { Speed = 2 },
        new FlyingUnitFormComponent { YPositionRange = new Vector2(4, 6), SelectTowerProb = 0.5f });

    /// <summary>
    /// A test may build several scenes, so they are collected here and disposed together, even when
    /// an assertion fails halfway.
    /// </summary>
    private readonly List<WaveScene> _scenes = [];

    public void Dispose()
    {
        foreach (WaveScene scene in _scenes)
        {
            scene.Dispose();
        }
    }

    [Fact]
    public void TwoWaveNight_SpawnsItsCountsFormationsAndLines_ThenTheEmptyNightIsWon()
    {
        WaveScene scene = Scene(new NightData
        {
            Waves =
            [
                Wave(WaveKind.Time, 1, 0,
                    Pack(_grunt, 4, ESPackSpawnSide.Right, ESpawnType.Rectangle, width: 2),
                    Pack(_flyer, 2, ESPackSpawnSide.Left, ESpawnType.Column, delay: 0.5f)),
                Wave(WaveKind.KillAll, 0, 0.5f,
                    Pack(_grunt, 3, ESPackSpawnSide.Right, ESpawnType.Column)),
            ],
        }, exact: true);

        scene.Frames(1);
        Assert.Equal([EWaveStage.Prepare, EWaveStage.Waiting], scene.Stages);

        // Four frames of 0.25 s reach the wave's delay of 1 s. The grunts have no delay of their
        // own and appear at once, while the flyers are due 0.5 s later, so the wave stays Active
        // for now.
        scene.Frames(3);
        Assert.Equal([EWaveStage.Active, EWaveStage.Waiting], scene.Stages);
        Assert.Equal(1f, scene.Wave(0).StartTime);
        // Four units in two columns: the first two share the bottom row and the next two stand one
        // unit height above them.
        Assert.Equal(
            [new(13, 0), new(13.8f, 0), new(13, 1.2f), new(13.8f, 1.2f)],
            scene.Positions(scene.Wave(0).CurrentEnemies));

        scene.Frames(2);
        WaveParameters first = scene.Wave(0);
        Assert.Equal([EWaveStage.FinishSpawn, EWaveStage.Waiting], scene.Stages);
        Assert.Equal(6, first.CurrentEnemies.Count);
        Assert.Equal([new(-13, 5), new(-13, 5.8f)], scene.Positions(first.CurrentEnemies.Skip(4)));
        // The index counts on through the packs of a wave, so the flyers get 4 and 5 and do not
        // start again at 0.
        Assert.Equal([0, 1, 2, 3, 4, 5], first.CurrentEnemies.Select(e => scene.Pools.EnemyComponents.Get(e).SpawnIndex));
        Assert.All(first.CurrentEnemies, e =>
        {
            Assert.Equal(1, scene.Pools.PositionComponents.Get(e).BattleLine);
            UnitController body = scene.Pools.UnitComponents.Get(e).Controller!;
            Assert.Equal(9, body.Rigidbody!.Layer);
            Assert.Equal(e, body.Eid);
            Assert.Equal(0, scene.Pools.EnemyComponents.Get(e).WaveIndex);
            // The factor turns 40 into the flyer's 25; with IncreasePower 0 both kinds keep the
            // health of their form.
            Assert.Equal(40f * (scene.Pools.FlyingUnitComponents.Has(e) ? 25 / 40f : 1), scene.Pools.HealthComponents.Get(e).CurrentHealth);
        });
        Assert.Equal(EClass.EnemyFlying, scene.Pools.UnitComponents.Get(first.CurrentEnemies[5]).Controller!.Class);

        // The death handling empties the list; the KillAll wave without a delay spawns in that very tick.
        first.CurrentEnemies.Clear();
        scene.Frames(1);
        WaveParameters second = scene.Wave(1);
        Assert.Equal([EWaveStage.Complete, EWaveStage.FinishSpawn], scene.Stages);
        Assert.Equal([new(13, 0), new(13, 0.8f), new(13, 1.6f)], scene.Positions(second.CurrentEnemies));
        // IncreasePower 0.5 raises the grunt's health from 40 to 60.
        Assert.All(second.CurrentEnemies, e => Assert.Equal(60, scene.Pools.HealthComponents.Get(e).TotalHealth));
        // WavesFinished is already 2 while the second wave's enemies are still listed, so it
        // counts waves that are done spawning and not waves that are beaten.
        Assert.Equal((2, 2), (scene.Spawn.WavesStarted, scene.Spawn.WavesFinished));

        second.CurrentEnemies.Clear();
        scene.Frames(1);
        // Once the last wave is cleared the entity with the spawn component disappears, and the
        // battle is stopped as won within the same frame.
        Assert.Equal(0, scene.Fixture.Manager.World.Filter<EnemySpawnComponent>().End(4).Count);
        Assert.Equal(1, scene.Fixture.Controls.Stops);
        scene.Fixture.Host.UnscaledTime += BattleManager.FinishTime;
        scene.Frames(1);
        Assert.Equal(EBattleResult.Win, Assert.Single(scene.Fixture.Controls.Finished).Info.FinishResult);
    }

    /// <summary>
    /// Traces the clock in frames of 0.25 s. The first wave starts at 2 s, and the second counts
    /// its 1 s from there and starts at 3 s. Both are emptied and found complete at 3.25 s, which
    /// becomes the KillAllTime of the third, so that one starts at 4.25 s.
    /// </summary>
    [Fact]
    public void TimeWaves_CountFromThePreviousActivation_KillAllDelaysCountFromTheCompletion()
    {
        WaveScene scene = Scene(new NightData
        {
            Waves =
            [
                Wave(WaveKind.Time, 2, 0, Pack(_grunt, 1, ESPackSpawnSide.Right, ESpawnType.Column)),
                Wave(WaveKind.Time, 1, 0, Pack(_grunt, 1, ESPackSpawnSide.Right, ESpawnType.Column)),
                Wave(WaveKind.KillAll, 1, 0, Pack(_grunt, 1, ESPackSpawnSide.Right, ESpawnType.Column)),
            ],
        });

        // A later wave leaves waiting once the one before it did, but never becomes active before it.
        scene.Frames(7);
        Assert.Equal([EWaveStage.Prepare, EWaveStage.Prepare, EWaveStage.Waiting], scene.Stages);
        scene.Frames(1);
        Assert.Equal([EWaveStage.FinishSpawn, EWaveStage.Prepare, EWaveStage.Waiting], scene.Stages);
        scene.Frames(3);
        Assert.Equal(EWaveStage.Prepare, scene.Wave(1).CurrentStage);
        scene.Frames(1);
        Assert.Equal([EWaveStage.FinishSpawn, EWaveStage.FinishSpawn, EWaveStage.Waiting], scene.Stages);
        Assert.Equal(3f, scene.Wave(1).StartTime);

        scene.Wave(0).CurrentEnemies.Clear();
        scene.Wave(1).CurrentEnemies.Clear();
        scene.Frames(1);
        Assert.Equal([EWaveStage.Complete, EWaveStage.Complete, EWaveStage.Prepare], scene.Stages);
        Assert.Equal(3.25f, scene.Wave(2).KillAllTime);
        scene.Frames(3);
        Assert.Equal(EWaveStage.Prepare, scene.Wave(2).CurrentStage);
        scene.Frames(1);
        Assert.Equal(EWaveStage.FinishSpawn, scene.Wave(2).CurrentStage);
        Assert.Equal(4.25f, scene.Wave(2).StartTime);
    }

    /// <summary>
    /// There is no earlier wave to beat, so the delay of 5 s is passed over and the pack stands
    /// after a single frame.
    /// </summary>
    [Fact]
    public void KillAllFirstWave_IgnoresItsDelay()
    {
        WaveScene scene = Scene(new NightData
        {
            Waves = [Wave(WaveKind.KillAll, 5, 0, Pack(_grunt, 2, ESPackSpawnSide.Right, ESpawnType.Column))],
        });

        scene.Frames(1);

        Assert.Equal([EWaveStage.FinishSpawn], scene.Stages);
        Assert.Equal(2, scene.Wave(0).CurrentEnemies.Count);
    }

    /// <summary>
    /// Each interval gets the whole part of amount / intervals, and the remainder is handed out one
    /// by one from the front: 10 over 3 is 3 each with 1 left, so 4, 3, 3. With fewer units than
    /// intervals the last ones get 0.
    /// </summary>
    [Theory]
    [InlineData(10, 3, new[] { 4, 3, 3 })]
    [InlineData(2, 3, new[] { 1, 1, 0 })]
    [InlineData(9, 3, new[] { 3, 3, 3 })]
    public void GradualQuotas_GiveTheRemainderToTheFirstIntervals(int amount, int intervals, int[] quotas)
    {
        var pack = new WavePack { Amount = amount, Intervals = intervals };

        Assert.Equal(quotas, Enumerable.Range(0, intervals).Select(i => EnemySpawnSystem.GetUnitsForInterval(i, pack)));
    }

    /// <summary>
    /// Ten units over three intervals of 1 s have quotas 4, 3 and 3. In half second frames, 1.5 s
    /// gives the full 4 plus half of 3 taken as 2, so 6. In frames of 2.2 s, the second look finds
    /// two intervals over (7) and a fifth of the third (0.6, taken as 1), so 8, and the next frame
    /// brings the rest.
    /// </summary>
    [Theory]
    [InlineData(0.5f, new[] { 0, 2, 4, 6, 7, 9, 10 })]
    [InlineData(2.2f, new[] { 0, 8, 10 })]
    public void GradualPack_FollowsItsCurve_CatchesUpSkippedIntervals_AndEndsWithTheRest(float frame, int[] totals)
    {
        WaveScene scene = Scene(new NightData
        {
            Waves = [Wave(WaveKind.Time, 0, 0, Pack(_grunt, 10, ESPackSpawnSide.Right, ESpawnType.Column, duration: 3, intervals: 3))],
        });

        var seen = new List<int>();
        // This frame activates the wave; the time of a pack counts from there, so the first
        // recorded total is 0.
        scene.Frames(1, frame);
        for (int i = 0; i < totals.Length; i++)
        {
            seen.Add(scene.Wave(0).CurrentEnemies.Count);
            scene.Frames(1, frame);
        }

        Assert.Equal(totals, seen);
        Assert.Equal(EWaveStage.FinishSpawn, scene.Wave(0).CurrentStage);
    }

    [Fact]
    public void BackwardsCurve_NeverTakesEnemiesBack()
    {
        WavePack pack = Pack(_grunt, 8, ESPackSpawnSide.Right, ESpawnType.Column, duration: 4, intervals: 1);
        // The curve reaches 1 after a quarter of the 4 s and then falls to 0. The total is 4 after
        // 0.5 s and 8 after 1 s, and must stay at 8 although the curve asks for fewer.
        pack.SpawnProgress = new FloatCurve { Keys = [new(0, 0), new(0.25f, 1), new(1, 0)] };
        WaveScene scene = Scene(new NightData { Waves = [Wave(WaveKind.Time, 0, 0, pack)] });

        var seen = new List<int>();
        for (int i = 0; i < 10; i++)
        {
            scene.Frames(1, 0.5f);
            seen.Add(scene.Wave(0).CurrentEnemies.Count);
        }

        Assert.Equal([0, 4, 8, 8, 8, 8, 8, 8, 8, 8], seen);
    }

    /// <summary>
    /// The root of 10 is about 3.16, so there are 4 columns: index 3 ends the first row, index 4
    /// starts the second, and index 9 is the second unit of the third row. The left side also fills
    /// towards larger x.
    /// </summary>
    [Fact]
    public void RectangleWithoutWidth_UsesTheCeilingOfTheRootAsColumns()
    {
        WaveScene scene = Scene(new NightData
        {
            Waves = [Wave(WaveKind.Time, 0, 0, Pack(_grunt, 10, ESPackSpawnSide.Left, ESpawnType.Rectangle))],
        }, exact: true);

        scene.Frames(1);

        List<Vector2> positions = scene.Positions(scene.Wave(0).CurrentEnemies);
        Assert.Equal(new Vector2(-13 + (3 * 0.8f), 0), positions[3]);
        Assert.Equal(new Vector2(-13, 1.2f), positions[4]);
        Assert.Equal(new Vector2(-13 + 0.8f, 2.4f), positions[9]);
    }

    /// <summary>
    /// All three runs share one night object and differ only in their seed. Wave two starts at 1.5
    /// s and spawns for 2 s, so the 6 s played leave time for all 16 enemies to appear and for the
    /// road units to fall.
    /// </summary>
    [Fact]
    public void OneSeed_TwoRuns_GiveIdenticalPositionsLinesAndDraws_AnotherSeedDiffers()
    {
        NightData night = new()
        {
            Waves =
            [
                Wave(WaveKind.Time, 0.5f, 0,
                    Pack(_grunt, 7, ESPackSpawnSide.Random, ESpawnType.Random, all: true),
                    Pack(_flyer, 3, ESPackSpawnSide.Random, ESpawnType.Random, all: true)),
                Wave(WaveKind.Time, 1, 0.2f,
                    Pack(_grunt, 6, ESPackSpawnSide.Random, ESpawnType.Rectangle, all: true, duration: 2, intervals: 2)),
            ],
        };

        (List<Vector2> Positions, List<int> Lines, bool[] Flags, int Draw) Run(int seed)
        {
            WaveScene scene = Scene(night, seed: seed);
            for (int i = 0; i < 120; i++)
            {
                scene.Frames(1, 0.05f);
            }

            List<int> enemies = [.. scene.Wave(0).CurrentEnemies, .. scene.Wave(1).CurrentEnemies];
            Assert.Equal(16, enemies.Count);
            // The extra draw at the end compares the state of the generator, so a run that used
            // more or fewer random numbers is noticed even if its enemies look the same.
            return (
                scene.Positions(enemies),
                enemies.Select(e => scene.Pools.PositionComponents.Get(e).BattleLine).ToList(),
                [.. enemies.Select(e => scene.Pools.EnemyComponents.Get(e).AttackAllyOnOtherBattleLine)],
                scene.Fixture.Manager.Random.Next());
        }

        (List<Vector2> Positions, List<int> Lines, bool[] Flags, int Draw) a = Run(5);
        (List<Vector2> Positions, List<int> Lines, bool[] Flags, int Draw) b = Run(5);
        (List<Vector2> Positions, List<int> Lines, bool[] Flags, int Draw) c = Run(6);

        Assert.Equal(a.Positions, b.Positions);
        Assert.Equal(a.Lines, b.Lines);
        Assert.Equal(a.Flags, b.Flags);
        Assert.Equal(a.Draw, b.Draw);
        // With all layers allowed, both outer lanes must turn up for this seed; one lane for
        // everyone would make the comparison of lines worthless.
        Assert.Contains(0, a.Lines);
        Assert.Contains(2, a.Lines);
        Assert.NotEqual(a.Positions, c.Positions);

        // The road enemies have fallen onto the ground and kept their lanes.
        Assert.All(a.Positions.Take(7), p => Assert.InRange(p.Y, -0.05f, 0.05f));
    }

    private static BattleWave Wave(WaveKind kind, float delay, float increasePower, params WavePack[] packs) => new()
    {
        DelayType = kind == WaveKind.KillAll ? EDelayType.KillAll : EDelayType.Time,
        Delay = delay,
        IncreasePower = increasePower,
        Packs = [.. packs],
    };

    /// <summary>
    /// The defaults describe the plainest pack: all units at once in the middle lane. Duration and
    /// intervals together make it gradual, and a rectangle of width 0 chooses its own number of
    /// columns.
    /// </summary>
    private static WavePack Pack(
        EntityForm unit,
        int amount,
        ESPackSpawnSide side,
        ESpawnType type,
        int width = 0,
        float delay = 0,
        bool all = false,
        float duration = 0,
        int intervals = 0) => new()
        {
            Unit = unit,
            Amount = amount,
            Side = side,
            SpawnType = type,
            Layers = all ? ELayers.All : ELayers.Center,
            RectangleWidth = width,
            DelayFromStart = delay,
            Duration = duration,
            Intervals = intervals,
        };

    /// <summary>
    /// Scenes should be made here and not with new, since only those in _scenes are disposed. With
    /// exact set, the random spread of position and speed is off, so positions can be compared to
    /// exact values.
    /// </summary>
    private WaveScene Scene(NightData night, bool exact = false, int seed = 7)
    {
        var scene = new WaveScene(night, exact, seed);
        _scenes.Add(scene);
        return scene;
    }

    private enum WaveKind
    {
        Time,
        KillAll,
    }

    /// <summary>A battle over the night with three lanes (layers 8, 9, 10) on flat ground at y = 0.</summary>
    private sealed class WaveScene : IDisposable
    {
        public WaveScene(NightData night, bool exact, int seed)
        {
            var physics = new PhysicsWorld(new Vector2(0, -10));
            // The ground box is 1 high and centred at -0.5, so its top is at y = 0. It is on layer
            // 6, the one named by GroundLayersMask below.
            PhysicsBody ground = physics.CreateBody(PhysicsBodyType.Static, new Vector2(0, -0.5f), 6);
            ground.AddBox(new Vector2(100, 1), Vector2.Zero);
            Fixture.Environment.Physics = physics;
            Fixture.Parameters.NightData = night;
            Fixture.Parameters.Seed = seed;
            // Must be assigned before Fixture.Create, which builds the battle; like the physics,
            // night and seed, it would come too late afterwards.
            Fixture.ConfigureData = data =>
            {
                data.UnitController = new UnitController(new FakeTransform()) { MoveAcceleration = 0.5f, JumpPower = 6 };
                data.MainLayersMask = 0b111 << 8;
                data.GroundLayersMask = 1 << 6;
                data.EnemySpawnPositions = [new(13, 0), new(-13, 0)];
                data.RoadEnemySpawnPositionsOffset = new Vector2(0.5f, 0);
                if (exact)
                {
                    data.EnemyLayerSpawnOffset = 0;
                    data.EnemySpeedOffset = 0;
                }
            };
            Fixture.Create();
        }

        public BattleFixture Fixture { get; } = new();

        public Tolvane.Battle.World.BattleComponentsPools Pools => Fixture.Manager.World.Pools;

        /// <summary>
        /// Looked up again on each read, so Stages and Wave show the state after the latest frame.
        /// </summary>
        public EnemySpawnComponent Spawn => Pools.EnemySpawnComponents.Get(Fixture.Spawner);

        public List<EWaveStage> Stages => [.. Spawn.Waves!.Select(w => w.CurrentStage)];

        public WaveParameters Wave(int index) => Spawn.Waves![index];

        /// <summary>
        /// Keeps the order of the ids passed in, which for CurrentEnemies is the order of spawning;
        /// the formation checks rely on it.
        /// </summary>
        public List<Vector2> Positions(IEnumerable<int> enemies) =>
            [.. enemies.Select(e => Pools.PositionComponents.Get(e).CurrentPosition)];

        public void Frames(int count, float deltaTime = 0.25f)
        {
            for (int i = 0; i < count; i++)
            {
                Fixture.Frame(deltaTime);
            }
        }

        public void Dispose() => Fixture.Dispose();
    }
}
