/*
 * Builds the settings window in code, so its layout lives here and its behaviour in SettingsPanel.
 * Register hands the Settings template to the host's assets under SettingsPanelKey. The template's
 * callback lays out the window through the builder and stores the created widgets in the panel's
 * properties. SettingsPanel.Setup later writes the texts, sets the slider range and attaches the
 * handlers, so a widget not assigned here is silently skipped there by its null check.
 */
using System.Numerics;
using Tolvane.Client.UI.Panels;
using Tolvane.Game.Ui;
using Tolvane.Host;
using Tolvane.Host.Objects;
using Tolvane.Host.UI;

namespace Tolvane.Game.Screens.Settings;

/// <summary>The code-built template of the settings panel, registered under its key.</summary>
public static class SettingsTemplates
{
    /// <summary>
    /// Serves both as the asset key in Register and as the name given to PanelTemplate.Create, so
    /// the two cannot drift apart.
    /// </summary>
    public const string SettingsPanelKey = "SettingsPanel";

    private static readonly Color _on = Color.FromBytes(0x4C, 0xAF, 0x50);

    public static void Register(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        host.Assets.Register(SettingsPanelKey, Settings);
    }

    public static ObjectTemplate Settings() => PanelTemplate.Create<SettingsPanel>(SettingsPanelKey, (b, panel) =>
    {
        SceneObject window = Main.MainScreenTemplates.Window(b, panel, new Vector2(900f, 1200f));
        GameWidgets.Text(b, window, "Header", "Settings", new Vector2(0f, 520f), new Vector2(800f, 100f), PanelBuilder.HeadingSize, bold: true);
        // The switch rows step down by 140 (360, 220, 80); at a height of 100 each, that leaves a
        // gap of 40 between them.
        panel.SwitchUiBtn = Switch(b, window, "Interface", "Interface sounds", 360f);
        panel.SwitchBattleBtn = Switch(b, window, "Battle", "Battle sounds", 220f);
        panel.SwitchMusicBtn = Switch(b, window, "Music", "Music", 80f);
        GameWidgets.Text(b, window, "FrameRateCaption", "Frame rate", new Vector2(-160f, -60f), new Vector2(460f, 90f));
        RectTransform valueRect = b.Rect(window, "FrameRateValue", new Vector2(280f, -60f), new Vector2(200f, 90f));
        // The label starts empty because its text depends on the stored rate; ShowFrameRate writes
        // it during Setup and on slider changes.
        panel.FrameRateValueTxt = b.Label(valueRect.SceneObject, "Text", "", PanelBuilder.BodySize, bold: true);
        panel.FrameRateSld = Slider(b, window);
        RectTransform uid = b.Rect(window, "UserId", new Vector2(0f, -290f), new Vector2(800f, 70f));
        panel.UserIdTxt = b.Label(uid.SceneObject, "Text", "", PanelBuilder.SmallSize);
        RectTransform build = b.Rect(window, "Build", new Vector2(0f, -360f), new Vector2(800f, 70f));
        panel.BuildTxt = b.Label(build.SceneObject, "Text", "", PanelBuilder.SmallSize);
        panel.CopyBtn = GameWidgets.Button(b, window, "Copy", "Copy", PanelBuilder.Secondary, new Vector2(0f, -480f), new Vector2(380f, 110f));
        panel.CloseButton = GameWidgets.Button(b, window, "Close", "", PanelBuilder.Danger, new Vector2(380f, 520f), new Vector2(90f, 90f));
        GameWidgets.Icon(b, panel.CloseButton.SceneObject, "Glyph", MetaIcons.CloseIcon, Vector2.Zero, new Vector2(60f, 60f));
    });

    private static SwitchButtonDecorator Switch(PanelBuilder b, SceneObject window, string name, string caption, float y)
    {
        GameWidgets.Text(b, window, name + "Caption", caption, new Vector2(-160f, y), new Vector2(460f, 100f));
        Image face = b.Box(window, name + "Switch", PanelBuilder.Disabled, new Vector2(260f, y), new Vector2(220f, 100f));
        // Both halves have the size and centre of the face, so they cover each other; the
        // decorator receives both and needs them as a pair.
        SwitcherDecorator on = Half(b, face.SceneObject, "On", _on, 60f);
        SwitcherDecorator off = Half(b, face.SceneObject, "Off", PanelBuilder.Disabled, -60f);
        return face.SceneObject.AddComponent(new SwitchButtonDecorator { On = on, Off = off });
    }

    /// <summary>
    /// The sign of knobX puts the knob on the right or the left. At 60 with a width of 84 its edge
    /// reaches 102, inside the half's 110.
    /// </summary>
    private static SwitcherDecorator Half(PanelBuilder b, SceneObject face, string name, Color color, float knobX)
    {
        Image back = b.Box(face, name, color, Vector2.Zero, new Vector2(220f, 100f));
        Image knob = b.Box(back.SceneObject, "Knob", Color.White, new Vector2(knobX, 0f), new Vector2(84f, 84f));
        return back.SceneObject.AddComponent(new SwitcherDecorator { BackImg = back, OuterRingImg = knob });
    }

    private static Slider Slider(PanelBuilder b, SceneObject window)
    {
        Image track = b.Box(window, "FrameRateSlider", PanelBuilder.Disabled, new Vector2(0f, -160f), new Vector2(760f, 40f));
        Image fill = b.Box(track.SceneObject, "Fill", _on, Vector2.Zero, new Vector2(760f, 40f));
        Image handle = b.Box(track.SceneObject, "Handle", Color.White, Vector2.Zero, new Vector2(70f, 70f));
        // The slider stretches the fill and places the handle by their anchors: sizes are relative to the track.
        fill.RectTransform.SizeDelta = Vector2.Zero;
        // Relative to the track, a height of 30 adds to the track's 40 and gives a handle 70 high;
        // the width stays 70.
        handle.RectTransform.SizeDelta = new Vector2(70f, 30f);
        Slider slider = track.SceneObject.AddComponent<Slider>();
        // The slider drives these two rectangles itself, so they must be the fill and handle
        // created under this same track.
        slider.FillRect = fill.RectTransform;
        slider.HandleRect = handle.RectTransform;
        return slider;
    }
}
