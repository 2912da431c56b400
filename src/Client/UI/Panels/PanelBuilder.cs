using System.Numerics;
using Tolvane.Host;
using Tolvane.Host.Objects;
using Tolvane.Host.Sprites;
using Tolvane.Host.UI;
using Tolvane.Host.UI.Text;

namespace Tolvane.Client.UI.Panels;

/// <summary>
/// Makes a panel's canvas objects in the game's look: sizes are layout units of the 1080×1920 reference canvas, y up,
/// positions relative to the parent's centre unless an anchor is given. Every method adds one child to
/// <c>parent</c> and returns its main component.
/// </summary>
public sealed class PanelBuilder
{
    public const float TitleSize = 96f;
    public const float HeadingSize = 64f;
    public const float BodySize = 40f;
    public const float SmallSize = 30f;

    /// <summary>Outline width of windows and boxes.</summary>
    public const float OutlineWidth = 3f;

    /// <summary>Corner radius of a window, in layout units.</summary>
    public const float CornerRadius = 24f;

    private static readonly Dictionary<(int, int, int), Sprite> _roundedShapes = [];

    public static readonly Color Slate = Color.FromBytes(0x1F, 0x26, 0x33, 235);
    public static readonly Color Outline = Color.FromBytes(0x3C, 0x4A, 0x60);
    public static readonly Color Primary = Color.FromBytes(0x4C, 0xAF, 0x50);
    public static readonly Color Secondary = Color.FromBytes(0x3D, 0x7B, 0xD9);
    public static readonly Color Danger = Color.FromBytes(0xD9, 0x48, 0x3D);
    public static readonly Color Disabled = Color.FromBytes(0x6B, 0x72, 0x80);

    /// <summary>Starts a panel object, inactive until its template finishes it, stretched over its parent.</summary>
    public PanelBuilder(GameHost host, string name)
    {
        ArgumentNullException.ThrowIfNull(host);
        Root = new SceneObject(host, name);
        Root.SetActive(false);
        Root.AddComponent<RectTransform>().Stretch();
    }

    /// <summary>The panel's own object.</summary>
    public SceneObject Root { get; }

    /// <summary>An empty child placed at <paramref name="position"/> with <paramref name="size"/>.</summary>
    public RectTransform Rect(SceneObject parent, string name, Vector2 position, Vector2 size)
    {
        RectTransform rect = Child(parent, name);
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return rect;
    }

    /// <summary>An empty child pinned to <paramref name="anchor"/> (fractions of the parent, also its pivot).</summary>
    public RectTransform Anchored(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        RectTransform rect = Child(parent, name);
        rect.AnchorMin = anchor;
        rect.AnchorMax = anchor;
        rect.Pivot = anchor;
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return rect;
    }

    /// <summary>An empty child over the whole parent, <paramref name="inset"/> units in from each edge.</summary>
    public RectTransform Stretched(SceneObject parent, string name, float inset = 0f)
    {
        RectTransform rect = Child(parent, name);
        rect.Stretch();
        rect.OffsetMin = new Vector2(inset);
        rect.OffsetMax = new Vector2(-inset);
        return rect;
    }

    /// <summary>A plain colour over the whole parent (a backdrop or a dimmer).</summary>
    public Image Fill(SceneObject parent, string name, Color color)
    {
        Image image = Stretched(parent, name).SceneObject.AddComponent<Image>();
        image.Color = color;
        return image;
    }

    /// <summary>
    /// A dark slate window with a lighter outline and rounded corners (<see cref="CornerRadius"/>); put the window's
    /// content under the returned body.
    /// </summary>
    public RectTransform Window(SceneObject parent, string name, Vector2 size, Vector2 position = default)
    {
        RectTransform frame = Rect(parent, name, position, size);
        Image outline = frame.SceneObject.AddComponent<Image>();
        outline.Color = Outline;
        outline.Sprite = RoundedShape(size, CornerRadius);
        RectTransform body = Stretched(frame.SceneObject, "Body", OutlineWidth);
        Image fill = body.SceneObject.AddComponent<Image>();
        fill.Color = Slate;
        fill.Sprite = RoundedShape(size - new Vector2(2f * OutlineWidth), CornerRadius - OutlineWidth);
        return body;
    }

    /// <summary>
    /// A white rounded rectangle of <paramref name="size"/> layout units with corners of <paramref name="radius"/>, to be
    /// tinted; drawn at half the size (the filter smooths it when stretched) and shared between equal sizes.
    /// </summary>
    public static Sprite RoundedShape(Vector2 size, float radius)
    {
        var key = ((int)MathF.Round(size.X / 2f), (int)MathF.Round(size.Y / 2f), (int)MathF.Round(radius));
        lock (_roundedShapes)
        {
            if (!_roundedShapes.TryGetValue(key, out Sprite? sprite))
            {
                sprite = ShapeTextures.RoundedRect(Math.Max(2, key.Item1), Math.Max(2, key.Item2), radius / 2f, Color.White, 0f, "rounded-panel");
                _roundedShapes.Add(key, sprite);
            }

            return sprite;
        }
    }

    /// <summary>A panel of <paramref name="color"/>: a box with the windows' rounded corners.</summary>
    public Image Panel(SceneObject parent, string name, Color color, Vector2 position, Vector2 size)
    {
        Image image = Box(parent, name, color, position, size);
        image.Sprite = RoundedShape(size, CornerRadius);
        return image;
    }

    /// <summary>A filled box of <paramref name="color"/>.</summary>
    public Image Box(SceneObject parent, string name, Color color, Vector2 position, Vector2 size)
    {
        Image image = Rect(parent, name, position, size).SceneObject.AddComponent<Image>();
        image.Color = color;
        return image;
    }

    /// <summary>A centred text over the whole parent.</summary>
    public TextLabel Label(SceneObject parent, string name, string text, float fontSize = BodySize, bool bold = false, Color? color = null)
    {
        TextLabel label = Stretched(parent, name).SceneObject.AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Bold = bold;
        label.Color = color ?? Color.White;
        label.HorizontalAlignment = HorizontalAlignment.Center;
        label.VerticalAlignment = VerticalAlignment.Middle;
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>A coloured button with a bold centred caption; <paramref name="onClick"/> is added as its listener.</summary>
    public Button Button(SceneObject parent, string name, string text, Color color, Vector2 position, Vector2 size, Action? onClick = null)
    {
        Image box = Box(parent, name, color, position, size);
        Button button = box.SceneObject.AddComponent<Button>();
        Label(box.SceneObject, "Label", text, BodySize, bold: true);
        if (onClick is not null)
        {
            button.OnClick.AddListener(onClick);
        }

        return button;
    }

    private static RectTransform Child(SceneObject parent, string name)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var obj = new SceneObject(parent.Host, name);
        obj.Transform.SetParent(parent.Transform, false);
        return obj.AddComponent<RectTransform>();
    }
}
