/*
 * Draws the battle HUD's shared look: one white disc sprite that images tint, outlined text and
 * child animation controllers. The disc is drawn on first use and then reused by DiscImage. Number
 * and LocalizedNumber build the outline alike: dark copies at the OutlineOffsets first, then the
 * real label on top, and a TextOutline that carries later text changes from the label to the
 * copies. Callers therefore set the text only on the returned label.
 */
using System.Numerics;
using Tolvane.Client.Localization;
using Tolvane.Client.UI.Panels;
using Tolvane.Game.Ui;
using Tolvane.Host;
using Tolvane.Host.Objects;
using Tolvane.Host.Rendering;
using Tolvane.Host.UI;

namespace Tolvane.Game.Views.Battle.Hud;

/// <summary>The battle HUD's pictures and text styles, drawn from code.</summary>
public static class HudArt
{
    /// <summary>The dark outline of HUD numbers.</summary>
    public static readonly Color OutlineColor = Color.FromBytes(0x14, 0x18, 0x21);

    public static readonly Color Soft = Color.FromBytes(0xF2, 0xC2, 0x30);
    public static readonly Color Experience = Color.FromBytes(0x57, 0xD1, 0x63);
    public static readonly Color Danger = Color.FromBytes(0xD9, 0x48, 0x3D);
    public static readonly Color Boss = Color.FromBytes(0x7B, 0x2C, 0x9B);

    /// <summary>Outline width of HUD numbers at the reference size.</summary>
    public const float OutlineWidth = 2f;

    private const int DiscSize = 64;

    /// <summary>
    /// Lazy, so that reading a colour or building text does not create the texture; the first Disc
    /// call does.
    /// </summary>
    private static readonly Lazy<Sprite> _disc = new(DrawDisc);

    /// <summary>A white disc with a soft edge, shared; tint it with the image colour.</summary>
    public static Sprite Disc() => _disc.Value;

    private static Sprite DrawDisc()
    {
        var texture = new Texture(DiscSize, DiscSize) { Name = "hud-disc" };
        float r = DiscSize / 2f;
        for (int y = 0; y < DiscSize; y++)
        {
            for (int x = 0; x < DiscSize; x++)
            {
                float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(r, r));
                // Alpha falls from 1 to 0 over the last pixel of the radius of 32. Pixel (63, 31)
                // has its centre about 31.5 from the middle and gets about 0.5; a corner pixel,
                // about 44.5 away, is clamped to 0 and skipped.
                float a = Math.Clamp(r - d, 0f, 1f);
                if (a > 0f)
                {
                    texture.SetPixel(x, y, new Color(1f, 1f, 1f, a));
                }
            }
        }

        texture.MarkChanged();
        return new Sprite(texture, null, "hud-disc");
    }

    /// <summary>A disc image of <paramref name="color"/>.</summary>
    public static Image DiscImage(PanelBuilder b, SceneObject parent, string name, Color color, Vector2 position, float diameter)
    {
        ArgumentNullException.ThrowIfNull(b);
        Image image = b.Box(parent, name, color, position, new Vector2(diameter));
        image.Sprite = Disc();
        return image;
    }

    /// <summary>A bold HUD number with its dark outline; the outline follows the text.</summary>
    public static TextLabel Number(PanelBuilder b, SceneObject parent, string name, Vector2 position, Vector2 size, float fontSize, string text = "")
    {
        ArgumentNullException.ThrowIfNull(b);
        SceneObject holder = b.Rect(parent, name, position, size).SceneObject;
        TextOutline outline = holder.AddComponent<TextOutline>();
        foreach (Vector2 offset in OutlineOffsets())
        {
            // Added before the label so that the copies draw under it, and given the same text so
            // that the outline already fits before the first sync.
            TextLabel copy = b.Label(holder, "Outline", text, fontSize, bold: true, OutlineColor);
            copy.RectTransform.AnchoredPosition = offset;
            outline.Copies.Add(copy);
        }

        TextLabel label = b.Label(holder, "Text", text, fontSize, bold: true);
        outline.Source = label;
        return label;
    }

    /// <summary>A bold localized HUD text with its dark outline.</summary>
    public static LText LocalizedNumber(PanelBuilder b, SceneObject parent, string name, string key, Vector2 position, Vector2 size, float fontSize)
    {
        ArgumentNullException.ThrowIfNull(b);
        SceneObject holder = b.Rect(parent, name, position, size).SceneObject;
        TextOutline outline = holder.AddComponent<TextOutline>();
        foreach (Vector2 offset in OutlineOffsets())
        {
            // The copies start with the key itself; TextOutline replaces it with the text the
            // label really shows at its next LateUpdate.
            TextLabel copy = b.Label(holder, "Outline", key, fontSize, bold: true, OutlineColor);
            copy.RectTransform.AnchoredPosition = offset;
            outline.Copies.Add(copy);
        }

        LText label = GameWidgets.Text(b, holder, "Text", key, Vector2.Zero, size, fontSize, bold: true);
        outline.Source = label;
        return label;
    }

    /// <summary>
    /// Four sides and four diagonals. The sides lie 2 from the label, the diagonals 2√2, about 2.8.
    /// </summary>
    private static Vector2[] OutlineOffsets() =>
    [
        new(-OutlineWidth, 0f), new(OutlineWidth, 0f), new(0f, -OutlineWidth), new(0f, OutlineWidth),
        new(-OutlineWidth, -OutlineWidth), new(OutlineWidth, OutlineWidth), new(-OutlineWidth, OutlineWidth), new(OutlineWidth, -OutlineWidth),
    ];

    /// <summary>A child animation controller named <paramref name="name"/>; <paramref name="add"/> puts its animations on it.</summary>
    public static SimpleAnimationController Animation(SceneObject parent, string name, Action<SceneObject> add)
    {
        ArgumentNullException.ThrowIfNull(parent);
        ArgumentNullException.ThrowIfNull(add);
        var obj = new SceneObject(parent.Host, name);
        obj.Transform.SetParent(parent.Transform, false);
        SimpleAnimationController controller = obj.AddComponent<SimpleAnimationController>();
        // The animations go on the controller's own child object, which gets no graphic here, so
        // callers name the object or graphic to animate explicitly.
        add(obj);
        return controller;
    }
}
