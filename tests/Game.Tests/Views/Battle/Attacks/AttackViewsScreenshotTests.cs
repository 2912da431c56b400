/*
 * Places each effect at a known world point in front of an orthographic camera, lets the particles
 * spread, captures one frame and examines the pixels round those points. Count looks for a given
 * colour and Bright for light against the dark background; both hand a pixel test to Scan, which
 * maps the world point to the screen. The points in the assertions repeat those of the setup, so
 * an effect that is moved must be moved in both places.
 */
using System.Numerics;
using Tolvane.Battle.Components;
using Tolvane.Game.Tests.Support;
using Tolvane.Game.Views.Battle.Hits;
using Tolvane.Game.Views.Effects;
using Tolvane.Game.Views.Projectiles;
using Tolvane.Host;
using Tolvane.Host.Cameras;
using Tolvane.Host.Objects;
using Tolvane.Host.Raylib;
using Tolvane.Host.Raylib.Tests;

namespace Tolvane.Game.Tests.Views.Battle.Attacks;

/// <summary>A night battle's shots and numbers drawn by the desktop backend: a ray, a cone, a chain, a meteor with its impact, and damage digits.</summary>
[Collection(DisplayCollection.Name)]
[Trait("Category", "Display")]
public sealed class AttackViewsScreenshotTests : IDisposable
{
    /// <summary>
    /// Its channels add up to 27 + 36 + 64 = 127, well under the 360 that Bright asks for, so bare
    /// background is not counted as light.
    /// </summary>
    private static readonly Color _nightColour = Color.FromBytes(0x1B, 0x24, 0x40);
    private readonly DisplayFixture _fixture;
    private readonly TempFolder _folder = new();

    public AttackViewsScreenshotTests(DisplayFixture fixture) => _fixture = fixture;

    public void Dispose() => _folder.Dispose();

    [DisplayFact]
    public void RaysConesChainsMeteorsAndDigits_AreDrawnBrightWhereTheyAre() => _fixture.Run(backend =>
    {
        DisplayFixture.Resize(backend, 540, 960);
        using GameHost host = WindowHost.Create(backend, _folder.Path);
        host.Start();
        using HostScope scope = host.Enter();
        host.ClearColor = _nightColour;
        // The scene objects from here on are created without naming a host, so they rely on the
        // scope entered above.
        Camera camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.OrthographicSize = 5f;
        camera.Transform.Position = new Vector3(0f, 0f, -10f);
        // The root stays at the origin, so the local positions given to its children are also the
        // world points sampled later.
        Transform root = new SceneObject("BattleRoot").Transform;

        // A ray from the left, upward to the right.
        var ray = (RayWeaponViewController)EffectTemplates.Get(EffectTemplates.RayKey)!.Instantiate(root).GetComponent<EffectsViewControllerBase>()!;
        ray.Setup(root, null, null, null, 0.6f);
        // Both ends are at height 3, so the ray is level and its middle, (0, 3), is where its
        // light is looked for.
        ray.UpdatePosition(new Vector2(-2.5f, 3f), 0f, new Vector2(2.5f, 3f));

        // A cone of breath to the right.
        var cone = (ConeEffectsViewController)EffectTemplates.Get(EffectTemplates.ConeKey)!.Instantiate(root).GetComponent<EffectsViewControllerBase>()!;
        // The cone opens to the right from here; it is sampled one unit further along, at (-1,
        // -3.5).
        cone.Transform.Position = new Vector3(-2f, -3.5f, 0f);
        cone.Setup(root, null, 20f, 3f);
        cone.Play(float.MinValue);

        // A chain over three enemies.
        var chain = (ChainedProjectileViewController)EffectTemplates.Get("projectile-chain-lightning")!.Instantiate(root).GetComponent<EffectsViewControllerBase>()!;
        chain.Setup(root, null);
        // The later sample round (0, 1.2) reaches 0.4 up and down, which takes in the middle joint
        // at 1.4.
        chain.UpdateState([new Vector3(-2.5f, 1f, 0f), new Vector3(0f, 1.4f, 0f), new Vector3(2.5f, 0.8f, 0f)]);

        // A falling meteor and the impact of one that landed.
        var meteor = (ProjectileViewController)EffectTemplates.Get("projectile-meteorite-rain")!.Instantiate(root).GetComponent<EffectsViewControllerBase>()!;
        meteor.Setup(root, null, 1f, Vector3.Zero, false, Vector2.Zero);
        meteor.Transform.LocalPosition = new Vector3(1.5f, -1f, 0f);
        meteor.Play(float.MinValue);
        var impact = (EffectsViewController)EffectTemplates.Get("hit-meteorite-rain")!.Instantiate(root).GetComponent<EffectsViewControllerBase>()!;
        impact.Transform.LocalPosition = new Vector3(1.8f, -4f, 0f);
        impact.Play(float.MinValue);

        // Damage numbers: plain, critical, heal and a miss.
        DamageDigitsController digits = new SceneObject("Digits").AddComponent<DamageDigitsController>();
        // The number and the damage type together are the key with which Find gets each text back
        // below.
        digits.HandleDamage(1, 42, EDamageType.Simple, new Vector3(-1.5f, -1.5f, 0f));
        digits.HandleDamage(2, 128, EDamageType.Critical, new Vector3(1.2f, 1.9f, 0f));
        digits.HandleHeal(3, 25, new Vector3(-1.8f, 1.9f, 0f));
        digits.HandleDodge(4, new Vector3(-1.5f, -2.4f, 0f));
        // The beam is made of particles: give them time to run the ray's length, whatever the frame rate.
        double since = host.Time.Time;
        // Runs at least 12 frames and goes on until 0.3 s of host time has passed. At 60 frames a
        // second that is about 18 frames, while at 20 the minimum of 12 decides. The cap of 240
        // ends the loop even if the clock hardly moves.
        for (int i = 0; i < 240 && (i < 12 || host.Time.Time - since < 0.3); i++)
        {
            host.RunFrame();
        }

        // The request has to come before the frame that is to be captured; the image is collected
        // once that frame has run.
        backend.RaylibRenderer.RequestCapture();
        host.RunFrame();
        FrameImage frame = backend.RaylibRenderer.TryTakeCapture() ?? throw new InvalidOperationException("No frame was captured.");
        // Saved before the assertions, so there is a picture to look at when one of them fails.
        FrameAssert.Save(frame, "battle-attack-views");

        // The positions come from the texts themselves, so the checks do not depend on how far
        // from the hit a number is drawn.
        Vector3 critical = digits.Find(2, EDamageType.Critical)!.Text.Transform.Position;
        Vector3 plain = digits.Find(1, EDamageType.Simple)!.Text.Transform.Position;
        Vector3 heal = digits.Find(3, EDamageType.Heal)!.Text.Transform.Position;
        Assert.True(Count(frame, camera, critical, 0.8f, (0xFF, 0xD2, 0x4A), 40) > 40, "no yellow critical number");
        Assert.True(Count(frame, camera, plain, 0.6f, (0xFF, 0xFF, 0xFF), 30) > 20, "no white number");
        Assert.True(Count(frame, camera, heal, 0.6f, (0x6B, 0xE3, 0x7A), 40) > 20, "no green heal number");
        // White and this yellow differ by 181 in blue, far outside the tolerance of 30, so a white
        // number should give next to no matches.
        Assert.True(Count(frame, camera, plain, 0.6f, (0xFF, 0xD2, 0x4A), 30) < 5, "the plain number is drawn yellow");
        Assert.True(Bright(frame, camera, new Vector3(0f, 3f, 0f), 0.4f) > 30, "no ray between its ends");
        Assert.True(Bright(frame, camera, new Vector3(0f, 1.2f, 0f), 0.4f) > 10, "no chain between its targets");
        Assert.True(Bright(frame, camera, new Vector3(1.5f, -1f, 0f), 0.4f) > 30, "no meteor");
        Assert.True(Bright(frame, camera, new Vector3(1.8f, -4f, 0f), 0.8f) > 30, "no impact flash");
        Assert.True(Bright(frame, camera, new Vector3(-1f, -3.5f, 0f), 1f) > 10, "no cone");
        Assert.True(Bright(frame, camera, new Vector3(-4.5f, -7f, 0f), 0.4f) == 0, "the empty night is lit");
    });

    // Pixels round a world point within a tolerance of a colour.
    private static int Count(FrameImage frame, Camera camera, Vector3 world, float radius, (int R, int G, int B) colour, int tolerance) =>
        Scan(frame, camera, world, radius, (r, g, b) => Math.Abs(r - colour.R) <= tolerance && Math.Abs(g - colour.G) <= tolerance && Math.Abs(b - colour.B) <= tolerance);

    // Pixels round a world point far brighter than the night sky.
    private static int Bright(FrameImage frame, Camera camera, Vector3 world, float radius) =>
        Scan(frame, camera, world, radius, (r, g, b) => r + g + b > 360);

    /// <summary>
    /// Counts the matching pixels in a square, not a circle, centred on the projected point. Its
    /// bounds are clamped to the frame, so GetPixel is not asked for a pixel outside it.
    /// </summary>
    private static int Scan(FrameImage frame, Camera camera, Vector3 world, float radius, Func<int, int, int, bool> match)
    {
        Vector2 center = camera.WorldToScreenPoint(world);
        // The radius is in world units and becomes whole pixels, rounded down: 0.4 at 100 pixels
        // per unit gives 40, a square of 80 by 80.
        int r = (int)(radius * camera.PixelsPerUnit);
        int count = 0;
        for (int y = Math.Max(0, (int)center.Y - r); y < Math.Min(frame.Height, (int)center.Y + r); y++)
        {
            for (int x = Math.Max(0, (int)center.X - r); x < Math.Min(frame.Width, (int)center.X + r); x++)
            {
                (byte pr, byte pg, byte pb, _) = frame.GetPixel(x, y);
                if (match(pr, pg, pb))
                {
                    count++;
                }
            }
        }

        return count;
    }
}
