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
/// shoulders in the hero's colours) and its figure idling in the UI. Each portrait is drawn once per view data.
/// </summary>
public static class HeroPortraits
{
    /// <summary>Pixels across a portrait's texture.</summary>
    public const int PortraitSize = 256;

    /// <summary>Layout units per skeleton unit of the meta figure.</summary>
    public const float FigurePixelsPerUnit = 110f;

    private static readonly ConditionalWeakTable<UnitViewData, Sprite> _portraits = [];

    /// <summary>The hero's portrait; the same sprite for the same view data.</summary>
    public static Sprite Portrait(UnitViewData view)
    {
        ArgumentNullException.ThrowIfNull(view);
        return _portraits.GetValue(view, static v => Draw(v));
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

    private static Sprite Draw(UnitViewData view)
    {
        RigStyle style = view.Skins is [{ } skin, ..] ? UnitViewTemplates.Style(skin) : RigStyle.Ally;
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

    // Distance to the trim: a band along the top of the shoulders.
    private static float Band(Vector2 p, Vector2 centre, float radius)
    {
        float d = Vector2.Distance(p, centre) - radius;
        return MathF.Abs(d + 14f) - 6f;
    }

    // Paints a shape (signed distance d, negative inside) with an outline over the colour below.
    private static Color Layer(Color below, float d, Color fill, Color outline, float width)
    {
        float coverage = Math.Clamp(0.5f - d, 0f, 1f);
        if (coverage <= 0f)
        {
            return below;
        }

        Color painted = width > 0f ? Color.Lerp(outline, fill, Math.Clamp(0.5f - (d + width), 0f, 1f)) : fill;
        return Color.Lerp(below, painted, coverage);
    }
}
