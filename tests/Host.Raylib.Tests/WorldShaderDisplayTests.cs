/*
 * Draws short command lists through the Raylib renderer, captures the frame and compares single
 * pixels with colours worked out by hand. Each test gets the backend from the fixture, sets the
 * window to 300 by 300, fills a DrawList with the Quad, Inputs and Solid helpers, and passes it to
 * RenderAndCapture. The order of commands is part of what is tested: neighbours differ in shader,
 * inputs, texture or blend mode, so state carried over from one command to the next shows up as a
 * wrong pixel. Sample points lie well inside the area they check, and a last argument to PixelIs
 * loosens the match where blending or scaling rounds.
 */
using System.Numerics;
using Tolvane.Host.Rendering;

namespace Tolvane.Host.Raylib.Tests;

/// <summary>The sprite shaders, flips, additive blending and the post-processing pass on the desktop backend.</summary>
[Collection(DisplayCollection.Name)]
[Trait("Category", "Display")]
public sealed class WorldShaderDisplayTests(DisplayFixture fixture)
{
    /// <summary>
    /// The rectangles and sample points below are laid out for this window size. The test of the
    /// window's edges computes its positions from these two values, the others use plain numbers
    /// under 300.
    /// </summary>
    private const int Width = 300;
    private const int Height = 300;

    /// <summary>
    /// Puts one quad per shader in its own area of the frame, so that a wrong pixel points at one
    /// shader. The overlapping circles at the end check additive blending of shapes.
    /// </summary>
    [DisplayFact]
    public void Render_SpriteShaders_TintAddBarAndOutline() => fixture.Run(backend =>
    {
        DisplayFixture.Resize(backend, Width, Height);
        Texture dark = Solid(8, 8, new Color(0f, 0f, 0.5f));
        Texture white = Solid(8, 8, Color.White);
        // A 10 by 10 blue square inside a border of 5 untouched pixels, which gives the outline
        // room to appear. Drawn at 100 by 100, one texture pixel covers 5 screen pixels, so the
        // blue body spans x 35 to 85 and y 175 to 225.
        var padded = new Texture(20, 20) { Smooth = false };
        for (int y = 5; y < 15; y++)
        {
            for (int x = 5; x < 15; x++)
            {
                padded.SetPixel(x, y, Color.Blue);
            }
        }

        var list = new DrawList { ClearColor = Color.Black };
        list.Add(Quad(dark, new Rect(10, 10, 40, 40), Shader.DarkTint, Inputs(Color.Black.ToVector4())));
        list.Add(Quad(dark, new Rect(60, 10, 40, 40), Shader.DarkTint, Inputs(Color.White.ToVector4())));
        list.Add(Quad(dark, new Rect(110, 10, 40, 40), Shader.AdditiveColor, Inputs(new Vector4(1f, 0f, 0f, 1f))));
        // The inputs are the fill, the lagging value and the lag colour, with the fill colour
        // coming from the command's Color. On a bar from x 10 to 210, a fill of 0.5 ends at x 110
        // and a lag of 0.75 at x 160, so the samples at 50, 130 and 190 fall in the three
        // different zones.
        list.Add(Quad(white, new Rect(10, 100, 200, 20), Shader.ProgressBar, Inputs(new Vector4(0.5f, 0, 0, 0), new Vector4(0.75f, 0, 0, 0), new Vector4(1f, 1f, 0f, 1f))) with
        {
            Color = Color.Green,
        });
        // The width of 3 has to count in texture pixels, about 15 on screen. The sample at y 168
        // is 7 screen pixels above the body and must be red, which 3 screen pixels would not
        // reach, while y 152 is 23 above it and must stay black.
        list.Add(Quad(padded, new Rect(10, 150, 100, 100), Shader.Outline, Inputs(new Vector4(1f, 0f, 0f, 1f), new Vector4(3f, 0, 0, 0))));
        list.Add(new DrawCommand { Kind = DrawCommandKind.Circle, From = new Vector2(250, 200), Thickness = 20, Color = new Color(0f, 0.5f, 0f), Blend = BlendMode.Additive });
        // Same place and size as the circle before it. Half green plus half red gives (128, 128,
        // 0), whereas alpha blending would let the second circle replace the first.
        list.Add(new DrawCommand { Kind = DrawCommandKind.Circle, From = new Vector2(250, 200), Thickness = 20, Color = new Color(0.5f, 0f, 0f), Blend = BlendMode.Additive });

        FrameImage frame = DisplayFixture.RenderAndCapture(backend.RaylibRenderer, list);
        FrameAssert.Save(frame, "world-shaders");

        FrameAssert.PixelIs(frame, 30, 30, (0, 0, 128));       // black _Black: untinted
        FrameAssert.PixelIs(frame, 80, 30, (255, 255, 255));   // white _Black: the hit flash
        // The texture's half blue stays and full red is added to it: (0, 0, 128) becomes (255, 0,
        // 128).
        FrameAssert.PixelIs(frame, 130, 30, (255, 0, 128));    // additive red
        FrameAssert.PixelIs(frame, 50, 110, (0, 255, 0));      // filled part
        FrameAssert.PixelIs(frame, 130, 110, (255, 255, 0));   // lagging part
        // The empty part shows a quarter of the fill colour: 255 / 4 is about 64.
        FrameAssert.PixelIs(frame, 190, 110, (0, 64, 0), 4);   // background: the fill darkened
        FrameAssert.PixelIs(frame, 60, 200, (0, 0, 255));      // sprite body
        FrameAssert.PixelIs(frame, 60, 168, (255, 0, 0), 8);   // outline in the transparent border
        FrameAssert.PixelIs(frame, 60, 152, (0, 0, 0));        // beyond the outline
        FrameAssert.PixelIs(frame, 250, 200, (128, 128, 0), 4); // two additive circles sum
    });

    /// <summary>
    /// Varies one thing at a time along a run of shaded sprites. The second quad changes the
    /// texture but keeps the inputs, the third changes the inputs, and then a plain sprite and a
    /// rectangle have to draw without the shader. Grouping the commands must not let one of them
    /// draw with its neighbour's inputs.
    /// </summary>
    [DisplayFact]
    public void Render_ShadedRun_KeepsEachSpritesInputsAndEndsAtAPlainSprite() => fixture.Run(backend =>
    {
        DisplayFixture.Resize(backend, Width, Height);
        Texture dark = Solid(8, 8, new Color(0f, 0f, 0.5f));
        Texture other = Solid(8, 8, new Color(0.5f, 0f, 0f));
        ShaderInputs flash = Inputs(Color.White.ToVector4());
        var list = new DrawList { ClearColor = Color.Black };
        list.Add(Quad(dark, new Rect(10, 10, 40, 40), Shader.DarkTint, flash));
        list.Add(Quad(other, new Rect(60, 10, 40, 40), Shader.DarkTint, flash));
        list.Add(Quad(dark, new Rect(110, 10, 40, 40), Shader.DarkTint, Inputs(Color.Black.ToVector4())));
        // A null shader asks for the plain sprite. If DarkTint with the white input were still
        // active here, the sample at x 180 would be white instead of dark red.
        list.Add(Quad(other, new Rect(160, 10, 40, 40), null, default));
        list.Add(new DrawCommand { Kind = DrawCommandKind.FillRect, Bounds = new Rect(210, 10, 40, 40), Color = Color.Green });
        // Repeats the first quad's shader and inputs after commands that use neither, so the
        // shader has to be set up again, not assumed to be still in place.
        list.Add(Quad(dark, new Rect(10, 60, 40, 40), Shader.DarkTint, flash));

        FrameImage frame = DisplayFixture.RenderAndCapture(backend.RaylibRenderer, list);
        FrameAssert.PixelIs(frame, 30, 30, (255, 255, 255));   // flashed
        FrameAssert.PixelIs(frame, 80, 30, (255, 255, 255));   // flashed, another texture with the same inputs
        FrameAssert.PixelIs(frame, 130, 30, (0, 0, 128));      // untinted: its own inputs
        FrameAssert.PixelIs(frame, 180, 30, (128, 0, 0));      // a plain sprite after the shaded ones
        FrameAssert.PixelIs(frame, 230, 30, (0, 255, 0));      // a shape after them
        FrameAssert.PixelIs(frame, 30, 80, (255, 255, 255));   // shaded again after the shape
    });

    /// <summary>
    /// Mixes additive and alpha rectangles over a half green background, so that the blend mode
    /// used can be read from the red and green values. A second frame then checks that the mode
    /// does not leak across frames.
    /// </summary>
    [DisplayFact]
    public void Render_AdditiveRun_EndsAtTheFirstAlphaCommandAndWithTheFrame() => fixture.Run(backend =>
    {
        DisplayFixture.Resize(backend, Width, Height);
        var additive = new Color(0.5f, 0f, 0f);
        var half = new Color(0f, 0f, 1f, 0.5f);
        var list = new DrawList { ClearColor = new Color(0f, 0.5f, 0f) };
        list.Add(new DrawCommand { Kind = DrawCommandKind.FillRect, Bounds = new Rect(10, 10, 100, 40), Color = additive, Blend = BlendMode.Additive });
        // Covers just the left half of the rectangle before it. At x 30 red is added twice, 128 +
        // 128, and reaches 255; at x 80 it is added once and stays at 128. Green keeps the
        // background's 128 in both places.
        list.Add(new DrawCommand { Kind = DrawCommandKind.FillRect, Bounds = new Rect(10, 10, 50, 40), Color = additive, Blend = BlendMode.Additive });
        // Half transparent blue over half green: green drops from 128 to 64 and blue becomes 128.
        // Under additive blending the green would stay at 128, which is how the sample tells the
        // two modes apart.
        list.Add(new DrawCommand { Kind = DrawCommandKind.FillRect, Bounds = new Rect(10, 60, 100, 40), Color = half });
        list.Add(new DrawCommand { Kind = DrawCommandKind.FillRect, Bounds = new Rect(10, 110, 100, 40), Color = additive, Blend = BlendMode.Additive });

        FrameImage first = DisplayFixture.RenderAndCapture(backend.RaylibRenderer, list);
        FrameAssert.PixelIs(first, 30, 30, (255, 128, 0), 4);  // two additive rects in a row both add
        FrameAssert.PixelIs(first, 80, 30, (128, 128, 0), 4);  // one of them
        FrameAssert.PixelIs(first, 30, 80, (0, 64, 128), 4);   // the alpha rect after them blends by its alpha
        FrameAssert.PixelIs(first, 30, 130, (128, 128, 0), 4); // additive again after it

        // The frame ended additive; the next frame starts with alpha blending.
        var next = new DrawList { ClearColor = new Color(0f, 0.5f, 0f) };
        next.Add(new DrawCommand { Kind = DrawCommandKind.FillRect, Bounds = new Rect(10, 10, 100, 40), Color = half });
        FrameImage second = DisplayFixture.RenderAndCapture(backend.RaylibRenderer, next);
        // Green at 64 shows that the background was dimmed by the alpha. With the previous frame's
        // additive mode still set it would read 128.
        FrameAssert.PixelIs(second, 30, 30, (0, 64, 128), 4);
    });

    /// <summary>
    /// Draws the same two-coloured texture twice, once inside the post-processing pass and once
    /// after it with a flip. The first copy must lose its colour and the second must keep it, which
    /// shows that the effect stops at EndPostProcess.
    /// </summary>
    [DisplayFact]
    public void Render_FlipsAndPostPass_MirrorAndDesaturateOnlyThePass() => fixture.Run(backend =>
    {
        DisplayFixture.Resize(backend, Width, Height);
        // Two pixels stretched over 100 screen pixels. With Smooth off the colours meet in a sharp
        // edge at x 60, so the samples at x 30 and 90 read pure red and pure blue and no mix of
        // them.
        var halves = new Texture(2, 1) { Smooth = false };
        halves.SetPixel(0, 0, Color.Red);
        halves.SetPixel(1, 0, Color.Blue);

        var list = new DrawList { ClearColor = Color.Black };
        list.Add(new DrawCommand { Kind = DrawCommandKind.BeginPostProcess, Color = Color.Black, PostProcess = new PostProcessSettings(Saturation: -100f) });
        list.Add(Quad(halves, new Rect(10, 10, 100, 50), null, default));
        list.Add(new DrawCommand { Kind = DrawCommandKind.EndPostProcess });
        // Without the flip red would be on the left, as in the copy above. The mirrored quad must
        // show blue at x 30 and red at x 90.
        list.Add(Quad(halves, new Rect(10, 100, 100, 50), null, default) with { FlipX = true });

        FrameImage frame = DisplayFixture.RenderAndCapture(backend.RaylibRenderer, list);
        FrameAssert.Save(frame, "world-post");

        // Grey at the red half's luma (0.2126) and the blue half's (0.0722).
        FrameAssert.PixelIs(frame, 30, 35, (54, 54, 54), 6);
        FrameAssert.PixelIs(frame, 90, 35, (18, 18, 18), 6);
        FrameAssert.PixelIs(frame, 30, 125, (0, 0, 255));
        FrameAssert.PixelIs(frame, 90, 125, (255, 0, 0));
    });

    /// <summary>
    /// Alternates inputs that leave the sprite as it is with inputs that change it, all on the same
    /// texture. If a quad with neutral inputs is drawn like a plain sprite, the next one must still
    /// get its own shader and inputs.
    /// </summary>
    [DisplayFact]
    public void Render_PlainInputs_DrawLikeThePlainSpriteAndKeepTheShaderAfter() => fixture.Run(backend =>
    {
        DisplayFixture.Resize(backend, Width, Height);
        Texture dark = Solid(8, 8, new Color(0f, 0f, 0.5f));
        var list = new DrawList { ClearColor = Color.Black };
        list.Add(Quad(dark, new Rect(10, 10, 40, 40), Shader.DarkTint, Inputs(new Vector4(0f, 0f, 0f, 0f))));
        // The fourth component is the strength of the added colour. At 0 the red adds nothing,
        // while the last quad has the same red at strength 1 and turns from (0, 0, 128) to (255,
        // 0, 128).
        list.Add(Quad(dark, new Rect(60, 10, 40, 40), Shader.AdditiveColor, Inputs(new Vector4(1f, 0f, 0f, 0f))));
        list.Add(Quad(dark, new Rect(110, 10, 40, 40), Shader.DarkTint, Inputs(Color.White.ToVector4())));
        list.Add(Quad(dark, new Rect(160, 10, 40, 40), Shader.DarkTint, Inputs(Color.Black.ToVector4())));
        list.Add(Quad(dark, new Rect(210, 10, 40, 40), Shader.AdditiveColor, Inputs(new Vector4(1f, 0f, 0f, 1f))));

        FrameImage frame = DisplayFixture.RenderAndCapture(backend.RaylibRenderer, list);
        FrameAssert.PixelIs(frame, 30, 30, (0, 0, 128));       // black _Black, whatever its alpha
        FrameAssert.PixelIs(frame, 80, 30, (0, 0, 128));       // a colour added at no strength
        FrameAssert.PixelIs(frame, 130, 30, (255, 255, 255));  // the flash after plain ones
        FrameAssert.PixelIs(frame, 180, 30, (0, 0, 128));      // plain again after it
        FrameAssert.PixelIs(frame, 230, 30, (255, 0, 128));    // added red
    });

    /// <summary>
    /// Draws three quads without a shader and the same three through DarkTint with a black input,
    /// 100 pixels further right, then compares the two groups pixel by pixel. This holds both ways
    /// of drawing to the same rules for flip, rotation and alpha.
    /// </summary>
    [DisplayFact]
    public void Render_DarkTintAmongPlainSprites_TurnsFlipsAndFadesAsAPlainSprite() => fixture.Run(backend =>
    {
        DisplayFixture.Resize(backend, Width, Height);
        // Dark red on the left and dark blue on the right, so that a flip or a turn changes the
        // colour at a fixed point.
        var halves = new Texture(16, 16) { Smooth = false };
        for (int y = 0; y < 16; y++)
        {
            for (int x = 0; x < 16; x++)
            {
                halves.SetPixel(x, y, x < 8 ? new Color(0.5f, 0f, 0f) : new Color(0f, 0f, 0.5f));
            }
        }

        ShaderInputs untinted = Inputs(Color.Black.ToVector4());
        ShaderInputs half = Inputs(new Vector4(0.5f, 0.5f, 0.5f, 1f));
        var list = new DrawList { ClearColor = Color.Black };
        // The third value is the left edge of the group, 10 or 110. The 100 between them is the
        // offset that the comparison below adds to px, so the two have to change together.
        foreach ((Shader? shader, ShaderInputs inputs, float x) in new[] { ((Shader?)null, default(ShaderInputs), 10f), (Shader.DarkTint, untinted, 110f) })
        {
            list.Add(Quad(halves, new Rect(x, 10, 80, 40), shader, inputs) with { FlipX = true });
            // The quad is 40 wide and 80 high around (50, 100) in the first group. Turned by 90
            // degrees it covers x 10 to 90 and y 80 to 120, so the samples at y 90 and 110 lie on
            // either side of the colour border.
            list.Add(Quad(halves, new Rect(x + 20, 60, 40, 80), shader, inputs) with { Rotation = 90f });
            list.Add(Quad(halves, new Rect(x, 150, 80, 40), shader, inputs) with { Color = Color.White with { A = 0.5f } });
        }

        // The input fills part of what the texture leaves up to white: 0.5 + 0.5 * (1 - 0.5) =
        // 0.75 for red, or 191, and 0 + 0.5 * 1 = 0.5 for green and blue, or 128.
        list.Add(Quad(halves, new Rect(210, 10, 80, 40), Shader.DarkTint, half));
        // The tint multiplies the finished colour, dark input included. Red becomes 0.75 * 0 = 0;
        // were the tint applied to the texture alone, the input would still leave 0.25 of red.
        list.Add(Quad(halves, new Rect(210, 60, 80, 40), Shader.DarkTint, half) with { Color = new Color(0f, 1f, 1f) });

        FrameImage frame = DisplayFixture.RenderAndCapture(backend.RaylibRenderer, list);
        // Two samples for each of the three quads, one on either side of the colour border. The
        // plain group supplies the expected values, and the fixed colours further down make sure
        // that both groups are not wrong in the same way.
        foreach ((int px, int py) in new[] { (30, 30), (70, 30), (50, 90), (50, 110), (30, 170), (70, 170) })
        {
            (byte r, byte g, byte b, byte _) = frame.GetPixel(px, py);
            FrameAssert.PixelIs(frame, px + 100, py, (r, g, b), 1);
        }

        FrameAssert.PixelIs(frame, 30, 30, (0, 0, 128));        // mirrored: the blue half on the left
        FrameAssert.PixelIs(frame, 50, 90, (128, 0, 0));        // turned clockwise: the red half on top
        FrameAssert.PixelIs(frame, 30, 170, (64, 0, 0));        // half faded over black
        FrameAssert.PixelIs(frame, 230, 30, (191, 128, 128));   // halfway to white
        FrameAssert.PixelIs(frame, 230, 80, (0, 128, 128));     // a coloured tint on top of the black level
    });

    /// <summary>
    /// Places bars with different values between plain and flashed sprites, so that a bar drawn
    /// with another one's fill, lag or lag colour gives a wrong pixel.
    /// </summary>
    [DisplayFact]
    public void Render_ProgressBarsAmongSprites_KeepEachOnesFillAndLagColour() => fixture.Run(backend =>
    {
        DisplayFixture.Resize(backend, Width, Height);
        Texture white = Solid(8, 8, Color.White);
        Texture dark = Solid(8, 8, new Color(0f, 0f, 0.5f));
        var yellow = new Vector4(1f, 1f, 0f, 1f);
        var list = new DrawList { ClearColor = Color.Black };
        // The bar is 100 wide from x 10, so the fill of 0.3 ends at x 40 and the lag of 0.6 at x
        // 70. The samples at 20, 50 and 90 hit the fill, the lag and the rest.
        list.Add(Quad(white, new Rect(10, 10, 100, 20), Shader.ProgressBar, Inputs(new Vector4(0.3f, 0, 0, 0), new Vector4(0.6f, 0, 0, 0), yellow)) with { Color = Color.Green });
        list.Add(Quad(dark, new Rect(120, 10, 20, 20), null, default));
        list.Add(Quad(dark, new Rect(150, 10, 20, 20), Shader.DarkTint, Inputs(Color.White.ToVector4())));
        // This bar fills to x 90 and lags to x 100. The samples at 75 and 95 would both be in the
        // dark rest if the first bar's values were still in use.
        list.Add(Quad(white, new Rect(10, 40, 100, 20), Shader.ProgressBar, Inputs(new Vector4(0.8f, 0, 0, 0), new Vector4(0.9f, 0, 0, 0), yellow)) with { Color = Color.Green });
        // The fill ends at x 20 and the lag at x 60, so x 30 shows the lag colour. It is magenta
        // here, unlike the yellow of the other bars.
        list.Add(Quad(white, new Rect(10, 70, 100, 20), Shader.ProgressBar, Inputs(new Vector4(0.1f, 0, 0, 0), new Vector4(0.5f, 0, 0, 0), new Vector4(1f, 0f, 1f, 1f))) with { Color = Color.Green });
        // Uses the right half of the texture, where the horizontal texture coordinate runs from
        // 0.5 to 1. Comparing the fill of 0.5 with that coordinate directly would leave the whole
        // bar empty; it has to be measured across the drawn part, which puts the end of the fill
        // at x 60.
        list.Add(Quad(white, new Rect(10, 100, 100, 20), Shader.ProgressBar, Inputs(new Vector4(0.5f, 0, 0, 0), new Vector4(0.5f, 0, 0, 0), yellow)) with
        {
            Color = Color.Green,
            Source = new Rect(4, 0, 4, 8),
        });

        FrameImage frame = DisplayFixture.RenderAndCapture(backend.RaylibRenderer, list);
        FrameAssert.PixelIs(frame, 20, 20, (0, 255, 0));       // filled
        FrameAssert.PixelIs(frame, 50, 20, (255, 255, 0));     // lagging
        FrameAssert.PixelIs(frame, 90, 20, (0, 64, 0), 4);     // beyond: the fill darkened
        FrameAssert.PixelIs(frame, 130, 20, (0, 0, 128));      // a plain sprite between bars
        FrameAssert.PixelIs(frame, 160, 20, (255, 255, 255));  // a flashed sprite between bars
        FrameAssert.PixelIs(frame, 75, 50, (0, 255, 0));       // the next bar's own fill
        FrameAssert.PixelIs(frame, 95, 50, (255, 255, 0));
        FrameAssert.PixelIs(frame, 30, 80, (255, 0, 255));     // its own lag colour
        FrameAssert.PixelIs(frame, 20, 110, (0, 255, 0));      // part of a texture: across that part
        FrameAssert.PixelIs(frame, 100, 110, (0, 64, 0), 4);
    });

    /// <summary>
    /// Checks when a rotation may be ignored. A texture flagged IsRound, drawn whole into a square,
    /// keeps its unturned picture, while the three other quads each break one of these conditions
    /// and must turn.
    /// </summary>
    [DisplayFact]
    public void Render_TurnedQuads_RoundWholeSquaresLookTheSameAndTheRestTurn() => fixture.Run(backend =>
    {
        DisplayFixture.Resize(backend, Width, Height);
        // The disc is red on the left and blue on the right although it is flagged as round. That
        // contradiction is deliberate: with a disc of one colour nobody could see whether it had
        // been turned.
        var disc = new Texture(16, 16) { Smooth = false, IsRound = true };
        var halves = new Texture(16, 16) { Smooth = false };
        for (int y = 0; y < 16; y++)
        {
            for (int x = 0; x < 16; x++)
            {
                // The centre of a 16 by 16 texture lies at 7.5 in pixel indices, and 64 is the
                // radius of 8 squared.
                bool inside = ((x - 7.5f) * (x - 7.5f)) + ((y - 7.5f) * (y - 7.5f)) < 64f;
                disc.SetPixel(x, y, inside ? (x < 8 ? Color.Red : Color.Blue) : Color.Clear);
                halves.SetPixel(x, y, x < 8 ? Color.Red : Color.Blue);
            }
        }

        var list = new DrawList { ClearColor = Color.Black };
        list.Add(Quad(disc, new Rect(10, 10, 80, 80), null, default) with { Rotation = 90f });
        list.Add(Quad(halves, new Rect(110, 10, 80, 80), null, default) with { Rotation = 180f });
        // The target is 80 by 40 around (250, 50), so after the turn it covers x 230 to 270 and y
        // 10 to 90. The point (222, 50) is inside the unturned ellipse but outside the turned one,
        // and has to be black.
        list.Add(Quad(disc, new Rect(210, 30, 80, 40), null, default) with { Rotation = 90f });
        // The top half of the disc stretched into a square target, so the shape of the target
        // alone does not allow the turn to be skipped. Half a turn swaps red and blue at y 150.
        list.Add(Quad(disc, new Rect(10, 110, 80, 80), null, default) with { Source = new Rect(0, 0, 16, 8), Rotation = 180f });

        FrameImage frame = DisplayFixture.RenderAndCapture(backend.RaylibRenderer, list);
        FrameAssert.Save(frame, "world-turned");

        // A round image (taken to look alike at any angle) drawn whole into a square is not turned.
        FrameAssert.PixelIs(frame, 30, 50, (255, 0, 0));
        FrameAssert.PixelIs(frame, 70, 50, (0, 0, 255));

        // Any other image, a round one stretched, or part of one turns.
        FrameAssert.PixelIs(frame, 130, 50, (0, 0, 255));
        FrameAssert.PixelIs(frame, 170, 50, (255, 0, 0));
        FrameAssert.PixelIs(frame, 250, 20, (255, 0, 0), 8);
        FrameAssert.PixelIs(frame, 250, 80, (0, 0, 255), 8);
        FrameAssert.PixelIs(frame, 222, 50, (0, 0, 0));
        FrameAssert.PixelIs(frame, 30, 150, (0, 0, 255), 8);
        FrameAssert.PixelIs(frame, 70, 150, (255, 0, 0), 8);
    });

    /// <summary>
    /// Quads that cross the window's edges must be drawn as far as they reach in, and one that lies
    /// wholly outside must not disturb the quad after it.
    /// </summary>
    [DisplayFact]
    public void Render_QuadsAtTheWindowsEdges_DrawWhatReachesIn() => fixture.Run(backend =>
    {
        DisplayFixture.Resize(backend, Width, Height);
        Texture white = Solid(2, 2, Color.White);
        var list = new DrawList { ClearColor = Color.Black };
        // Unturned, this square ends at x -5 and would be out of sight. Turned by 45 degrees
        // around (-25, 100), its corner reaches about 28.3 to the right, to x 3, so a visibility
        // test has to use the turned shape.
        list.Add(Quad(white, new Rect(-45, 80, 40, 40), null, default) with { Rotation = 45f, Color = Color.Red });
        list.Add(Quad(white, new Rect(Width - 10, 150, 40, 40), null, default) with { Color = Color.Green });
        list.Add(Quad(white, new Rect(100, Height - 4, 40, 40), null, default) with { Color = Color.Blue });
        list.Add(Quad(white, new Rect(-100, -100, 40, 40), null, default));
        list.Add(Quad(white, new Rect(100, 100, 20, 20), null, default));

        FrameImage frame = DisplayFixture.RenderAndCapture(backend.RaylibRenderer, list);
        FrameAssert.PixelIs(frame, 1, 100, (255, 0, 0), 8);  // only the corner of the turned square reaches in
        FrameAssert.PixelIs(frame, Width - 3, 170, (0, 255, 0));
        FrameAssert.PixelIs(frame, 120, Height - 2, (0, 0, 255));
        FrameAssert.PixelIs(frame, 110, 110, (255, 255, 255));
    });

    /// <summary>
    /// Covers the decision whether a quad may overwrite what is below it or has to blend. It
    /// depends on the texture's pixels, on the tint and on later changes to the texture, and must
    /// not carry over to the next command or frame.
    /// </summary>
    [DisplayFact]
    public void Render_LargeOpaqueQuads_CoverAndTranslucentOnesAfterThemStillBlend() => fixture.Run(backend =>
    {
        DisplayFixture.Resize(backend, Width, Height);
        Texture opaque = Solid(4, 4, Color.Red);
        Texture holed = Solid(4, 4, Color.Red);
        // One transparent pixel in the corner. At 100 by 100 it covers 25 by 25 screen pixels from
        // (200, 0), where the sample at (201, 1) must show the green background.
        holed.SetPixel(0, 0, Color.Clear);
        Texture changing = Solid(4, 4, Color.Red);
        // The captured image is not needed. Drawing the texture once while it is opaque gives the
        // renderer the chance to remember it as such, which the change below then makes untrue.
        DisplayFixture.RenderAndCapture(backend.RaylibRenderer, OneQuad(changing, new Rect(0, 0, 100, 100)));
        FillWith(changing, new Color(1f, 0f, 0f, 0.5f));
        // Follows the writes to the pixels, so that the next draw picks up the new ones. An
        // outdated opaque texture would give (255, 0, 0) at (50, 150) instead of the blend (128,
        // 128, 0).
        changing.MarkChanged();
        var half = new Color(0f, 0f, 1f, 0.5f);

        var list = new DrawList { ClearColor = Color.Green };
        list.Add(Quad(opaque, new Rect(0, 0, 100, 100), null, default));
        // The texture is opaque but the tint is not, so half of the green must show through.
        list.Add(Quad(opaque, new Rect(100, 0, 100, 100), null, default) with { Color = new Color(1f, 1f, 1f, 0.5f) });
        list.Add(Quad(holed, new Rect(200, 0, 100, 100), null, default));
        list.Add(Quad(changing, new Rect(0, 100, 100, 100), null, default));
        list.Add(new DrawCommand { Kind = DrawCommandKind.FillRect, Bounds = new Rect(20, 20, 20, 20), Color = half });
        list.Add(Quad(opaque, new Rect(100, 100, 100, 100), null, default));
        list.Add(Quad(Solid(4, 4, Color.White), new Rect(120, 120, 20, 20), null, default) with { Color = half });

        FrameImage frame = DisplayFixture.RenderAndCapture(backend.RaylibRenderer, list);
        FrameAssert.PixelIs(frame, 50, 50, (255, 0, 0));          // opaque: covers
        FrameAssert.PixelIs(frame, 30, 30, (128, 0, 128), 4);     // a translucent rect after it blends
        FrameAssert.PixelIs(frame, 170, 50, (128, 128, 0), 4);    // half tint blends over the green
        FrameAssert.PixelIs(frame, 201, 1, (0, 255, 0), 8);       // the transparent pixel shows the green
        FrameAssert.PixelIs(frame, 50, 150, (128, 128, 0), 4);    // turned translucent since drawn before
        FrameAssert.PixelIs(frame, 130, 130, (128, 0, 128), 4);   // a translucent sprite right after an opaque one

        // The frame ended on an opaque quad; the next frame blends from its first command.
        var next = new DrawList { ClearColor = Color.Green };
        next.Add(new DrawCommand { Kind = DrawCommandKind.FillRect, Bounds = new Rect(10, 10, 100, 40), Color = half });
        FrameImage second = DisplayFixture.RenderAndCapture(backend.RaylibRenderer, next);
        // Half blue over green gives 128 of each. If the rectangle overwrote the background, there
        // would be no green left.
        FrameAssert.PixelIs(second, 30, 30, (0, 128, 128), 4);
    });

    /// <summary>
    /// A one-quad frame on black, used to get a texture drawn before the frame under test.
    /// </summary>
    private static DrawList OneQuad(Texture texture, Rect bounds)
    {
        var list = new DrawList { ClearColor = Color.Black };
        list.Add(Quad(texture, bounds, null, default));
        return list;
    }

    /// <summary>
    /// Changes the pixels and nothing else; the caller has to call MarkChanged afterwards when the
    /// texture has been drawn before.
    /// </summary>
    private static void FillWith(Texture texture, Color color)
    {
        for (int y = 0; y < texture.Height; y++)
        {
            for (int x = 0; x < texture.Width; x++)
            {
                texture.SetPixel(x, y, color);
            }
        }
    }

    /// <summary>
    /// Smooth is off so that a pixel changed later, such as the transparent corner in the test of
    /// opaque quads, keeps a hard edge when the texture is scaled up.
    /// </summary>
    private static Texture Solid(int width, int height, Color color)
    {
        var texture = new Texture(width, height) { Smooth = false };
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                texture.SetPixel(x, y, color);
            }
        }

        return texture;
    }

    /// <summary>
    /// Writes the values into the slots in the order given, so their order must be the one the
    /// shader expects, for example colour then width for Outline. Slots without a value keep their
    /// default.
    /// </summary>
    private static ShaderInputs Inputs(params Vector4[] values)
    {
        var inputs = default(ShaderInputs);
        for (int i = 0; i < values.Length; i++)
        {
            inputs[i] = values[i];
        }

        return inputs;
    }

    /// <summary>
    /// Starts from the whole texture, a white tint and no rotation or flip. Tests vary the result
    /// with a with expression, so a change to these defaults affects nearly all the expected pixels
    /// above. A null shader means the plain sprite.
    /// </summary>
    private static DrawCommand Quad(Texture texture, Rect bounds, Shader? shader, ShaderInputs inputs) => new()
    {
        Kind = DrawCommandKind.Texture,
        Texture = texture,
        Source = new Rect(0, 0, texture.Width, texture.Height),
        Bounds = bounds,
        Color = Color.White,
        Shader = shader,
        ShaderInputs = inputs,
    };
}
