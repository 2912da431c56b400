using System.Collections.Concurrent;
using System.Numerics;
using Tolvane.Host.Rendering;
using Tolvane.Host.UI;

namespace Tolvane.Host.Sprites;

/// <summary>
/// Procedural sprite art: filled shapes with an antialiased dark outline, soft shadows and gradients. Each look is
/// drawn once: asking for the same shape, size, colours and name again gives the same sprite, so a template built
/// for every unit or panel shares its textures (and their GPU copies) instead of drawing new ones.
/// </summary>
/// <remarks>The sprites are shared: their textures must not be drawn into or changed. Safe from any thread.</remarks>
public static class ShapeTextures
{
    private static readonly ConcurrentDictionary<Look, Sprite> _drawn = new();

    /// <summary>The outline colour of the game's shapes (#141821).</summary>
    public static Color OutlineColor => Color.FromBytes(0x14, 0x18, 0x21);

    /// <summary>A filled circle <paramref name="diameter"/> pixels across with an outline <paramref name="outline"/> px wide.</summary>
    public static Sprite Circle(int diameter, Color fill, float outline = 3f, string name = "circle") =>
        RoundedRect(diameter, diameter, diameter / 2f, fill, outline, name);

    /// <summary>A rounded rectangle with corner radius <paramref name="radius"/> and an outline.</summary>
    public static Sprite RoundedRect(int width, int height, float radius, Color fill, float outline = 3f, string name = "rounded") =>
        _drawn.GetOrAdd(new Look(EShape.RoundedRect, width, height, radius, fill, default, outline, name, true),
            static look => DrawRoundedRect(look.Width, look.Height, look.Radius, look.Fill, look.Outline, look.Name));

    /// <summary>A soft round blob, opaque in the middle and fading to the edge (shadows, glows, particles).</summary>
    public static Sprite SoftDisc(int diameter, Color color, string name = "soft") =>
        _drawn.GetOrAdd(new Look(EShape.SoftDisc, diameter, diameter, 0f, color, default, 0f, name, true),
            static look => DrawSoftDisc(look.Width, look.Fill, look.Name));

    /// <summary>A vertical gradient from <paramref name="top"/> to <paramref name="bottom"/>, sampled smoothly or by point.</summary>
    public static Sprite VerticalGradient(int width, int height, Color top, Color bottom, string name = "gradient", bool smooth = true) =>
        _drawn.GetOrAdd(new Look(EShape.VerticalGradient, width, height, 0f, top, bottom, 0f, name, smooth),
            static look => DrawVerticalGradient(look.Width, look.Height, look.Fill, look.Second, look.Name, look.Smooth));

    private static Sprite DrawRoundedRect(int width, int height, float radius, Color fill, float outline, string name)
    {
        var half = new Vector2(width / 2f, height / 2f);
        radius = MathF.Min(radius, MathF.Min(half.X, half.Y));
        var texture = new Texture(width, height) { Name = name, IsRound = width == height && radius >= half.X };
        Color outlineColor = OutlineColor;
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                // Signed distance to the rounded box: negative inside.
                Vector2 p = new Vector2(MathF.Abs(x + 0.5f - half.X), MathF.Abs(y + 0.5f - half.Y)) - half + new Vector2(radius);
                float d = Vector2.Max(p, Vector2.Zero).Length() + MathF.Min(MathF.Max(p.X, p.Y), 0f) - radius;
                float coverage = Math.Clamp(0.5f - d, 0f, 1f);
                if (coverage <= 0f)
                {
                    continue;
                }

                float inner = Math.Clamp(0.5f - (d + outline), 0f, 1f);
                Color c = outline > 0f ? Color.Lerp(outlineColor, fill, inner) : fill;
                texture.SetPixel(x, y, c with { A = c.A * coverage });
            }
        }

        texture.MarkChanged();
        return new Sprite(texture, null, name);
    }

    private static Sprite DrawSoftDisc(int diameter, Color color, string name)
    {
        var texture = new Texture(diameter, diameter) { Name = name, IsRound = true };
        float r = diameter / 2f;
        for (int y = 0; y < diameter; y++)
        {
            for (int x = 0; x < diameter; x++)
            {
                float d = new Vector2(x + 0.5f - r, y + 0.5f - r).Length() / r;
                float a = Math.Clamp(1f - d, 0f, 1f);
                texture.SetPixel(x, y, color with { A = color.A * a * a * (3f - (2f * a)) });
            }
        }

        texture.MarkChanged();
        return new Sprite(texture, null, name);
    }

    private static Sprite DrawVerticalGradient(int width, int height, Color top, Color bottom, string name, bool smooth)
    {
        var texture = new Texture(width, height) { Name = name, Smooth = smooth };
        for (int y = 0; y < height; y++)
        {
            var c = Color.Lerp(top, bottom, height == 1 ? 0f : y / (float)(height - 1));
            for (int x = 0; x < width; x++)
            {
                texture.SetPixel(x, y, c);
            }
        }

        texture.MarkChanged();
        return new Sprite(texture, null, name);
    }

    private enum EShape
    {
        RoundedRect,
        SoftDisc,
        VerticalGradient,
    }

    // Everything a look is drawn from; the name too, so each caller keeps the name it gave.
    private readonly record struct Look(EShape Shape, int Width, int Height, float Radius, Color Fill, Color Second, float Outline, string Name, bool Smooth);
}
