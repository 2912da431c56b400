/*
 * Builds one large headless scene and times a single 1/60-second step of it. Setup makes the
 * sorting layers, the camera rig, the scenery, units, projectiles, drops and the inactive pool,
 * all through the Child and Sprite helpers, then runs 120 frames before anything is timed. The
 * same host is stepped by every Frame call, so the scene carries on from one call to the next.
 * Walker and Flyer wrap their height back into the lane, which keeps the load the same shape
 * however many frames are run.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tolvane.Host;
using Tolvane.Host.Cameras;
using Tolvane.Host.Headless;
using Tolvane.Host.Objects;
using Tolvane.Host.Sprites;

namespace Tolvane.Bench.Host;

/// <summary>
/// One headless host frame over a world shaped as the drawn stress battle's: about 3,200 objects at depths 2 to 5
/// under the stage, 2,500 components of which about 800 update, 1,400 renderers on three layers, 160 units and 300
/// projectiles moving every frame, an inactive effect pool, and the camera rig framing the heroes. No battle runs:
/// the figure is the host's own work (the frame passes, transforms, the world pass's sort and draw, the draw walk).
/// </summary>
[MemoryDiagnoser]
[WarmupCount(3)]
[IterationCount(15)]
public class HostFrameBenchmarks
{
    /// <summary>
    /// These counts set the load. Components that override Update come to 162 walkers, 306 flyers
    /// and 306 + 40 spinners, 814 in all; changing a count here makes the numbers in the class
    /// summary untrue.
    /// </summary>
    private const int Units = 162;
    private const int Heroes = 12;
    private const int Projectiles = 306;
    private const int Drops = 40;
    private const int PooledEffects = 260;

    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        _host.Start();
        // The names added here are the ones the Sprite calls below pass as SortingLayerName, so a
        // renamed layer has to change in both places.
        SortingLayers layers = _host.World.SortingLayers;
        layers.Add("Background");
        layers.Add("Units");
        layers.Add("Projectiles");
        layers.Add("Fx");

        Camera camera = new SceneObject(_host, "Main Camera").AddComponent<Camera>();
        camera.SceneObject.AddComponent<CameraBrain>();
        TargetGroup heroes = new SceneObject(_host, "Heroes").AddComponent<TargetGroup>();
        VirtualCamera framing = new SceneObject(_host, "Framing").AddComponent<VirtualCamera>();
        framing.Follow = heroes.Transform;
        framing.SceneObject.AddComponent<GroupFraming>();

        Transform stage = new SceneObject(_host, "Environment").Transform;
        Transform battle = Child(stage, "Battle");
        for (int i = 0; i < 100; i++)
        {
            // Integer division turns the index into a grid of ten columns and ten rows: i = 37
            // gives x = 2, y = -2 and sorting order 1.
            Sprite(Child(battle, "Scenery"), "Background", i % 4, new Vector3((i % 10) - 5f, (i / 10) - 5f, 10f));
        }

        // The fixed seed gives each run the same start heights and speeds, so results can be
        // compared. Adding or moving a NextSingle call shifts all the values drawn after it.
        var random = new Random(7);
        for (int i = 0; i < Units; i++)
        {
            Transform unit = Child(battle, "Unit");
            unit.LocalPosition = new Vector3((i % 3) - 1f, random.NextSingle() * 10f, 0f);
            // Speed is init-only, so the component is built here with its value and handed over,
            // instead of being created by the generic AddComponent.
            unit.SceneObject.AddComponent(new Walker { Speed = 0.2f + random.NextSingle() });
            Pad(unit.SceneObject, 2);
            Transform skin = Child(unit, "Skin");
            Sprite(skin, "Units", 0, default);
            Transform rig = Child(skin, "Rig");
            for (int b = 0; b < 5; b++)
            {
                Child(rig, "Bone");
            }

            Sprite(Child(unit, "Shadow"), "Units", -1, default);
            Transform health = Child(unit, "Health");
            Sprite(health, "Fx", 0, new Vector3(0f, 1.2f, 0f));
            Sprite(Child(health, "Fill"), "Fx", 1, default);
            // The first 12 of the 162 units join the group that the framing camera follows, and as
            // they walk the camera has moving targets to frame.
            if (i < Heroes)
            {
                heroes.AddMember(unit, 1f, 0.5f);
            }
        }

        for (int i = 0; i < Projectiles; i++)
        {
            Transform shot = Child(battle, "Projectile");
            shot.LocalPosition = new Vector3((i % 3) - 1f, random.NextSingle() * 10f, 0f);
            shot.SceneObject.AddComponent(new Flyer { Speed = 4f + random.NextSingle() });
            Transform view = Child(shot, "View");
            Sprite(view, "Projectiles", 0, default);
            Transform trail = Child(view, "Trail");
            trail.SceneObject.AddComponent<Spinner>();
            Sprite(trail, "Projectiles", -1, default);
        }

        for (int i = 0; i < Drops; i++)
        {
            Transform drop = Child(battle, "Drop");
            drop.LocalPosition = new Vector3(random.NextSingle() * 4f - 2f, random.NextSingle() * 3f, 0f);
            drop.SceneObject.AddComponent<Spinner>();
            Sprite(drop, "Fx", 2, default);
        }

        Transform pool = Child(battle, "EffectPool");
        for (int i = 0; i < PooledEffects; i++)
        {
            Transform effect = Child(pool, "Effect");
            Sprite(effect, "Fx", 3, default);
            // Switched off only after its renderer is attached, so the pool adds 260 inactive
            // objects to the hierarchy beside the 1,400 renderers on active ones.
            effect.SceneObject.SetActive(false);
        }

        // Work done only in the first frames is spent here and stays out of the measurement.
        _host.RunFrames(120);
        Console.Out.WriteLine($"// host frame scene: {_host.ComponentCount} components, {_host.World.RendererCount} renderers");
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    /// <summary>
    /// The count is fixed at 200 steps per iteration, so BenchmarkDotNet doesn't choose its own.
    /// </summary>
    [Benchmark]
    [InvocationCount(200)]
    public void Frame() => _host.Step(1.0 / 60.0);

    private Transform Child(Transform parent, string name)
    {
        Transform t = new SceneObject(_host, name).Transform;
        // The child keeps its local position and not its world one, so it is placed relative to
        // the parent.
        t.SetParent(parent, worldPositionStays: false);
        return t;
    }

    private static void Sprite(Transform at, string layer, int order, Vector3 position)
    {
        SpriteRenderer sprite = at.SceneObject.AddComponent<SpriteRenderer>();
        sprite.SortingLayerName = layer;
        sprite.SortingOrder = order;
        sprite.Size = new Vector2(0.5f, 0.5f);
        at.LocalPosition = position;
    }

    // Components that take no frame call, as most of the battle's views' components.
    private static void Pad(SceneObject obj, int count)
    {
        for (int i = 0; i < count; i++)
        {
            obj.AddComponent<Idle>();
        }
    }

    private sealed class Idle : Component;

    // Walks up and down its lane; depth follows height, so units pass one another in the draw order.
    private sealed class Walker : Component
    {
        public float Speed { get; init; }

        protected internal override void Update()
        {
            Vector3 p = Transform.LocalPosition;
            // Scaling by the frame time makes the speed units per second. With speed 1 and a frame
            // of 0.02 s, a height of 0.01 falls to -0.01, wraps to 9.99 and gives a depth of
            // 0.0999.
            float y = p.Y - (Speed * Host.Time.DeltaTime);
            if (y < 0f)
            {
                y += 10f;
            }

            Transform.LocalPosition = new Vector3(p.X, y, y * 0.01f);
        }
    }

    private sealed class Flyer : Component
    {
        public float Speed { get; init; }

        protected internal override void Update()
        {
            Vector3 p = Transform.LocalPosition;
            float y = p.Y + (Speed * Host.Time.DeltaTime);
            // Wraps only above 10, so exactly 10 stays. A speed of 4.5 over 0.02 s moves a shot by
            // 0.09, taking 9.95 to 10.04 and then to 0.04.
            Transform.LocalPosition = new Vector3(p.X, y > 10f ? y - 10f : y, 0f);
            Transform.LocalRotation += 5f;
        }
    }

    private sealed class Spinner : Component
    {
        protected internal override void Update() => Transform.LocalRotation += 1f;
    }
}
