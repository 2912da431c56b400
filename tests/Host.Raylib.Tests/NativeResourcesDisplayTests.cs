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

            // An own texture for the large image, a page for the small one and the dark-tinted one (its program takes
            // the black level per quad), an atlas for the text (the built-in font has none), the off-screen target and
            // its program plus the sprite program.
            Assert.Equal(1, Grown(shown, before, NativeResourceKind.Texture));
            Assert.Equal(1, Grown(shown, before, NativeResourceKind.AtlasPage));
            Assert.Equal(fonts.Files.Regular is null && fonts.Files.Bold is null ? 0 : 1, Grown(shown, before, NativeResourceKind.FontAtlas));
            Assert.Equal(1, Grown(shown, before, NativeResourceKind.RenderTexture));
            Assert.Equal(2, Grown(shown, before, NativeResourceKind.Shader));
            Assert.Equal(0, Grown(shown, before, NativeResourceKind.Image));

            // The same picture again loads nothing more, nor anything anew.
            for (int i = 0; i < 3; i++)
            {
                renderer.Render(Scene(small, large, tinted));
            }

            Assert.Equal(shown, NativeResources.Snapshot());
            Assert.Equal(texturesMade + 1, NativeResources.Made(NativeResourceKind.Texture));
        }

        Assert.Equal(before, NativeResources.Snapshot());
        Assert.Contains("textures ", NativeResources.Describe(), StringComparison.Ordinal);
    });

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
