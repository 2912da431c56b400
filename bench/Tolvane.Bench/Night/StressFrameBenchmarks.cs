using System.Numerics;
using System.Runtime.CompilerServices;
using BenchmarkDotNet.Attributes;
using Tolvane.Battle;
using Tolvane.Battle.Components;
using Tolvane.Battle.Headless;
using Tolvane.Battle.Physics;
using Tolvane.Battle.Resources;
using Tolvane.Battle.StaticData;
using Tolvane.Battle.Systems;
using Tolvane.Battle.World;
using Tolvane.Ecs;

namespace Tolvane.Bench.Night;

/// <summary>
/// One frame (logic groups plus the physics step) of a crowded battle: 81 enemies and 81 heroes (half of them
/// archers) in pairs along the road, about 300 live projectiles and 40 resting drops.
/// </summary>
/// <remarks>
/// Everyone is made far too tough to die, so the crowd stays. Once the wave is out each hero is put beside an enemy,
/// so that with <see cref="Fighting"/> more than half of the crowd takes hits in every iteration (checked before the
/// next). Most projectiles fly slowly above the fight without a target, so they stay live for the whole run; the
/// archers' own arrows come and go on top. Drops rest on the ground with a rest timer far away. Every iteration puts
/// the parked projectiles back, tops up health and checks the live counts, and throws when the scene is not the crowd
/// it should be. Without <see cref="Fighting"/> every weapon is held in reload and every skill in cooldown (what was
/// under way ends before measuring), so the frames have no hits or spawns: the crowd still moves, picks targets and
/// collides.
/// </remarks>
[MemoryDiagnoser]
[WarmupCount(2)]
[IterationCount(5)]
public class StressFrameBenchmarks
{
    private const int Enemies = 81;
    private const int Heroes = 81;
    private const int ParkedProjectiles = 300;
    private const int Drops = 40;
    private const float Tough = 1e6f;
    private const int FramesPerIteration = 200;
    private const float PairsStart = -1;
    private const float PairSpacing = 0.4f;

    private readonly List<(int Eid, Vector2 Start)> _parked = [];
    private HeadlessNightRunner _runner = null!;
    private int _frames;

    /// <summary>The battle of the crowd, once set up.</summary>
    internal HeadlessNightRunner Runner => _runner;
    private EcsFilter _enemies = null!;
    private EcsFilter _heroes = null!;
    private EcsFilter _projectiles = null!;
    private EcsFilter _drops = null!;
    private EcsFilter _health = null!;
    private EcsFilter _holders = null!;
    private EcsFilter _skills = null!;

    /// <summary>Whether the two sides trade blows while measured; false gives frames with no hits or spawns.</summary>
    [Params(true, false)]
    public bool Fighting { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        ContentSet content = ContentLoader.CreateForBattle().LoadDirectory(FindContentRoot());
        BattleData data = content.OfType<BattleData>().Single();
        HeadlessScene.SetTemplates(data);
        PhysicsWorld physics = HeadlessScene.CreatePhysics(data);
        EntityForm brute = content.OfType<EntityForm>().Single(f => f.Name == "enemy.brute");
        EntityForm swordsman = content.OfType<EntityForm>().Single(f => f.Name == "hero.swordsman");
        EntityForm archer = content.OfType<EntityForm>().Single(f => f.Name == "hero.archer");
        EntityForm spit = content.OfType<EntityForm>().Single(f => f.Name == "projectile.spit");
        var parameters = new BattleParameters
        {
            Seed = 5,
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
                        Packs = [new NightData.WavePack { Unit = brute, Amount = Enemies, Layers = NightData.ELayers.All, Side = NightData.ESPackSpawnSide.Right }],
                    },
                ],
            },
            UnitsInSlots = [],
            SlotsPower = new Dictionary<int, float> { [0] = 1 },
        };
        _runner = new HeadlessNightRunner(data, parameters, physics);
        BattleWorld world = _runner.Manager.World;
        _enemies = world.Filter<UnitComponent>().Inc<EnemyComponent>().Exc<DeadComponent>().End(BattleWorld.FilterCapacity);
        _heroes = world.Filter<UnitComponent>().Inc<AllyComponent>().Exc<DeadComponent>().End(BattleWorld.FilterCapacity);
        _projectiles = world.Filter<ProjectileComponent>().Exc<DestroyEntityComponent>().End(BattleWorld.FilterCapacity);
        _drops = world.Filter<DropMoveComponent>().Exc<DestroyEntityComponent>().End(BattleWorld.FilterCapacity);
        _health = world.Filter<HealthComponent>().End(BattleWorld.FilterCapacity);
        _holders = world.Filter<HoldWeaponComponent>().End(BattleWorld.FilterCapacity);
        _skills = world.Filter<SkillComponent>().End(BattleWorld.FilterCapacity);

        var helper = new AllySpawnHelper(_runner.Manager);
        int shooter = -1;
        for (int i = 0; i < Heroes; i++)
        {
            EntityForm hero = i % 2 == 0 ? swordsman : archer;
            int eId = helper.SpawnAlly(hero, helper.GetNonTowerPosition(), 0, false, -1, -1);
            if (hero == archer)
            {
                shooter = eId;
            }
        }

        for (int i = 0; i < Drops; i++)
        {
            DropFactory.MakeDrop(_runner.Manager, new Vector2(-3 - (i % 10), 1), i % 2 == 0, -1, (DropMoveComponent.EKind)(i % 3));
        }

        // Until the whole wave is out and the fronts meet; health is topped up every frame so nobody falls meanwhile.
        for (int i = 0; i < 3000 && (i < 500 || _enemies.GetEntitiesCount() < Enemies); i++)
        {
            MakeTough();
            HoldDrops();
            _runner.Frame();
        }

        Interleave();
        for (int i = 0; i < 200; i++)
        {
            MakeTough();
            HoldDrops();
            _runner.Frame();
        }

        // Slow projectiles without a target, in rows above the fight (away from the tower), alternating directions.
        for (int i = 0; i < ParkedProjectiles; i++)
        {
            float x = (i % 2 == 0 ? 3f : -11f) + (i / 2 % 25 * 0.35f);
            float y = 7 + (i / 50 * 0.3f);
            var start = new Vector2(x, y);
            int eId = ProjectileComponent.CreateProjectile(_runner.Manager, spit, shooter, 1, start);
            _runner.Manager.World.Pools.ProjectileMoveComponents.Get(eId).Setup(new Vector2(i % 4 < 2 ? 1 : -1, 0), 0.1f);
            _parked.Add((eId, start));
        }

        if (!Fighting)
        {
            // The shots, strikes and skills already under way end before the frames are measured.
            for (int i = 0; i < 300; i++)
            {
                HoldWeapons();
                _runner.Frame();
            }
        }

        MakeTough();
        _runner.Frame();
        CheckScene("after warm-up");
    }

    [IterationSetup]
    public void ResetScene()
    {
        BattleComponentsPools pools = _runner.Manager.World.Pools;
        foreach ((int eId, Vector2 start) in _parked)
        {
            ref PositionComponent place = ref pools.PositionComponents.Get(eId);
            place.Transform!.Position = new Vector3(start, 0);
            place.PrevPosition = start;
        }

        int damaged = 0;
        foreach (int eId in _health)
        {
            damaged += pools.HealthComponents.Get(eId).CurrentHealth < Tough ? 1 : 0;
        }

        Console.Out.WriteLine("// stress scene: " + damaged + " entities took damage in the last iteration");
        // Checked only after a whole iteration of frames (the engine's first runs take fewer).
        if (Fighting && _frames >= FramesPerIteration && damaged * 2 < Enemies + Heroes)
        {
            throw new InvalidOperationException("Only " + damaged + " entities took hits in " + _frames + " fighting frames");
        }

        _frames = 0;

        if (!Fighting)
        {
            HoldWeapons();
            if (damaged > 0)
            {
                throw new InvalidOperationException(damaged + " entities took hits in frames that should have none");
            }

            if (_projectiles.GetEntitiesCount() != ParkedProjectiles)
            {
                throw new InvalidOperationException("A projectile was spawned in a frame that should have none");
            }
        }

        MakeTough();
        HoldDrops();
        CheckScene("before an iteration");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        CheckScene("after the run");
        _runner.Dispose();
    }

    [Benchmark]
    [InvocationCount(FramesPerIteration)]
    public void Frame()
    {
        _runner.Frame();
        _frames++;
    }

    // The two sides in pairs along the road, each hero beside an enemy, so that the whole crowd is in reach of a foe.
    private void Interleave()
    {
        BattleComponentsPools pools = _runner.Manager.World.Pools;
        int[] heroes = [.. _heroes];
        int[] enemies = [.. _enemies];
        for (int i = 0; i < Math.Min(heroes.Length, enemies.Length); i++)
        {
            float x = PairsStart + (i * PairSpacing);
            pools.UnitComponents.Get(heroes[i]).Controller!.Teleport(new Vector2(x, 0));
            pools.UnitComponents.Get(enemies[i]).Controller!.Teleport(new Vector2(x + (PairSpacing / 2), 0));
        }
    }

    private void MakeTough()
    {
        EcsPool<HealthComponent> pool = _runner.Manager.World.Pools.HealthComponents;
        foreach (int eId in _health)
        {
            ref HealthComponent health = ref pool.Get(eId);
            health.TotalHealth = Tough;
            health.CurrentHealth = Tough;
        }
    }

    private void HoldWeapons()
    {
        EcsPool<HoldWeaponComponent> pool = _runner.Manager.World.Pools.HoldWeaponComponents;
        foreach (int eId in _holders)
        {
            ref HoldWeaponComponent hold = ref pool.Get(eId);
            hold.CurrentState = HoldWeaponComponent.EState.Reload;
            hold.FinishReloadTime = float.MaxValue;
        }

        // A skill is held once its cycle is back in cooldown.
        EcsPool<SkillComponent> skills = _runner.Manager.World.Pools.SkillComponents;
        foreach (int eId in _skills)
        {
            ref SkillComponent skill = ref skills.Get(eId);
            if (skill.State is SkillComponent.EState.Cooldown or SkillComponent.EState.None)
            {
                skill.State = SkillComponent.EState.Cooldown;
                skill.NextTime = float.MaxValue;
            }
        }
    }

    private void HoldDrops()
    {
        EcsPool<DropMoveComponent> pool = _runner.Manager.World.Pools.DropMoveComponents;
        foreach (int eId in _drops)
        {
            pool.Get(eId).RestTimer = float.MaxValue;
        }
    }

    private void CheckScene(string when)
    {
        BattleManager manager = _runner.Manager;
        int enemies = _enemies.GetEntitiesCount();
        int heroes = _heroes.GetEntitiesCount();
        int projectiles = _projectiles.GetEntitiesCount();
        int drops = _drops.GetEntitiesCount();
        int parkedLive = _parked.Count(p => manager.World.Pools.ProjectileComponents.Has(p.Eid)
            && !manager.World.Pools.DestroyEntityComponents.Has(p.Eid));
        string counts = (Fighting ? "fighting" : "quiet") + " state=" + manager.State + " t=" + manager.Time.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture)
            + " enemies=" + enemies + " heroes=" + heroes + " projectiles=" + projectiles + " (parked " + parkedLive + ")"
            + " drops=" + drops;
        Console.Out.WriteLine("// stress scene " + when + ": " + counts);
        if (manager.State != EBattleState.Battle || enemies != Enemies || heroes != Heroes || parkedLive != ParkedProjectiles
            || projectiles < ParkedProjectiles || drops != Drops)
        {
            throw new InvalidOperationException("The stress battle is not the crowd it should be " + when + ": " + counts);
        }
    }

    private static string FindContentRoot([CallerFilePath] string source = "")
    {
        string beside = Path.GetFullPath(Path.Combine(Path.GetDirectoryName(source) ?? ".", "..", "..", "..", "content", "battle"));
        if (Directory.Exists(beside))
        {
            return beside;
        }

        for (DirectoryInfo? dir = new(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "content", "battle");
            if (Directory.Exists(candidate))
            {
                return candidate;
            }
        }

        throw new DirectoryNotFoundException("content/battle not found above " + AppContext.BaseDirectory);
    }
}
