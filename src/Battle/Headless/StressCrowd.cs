using System.Globalization;
using System.Numerics;
using Tolvane.Battle.Components;
using Tolvane.Battle.Resources;
using Tolvane.Battle.StaticData;
using Tolvane.Battle.Systems.Drops;
using Tolvane.Battle.Systems.PowerUps;
using Tolvane.Battle.World;
using Tolvane.Ecs;

namespace Tolvane.Battle.Headless;

/// <summary>
/// A crowded headless battle that stays crowded, about 300 live projectiles and 40 resting drops, in one of two
/// layouts: 150 enemies over 3 lanes against 12 heroes (<see cref="StressLayout.Lanes"/>), or 81 enemies and 81
/// heroes in pairs along the road (<see cref="StressLayout.Pairs"/>); half of the heroes are archers.
/// </summary>
/// <remarks>
/// Everyone is made far too tough to die (<see cref="Keep"/> tops health up), so the crowd stays. In pairs, once the
/// wave is out each hero is put beside an enemy, so that when fighting more than half of the crowd takes hits within a
/// few hundred frames. Most projectiles fly slowly above the fight without a target, so they stay live; the archers' own
/// arrows come and go on top. Drops rest on the ground with a rest timer far away. Without fighting every weapon is
/// held in reload and every skill in cooldown, so frames have no hits or spawns: the crowd still moves, picks targets
/// and collides.
/// </remarks>
public sealed class StressCrowd : IDisposable
{
    public const int ParkedProjectiles = 300;
    public const int Drops = 40;

    // Small enough that a float still shows a hit of a few points.
    private const float Tough = 1e6f;
    private const float PairsStart = -1;
    private const float PairSpacing = 0.4f;

    private readonly List<(int Eid, Vector2 Start)> _parked = [];
    private readonly HeadlessNightRunner _runner;
    private readonly EcsFilter _enemies;
    private readonly EcsFilter _heroes;
    private readonly EcsFilter _projectiles;
    private readonly EcsFilter _drops;
    private readonly EcsFilter _health;
    private readonly EcsFilter _holders;
    private readonly EcsFilter _skills;

    /// <summary>Builds the crowd from the battle content <paramref name="content"/> and runs it until the fronts meet.</summary>
    /// <param name="content">Battle content with "enemy.brute", "hero.swordsman", "hero.archer" and "projectile.spit".</param>
    /// <param name="fighting">Whether the two sides trade blows; false holds every weapon and skill.</param>
    /// <param name="environment">Where the battle's objects are made, with its physics ready; a headless one with flat ground when not given.</param>
    /// <param name="layout">How the two sides stand.</param>
    public StressCrowd(ContentSet content, bool fighting, IEnvironmentController? environment = null, StressLayout layout = StressLayout.Pairs)
    {
        ArgumentNullException.ThrowIfNull(content);
        Fighting = fighting;
        Layout = layout;
        Enemies = layout == StressLayout.Pairs ? 81 : 150;
        Heroes = layout == StressLayout.Pairs ? 81 : 12;
        BattleData data = content.OfType<BattleData>().Single();
        HeadlessScene.SetTemplates(data);
        EntityForm brute = Form(content, "enemy.brute");
        EntityForm swordsman = Form(content, "hero.swordsman");
        EntityForm archer = Form(content, "hero.archer");
        EntityForm spit = Form(content, "projectile.spit");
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
        _runner = new HeadlessNightRunner(data, parameters, environment ?? HeadlessScene.CreateEnvironment(data, HeadlessScene.CreatePhysics(data)));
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
            TopUp();
            _runner.Frame();
        }

        if (layout == StressLayout.Pairs)
        {
            Interleave();
            for (int i = 0; i < 200; i++)
            {
                TopUp();
                _runner.Frame();
            }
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

        Keep();
        _runner.Frame();
        Check("after warm-up");
    }

    /// <summary>The battle of the crowd.</summary>
    public HeadlessNightRunner Runner => _runner;

    public bool Fighting { get; }

    public StressLayout Layout { get; }

    /// <summary>Enemies in the crowd.</summary>
    public int Enemies { get; }

    /// <summary>Heroes in the crowd.</summary>
    public int Heroes { get; }

    /// <summary>Tops up health, keeps the drops resting and, without fighting, the weapons held.</summary>
    public void Keep()
    {
        if (!Fighting)
        {
            HoldWeapons();
        }

        TopUp();
    }

    /// <summary>Puts the parked projectiles back at their starts.</summary>
    public void ParkProjectiles()
    {
        BattleComponentsPools pools = _runner.Manager.World.Pools;
        foreach ((int eId, Vector2 start) in _parked)
        {
            ref PositionComponent place = ref pools.PositionComponents.Get(eId);
            place.Transform!.Position = new Vector3(start, 0);
            place.PrevPosition = start;
        }
    }

    /// <summary>Entities whose health is below the topped-up value, i.e. that took a hit since the last <see cref="Keep"/>.</summary>
    public int Damaged()
    {
        EcsPool<HealthComponent> pool = _runner.Manager.World.Pools.HealthComponents;
        int damaged = 0;
        foreach (int eId in _health)
        {
            damaged += pool.Get(eId).CurrentHealth < Tough ? 1 : 0;
        }

        return damaged;
    }

    /// <summary>Live projectiles, parked or not.</summary>
    public int Projectiles => _projectiles.GetEntitiesCount();

    /// <summary>The live counts in one line; throws when the battle is not the crowd it should be <paramref name="when"/>.</summary>
    /// <exception cref="InvalidOperationException">The battle ended or a part of the crowd is missing.</exception>
    public string Check(string when)
    {
        BattleManager manager = _runner.Manager;
        int enemies = _enemies.GetEntitiesCount();
        int heroes = _heroes.GetEntitiesCount();
        int projectiles = _projectiles.GetEntitiesCount();
        int drops = _drops.GetEntitiesCount();
        int parkedLive = _parked.Count(p => manager.World.Pools.ProjectileComponents.Has(p.Eid)
            && !manager.World.Pools.DestroyEntityComponents.Has(p.Eid));
        string counts = (Fighting ? "fighting" : "quiet") + " state=" + manager.State + " t=" + manager.Time.ToString("0.00", CultureInfo.InvariantCulture)
            + " enemies=" + enemies + " heroes=" + heroes + " projectiles=" + projectiles + " (parked " + parkedLive + ")"
            + " drops=" + drops;
        if (manager.State != EBattleState.Battle || enemies != Enemies || heroes != Heroes || parkedLive != ParkedProjectiles
            || projectiles < ParkedProjectiles || drops != Drops)
        {
            throw new InvalidOperationException("The stress battle is not the crowd it should be " + when + ": " + counts);
        }

        return counts;
    }

    public void Dispose() => _runner.Dispose();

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

    // Health topped up and the drops kept resting.
    private void TopUp()
    {
        EcsPool<HealthComponent> pool = _runner.Manager.World.Pools.HealthComponents;
        foreach (int eId in _health)
        {
            ref HealthComponent health = ref pool.Get(eId);
            health.TotalHealth = Tough;
            health.CurrentHealth = Tough;
        }

        EcsPool<DropMoveComponent> drops = _runner.Manager.World.Pools.DropMoveComponents;
        foreach (int eId in _drops)
        {
            drops.Get(eId).RestTimer = float.MaxValue;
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

    private static EntityForm Form(ContentSet content, string name) => content.OfType<EntityForm>().Single(f => f.Name == name);
}

/// <summary>How the sides of a <see cref="StressCrowd"/> stand.</summary>
public enum StressLayout
{
    /// <summary>81 enemies and 81 heroes in pairs along the road, nearly everyone within reach of a foe.</summary>
    Pairs,

    /// <summary>150 enemies over 3 lanes against 12 heroes, as the fronts meet in a crowded night.</summary>
    Lanes,
}
