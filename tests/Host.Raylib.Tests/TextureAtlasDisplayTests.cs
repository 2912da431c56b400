/*
 * Checks when the renderer packs textures into shared atlas pages, when it draws them from their
 * own, and when it lets go of both. Each test makes its own renderer on the fixture's window, so
 * the texture and page counts start afresh. The first two build a draw list from the helpers,
 * capture one frame, compare pixels and then read the counts. The last one depends on garbage
 * collection: textures nobody references must disappear from the counts, while those still in use
 * are held with GC.KeepAlive.
 */
using System.Runtime.CompilerServices;
using Tolvane.Host.Rendering;

namespace Tolvane.Host.Raylib.Tests;

/// <summary>Small textures drawn from shared pages: each image keeps its own pixels, and the pages come and go with them.</summary>
[Collection(DisplayCollection.Name)]
[Trait("Category", "Display")]
public sealed class TextureAtlasDisplayTests(DisplayFixture fixture)
{
    /// <summary>
    /// Wide enough for the six cells of the first test, the last of which ends at 10 + 5 * 45 + 40
    /// = 275.
    /// </summary>
    private const int Width = 300;
    private const int Height = 300;

    [DisplayFact]
    public void Render_SmallTextures_SharePagesAndKeepTheirOwnPixels() => fixture.Run(backend =>
    {
        DisplayFixture.Resize(backend, Width, Height);
        using RaylibRenderer renderer = NewRenderer(backend);
        Color[] colors = [Color.Red, Color.Green, Color.Blue, Color.White, new Color(1f, 1f, 0f), new Color(1f, 0f, 1f)];
        // All six are smooth, so they can share one page; the point-sampled texture below needs
        // another.
        Texture[] solids = [.. colors.Select(c => Solid(6, 6, c, smooth: true))];
        var halves = new Texture(2, 1) { Smooth = false };
        halves.SetPixel(0, 0, Color.Red);
        halves.SetPixel(1, 0, Color.Blue);
        halves.MarkChanged();

        var list = new DrawList { ClearColor = Color.Black };
        for (int i = 0; i < solids.Length; i++)
        {
            list.Texture(solids[i], new Rect(0, 0, 6, 6), new Rect(10 + (i * 45), 10, 40, 40), Color.White);
        }

        // Built as a command rather than through list.Texture so that FlipX can be set with a with
        // expression.
        list.Add(Quad(halves, new Rect(0, 0, 2, 1), new Rect(10, 100, 80, 40)) with { FlipX = true });
        // The source starts at the second pixel, so the whole 80-pixel quad must be blue, with no
        // red bleeding in from the first.
        list.Add(Quad(halves, new Rect(1, 0, 1, 1), new Rect(110, 100, 80, 40)));
        FrameImage frame = DisplayFixture.RenderAndCapture(renderer, list);
        FrameAssert.Save(frame, "atlas-small");

        for (int i = 0; i < solids.Length; i++)
        {
            (byte r, byte g, byte b, _) = colors[i].ToBytes();

            // Smooth sampling at the very edge of a cell reads only the image's own colour, never a neighbour's.
            FrameAssert.PixelIs(frame, 10 + (i * 45), 30, (r, g, b), 2);
            // A cell covers 40 pixels from its left edge, so offset 49 is its last column, just as
            // y 49 is its last row.
            FrameAssert.PixelIs(frame, 49 + (i * 45), 30, (r, g, b), 2);
            FrameAssert.PixelIs(frame, 30 + (i * 45), 49, (r, g, b), 2);
        }

        FrameAssert.PixelIs(frame, 20, 120, (0, 0, 255));   // mirrored: blue on the left
        FrameAssert.PixelIs(frame, 80, 120, (255, 0, 0));
        FrameAssert.PixelIs(frame, 120, 120, (0, 0, 255));  // the right half alone
        FrameAssert.PixelIs(frame, 180, 120, (0, 0, 255));

        // One page for the smooth images, one for the point-sampled one.
        Assert.Equal(solids.Length + 1, renderer.UploadedTextureCount);
        Assert.Equal(2, renderer.AtlasPageCount);
        // Keeps the textures reachable until the counts are read, as collected textures drop out
        // of them.
        GC.KeepAlive(solids);
    });

    [DisplayFact]
    public void Render_LargeOrTiledOrShadedTextures_DrawFromTheirOwnTextures() => fixture.Run(backend =>
    {
        DisplayFixture.Resize(backend, Width, Height);
        using RaylibRenderer renderer = NewRenderer(backend);
        // Too wide for a shared page, though only 8 pixels high.
        Texture large = Solid(200, 8, Color.Green, smooth: false);
        var halves = new Texture(2, 1) { Smooth = false };
        halves.SetPixel(0, 0, Color.Red);
        halves.SetPixel(1, 0, Color.Blue);
        halves.MarkChanged();
        // A blue 10 by 10 block with a 5-pixel border left unset, which gives the outline room
        // inside the image.
        var padded = new Texture(20, 20) { Smooth = false };
        for (int y = 5; y < 15; y++)
        {
            for (int x = 5; x < 15; x++)
            {
                padded.SetPixel(x, y, Color.Blue);
            }
        }

        var outline = default(ShaderInputs);
        outline[0] = new Color(1f, 0f, 0f).ToVector4();
        outline[1] = new System.Numerics.Vector4(3f, 0f, 0f, 0f);
        var list = new DrawList { ClearColor = Color.Black };
        list.Add(Quad(large, new Rect(0, 0, 200, 8), new Rect(10, 10, 200, 20)));
        // The source is twice as wide as the texture, so it repeats. Each texel covers 40 pixels,
        // and the checks at x 30, 70, 110 and 150 hit the middle of each.
        list.Add(Quad(halves, new Rect(0, 0, 4, 1), new Rect(10, 50, 160, 20)));
        // Drawn at 5 times its size, the blue block spans y 125 to 175, so the check at y 118
        // falls 7 pixels above it, in the border.
        list.Add(Quad(padded, new Rect(0, 0, 20, 20), new Rect(10, 100, 100, 100)) with { Shader = Shader.Outline, ShaderInputs = outline });
        FrameImage frame = DisplayFixture.RenderAndCapture(renderer, list);

        FrameAssert.PixelIs(frame, 100, 20, (0, 255, 0));
        FrameAssert.PixelIs(frame, 30, 60, (255, 0, 0));   // the source twice across: red, blue, red, blue
        FrameAssert.PixelIs(frame, 70, 60, (0, 0, 255));
        FrameAssert.PixelIs(frame, 110, 60, (255, 0, 0));
        FrameAssert.PixelIs(frame, 150, 60, (0, 0, 255));
        FrameAssert.PixelIs(frame, 60, 150, (0, 0, 255));   // the outlined sprite's body
        FrameAssert.PixelIs(frame, 60, 118, (255, 0, 0), 8); // and its outline in its own transparent border
        // The two-pixel texture is small enough for a page, as the first test shows, but tiling
        // keeps it out here.
        Assert.Equal(0, renderer.AtlasPageCount);
    });

    [DisplayFact]
    public void Texture_ChangedOrDropped_SlotUpdatedAndEmptyPageFreed() => fixture.Run(backend =>
    {
        using RaylibRenderer renderer = NewRenderer(backend);
        Texture texture = Solid(4, 4, Color.Red, smooth: false);
        FrameImage before = DisplayFixture.RenderAndCapture(renderer, One(texture));
        Fill(texture, Color.Green);
        // Red has already been uploaded, so the renderer must be told of the repaint; the green
        // then has to show without a second page.
        texture.MarkChanged();
        FrameImage after = DisplayFixture.RenderAndCapture(renderer, One(texture));

        FrameAssert.PixelIs(before, 20, 20, (255, 0, 0));
        FrameAssert.PixelIs(after, 20, 20, (0, 255, 0));
        Assert.Equal(1, renderer.AtlasPageCount);

        RenderDroppedTextures(renderer);
        // The point-sampled blue texture joins the kept one's page, and the smooth one opens a
        // second: three textures on two pages.
        Assert.Equal((3, 2), (renderer.UploadedTextureCount, renderer.AtlasPageCount));
        GC.Collect();
        GC.WaitForPendingFinalizers();
        // Empty frames, 121 of them, give the renderer the chance to notice the collected textures
        // and release their slots.
        for (int i = 0; i <= 120; i++)
        {
            renderer.Render(new DrawList());
        }

        // The kept texture holds the page it shares; the page of only dropped textures is freed.
        Assert.Equal((1, 1), (renderer.UploadedTextureCount, renderer.AtlasPageCount));
        // Without this the texture could be collected after its last draw, and the expected count
        // of one would fail.
        GC.KeepAlive(texture);
    });

    private static RaylibRenderer NewRenderer(RaylibBackend backend) =>
        new((RaylibWindow)backend.Window, new FontCache(FontFiles.BuiltIn, GlyphSet.ForShippedLanguages(), _ => { }));

    /// <summary>
    /// Not inlined, so that no reference to the two textures lingers in the caller's frame and
    /// keeps them from being collected.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void RenderDroppedTextures(RaylibRenderer renderer)
    {
        renderer.Render(One(Solid(2, 2, Color.Blue, smooth: false)));
        renderer.Render(One(Solid(2, 2, Color.Blue, smooth: true)));
    }

    /// <summary>
    /// Stretches the whole texture over the top left 40 by 40 pixels, whatever its size, so pixel
    /// (20, 20) lies in its middle.
    /// </summary>
    private static DrawList One(Texture texture)
    {
        var list = new DrawList { ClearColor = Color.Black };
        list.Texture(texture, new Rect(0, 0, texture.Width, texture.Height), new Rect(0, 0, 40, 40), Color.White);
        return list;
    }

    /// <summary>
    /// White leaves the texture's own colours unchanged; callers adjust the rest using with.
    /// </summary>
    private static DrawCommand Quad(Texture texture, Rect source, Rect bounds) => new()
    {
        Kind = DrawCommandKind.Texture,
        Texture = texture,
        Source = source,
        Bounds = bounds,
        Color = Color.White,
    };

    private static Texture Solid(int width, int height, Color color, bool smooth)
    {
        var texture = new Texture(width, height) { Smooth = smooth };
        Fill(texture, color);
        return texture;
    }

    /// <summary>
    /// Only writes pixels. A texture that has already been drawn also needs MarkChanged from the
    /// caller.
    /// </summary>
    private static void Fill(Texture texture, Color color)
    {
        for (int y = 0; y < texture.Height; y++)
        {
            for (int x = 0; x < texture.Width; x++)
            {
                texture.SetPixel(x, y, color);
            }
        }
    }
}
