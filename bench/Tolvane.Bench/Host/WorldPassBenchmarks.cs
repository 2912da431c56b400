/*
 * Times World.Render by itself, without stepping the host. Setup builds 160 animated rigs with
 * two-sprite health bars and 300 particle trails, runs 120 frames so that the animations and
 * particles are under way, and only then applies the culling setting. No frame runs after that, so
 * each WorldPass call draws the same frozen scene into the one shared draw list, and the runs with
 * culling on and off differ only in that switch.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tolvane.Host;
using Tolvane.Host.Animation;
using Tolvane.Host.Cameras;
using Tolvane.Host.Headless;
using Tolvane.Host.Objects;
using Tolvane.Host.Particles;
using Tolvane.Host.Rendering;
using Tolvane.Host.Sprites;
using Tolvane.Host.Tweening;
using Tolvane.Host.UI;

namespace Tolvane.Bench.Host;

/// <summary>
/// The world pass alone (sort and draw commands) of a stress battle's shape in a portrait window: rigs with health
/// bars, trail sparks on every shot, many of them beyond the screen's edges, with culling on and off.
/// </summary>
[MemoryDiagnoser]
public class WorldPassBenchmarks
{
    /// <summary>
    /// Kept for the life of the benchmark and cleared per call, so creating the list isn't part of
    /// the measured pass.
    /// </summary>
    private readonly DrawList _drawList = new();
    private HeadlessHost _host = null!;

    [Params(true, false)]
    public bool IsCulling { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        _host.Headless.SetScreenSize(489, 870);
        _host.Start();
        new SceneObject(_host, "Main Camera").AddComponent<Camera>().OrthographicSize = 8f;
        SkeletonData data = RigFactory.Create(RigKind.Biped);
        var spark = new Sprite(new Texture(16, 16) { Name = "spark" });
        var gradient = new Gradient();
        gradient.SetKeys([new GradientColorKey(Color.White, 0f), new GradientColorKey(new Color(1f, 0.5f, 0f), 1f)],
            [new GradientAlphaKey(1f, 0f), new GradientAlphaKey(0f, 1f)]);
        // The rigs and the trails use two different materials, each shared by all its users, so
        // the pass meets both a tinted and an additive blend.
        var additive = new Material(Shader.Default) { BlendMode = BlendMode.Additive };
        var tinted = new Material(Shader.DarkTint);

        // The lane runs well past both sides of the screen, as the battle's does.
        for (int i = 0; i < 160; i++)
        {
            // Four rows of 40, each row 0.3 higher and one unit deeper than the last: i = 57 gives
            // x = -3, y = -2.7, z = 1. The inner division is on integers, so a whole row shares
            // one height.
            var position = new Vector3((i % 40) - 20f, -3f + ((i / 40) * 0.3f), i / 40);
            SkeletonAnimation unit = new SceneObject(_host, "Unit").AddComponent<SkeletonAnimation>();
            unit.SkeletonData = data;
            unit.SharedMaterial = tinted;
            unit.Transform.Position = position;
            // Even units move and odd ones attack, so both animations are in the scene at once.
            unit.AnimationState.SetAnimation(0, i % 2 == 0 ? RigFactory.Move : RigFactory.Attack, loop: true);

            var bar = new SceneObject(_host, "Bar");
            bar.Transform.SetParent(unit.Transform);
            bar.Transform.LocalPosition = new Vector3(0f, 1.2f, 0f);
            SpriteRenderer fill = bar.AddComponent<SpriteRenderer>();
            fill.Size = new Vector2(0.8f, 0.1f);
            fill.SortingOrder = 2;
            SpriteRenderer back = new SceneObject(_host, "Back").AddComponent<SpriteRenderer>();
            back.Transform.SetParent(bar.Transform);
            back.Size = new Vector2(0.8f, 0.1f);
            back.Color = Color.Black.WithAlpha(0.6f);
            back.SortingOrder = 1;
        }

        for (int i = 0; i < 300; i++)
        {
            ParticleSystem trail = new SceneObject(_host, "Trail").AddComponent<ParticleSystem>();
            // Six rows of 50 trails, with x from -25 to 24 and y from -1 to 4.
            trail.Transform.Position = new Vector3((i % 50) - 25f, (i / 50) - 1f, 0f);
            trail.Sprite = spark;
            trail.SharedMaterial = additive;
            trail.ColorOverLifetime = gradient;
            trail.SizeOverLifetime = new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(1f, 0.3f));
            trail.RateOverTime = 40f;
            trail.StartLifetime = 0.6f;
            trail.StartSpeed = 0.4f;
            // Seeds run from 1 to 300, so each trail has its own and the scene repeats from run to
            // run.
            trail.RandomSeed = i + 1;
        }

        _host.RunFrames(120);
        // Set after the 120 frames, so both settings start from a scene prepared in the same way.
        _host.World.IsCulling = IsCulling;
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public int WorldPass()
    {
        // Emptied first, so the returned count covers this pass alone; returning it also keeps
        // BenchmarkDotNet's result in use.
        _drawList.Clear();
        _host.World.Render(_drawList);
        return _drawList.Count;
    }
}
