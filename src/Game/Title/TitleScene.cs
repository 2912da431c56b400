using System.Numerics;
using Tolvane.Client.Localization;
using Tolvane.Client.UI;
using Tolvane.Client.UI.Panels;
using Tolvane.Host;
using Tolvane.Host.Objects;
using Tolvane.Host.Scenes;
using Tolvane.Host.UI;
using Tolvane.Host.UI.Text;
using Tolvane.Localization;

namespace Tolvane.Game.Title;

/// <summary>
/// The title scene "TitleMenu" built in code: the day scenery with the spire, the game's name large near the top, the
/// progress bar and its stage text low on the ground and the player's id small at the bottom, with the
/// <see cref="TitlePanel"/> that runs the start.
/// </summary>
public static class TitleScene
{
    public const string GameName = "Tolvane";

    public static readonly Vector2 BarSize = new(800f, 44f);

    /// <summary>Centre of the bar above the bottom edge, in layout units.</summary>
    public const float BarY = 300f;

    public static readonly Color TitleOutline = Color.FromBytes(0x14, 0x18, 0x21);
    public static readonly Color UserIdColor = Color.FromBytes(0xF6, 0xE7, 0xC8);

    /// <summary>The bar's stages: a start that feels alive while the real work runs.</summary>
    private static readonly LKey _starting = "Starting";
    private static readonly LKey _loading = "Loading the spire";
    private static readonly LKey _waking = "Waking the heroes";

    /// <summary>Registers (or replaces) the title scene with <paramref name="services"/>.</summary>
    public static void Register(SceneManager scenes, TitleServices services)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        ArgumentNullException.ThrowIfNull(services);
        scenes.Register(TitlePanel.SceneName, _ => Build(GameHost.Current, services));
    }

    /// <summary>Builds the scene's canvas and returns its panel, already enabled.</summary>
    public static TitlePanel Build(GameHost host, TitleServices services)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(services);
        var canvasObject = new SceneObject(host, "TitleCanvas");
        canvasObject.AddComponent<Canvas>();
        canvasObject.AddComponent<CanvasScaler>();
        canvasObject.AddComponent<CanvasFit>();

        var b = new PanelBuilder(host, "TitlePanel");
        b.Root.Transform.SetParent(canvasObject.Transform, false);
        TitlePanel panel = b.Root.AddComponent<TitlePanel>();
        panel.Services = services;
        panel.Background = TitleBackdrop.Build(b, b.Root, withSpire: true);

        // The name with a dark drop shadow: the shadow is the earlier child, so the white text draws over it.
        RectTransform title = b.Anchored(b.Root, "Title", new Vector2(0.5f, 1f), new Vector2(0f, -250f), new Vector2(1000f, 160f));
        RectTransform shadow = b.Stretched(title.SceneObject, "Shadow");
        shadow.AnchoredPosition = new Vector2(5f, -5f);
        Heading(shadow.SceneObject, TitleOutline);
        Heading(b.Stretched(title.SceneObject, "Text").SceneObject, Color.White);

        panel.Progressbar = BuildBar(b);

        RectTransform id = b.Anchored(b.Root, "UserId", new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(1000f, 50f));
        panel.UserIdLabel = b.Label(id.SceneObject, "Text", string.Empty, PanelBuilder.SmallSize, color: UserIdColor);
        panel.UserIdLabel.RichText = false;

        b.Root.SetActive(true);
        return panel;
    }

    private static void Heading(SceneObject parent, Color color)
    {
        TextLabel label = parent.AddComponent<TextLabel>();
        label.Text = GameName;
        label.FontSize = PanelBuilder.TitleSize;
        label.Bold = true;
        label.Color = color;
        label.HorizontalAlignment = HorizontalAlignment.Center;
        label.VerticalAlignment = VerticalAlignment.Middle;
        label.RaycastTarget = false;
    }

    private static TitleProgressbar BuildBar(PanelBuilder b)
    {
        RectTransform frame = b.Anchored(b.Root, "Progressbar", new Vector2(0.5f, 0f), new Vector2(0f, BarY - (BarSize.Y / 2f)), BarSize);
        frame.Pivot = new Vector2(0.5f, 0f);
        frame.SceneObject.AddComponent<Image>().Color = PanelBuilder.Outline;
        RectTransform track = b.Stretched(frame.SceneObject, "Track", PanelBuilder.OutlineWidth);
        track.SceneObject.AddComponent<Image>().Color = PanelBuilder.Slate with { A = 1f };

        RectTransform fill = b.Stretched(track.SceneObject, "Fill");
        fill.AnchorMax = new Vector2(0f, 1f);
        fill.Pivot = new Vector2(0f, 0.5f);
        fill.OffsetMax = Vector2.Zero;
        Image fillImage = fill.SceneObject.AddComponent<Image>();
        fillImage.Color = PanelBuilder.Primary;
        fillImage.RaycastTarget = false;

        RectTransform labelRect = b.Rect(frame.SceneObject, "Label", new Vector2(0f, 70f), new Vector2(BarSize.X + 100f, 60f));
        LText label = labelRect.SceneObject.AddComponent(new LText { FontSize = PanelBuilder.BodySize, Color = Color.White });
        label.HorizontalAlignment = HorizontalAlignment.Center;
        label.VerticalAlignment = VerticalAlignment.Middle;
        label.RaycastTarget = false;

        TitleProgressbar bar = frame.SceneObject.AddComponent<TitleProgressbar>();
        bar.SliderRoot = track;
        bar.Slider = fillImage;
        bar.Label = label;
        bar.States =
        [
            new TitleProgressbar.State { Time = 1.5f, MaxPercent = 0.3f, Text = _starting },
            new TitleProgressbar.State { Time = 3f, MaxPercent = 0.65f, Text = _loading },
            new TitleProgressbar.State { Time = 6f, MaxPercent = 0.9f, Text = _waking },
        ];
        return bar;
    }
}
