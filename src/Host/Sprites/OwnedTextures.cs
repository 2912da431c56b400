using Tolvane.Host.Objects;
using Tolvane.Host.Rendering;
using Tolvane.Host.UI;

namespace Tolvane.Host.Sprites;

/// <summary>Textures made for one object tree alone, released when its object is destroyed.</summary>
public sealed class OwnedTextures : Component
{
    private readonly List<Texture> _textures = [];

    /// <summary>The textures released with the object.</summary>
    public IReadOnlyList<Texture> Textures => _textures;

    /// <summary>Takes the texture of <paramref name="sprite"/> into the object's keeping; returns the sprite.</summary>
    public Sprite Add(Sprite sprite)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        _textures.Add(sprite.Texture);
        return sprite;
    }

    protected internal override void OnDestroy()
    {
        foreach (Texture texture in _textures)
        {
            texture.Release();
        }

        _textures.Clear();
    }
}
