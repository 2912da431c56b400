/*
 * Renders draw lists in a real window, reads the frame back and checks pixels at places worked out
 * from the shapes' geometry. Most drawing tests first resize the shared window to a fixed size,
 * because other tests may have left it different and the coordinates assume 270 by 480. They then
 * fill a DrawList, capture it through the fixture and probe points just inside and just outside
 * each shape. Other tests cover the window itself: its opening size, its refresh rate and the
 * refusal of a second one.
 */
using System.Numerics;
using Tolvane.Host.Backend;
using Tolvane.Host.Raylib;
using Tolvane.Host.Rendering;

namespace Tolvane.Host.Raylib.Tests;

[Collection(DisplayCollection.Name)]
[Trait("Category", "Display")]
public sealed class RaylibRendererDisplayTests(DisplayFixture fixture)
{
    private const int Width = 270;
    private const int Height = 480;

    /// <summary>
    /// The same bytes as the clear colour in the shapes test, so a slate pixel means nothing was
    /// drawn there.
    /// </summary>
    private static readonly (byte, byte, byte) _slate = (0x1F, 0x26, 0x33);
    private static readonly (byte, byte, byte) _red = (255, 0, 0);
    private static readonly (byte, byte, byte) _green = (0, 255, 0);
    private static readonly (byte, byte, byte) _blue = (0, 0, 255);
    private static readonly (byte, byte, byte) _white = (255, 255, 255);
    private static readonly (byte, byte, byte) _yellow = (255, 255, 0);
    private static readonly (byte, byte, byte) _magenta = (255, 0, 255);
    private static readonly (byte, byte, byte) _orange = (255, 128, 0);

    [DisplayFact]
    public void Open_DefaultPlacement_PortraitAt85PercentOfTheScreenAndResizable() => fixture.Run(backend =>
    {
        // The expected size comes from WindowPlacement, so the share of the screen is decided
        // there. It is compared with the facts kept from opening, since tests resize this window
        // later.
        var expected = WindowPlacement.ForMonitor(fixture.Monitor.Width, fixture.Monitor.Height);
        ScreenFacts opened = fixture.OpenedScreen;
        Assert.Equal((expected.Width, expected.Height), (opened.Width, opened.Height));
        Assert.True(opened.Height > opened.Width);
        Assert.Equal(new Rect(0, 0, opened.Width, opened.Height), opened.SafeArea);
        Assert.True(Raylib_cs.Raylib.IsWindowState(Raylib_cs.ConfigFlags.ResizableWindow));

        // A resize reaches the screen facts the host reads every frame.
        DisplayFixture.Resize(backend, 300, 600);
        DisplayFixture.Resize(backend, 600, 300);

        // The refresh rate is the monitor's, frame after frame, though the window reads it only now and then.
        int monitorRate = Raylib_cs.Raylib.GetMonitorRefreshRate(Raylib_cs.Raylib.GetCurrentMonitor());
        for (int i = 0; i < 5; i++)
        {
            backend.Renderer.Render(new DrawList());
            // A negative rate counts as 0; cast straight to uint, -1 would become 4294967295.
            Assert.Equal((uint)Math.Max(0, monitorRate), backend.Window.Screen.RefreshRateNumerator);
        }
    });

    [DisplayFact]
    public void Open_SecondWindowInTheProcess_Refused() => fixture.Run(backend =>
    {
        // Construction succeeds and Start is what throws. The using then disposes a backend that
        // never started, which must not throw either.
        using var second = new RaylibBackend(new RaylibBackendOptions { WindowSize = (Width, Height), IsSilent = true });

        Assert.Throws<InvalidOperationException>(() => second.Start(new HostOptions()));
        Assert.True(((RaylibWindow)backend.Window).IsOpen);
    });

    [DisplayFact]
    public void Render_ShapesTexturesAndClips_PixelsAtKnownPlaces() => fixture.Run(backend =>
    {
        DisplayFixture.Resize(backend, Width, Height);
        var checker = new Texture(2, 2) { Smooth = false };
        checker.SetPixel(0, 0, Color.Red);
        checker.SetPixel(1, 0, Color.Green);
        checker.SetPixel(0, 1, Color.Blue);
        checker.SetPixel(1, 1, Color.White);
        var list = new DrawList { ClearColor = Color.FromBytes(0x1F, 0x26, 0x33) };
        list.FillRect(new Rect(10, 10, 100, 50), Color.Red);
        // Centre (180, 50), half side 30. Turned by 45 degrees, its tips lie 30 × √2, about 42.4,
        // from the centre, so the top one is near y = 7.6.
        list.FillRect(new Rect(150, 20, 60, 60), Color.Green, rotationDegrees: 45f);
        list.Circle(new Vector2(200, 150), 30, Color.Blue);
        list.Line(new Vector2(10, 120), new Vector2(120, 120), new Color(1f, 1f, 0f), thickness: 4f);
        // Each texel covers 40 by 40 pixels, with the borders at x = 60 and y = 240; the four
        // probes below fall one in each.
        list.Texture(checker, new Rect(0, 0, 2, 2), new Rect(20, 200, 80, 80), Color.White);
        list.RectOutline(new Rect(10, 300, 100, 60), Color.White, thickness: 3f);
        list.PushClip(new Rect(150, 300, 40, 40));
        // Larger than the clip on all sides: it spans x 120 to 260 and y 280 to 380, the clip x
        // 150 to 190 and y 300 to 340.
        list.FillRect(new Rect(120, 280, 140, 100), new Color(1f, 0f, 1f));
        list.PopClip();
        list.FillRect(new Rect(220, 300, 20, 20), Color.FromBytes(255, 128, 0));

        FrameImage frame = DisplayFixture.RenderAndCapture(backend.RaylibRenderer, list);
        FrameAssert.Save(frame, "shapes");

        Assert.Equal((Width, Height), (frame.Width, frame.Height));
        FrameAssert.PixelIs(frame, 2, 2, _slate);
        FrameAssert.PixelIs(frame, 60, 35, _red);
        FrameAssert.PixelIs(frame, 112, 35, _slate);

        // Rotated about its centre: the centre is filled, the unrotated corner is not.
        FrameAssert.PixelIs(frame, 180, 50, _green);
        // 27 off the centre on both axes: 27 + 27 = 54 exceeds 42.4, so it is outside the diamond,
        // though inside the unrotated square.
        FrameAssert.PixelIs(frame, 153, 23, _slate);
        // Above the unrotated top edge at y = 20, so it is green only if the rotation happened.
        FrameAssert.PixelIs(frame, 180, 12, _green);

        FrameAssert.PixelIs(frame, 200, 150, _blue);
        FrameAssert.PixelIs(frame, 226, 150, _blue);
        // Offset (22, 22) is about 31.1 from the centre, just past the radius of 30 but inside the
        // bounding square, so a square would fail here.
        FrameAssert.PixelIs(frame, 222, 172, _slate);

        FrameAssert.PixelIs(frame, 60, 120, _yellow);
        // The line is 4 thick around y = 120 and ends near 122.
        FrameAssert.PixelIs(frame, 60, 126, _slate);

        // The texture is drawn top row first, point sampled.
        FrameAssert.PixelIs(frame, 30, 210, _red);
        FrameAssert.PixelIs(frame, 90, 210, _green);
        FrameAssert.PixelIs(frame, 30, 270, _blue);
        FrameAssert.PixelIs(frame, 90, 270, _white);

        FrameAssert.PixelIs(frame, 11, 330, _white);
        FrameAssert.PixelIs(frame, 60, 330, _slate);

        // Clipped to its push; the clip ends at the pop.
        FrameAssert.PixelIs(frame, 170, 320, _magenta);
        // This point and the next two lie inside the magenta rectangle but left of, right of and
        // above the clip.
        FrameAssert.PixelIs(frame, 140, 320, _slate);
        FrameAssert.PixelIs(frame, 200, 320, _slate);
        FrameAssert.PixelIs(frame, 170, 290, _slate);
        FrameAssert.PixelIs(frame, 230, 310, _orange);
    });

    [DisplayFact]
    public void Render_UnbalancedClip_DoesNotClipTheNextFrame() => fixture.Run(backend =>
    {
        DisplayFixture.Resize(backend, Width, Height);
        var clipped = new DrawList();
        clipped.PushClip(new Rect(0, 0, 10, 10));
        clipped.PopClip();
        // This pop has no push left to match, and the push after it is never popped; both must be
        // tolerated.
        clipped.PopClip();
        clipped.PushClip(new Rect(0, 0, 10, 10));
        backend.Renderer.Render(clipped);

        var next = new DrawList();
        next.FillRect(new Rect(0, 0, Width, Height), Color.Red);
        FrameImage frame = DisplayFixture.RenderAndCapture(backend.RaylibRenderer, next);

        // Far outside the 10 by 10 clip, so a clip carried over would leave it unpainted.
        FrameAssert.PixelIs(frame, 200, 400, _red);
    });

    [DisplayFact]
    public void Render_Text_SharpAtItsSizeAndWithinItsMeasuredBox() => fixture.Run(backend =>
    {
        DisplayFixture.Resize(backend, Width, Height);
        FontCache fonts = backend.RaylibRenderer.Fonts;
        const string latin = "Tolvane";
        const string cyrillic = "Жжёш";
        Vector2 latinSize = fonts.Measure(latin, 40, bold: false);
        Vector2 cyrillicSize = fonts.Measure(cyrillic, 40, bold: true);
        var list = new DrawList { ClearColor = Color.Black };
        list.Text(latin, new Vector2(10, 20), 40, Color.White);
        list.Text(cyrillic, new Vector2(10, 100), 40, Color.White, bold: true);
        list.Text("Tolvane\nTolvane", new Vector2(10, 200), 30, Color.White);

        FrameImage frame = DisplayFixture.RenderAndCapture(backend.RaylibRenderer, list);
        FrameAssert.Save(frame, "text");

        int boxWidth = (int)MathF.Ceiling(latinSize.X);
        int boxHeight = (int)MathF.Ceiling(latinSize.Y);
        // The width depends on the font in use, hence a loose range, while the height of a single
        // line equals the requested size exactly.
        Assert.InRange(latinSize.X, 100f, 200f);
        Assert.Equal(40f, latinSize.Y);

        // Drawn one atlas pixel per screen pixel: the stems are solid white, not smeared grey.
        Assert.True(FrameAssert.Count(frame, 10, 20, boxWidth, boxHeight, (255, 255, 255)) > 100);
        // A strip 40 wide, starting 2 pixels right of the measured box, must stay black: no glyph
        // may spill past its measure.
        Assert.Equal(0, FrameAssert.CountNot(frame, 10 + boxWidth + 2, 20, 40, boxHeight, (0, 0, 0)));
        Assert.True(FrameAssert.CountNot(frame, 10, 100, (int)cyrillicSize.X, 40, (0, 0, 0)) > 100);

        // Two lines: the second starts one line height further down, inside the measured height.
        Vector2 twoLines = fonts.Measure("Tolvane\nTolvane", 30, bold: false);
        // Height is one line step plus the size of the last line. With a step of 36, for example,
        // it would be 66 and the second line would start at y = 236.
        Assert.Equal(30f + fonts.LineHeight(30), twoLines.Y);
        int secondLineTop = 200 + (int)fonts.LineHeight(30);
        Assert.True(FrameAssert.CountNot(frame, 10, secondLineTop, (int)twoLines.X, 30, (0, 0, 0)) > 50);
        Assert.Equal(0, FrameAssert.CountNot(frame, 10, 200 + (int)twoLines.Y + 2, 200, 20, (0, 0, 0)));

        if (fonts.Files.Regular is not null)
        {
            // The Cyrillic letters come from the face, not the fallback glyph.
            float wide = fonts.Measure("Ж", 40, bold: false).X;
            float question = fonts.Measure("?", 40, bold: false).X;
            // If Ж were drawn as the question mark, both widths would be equal and the factor of
            // 1.5 would fail.
            Assert.True(wide > question * 1.5f, $"Ж is {wide} px wide, ? is {question} px");
        }
    });

    [DisplayFact]
    public void Render_TextFromChars_DrawsThePixelsOfTheSameString() => fixture.Run(backend =>
    {
        DisplayFixture.Resize(backend, Width, Height);
        var strings = new DrawList { ClearColor = Color.Black };
        var chars = new DrawList { ClearColor = Color.Black };
        char[] buffer = new char[16];
        string[] texts = ["+12345", "12 тыс.", "MISS"];
        // A shape before each text ends the batch the text before it is queued in.
        for (int i = 0; i < texts.Length; i++)
        {
            var at = new Vector2(10, 20 + (i * 60));
            strings.FillRect(new Rect(0, 0, 1, 1), Color.White);
            strings.Text(texts[i], at, 40, Color.White, bold: i == 0);
            texts[i].CopyTo(buffer);
            chars.FillRect(new Rect(0, 0, 1, 1), Color.White);
            chars.Text(buffer.AsSpan(0, texts[i].Length), at, 40, Color.White, bold: i == 0);
            // Overwrites the buffer before anything is rendered. The list must have taken the
            // characters during the Text call, or the frame would show W's.
            buffer.AsSpan().Fill('W');
        }

        FrameImage expected = DisplayFixture.RenderAndCapture(backend.RaylibRenderer, strings);
        FrameImage drawn = DisplayFixture.RenderAndCapture(backend.RaylibRenderer, chars);

        // Guards against two blank frames passing as equal. The area spans y 20 to 180, which
        // holds all three texts.
        Assert.True(FrameAssert.CountNot(expected, 10, 20, 200, 160, (0, 0, 0)) > 300);
        Assert.Equal(expected.Pixels, drawn.Pixels);
    });
}
