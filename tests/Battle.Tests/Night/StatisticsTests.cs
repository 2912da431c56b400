/*
 * Checks the battle's statistics, first as a plain record and then as StatisticsSystem fills them.
 * The system tests put damage, death marks or wave stages into the pools by hand, run ticks and
 * read Manager.Statistics. Entries are keyed by the unit part of a form, not by entity or form, so
 * heroes that share that part add to the same figures.
 */
using System.Numerics;
using Tolvane.Battle.Components;
using Tolvane.Battle.Resources;
using Tolvane.Battle.Systems.Drops;
using Tolvane.Battle.Tests.Fakes;
using Tolvane.Battle.World;

namespace Tolvane.Battle.Tests.Night;

public sealed class StatisticsTests
{
    [Fact]
    public void AnEmptyRecordHasZeroMaximaAndIgnoresUnknownHeroes()
    {
        var statistics = new Statistics();
        var unit = new UnitFormComponent();

        Assert.Equal((0d, 0d, 0d), (statistics.MaxUnitOutcomeDamage, statistics.MaxUnitOutcomeHeal, statistics.MaxUnitIncomeDamage));
        // A unit must be added before it can collect figures: the attempt returns false and
        // creates no entry.
        Assert.False(statistics.TryAddUnitOutcomeDamage(unit, 5));
        Assert.False(statistics.TryAddUnitIncomeDamage(unit, 5));
        Assert.Empty(statistics.UnitsStatistics);

        statistics.AddUnit(unit);
        Assert.True(statistics.TryAddUnitOutcomeDamage(unit, 5));
        // Adding a known unit again keeps its 5 damage, and marking it dead twice leaves a single
        // record.
        statistics.AddUnit(unit);
        statistics.MarkUnitDead(unit);
        statistics.MarkUnitDead(unit);
        Assert.Equal(5, statistics.UnitsStatistics[unit].OutcomeDamage);
        Assert.Equal(5, statistics.MaxUnitOutcomeDamage);
        Assert.Single(statistics.DeadUnits);
    }

    [Fact]
    public void DamageIsCreditedToTheTopOfTheStrikersChainAndHeroesSharingAUnitPartShareAnEntry()
    {
        var unit = new UnitFormComponent { Size = new Vector2(1, 2) };
        EntityForm heroA = NightScene.Hero(unit: unit);
        // Only the health part is laid over heroA, so both forms hold the same unit instance.
        EntityForm heroB = Forms.Over(heroA, new HealthPart(50));
        using var scene = new NightScene();
        scene.With(new StatisticsSystem());
        BattleWorld world = scene.World;
        int a = world.CreateEntity(heroA, -1);
        scene.Pools.AllyComponents.Add(a);
        int b = world.CreateEntity(heroB, -1);
        scene.Pools.AllyComponents.Add(b);
        int weapon = world.NewEntity();
        scene.Pools.AllyComponents.Add(weapon);
        // Ownership runs from projectile to weapon to hero a, so a hit by either one has to be
        // credited to a.
        scene.Manager.Relations.Add(weapon, a, scene.Manager);
        int projectile = world.NewEntity();
        scene.Pools.AllyComponents.Add(projectile);
        scene.Manager.Relations.Add(projectile, weapon, scene.Manager);
        int enemy = world.NewEntity();
        scene.Pools.EnemyComponents.Add(enemy);

        // The tick the heroes appear, their damage is not counted yet.
        scene.Pools.DamageComponents.Add(enemy).AddDamage(7, EDamageType.Simple, EDamageKind.Simple, projectile);
        scene.Tick();
        // The cleanup between the ticks drops the first 7 damage; otherwise it would be counted
        // with the second tick's hits.
        scene.Late();
        Assert.Equal(0, scene.Manager.Statistics.UnitsStatistics[unit].OutcomeDamage);

        ref DamageComponent dealt = ref scene.Pools.DamageComponents.Add(enemy);
        dealt.AddDamage(10, EDamageType.Simple, EDamageKind.Simple, projectile);
        dealt.AddDamage(4, EDamageType.Armor, EDamageKind.Simple, weapon);
        dealt.AddDamage(99, EDamageType.Dodge, EDamageKind.Simple, projectile);
        ref DamageComponent taken = ref scene.Pools.DamageComponents.Add(b);
        taken.AddDamage(3, EDamageType.Simple, EDamageKind.Simple, enemy);
        taken.AddDamage(2, EDamageType.Debuff, EDamageKind.Fire, b); // periodic damage: the victim is its own owner
        taken.AddDamage(50, EDamageType.Dodge, EDamageKind.Simple, enemy);
        scene.Pools.DeadComponents.Add(b);
        scene.Tick();

        Statistics statistics = scene.Manager.Statistics;
        KeyValuePair<UnitFormComponent, (double OutcomeDamage, double OutcomeHeal, double IncomeDamage)> entry = Assert.Single(statistics.UnitsStatistics);
        Assert.Same(unit, entry.Key);
        // Dealt: 10 from the projectile and 4 from the weapon, armor hits included, while the
        // dodged 99 is left out. Taken: 3 + 2, without the dodged 50. The 2 that b owns itself
        // counts only as taken, or the first figure would be 16.
        Assert.Equal((14d, 0d, 5d), entry.Value);
        Assert.Contains(unit, statistics.DeadUnits);
    }

    [Fact]
    public void AWaveIsSurvivedOnceWhenItsSpawningIsOverAndItsLastEnemyIsGone()
    {
        using var scene = new NightScene(p => p.NightData = RewardTests.Night([], 1, 1));
        int spawner = BattleFixture.FindSpawner(scene.Manager);
        List<EnemySpawnComponent.WaveParameters> waves = scene.Pools.EnemySpawnComponents.Get(spawner).Waves!;
        scene.With(new StatisticsSystem());
        waves[0].CurrentStage = EnemySpawnComponent.EWaveStage.FinishSpawn;
        waves[1].CurrentStage = EnemySpawnComponent.EWaveStage.FinishSpawn;
        // The made-up id keeps wave 1 from being empty, so that wave is not survived although its
        // spawning is over.
        waves[1].CurrentEnemies.Add(999);

        // The last enemy of wave 0 died this tick; the spawner moves the wave on first thing next tick.
        scene.Tick();
        // No spawner system runs in this scene, so the test moves the stage itself. Wave 0 was
        // already counted in the FinishSpawn tick and must not be counted again as Complete.
        waves[0].CurrentStage = EnemySpawnComponent.EWaveStage.Complete;
        scene.Tick();
        scene.Tick();

        Assert.Equal(1, scene.Manager.Statistics.WavesSurvived);
    }
}
