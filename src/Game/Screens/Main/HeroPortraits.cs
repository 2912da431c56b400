using System.Numerics;
using System.Runtime.CompilerServices;
using Tolvane.Battle.Views;
using Tolvane.Game.Views.Battle.Units;
using Tolvane.Host;
using Tolvane.Host.Animation;
using Tolvane.Host.Objects;
using Tolvane.Host.Rendering;
using Tolvane.Host.Sprites;
using Tolvane.Host.UI;

namespace Tolvane.Game.Screens.Main;

/// <summary>
/// The pictures of a hero on the meta screens, drawn from its first look: a round portrait (the head over the
/// shoulders in the hero's colours), the full portrait of the hero cards (a bust: shoulders in the body colour with a
/// trim collar, a head in the skin colour) and its figure idling in the UI. Each portrait is drawn once per view data.
/// </summary>
public static class HeroPortraits
{
    /// <summary>Pixels across a portrait's texture.</summary>
    public const int PortraitSize = 256;

    /// <summary>Pixels across a full portrait's texture.</summary>
    public const int FullPortraitWidth = 220;

    /// <summary>Pixels down a full portrait's texture.</summary>
    public const int FullPortraitHeight = 260;

    /// <summary>Layout units per skeleton unit of the meta figure.</summary>
    public const float FigurePixelsPerUnit = 110f;

    private const float FullPortraitOutline = 3f;

    private static readonly ConditionalWeakTable<UnitViewData, Sprite> _portraits = [];
    private static readonly ConditionalWeakTable<UnitViewData, Sprite> _fullPortraits = [];

    /// <summary>The hero's portrait; the same sprite for the same view data.</summary>
    public static Sprite Portrait(UnitViewData view)
    {
        ArgumentNullException.ThrowIfNull(view);
        return _portraits.GetValue(view, static v => Draw(v));
    }

    /// <summary>The hero's full portrait, as the hero cards show it; the same sprite for the same view data.</summary>
    public static Sprite FullPortrait(UnitViewData view)
    {
        ArgumentNullException.ThrowIfNull(view);
        return _fullPortraits.GetValue(view, static v => DrawFull(v));
    }

    /// <summary>The hero's figure, idling, in a new UI object under <paramref name="parent"/>; null for a hero without a look.</summary>
    public static SceneObject? CreateFigure(UnitViewData view, Transform parent)
    {
        ArgumentNullException.ThrowIfNull(view);
        ArgumentNullException.ThrowIfNull(parent);
        if (view.Skins is not [{ } skin, ..])
        {
            return null;
        }

        var figure = new SceneObject(parent.SceneObject.Host, "Figure_" + view.Name);
        figure.AddComponent<RectTransform>();
        figure.Transform.SetParent(parent, worldPositionStays: false);
        SkeletonGraphic graphic = figure.AddComponent<SkeletonGraphic>();
        graphic.SkeletonData = UnitViewTemplates.Rig(skin, view.Name ?? "Hero");
        graphic.PixelsPerUnit = FigurePixelsPerUnit;
        graphic.RaycastTarget = false;
        graphic.AnimationState.SetAnimation(0, RigFactory.Idle, true);
        graphic.UpdateNow();
        return figure;
    }

    private static RigStyle Style(UnitViewData view) => view.Skins is [{ } skin, ..] ? UnitViewTemplates.Style(skin) : RigStyle.Ally;

    private static Sprite Draw(UnitViewData view)
    {
        RigStyle style = Style(view);
        const int size = PortraitSize;
        const float outlineWidth = 6f;
        var texture = new Texture(size, size) { Name = "portrait-" + view.Name };
        Color outline = ShapeTextures.OutlineColor;
        var backdrop = Color.Lerp(style.BodyColor, Color.FromBytes(0x1F, 0x26, 0x33), 0.55f);
        var centre = new Vector2(size / 2f);
        float radius = (size / 2f) - 1f;
        var head = new Vector2(size / 2f, size * 0.42f);
        float headRadius = size * 0.2f;
        var shoulders = new Vector2(size / 2f, size * 1.02f);
        float shouldersRadius = size * 0.42f;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                float disc = Vector2.Distance(p, centre) - radius;
                float coverage = Math.Clamp(0.5f - disc, 0f, 1f);
                if (coverage <= 0f)
                {
                    continue;
                }

                Color c = backdrop;
                c = Layer(c, Vector2.Distance(p, shoulders) - shouldersRadius, style.BodyColor, outline, outlineWidth);
                c = Layer(c, Band(p, shoulders, shouldersRadius), style.TrimColor, outline, 0f);
                c = Layer(c, Vector2.Distance(p, head) - headRadius, style.SkinColor, outline, outlineWidth);
                c = Color.Lerp(outline, c, Math.Clamp(0.5f - (disc + outlineWidth), 0f, 1f));
                texture.SetPixel(x, y, c with { A = c.A * coverage });
            }
        }

        texture.MarkChanged();
        return new Sprite(texture, null, texture.Name);
    }

    private static Sprite DrawFull(UnitViewData view)
    {
        RigStyle style = Style(view);
        const int width = FullPortraitWidth;
        const int height = FullPortraitHeight;
        var texture = new Texture(width, height) { Name = "portrait-" + view.Name };
        Color outline = ShapeTextures.OutlineColor;
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                // Texture rows run top-down; shapes are placed from the bottom edge.
                var p = new Vector2(x + 0.5f, height - y - 0.5f);
                float shoulders = RoundedBox(p, new Vector2(width / 2f, 40f), new Vector2(95f, 85f), 60f);
                float collar = RoundedBox(p, new Vector2(width / 2f, 118f), new Vector2(48f, 16f), 14f);
                float head = (p - new Vector2(width / 2f, 178f)).Length() - 64f;
                Color color = Layer(default, shoulders, style.BodyColor, outline, FullPortraitOutline);
                color = Layer(color, collar, style.TrimColor, outline, FullPortraitOutline);
                color = Layer(color, head, style.SkinColor, outline, FullPortraitOutline);
                if (color.A > 0f)
                {
                    texture.SetPixel(x, y, color);
                }
            }
        }

        texture.MarkChanged();
        return new Sprite(texture, null, texture.Name);
    }

    // Distance to the trim: a band along the top of the shoulders.
    private static float Band(Vector2 p, Vector2 centre, float radius)
    {
        float d = Vector2.Distance(p, centre) - radius;
        return MathF.Abs(d + 14f) - 6f;
    }

    // Signed distance to a rounded box centred at c with half size h: negative inside.
    private static float RoundedBox(Vector2 p, Vector2 c, Vector2 h, float r)
    {
        Vector2 q = Vector2.Abs(p - c) - h + new Vector2(r);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - r;
    }

    // Paints a shape (signed distance d, negative inside) with an outline of the given width over the colour below,
    // with an antialiased edge; over nothing, the edge is the shape's alpha.
    private static Color Layer(Color below, float d, Color fill, Color outline, float width)
    {
        float coverage = Math.Clamp(0.5f - d, 0f, 1f);
        if (coverage <= 0f)
        {
            return below;
        }

        Color painted = width > 0f ? Color.Lerp(outline, fill, Math.Clamp(0.5f - (d + width), 0f, 1f)) : fill;
        return below.A <= 0f
            ? painted with { A = coverage }
            : Color.Lerp(below, painted, coverage) with { A = MathF.Max(below.A, coverage) };
    }
}
