/*
 * Compares the quad batch with plain one-by-one drawing by rendering the same scene through two
 * renderers on one window and requiring equal pixels. Scene picks a builder by name, and each
 * builder fills a draw list with sprites, bars, text, shapes, clips or post passes that start,
 * break and resume batches in different ways. The builders use seeded random numbers, so a scene
 * built twice holds the same commands. The batched frame is also saved as a picture for a look
 * when a comparison fails.
 */
using System.Numerics;
using Tolvane.Host.Rendering;
using Tolvane.Host.Sprites;
using Tolvane.Host.UI;

namespace Tolvane.Host.Raylib.Tests;

/// <summary>
/// Plain, dark-tinted and progress-bar sprites and text drawn through the quad batch give the frame they give drawn one
/// by one through rlgl.
/// </summary>
[Collection(DisplayCollection.Name)]
[Trait("Category", "Display")]
public sealed class QuadBatchDisplayTests(DisplayFixture fixture)
{
    /// <summary>
    /// The comparison loops and the random positions below both use this size; the window is
    /// resized to match before anything is drawn.
    /// </summary>
    private const int Width = 300;
    private const int Height = 300;

    /// <summary>
    /// Each name selects an arm in Scene and also becomes part of the saved picture's file name.
    /// The post pass scene is reached through the default arm, so a new name without an arm of its
    /// own would draw that scene again.
    /// </summary>
    public static TheoryData<string> Scenes => ["mixed", "more than the buffer", "post pass", "shaded among plain", "text among sprites"];

    [DisplayTheory]
    [MemberData(nameof(Scenes))]
    public void Render_BatchedOrOneByOne_TheSamePixels(string scene) => fixture.Run(backend =>
    {
        DisplayFixture.Resize(backend, Width, Height);
        var window = (RaylibWindow)backend.Window;
        // The built-in font keeps the text independent of the fonts installed on the machine. Each
        // renderer gets a cache of its own, and they differ only in IsQuadBatching.
        using var batched = new RaylibRenderer(window, new FontCache(FontFiles.BuiltIn, GlyphSet.ForShippedLanguages(), _ => { }));
        using var oneByOne = new RaylibRenderer(window, new FontCache(FontFiles.BuiltIn, GlyphSet.ForShippedLanguages(), _ => { }))
        {
            IsQuadBatching = false,
        };

        // The scene is built anew for each renderer, so the builders must stay deterministic: any
        // unseeded value would show up as a difference between the two ways of drawing.
        FrameImage expected = DisplayFixture.RenderAndCapture(oneByOne, Scene(scene));
        FrameImage actual = DisplayFixture.RenderAndCapture(batched, Scene(scene));
        FrameAssert.Save(actual, "quad-batch-" + scene.Replace(' ', '-'));

        int differing = 0;
        int firstX = -1;
        int firstY = -1;
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                // Exact equality, alpha included: a rounding difference of one in a single channel
                // counts as a failure.
                if (actual.GetPixel(x, y) != expected.GetPixel(x, y))
                {
                    // The increment comes after the test, so the position is kept for the first
                    // mismatch only while the count goes on. Rows are scanned from the top, so
                    // that is the leftmost mismatch in the topmost differing row.
                    if (differing++ == 0)
                    {
                        (firstX, firstY) = (x, y);
                    }
                }
            }
        }

        // The message is built even when the assertion holds, and then firstX and firstY are still
        // -1. Math.Max turns them into 0 so that GetPixel gets a valid position.
        Assert.True(differing == 0, $"{differing} pixels differ, the first at ({firstX}, {firstY}): {actual.GetPixel(Math.Max(0, firstX), Math.Max(0, firstY))} batched, {expected.GetPixel(Math.Max(0, firstX), Math.Max(0, firstY))} one by one");

        // Something was drawn: the comparison is not of two empty frames.
        Assert.True(FrameAssert.CountNot(actual, 0, 0, Width, Height, (0, 0, 0)) > 1000);
    });

    private static DrawList Scene(string scene) => scene switch
    {
        "mixed" => Mixed(),
        "more than the buffer" => Many(),
        "shaded among plain" => ShadedAmongPlain(),
        "text among sprites" => TextAmongSprites(),
        _ => InPostPass(),
    };

    // Round soft sprites whole, wide, flipped and turned, additive and alpha, on a page and on their own, among
    // shapes, text, shaded sprites, a clip and the window's edges.
    private static DrawList Mixed()
    {
        Sprite soft = ShapeTextures.SoftDisc(64, Color.White, "batch-soft");
        // Opaque red alternates with half-transparent blue, starting with red at (0, 0). Without
        // smoothing the texel edges stay hard, so a source rectangle that is slightly off changes
        // whole blocks of pixels.
        var checker = new Texture(4, 4) { Smooth = false };
        for (int y = 0; y < 4; y++)
        {
            for (int x = 0; x < 4; x++)
            {
                checker.SetPixel(x, y, (x + y) % 2 == 0 ? Color.Red : new Color(0f, 0f, 1f, 0.5f));
            }
        }

        // Red rises with x and green with y, so a shifted or stretched copy would differ. It is
        // drawn below at its own size, one texel to a pixel.
        var large = new Texture(300, 40);
        for (int x = 0; x < 300; x++)
        {
            for (int y = 0; y < 40; y++)
            {
                large.SetPixel(x, y, new Color(x / 300f, y / 40f, 0.3f, 0.8f));
            }
        }

        var list = new DrawList { ClearColor = Color.FromBytes(0x1F, 0x26, 0x33) };
        list.Texture(large, new Rect(0, 0, 300, 40), new Rect(0, 250, 300, 40), Color.White);
        // The seed fixes the sequence, and the loop takes its numbers in order. Adding or removing
        // one NextSingle call changes every sprite after it.
        var random = new Random(5);
        for (int i = 0; i < 400; i++)
        {
            float size = 3f + (random.NextSingle() * 40f);
            // Positions run from -20 to 320, so some sprites cross the window's edges or miss it.
            // Every third one is twice as wide as high.
            var bounds = new Rect((random.NextSingle() * 340f) - 20f, (random.NextSingle() * 340f) - 20f, size * (i % 3 == 0 ? 2f : 1f), size);
            var tint = new Color(random.NextSingle(), random.NextSingle(), random.NextSingle(), random.NextSingle());
            // The differing periods mix the features. For example, sprite 21 uses the checker (21
            // % 7 = 0), is wide (21 % 3 = 0), mirrored in x (21 % 4 = 1), unturned and additive
            // (21 % 50 = 21). The checker's source skips its first column, which tests a partial
            // image. Blends come in runs of 30 additive and 20 alpha sprites, so a batch has time
            // to grow before the mode changes.
            list.Add(new DrawCommand
            {
                Kind = DrawCommandKind.Texture,
                Texture = i % 7 == 0 ? checker : soft.Texture,
                Source = i % 7 == 0 ? new Rect(1, 0, 3, 4) : soft.Source,
                Bounds = bounds,
                Color = tint,
                Rotation = i % 5 == 0 ? random.NextSingle() * 360f : 0f,
                FlipX = i % 4 == 1,
                FlipY = i % 6 == 1,
                Blend = i % 50 < 30 ? BlendMode.Additive : BlendMode.Alpha,
            });

            // Happens at 10, 100, 190, 280 and 370: a shape, a text and a shaded sprite cut into
            // the run of plain sprites, and the drawing order must survive that.
            if (i % 90 == 10)
            {
                list.FillRect(new Rect(i % 200, 40, 30, 30), new Color(0f, 1f, 0f, 0.5f));
                list.Text("batch", new Vector2(10, i % 250), 16, Color.White);
                list.Add(new DrawCommand
                {
                    Kind = DrawCommandKind.Texture,
                    Texture = checker,
                    Source = new Rect(0, 0, 4, 4),
                    Bounds = new Rect(200, i % 250, 30, 30),
                    Color = Color.White,
                    Shader = Shader.DarkTint,
                    ShaderInputs = Inputs(new Vector4(0.5f, 0f, 0f, 0f)),
                });
            }

            // Pushed after sprite 200 is added and popped after sprite 260, so the clip holds for
            // sprites 201 to 260. Sprites queued before either change must not be drawn under the
            // wrong clip.
            if (i == 200)
            {
                list.PushClip(new Rect(50, 50, 120, 80));
            }

            if (i == 260)
            {
                list.PopClip();
            }
        }

        return list;
    }

    // More quads in one run than the batch's buffer first holds, then a second run after a shape.
    private static DrawList Many()
    {
        Sprite soft = ShapeTextures.SoftDisc(64, Color.White, "batch-soft");
        var list = new DrawList { ClearColor = Color.Black };
        var random = new Random(9);
        for (int run = 0; run < 2; run++)
        {
            // With sides of 2 to 12 px, the 12,000 quads of one run cover a pixel about seven or
            // eight times on average. The low alpha of 0.1 slows the additive sum on its way to
            // full brightness, so a lost quad can still show.
            for (int i = 0; i < 12_000; i++)
            {
                float size = 2f + (random.NextSingle() * 10f);
                list.Add(new DrawCommand
                {
                    Kind = DrawCommandKind.Texture,
                    Texture = soft.Texture,
                    Source = soft.Source,
                    Bounds = new Rect(random.NextSingle() * Width, random.NextSingle() * Height, size, size),
                    Color = new Color(random.NextSingle(), random.NextSingle(), random.NextSingle(), 0.1f),
                    Blend = BlendMode.Additive,
                });
            }

            // Texture and blend are the same for all these sprites, so the circle is the only
            // thing between the two runs. The second circle follows the last run.
            list.Circle(new Vector2(150, 150), 20, Color.Red);
        }

        return list;
    }

    // Sprites drawn off-screen and composited through the pass, and after it.
    private static DrawList InPostPass()
    {
        Sprite soft = ShapeTextures.SoftDisc(64, Color.White, "batch-soft");
        var list = new DrawList { ClearColor = Color.Black };
        // Commands up to the matching EndPostProcess go through the pass, so the batch has to be
        // drawn out before the target changes at either end.
        list.Add(new DrawCommand { Kind = DrawCommandKind.BeginPostProcess, Color = Color.Black, PostProcess = new PostProcessSettings(Saturation: -50f) });
        for (int i = 0; i < 30; i++)
        {
            // A diagonal from the top left, ending at (261, 232), with green rising from 0 to
            // 29/30.
            list.Texture(soft.Texture, soft.Source, new Rect(i * 9, i * 8, 40, 40), new Color(1f, i / 30f, 0f));
        }

        list.Add(new DrawCommand { Kind = DrawCommandKind.EndPostProcess });
        for (int i = 0; i < 30; i++)
        {
            // The opposite diagonal, turned 12 degrees more each time. It crosses the first one
            // near the middle, so these sprites blend over the composited result of the pass.
            list.Texture(soft.Texture, soft.Source, new Rect(260 - (i * 9), i * 8, 30, 60), new Color(0f, i / 30f, 1f, 0.7f), rotationDegrees: i * 12f);
        }

        return list;
    }

    // Dark tints of many levels and tint alphas on the page plain sprites use, between them; progress bars of fills
    // and lags that end between and on pixels, with lag colours that change and come back; additive, turned and
    // flipped ones, and shaded ones the batch does not take (a tinted dark tint, a bar from part of its image).
    private static DrawList ShadedAmongPlain()
    {
        Sprite soft = ShapeTextures.SoftDisc(64, Color.White, "batch-soft");
        // Red depends on the column and green on the row, so no two texels are alike and a wrong
        // flip or turn shows.
        var square = new Texture(8, 8) { Smooth = false };
        for (int y = 0; y < 8; y++)
        {
            for (int x = 0; x < 8; x++)
            {
                square.SetPixel(x, y, new Color(x / 8f, 0.2f + (y / 10f), 0.6f, 1f));
            }
        }

        // The top and bottom rows are half transparent, so a bar that samples the wrong row
        // changes its edge.
        var bar = new Texture(64, 8);
        for (int y = 0; y < 8; y++)
        {
            for (int x = 0; x < 64; x++)
            {
                bar.SetPixel(x, y, new Color(0.2f, 0.9f, 0.3f, y is 0 or 7 ? 0.5f : 1f));
            }
        }

        // An opaque and a partly transparent lag colour, so both the colour and its alpha are
        // compared.
        Vector4[] lags = [new Vector4(1f, 0.9f, 0.2f, 1f), new Vector4(1f, 0f, 0f, 0.6f)];
        var list = new DrawList { ClearColor = Color.FromBytes(0x1F, 0x26, 0x33) };
        var random = new Random(11);
        for (int i = 0; i < 240; i++)
        {
            float size = 6f + (random.NextSingle() * 30f);
            var bounds = new Rect((random.NextSingle() * 320f) - 10f, (random.NextSingle() * 320f) - 10f, size, size);
            var tint = new Color(random.NextSingle(), random.NextSingle(), random.NextSingle(), 0.3f + (random.NextSingle() * 0.7f));
            BlendMode blend = i % 11 < 3 ? BlendMode.Additive : BlendMode.Alpha;
            float rotation = i % 5 == 0 ? random.NextSingle() * 360f : 0f;
            list.Add(new DrawCommand
            {
                Kind = DrawCommandKind.Texture,
                Texture = i % 3 == 0 ? square : soft.Texture,
                Source = i % 3 == 0 ? new Rect(0, 0, 8, 8) : soft.Source,
                Bounds = bounds,
                Color = tint,
                Rotation = rotation,
                Blend = blend,
            });

            // The first component reaches up to 1.2, so levels above 1 are compared as well.
            var black = new Vector4(random.NextSingle() * 1.2f, random.NextSingle(), random.NextSingle(), 1f);
            // Shifted by only (5, 3) from the plain sprite before it, so the two overlap and a
            // change of order would show. Every thirteenth has a coloured tint, which the batch
            // does not take; the others are white and vary only in alpha.
            list.Add(new DrawCommand
            {
                Kind = DrawCommandKind.Texture,
                Texture = i % 2 == 0 ? square : soft.Texture,
                Source = i % 2 == 0 ? new Rect(0, 0, 8, 8) : soft.Source,
                Bounds = new Rect(bounds.X + 5f, bounds.Y + 3f, size, size * 0.8f),
                Color = i % 13 == 0 ? new Color(1f, 0.5f, 1f, 1f) : new Color(1f, 1f, 1f, tint.A),
                Rotation = rotation * 0.5f,
                FlipX = i % 4 == 1,
                FlipY = i % 6 == 1,
                Blend = blend,
                Shader = Shader.DarkTint,
                ShaderInputs = Inputs(black),
            });

            if (i % 2 == 0)
            {
                // Fills by sixty-fourths end on texel edges, the others between them.
                float fill = i % 4 == 0 ? (i % 65) / 64f : random.NextSingle();
                // For i = 32 the fill is 32/64 = 0.5, right on a texel edge; for i = 34 it is a
                // random number. The random draw is skipped for multiples of four, which is still
                // the same on each build.
                ShaderInputs inputs = Inputs(new Vector4(fill, 0f, 0f, 0f));
                // The lag is the fill plus up to 0.4, capped at 1, so it never falls behind the
                // fill.
                inputs[1] = new Vector4(Math.Min(1f, fill + (random.NextSingle() * 0.4f)), 0f, 0f, 0f);
                // Bars come at even i only, so three in a row share a colour: 0, 2 and 4 take the
                // first, 6, 8 and 10 the second, and then the first returns.
                inputs[2] = lags[(i / 6) % 2];
                // Most bars use the whole image. Multiples of 20 take only rows 2 to 5, without
                // the half-transparent edges, and i = 2, 32, 62 and so on take a 40-texel piece
                // from column 4. Widths of 17 to 65 px make the fills end at fractions of a pixel
                // too.
                list.Add(new DrawCommand
                {
                    Kind = DrawCommandKind.Texture,
                    Texture = bar,
                    Source = i % 20 == 0 ? new Rect(0, 2, 64, 4) : i % 30 == 2 ? new Rect(4, 0, 40, 8) : new Rect(0, 0, 64, 8),
                    Bounds = new Rect(bounds.X, bounds.Y - 8f, 17f + (i % 50), 6f),
                    Color = i % 8 == 0 ? new Color(1f, 1f, 1f, 0.7f) : Color.White,
                    Rotation = i % 10 == 0 ? 30f : 0f,
                    Shader = Shader.ProgressBar,
                    ShaderInputs = inputs,
                });
            }

            if (i % 60 == 30)
            {
                list.FillRect(new Rect(i % 200, 60, 30, 20), new Color(0f, 1f, 0f, 0.5f));
            }
        }

        // Bars one after another whose lag colour changes from one to the next.
        for (int k = 0; k < 12; k++)
        {
            // On a bar 200 px wide, k = 1 fills 8.33 px and ends inside a pixel, while k = 3 fills
            // exactly 25. The lag starts at 0.6, above the largest fill of 11/24.
            ShaderInputs inputs = Inputs(new Vector4(k / 24f, 0f, 0f, 0f));
            inputs[1] = new Vector4(0.6f + (k / 40f), 0f, 0f, 0f);
            // The order is first, second, second, then again, so neighbours both with a changed
            // and with an equal lag colour occur.
            inputs[2] = lags[k % 3 == 0 ? 0 : 1];
            list.Add(new DrawCommand
            {
                Kind = DrawCommandKind.Texture,
                Texture = bar,
                Source = new Rect(0, 0, 64, 8),
                Bounds = new Rect(20, 100 + (k * 12), 200, 10),
                Color = Color.White,
                Shader = Shader.ProgressBar,
                ShaderInputs = inputs,
            });
        }

        return list;
    }

    // Text of several sizes, weights, tints and blends, on and off whole pixels, across lines and the window's edges,
    // between plain sprites, shapes, a sprite with a program of its own, inside a clip and in the post pass; sprites
    // off the window between them, which draw nothing.
    private static DrawList TextAmongSprites()
    {
        Sprite soft = ShapeTextures.SoftDisc(64, Color.White, "batch-soft");
        var list = new DrawList { ClearColor = Color.FromBytes(0x1F, 0x26, 0x33) };
        var random = new Random(13);
        // The newline covers text of two lines, and the accented letters go beyond ASCII.
        string[] words = ["12", "-345", "Crit!", "lane 3\nwave 7", "ÄÖÜ é", "+1 200"];
        for (int i = 0; i < 160; i++)
        {
            float size = 4f + (random.NextSingle() * 36f);
            var bounds = new Rect((random.NextSingle() * 320f) - 10f, (random.NextSingle() * 320f) - 10f, size, size);
            list.Add(new DrawCommand
            {
                Kind = DrawCommandKind.Texture,
                Texture = soft.Texture,
                Source = soft.Source,
                Bounds = bounds,
                Color = new Color(random.NextSingle(), random.NextSingle(), random.NextSingle(), 0.3f + (random.NextSingle() * 0.7f)),
                Rotation = i % 6 == 0 ? random.NextSingle() * 360f : 0f,
                Blend = i % 9 < 2 ? BlendMode.Additive : BlendMode.Alpha,
            });

            // Fractional positions from -20 to 310, so glyphs start between pixels and some texts
            // are cut by the window's edges.
            var at = new Vector2((random.NextSingle() * 330f) - 20f, (random.NextSingle() * 330f) - 20f);
            var tint = new Color(random.NextSingle(), random.NextSingle(), random.NextSingle(), i % 4 == 0 ? 0.5f : 1f);
            // The bounds give only a position, their size being zero. Font sizes are 11 for every
            // fifth text, otherwise 12, 19, 26 or 33: text 7 is "-345" at 12 + 3 * 7 = 33, regular
            // weight and alpha blended.
            list.Add(new DrawCommand
            {
                Kind = DrawCommandKind.Text,
                Text = words[i % words.Length],
                Bounds = new Rect(at.X, at.Y, 0, 0),
                FontSize = i % 5 == 0 ? 11f : 12f + (i % 4 * 7f),
                Bold = i % 3 == 0,
                Color = tint,
                Blend = i % 7 == 3 ? BlendMode.Additive : BlendMode.Alpha,
            });

            // Off the window: no pixel, so nothing in between changes.
            list.Texture(soft.Texture, soft.Source, new Rect(-200f, 40f, 30f, 30f), Color.White, rotationDegrees: i * 7f);
            // Eight times, from 5 to 145, a sprite with the outline program is followed by text
            // over it and a circle, so text must resume after another program has been used. Some
            // of these fall inside the clip and some inside the post pass.
            if (i % 20 == 5)
            {
                list.Add(new DrawCommand
                {
                    Kind = DrawCommandKind.Texture,
                    Texture = soft.Texture,
                    Source = soft.Source,
                    Bounds = new Rect(i % 250, 120, 40, 40),
                    Color = Color.White,
                    Shader = Shader.Outline,
                    ShaderInputs = Inputs(new Vector4(1f, 0.2f, 0.2f, 1f)),
                });
                list.Text("outlined", new Vector2(i % 250, 130), 14, Color.White);
                list.Circle(new Vector2(i % 280, 200), 4f, Color.Red);
            }

            // The clip covers steps 61 to 100.
            if (i == 60)
            {
                list.PushClip(new Rect(40, 40, 150, 90));
            }

            if (i == 100)
            {
                // The clip ends before the pass begins, so the two never nest. The pass covers
                // steps 101 to 130, and the last 29 steps are drawn straight to the window again.
                list.PopClip();
                list.Add(new DrawCommand { Kind = DrawCommandKind.BeginPostProcess, Color = Color.Black, PostProcess = new PostProcessSettings(Saturation: -40f) });
            }

            if (i == 130)
            {
                list.Add(new DrawCommand { Kind = DrawCommandKind.EndPostProcess });
            }
        }

        return list;
    }

    /// <summary>
    /// Sets the first vector and leaves the rest zero; the progress bars fill in entries 1 and 2
    /// themselves.
    /// </summary>
    private static ShaderInputs Inputs(Vector4 first)
    {
        var inputs = default(ShaderInputs);
        inputs[0] = first;
        return inputs;
    }
}
