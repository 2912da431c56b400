using Tolvane.Host.Rendering;

namespace Tolvane.Host.UI;

/// <summary>A region of a texture (pixels, origin top-left) drawn by images.</summary>
public sealed class Sprite
{
    public Sprite(Texture texture, Rect? source = null, string name = "")
    {
        ArgumentNullException.ThrowIfNull(texture);
        Texture = texture;
        Source = source ?? new Rect(0, 0, texture.Width, texture.Height);
        Name = name;
    }

    public Texture Texture { get; }

    public Rect Source { get; }

    public string Name { get; }
}
