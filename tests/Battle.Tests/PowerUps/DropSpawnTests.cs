/*
 * Checks that dead enemies and completed waves turn into thrown drops of the right kind, worth,
 * side and starting point. The constructor plans a night of three waves and creates the battle, so
 * the experience record exists before a test begins. A test then puts one system in a group of its
 * own through Run, sets up deaths or wave stages, and calls StepDrops to run that system and
 * collect what it made. Run has to come before StepDrops, which uses the group that Run stored.
 */
using System.Numerics;
using Tolvane.Battle.Components;
using Tolvane.Battle.Controllers;
using Tolvane.Battle.Resources;
using Tolvane.Battle.Systems.Drops;
using Tolvane.Battle.Tests.Fakes;
using Tolvane.Ecs;

namespace Tolvane.Battle.Tests.PowerUps;

public sealed class DropSpawnTests : IDisposable
{
    private readonly PowerUpScene _scene = new();
    private readonly UnitFormComponent _normal = new() { Rank = EUnitRank.Normal, Size = new Vector2(1, 2) };
    private readonly UnitFormComponent _elite = new() { Rank = EUnitRank.Elite };
    private readonly UnitFormComponent _boss = new() { Rank = EUnitRank.Boss };
    private EcsSystems? _systems;

    public DropSpawnTests()
    {
        _scene.Data.NormalExpDropChance = 0.5f;
        _scene.Data.EliteExpMultiplier = 5;
        _scene.Data.BossExpMultiplier = 8;
        _scene.Data.HealDropControllerRadius = 0.7f;
        _scene.Data.ChestDropControllerRadius = 0.9f;
        _scene.Data.DefaultAllyLayer = 5;
        _scene.Parameters.NightData = ExperienceBudgetTests.Night(
            6,
            [(Forms.Of(_normal), 10)],
            [(Forms.Of(_normal), 4), (Forms.Of(_elite), 1)],
            [(Forms.Of(_normal), 20)]);
        // Comes last, because the experience budget is worked out from the settings above while
        // the battle is being built.
        _scene.Create();
    }

    public void Dispose()
    {
        // The systems work on the scene's world, so they are destroyed before the scene goes. The
        // field is still null if a test stopped before Run.
        _systems?.Destroy();
        _scene.Dispose();
    }

    [Fact]
    public void NormalEnemies_DropOnTheirWavesPlan_ElitesAndBossesAlways_TheLastWaveNever()
    {
        // 7 planned normal drops (5 + 2) and one elite: 6 levels over 5 + 7 weights.
        Assert.Equal(0.5f, _scene.PowerUps.XpPerUnit);
        Run<SpawnExpDropSystem>();

        var dropped = new List<int>();
        // StepDrops deletes the dead after each run, so each pass shows the system one new death.
        // Wave 0 plans 10 * 0.5 = 5 drops, and spreading them evenly over 10 deaths puts one on
        // every second death.
        for (int death = 1; death <= 10; death++)
        {
            Kill(_normal, wave: 0);
            if (StepDrops().Count == 1)
            {
                dropped.Add(death);
            }
        }

        Assert.Equal([2, 4, 6, 8, 10], dropped);

        // One unit is worth 0.5, so the elite carries 0.5 * 5 = 2.5 and the boss of wave 1 carries
        // 0.5 * 8 = 4. Wave 2 is the last one, so its two deaths give nothing.
        Kill(_elite, wave: 0);
        Kill(_boss, wave: 1);
        Kill(_normal, wave: 2);
        Kill(_boss, wave: 2);
        List<DropMoveComponent> drops = StepDrops();
        Assert.Equal(
            [(EUnitRank.Elite, 2.5f), (EUnitRank.Boss, 4f)],
            drops.Select(d => (d.Rank, d.ExpAmount)));
        Assert.All(drops, d => Assert.Equal((DropMoveComponent.EKind.Exp, DropMoveComponent.EPhase.Physics), (d.Kind, d.Phase)));
        // Only normal deaths move the counter: wave 0 stays at 10 after its elite died, and wave 1
        // at 0 after its boss.
        Assert.Equal(10, _scene.PowerUps.ExpDropStates![0].NormalDeathsSoFar);
        Assert.Equal(0, _scene.PowerUps.ExpDropStates[1].NormalDeathsSoFar);
    }

    [Fact]
    public void ExpDrops_AreThrownFromTheEnemysCentre_ToAlternateSides()
    {
        Run<SpawnExpDropSystem>();
        // Elites drop without regard to the wave's plan, so two kills in one step are sure to give
        // two drops to compare.
        Kill(_elite, wave: 0, at: new Vector2(3, 1));
        Kill(_elite, wave: 0, at: new Vector2(4, 1));
        List<DropMoveComponent> drops = StepDrops();

        DropController right = drops[0].Controller!;
        DropController left = drops[1].Controller!;
        Assert.Equal(new Vector3(3, 1, 0), right.Transform.Position);
        Assert.True(right.Rigidbody!.Velocity.X > 0);
        Assert.True(left.Rigidbody!.Velocity.X < 0);
        Assert.Equal(5, right.Rigidbody.Layer);
        Assert.Equal(0.3f, right.Radius);
    }

    [Fact]
    public void WithoutARecordOfExperience_AnEnemyDropsNothingWorthAnything()
    {
        // This takes away both the drop plan and the worth of a unit. The enemy still throws one
        // drop, but it carries 0.
        _scene.World.DelEntity(_scene.PowerUpsEid);
        Run<SpawnExpDropSystem>();
        Kill(_normal, wave: 0);
        Assert.Equal([0f], StepDrops().Select(d => d.ExpAmount));
    }

    [Fact]
    public void ACompletedWave_ThrowsItsHealAndChestOnce_BothTheSameWay_AndTheNextWaveTheOtherWay()
    {
        NightData night = _scene.Parameters.NightData!;
        night.Waves![0]!.HealDropEnabled = true;
        night.Waves[0]!.ChestDropEnabled = true;
        night.Waves[1]!.ChestDropEnabled = true;
        // Only wave 0 can throw at first: wave 1 has a chest but is still active, and wave 2 is
        // complete with no drop enabled above.
        var waves = new List<EnemySpawnComponent.WaveParameters>
        {
            new() { CurrentStage = EnemySpawnComponent.EWaveStage.Complete, LastEnemyDeathPosition = new Vector2(2, 0) },
            new() { CurrentStage = EnemySpawnComponent.EWaveStage.Active, LastEnemyDeathPosition = new Vector2(6, 0) },
            new() { CurrentStage = EnemySpawnComponent.EWaveStage.Complete },
        };
        int spawner = _scene.World.NewEntity();
        ref EnemySpawnComponent spawn = ref _scene.Pools.EnemySpawnComponents.Add(spawner);
        spawn.Data = night;
        spawn.Waves = waves;
        Run<SpawnDropSystem>();

        List<DropMoveComponent> first = StepDrops();
        Assert.Equal([DropMoveComponent.EKind.Heal, DropMoveComponent.EKind.Chest], first.Select(d => d.Kind));
        Assert.Equal([0.7f, 0.9f], first.Select(d => d.Controller!.Collider!.Radius));
        Assert.All(first, d => Assert.True(d.Controller!.Rigidbody!.Velocity.X > 0));
        // Wave 0 is still complete here, so an empty result shows that its drops are not thrown
        // again.
        Assert.Empty(StepDrops());

        // The component was given this same list, and its entries are class objects, so the system
        // sees the new stage without the component being touched.
        waves[1].CurrentStage = EnemySpawnComponent.EWaveStage.Complete;
        List<DropMoveComponent> second = StepDrops();
        Assert.Equal([DropMoveComponent.EKind.Chest], second.Select(d => d.Kind));
        Assert.True(second[0].Controller!.Rigidbody!.Velocity.X < 0);
        Assert.Equal(new Vector3(6, 0, 0), second[0].Controller!.Transform.Position);
    }

    private void Run<T>() where T : IEcsSystem, new()
    {
        // The group holds T alone, so a step is not mixed with the work of the battle's other
        // systems.
        _systems = new EcsSystems(_scene.World, _scene.Manager);
        _systems.Add(new T());
        _systems.Init();
    }

    // Runs the drop system once; returns the drops it made and clears this frame's deaths.
    private List<DropMoveComponent> StepDrops()
    {
        // Drops from earlier steps stay in the world, so the ids present before the run are what
        // tells new drops from old ones.
        var before = new HashSet<int>(Entities(_scene.World.Filter<DropMoveComponent>().End(64)));
        _systems!.Run();
        var made = new List<DropMoveComponent>();
        foreach (int eId in _scene.World.Filter<DropMoveComponent>().End(64))
        {
            if (!before.Contains(eId))
            {
                made.Add(_scene.Pools.DropMoveComponents.Get(eId));
            }
        }

        // The ids are gathered into a list first, so that nothing is deleted while the filter is
        // being walked.
        foreach (int dead in Entities(_scene.World.Filter<DeadComponent>().Inc<EnemyComponent>().End(64)))
        {
            _scene.World.DelEntity(dead);
        }

        return made;
    }

    private static List<int> Entities(EcsFilter filter)
    {
        var list = new List<int>();
        foreach (int eId in filter)
        {
            list.Add(eId);
        }

        return list;
    }

    /// <summary>
    /// Makes an enemy that is already dead, with its centre at the given point. The transform is
    /// put 1 lower and the body is 2 high: for (3, 1) the transform stands at (3, 0), and the
    /// centre is 0 + 2 / 2 = 1 above it.
    /// </summary>
    private void Kill(UnitFormComponent rank, int wave, Vector2 at = default)
    {
        int eId = _scene.World.NewEntity();
        _scene.Pools.UnitComponents.Add(eId).Data = rank;
        _scene.Pools.EnemyComponents.Add(eId).WaveIndex = wave;
        _scene.Pools.DeadComponents.Add(eId);
        ref PositionComponent position = ref _scene.Pools.PositionComponents.Add(eId);
        position.Transform = new FakeTransform { Position = new Vector3(at.X, at.Y - 1, 0) };
        position.Size = new Vector2(1, 2);
    }
}
