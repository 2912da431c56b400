/*
 * Builds the info, confirm and skill popups in code and registers their builder methods with the
 * asset catalogue. Each builder creates a backdrop and a 900 by 800 window, fills the window with
 * texts and buttons, and stores on the panel the widgets it works with later. The info and confirm
 * popups share the Window helper for the backdrop, window and animations, while the skill popup
 * does those steps itself because its backdrop is also a button.
 */
using System.Numerics;
using Tolvane.Client.UI.Panels;
using Tolvane.Game.Ui;
using Tolvane.Host;
using Tolvane.Host.Objects;
using Tolvane.Host.UI;

namespace Tolvane.Game.Screens;

/// <summary>The code-built templates of the common popups, registered in the asset catalogue under their keys.</summary>
public static class PopupTemplates
{
    public const string CommonInfoPanelKey = "CommonInfoPanel";
    public const string ConfirmPanelKey = "ConfirmPanel";
    public const string SkillInfoPanelKey = "SkillInfoPanel";

    /// <summary>The dimmer behind a popup.</summary>
    public static readonly Color Dim = new(0f, 0f, 0f, 0.6f);

    private static readonly Vector2 _windowSize = new(900f, 800f);

    /// <summary>Registers both popups under their keys.</summary>
    public static void Register(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        // The method itself is passed, not a finished template, so the key given here and the one
        // inside the builder must stay the same constant.
        host.Assets.Register(CommonInfoPanelKey, CommonInfo);
        host.Assets.Register(ConfirmPanelKey, Confirm);
        host.Assets.Register(SkillInfoPanelKey, SkillInfo);
    }

    public static ObjectTemplate CommonInfo() => PanelTemplate.Create<CommonInfoPanel>(CommonInfoPanelKey, (b, panel) =>
    {
        SceneObject window = Window(b, panel);
        panel.HeaderTxt = GameWidgets.Text(b, window, "Header", "Info", new Vector2(0f, 300f), new Vector2(800f, 100f), PanelBuilder.HeadingSize, bold: true);
        panel.DescriptionTxt = GameWidgets.Text(b, window, "Description", "", new Vector2(0f, 20f), new Vector2(800f, 400f));
        panel.DescriptionTxt.WordWrap = true;
        panel.CloseButton = GameWidgets.Button(b, window, "Close", "OK", PanelBuilder.Primary, new Vector2(0f, -300f), new Vector2(400f, 130f));
    });

    public static ObjectTemplate Confirm() => PanelTemplate.Create<ConfirmPanel>(ConfirmPanelKey, (b, panel) =>
    {
        SceneObject window = Window(b, panel);
        panel.HeaderTxt = GameWidgets.Text(b, window, "Header", "Are you sure?", new Vector2(0f, 300f), new Vector2(800f, 100f), PanelBuilder.HeadingSize, bold: true);
        panel.DescriptionTxt = GameWidgets.Text(b, window, "Description", "", new Vector2(0f, 20f), new Vector2(800f, 400f));
        panel.DescriptionTxt.WordWrap = true;
        // The two buttons sit 420 apart and are 380 wide, which leaves a gap of 40 between them.
        // Widening either one beyond that makes them overlap.
        panel.CancelBtn = GameWidgets.Button(b, window, "Cancel", "Cancel", PanelBuilder.Secondary, new Vector2(-210f, -300f), new Vector2(380f, 130f));
        panel.ConfirmBtn = GameWidgets.Button(b, window, "Confirm", "Confirm", PanelBuilder.Danger, new Vector2(210f, -300f), new Vector2(380f, 130f));
    });

    public static ObjectTemplate SkillInfo() => PanelTemplate.Create<SkillInfoPanel>(SkillInfoPanelKey, (b, panel) =>
    {
        // Takes the place of the plain dimmer: the same full-size fill, but kept in a variable so
        // a button can be added to it and a tap on the backdrop can reach the panel.
        Image area = b.Fill(b.Root, "CloseArea", Dim);
        panel.BtnCloseArea = area.SceneObject.AddComponent<Button>();
        // Created after the close area so that the window lies over it. The animations below are
        // built on the window's parent object, not on the window itself, so the body must have a
        // parent.
        RectTransform body = b.Window(b.Root, "Window", _windowSize);
        (SimpleAnimationController? show, SimpleAnimationController? hide) = GameWidgets.WindowAnimations(b.Root, body.Transform.Parent!.SceneObject);
        panel.ShowAnimation = show;
        panel.HideAnimation = hide;
        SceneObject window = body.SceneObject;
        // Measured from their centres, the icon ends at x = -230 (-300 + 70) and the header starts
        // at -200 (80 - 280), so a wider icon or header soon closes the gap of 30.
        panel.SkillImg = b.Box(window, "Icon", Color.White, new Vector2(-300f, 290f), new Vector2(140f, 140f));
        panel.HeaderTxt = GameWidgets.Text(b, window, "Header", "", new Vector2(80f, 290f), new Vector2(560f, 100f), PanelBuilder.HeadingSize, bold: true);
        panel.DescriptionTxt = GameWidgets.Text(b, window, "Description", "", new Vector2(0f, -20f), new Vector2(800f, 420f));
        panel.DescriptionTxt.WordWrap = true;
        panel.BtnClose = GameWidgets.Button(b, window, "Close", "OK", PanelBuilder.Primary, new Vector2(0f, -300f), new Vector2(400f, 130f));
    });

    /// <summary>
    /// Returns the window's own object, under which callers place their widgets. The show and hide
    /// animations are stored on the panel here, so callers need not set them.
    /// </summary>
    private static SceneObject Window(PanelBuilder b, Views.BasePanel panel)
    {
        b.Fill(b.Root, "Dimmer", Dim);
        RectTransform body = b.Window(b.Root, "Window", _windowSize);
        (SimpleAnimationController? show, SimpleAnimationController? hide) = GameWidgets.WindowAnimations(b.Root, body.Transform.Parent!.SceneObject);
        panel.ShowAnimation = show;
        panel.HideAnimation = hide;
        return body.SceneObject;
    }
}
