/*
 * Places sprites and particle systems around the edges of a small view and counts the draw
 * commands they make. The first test runs each sprite with culling on and then off, which
 * separates what is sorted from what is drawn. The second shows that particle systems out of view
 * go on simulating while their draws are dropped.
 */
using System.Numerics;
using Tolvane.Host.Cameras;
using Tolvane.Host.Headless;
using Tolvane.Host.Objects;
using Tolvane.Host.Particles;
using Tolvane.Host.Rendering;
using Tolvane.Host.Sprites;
using Tolvane.Host.UI;

namespace Tolvane.Host.Tests.Sprites;

/// <summary>Which world draws make a command: the camera shows 20 × 10 units at 10 pixels a unit.</summary>
public sealed class WorldCullingTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly Sprite _sprite = new(new Texture(10, 10) { Name = "square" });

    public WorldCullingTests()
    {
        _host.Headless.SetScreenSize(200, 100);
        _host.Start();
        new SceneObject("Camera").AddComponent<Camera>().OrthographicSize = 5f;
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// X, Y, turn in degrees, alpha, and whether it draws. The view spans ±10 by ±5 units and
    /// sprites are 1 unit wide. At 10.55 the left edge is at 10.05, half a pixel out, and still
    /// draws; at 10.7 it is 2 pixels out and does not. Turned by 45 degrees the half width grows to
    /// about 0.707, so at 10.65 a corner reaches 9.94. An alpha of 0.4 / 255 rounds to 0.
    /// </summary>
    public static TheoryData<string, float, float, float, float, bool> Sprites => new()
    {
        { "inside", 0f, 0f, 0f, 1f, true },
        { "across the right edge", 10f, 0f, 0f, 1f, true },
        { "off the right", 11f, 0f, 0f, 1f, false },
        { "half a pixel beyond", 10.55f, 0f, 0f, 1f, true },
        { "two pixels beyond", 10.7f, 0f, 0f, 1f, false },
        { "turned, a corner in", 10.65f, 0f, 45f, 1f, true },
        { "turned, wholly out", 11.5f, 0f, 45f, 1f, false },
        { "above", 0f, 6f, 0f, 1f, false },
        { "across the bottom", -9f, -5.3f, 0f, 1f, true },
        { "faint", 0f, 0f, 0f, 1f / 255f, true },
        { "0 in 8 bits", 0f, 0f, 0f, 0.4f / 255f, false },
    };

    [Theory]
    [MemberData(nameof(Sprites))]
    public void Sprite_DrawnOnlyWhenItCanShow(string name, float x, float y, float turn, float alpha, bool drawn)
    {
        SpriteRenderer r = new SceneObject(name).AddComponent<SpriteRenderer>();
        r.Sprite = _sprite;
        r.Size = Vector2.One;
        r.Color = Color.White.WithAlpha(alpha);
        r.Transform.Position = new Vector3(x, y, 0f);
        r.Transform.LocalRotation = turn;
        _host.RunFrames(1);

        Assert.Equal(drawn ? 1 : 0, _host.Headless.LastFrame.Count(c => c.Kind == DrawCommandKind.Texture));
        // A culled sprite keeps its place in the draw order; only its command is missing.
        Assert.Same(r, Assert.Single(_host.World.LastDrawOrder));

        _host.World.IsCulling = false;
        _host.RunFrames(1);
        // With culling off each row draws, including the one whose alpha rounds to 0.
        Assert.Single(_host.Headless.LastFrame, c => c.Kind == DrawCommandKind.Texture);
    }

    [Fact]
    public void Particles_OffTheScreen_DrawNothingAndRunOn()
    {
        ParticleSystem inside = Burst(new Vector3(0f, 0f, 0f), null);
        ParticleSystem outside = Burst(new Vector3(40f, 0f, 0f), null);
        ParticleSystem outsideSprites = Burst(new Vector3(-40f, 0f, 0f), _sprite);
        _host.RunFrames(3);

        // Systems without a sprite draw circles and those with one draw textures, so this count
        // and the next line cover both kinds out of view.
        Assert.Equal(inside.ParticleCount, _host.Headless.LastFrame.Count(c => c.Kind == DrawCommandKind.Circle));
        Assert.DoesNotContain(_host.Headless.LastFrame, c => c.Kind == DrawCommandKind.Texture);
        Assert.True(inside.ParticleCount > 10);
        Assert.Equal(inside.ParticleCount, outside.ParticleCount);
        Assert.Equal(inside.ParticleCount, outsideSprites.ParticleCount);
        // The newest particle has the same offset from its system in both, so being out of view
        // changed nothing in the motion.
        Assert.Equal(inside.Particles[^1].Position.X, outside.Particles[^1].Position.X - 40f, 3);
    }

    private static ParticleSystem Burst(Vector3 place, Sprite? sprite)
    {
        ParticleSystem ps = new SceneObject("Fx").AddComponent<ParticleSystem>();
        ps.Transform.Position = place;
        ps.Sprite = sprite;
        ps.RateOverTime = 600f;
        // Five seconds outlasts the three frames, so no particle dies and the counts can be
        // compared.
        ps.StartLifetime = 5f;
        ps.StartSpeed = 0.5f;
        return ps;
    }
}
