using System.Numerics;
using System.Runtime.CompilerServices;
using Tolvane.Battle.Views;
using Tolvane.Game.Views.Battle.Units;
using Tolvane.Host;
using Tolvane.Host.Animation;
using Tolvane.Host.Rendering;
using Tolvane.Host.Sprites;
using Tolvane.Host.UI;

namespace Tolvane.Game.Screens.Units;

/// <summary>
/// The painted portraits of the hero cards: a bust in the colours of the hero's first look (shoulders in the body
/// colour with a trim collar, a head in the skin colour), made once per view data.
/// </summary>
public static class UnitPortraits
{
    public const int Width = 220;
    public const int Height = 260;

    private static readonly ConditionalWeakTable<UnitViewData, Sprite> _full = [];

    public static Sprite Full(UnitViewData view)
    {
        ArgumentNullException.ThrowIfNull(view);
        return _full.GetValue(view, static v => Paint(v));
    }

    private static Sprite Paint(UnitViewData view)
    {
        RigStyle style = view.Skins is { Count: > 0 } skins && skins[0] is { } skin ? UnitViewTemplates.Style(skin) : RigStyle.Ally;
        var texture = new Texture(Width, Height) { Name = "portrait-" + view.Name };
        Color outline = ShapeTextures.OutlineColor;
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                // Texture rows run top-down; shapes are placed from the bottom edge.
                var p = new Vector2(x + 0.5f, Height - y - 0.5f);
                float shoulders = RoundedBox(p, new Vector2(Width / 2f, 40f), new Vector2(95f, 85f), 60f);
                float collar = RoundedBox(p, new Vector2(Width / 2f, 118f), new Vector2(48f, 16f), 14f);
                float head = (p - new Vector2(Width / 2f, 178f)).Length() - 64f;
                Color color = Layer(default, shoulders, style.BodyColor, outline);
                color = Layer(color, collar, style.TrimColor, outline);
                color = Layer(color, head, style.SkinColor, outline);
                if (color.A > 0f)
                {
                    texture.SetPixel(x, y, color);
                }
            }
        }

        texture.MarkChanged();
        return new Sprite(texture, null, texture.Name);
    }

    // Signed distance to a rounded box centred at c with half size h: negative inside.
    private static float RoundedBox(Vector2 p, Vector2 c, Vector2 h, float r)
    {
        Vector2 q = Vector2.Abs(p - c) - h + new Vector2(r);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - r;
    }

    // Draws a shape over what lies below, with a 3 px outline and an antialiased edge.
    private static Color Layer(Color below, float distance, Color fill, Color outline)
    {
        float coverage = Math.Clamp(0.5f - distance, 0f, 1f);
        if (coverage <= 0f)
        {
            return below;
        }

        float inner = Math.Clamp(0.5f - (distance + 3f), 0f, 1f);
        var shape = Color.Lerp(outline, fill, inner);
        return below.A <= 0f ? shape with { A = coverage } : Color.Lerp(below, shape, coverage) with { A = MathF.Max(below.A, coverage) };
    }
}
