/*
 * Destroys a parent object and checks that the textures held by a component on its child are
 * released exactly once, while a texture nobody handed over stays as it was.
 */
using Tolvane.Host.Headless;
using Tolvane.Host.Objects;
using Tolvane.Host.Rendering;
using Tolvane.Host.Sprites;
using Tolvane.Host.UI;

namespace Tolvane.Host.Tests.Sprites;

public sealed class OwnedTexturesTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public OwnedTexturesTests() => _host.Start();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void ObjectDestroyed_EachOwnedTextureReleasedOnce_OthersUntouched()
    {
        var root = new SceneObject("Stage");
        var child = new SceneObject("Hills");
        child.Transform.SetParent(root.Transform, worldPositionStays: false);
        OwnedTextures owned = child.AddComponent<OwnedTextures>();
        Sprite near = owned.Add(new Sprite(new Texture(8, 4)));
        Sprite far = owned.Add(new Sprite(new Texture(8, 4)));
        var shared = new Texture(8, 4);
        int releases = Texture.ReleasedCount;

        SceneObject.DestroyImmediate(root);

        Assert.Equal((1, 1, 0), (near.Texture.ReleaseVersion, far.Texture.ReleaseVersion, shared.ReleaseVersion));
        // The counter is static and other tests may raise it meanwhile, so only a lower bound
        // holds here; the exact counts come from each texture's ReleaseVersion above.
        Assert.True(Texture.ReleasedCount >= releases + 2);
        Assert.Empty(owned.Textures);
    }
}
