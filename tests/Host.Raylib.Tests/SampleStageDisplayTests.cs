using System.Numerics;
using Tolvane.Host.Backend;
using Tolvane.Host.Raylib;

namespace Tolvane.Host.Raylib.Tests;

/// <summary>The world pass of the host drawn by the desktop backend: a sample stage, saved as "sample-stage.png".</summary>
[Collection(DisplayCollection.Name)]
[Trait("Category", "Display")]
public sealed class SampleStageDisplayTests : IDisposable
{
    private readonly DisplayFixture _fixture;
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "tolvane-stage-" + Guid.NewGuid().ToString("N"));

    public SampleStageDisplayTests(DisplayFixture fixture) => _fixture = fixture;

    public void Dispose()
    {
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    [DisplayFact]
    public void SampleStage_RigParticlesLineTintAndVignette_DrawnThroughTheCamera() => _fixture.Run(backend =>
    {
        DisplayFixture.Resize(backend, 540, 960);
        using var host = new GameHost(new SharedBackend(backend, _folder), new HostOptions { FirstScene = "Stage" });
        var stage = new SampleStage();
        host.Scenes.Register("Stage", _ => stage.Build(host));
        host.Start();
        host.RunFrame();

        FrameImage frame = FrameAssert.Capture(backend, host, "sample-stage");

        // The vignette darkens the corners of the sky against its middle on the same row.
        Assert.True(Sum(frame, 4, 40) + 60 < Sum(frame, 270, 40), "the vignette darkens the corner");

        // The health bar: fill colour left of the progress, lag colour between progress and lag progress.
        Vector2 bar = stage.Camera.WorldToScreenPoint(stage.HealthBar.Transform.Position);
        AssertNear(frame, bar + new Vector2(-40f, 0f), SampleStage.BarColor, 40);
        AssertNear(frame, bar + new Vector2(20f, 0f), SampleStage.LagColor, 40);

        // The tinted icon, the ray and the ground colours land where the camera puts them.
        AssertNear(frame, stage.Camera.WorldToScreenPoint(stage.Icon.Transform.Position), stage.Icon.Color, 40);
        AssertNear(frame, stage.Camera.WorldToScreenPoint(new Vector3(0f, -1.8f, 0f)), SampleStage.Olive, 30);
        Vector2 rayStart = stage.Camera.WorldToScreenPoint(stage.Ray.GetPosition(0));
        Vector2 rayEnd = stage.Camera.WorldToScreenPoint(stage.Ray.GetPosition(1));
        AssertNear(frame, Vector2.Lerp(rayStart, rayEnd, 0.1f), SampleStage.RayColor, 60);

        // The hero is frozen mid-swing, and the additive sparks burn white round the contact point.
        Assert.Equal(0.25f, stage.Hero.AnimationState.GetCurrent(0)!.TrackTime, 3);
        Vector2 sparks = stage.Camera.WorldToScreenPoint(stage.Sparks.Transform.Position);
        Assert.True(CountWhite(frame, (int)sparks.X - 100, (int)sparks.Y - 100, 200, 200) > 30, "sparks are drawn");
        Assert.True(stage.Sparks.ParticleCount > 20);
    });

    private static int CountWhite(FrameImage frame, int x, int y, int width, int height)
    {
        int count = 0;
        for (int row = Math.Max(0, y); row < Math.Min(frame.Height, y + height); row++)
        {
            for (int column = Math.Max(0, x); column < Math.Min(frame.Width, x + width); column++)
            {
                (byte r, byte g, byte b, _) = frame.GetPixel(column, row);
                if (r >= 250 && g >= 250 && b >= 250)
                {
                    count++;
                }
            }
        }

        return count;
    }

    private static int Sum(FrameImage frame, int x, int y)
    {
        (byte r, byte g, byte b, _) = frame.GetPixel(x, y);
        return r + g + b;
    }

    private static void AssertNear(FrameImage frame, Vector2 at, Color expected, int tolerance)
    {
        (byte r, byte g, byte b) = expected.ToBytes() is var (er, eg, eb, _) ? (er, eg, eb) : default;
        FrameAssert.PixelIs(frame, (int)at.X, (int)at.Y, (r, g, b), tolerance);
    }
}
