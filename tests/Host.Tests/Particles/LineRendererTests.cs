/*
 * Draws a bent line through a headless host and inspects the Line commands of the last frame. The
 * constructor sets the screen and camera scale that all the pixel figures rest on: an orthographic
 * size of 5 shows 10 world units over 1000 pixels, so one unit is 100 pixels.
 */
using System.Numerics;
using Tolvane.Host.Cameras;
using Tolvane.Host.Headless;
using Tolvane.Host.Objects;
using Tolvane.Host.Particles;
using Tolvane.Host.Rendering;

namespace Tolvane.Host.Tests.Particles;

public sealed class LineRendererTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public LineRendererTests()
    {
        _host.Headless.SetScreenSize(1000, 1000);
        _host.Start();
        new SceneObject("Camera").AddComponent<Camera>().OrthographicSize = 5f;
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Draw_SegmentsInScreenPixelsWithColourAndWidthAlongTheLine()
    {
        LineRenderer line = new SceneObject("Ray").AddComponent<LineRenderer>();
        line.PositionCount = 3;
        line.SetPosition(0, new Vector3(-5f, 0f, 0f));
        line.SetPosition(1, Vector3.Zero);
        line.SetPosition(2, new Vector3(0f, 5f, 0f));
        line.StartColor = Color.Red;
        line.EndColor = Color.Blue.WithAlpha(0f);
        line.StartWidth = line.EndWidth = 0.1f;
        line.WidthMultiplier = 2f;
        _host.RunFrames(1);

        var segments = _host.Headless.LastFrame.Where(c => c.Kind == DrawCommandKind.Line).ToList();
        // Three positions make two spans, each cut into four pieces so that colour can change
        // along the line; piece 3 therefore ends at the middle position.
        Assert.Equal(8, segments.Count);
        Assert.Equal(new Vector2(0f, 500f), segments[0].From);
        Assert.Equal(new Vector2(500f, 500f), segments[3].To);
        Assert.Equal(new Vector2(500f, 0f), segments[^1].To);
        for (int i = 1; i < segments.Count; i++)
        {
            Assert.Equal(segments[i - 1].To, segments[i].From);
            Assert.True(segments[i - 1].Color.R > segments[i].Color.R);
            Assert.True(segments[i - 1].Color.A > segments[i].Color.A);
        }

        // Width in pixels is 0.1 * 2 * 100 = 20.
        Assert.Equal(20f, segments[0].Thickness, 3);
        Assert.Throws<ArgumentOutOfRangeException>(() => line.SetPosition(3, Vector3.Zero));
    }
}
