/*
 * Builds popups as object trees at run time. Create only captures its arguments; the work happens
 * in the function it hands to ObjectTemplate, which assembles the window and stores the icon,
 * caption, first button and button template on the PopupPanel. PopupPanel.Setup must then be
 * called to supply texts, colours and icon, and it uses the nested button template for buttons
 * after the first. The default sprite arrays are lazy static state: popups built without their own
 * arrays hold the same array objects, so a replaced element is seen by all of them.
 */
using System.Numerics;
using Tolvane.Client.Localization;
using Tolvane.Client.UI.Panels;
using Tolvane.Host;
using Tolvane.Host.Objects;
using Tolvane.Host.Sprites;
using Tolvane.Host.UI;
using Tolvane.Host.UI.Text;

namespace Tolvane.Client.UI.Popups;

/// <summary>
/// The popup template built in code: a dimmer over the screen, a slate window with the icon at the top, the message in
/// the middle and the button row at the bottom. Copy it with <see cref="ObjectTemplate.Instantiate"/> under a canvas
/// and fill it with <see cref="PopupPanel.Setup"/>.
/// </summary>
/// <remarks>The default button faces and icons are drawn once and shared by every copy.</remarks>
public static class PopupTemplate
{
    public const string DefaultName = "Popup";

    public static readonly Vector2 WindowSize = new(900f, 760f);
    /// <summary>
    /// Three buttons at the panel's default spacing take 3 × 250 + 2 × 40 = 830 units and fit the
    /// 840-unit row built in Create; four take 1120 and exceed even the window.
    /// </summary>
    public static readonly Vector2 ButtonSize = new(250f, 120f);

    private static readonly Color _dim = Color.FromBytes(0, 0, 0, 150);
    private static readonly Lazy<ButtonColorInfo[]> _backgrounds = new(DrawBackgrounds);
    private static readonly Lazy<ButtonIconInfo[]> _icons = new(DrawIcons);

    /// <summary>The drawn button face of each colour.</summary>
    public static ButtonColorInfo[] DefaultBackgrounds => _backgrounds.Value;

    /// <summary>The drawn sprite of each icon; <see cref="EPopupIcon.None"/> has none.</summary>
    public static ButtonIconInfo[] DefaultIcons => _icons.Value;

    /// <summary>A popup template; null arrays take the drawn defaults (pass an empty array for none).</summary>
    public static ObjectTemplate Create(string name = DefaultName, ButtonColorInfo[]? backgrounds = null, ButtonIconInfo[]? icons = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        return new ObjectTemplate(name, () =>
        {
            ButtonColorInfo[] faces = backgrounds ?? DefaultBackgrounds;
            var builder = new PanelBuilder(GameHost.Current, name);
            PopupPanel popup = builder.Root.AddComponent<PopupPanel>();
            popup.Backgrounds = faces;
            popup.Icons = icons ?? DefaultIcons;
            builder.Fill(builder.Root, "Dimmer", _dim);
            RectTransform body = builder.Window(builder.Root, "Window", WindowSize);

            RectTransform icon = builder.Anchored(body.SceneObject, "Icon", new Vector2(0.5f, 1f), new Vector2(0f, -50f), new Vector2(200f, 200f));
            Image iconImage = icon.SceneObject.AddComponent<Image>();
            iconImage.RaycastTarget = false;
            popup.Icon = iconImage;

            RectTransform captionRect = builder.Rect(body.SceneObject, "Caption", new Vector2(0f, 20f), new Vector2(WindowSize.X - 120f, 260f));
            LText caption = captionRect.SceneObject.AddComponent<LText>();
            caption.FontSize = PanelBuilder.BodySize;
            caption.Color = Color.White;
            caption.HorizontalAlignment = HorizontalAlignment.Center;
            caption.VerticalAlignment = VerticalAlignment.Middle;
            caption.RaycastTarget = false;
            popup.Caption = caption;

            RectTransform row = builder.Anchored(body.SceneObject, "Buttons", new Vector2(0.5f, 0f), new Vector2(0f, 50f), new Vector2(WindowSize.X - 60f, ButtonSize.Y));
            Sprite? face = FaceOf(faces, EPopupColor.Default);
            SceneObject first = BuildButton(face);
            // Setup puts further copies under the first button's parent, so the first button must
            // be in the row before Setup runs.
            first.Transform.SetParent(row.Transform, false);
            popup.Button = first.GetComponent<Button>();
            // Captures the same face as the first button. Setup changes a sprite only when it
            // finds a background for the colour, so a colour without one keeps this Default face.
            popup.ButtonTemplate = new ObjectTemplate("Button", () => BuildButton(face));
            builder.Root.SetActive(true);
            return builder.Root;
        });
    }

    /// <summary>
    /// Setup looks for the Image on the Button's own object and for the label on or below it, so
    /// changes to this layout must keep them there.
    /// </summary>
    private static SceneObject BuildButton(Sprite? face)
    {
        var builder = new PanelBuilder(GameHost.Current, "Button");
        RectTransform rect = builder.Root.GetComponent<RectTransform>()!;
        // Both anchors sit at one point, so SizeDelta is the full size. PopupPanel.ArrangeRow
        // relies on that for its step: 250 + 40 = 290, which puts two buttons at -145 and +145
        // around the first one's place.
        rect.AnchorMin = new Vector2(0.5f);
        rect.AnchorMax = new Vector2(0.5f);
        rect.SizeDelta = ButtonSize;
        Image image = builder.Root.AddComponent<Image>();
        image.Sprite = face;
        image.Color = face is null ? PanelBuilder.Disabled : Color.White;
        builder.Root.AddComponent<Button>();
        builder.Label(builder.Root, "Label", "OK", PanelBuilder.BodySize, bold: true);
        builder.Root.SetActive(true);
        return builder.Root;
    }

    /// <summary>
    /// The first match wins; null means either no entry or an entry without a sprite.
    /// </summary>
    private static Sprite? FaceOf(ButtonColorInfo[] faces, EPopupColor color)
    {
        foreach (ButtonColorInfo info in faces)
        {
            if (info.Color == color)
            {
                return info.Background;
            }
        }

        return null;
    }

    private static ButtonColorInfo[] DrawBackgrounds() =>
    [
        new(EPopupColor.Default, Face(PanelBuilder.Outline, "popup-default")),
        new(EPopupColor.Grey, Face(PanelBuilder.Disabled, "popup-grey")),
        new(EPopupColor.Blue, Face(PanelBuilder.Secondary, "popup-blue")),
        new(EPopupColor.Green, Face(PanelBuilder.Primary, "popup-green")),
        new(EPopupColor.Red, Face(PanelBuilder.Danger, "popup-red")),
        new(EPopupColor.Nephritis, Face(Color.FromBytes(0x27, 0xAE, 0x60), "popup-nephritis")),
    ];

    /// <summary>
    /// None has no entry, so FindIcon returns null and Setup hides the icon; a new enum value
    /// without an entry would behave the same.
    /// </summary>
    private static ButtonIconInfo[] DrawIcons() =>
    [
        new(EPopupIcon.Default, Disc(PanelBuilder.Secondary, ClientIcons.ESymbol.Info)),
        new(EPopupIcon.Network, Disc(Color.FromBytes(0x9A, 0xA7, 0xB8), ClientIcons.ESymbol.Signal)),
        new(EPopupIcon.FaceSoso, Disc(Color.FromBytes(0xF2, 0xC2, 0x30), ClientIcons.ESymbol.Unsure)),
        new(EPopupIcon.FaceHappy, Disc(Color.FromBytes(0x57, 0xD1, 0x63), ClientIcons.ESymbol.Smile)),
        new(EPopupIcon.FailApplyPendingPurchase, Disc(PanelBuilder.Danger, ClientIcons.ESymbol.Cross)),
        new(EPopupIcon.SuccessApplyPendingPurchase, Disc(PanelBuilder.Primary, ClientIcons.ESymbol.Tick)),
        new(EPopupIcon.UpdateIcon, Disc(Color.FromBytes(0x7B, 0x6C, 0xF6), ClientIcons.ESymbol.Up)),
    ];

    /// <summary>
    /// Drawn at 125 × 60, half of ButtonSize on both axes, so the face keeps its proportions when
    /// scaled to the button.
    /// </summary>
    private static Sprite Face(Color color, string name) => ShapeTextures.RoundedRect(125, 60, 14f, color, 2f, name);

    private static Sprite Disc(Color color, ClientIcons.ESymbol symbol) => ClientIcons.Badge(100, color, symbol);
}
