using System.Numerics;
using Tolvane.Client.UI.Panels;
using Tolvane.Game.Views.Camera;
using Tolvane.Game.Views.DayNight;
using Tolvane.Game.Views.Tower;
using Tolvane.Host;
using Tolvane.Host.Cameras;
using Tolvane.Host.Objects;
using Tolvane.Host.Particles;
using Tolvane.Host.Rendering;
using Tolvane.Host.Sprites;
using Tolvane.Host.Tweening;
using Tolvane.Host.UI;
using HostCamera = Tolvane.Host.Cameras.Camera;

namespace Tolvane.Game.Views.Environment;

/// <summary>
/// The game scene's stage built from code: the orthographic camera with its controller, the sky whose colours follow
/// the day, the sun, the moon and two star fields, parallax hills, the ground and the road, the environment with its
/// day-night controller and music, and the environment UI panel with the camera anchors of each state.
/// </summary>
public sealed class EnvironmentStage
{
    /// <summary>Key of the environment UI panel's template.</summary>
    public const string UIPanelKey = "EnvironmentUIPanel";

    public static readonly Color SkyDayTop = Color.FromBytes(0x9F, 0xD3, 0xF2);
    public static readonly Color SkyDayHorizon = Color.FromBytes(0xF6, 0xE7, 0xC8);
    public static readonly Color SkySunsetTop = Color.FromBytes(0x6B, 0x4E, 0x9B);
    public static readonly Color SkySunsetHorizon = Color.FromBytes(0xF2, 0x9E, 0x4C);
    public static readonly Color SkyNightTop = Color.FromBytes(0x1B, 0x24, 0x40);
    public static readonly Color SkyNightHorizon = Color.FromBytes(0x33, 0x2E, 0x5C);
    public static readonly Color Olive = Color.FromBytes(0x6E, 0x8B, 0x3D);
    public static readonly Color Road = Color.FromBytes(0x8A, 0x6A, 0x45);
    public static readonly Color Moon = Color.FromBytes(0xE8, 0xEE, 0xF7);
    public static readonly Color Sun = Color.FromBytes(0xFF, 0xE9, 0x9A);

    /// <summary>The environment's near position, in world units.</summary>
    public static readonly Vector3 NearPoint = new(0f, 10f, 0f);

    /// <summary>The lens size range the battle's framing camera keeps to, in world units.</summary>
    public static readonly Vector2 BattleOrthoSizeRange = new(9f, 13f);

    /// <summary>World units across the sky and the ground: more than a 16:9 window shows at the battle's largest lens.</summary>
    private const float WorldWidth = 100f;
    private const int HillRepeats = 3;

    /// <summary>Camera centres per state, in world units.</summary>
    public static readonly Vector2 DayCamera = new(0f, 5.6f);
    public static readonly Vector2 TowerCamera = new(0f, 4.4f);
    public static readonly Vector2 UnitCamera = new(0f, 2.2f);

    private EnvironmentStage(HostCamera camera, CameraController cameraController, EnvironmentController environment, DayNightController dayNight, EnvironmentUIPanel ui)
    {
        Camera = camera;
        CameraController = cameraController;
        Environment = environment;
        DayNight = dayNight;
        UI = ui;
    }

    public HostCamera Camera { get; }

    public CameraController CameraController { get; }

    public EnvironmentController Environment { get; }

    public DayNightController DayNight { get; }

    public EnvironmentUIPanel UI { get; }

    /// <summary>The rig on the main camera; it drives the camera while a battle is framed.</summary>
    public CameraBrain? Brain { get; private set; }

    public CameraAccents? Accents { get; private set; }

    /// <summary>The canvas of the environment UI panel.</summary>
    public Canvas? Canvas { get; private set; }

    public SpriteRenderer? Sky { get; private set; }

    public SpriteRenderer? SunRenderer { get; private set; }

    public SpriteRenderer? MoonRenderer { get; private set; }

    /// <summary>
    /// The path of the sun and the moon: narrow enough that a body with its glow stays inside an upright view at the
    /// battle camera's closest zoom, with room for the camera's sway.
    /// </summary>
    public static readonly Rect SkyPath = new(-3.2f, -2f, 6.4f, 15f);

    /// <summary>The size factor and change time of each state.</summary>
    public static IReadOnlyList<CameraController.StateParams> CameraParams { get; } =
    [
        new(EnvironmentController.EState.Day, 1f, 0.6f),
        new(EnvironmentController.EState.Night, 1f, 0.6f),
        new(EnvironmentController.EState.Tower, 0.8f, 0.5f),
        new(EnvironmentController.EState.Unit, 0.6f, 0.5f),
    ];

    /// <summary>The environment UI panel as a panel-stack template, with its camera anchors.</summary>
    public static ObjectTemplate UIPanelTemplate() => PanelTemplate.Create<EnvironmentUIPanel>(UIPanelKey, static (b, panel) => FillPanel(panel));

    /// <summary>
    /// Builds the stage on the current host. Without <paramref name="ui"/> a canvas of its own holds a new environment
    /// UI panel. The environment still needs its <see cref="EnvironmentController.Setup"/>.
    /// </summary>
    public static EnvironmentStage Build(EnvironmentUIPanel? ui = null)
    {
        var cameraObject = new SceneObject("Main Camera");
        HostCamera camera = cameraObject.AddComponent<HostCamera>();
        camera.Transform.Position = new Vector3(DayCamera, -10f);
        CameraController cameraController = cameraObject.AddComponent<CameraController>();
        cameraController.Camera = camera;
        cameraController.Params = CameraParams;

        // The day-night controller sits on the environment's root, so every profile of the stage is below it.
        var root = new SceneObject("Environment");
        DayNightController dayNight = root.AddComponent<DayNightController>();
        root.AddComponent<EnvironmentMusic>();
        EnvironmentController environment = root.AddComponent<EnvironmentController>();
        environment.DayNight = dayNight;

        // Widgets offered the near position float over the tower, clear of its top floors and of the start button.
        SceneObject near = Child(root, "Near");
        near.Transform.LocalPosition = NearPoint;
        environment.NearPosition = near.Transform;

        SceneObject background = Child(root, "Background");
        environment.BackgroundRoot = background;
        Canvas? canvas = null;
        if (ui is null)
        {
            var canvasObject = new SceneObject("EnvironmentCanvas");
            canvasObject.AddComponent<CanvasScaler>();
            canvas = canvasObject.AddComponent<Canvas>();
            canvas.SortingOrder = -100;
            SceneObject panelObject = Child(canvasObject, "EnvironmentUIPanel");
            panelObject.AddComponent<RectTransform>().Stretch();
            ui = panelObject.AddComponent<EnvironmentUIPanel>();
            FillPanel(ui);
        }

        ui.WorldCamera = camera;
        var stage = new EnvironmentStage(camera, cameraController, environment, dayNight, ui) { Canvas = canvas };
        stage.BuildSky(Child(root, "Sky"), cameraObject.Transform);
        stage.BuildGround(background, cameraObject.Transform);
        stage.BuildCameraRig(root, cameraObject);
        dayNight.Refresh();
        return stage;
    }

    private static void FillPanel(EnvironmentUIPanel panel)
    {
        SceneObject anchors = Child(panel.SceneObject, "CameraAnchors");
        var list = new List<EnvironmentUIPanel.CameraPositionByState>();
        foreach (CameraController.StateParams param in CameraParams)
        {
            Vector2 center = param.State switch
            {
                EnvironmentController.EState.Tower => TowerCamera,
                EnvironmentController.EState.Unit => UnitCamera,
                _ => DayCamera,
            };
            Transform anchor = Child(anchors, "Anchor_" + param.State).Transform;
            anchor.LocalPosition = new Vector3(-center * 100f / param.SizeFactor, 0f);
            list.Add(new(param.State, anchor));
        }

        panel.CameraPositions = list;
        SceneObject followers = Child(panel.SceneObject, "Followers");
        followers.AddComponent<RectTransform>().Stretch();
        panel.Root = followers.Transform;
    }

    /// <summary>
    /// The battle's camera rig: a brain on the main camera, a framing camera that follows the units' target group with
    /// group framing and noise, and a close-up camera for the accents' cuts.
    /// </summary>
    private void BuildCameraRig(SceneObject root, SceneObject cameraObject)
    {
        CameraBrain brain = cameraObject.AddComponent<CameraBrain>();
        SceneObject rig = Child(root, "CameraRig");
        TargetGroup group = Child(rig, "TargetGroup").AddComponent<TargetGroup>();
        var start = new Vector3(DayCamera, cameraObject.Transform.Position.Z);
        VirtualCamera framing = Child(rig, "CameraFraming").AddComponent<VirtualCamera>();
        framing.Transform.Position = start;
        framing.Follow = group.Transform;
        framing.SceneObject.AddComponent<GroupFraming>().OrthoSizeRange = BattleOrthoSizeRange;
        framing.SceneObject.AddComponent<CameraNoise>();
        VirtualCamera closeUp = Child(rig, "CameraCloseUp").AddComponent<VirtualCamera>();
        closeUp.Transform.Position = start;
        var accents = new CameraAccents
        {
            TargetGroup = group,
            CameraFraming = framing,
            CameraCloseUp = closeUp,
            Brain = brain,
            OrthoSizeRangeDay = BattleOrthoSizeRange,
        };
        rig.AddComponent(accents);
        Brain = brain;
        Accents = accents;
        Environment.Brain = brain;
        Environment.CameraAccents = accents;
    }

    private void BuildSky(SceneObject sky, Transform camera)
    {
        // The sun and the moon are far away: their holder follows the camera across, so a panning battle camera keeps them in view.
        SceneObject bodies = Child(sky, "Bodies");
        bodies.AddComponent<CameraFollowX>().CameraTransform = camera;

        // Wide enough for the widest window at the battle camera's largest lens, so no edge shows.
        Sky = Quad(sky, "Sky", null, new Vector3(0f, 8f, 5f), new Vector2(WorldWidth, 60f), 0);
        Tint(Sky, Keys(SkyNightTop, SkySunsetTop, SkyDayTop));
        SpriteRenderer horizon = Quad(sky, "Horizon", Fade(), new Vector3(0f, 4f, 5f), new Vector2(WorldWidth, 10f), 1);
        Tint(horizon, Keys(SkyNightHorizon, SkySunsetHorizon, SkyDayHorizon));

        Stars("StarsEvening", new Vector2(0.78f, 1f), 11);
        Stars("StarsMorning", new Vector2(0f, 0.14f), 23);

        // The sun is up from sunrise to sunset; the moon from moonrise to moonset, across the cycle's end.
        SpriteRenderer sun = Quad(bodies, "Sun", ShapeTextures.SoftDisc(128, Sun.WithAlpha(0.8f)), Vector3.Zero, new Vector2(2.6f, 2.6f), 3);
        Quad(sun.SceneObject, "SunCore", ShapeTextures.Circle(96, Sun, 0f), Vector3.Zero, new Vector2(1.3f, 1.3f), 3);
        SunRenderer = sun;
        DayNightCelestialProfile sunPath = sun.SceneObject.AddComponent<DayNightCelestialProfile>();
        sunPath.Movement = SkyPath;
        sunPath.Remapping = Polyline((0f, -1f / 3f), (1f, 4f / 3f));
        sunPath.MovementCurve = Polyline((0f, 0f), (0.25f, 0.7f), (0.5f, 1f), (0.75f, 0.7f), (1f, 0f));

        SpriteRenderer moon = Quad(bodies, "Moon", ShapeTextures.SoftDisc(128, Moon.WithAlpha(0.35f)), Vector3.Zero, new Vector2(2.2f, 2.2f), 3);
        SpriteRenderer disc = Quad(moon.SceneObject, "MoonDisc", ShapeTextures.Circle(96, Moon, 0f), Vector3.Zero, new Vector2(1.1f, 1.1f), 3);
        Quad(disc.SceneObject, "Crater", ShapeTextures.Circle(32, Color.FromBytes(0xC9, 0xD2, 0xE0), 0f), new Vector3(0.18f, 0.12f, 0f), new Vector2(0.28f, 0.28f), 3);
        MoonRenderer = moon;
        DayNightCelestialProfile moonPath = moon.SceneObject.AddComponent<DayNightCelestialProfile>();
        moonPath.Movement = SkyPath;
        moonPath.Remapping = Polyline((0f, 2f / 3f), (0.15f, 7f / 6f), (0.1501f, 2f), (0.7499f, 2f), (0.75f, -1f / 6f), (1f, 2f / 3f));
        moonPath.MovementCurve = Polyline((0f, 0f), (0.25f, 0.7f), (0.5f, 1f), (0.75f, 0.7f), (1f, 0f));

        void Stars(string name, Vector2 range, int seed)
        {
            ParticleSystem stars = Child(sky, name).AddComponent<ParticleSystem>();
            stars.Transform.LocalPosition = new Vector3(0f, 9f, 4f);
            stars.PlayOnAwake = false;
            stars.Shape = ParticleShape.Circle;
            stars.ShapeRadius = 7f;
            stars.StartSpeed = 0f;
            stars.StartLifetime = 2.5f;
            stars.StartSize = 0.09f;
            stars.SizeVariation = 0.5f;
            stars.RateOverTime = 36f;
            stars.MaxParticles = 200;
            stars.RandomSeed = seed;
            stars.SizeOverLifetime = Polyline((0f, 0f), (0.3f, 1f), (0.7f, 0.8f), (1f, 0f));
            stars.StartColor = Moon;
            stars.SortingOrder = 2;
            stars.SharedMaterial = new Material(Shader.Default, name) { BlendMode = BlendMode.Additive };
            stars.SceneObject.AddComponent<DayNightParticleProfile>().ActiveRange = range;
        }
    }

    private void BuildGround(SceneObject background, Transform camera)
    {
        // The hills are this stage's own: released with it.
        OwnedTextures owned = background.AddComponent<OwnedTextures>();
        SpriteRenderer far = Quad(background, "HillsFar", owned.Add(Hills(512, 128, 3, HillRepeats)), new Vector3(0f, 1.1f, 3f), new Vector2(18f * HillRepeats, 3f), 4);
        Tint(far, Keys(Color.FromBytes(0x26, 0x2E, 0x4A), Color.FromBytes(0x7A, 0x6A, 0x8A), Color.FromBytes(0xA9, 0xC4, 0x8A)));
        Parallax(far, 0.7f);
        SpriteRenderer near = Quad(background, "HillsNear", owned.Add(Hills(512, 128, 7, HillRepeats)), new Vector3(0f, 0.6f, 2f), new Vector2(16f * HillRepeats, 2f), 5);
        Tint(near, Keys(Color.FromBytes(0x1F, 0x27, 0x3B), Color.FromBytes(0x5E, 0x5A, 0x4A), Color.FromBytes(0x86, 0xA6, 0x56)));
        Parallax(near, 0.4f);
        SpriteRenderer ground = Quad(background, "Ground", null, new Vector3(0f, -12f, 1f), new Vector2(WorldWidth, 24f), 6);
        Tint(ground, Keys(Color.FromBytes(0x2C, 0x36, 0x24), Color.FromBytes(0x5A, 0x63, 0x35), Olive));
        SpriteRenderer road = Quad(background, "Road", null, new Vector3(0f, -0.9f, 1f), new Vector2(WorldWidth, 1.2f), 7);
        Tint(road, Keys(Color.FromBytes(0x3A, 0x30, 0x2A), Color.FromBytes(0x74, 0x57, 0x3E), Road));

        void Parallax(SpriteRenderer layer, float amount)
        {
            ParallaxLayer parallax = layer.SceneObject.AddComponent<ParallaxLayer>();
            parallax.ParallaxX = amount;
            parallax.CameraTransform = camera;
        }
    }

    /// <summary>Gradient keys over the day cycle: night, dusk and dawn, day.</summary>
    private static (GradientColorKey[] Colors, GradientAlphaKey[] Alphas) Keys(Color night, Color dusk, Color day) =>
    ([
        new(night, 0f), new(night, 0.1f), new(dusk, 0.2f), new(day, 0.3f),
        new(day, 0.68f), new(dusk, 0.76f), new(night, 0.84f), new(night, 1f),
    ], [new(1f, 0f), new(1f, 1f)]);

    private static void Tint(SpriteRenderer renderer, (GradientColorKey[] Colors, GradientAlphaKey[] Alphas) keys)
    {
        var gradient = new Gradient();
        gradient.SetKeys(keys.Colors, keys.Alphas);
        renderer.SceneObject.AddComponent<DayNightSpriteProfile>().Color = gradient;
    }

    /// <summary>A curve through the points with straight segments.</summary>
    private static AnimationCurve Polyline(params (float Time, float Value)[] points)
    {
        var curve = new AnimationCurve();
        for (int i = 0; i < points.Length; i++)
        {
            float inSlope = i > 0 ? Slope(points[i - 1], points[i]) : 0f;
            float outSlope = i < points.Length - 1 ? Slope(points[i], points[i + 1]) : 0f;
            curve.AddKey(new Keyframe(points[i].Time, points[i].Value, inSlope, outSlope));
        }

        return curve;

        static float Slope((float Time, float Value) a, (float Time, float Value) b) => (b.Value - a.Value) / (b.Time - a.Time);
    }

    /// <summary>Transparent at the top to opaque white at the bottom, sampled without blending so no edge bleeds over.</summary>
    private static Sprite Fade() => ShapeTextures.VerticalGradient(1, 256, Color.White.WithAlpha(0f), Color.White, "horizon", smooth: false);

    /// <summary>A hill line <paramref name="width"/> pixels long, laid <paramref name="repeats"/> times side by side; it wraps seamlessly.</summary>
    private static Sprite Hills(int width, int height, int seed, int repeats)
    {
        var texture = new Texture(width * repeats, height) { Name = "hills", Smooth = false };
        for (int x = 0; x < width * repeats; x++)
        {
            float u = x % width / (float)width * MathF.Tau;
            float top = height * (0.35f + (0.18f * MathF.Sin((u * 2f) + seed)) + (0.08f * MathF.Sin((u * 5f) + (seed * 1.7f))));
            for (int y = Math.Max(0, (int)top); y < height; y++)
            {
                texture.SetPixel(x, y, Color.White);
            }
        }

        texture.MarkChanged();
        return new Sprite(texture, null, "hills");
    }

    private static SceneObject Child(SceneObject parent, string name)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent.Transform, worldPositionStays: false);
        return obj;
    }

    private static SpriteRenderer Quad(SceneObject parent, string name, Sprite? sprite, Vector3 position, Vector2 size, int order)
    {
        SpriteRenderer renderer = Child(parent, name).AddComponent<SpriteRenderer>();
        renderer.Sprite = sprite;
        renderer.Size = size;
        renderer.SortingOrder = order;
        renderer.Transform.LocalPosition = position;
        return renderer;
    }
}
