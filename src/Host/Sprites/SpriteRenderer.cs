using System.Numerics;
using Tolvane.Host.Objects;
using Tolvane.Host.Rendering;
using Tolvane.Host.UI;

namespace Tolvane.Host.Sprites;

/// <summary>
/// Draws a sprite centred on its object in world units: the sprite's pixel size ÷ <see cref="PixelsPerUnit"/>, or
/// <see cref="Size"/> once that is set, scaled and turned by the transform, tinted by <see cref="Color"/> and the
/// material's colour. Without a sprite it draws a plain quad of <see cref="Size"/> (1 × 1 by default).
/// </summary>
public sealed class SpriteRenderer : Renderer
{
    private Vector2? _size;

    public Sprite? Sprite { get; set; }

    public Color Color { get; set; } = Color.White;

    public bool FlipX { get; set; }

    public bool FlipY { get; set; }

    /// <summary>Sprite pixels per world unit (100, as the reference layout).</summary>
    public float PixelsPerUnit { get; set; } = 100f;

    /// <summary>Drawn size in world units before the transform's scale; setting it overrides the sprite's own size.</summary>
    public Vector2 Size
    {
        get => _size ?? (Sprite is { } s ? s.Source.Size / PixelsPerUnit : Vector2.One);
        set => _size = value;
    }

    /// <summary>Back to the sprite's own size.</summary>
    public void ResetSize() => _size = null;

    public override Bounds Bounds
    {
        get
        {
            Vector2 half = Size * 0.5f;
            Matrix4x4 m = Transform.LocalToWorldMatrix;
            var b = new Bounds(Vector3.Transform(new Vector3(-half.X, -half.Y, 0f), m), Vector3.Zero);
            b = b.Encapsulate(Vector3.Transform(new Vector3(half.X, -half.Y, 0f), m));
            b = b.Encapsulate(Vector3.Transform(new Vector3(half.X, half.Y, 0f), m));
            return b.Encapsulate(Vector3.Transform(new Vector3(-half.X, half.Y, 0f), m));
        }
    }

    protected internal override void Render(WorldDrawContext context)
    {
        Material material = SharedMaterial;
        Color tint = Color * material.Color;
        if (context.IsInvisible(tint))
        {
            return;
        }

        Transform transform = Transform;
        Vector3 scale = transform.LossyScale;
        Vector2 size = Size * new Vector2(scale.X, scale.Y);
        Vector2 pixelSize = size * context.PixelsPerUnit;
        Vector2 center = context.ToScreen(transform.Position);
        float rotation = transform.Rotation;
        if (context.IsQuadOffView(center, pixelSize, rotation))
        {
            return;
        }

        Sprite? sprite = Sprite;
        Texture texture = sprite?.Texture ?? context.White;
        Rect source = sprite?.Source ?? new Rect(0, 0, 1, 1);
        ShaderInputs inputs = ResolveInputs();
        context.AddQuad(texture, source, center, pixelSize, rotation, tint, material.Shader, inputs, FlipX, FlipY, material.BlendMode);
    }
}
