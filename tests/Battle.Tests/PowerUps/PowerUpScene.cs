/*
 * Builds a battle out of fakes for the power-up tests and gives them short ways into its world.
 * The constructor fills Data and Parameters with working defaults, which a test adjusts before
 * Create hands them to a new BattleManager. Manager, and whatever is reached through it, throws
 * until then. While the battle is built, Decorate can swap a system or keep hold of it.
 * DropEnvironment takes the place of the scene, so that thrown drops get bodies in a physics
 * world.
 */
using System.Numerics;
using Tolvane.Battle.Components;
using Tolvane.Battle.Controllers;
using Tolvane.Battle.Physics;
using Tolvane.Battle.Resources;
using Tolvane.Battle.Systems.PowerUps;
using Tolvane.Battle.Tests.Fakes;
using Tolvane.Battle.World;
using Tolvane.Ecs;

namespace Tolvane.Battle.Tests.PowerUps;

/// <summary>A headless battle for the level-up loop: slot heroes, power-ups and a scene that clones drop templates.</summary>
internal sealed class PowerUpScene : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the test runner's context
    /// from before it is cleared.
    /// </summary>
    private readonly SynchronizationContext? _context = SynchronizationContext.Current;
    private BattleManager? _manager;
    /// <summary>
    /// Made on first use and then kept, so it stays with the manager that existed at that moment.
    /// Call Create once per scene.
    /// </summary>
    private BattleFrameDriver? _driver;

    public PowerUpScene()
    {
        // With no current context, awaits started by the battle do not post their continuations to
        // the test runner's context. Dispose puts the old one back.
        SynchronizationContext.SetSynchronizationContext(null);
        Environment.Physics = new PhysicsWorld(new Vector2(0, -10));
        Data = new BattleData
        {
            Tower = Forms.Of(new TowerFormComponent(), new HealthPart(1000), new ProtectionPart(1)),
            TowerController = new TowerController(new FakeTransform(), [new FakeBoxCollider(new Vector2(-2, 0), new Vector2(2, 4))]),
            WorldBoundsX = new Vector2(-10, 30),
            WorldBoundsY = new Vector2(-5, 15),
            WorldViewBoundsX = new Vector2(-8, 12),
            DropController = new DropController(new FakeTransform(), 0.3f),
            PowerUps = [],
            HeroCardSpawnRules = [],
        };
    }

    public ScriptedBattleHost Host { get; } = new();

    public DropEnvironment Environment { get; } = new();

    public FakeControls Controls { get; } = new();

    public BattleData Data { get; }

    public BattleParameters Parameters { get; } = new()
    {
        Seed = 11,
        TowerHealth = 1000,
        TowerFloors = 2,
        UnitsInSlots = [],
        PowerUpsRerollsAmount = 1,
    };

    /// <summary>Given to the level-up system when set.</summary>
    public IStartingHeroesSpawner? HeroesSpawner { get; set; }

    public ApplyPowerUpSystem? ApplySystem { get; private set; }

    public BattleManager Manager => _manager ?? throw new InvalidOperationException("Create the manager first");

    public BattleWorld World => Manager.World;

    public BattleComponentsPools Pools => World.Pools;

    public int PowerUpsEid => World.Filter<PowerUpsComponent>().End(4).First();

    /// <summary>
    /// Returned by reference, so a test can write a field straight into the pool, as in
    /// PowerUps.CurrentFreeExperience = 1. The entity is looked up anew on each read.
    /// </summary>
    public ref PowerUpsComponent PowerUps => ref Pools.PowerUpsComponents.Get(PowerUpsEid);

    public BattleManager Create()
    {
        _manager = new BattleManager(Data, Environment, Parameters, Controls, Host, Decorate);
        return _manager;
    }

    /// <summary>A hero form with a unit part (damage 10), a health part and, when asked, a tower-unit part.</summary>
    public static EntityForm HeroForm(string name, bool onTower = false, EntityForm? copy = null)
    {
        var parts = new List<EntityFormComponent>
        {
            new UnitFormComponent { DamagePower = 10, PowerWeight = 1, Size = new Vector2(1, 1) },
            new HealthFormComponent { Health = 100 },
        };
        if (onTower)
        {
            parts.Add(new TowerUnitFormComponent());
        }

        EntityForm form = Forms.Over(copy, [.. parts]);
        form.Name = name;
        return form;
    }

    /// <summary>Puts a living ally made from <paramref name="form"/> on the field.</summary>
    public int AddAlly(EntityForm form)
    {
        int eId = World.NewEntity();
        Pools.AllyComponents.Add(eId);
        return World.CreateEntity(form, eId);
    }

    public void AddSlotHero(EntityForm form, int slotId) => Parameters.UnitsInSlots!.Add(form, slotId);

    public static PowerUpData PowerUp(string name, EntityForm owner, PowerUpData.EType type = PowerUpData.EType.Simple, params PowerUpData.Change[] changes) =>
        new() { Name = name, Owner = owner, Type = type, Changes = changes };

    /// <summary>The frame driver of the battle.</summary>
    public BattleFrameDriver Driver => _driver ??= new BattleFrameDriver(Manager);

    /// <summary>One engine frame: the fixed steps due, update, then late update.</summary>
    public void Frame(float deltaTime = 0.02f) => Driver.Frame(deltaTime);

    /// <summary>Runs frames until the battle state is <see cref="EBattleState.Battle"/> (the first frame is Prepare).</summary>
    public void StartBattle()
    {
        // One frame has to be enough to leave Prepare. If it is not, the assertion fails instead
        // of more frames being tried.
        Frame();
        Assert.Equal(EBattleState.Battle, Manager.State);
    }

    public void Dispose()
    {
        // The manager is null when a test never called Create, but the context still has to be
        // restored.
        _manager?.Dispose();
        SynchronizationContext.SetSynchronizationContext(_context);
    }

    /// <summary>
    /// The manager receives this as a hook and uses the system it returns in place of the one
    /// passed in. A system that is not of interest must therefore be returned unchanged, or the
    /// battle would lose it.
    /// </summary>
    private IEcsSystem Decorate(IEcsSystem system)
    {
        // Without a spawner the battle keeps its own level-up system, so HeroesSpawner has an
        // effect only if it is set before Create.
        if (system is CheckSelectPowerUpSystem && HeroesSpawner is not null)
        {
            return new CheckSelectPowerUpSystem(HeroesSpawner);
        }

        if (system is ApplyPowerUpSystem apply)
        {
            ApplySystem = apply;
        }

        return system;
    }

    /// <summary>The fake scene, which also clones drop templates into its physics world.</summary>
    internal sealed class DropEnvironment : IEnvironmentController
    {
        private readonly FakeEnvironment _inner = new();

        public PhysicsWorld Physics
        {
            get => _inner.Physics;
            set => _inner.Physics = value;
        }

        public ITransform TowerRoot => _inner.TowerRoot;

        public List<DropController> Drops { get; } = [];

        public T InstantiateFromTemplate<T>(T template, ITransform? root) where T : class
        {
            // Drop templates are handled here because the copy needs a body in the current physics
            // world. Other templates go on to the inner fake.
            if (template is DropController drop)
            {
                // Drops are expected to be thrown without a parent, so a root passed by the caller
                // fails the test at once.
                Assert.Null(root);
                DropController clone = drop.Instantiate(Physics, new FakeTransform());
                Drops.Add(clone);
                // The compiler cannot convert DropController to T directly, so the cast goes
                // through object. It holds as long as T is DropController or one of its base
                // types.
                return (T)(object)clone;
            }

            return _inner.InstantiateFromTemplate(template, root);
        }

        public void DestroySceneObject(object component) => _inner.DestroySceneObject(component);

        public void TogglePause(bool pause) => _inner.TogglePause(pause);
    }
}
