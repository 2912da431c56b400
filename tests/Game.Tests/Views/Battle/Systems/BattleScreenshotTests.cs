/*
 * Draws a seeded battle of the shipped content through the desktop backend and checks the picked
 * colours in one captured frame. The test builds the stage, then prepares and starts the battle,
 * stepping frames through RunUntil until each task is complete, because the battle world and its
 * views are read only after that. It then plays on to a moment worth drawing, lays two effects by
 * hand, captures, and samples pixels around projected world positions. ProjectileLooks runs inside
 * the battle as a system and is also questioned by the test, so both sides see the same projectile
 * views.
 */
using System.Numerics;
using Game.Tests.Views;
using Platform.Logic;
using Tolvane.Battle;
using Tolvane.Battle.Components;
using Tolvane.Battle.Headless;
using Tolvane.Battle.Resources;
using Tolvane.Battle.StaticData;
using Tolvane.Battle.Views;
using Tolvane.Ecs;
using Tolvane.Game.Flow;
using Tolvane.Game.Tests.Support;
using Tolvane.Game.Views;
using Tolvane.Game.Views.Battle;
using Tolvane.Game.Views.Battle.Attacks;
using Tolvane.Game.Views.Battle.Components;
using Tolvane.Game.Views.Battle.Data;
using Tolvane.Game.Views.Battle.Panels;
using Tolvane.Game.Views.Battle.PowerUps;
using Tolvane.Game.Views.Battle.Systems;
using Tolvane.Game.Views.Battle.Units;
using Tolvane.Game.Views.DayNight;
using Tolvane.Game.Views.Effects;
using Tolvane.Game.Views.Environment;
using Tolvane.Game.Views.Projectiles;
using Tolvane.Game.Views.Tower;
using Tolvane.Host;
using Tolvane.Host.Cameras;
using Tolvane.Host.Objects;
using Tolvane.Host.Raylib;
using Tolvane.Host.Raylib.Tests;
using Tolvane.Host.UI;
using Tolvane.Meta.StaticData;

namespace Tolvane.Game.Tests.Views.Battle.Systems;

/// <summary>A running battle drawn by the desktop backend, saved as "battle-running.png".</summary>
[Collection(DisplayCollection.Name)]
[Trait("Category", "Display")]
public sealed class BattleScreenshotTests : IDisposable
{
    /// <summary>
    /// The radii and minimum counts in the pixel checks are in pixels of a frame this size, so
    /// another size means choosing them again.
    /// </summary>
    private const int Width = 540;
    private const int Height = 960;
    private readonly DisplayFixture _fixture;
    private readonly TempFolder _folder = new();

    public BattleScreenshotTests(DisplayFixture fixture) => _fixture = fixture;

    public void Dispose() => _folder.Dispose();

    [DisplayFact]
    public void RunningBattle_HeroesEnemiesTowerBarsProjectilesAndEffects() => _fixture.Run(backend =>
    {
        DisplayFixture.Resize(backend, Width, Height);
        var shared = new SharedBackend(backend, _folder.Path);
        // Using declarations are disposed in reverse order, so the scope entered below ends before
        // the host it was entered on.
        using var host = new SteppedHost(new ClockedBackend(shared));
        host.Start();
        using HostScope scope = host.Enter();
        ContentSet content = MetaContent.CreateLoader().LoadDirectory(BattleViewFixture.ContentRoot());
        // Fails at once unless the content holds exactly one BattleData, since everything below is
        // configured from it.
        BattleData data = Assert.Single(content.OfType<BattleData>());
        HeadlessScene.SetTemplates(data);
        BattleViewAssets.Register(host.Assets, content);
        BattlePanelTemplates.Register(host);
        var stage = EnvironmentStage.Build();
        EnvironmentController environment = stage.Environment;
        environment.Physics = HeadlessScene.CreatePhysics(data);
        environment.TowerLayer = data.DefaultAllyLayer;
        // The first two values are already bit masks, while TowerUnitLayer is a layer index and
        // has to be shifted into one: index 3 would become 1 << 3 = 8.
        environment.TowerExcludedLayers = data.MainLayersMask | data.GroundLayersMask | (1 << data.TowerUnitLayer);
        var meta = new MetaModel();
        // Passing IsCompleted picks the bool overload of RunUntil, which reads the value once and
        // steps no frame. The setup therefore has to finish within the call itself.
        RunUntil(host, environment.Setup(meta.Context, stage.CameraController, stage.UI, null, null).IsCompleted);
        environment.SetNight();
        stage.DayNight.Toggle(IDayNightController.EState.Midnight);
        Canvas canvas = stage.Canvas ?? new SceneObject(host, "Canvas").AddComponent<Canvas>();
        var context = new MetaContext(new MetaFactory(canvas, new PrefabsDbStart(), new World<BattleViewFixture.EmptyRoot>()));
        BattleController controller = new SceneObject(host, "BattleController").AddComponent<BattleController>();
        controller.BattleData = data;
        controller.Setup((_, _) => Task.CompletedTask, context, environment);
        // Kept in a local as well as handed to the controller, because the capture loop later asks
        // this same instance which projectile is in view.
        var projectiles = new ProjectileLooks();
        // No player answers level-ups here: the choice keeps its place without pausing the fight.
        controller.ReplaceSystem = system => system switch
        {
            CreateProjectileViewSystem => projectiles,
            ShowSelectPowerUpsSystem => new IdleSystem(),
            _ => system,
        };

        // The seed fixes the random choices and SteppedHost fixes the time step, which together
        // make the run repeatable. The slot numbers given to the heroes, 0 and 1, are the keys of
        // SlotsPower too, so a hero added here needs an entry in both. Each lookup by name fails
        // if the name is missing or occurs twice.
        var parameters = new BattleParameters
        {
            Seed = 7,
            TowerHealth = 500,
            TowerProtection = 1,
            TowerFloors = 1,
            TowerAbilityAmount = 1,
            Kind = EBattleKind.Regular,
            NightData = Assert.Single(content.OfType<NightData>(), n => n.Name == "night.assault"),
            UnitsInSlots = new()
            {
                [Assert.Single(content.OfType<EntityForm>(), f => f.Name == "hero.warden")] = 0,
                [Assert.Single(content.OfType<EntityForm>(), f => f.Name == "hero.archer")] = 1,
            },
            SlotsPower = new() { [0] = 0f, [1] = 0f },
        };
        // Polled between frames instead of awaited: this callback is synchronous, and RunUntil
        // keeps the host stepping while the task is pending.
        Task prepare = controller.PrepareBattle(parameters);
        RunUntil(host, () => prepare.IsCompleted);
        // IsCompleted is also true for a failed or cancelled task, so success is checked
        // separately and the task's exception becomes the message.
        Assert.True(prepare.IsCompletedSuccessfully, prepare.Exception?.ToString());
        Task fight = controller.Fight();
        RunUntil(host, () => fight.IsCompleted);
        Tolvane.Battle.World.BattleWorld world = controller.BattleLogic!.World;
        IBattleViewController view = controller.BattleViewController!;

        // Fight until a wounded enemy and a projectile in flight are on screen together.
        RunUntil(host, () => WoundedEnemy(world, view) >= 0, 6000);
        // The wait above ends on the wounded enemy alone; the projectile is waited for in the
        // capture loop. Its limit of 6000 frames is 100 seconds of game time at 1/60 s a frame.
        int enemy = WoundedEnemy(world, view);
        // A living hero with a view has to exist by now, or the picture would lack one of its
        // subjects.
        EcsFilter heroes = world.Filter<AllyComponent>().Inc<UnitViewComponent>().Exc<DeadComponent>().End(512);
        Assert.True(heroes.Count > 0, "no hero on the field");
        UnitViewController enemyView = view.Pools.UnitViewComponents.Get(enemy).ViewController;

        // An area hit and a chain lightning between the units, as the attack views would lay them.
        Transform battleRoot = view.BattleRoot;
        var chain = (ChainedProjectileViewController)EffectTemplates.Get("projectile-chain-lightning")!.Instantiate(battleRoot).GetComponent<EffectsViewControllerBase>()!;
        chain.Setup(battleRoot, null);
        var towerTop = new Vector3(0f, 3.2f, 0f);
        for (int i = 0; i < 6; i++)
        {
            // The end point is read again on each pass, because the fight goes on while frames run
            // and the enemy may have moved.
            chain.UpdateState([towerTop, enemyView.Transform.Position + new Vector3(0f, 0.8f, 0f)]);
            host.RunFrame();
        }

        // Capture in a frame with a projectile in flight and a wounded enemy on screen.
        Vector3 chainEnd = enemyView.Transform.Position + new Vector3(0f, 0.8f, 0f);
        // Plays at most 600 more frames, 10 seconds of game time, and stops at the first with both
        // subjects in place. The enemy is looked up afresh each time, since the earlier one may
        // have died or walked out of range. When none qualifies, enemyView and chainEnd keep their
        // last values. Running out of frames does not fail here: the assertions after the capture
        // decide.
        for (int i = 0; i < 600; i++)
        {
            host.RunFrame();
            enemy = WoundedEnemy(world, view);
            if (enemy >= 0)
            {
                enemyView = view.Pools.UnitViewComponents.Get(enemy).ViewController;
                chainEnd = enemyView.Transform.Position + new Vector3(0f, 0.8f, 0f);
                chain.UpdateState([towerTop, chainEnd]);
                // The pattern covers two cases at once: a unit without a bar and a unit whose bar
                // is hidden both keep the loop going.
                if (projectiles.Flying(world) > 0 && enemyView.HealthDecorator is { SceneObject.ActiveInHierarchy: true })
                {
                    break;
                }
            }
        }

        var hit = (EffectsViewController)EffectTemplates.Get("hit-skill-bomb")!.Instantiate(battleRoot).GetComponent<EffectsViewControllerBase>()!;
        hit.Transform.Position = new Vector3(3f, 2.2f, 0f);
        hit.Setup(battleRoot, null);
        hit.PlayOneShot(-1f, 1f);
        // The burst gets two frames of playing time before the one that is captured.
        host.RunFrame();
        host.RunFrame();
        // Looked up after those two frames, because the projectile seen in the loop may have ended
        // since. Its position is read only after the captured frame, with no further frame in
        // between.
        Component flying = projectiles.FirstView(world)!;
        // The capture is asked for first, filled by the next frame and collected after it; without
        // that frame there would be nothing to take.
        backend.RaylibRenderer.RequestCapture();
        host.RunFrame();
        FrameImage frame = backend.RaylibRenderer.TryTakeCapture() ?? throw new InvalidOperationException("No frame was captured.");
        // Saved ahead of the checks, so a failing one still leaves the picture to look at.
        FrameAssert.Save(frame, "battle-running");
        Camera camera = stage.Camera;

        // The tower's bar is green; the wounded enemy shows its bar; the hero and the enemies are drawn.
        HealthDecorator towerBar = view.TowerViewController!.HealthBar!;
        Assert.True(towerBar.SceneObject.ActiveInHierarchy);
        Assert.True(CountNear(frame, camera, towerBar.Transform.Position, 14, (0x57, 0xD1, 0x63), 40) > 10, "the tower's health bar is not drawn");
        Assert.True(enemyView.HealthDecorator!.SceneObject.ActiveInHierarchy, "no wounded enemy on screen with a projectile in flight");
        Assert.True(CountNear(frame, camera, enemyView.HealthDecorator.Transform.Position, 24, (0x57, 0xD1, 0x63), 40) > 4, "the enemy's bar is not drawn");
        // A radius of 10 gives a window of 21 by 21, 441 pixels, of which at least 6 must be close
        // to the dark outline colour.
        Assert.True(CountNear(frame, camera, enemyView.Transform.Position + new Vector3(0f, 0.5f, 0f), 10, (0x14, 0x18, 0x21), 30) > 5, "the enemy's outline is not drawn");

        // The projectile's warm glow, the hit's bright flash and the chain's pale bolt.
        Assert.True(CountBright(frame, camera, flying.Transform.Position, 8) > 3, "no projectile glow");
        Assert.True(CountBright(frame, camera, hit.Transform.Position, 12) > 20, "no hit flash");
        // Samples halfway along the bolt. It uses the stored chainEnd and not the enemy's present
        // position, because the bolt was last laid to that point and frames have run since.
        Assert.True(CountNear(frame, camera, Vector3.Lerp(towerTop, chainEnd, 0.5f), 18, (0xC0, 0xC8, 0xFF), 120) > 4, "no chain bolt");
        // Takes the battle down while the host and its scope are still open; both are disposed
        // when this callback returns.
        controller.Cleanup();
    });

    /// <summary>
    /// Gives the first living, damaged enemy with a view whose distance from the middle is strictly
    /// between 1.8 and 5, on either side, or -1 if there is none. X = -3 qualifies; X = 1 is too
    /// close to the tower for a separate reading and X = 5 is too far out.
    /// </summary>
    private static int WoundedEnemy(Tolvane.Battle.World.BattleWorld world, IBattleViewController view)
    {
        foreach (int eId in world.Filter<EnemyComponent>().Inc<UnitViewComponent>().Exc<DeadComponent>().End(512))
        {
            Vector3 position = world.Pools.UnitComponents.Get(eId).Controller!.Position;
            if (world.Pools.HealthComponents.Get(eId).IsDamaged && MathF.Abs(position.X) is > 1.8f and < 5f)
            {
                return eId;
            }
        }

        _ = view;
        return -1;
    }

    /// <summary>
    /// Tests the condition before each frame, so one that already holds costs no frame. It is
    /// evaluated once more for the assertion and must therefore give the same answer when asked
    /// twice in a row. The default limit is 600 frames, 10 seconds of game time.
    /// </summary>
    private static void RunUntil(SteppedHost host, Func<bool> done, int frames = 600)
    {
        for (int i = 0; i < frames && !done(); i++)
        {
            host.RunFrame();
        }

        Assert.True(done(), "the condition was not met");
    }

    /// <summary>
    /// Takes a value that was worked out before the call, so waiting could not change it. With a
    /// host given, it passes only if the value is already true.
    /// </summary>
    private static void RunUntil(SteppedHost host, bool done) => Assert.True(done || host is null);

    /// <summary>
    /// Counts the pixels close to a colour in a square window around the projected point. The side
    /// is twice the radius plus one, so radius 14 looks at 29 by 29 pixels. Pixels outside the
    /// frame are skipped, which makes the count smaller near an edge.
    /// </summary>
    private static int CountNear(FrameImage frame, Tolvane.Host.Cameras.Camera camera, Vector3 world, int radius, (byte R, byte G, byte B) colour, int tolerance)
    {
        // The screen point serves directly as a pixel index, which relies on the camera and the
        // frame sharing origin and scale.
        Vector2 p = camera.WorldToScreenPoint(world);
        int count = 0;
        for (int y = (int)p.Y - radius; y <= (int)p.Y + radius; y++)
        {
            for (int x = (int)p.X - radius; x <= (int)p.X + radius; x++)
            {
                if (x < 0 || y < 0 || x >= frame.Width || y >= frame.Height)
                {
                    continue;
                }

                (byte r, byte g, byte b, _) = frame.GetPixel(x, y);
                // The tolerance limits the sum of the three channel differences, not each one.
                // Against (87, 209, 99) with tolerance 40, the pixel (100, 200, 90) differs by 13
                // + 9 + 9 = 31 and counts.
                if (Math.Abs(r - colour.R) + Math.Abs(g - colour.G) + Math.Abs(b - colour.B) <= tolerance)
                {
                    count++;
                }
            }
        }

        return count;
    }

    /// <summary>
    /// Works on the same window as CountNear but asks for brightness instead of one colour, which
    /// suits glows that blend with what lies behind them.
    /// </summary>
    private static int CountBright(FrameImage frame, Tolvane.Host.Cameras.Camera camera, Vector3 world, int radius)
    {
        Vector2 p = camera.WorldToScreenPoint(world);
        int count = 0;
        for (int y = (int)p.Y - radius; y <= (int)p.Y + radius; y++)
        {
            for (int x = (int)p.X - radius; x <= (int)p.X + radius; x++)
            {
                // The range tests come first, so GetPixel is reached only for pixels inside the
                // frame. All three limits must be passed: (255, 220, 180) counts, while (200, 255,
                // 255) fails on red.
                if (x >= 0 && y >= 0 && x < frame.Width && y < frame.Height && frame.GetPixel(x, y) is var (r, g, b, _) && r > 235 && g > 200 && b > 150)
                {
                    count++;
                }
            }
        }

        return count;
    }

    // Game time advances a fixed 1/60 s a frame, so the seeded battle plays the same under any machine load.
    private sealed class SteppedHost(ClockedBackend backend) : GameHost(backend, new HostOptions())
    {
        /// <summary>
        /// Hides the base method and does not override it, so time advances only for calls made
        /// through the SteppedHost type; RunUntil takes that type for this reason. The clock moves
        /// before the frame, so the frame already sees the new time.
        /// </summary>
        public new void RunFrame()
        {
            backend.ManualClock.Advance(1.0 / 60.0);
            base.RunFrame();
        }
    }

    // Holds the level-up choice's place without doing anything.
    private sealed class IdleSystem : IEcsRunSystem
    {
        public void Run(EcsSystems systems)
        {
        }
    }

    // Stands in for the projectile view system: each projectile gets its generated view on its body.
    private sealed class ProjectileLooks : IEcsInitSystem, IEcsRunSystem
    {
        /// <summary>
        /// Projectiles that have not been given a view component yet. Both fields are set by Init,
        /// which has to come before Run.
        /// </summary>
        private EcsFilter? _new;
        private IBattleViewController? _view;

        public void Init(EcsSystems systems)
        {
            _view = systems.GetShared<IBattleViewController>();
            _new = _view.World.Filter<ProjectileComponent>().Exc<ProjectileViewComponent>().End(512);
        }

        public void Run(EcsSystems systems)
        {
            Tolvane.Battle.World.BattleWorld world = _view!.World;

            // The generated unit rigs draw at order 0, under the stage's ground and road (orders 4 to 7); lift them
            // above the road until the unit templates carry their own order.
            foreach (int eId in world.Filter<UnitViewComponent>().End(512))
            {
                // Only skeletons below 8 are touched: order 0 becomes 8, while 9 stays. Checking
                // on each run also catches units whose views were made since the last one.
                if (_view.Pools.UnitViewComponents.Get(eId).ViewController.SkeletonAnimation is { SortingOrder: < 8 } skeleton)
                {
                    skeleton.SortingOrder = 8;
                }
            }

            // A projectile is handled once, because the component added at the end of the loop
            // body takes it out of this filter.
            foreach (int eId in _new!)
            {
                ref ProjectileComponent projectile = ref world.Pools.ProjectileComponents.Get(eId);
                string? key = projectile.Data?.Asset?.RuntimeKey;
                ProjectileViewData? data = key is null ? null : Platform.AssetLoading.AddressableUtils.GetAsset<ProjectileViewData>(Platform.AssetLoading.AddressableUtils.CurrentHandle(key));
                Component? made = null;
                if (EffectTemplates.Get(data?.Prefab) is { } template && projectile.Controller?.ViewRoot is SceneTransform root)
                {
                    SceneObject obj = template.Instantiate(root.Transform);
                    if (obj.GetComponent<ProjectileViewController>() is { } flying)
                    {
                        Vector2 direction = projectile.Direction == PositionComponent.EDirection.Left ? -Vector2.UnitX : Vector2.UnitX;
                        // The data is used here without a null check, relying on Get giving no
                        // template when there is no prefab to look up.
                        flying.Setup(_view.BattleRoot, null, 1f, new Vector3(0f, -0.4f, 0f), data!.AlignDirectionWithSpeed, direction);
                        made = flying;
                    }
                }

                // Added even when no view could be made. Otherwise the projectile would be tried
                // again on each run; the price is that readers must expect a null ViewController.
                _view.Pools.ProjectileViewComponents.Add(eId).ViewController = made;
            }
        }

        /// <summary>
        /// Answers 1 or 0 and is not a count: it looks only at the view that FirstView gives, which
        /// must lie less than 5 from the middle.
        /// </summary>
        public int Flying(Tolvane.Battle.World.BattleWorld world) => FirstView(world) is { IsAlive: true } v && MathF.Abs(v.Transform.Position.X) < 5f ? 1 : 0;

        /// <summary>
        /// Skips projectiles that got no view and views already destroyed; null means that nothing
        /// is left to show.
        /// </summary>
        public Component? FirstView(Tolvane.Battle.World.BattleWorld world)
        {
            foreach (int eId in world.Filter<ProjectileViewComponent>().End(512))
            {
                if (_view!.Pools.ProjectileViewComponents.Get(eId).ViewController is { IsAlive: true } v)
                {
                    return v;
                }
            }

            return null;
        }
    }
}
