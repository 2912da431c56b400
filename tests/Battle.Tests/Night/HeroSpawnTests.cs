/*
 * Checks how heroes enter a battle: through direct calls to AllySpawnHelper, through
 * StartingHeroesSpawner, and through SpawnHeroFromSelectionSystem when a hero card is picked. Each
 * test builds its own NightScene, whose callbacks replace slot powers, starting heroes or tower
 * spots before the battle is created. The helper tests read the component pools straight after the
 * call, with no tick in between. The card tests put a selection on a new entity, run one tick and
 * read the same entity back.
 */
using System.Numerics;
using Tolvane.Battle.Components;
using Tolvane.Battle.Physics;
using Tolvane.Battle.Resources;
using Tolvane.Battle.Systems.PowerUps;
using Tolvane.Battle.Tests.Fakes;

namespace Tolvane.Battle.Tests.Night;

public sealed class HeroSpawnTests
{
    /// <summary>
    /// Taken spots are worked out from the tower heroes already in the world: with spots 0 and 2
    /// held the helper offers spot 1 at (0, 4), and with all three held it returns null.
    /// </summary>
    [Fact]
    public void TowerHeroesTakeTheFirstFreeSpotAndADeadHeroFreesItsSpot()
    {
        using var scene = new NightScene();
        var helper = new AllySpawnHelper(scene.Manager);
        EntityForm form = NightScene.Hero(tower: true);

        int first = helper.SpawnAlly(form, new Vector2(-1, 4), 0, true, -1, 0);
        helper.SpawnAlly(form, new Vector2(1, 4), 1, true, -1, 2);
        Assert.Equal((new Vector2(0, 4), 1), helper.GetSpawnPosition(form));

        helper.SpawnAlly(form, new Vector2(0, 4), 2, true, -1, 1);
        Assert.Null(helper.GetSpawnPosition(form));

        // The dead mark alone frees the spot: no cleanup has run, so the entity still exists, yet
        // spot 0 is offered again.
        scene.Pools.DeadComponents.Add(first);
        Assert.Equal((new Vector2(-1, 4), 0), helper.GetSpawnPosition(form));
    }

    [Fact]
    public void AHeroIsBuiltWithItsBodyPlaceAndSlotBonus()
    {
        // Replaces the scene's zero powers, leaving slot 3 as the only known slot. Its 0.25 scales
        // health, damage factor and protection by 1 + 0.25, so 100 becomes 125 and 4 becomes 5.
        using var scene = new NightScene(p => p.SlotsPower = new Dictionary<int, float> { [3] = 0.25f });
        var helper = new AllySpawnHelper(scene.Manager);

        int tower = helper.SpawnAlly(NightScene.Hero(100, protection: 4, tower: true), new Vector2(0, 4), 3, true, -1, 1);
        int road = helper.SpawnAlly(NightScene.Hero(100), new Vector2(2, 0), 3, false, -1, -1);

        ref HealthComponent health = ref scene.Pools.HealthComponents.Get(tower);
        Assert.Equal((125f, 125f), (health.TotalHealth, health.CurrentHealth));
        Assert.Equal(1.25f, scene.Pools.UnitComponents.Get(tower).DamagePowerFactor);
        Assert.Equal(5f, scene.Pools.ProtectionComponents.Get(tower).Power);
        Assert.Equal(3, scene.Pools.AllyComponents.Get(tower).SlotId);
        Assert.Equal(1, scene.Pools.TowerUnitComponents.Get(tower).SpawnPositionIndex);
        // A tower hero stands on no lane, so its battle line is -1 and its body sits on the
        // scene's tower layer 12.
        Assert.Equal(-1, scene.Pools.PositionComponents.Get(tower).BattleLine);
        Assert.Equal(12, scene.Pools.UnitComponents.Get(tower).Controller!.Rigidbody!.Layer);

        ref PositionComponent place = ref scene.Pools.PositionComponents.Get(road);
        Assert.Equal(new Vector2(2, 0), place.CurrentPosition);
        Assert.Equal(1, place.BattleLine);
        Assert.True(scene.Pools.UnitSelectTargetComponents.Has(road));
        Assert.Equal(9, scene.Pools.UnitComponents.Get(road).Controller!.Rigidbody!.Layer);
    }

    /// <summary>
    /// The question is put to the physics world for this exact pair of colliders, and no tick runs
    /// first, so the exemption must already be in place when the second hero has been spawned.
    /// </summary>
    [Fact]
    public void AlliedRoadUnitsDoNotCollideWithEachOther()
    {
        using var scene = new NightScene();
        var helper = new AllySpawnHelper(scene.Manager);
        EntityForm form = Forms.Over(NightScene.Hero(), new RoadUnitFormComponent());

        int a = helper.SpawnAlly(form, new Vector2(2, 0), 0, false, -1, -1);
        int b = helper.SpawnAlly(form, new Vector2(3, 0), 1, false, -1, -1);

        PhysicsCollider ca = scene.Pools.UnitComponents.Get(a).Controller!.Collider!;
        PhysicsCollider cb = scene.Pools.UnitComponents.Get(b).Controller!.Collider!;
        Assert.True(scene.Fixture.Environment.Physics!.IsCollisionIgnored(ca, cb));
    }

    [Fact]
    public void RoadHeroesStandNearTheTowerWithinTheOffset()
    {
        using var scene = new NightScene();
        var helper = new AllySpawnHelper(scene.Manager);
        Vector2 tower = scene.Pools.PositionComponents.Get(scene.Manager.TowerEid).CurrentPosition;
        // X may differ from call to call, so twenty results are held to the bounds. The 1.5 is the
        // offset set by the scene, while Y must equal the tower's exactly.
        for (int i = 0; i < 20; i++)
        {
            (Vector2 position, int spot) = helper.GetSpawnPosition(NightScene.Hero())!.Value;
            // A road hero takes no tower spot, which the helper reports as index -1 beside a valid
            // position.
            Assert.Equal(-1, spot);
            Assert.Equal(tower.Y, position.Y);
            Assert.InRange(position.X, tower.X - 1.5f, tower.X + 1.5f);
        }
    }

    /// <summary>
    /// With an empty list of tower spots, the hero of slot 0 has nowhere to stand. It is passed
    /// over without using up one of the two starting places, so the heroes of slots 1 and 2 are
    /// both returned.
    /// </summary>
    [Fact]
    public void StartingHeroesSkipASlotWithoutAPlace()
    {
        EntityForm towerHero = NightScene.Hero(tower: true);
        EntityForm second = NightScene.Hero();
        EntityForm third = NightScene.Hero();
        using var scene = new NightScene(
            p =>
            {
                p.NightData = new NightData { InitialHeroesToSpawn = 2 };
                p.UnitsInSlots = new Dictionary<EntityForm, int> { [towerHero] = 0, [second] = 1, [third] = 2 };
            },
            d => d.TowerRangeUnitSpawnPositions = []);

        List<EntityForm>? spawned = new StartingHeroesSpawner().SpawnHeroes(scene.Manager);

        Assert.Equal([second, third], spawned);
    }

    /// <summary>
    /// No system is added and no tick runs, so the hero found here must have been spawned while the
    /// scene was creating its battle.
    /// </summary>
    [Fact]
    public void TheBattleStartsWithItsStartingHeroesRecordedAsSpawned()
    {
        EntityForm hero = NightScene.Hero();
        using var scene = new NightScene(p =>
        {
            p.NightData = new NightData { InitialHeroesToSpawn = 1 };
            p.UnitsInSlots = new Dictionary<EntityForm, int> { [hero] = 0 };
        });

        int allies = 0;
        foreach (int eId in scene.World.Filter<AllyComponent>().Inc<UnitComponent>().End(8))
        {
            allies++;
            Assert.Same(hero, scene.Pools.WasEntityFormComponents.Get(eId).Form);
        }

        Assert.Equal(1, allies);
        foreach (int eId in scene.World.Filter<PowerUpsComponent>().End(4))
        {
            Assert.Contains(hero, scene.Pools.PowerUpsComponents.Get(eId).SpawnedHeroes!);
        }
    }

    /// <summary>
    /// One card is proposed, so index 0 picks it, 1 is just past the end and -1 lies before the
    /// start. A spawn raises the level from 0 to 1 and takes one point of experience, 1.5 to 0.5;
    /// otherwise both stay as they were. Both selection components are gone in every case.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    [InlineData(-1, false)]
    public void AHeroCardSpendsALevelOnlyWhenItsHeroIsSpawned(int index, bool spawns)
    {
        EntityForm hero = NightScene.Hero();
        using var scene = new NightScene(p => p.UnitsInSlots = new Dictionary<EntityForm, int> { [hero] = 0 });
        scene.With(new SpawnHeroFromSelectionSystem());
        int record = scene.World.NewEntity();
        ref PowerUpsComponent powerUps = ref scene.Pools.PowerUpsComponents.Add(record);
        powerUps.SpawnedHeroes = [];
        powerUps.CurrentFreeExperience = 1.5f;
        scene.Pools.SelectPowerUpComponents.Add(record).ProposedHeroSpawns = [new HeroCardData { HeroForm = hero, SlotId = 0 }];
        scene.Pools.SelectHeroComponents.Add(record).Index = index;
        // Counted before the tick because creating the battle may already have placed heroes from
        // the filled slot; only the difference is asserted.
        int before = scene.World.Filter<AllyComponent>().Inc<UnitComponent>().End(8).GetEntitiesCount();

        scene.Tick();

        powerUps = ref scene.Pools.PowerUpsComponents.Get(record);
        Assert.Equal(spawns ? 1 : 0, powerUps.CurrentLevel);
        Assert.Equal(spawns ? 0.5f : 1.5f, powerUps.CurrentFreeExperience, 4);
        Assert.Equal(spawns, powerUps.SpawnedHeroes!.Contains(hero));
        Assert.Equal(before + (spawns ? 1 : 0), scene.World.Filter<AllyComponent>().Inc<UnitComponent>().End(8).GetEntitiesCount());
        Assert.False(scene.Pools.SelectHeroComponents.Has(record));
        Assert.False(scene.Pools.SelectPowerUpComponents.Has(record));
    }

    /// <summary>
    /// The callback empties the slot powers, so slot 5 has no entry and the hero cannot be spawned.
    /// No level is spent, but the selection must still be removed.
    /// </summary>
    [Fact]
    public void AMissingSlotPowerFailsTheSpawnAndClosesTheSelection()
    {
        EntityForm hero = NightScene.Hero();
        using var scene = new NightScene(p => p.SlotsPower = []);
        scene.With(new SpawnHeroFromSelectionSystem());
        int record = scene.World.NewEntity();
        ref PowerUpsComponent powerUps = ref scene.Pools.PowerUpsComponents.Add(record);
        powerUps.SpawnedHeroes = [];
        powerUps.CurrentFreeExperience = 1;
        scene.Pools.SelectPowerUpComponents.Add(record).ProposedHeroSpawns = [new HeroCardData { HeroForm = hero, SlotId = 5 }];
        scene.Pools.SelectHeroComponents.Add(record).Index = 0;

        scene.Tick();

        Assert.Equal(0, scene.Pools.PowerUpsComponents.Get(record).CurrentLevel);
        Assert.False(scene.Pools.SelectPowerUpComponents.Has(record));
    }
}
