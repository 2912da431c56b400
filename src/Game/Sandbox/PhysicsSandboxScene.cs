/*
 * Builds a small physics playground in code and registers it with the host as a loadable scene.
 * Build first names the enemy layers, then makes the root object whose PhysicsSandboxWorld
 * component owns the physics world that the ground, wall, explosive and enemies share. The wall
 * and ground get static bodies at once, while enemies are made later, when the spawner calls its
 * template. The sandbox component then drives the result at each fixed step: enemies and explosive
 * act, the physics advances, and enemy objects follow their bodies. Bodies and visuals are
 * separate things placed with matching numbers, so a change to one needs the same change to the
 * other.
 */
using System.Numerics;
using Tolvane.Battle.Physics;
using Tolvane.Client.UI.Panels;
using Tolvane.Game.Views.Environment;
using Tolvane.Host;
using Tolvane.Host.Animation;
using Tolvane.Host.Objects;
using Tolvane.Host.Sprites;
using Tolvane.Host.UI;
using HostCamera = Tolvane.Host.Cameras.Camera;

namespace Tolvane.Game.Sandbox;

/// <summary>
/// The physics sandbox scene built in code: a crowd of enemy bodies spawned right of a stone wall walks left along the
/// ground, piles up against the wall and climbs over the crowd; the space key sets off the explosive at the wall.
/// </summary>
public static class PhysicsSandboxScene
{
    public const string Name = "PhysicsSandbox";
    public const string FrontLayer = "EnemyFront";
    public const string BackLayer = "EnemyBack";
    public const int FrontLayerIndex = 8;
    public const int BackLayerIndex = 9;
    /// <summary>
    /// Width and height of an enemy's collision box; the height also goes to the spawner. The
    /// skeleton's scale is set separately in Build, so a new size here leaves the look unchanged.
    /// </summary>
    public static readonly Vector2 EnemySize = new(0.5f, 0.9f);
    public static readonly Color Stone = Color.FromBytes(0x7C, 0x7F, 0x8A);
    public static readonly Color Explosive = Color.FromBytes(0xD9, 0x48, 0x3D);

    /// <summary>
    /// The scene is built with Build's defaults, 24 enemies and no seed, so the crowd's draws are
    /// not repeatable here; call Build with a seed for that.
    /// </summary>
    public static void Register(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        host.Scenes.Register(Name, _ => Build());
    }

    /// <summary>Builds the scene on the current host; <paramref name="seed"/> fixes the crowd's draws.</summary>
    public static PhysicsSandboxWorld Build(int count = 24, int? seed = null)
    {
        GameHost host = GameHost.Current;
        NameLayer(host, FrontLayerIndex, FrontLayer);
        NameLayer(host, BackLayerIndex, BackLayer);
        // One generator serves both the spawner and the enemies, so with a fixed seed an extra
        // draw in either shifts the draws that follow. Zero is a seed like any other; only null
        // leaves the generator unseeded.
        Random random = seed is { } s ? new Random(s) : new Random();

        var cameraObject = new SceneObject("Main Camera");
        HostCamera camera = cameraObject.AddComponent<HostCamera>();
        camera.OrthographicSize = 4.5f;
        camera.Transform.Position = new Vector3(0f, 3f, -10f);

        var root = new SceneObject("PhysicsSandbox");
        PhysicsSandboxWorld sandbox = root.AddComponent<PhysicsSandboxWorld>();
        PhysicsWorld world = sandbox.World;
        Quad(root, "Sky", ShapeTextures.VerticalGradient(4, 64, EnvironmentStage.SkyDayTop, EnvironmentStage.SkyDayHorizon), new Vector3(0f, 3f, 5f), new Vector2(30f, 12f), 0);

        // Centred at -1.5 with a height of 3, the ground has its top at y = 0, the level the wall,
        // explosive and road are placed against.
        SceneObject ground = StaticBox(sandbox, root, "Ground", new Vector2(0f, -1.5f), new Vector2(30f, 3f), EnvironmentStage.Olive, SceneObject.Untagged);
        // The position is local to the ground: -1.5 + 1.25 puts the centre at -0.25, so the
        // half-unit strip ends flush with the ground's top at y = 0.
        Quad(ground, "Road", null, new Vector3(0f, 1.25f, 0f), new Vector2(30f, 0.5f), 4).Color = EnvironmentStage.Road;
        // The right face is at -2.2 + 0.4 = -1.8, which leaves the explosive at x = -1.5 just in
        // front of it, on the crowd's side.
        StaticBox(sandbox, root, "Wall", new Vector2(-2.2f, 1.5f), new Vector2(0.8f, 3f), Stone, TestPhysicsEnemyController.FinishTag);

        var explosive = new SceneObject("Explosive");
        explosive.Transform.SetParent(root.Transform, false);
        explosive.Transform.LocalPosition = new Vector3(-1.5f, 0.25f, 0f);
        Quad(explosive, "Look", ShapeTextures.Circle(64, Explosive), Vector3.Zero, new Vector2(0.5f, 0.5f), 6);
        var vfx = new SceneObject("ExplosionVFX");
        vfx.Transform.SetParent(explosive.Transform, false);
        Quad(vfx, "Flash", ShapeTextures.SoftDisc(128, Color.FromBytes(0xFF, 0xD2, 0x4A, 220)), Vector3.Zero, new Vector2(4f, 4f), 7);
        vfx.SetActive(false);
        sandbox.Explosive = explosive.AddComponent(new TestPhysicsExplosiveController { World = world, VFX = vfx, Radius = 3f, Power = 14f });

        // Created once and shared by the enemies' skeletons.
        SkeletonData enemyData = RigFactory.Create(RigKind.Biped, RigStyle.Enemy with { Scale = 0.8f }, "SandboxEnemy");
        var spawnerObject = new SceneObject("Spawner");
        spawnerObject.Transform.SetParent(root.Transform, false);
        spawnerObject.Transform.LocalPosition = new Vector3(1.2f, 2f, 0f);
        TestPhysicsEnemySpawner spawner = spawnerObject.AddComponent<TestPhysicsEnemySpawner>();
        spawner.Layers = [FrontLayer, BackLayer];
        spawner.SpawnRadius = 0.9f;
        spawner.Count = count;
        spawner.TemplateHeight = EnemySize.Y;
        spawner.Random = random;
        // Runs per call, not here. AddEnemy puts the new enemy on the sandbox's list; without it
        // the enemy would neither be stepped nor have its object moved to its body.
        spawner.Template = () => sandbox.AddEnemy(CreateEnemy(world, root, enemyData, random));
        sandbox.Spawner = spawner;

        var canvasObject = new SceneObject("SandboxCanvas");
        canvasObject.AddComponent<CanvasScaler>();
        canvasObject.AddComponent<Canvas>();
        var builder = new PanelBuilder(host, "SandboxUI");
        builder.Root.Transform.SetParent(canvasObject.Transform, false);
        RectTransform hint = builder.Anchored(builder.Root, "Hint", new Vector2(0.5f, 1f), new Vector2(0f, -160f), new Vector2(900f, 80f));
        builder.Label(hint.SceneObject, "Text", "Space: explode", PanelBuilder.BodySize, bold: true, PanelBuilder.Slate);
        builder.Root.SetActive(true);
        return sandbox;
    }

    /// <summary>
    /// Makes an enemy whose body starts at the world's origin, with its look as a child object so
    /// that it moves along.
    /// </summary>
    private static TestPhysicsEnemyController CreateEnemy(PhysicsWorld world, SceneObject root, SkeletonData data, Random random)
    {
        var obj = new SceneObject("Enemy") { Tag = TestPhysicsEnemyController.UnitTag };
        obj.Transform.SetParent(root.Transform, false);
        PhysicsBody body = world.CreateBody(PhysicsBodyType.Dynamic, Vector2.Zero);
        // The sandbox copies only a body's position to its object, so a body that tipped over
        // would no longer match its upright look.
        body.Constraints = BodyConstraints.FreezeRotation;
        // Raising the box by half its height puts the body's position at the feet: the box spans 0
        // to 0.9 above it.
        body.AddBox(EnemySize, new Vector2(0f, EnemySize.Y / 2f));
        body.Tag = obj;
        var look = new SceneObject("Skeleton");
        look.Transform.SetParent(obj.Transform, false);
        SkeletonAnimation skeleton = look.AddComponent<SkeletonAnimation>();
        skeleton.SkeletonData = data;
        skeleton.FlipX = true;
        skeleton.SortingOrder = 5;
        skeleton.AnimationState.SetAnimation(0, RigFactory.Move, loop: true);
        TestPhysicsEnemyController enemy = obj.AddComponent(new TestPhysicsEnemyController
        {
            Rb2D = body,
            Skeleton = skeleton,
            Random = random,
            JumpPower = 4.5f,
            MoveSpeed = 1.4f,
            MoveAcceleration = 4f,
        });
        // Set last because the two refer to each other: the controller needs the body when it is
        // made, and the body needs the finished controller.
        body.ContactListener = enemy;
        return enemy;
    }

    /// <summary>
    /// The body takes a world position and the object a local one, so the two agree only while the
    /// root stays at the origin without scaling. Static objects are placed once and not
    /// synchronized afterwards.
    /// </summary>
    private static SceneObject StaticBox(PhysicsSandboxWorld sandbox, SceneObject root, string name, Vector2 position, Vector2 size, Color color, string tag)
    {
        var obj = new SceneObject(name) { Tag = tag };
        obj.Transform.SetParent(root.Transform, false);
        obj.Transform.LocalPosition = new Vector3(position, 0f);
        PhysicsBody body = sandbox.World.CreateBody(PhysicsBodyType.Static, position);
        body.AddBox(size, Vector2.Zero);
        body.Tag = obj;
        Quad(obj, "Look", ShapeTextures.RoundedRect(64, 64, 6f, color), Vector3.Zero, size, 3);
        return obj;
    }

    /// <summary>
    /// Position is relative to the parent. Higher orders are meant to draw in front: sky 0, ground
    /// and wall 3, road 4, enemies 5, explosive 6, flash 7.
    /// </summary>
    private static SpriteRenderer Quad(SceneObject parent, string name, Sprite? sprite, Vector3 position, Vector2 size, int order)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent.Transform, false);
        SpriteRenderer renderer = obj.AddComponent<SpriteRenderer>();
        renderer.Sprite = sprite;
        renderer.Size = size;
        renderer.SortingOrder = order;
        renderer.Transform.LocalPosition = position;
        return renderer;
    }

    /// <summary>
    /// A negative index means the name is unknown. A name already present keeps its index, so
    /// building the scene again changes nothing.
    /// </summary>
    private static void NameLayer(GameHost host, int layer, string name)
    {
        if (host.Layers.NameToLayer(name) < 0)
        {
            host.Layers.SetLayerName(layer, name);
        }
    }
}
