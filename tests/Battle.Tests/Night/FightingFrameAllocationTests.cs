/*
 * Measures that a running fight allocates no memory once its pools have grown. The constructor
 * builds a headless night of 24 enemies against 12 heroes, opens filters over its entities and
 * hooks entity creation to count shots. The test warms the night up, takes baselines and then
 * measures further frames. Shots, hits and bodies are compared with those baselines, to show that
 * the measured frames held a real fight that did not grow.
 */
using Tolvane.Battle.Components;
using Tolvane.Battle.Headless;
using Tolvane.Battle.Physics;
using Tolvane.Battle.Resources;
using Tolvane.Battle.StaticData;
using Tolvane.Battle.Systems.PowerUps;
using Tolvane.Battle.World;
using Tolvane.Ecs;
using Tolvane.Tests;

namespace Tolvane.Battle.Tests.Night;

public sealed class FightingFrameAllocationTests : IDisposable
{
    /// <summary>
    /// Restored before each frame, so damage does not add up from one frame to the next and the
    /// crowd does not thin out.
    /// </summary>
    private const float Tough = 1e6f;

    private readonly HeadlessNightRunner _runner;
    private readonly PhysicsWorld _physics;
    private readonly EcsFilter _health;
    private readonly EcsFilter _enemies;
    private int _shots;
    private int _hits;

    public FightingFrameAllocationTests()
    {
        ContentSet content = ContentLoader.CreateForBattle().LoadDirectory(Path.Combine(HeadlessNight.ContentRoot(), "battle"));
        BattleData data = Assert.Single(content.OfType<BattleData>());
        HeadlessScene.SetTemplates(data);
        _physics = HeadlessScene.CreatePhysics(data);
        // Single fails at once if a form's name is missing from the content or appears twice.
        EntityForm Form(string name) => Assert.Single(content.OfType<EntityForm>(), f => f.Name == name);
        var parameters = new BattleParameters
        {
            Seed = 3,
            TowerHealth = 1_000_000_000,
            TowerProtection = 3,
            TowerFloors = 2,
            NightData = new NightData
            {
                UpgradeLevels = 0,
                Waves =
                [
                    new NightData.BattleWave
                    {
                        IncreasePower = 1,
                        Packs = [new NightData.WavePack { Unit = Form("enemy.brute"), Amount = 24, Layers = NightData.ELayers.All, Side = NightData.ESPackSpawnSide.Right }],
                    },
                ],
            },
            UnitsInSlots = [],
            SlotsPower = new Dictionary<int, float> { [0] = 1 },
        };
        _runner = new HeadlessNightRunner(data, parameters, _physics);
        BattleWorld world = _runner.Manager.World;
        // The filter asks for health alone, so it takes in entities of either side.
        _health = world.Filter<HealthComponent>().End(BattleWorld.FilterCapacity);
        _enemies = world.Filter<EnemyComponent>().Inc<UnitComponent>().Exc<DeadComponent>().End(BattleWorld.FilterCapacity);
        var helper = new AllySpawnHelper(_runner.Manager);
        for (int i = 0; i < 12; i++)
        {
            // Indexes 0, 3, 6 and 9 become swordsmen and the other eight archers, so most of the
            // heroes shoot.
            helper.SpawnAlly(Form(i % 3 == 0 ? "hero.swordsman" : "hero.archer"), helper.GetNonTowerPosition(), 0, false, -1, -1);
        }

        // The component is looked up while the event fires, so a shot counts only if it already
        // carries ProjectileComponent at that moment.
        world.OnCreateNewEntity += eId => _shots += world.Pools.ProjectileComponents.Has(eId) ? 1 : 0;
    }

    public void Dispose() => _runner.Dispose();

    [Fact]
    public void FightingFrames_ShootingArrowsThroughACrowd_AllocateNothingOnceWarm()
    {
        // Until the wave is out and has met the heroes, and long after, so that every pool has grown. Health is topped
        // up before each frame, so whoever is below it after one took a hit in it.
        Frames(2000);
        // This equals the single pack's amount, so the wave is fully out and none of it has died.
        Assert.Equal(24, _enemies.GetEntitiesCount());
        int bodies = _physics.BodyCount;
        int shots = _shots;
        int hits = _hits;

        // Frames goes on adding to the shot and hit counters while memory is measured, so the
        // minimums below speak for these frames.
        long allocated = Allocations.Quietest(() => Frames(250), windows: 4);

        Assert.Equal(0, allocated);
        Assert.True(_shots - shots >= 20, "only " + (_shots - shots) + " projectiles were shot");
        // Shots keep being fired, yet the body count ends where it began, so spent shots must not
        // pile up in the physics world.
        Assert.Equal(bodies, _physics.BodyCount);
        Assert.True(_hits - hits >= 30, "only " + (_hits - hits) + " hits were taken");
    }

    private void Frames(int count)
    {
        EcsPool<HealthComponent> pool = _runner.Manager.World.Pools.HealthComponents;
        for (int i = 0; i < count; i++)
        {
            foreach (int eId in _health)
            {
                ref HealthComponent health = ref pool.Get(eId);
                health.TotalHealth = Tough;
                health.CurrentHealth = Tough;
            }

            _runner.Frame();
            foreach (int eId in _health)
            {
                // An entity adds one per frame however many blows it took, so this counts hurt
                // entities per frame and not single blows.
                _hits += pool.Get(eId).CurrentHealth < Tough ? 1 : 0;
            }
        }
    }
}
