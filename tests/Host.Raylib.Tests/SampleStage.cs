/*
 * Builds a fixed scene whose pixels a display test can predict. Build runs as the host's scene
 * callback: it registers the sorting layers, places the camera, then adds backdrop quads, two
 * rigs, overlay sprites, a ray, sparks and post-processing, keeping the objects a test asks about
 * in properties. Rig and Quad create objects with common defaults, some of which Build then
 * overrides. Rigs and sparks are advanced by a set time and then held still. The ray ends at the
 * brute's head, so the brute has to be posed before it.
 */
using System.Numerics;
using Tolvane.Host.Animation;
using Tolvane.Host.Cameras;
using Tolvane.Host.Objects;
using Tolvane.Host.Particles;
using Tolvane.Host.PostProcessing;
using Tolvane.Host.Rendering;
using Tolvane.Host.Sprites;
using Tolvane.Host.UI;

namespace Tolvane.Host.Raylib.Tests;

/// <summary>
/// A small battle stage built from generated art: sky, ground and road, a hero mid-attack, a tinted brute with its
/// health bar, sparks, a targeting ray, a tinted icon and a vignette. Frozen in time so frames repeat.
/// </summary>
internal sealed class SampleStage
{
    /// <summary>
    /// Public so that a test can compare rendered pixels with the very values the scene is built
    /// from.
    /// </summary>
    public static readonly Color Olive = Color.FromBytes(0x6E, 0x8B, 0x3D);
    public static readonly Color Road = Color.FromBytes(0x8A, 0x6A, 0x45);
    public static readonly Color LagColor = Color.FromBytes(0xFF, 0xD2, 0x4A);
    public static readonly Color BarColor = Color.FromBytes(0xD9, 0x48, 0x3D);
    public static readonly Color RayColor = new(0.3f, 0.9f, 1f);

    /// <summary>
    /// Null until Build has run, like the other properties here.
    /// </summary>
    public Camera Camera { get; private set; } = null!;

    public SkeletonAnimation Hero { get; private set; } = null!;

    public SkeletonAnimation Brute { get; private set; } = null!;

    public SpriteRenderer HealthBar { get; private set; } = null!;

    public SpriteRenderer Icon { get; private set; } = null!;

    public LineRenderer Ray { get; private set; } = null!;

    public ParticleSystem Sparks { get; private set; } = null!;

    public void Build(GameHost host)
    {
        // Renderers refer to these layers by name, so a renamed layer must also change in Rig,
        // Quad and the assignments below.
        host.World.SortingLayers.Add("Background");
        host.World.SortingLayers.Add("Units");
        host.World.SortingLayers.Add("Effects");

        Camera = new SceneObject("Main Camera").AddComponent<Camera>();
        // Half the visible height: the view spans y from -2.4 to 7.2, which at 540 by 960 pixels
        // gives 100 pixels a unit.
        Camera.OrthographicSize = 4.8f;
        Camera.Transform.Position = new Vector3(0f, 2.4f, -10f);

        // Centred on the camera's y and 9.6 units tall, so it fills the view exactly from bottom
        // to top.
        Quad("Sky", ShapeTextures.VerticalGradient(1, 64, Color.FromBytes(0x9F, 0xD3, 0xF2), Color.FromBytes(0xF6, 0xE7, 0xC8)),
            new Vector3(0f, 2.4f, 0f), new Vector2(12f, 9.6f), 0);
        Quad("Sun", ShapeTextures.SoftDisc(64, Color.FromBytes(0xFF, 0xF4, 0xC0)), new Vector3(1.6f, 5.6f, 0f), new Vector2(1.6f, 1.6f), 1);
        // Without a sprite the quad is a plain rectangle in its colour. The ground spans y -2.4 to
        // 0, and the road, one order higher, covers the top 0.7 of it.
        Quad("Ground", null, new Vector3(0f, -1.2f, 0f), new Vector2(12f, 2.4f), 2).Color = Olive;
        Quad("Road", null, new Vector3(0f, -0.35f, 0f), new Vector2(12f, 0.7f), 3).Color = Road;

        Hero = Rig("Hero", RigFactory.Create(RigKind.Biped, RigStyle.Ally), new Vector3(-1.2f, -0.3f, -0.3f), 1.3f);
        Hero.AnimationState.SetAnimation(0, RigFactory.Attack, loop: true);
        // The track is moved by hand because Rig sets a zero time scale; UpdateNow then applies
        // the pose at 0.25 s.
        Hero.AnimationState.Update(0.25f);
        Hero.UpdateNow();

        Brute = Rig("Brute", RigFactory.Create(RigKind.Beast, RigStyle.Enemy with { HasCrown = true }), new Vector3(1.4f, -0.4f, -0.4f), 1.4f);
        Brute.FlipX = true;
        Brute.AnimationState.SetAnimation(0, RigFactory.Idle, loop: true);
        Brute.AnimationState.Update(0.5f);
        Brute.UpdateNow();
        Brute.SharedMaterial = new Material(Shader.DarkTint, "unit");
        var tint = new MaterialPropertyBlock();
        tint.SetColor("_Black", new Color(0.35f, 0f, 0.05f));
        Brute.SetPropertyBlock(tint);

        HealthBar = Quad("Health", ShapeTextures.RoundedRect(120, 20, 6f, Color.White, 2f), new Vector3(1.4f, 1.45f, 0f), new Vector2(1.2f, 0.2f), 0);
        // Quad puts its sprites on Background, so the overlay ones are moved after creation.
        HealthBar.SortingLayerName = "Effects";
        HealthBar.Color = BarColor;
        HealthBar.SharedMaterial = new Material(Shader.ProgressBar, "bar");
        var bar = new MaterialPropertyBlock();
        // The bar is 1.2 units wide, so the fill ends at its middle and the lag colour runs on to
        // 0.8, another 0.36 units to the right.
        bar.SetFloat("_Progress", 0.5f);
        bar.SetFloat("_LagProgress", 0.8f);
        bar.SetColor("_LagColor", LagColor);
        HealthBar.SetPropertyBlock(bar);

        Icon = Quad("Icon", ShapeTextures.Circle(64, Color.White), new Vector3(-1.8f, 4.2f, 0f), new Vector2(0.6f, 0.6f), 0);
        Icon.SortingLayerName = "Effects";
        Icon.Color = Color.FromBytes(0x7B, 0x6C, 0xF6);

        Ray = new SceneObject("Ray").AddComponent<LineRenderer>();
        Ray.SortingLayerName = "Effects";
        Ray.PositionCount = 2;
        Ray.SetPosition(0, new Vector3(-1.8f, 3.2f, 0f));
        // The bone is read once, so the brute must already be placed, scaled and posed; moving it
        // later would leave the ray behind.
        Ray.SetPosition(1, Brute.GetBoneWorldPosition("head") + new Vector3(0f, 0.3f, 0f));
        Ray.StartColor = RayColor;
        Ray.EndColor = Color.White.WithAlpha(0.6f);
        Ray.StartWidth = 0.08f;
        Ray.EndWidth = 0.03f;

        Sparks = new SceneObject("Sparks").AddComponent<ParticleSystem>();
        Sparks.SortingLayerName = "Effects";
        Sparks.Transform.Position = new Vector3(0.25f, 0.6f, 0f);
        Sparks.PlayOnAwake = false;
        Sparks.Shape = ParticleShape.Circle;
        Sparks.StartSpeed = 1.6f;
        Sparks.StartLifetime = 0.8f;
        Sparks.StartSize = 0.09f;
        Sparks.RateOverTime = 90f;
        Sparks.Gravity = new Vector3(0f, -2f, 0f);
        Sparks.StartColor = Color.FromBytes(0xFF, 0xD2, 0x4A);
        Sparks.SharedMaterial = new Material(Shader.Default, "sparks") { BlendMode = BlendMode.Additive };
        Sparks.Play();
        // Half a second at 90 a second emits about 45 sparks, still short of their 0.8 s lifetime;
        // Pause then holds them for the frame.
        Sparks.Simulate(0.5f);
        Sparks.Pause();

        PostProcessVolume volume = new SceneObject("Global Volume").AddComponent<PostProcessVolume>();
        volume.Profile.Add<Vignette>().Intensity.Override(0.5f);
        // Fetches the vignette just added; the unchecked use below relies on that Add.
        volume.Profile.TryGet<Vignette>(out Vignette? vignette);
        vignette!.Smoothness.Override(0.35f);
        volume.Profile.Add<Bloom>().Intensity.Override(0.25f);
    }

    private static SkeletonAnimation Rig(string name, SkeletonData data, Vector3 position, float scale)
    {
        SkeletonAnimation rig = new SceneObject(name).AddComponent<SkeletonAnimation>();
        rig.SkeletonData = data;
        rig.SortingLayerName = "Units";
        rig.Transform.Position = position;
        rig.Transform.LocalScale = new Vector3(scale, scale, 1f);
        rig.TimeScale = 0f;
        return rig;
    }

    private static SpriteRenderer Quad(string name, Sprite? sprite, Vector3 position, Vector2 size, int order)
    {
        SpriteRenderer r = new SceneObject(name).AddComponent<SpriteRenderer>();
        r.Sprite = sprite;
        r.Size = size;
        r.SortingLayerName = "Background";
        r.SortingOrder = order;
        r.Transform.Position = position;
        return r;
    }
}
