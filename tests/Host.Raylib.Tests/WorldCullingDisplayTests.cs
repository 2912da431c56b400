using System.Numerics;
using Tolvane.Host.Animation;
using Tolvane.Host.Cameras;
using Tolvane.Host.Objects;
using Tolvane.Host.Particles;
using Tolvane.Host.PostProcessing;
using Tolvane.Host.Rendering;
using Tolvane.Host.Sprites;
using Tolvane.Host.Tweening;
using Tolvane.Host.UI;

namespace Tolvane.Host.Raylib.Tests;

/// <summary>
/// The world pass leaves out draws that are off the screen or fully transparent; the frame is the one drawn with
/// every draw in.
/// </summary>
[Collection(DisplayCollection.Name)]
[Trait("Category", "Display")]
public sealed class WorldCullingDisplayTests : IDisposable
{
    private const int Width = 300;
    private const int Height = 240;

    private readonly DisplayFixture _fixture;
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "tolvane-culling-" + Guid.NewGuid().ToString("N"));

    public WorldCullingDisplayTests(DisplayFixture fixture) => _fixture = fixture;

    public void Dispose()
    {
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    [DisplayTheory]
    [InlineData(false, 0f)]
    [InlineData(true, 0f)]
    [InlineData(false, 0.37f)]
    public void Render_CulledOrNot_TheSamePixels(bool isPost, float cameraOffset) => _fixture.Run(backend =>
    {
        DisplayFixture.Resize(backend, Width, Height);
        using var host = new GameHost(new SharedBackend(backend, _folder), new HostOptions { FirstScene = "Culling" });
        host.Scenes.Register("Culling", _ => Build(isPost, cameraOffset));
        int commands = 0;
        host.Drawing += list => commands = list.Count;
        host.Start();
        host.RunFrame();

        string name = "world-culling" + (isPost ? "-post" : string.Empty) + (cameraOffset != 0f ? "-offset" : string.Empty);
        FrameImage culled = FrameAssert.Capture(backend, host, name);
        int culledCommands = commands;
        host.World.IsCulling = false;
        FrameImage whole = FrameAssert.Capture(backend, host, name + "-whole");
        int wholeCommands = commands;

        int differing = 0;
        int firstX = -1;
        int firstY = -1;
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                if (culled.GetPixel(x, y) != whole.GetPixel(x, y) && differing++ == 0)
                {
                    (firstX, firstY) = (x, y);
                }
            }
        }

        Assert.True(differing == 0, $"{differing} pixels differ, the first at ({firstX}, {firstY}): {culled.GetPixel(Math.Max(0, firstX), Math.Max(0, firstY))} culled, {whole.GetPixel(Math.Max(0, firstX), Math.Max(0, firstY))} whole");

        // Draws were left out, and what was drawn is not an empty frame.
        Assert.True(wholeCommands - culledCommands >= 25, $"{culledCommands} commands culled, {wholeCommands} whole");
        Assert.True(FrameAssert.CountNot(culled, 0, 0, Width, Height, (0, 0, 0)) > 2000);
    });

    // The camera shows 10 × 8 units at 30 pixels a unit. Sprites off each side, straddling the edges, a pixel or less
    // beyond them, turned so that only a corner comes in, scaled by a parent, and translucent down to an alpha that
    // is 0 in 8 bits; particles as sprites and circles that spread over the edges and fade out; lines across the
    // edge and beyond it; a rig half out; outlined labels off, over and just past the edges, and faded out.
    private static void Build(bool isPost, float cameraOffset)
    {
        var cameraObject = new SceneObject("Camera");
        cameraObject.AddComponent<Camera>().OrthographicSize = 4f;
        cameraObject.Transform.Position = new Vector3(cameraOffset, -cameraOffset, -10f);
        if (isPost)
        {
            PostProcessVolume volume = new SceneObject("Volume").AddComponent<PostProcessVolume>();
            ColorAdjustments color = volume.Profile.Add<ColorAdjustments>();
            color.Saturation.Value = -60f;
            color.Saturation.OverrideState = true;
            Bloom bloom = volume.Profile.Add<Bloom>();
            bloom.Intensity.Value = 2f;
            bloom.Intensity.OverrideState = true;
        }

        Sprite soft = ShapeTextures.SoftDisc(32, Color.White, "culling-soft");
        var checker = new Texture(4, 4) { Smooth = false };
        for (int y = 0; y < 4; y++)
        {
            for (int x = 0; x < 4; x++)
            {
                checker.SetPixel(x, y, (x + y) % 2 == 0 ? Color.Red : new Color(0f, 0.6f, 1f, 0.7f));
            }
        }

        var square = new Sprite(checker);
        float onePixel = 1f / 30f;

        // Off each side, and straddling each edge.
        Sprites(square, [new(6.5f, 0f), new(-6.5f, 1f), new(0f, 5f), new(1f, -5f), new(9f, 9f)], 0f, Color.White);
        Sprites(square, [new(5f, -1f), new(-5f, 2f), new(-2f, 4f), new(2f, -4f), new(5f, 4f)], 0f, new Color(1f, 1f, 1f, 0.8f));

        // Just beyond the edge: by less than a pixel, by one and a half, and by two.
        Sprites(square, [new(5.5f + (0.4f * onePixel), -2f), new(5.5f + (1.5f * onePixel), -2.5f), new(-5.5f - (2f * onePixel), -3f)], 0f, Color.White);

        // Turned: the box unturned is off the screen, a corner is on it.
        Sprites(square, [new(5.62f, 0.5f), new(0.5f, 4.62f), new(-5.62f, -0.5f)], 45f, Color.White);
        Sprites(square, [new(5.72f, -0.5f)], 30f, new Color(0.2f, 1f, 0.2f, 0.9f));

        // Scaled by a parent: its centre is off the screen, its edge on it.
        var parent = new SceneObject("Parent");
        parent.Transform.LocalScale = new Vector3(3f, 3f, 1f);
        SpriteRenderer big = new SceneObject("Big").AddComponent<SpriteRenderer>();
        big.Transform.SetParent(parent.Transform);
        big.Sprite = square;
        big.Size = Vector2.One;
        big.Transform.Position = new Vector3(-6.3f, -2.5f, 0f);

        // Translucent: half, faint but drawn, 0 in 8 bits, and additive ones.
        Sprites(soft, [new(-3f, 0f), new(-2.5f, 0.3f)], 0f, new Color(1f, 0.5f, 0f, 0.5f));
        Sprites(soft, [new(-1f, 0f)], 0f, new Color(1f, 1f, 1f, 2.2f / 255f));
        Sprites(soft, [new(0f, 0f), new(0.2f, 0.2f)], 0f, new Color(1f, 1f, 1f, 0.4f / 255f));
        Sprites(soft, [new(1f, 0f), new(1.3f, 0.1f)], 0f, new Color(0f, 1f, 1f, 0.45f), BlendMode.Additive);
        Sprites(soft, [new(2f, 0f)], 0f, new Color(1f, 1f, 1f, 0.3f / 255f), BlendMode.Additive);

        Particles(soft, new Vector3(4.5f, 2.8f, 0f), 7);
        Particles(null, new Vector3(-4.6f, -2.6f, 0f), 11);

        LineRenderer across = new SceneObject("Across").AddComponent<LineRenderer>();
        across.SetPositions([new Vector3(-7f, -3.5f, 0f), new Vector3(0f, -3.2f, 0f), new Vector3(7f, -3.9f, 0f)]);
        across.StartColor = Color.Yellow;
        across.EndColor = new Color(1f, 0f, 1f, 0f);
        across.StartWidth = 0.2f;
        LineRenderer beyond = new SceneObject("Beyond").AddComponent<LineRenderer>();
        beyond.SetPositions([new Vector3(6f, -3f, 0f), new Vector3(8f, 3f, 0f)]);

        SkeletonAnimation rig = new SceneObject("Rig").AddComponent<SkeletonAnimation>();
        rig.SkeletonData = RigFactory.Create(RigKind.Biped);
        rig.Transform.Position = new Vector3(4.8f, -2f, 0f);
        rig.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        rig.UpdateNow();

        Labels([new(7.5f, 2f), new(-5.1f, 3f), new(-1f, 4.1f), new(3f, -4.05f), new(0f, -6f), new(-3f, -2f)], Color.White);
        Labels([new(-3f, 2f)], new Color(1f, 1f, 1f, 0.4f / 255f));
    }

    private static void Labels(Vector2[] places, Color color)
    {
        foreach (Vector2 place in places)
        {
            Label label = new SceneObject("Label").AddComponent<Label>();
            label.Color = color;
            label.Transform.Position = new Vector3(place, 0f);
        }
    }

    private static void Sprites(Sprite sprite, Vector2[] places, float turn, Color color, BlendMode blend = BlendMode.Alpha)
    {
        var material = new Material(Shader.Default) { BlendMode = blend };
        foreach (Vector2 place in places)
        {
            SpriteRenderer r = new SceneObject("Sprite").AddComponent<SpriteRenderer>();
            r.Sprite = sprite;
            r.Size = Vector2.One;
            r.Color = color;
            r.SharedMaterial = material;
            r.Transform.Position = new Vector3(place, 0f);
            r.Transform.LocalRotation = turn;
        }
    }

    // Bold digits centred on the object with a dark outline of eight copies, as floating numbers are drawn.
    private sealed class Label : Renderer
    {
        public Color Color { get; set; } = Color.White;

        public override Bounds Bounds => new(Transform.Position, new Vector3(1f, 0.5f, 0f));

        protected override void Render(WorldDrawContext context)
        {
            const string text = "1234";
            const float fontSize = 22f;
            Vector2 size = Host.Backend.Renderer.TextMetrics.Measure(text, fontSize, true);
            Vector2 topLeft = context.ToScreen(Transform.Position) - (size / 2f);
            var outline = new Color(0.1f, 0.1f, 0.15f, Color.A);
            for (int dx = -1; dx <= 1; dx++)
            {
                for (int dy = -1; dy <= 1; dy++)
                {
                    if (dx != 0 || dy != 0)
                    {
                        context.Text(text, topLeft + (new Vector2(dx, dy) * 2f), size, fontSize, outline, bold: true);
                    }
                }
            }

            context.Text(text, topLeft, size, fontSize, Color, bold: true);
        }
    }

    // A frozen burst over the screen's edge, fading and shrinking with age, drawn as the sprite or as circles.
    private static void Particles(Sprite? sprite, Vector3 place, int seed)
    {
        ParticleSystem ps = new SceneObject("Fx").AddComponent<ParticleSystem>();
        ps.Transform.Position = place;
        ps.PlayOnAwake = false;
        ps.Sprite = sprite;
        ps.RandomSeed = seed;
        ps.Shape = ParticleShape.Circle;
        ps.StartSpeed = 1.2f;
        ps.StartLifetime = 2f;
        ps.StartSize = 0.5f;
        ps.SizeVariation = 0.5f;
        ps.RateOverTime = 80f;
        ps.StartColor = new Color(1f, 0.8f, 0.3f, 0.9f);
        ps.ColorOverLifetime = new Gradient();
        ps.ColorOverLifetime.SetKeys([new GradientColorKey(Color.White, 0f), new GradientColorKey(new Color(0f, 1f, 1f), 1f)],
            [new GradientAlphaKey(1f, 0f), new GradientAlphaKey(0f, 0.9f)]);
        ps.SizeOverLifetime = new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(1f, 0.2f));
        ps.SharedMaterial = new Material(Shader.Default) { BlendMode = sprite is null ? BlendMode.Alpha : BlendMode.Additive };
        ps.Play();
        ps.Simulate(1.9f);
        ps.Pause();
    }
}
