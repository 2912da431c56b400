using System.Numerics;
using Tolvane.Host.Rendering;

namespace Tolvane.Host.Raylib.Tests;

/// <summary>The live count of native objects follows what a renderer loads and gives them all back when it goes.</summary>
[Collection(DisplayCollection.Name)]
[Trait("Category", "Display")]
public sealed class NativeResourcesDisplayTests(DisplayFixture fixture)
{
    [DisplayFact]
    public void Renderer_LoadsEachKindAndReleasesAllOnDispose_ShownAgainTheSameCounts() => fixture.Run(backend =>
    {
        int[] before = NativeResources.Snapshot();
        long[] bytesBefore = Bytes();
        long texturesMade = NativeResources.Made(NativeResourceKind.Texture);
        var fonts = new FontCache(backend.RaylibRenderer.Fonts.Files, GlyphSet.ForShippedLanguages(), _ => { });
        var small = new Texture(8, 8);
        var large = new Texture(200, 200);
        var tinted = new Texture(8, 8);
        using (var renderer = new RaylibRenderer((RaylibWindow)backend.Window, fonts))
        {
            DrawList list = Scene(small, large, tinted);
            renderer.Render(list);
            int[] shown = NativeResources.Snapshot();

            // An own texture for the large image, a page for the small one and the dark-tinted one (the quad batch's
            // program takes the black level per quad), an atlas for the text (the built-in font has none), the
            // off-screen target and its program plus the quad batch's two (plain and shaded sprites).
            Assert.Equal(1, Grown(shown, before, NativeResourceKind.Texture));
            Assert.Equal(1, Grown(shown, before, NativeResourceKind.AtlasPage));
            Assert.Equal(fonts.Files.Regular is null && fonts.Files.Bold is null ? 0 : 1, Grown(shown, before, NativeResourceKind.FontAtlas));
            Assert.Equal(1, Grown(shown, before, NativeResourceKind.RenderTexture));
            Assert.Equal(3, Grown(shown, before, NativeResourceKind.Shader));
            Assert.Equal(0, Grown(shown, before, NativeResourceKind.Image));

            // The own texture's pixels, and a page as large as the atlas holds.
            Assert.Equal(200 * 200 * 4, NativeResources.LiveBytes(NativeResourceKind.Texture) - bytesBefore[(int)NativeResourceKind.Texture]);
            Assert.Equal(TextureAtlas.PageSize * TextureAtlas.PageSize * 4, NativeResources.LiveBytes(NativeResourceKind.AtlasPage) - bytesBefore[(int)NativeResourceKind.AtlasPage]);

            // The same picture again loads nothing more, nor anything anew.
            for (int i = 0; i < 3; i++)
            {
                renderer.Render(Scene(small, large, tinted));
            }

            Assert.Equal(shown, NativeResources.Snapshot());
            Assert.Equal(texturesMade + 1, NativeResources.Made(NativeResourceKind.Texture));
        }

        Assert.Equal(before, NativeResources.Snapshot());
        Assert.Equal(bytesBefore, Bytes());
        Assert.Contains("textures ", NativeResources.Describe(), StringComparison.Ordinal);
    });

    [DisplayFact]
    public void Renderer_BackOnTheMainScreenAfterEachBattle_SameLiveCountsByKind() => fixture.Run(backend =>
    {
        const int idleFrames = 5;
        var fonts = new FontCache(backend.RaylibRenderer.Fonts.Files, GlyphSet.ForShippedLanguages(), _ => { }) { IdleFrameLimit = idleFrames };
        using var renderer = new RaylibRenderer((RaylibWindow)backend.Window, fonts) { TextureIdleFrames = idleFrames };

        // The main screen's looks and the battle's shared ones live on between visits, as cached looks do.
        Texture[] main = [new Texture(300, 200), new Texture(16, 16)];
        Texture[] battleLooks = [new Texture(256, 256), new Texture(24, 24), new Texture(40, 12)];
        var shown = new List<int[]>();
        int[]? inBattle = null;
        for (int visit = 0; visit < 3; visit++)
        {
            // Long enough on the main screen for what only the battle drew to go idle and be swept.
            for (int frame = 0; frame <= idleFrames + TextureCache.SweepInterval; frame++)
            {
                renderer.Render(Screen(main, 14, 30));
            }

            shown.Add(NativeResources.Snapshot());

            // The battle: its shared looks, a texture made for this battle alone, and text sizes of its own.
            var ground = new Texture(600, 128);
            Texture[] drawn = [.. battleLooks, ground];
            for (int frame = 0; frame < 3; frame++)
            {
                renderer.Render(Screen(drawn, 20, 54));
            }

            inBattle ??= NativeResources.Snapshot();
            ground.Release();
        }

        Assert.All(shown, counts => Assert.Equal(shown[0], counts));
        Assert.True(inBattle![(int)NativeResourceKind.Texture] > shown[0][(int)NativeResourceKind.Texture], NativeResources.Describe());
    });

    private static DrawList Screen(Texture[] textures, int textSize, int titleSize)
    {
        var list = new DrawList { ClearColor = Color.Black };
        for (int i = 0; i < textures.Length; i++)
        {
            Texture texture = textures[i];
            list.Texture(texture, new Rect(0, 0, texture.Width, texture.Height), new Rect(10 + (i * 30), 10, 20, 20), Color.White);
        }

        list.Text("Tolvane", new Vector2(10, 60), textSize, Color.White);
        list.Text("Tolvane", new Vector2(10, 100), titleSize, Color.White);
        return list;
    }

    private static long[] Bytes() => [.. Enum.GetValues<NativeResourceKind>().Select(NativeResources.LiveBytes)];

    private static int Grown(int[] now, int[] before, NativeResourceKind kind) => now[(int)kind] - before[(int)kind];

    private static DrawList Scene(Texture small, Texture large, Texture tinted)
    {
        var list = new DrawList { ClearColor = Color.Black };
        list.Add(new DrawCommand { Kind = DrawCommandKind.BeginPostProcess, Color = Color.Black, PostProcess = new PostProcessSettings(Saturation: -50f) });
        list.Texture(small, new Rect(0, 0, 8, 8), new Rect(10, 10, 20, 20), Color.White);
        list.Texture(large, new Rect(0, 0, 200, 200), new Rect(40, 10, 50, 50), Color.White);
        var inputs = default(ShaderInputs);
        inputs[0] = Vector4.One;
        list.Add(new DrawCommand
        {
            Kind = DrawCommandKind.Texture,
            Texture = tinted,
            Source = new Rect(0, 0, 8, 8),
            Bounds = new Rect(100, 10, 20, 20),
            Color = Color.White,
            Shader = Shader.DarkTint,
            ShaderInputs = inputs,
        });
        list.Add(new DrawCommand { Kind = DrawCommandKind.EndPostProcess });
        list.Text("Tolvane", new Vector2(10, 80), 20, Color.White);
        return list;
    }
}
