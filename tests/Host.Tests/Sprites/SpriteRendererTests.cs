/*
 * Runs sprite renderers in a headless host and reads the result from the draw commands of the last
 * frame. The constructor sets a square screen and a camera that together give 100 pixels a unit,
 * which the expected rectangles rely on. Most tests build renderers, run one frame and then look
 * at the texture commands; bounds, counts and materials are read straight from the objects. The
 * cases cover sorting, placement, bounds, materials with per-renderer overrides, and a world
 * without a camera.
 */
using System.Numerics;
using Tolvane.Host.Cameras;
using Tolvane.Host.Headless;
using Tolvane.Host.Objects;
using Tolvane.Host.PostProcessing;
using Tolvane.Host.Rendering;
using Tolvane.Host.Sprites;
using Tolvane.Host.UI;

namespace Tolvane.Host.Tests.Sprites;

public sealed class SpriteRendererTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    /// <summary>
    /// The 50 × 100 texture measures 0.5 × 1 units in the world, as the Size assertion below shows.
    /// </summary>
    private readonly Sprite _sprite = new(new Texture(50, 100) { Name = "tall" });

    public SpriteRendererTests()
    {
        _host.Headless.SetScreenSize(1000, 1000);
        _host.Start();
        // Half the view height is 5 units, so 1000 pixels cover 10 units.
        new SceneObject("Camera").AddComponent<Camera>().OrthographicSize = 5f;
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The query is lazy and reads LastFrame anew at each use, so it follows the newest frame after
    /// every RunFrames.
    /// </summary>
    private IEnumerable<DrawCommand> Quads => _host.Headless.LastFrame.Where(c => c.Kind == DrawCommandKind.Texture);

    /// <summary>
    /// Gives each renderer a texture named after it, so a draw command can be traced back to its
    /// renderer by name.
    /// </summary>
    private SpriteRenderer Make(string name, Vector3 position = default)
    {
        SpriteRenderer r = new SceneObject(name).AddComponent<SpriteRenderer>();
        r.Sprite = new Sprite(new Texture(10, 10) { Name = name });
        r.Transform.Position = position;
        return r;
    }

    [Fact]
    public void Draw_SortsByLayerThenOrderThenDepthThenEnableOrder()
    {
        _host.World.SortingLayers.Add("Units");
        _host.World.SortingLayers.Add("Fx");
        // Made first but expected last, so creation order alone cannot pass the test.
        SpriteRenderer fx = Make("fx");
        fx.SortingLayerName = "Fx";
        SpriteRenderer far = Make("far", new Vector3(0f, 0f, 5f));
        far.SortingLayerName = "Units";
        SpriteRenderer near = Make("near", new Vector3(0f, 0f, 1f));
        near.SortingLayerName = "Units";
        // Farthest of the "Units" sprites, yet drawn after both others because sorting order is
        // compared before depth.
        SpriteRenderer lifted = Make("lifted", new Vector3(0f, 0f, 9f));
        lifted.SortingLayerName = "Units";
        lifted.SortingOrder = 3;
        SpriteRenderer first = Make("first");
        SpriteRenderer second = Make("second");
        SpriteRenderer unknown = Make("unknown");
        // An unlisted layer name sorts as layer 0, between its neighbours by enable order, and its
        // id reads 0.
        unknown.SortingLayerName = "NoSuchLayer";
        _host.RunFrames(1);

        Assert.Equal(["first", "second", "unknown", "far", "near", "lifted", "fx"], Quads.Select(q => q.Texture!.Name));
        Assert.Equal(0, unknown.SortingLayerId);
        // Ids are positions in the layer list: 0 is the default, 1 "Units" and 2 "Fx". Setting the
        // id changes the name with it.
        fx.SortingLayerId = 1;
        Assert.Equal("Units", fx.SortingLayerName);
    }

    [Fact]
    public void Draw_SizeFlipRotationAndTintInScreenPixels()
    {
        SpriteRenderer r = new SceneObject("s").AddComponent<SpriteRenderer>();
        r.Sprite = _sprite;
        r.Color = Color.Red.WithAlpha(0.5f);
        r.FlipX = true;
        r.Transform.Position = new Vector3(1f, 2f, 0f);
        r.Transform.LocalRotation = 30f;
        r.Transform.LocalScale = new Vector3(2f, 1f, 1f);
        _host.RunFrames(1);

        DrawCommand q = Quads.Single();
        // The centre (1, 2) lands at 500 + 100 = 600 and 500 - 200 = 300, as screen Y runs
        // downwards. The size is 0.5 × 2 by 1 × 1 units, so 100 × 100 pixels, and the corner is 50
        // less each way. Bounds are those of the unturned quad; the angle travels apart, with its
        // sign flipped.
        Assert.Equal(new Rect(550f, 250f, 100f, 100f), q.Bounds);
        Assert.Equal(-30f, q.Rotation);
        Assert.True(q.FlipX);
        Assert.Equal(Color.Red.WithAlpha(0.5f), q.Color);
        // Size leaves out the transform's scale, so X is 0.5 and not 1.
        Assert.Equal(new Vector2(0.5f, 1f), r.Size);

        r.Size = new Vector2(3f, 0.5f);
        r.Color = Color.Clear;
        _host.RunFrames(1);
        Assert.Empty(Quads);
        r.Enabled = false;
        // Disabling takes the renderer off the count at once, with no frame in between.
        Assert.Equal(0, _host.World.RendererCount);
    }

    [Fact]
    public void Bounds_CoverTheTurnedAndScaledQuad()
    {
        SpriteRenderer r = new SceneObject("s").AddComponent<SpriteRenderer>();
        r.Size = new Vector2(2f, 1f);
        r.Transform.Position = new Vector3(3f, 1f, 4f);
        r.Transform.LocalRotation = 90f;
        Bounds b = r.Bounds;

        // A quarter turn swaps the half sizes: 2 × 1 units give extents of 0.5 and 1. The
        // comparison allows for rounding in the rotation.
        Assert.Equal(3f, b.Center.X, 4);
        Assert.Equal(1f, b.Center.Y, 4);
        Assert.Equal(4f, b.Center.Z, 4);
        Assert.Equal(0.5f, b.Extents.X, 4);
        Assert.Equal(1f, b.Extents.Y, 4);
    }

    [Fact]
    public void PropertyBlock_OverridesTheMaterialPerRendererUntilCleared()
    {
        var shared = new Material(Shader.ProgressBar);
        SpriteRenderer a = Make("a");
        SpriteRenderer b = Make("b");
        a.SharedMaterial = b.SharedMaterial = shared;
        var block = new MaterialPropertyBlock();
        a.GetPropertyBlock(block);
        Assert.True(block.IsEmpty);
        block.SetFloat("_Progress", 0.25f);
        block.SetColor("_LagColor", Color.Red);
        a.SetPropertyBlock(block);
        // Changing the block after it was set must not reach the renderer; the frame below still
        // shows 0.25.
        block.SetFloat("_Progress", 0.9f);
        _host.RunFrames(1);

        var quads = Quads.ToList();
        Assert.Equal(0.25f, quads[0].ShaderInputs[0].X);
        Assert.Equal(1f, quads[0].ShaderInputs[1].X);
        Assert.Equal(Color.Red.ToVector4(), quads[0].ShaderInputs[2]);
        // The second renderer shares the material but has no block, so it keeps the material's own
        // value of 1.
        Assert.Equal(1f, quads[1].ShaderInputs[0].X);
        Assert.Same(Shader.ProgressBar, quads[0].Shader);

        // Reading back overwrites the 0.9 left in the block with the renderer's own 0.25.
        a.GetPropertyBlock(block);
        Assert.Equal(0.25f, block.GetFloat("_Progress"));
        a.SetPropertyBlock(null);
        Assert.False(a.HasPropertyBlock);
    }

    [Fact]
    public void Materials_SharedUntilTheRendererAsksForItsOwn()
    {
        var shared = new Material(Shader.DarkTint);
        SpriteRenderer a = Make("a");
        SpriteRenderer b = Make("b");
        a.SharedMaterial = b.SharedMaterial = shared;

        Assert.True(a.SharedMaterial.HasProperty("_Black"));
        Assert.False(a.SharedMaterial.HasProperty("_AddColor"));
        // Reading Material gives this renderer a material of its own and puts it in SharedMaterial
        // too, so the new alpha reaches neither the shared material nor the second renderer. Later
        // reads return that same instance.
        a.Material.Color = Color.White.WithAlpha(0.5f);
        Assert.NotSame(shared, a.SharedMaterial);
        Assert.Same(shared, b.SharedMaterial);
        Assert.Equal(1f, shared.Color.A);
        Assert.Same(a.Material, a.Material);

        a.SharedMaterial = new Material(Shader.Outline);
        Assert.True(a.SharedMaterial.HasProperty("_OutlineColor"));
        Assert.Equal(2f, a.SharedMaterial.GetFloat("_OutlineWidth"));
    }

    [Fact]
    public void NoCamera_DrawsNoWorld()
    {
        var host = new HeadlessHost();
        using (host)
        {
            host.Start();
            // The host is passed explicitly because the class's own host is running as well. The
            // renderer still registers and is counted, though without a camera nothing is drawn.
            SpriteRenderer r = new SceneObject(host, "s").AddComponent<SpriteRenderer>();
            host.RunFrames(1);
            Assert.DoesNotContain(host.Headless.LastFrame, c => c.Kind == DrawCommandKind.Texture);
            Assert.Null(host.World.MainCamera);
            Assert.Equal(1, host.World.RendererCount);
            Assert.NotNull(r);
        }
    }
}
