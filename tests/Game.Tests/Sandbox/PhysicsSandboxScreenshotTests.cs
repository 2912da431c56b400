/*
 * Draws the physics sandbox on the shared desktop backend and judges two captured frames by
 * counting pixels of known colours. Eight seconds of host time let the crowd reach the wall before
 * the first picture; the explosive is then armed and the second is taken once it turns inactive.
 * World positions are projected through the scene's camera, so the counting windows follow the
 * camera's view.
 */
using System.Numerics;
using Tolvane.Game.Sandbox;
using Tolvane.Game.Tests.Support;
using Tolvane.Host;
using Tolvane.Host.Animation;
using Tolvane.Host.Raylib;
using Tolvane.Host.Raylib.Tests;
using HostCamera = Tolvane.Host.Cameras.Camera;

namespace Tolvane.Game.Tests.Sandbox;

/// <summary>The physics sandbox drawn by the desktop backend: the crowd at the wall, then the explosive gone off.</summary>
[Collection(DisplayCollection.Name)]
[Trait("Category", "Display")]
public sealed class PhysicsSandboxScreenshotTests : IDisposable
{
    private readonly DisplayFixture _fixture;
    private readonly TempFolder _folder = new();

    public PhysicsSandboxScreenshotTests(DisplayFixture fixture) => _fixture = fixture;

    public void Dispose() => _folder.Dispose();

    [DisplayFact]
    public void TheCrowdIsDrawnPiledAtTheWall_AndTheExplosiveDisappearsInItsFlash() => _fixture.Run(backend =>
    {
        DisplayFixture.Resize(backend, 540, 960);
        using var host = new GameHost(new SharedBackend(backend, _folder.Path),
            new HostOptions { PreferencesFileName = null, EchoConsoleToStandardOutput = false });
        host.Start();
        using HostScope scope = host.Enter();
        PhysicsSandboxWorld sandbox = PhysicsSandboxScene.Build(count: 16, seed: 3);
        HostCamera camera = host.FindObjectOfType<HostCamera>()!;
        // Stops at eight seconds of host time; the 5000-frame cap keeps a clock that barely
        // advances from looping forever.
        for (int i = 0; i < 5000 && host.Time.Time < 8.0; i++)
        {
            host.RunFrame();
        }

        FrameImage crowd = FrameAssert.Capture(backend, host, "physics-sandbox-crowd");
        (byte R, byte G, byte B) enemy = FrameAssert.Bytes(RigStyle.Enemy.BodyColor);
        (byte R, byte G, byte B) explosive = FrameAssert.Bytes(PhysicsSandboxScene.Explosive);
        Vector2 atWall = camera.WorldToScreenPoint(new Vector3(-1.4f, 0.6f, 0f));
        // The window is 60 by 120 pixels centred on the projected point, and more than 100 of its
        // 7200 pixels must have the enemy's body colour.
        Assert.True(FrameAssert.Count(crowd, (int)atWall.X - 30, (int)atWall.Y - 60, 60, 120, enemy) > 100, "no enemy is drawn at the wall");
        // Projected before arming, so both pictures are examined at the same spot.
        Vector2 bomb = camera.WorldToScreenPoint(sandbox.Explosive!.Transform.Position);

        sandbox.Explosive.Arm();
        // Leaves on the first frame that finds the explosive inactive, so the capture comes while
        // the flash is still fresh.
        for (int i = 0; i < 600 && sandbox.Explosive.SceneObject.ActiveSelf; i++)
        {
            host.RunFrame();
        }

        FrameImage blast = FrameAssert.Capture(backend, host, "physics-sandbox-blast");
        Assert.True(FrameAssert.Count(crowd, (int)bomb.X - 5, (int)bomb.Y - 5, 10, 10, explosive) > 20, "the explosive is not drawn");
        Assert.True(Flash(crowd, bomb) < 20, "a flash before the blast");
        Assert.Equal(0, FrameAssert.Count(blast, (int)bomb.X - 5, (int)bomb.Y - 5, 10, 10, explosive));
        Assert.True(Flash(blast, bomb) > 200, "no flash is drawn");
    });

    // Warm yellow pixels round the explosive.
    private static int Flash(FrameImage frame, Vector2 at)
    {
        int count = 0;
        for (int y = (int)at.Y - 30; y < (int)at.Y + 30; y++)
        {
            for (int x = (int)at.X - 30; x < (int)at.X + 30; x++)
            {
                (byte r, byte g, byte b, _) = frame.GetPixel(x, y);
                // A pixel of 255, 200, 80 counts, while white does not, because its blue is not
                // below 140.
                count += r > 220 && g > 170 && b < 140 ? 1 : 0;
            }
        }

        return count;
    }
}
