/*
 * Exercises the font atlas cache and the texture uploads of the desktop renderer against a real
 * graphics context. The test bodies run on the fixture's window thread and build font caches or
 * renderers of their own, so their counts, warnings and idle times start fresh. Time is counted in
 * frames: a test calls EndFrame on a cache, or renders a draw list, and then reads AtlasCount,
 * UploadedTextureCount or the NativeResources counters. Those last counters reach beyond one cache
 * or renderer, so tests compare them with an earlier reading. Quad and Fill supply the draw lists
 * and pixels for the texture tests.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Tolvane.Host.Raylib;
using Tolvane.Host.Rendering;

namespace Tolvane.Host.Raylib.Tests;

[Collection(DisplayCollection.Name)]
[Trait("Category", "Display")]
public sealed class FallbackAndUploadDisplayTests : IDisposable
{
    private readonly DisplayFixture _fixture;
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "tolvane-faces-" + Guid.NewGuid().ToString("N"));

    public FallbackAndUploadDisplayTests(DisplayFixture fixture)
    {
        _fixture = fixture;
        // The constructor makes the folder for every test, which is why Dispose can delete it
        // without checking that it exists.
        Directory.CreateDirectory(_folder);
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [DisplayFact]
    public void Text_NoFaceOnTheMachine_BuiltInFontDrawsAndOneWarning() => _fixture.Run(backend =>
    {
        var warnings = new List<string>();
        using var renderer = new RaylibRenderer((RaylibWindow)backend.Window, new FontCache(FontFiles.BuiltIn, GlyphSet.ForShippedLanguages(), warnings.Add));

        Vector2 size = renderer.Fonts.Measure("Tolvane", 30, bold: false);
        // Another style, and then another size, so that the single warning expected below proves
        // the warning is not repeated for a new style or size.
        _ = renderer.Fonts.Measure("Tolvane", 30, bold: true);
        _ = renderer.Fonts.Measure("Tolvane", 50, bold: false);
        var list = new DrawList { ClearColor = Color.Black };
        list.Text("Tolvane", new Vector2(10, 10), 30, Color.White);
        FrameImage frame = DisplayFixture.RenderAndCapture(renderer, list);
        FrameAssert.Save(frame, "builtin-font");

        Assert.True(size.X > 0f);
        Assert.Equal([FontCache.NoFaceWarning], warnings);
        Assert.False(renderer.Fonts.Get(30, bold: false).IsTrueType);
        Assert.True(FrameAssert.CountNot(frame, 10, 10, (int)size.X, 30, (0, 0, 0)) > 50);
    });

    /// <summary>
    /// The body ignores the backend but still goes through Run, which opens the window and puts the
    /// work on the thread that owns the graphics context.
    /// </summary>
    [DisplayFact]
    public void Text_BrokenFaceFile_WarnsOnceAndFallsBack() => _fixture.Run(_ =>
    {
        string broken = Path.Combine(_folder, "Broken.ttf");
        File.WriteAllBytes(broken, [1, 2, 3, 4, 5, 6, 7, 8]);
        var warnings = new List<string>();
        using var fonts = new FontCache(new FontFiles(broken, null), GlyphSet.ForShippedLanguages(), warnings.Add);

        Vector2 first = fonts.Measure("Tolvane", 20, bold: false);
        Vector2 second = fonts.Measure("Tolvane", 24, bold: true);

        Assert.True(first.X > 0f && second.X > 0f);
        // Regular and bold both lead to the same broken file, as no bold face is given, and Single
        // fails on a second warning about it.
        Assert.Single(warnings, warning => warning.Contains(broken, StringComparison.Ordinal));
        Assert.False(fonts.Get(20, bold: false).IsTrueType);
    });

    [DisplayFact]
    public void Text_NoBoldFace_BoldUsesTheRegularFace() => _fixture.Run(backend =>
    {
        FontFiles found = backend.RaylibRenderer.Fonts.Files;
        // A machine without a regular face has nothing to compare, so the test ends here and
        // counts as passed.
        if (found.Regular is null)
        {
            return;
        }

        var warnings = new List<string>();
        using var fonts = new FontCache(found with { Bold = null }, GlyphSet.ForShippedLanguages(), warnings.Add);

        Assert.Equal(fonts.Measure("Tolvane", 32, bold: false), fonts.Measure("Tolvane", 32, bold: true));
        Assert.True(fonts.Get(32, bold: true).IsTrueType);
        Assert.Empty(warnings);
    });

    [DisplayFact]
    public void Text_CodePointTheFaceLacks_DrawnAsTheQuestionMark() => _fixture.Run(backend =>
    {
        FontFiles found = backend.RaylibRenderer.Fonts.Files;
        if (found.Regular is null)
        {
            return;
        }

        // The shipped texts ask for the glyph, the face has none.
        var glyphs = GlyphSet.ForShippedLanguages();
        // U+E000 is a private use code point. Adding it to the set rules out the other reason for
        // a missing glyph, that it was never asked for.
        glyphs.AddText("\uE000");
        using var fonts = new FontCache(found, glyphs, _ => { });

        Vector2 missing = fonts.Measure("\uE000", 30, bold: false);

        Assert.True(missing.X > 0f);
        Assert.Equal(fonts.Measure("?", 30, bold: false), missing);
    });

    [DisplayFact]
    public void Text_ManySizes_LeastRecentlyUsedAtlasesFreedAfterTheFrame() => _fixture.Run(backend =>
    {
        // The machine's faces where there are any: their atlases are textures that must outlive the frame.
        var warnings = new List<string>();
        var fonts = new FontCache(backend.RaylibRenderer.Fonts.Files, GlyphSet.ForShippedLanguages(), warnings.Add);
        using var renderer = new RaylibRenderer((RaylibWindow)backend.Window, fonts);
        var list = new DrawList();

        // Every step, and before them sizes that stayed long enough for atlases of their own: more than the cache holds.
        int[] steps = [.. FontCache.AtlasSizes()];
        int[] own = [.. Enumerable.Range(FontCache.ExactUpTo + 1, FontCache.SteadyUpTo - FontCache.ExactUpTo).Except(steps)];
        // Guards the premise: if both sets of sizes fitted in the cache, nothing would have to go
        // and the count below would prove nothing.
        Assert.True(steps.Length + own.Length > FontCache.Capacity);
        // The bound is inclusive, so these sizes are asked for in SteadyFrames + 1 frames in a row
        // before the steps are drawn.
        for (int frame = 0; frame <= FontCache.SteadyFrames; frame++)
        {
            foreach (int size in own)
            {
                _ = fonts.Measure("Tolvane", size, bold: false);
            }

            fonts.EndFrame();
        }

        foreach (int size in steps)
        {
            list.Text("Tolvane", new Vector2(0, size), size, Color.White);
        }

        renderer.RequestCapture();
        renderer.Render(list);

        Assert.Equal((FontCache.Capacity, 0), renderer.Fonts.AtlasCount);
        Assert.NotNull(renderer.TryTakeCapture());
        Assert.True(renderer.Fonts.Measure("Tolvane", 10, bold: false).X > 0f);
    });

    [DisplayFact]
    public void Text_SizesUpToOneStep_ShareTheStepsAtlasScaled() => _fixture.Run(backend =>
    {
        using var fonts = new FontCache(backend.RaylibRenderer.Fonts.Files, GlyphSet.ForShippedLanguages(), _ => { });

        Vector2 step = fonts.Measure("Tolvane", 38, bold: false);
        // Sizes 33 to 37 use the atlas of step 38, so the width scales by size / 38: at 33 it is
        // 33/38, about 0.87, of the step's. The height is the size asked for. Even sizes are also
        // measured in bold, and one atlas still serves both styles.
        for (int size = 33; size < 38; size++)
        {
            Vector2 scaled = fonts.Measure("Tolvane", size, bold: size % 2 == 0);
            Assert.Equal(step.X * size / 38f, fonts.Measure("Tolvane", size, bold: false).X, 0.01f);
            Assert.Equal(size, scaled.Y);
        }

        Assert.Equal((1, 0), fonts.AtlasCount);
        Assert.Equal(33, fonts.Get(33, bold: false).PixelSize);
    });

    [DisplayFact]
    public void Text_SizeAskedForFramesInARow_GetsAnAtlasOfItsOwnUnlessLarge() => _fixture.Run(backend =>
    {
        using var fonts = new FontCache(backend.RaylibRenderer.Fonts.Files, GlyphSet.ForShippedLanguages(), _ => { });

        // Sizes animated through, one frame each, stay on the atlases of their steps (22, 26 and 32).
        for (int size = 20; size <= 30; size++)
        {
            _ = fonts.Measure("Tolvane", size, bold: false);
            fonts.EndFrame();
        }

        // Sizes 20 to 22 use step 22, 23 to 26 use 26, and 27 to 30 use 32, which makes three
        // atlases.
        int animated = fonts.AtlasCount.Loaded;
        Hold(28);
        int steady = fonts.AtlasCount.Loaded;

        // Large text stays on its step's atlas however long it is shown: those take megabytes each.
        Hold(50);
        _ = fonts.Measure("Tolvane", 54, bold: false);

        Assert.Equal(3, animated);
        Assert.Equal(animated + 1, steady);
        // Holding 50 loaded only the atlas of its step, 54, and the direct measure of 54 found it
        // there, so the two together add one.
        Assert.Equal(steady + 1, fonts.AtlasCount.Loaded);
        Assert.Equal(28, fonts.Get(28, bold: true).PixelSize);
        Assert.Equal(50, fonts.Get(50, bold: true).PixelSize);

        void Hold(int size)
        {
            for (int frame = 0; frame <= FontCache.SteadyFrames; frame++)
            {
                _ = fonts.Measure("Tolvane", size, bold: false);
                fonts.EndFrame();
            }
        }
    });

    [DisplayFact]
    public void Text_SmallSizeNearALoadedOne_DrawnFromItUntilSteady_AndDrawsAllocateNothing() => _fixture.Run(backend =>
    {
        using var fonts = new FontCache(backend.RaylibRenderer.Fonts.Files, GlyphSet.ForShippedLanguages(), _ => { });

        // Alone, a small size gets its atlas at once; one too far from it does too.
        Vector2 own = fonts.Measure("Tolvane", 13, bold: true);
        // Just past NeighbourReach from 13, so 13's atlas cannot stand in for it. Size 8 makes the
        // third atlas.
        _ = fonts.Measure("Tolvane", 13 + FontCache.NeighbourReach + 1, bold: false);
        _ = fonts.Measure("Tolvane", 8, bold: false);
        Assert.Equal(3, fonts.AtlasCount.Loaded);
        fonts.EndFrame();

        // Sizes a pop passes through, a frame each, draw from the atlas near them scaled (first round: 8's, which
        // runs the code once) and make nothing.
        long allocated = 0;
        int[] drawnAt = new int[3];
        foreach (int loaded in (int[])[8, 13])
        {
            // Counts this thread's allocations only, so work on other threads does not disturb the
            // result. The total is overwritten on the second pass, so the first, around 8, serves
            // as warm-up and the assertion sees the pass around 13.
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int round = 0; round < 3; round++)
            {
                // Around 13 this asks for 12, 13 and 14, one frame each, three times over. No size
                // comes two frames in a row, so none turns steady.
                for (int size = loaded - 1; size <= loaded + 1; size++)
                {
                    drawnAt[size - loaded + 1] = fonts.Get(size, bold: true, "12345").PixelSize;
                    _ = fonts.Measure("12345", size, bold: false);
                    fonts.EndFrame();
                }
            }

            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        }

        Assert.Equal(0, allocated);
        Assert.Equal([12, 13, 14], drawnAt);
        Assert.Equal(3, fonts.AtlasCount.Loaded);
        Assert.Equal(own.X * 12 / 13f, fonts.Measure("Tolvane", 12, bold: true).X, 0.01f);

        // Held long enough, it gets its own.
        for (int frame = 0; frame <= FontCache.SteadyFrames; frame++)
        {
            _ = fonts.Measure("Tolvane", 12, bold: false);
            fonts.EndFrame();
        }

        Assert.Equal(4, fonts.AtlasCount.Loaded);
    });

    [DisplayFact]
    public void Texture_ChangedVersion_ReuploadedAndDroppedTexturesFreed() => _fixture.Run(backend =>
    {
        // A renderer of its own, so that textures of other tests are not counted.
        var warnings = new List<string>();
        using var renderer = new RaylibRenderer((RaylibWindow)backend.Window, new FontCache(FontFiles.BuiltIn, GlyphSet.ForShippedLanguages(), warnings.Add));
        var texture = new Texture(4, 4) { Smooth = false };
        Fill(texture, Color.Red);

        // The same texture object is drawn red, refilled, marked changed and drawn again. The
        // count of one afterwards shows that the new pixels replaced the old upload and did not
        // add to it.
        FrameImage before = DisplayFixture.RenderAndCapture(renderer, Quad(texture));
        Fill(texture, Color.Green);
        texture.MarkChanged();
        FrameImage after = DisplayFixture.RenderAndCapture(renderer, Quad(texture));

        FrameAssert.PixelIs(before, 20, 20, (255, 0, 0));
        FrameAssert.PixelIs(after, 20, 20, (0, 255, 0));
        Assert.Equal(1, renderer.UploadedTextureCount);

        // The texture is made inside the helper, so that after it returns no reference is left
        // here and the collection can take it.
        RenderDroppedTexture(renderer);
        Assert.Equal(2, renderer.UploadedTextureCount);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        for (int i = 0; i <= 120; i++)
        {
            renderer.Render(new DrawList());
        }

        Assert.Equal(1, renderer.UploadedTextureCount);
        // Without this the runtime may treat the texture as dead after its last use and collect it
        // too, and the count could fall to zero.
        GC.KeepAlive(texture);
    });

    [DisplayFact]
    public void Text_SizeUnusedForItsIdleFrames_AtlasFreedAndMadeAgainWhenAskedAgain() => _fixture.Run(backend =>
    {
        using var fonts = new FontCache(backend.RaylibRenderer.Fonts.Files, GlyphSet.ForShippedLanguages(), _ => { }) { IdleFrameLimit = 5 };
        int native = NativeResources.Live(NativeResourceKind.FontAtlas);
        // The built-in font adds nothing to the native FontAtlas count, so the count expected
        // below depends on whether a TrueType face was found.
        bool isTrueType = fonts.Get(12, bold: false).IsTrueType;
        Vector2 large = fonts.Measure("Tolvane", 54, bold: false);

        // Small text stays in use every frame; the large size is not asked for again in the five frames after its own.
        for (int frame = 0; frame <= 5; frame++)
        {
            // The first of these six frames is still the large size's own, and five idle ones
            // follow. Both atlases are there before each EndFrame, and the sixth call frees the
            // large one.
            _ = fonts.Measure("Tolvane", 12, bold: false);
            Assert.Equal(2, fonts.AtlasCount.Loaded);
            fonts.EndFrame();
        }

        Assert.Equal((1, 0), fonts.AtlasCount);
        Assert.Equal(native + (isTrueType ? 1 : 0), NativeResources.Live(NativeResourceKind.FontAtlas));
        Assert.Equal(large, fonts.Measure("Tolvane", 54, bold: false));
        Assert.Equal((2, 0), fonts.AtlasCount);
    });

    [DisplayFact]
    public void Text_SmallExactSizeUnused_WaitsLongerThanALargeOneBeforeItsAtlasIsFreed() => _fixture.Run(backend =>
    {
        const int idleFrames = 5;
        using var fonts = new FontCache(backend.RaylibRenderer.Fonts.Files, GlyphSet.ForShippedLanguages(), _ => { }) { IdleFrameLimit = idleFrames };
        _ = fonts.Measure("Tolvane", 12, bold: false);
        _ = fonts.Measure("Tolvane", 54, bold: false);
        var freedAfter = new Dictionary<int, int>();
        // Twice the longest expected wait, which leaves room to see the small atlas go. Size 22 is
        // measured in each frame, so its atlas is the one that remains.
        for (int frame = 1; frame <= 2 * idleFrames * FontCache.SmallIdleFactor; frame++)
        {
            _ = fonts.Measure("Tolvane", 22, bold: false);
            fonts.EndFrame();
            // TryAdd keeps the first frame at which a count is seen. With a limit of 5, frame 1 is
            // the large size's own and frames 2 to 6 are idle, so a count of two first shows at 6.
            freedAfter.TryAdd(fonts.AtlasCount.Loaded, frame);
        }

        // Three atlases, then the large one freed after the plain limit, the small one after its longer one.
        Assert.Equal(idleFrames + 1, freedAfter[2]);
        Assert.Equal((idleFrames * FontCache.SmallIdleFactor) + 1, freedAfter[1]);
    });

    [DisplayFact]
    public void Text_SizeMadeAgainSoonAfterFreed_WaitsTwiceAsLongEachTimeUpToTheCap() => _fixture.Run(backend =>
    {
        const int idleFrames = 5;
        using var fonts = new FontCache(backend.RaylibRenderer.Fonts.Files, GlyphSet.ForShippedLanguages(), _ => { }) { IdleFrameLimit = idleFrames };
        var waited = new List<int>();
        for (int visit = 0; visit < 5; visit++)
        {
            // The large size shows for a frame, then small text alone until the large atlas is freed.
            _ = fonts.Measure("Tolvane", 54, bold: false);
            int frames = 0;
            // The second condition ends the loop if the atlas is never freed; the comparison of
            // the waits then fails.
            do
            {
                _ = fonts.Measure("Tolvane", 12, bold: false);
                fonts.EndFrame();
                frames++;
            }
            while (fonts.AtlasCount.Loaded > 1 && frames < 10 * idleFrames * FontCache.MaxIdleFactor);

            waited.Add(frames);
        }

        // Freed each time all the same, but kept longer while it keeps coming back soon.
        int[] limits = [idleFrames, 2 * idleFrames, 4 * idleFrames, 8 * idleFrames, FontCache.MaxIdleFactor * idleFrames];
        // With a limit of 5 the first four waits are 6, 11, 21 and 41 frames, the extra one being
        // the frame in which the size was shown. The fifth is set by MaxIdleFactor.
        Assert.Equal([.. limits.Select(limit => limit + 1)], waited);
        Assert.Equal((1, 0), fonts.AtlasCount);

        // Back after staying away long, it waits the plain limit again.
        for (int frame = 0; frame <= 2 * idleFrames * FontCache.MaxIdleFactor; frame++)
        {
            _ = fonts.Measure("Tolvane", 12, bold: false);
            fonts.EndFrame();
        }

        _ = fonts.Measure("Tolvane", 54, bold: false);
        for (int frame = 0; frame <= idleFrames; frame++)
        {
            // Read before EndFrame, so the atlas must last through all six frames. The sixth
            // EndFrame frees it, as on the first visit.
            Assert.Equal(2, fonts.AtlasCount.Loaded);
            _ = fonts.Measure("Tolvane", 12, bold: false);
            fonts.EndFrame();
        }

        Assert.Equal((1, 0), fonts.AtlasCount);
    });

    [DisplayFact]
    public void Text_LargeSize_AtlasHoldsBasicLatinAndGrowsByTheScriptBlockTextAsksFor() => _fixture.Run(backend =>
    {
        FontFiles found = backend.RaylibRenderer.Fonts.Files;
        if (found.Regular is null)
        {
            return;
        }

        using var full = new FontCache(found, GlyphSet.ForShippedLanguages(), _ => { });
        using var fonts = new FontCache(found, GlyphSet.ForShippedLanguages(), _ => { });
        const int steady = 38;
        const int large = 54;
        // The base reading: subtracting it after the first cache loads gives one atlas's bytes,
        // and subtracting both after the second loads gives the other's.
        long bytes = NativeResources.LiveBytes(NativeResourceKind.FontAtlas);
        _ = full.Measure("Tolvane", steady, bold: false);
        long everyGlyph = NativeResources.LiveBytes(NativeResourceKind.FontAtlas) - bytes;

        // An atlas a fraction of the size of one of every glyph, though its text is larger.
        Vector2 latin = fonts.Measure("Tolvane", large, bold: false);
        long basic = NativeResources.LiveBytes(NativeResourceKind.FontAtlas) - bytes - everyGlyph;
        long made = NativeResources.Made(NativeResourceKind.FontAtlas);

        // The first Cyrillic word makes the atlas grow. The second, in another style, finds its
        // letters there already, so exactly one more atlas is made.
        Vector2 night = fonts.Measure("Ночь", large, bold: true);
        Vector2 day = fonts.Measure("День", large, bold: false);
        fonts.EndFrame();

        Assert.True(basic < everyGlyph, $"basic Latin at {large}: {basic} bytes, every glyph at {steady}: {everyGlyph} bytes");
        Assert.Equal(made + 1, NativeResources.Made(NativeResourceKind.FontAtlas));
        Assert.Equal((1, 0), fonts.AtlasCount);
        // Both words have four letters, so if their glyphs were missing they would measure as four
        // question marks.
        Assert.NotEqual(fonts.Measure("????", large, bold: true), night);
        Assert.NotEqual(fonts.Measure("????", large, bold: false), day);
        Assert.Equal(latin, fonts.Measure("Tolvane", large, bold: false));
    });

    [DisplayFact]
    public void Texture_ReleasedByItsOwner_FreedAfterTheFrameUnlessDrawnAgain() => _fixture.Run(backend =>
    {
        using var renderer = new RaylibRenderer((RaylibWindow)backend.Window, new FontCache(FontFiles.BuiltIn, GlyphSet.ForShippedLanguages(), _ => { }));
        int[] before = NativeResources.Snapshot();
        var small = new Texture(8, 8);
        var large = new Texture(200, 200);
        Fill(large, Color.Blue);
        DrawList list = Quad(large);
        list.Texture(small, new Rect(0, 0, 8, 8), new Rect(50, 0, 8, 8), Color.White);
        renderer.Render(list);
        // The 200 by 200 texture gets a GPU texture of its own, while the 8 by 8 one goes on an
        // atlas page.
        Assert.Equal(before[(int)NativeResourceKind.Texture] + 1, NativeResources.Live(NativeResourceKind.Texture));
        Assert.Equal(before[(int)NativeResourceKind.AtlasPage] + 1, NativeResources.Live(NativeResourceKind.AtlasPage));

        // Released, then drawn again in the same frame: still in use. Released and not drawn: freed after the frame.
        large.Release();
        small.Release();
        FrameImage frame = DisplayFixture.RenderAndCapture(renderer, Quad(large));

        FrameAssert.PixelIs(frame, 20, 20, (0, 0, 255));
        Assert.Equal(1, renderer.UploadedTextureCount);
        Assert.Equal(before[(int)NativeResourceKind.Texture] + 1, NativeResources.Live(NativeResourceKind.Texture));
        Assert.Equal(before[(int)NativeResourceKind.AtlasPage], NativeResources.Live(NativeResourceKind.AtlasPage));

        large.Release();
        renderer.Render(new DrawList());
        int[] after = NativeResources.Snapshot();
        Assert.Equal(before[(int)NativeResourceKind.Texture], after[(int)NativeResourceKind.Texture]);
        Assert.Equal(before[(int)NativeResourceKind.AtlasPage], after[(int)NativeResourceKind.AtlasPage]);
        Assert.Equal(0, renderer.UploadedTextureCount);
    });

    [DisplayFact]
    public void Texture_UndrawnForItsIdleFrames_GpuCopyFreedAndUploadedAgainWhenDrawn() => _fixture.Run(backend =>
    {
        using var renderer = new RaylibRenderer((RaylibWindow)backend.Window, new FontCache(FontFiles.BuiltIn, GlyphSet.ForShippedLanguages(), _ => { }))
        {
            TextureIdleFrames = 3,
        };
        int textures = NativeResources.Live(NativeResourceKind.Texture);
        var large = new Texture(200, 200) { Smooth = false };
        Fill(large, Color.Red);
        renderer.Render(Quad(large));
        // Changing the pixels after the upload lets the last capture tell a fresh upload, green,
        // from the old red copy.
        Fill(large, Color.Green);
        large.MarkChanged();

        // Within a sweep's interval of frames the idle copy goes.
        for (int i = 0; i <= TextureCache.SweepInterval; i++)
        {
            renderer.Render(new DrawList());
        }

        Assert.Equal(textures, NativeResources.Live(NativeResourceKind.Texture));
        FrameImage again = DisplayFixture.RenderAndCapture(renderer, Quad(large));
        FrameAssert.PixelIs(again, 20, 20, (0, 255, 0));
        Assert.Equal(textures + 1, NativeResources.Live(NativeResourceKind.Texture));
    });

    /// <summary>
    /// Inlining could leave the new texture's reference alive in the caller's frame, which would
    /// keep it from being collected.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void RenderDroppedTexture(RaylibRenderer renderer) => renderer.Render(Quad(new Texture(2, 2)));

    /// <summary>
    /// Maps the whole texture onto the 40 by 40 square at the top left, so the sample at (20, 20)
    /// falls inside it whatever the texture's size.
    /// </summary>
    private static DrawList Quad(Texture texture)
    {
        var list = new DrawList { ClearColor = Color.Black };
        list.Texture(texture, new Rect(0, 0, texture.Width, texture.Height), new Rect(0, 0, 40, 40), Color.White);
        return list;
    }

    /// <summary>
    /// Writes the pixels only; a caller that refills a texture already uploaded calls MarkChanged
    /// itself.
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
