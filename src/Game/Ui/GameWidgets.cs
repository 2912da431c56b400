using System.Numerics;
using Tolvane.Client.Localization;
using Tolvane.Client.UI.Panels;
using Tolvane.Host;
using Tolvane.Host.Objects;
using Tolvane.Host.Tweening;
using Tolvane.Host.UI;
using Tolvane.Host.UI.Text;

namespace Tolvane.Game.Ui;

/// <summary>The game's widgets in its look, added to panels made with a <see cref="PanelBuilder"/>.</summary>
public static class GameWidgets
{
    /// <summary>Seconds of a panel's entrance (ease-out) and exit (faster).</summary>
    public const float ShowSeconds = 0.25f;
    public const float HideSeconds = 0.15f;

    /// <summary>Scale a pressed button punches down to.</summary>
    public const float PressedScale = 0.92f;

    /// <summary>A localized text placed on <paramref name="parent"/>; <paramref name="key"/> is its key and placeholder.</summary>
    public static LText Text(PanelBuilder builder, SceneObject parent, string name, string key, Vector2 position, Vector2 size,
        float fontSize = PanelBuilder.BodySize, bool bold = false, Color? color = null)
    {
        ArgumentNullException.ThrowIfNull(builder);
        RectTransform rect = builder.Rect(parent, name, position, size);
        var text = new LText
        {
            Key = key,
            FontSize = fontSize,
            Bold = bold,
            Color = color ?? Color.White,
            HorizontalAlignment = HorizontalAlignment.Center,
            VerticalAlignment = VerticalAlignment.Middle,
            RaycastTarget = false,
        };
        text.DebugValue = key;
        return rect.SceneObject.AddComponent(text);
    }

    /// <summary>A coloured button with a bold localized caption that punches down while pressed.</summary>
    public static ButtonBase Button(PanelBuilder builder, SceneObject parent, string name, string key, Color color, Vector2 position, Vector2 size)
    {
        ArgumentNullException.ThrowIfNull(builder);
        Image box = builder.Box(parent, name, color, position, size);
        ButtonBase button = box.SceneObject.AddComponent<ButtonBase>();
        button.TargetGraphic = box;
        button.SoundClick = UiSounds.Click;
        Text(builder, box.SceneObject, "Caption", key, Vector2.Zero, size, PanelBuilder.BodySize, bold: true);
        button.PressAnimation = Scale(box.SceneObject, "Press", box.SceneObject, 1f, PressedScale, 0.08f, Ease.OutQuad);
        button.UnpressAnimation = Scale(box.SceneObject, "Unpress", box.SceneObject, PressedScale, 1f, 0.12f, Ease.OutBack);
        return button;
    }

    /// <summary>A drawn picture on <paramref name="parent"/> that lets presses through to what holds it.</summary>
    public static Image Icon(PanelBuilder builder, SceneObject parent, string name, Sprite sprite, Vector2 position, Vector2 size)
    {
        ArgumentNullException.ThrowIfNull(builder);
        Image image = builder.Box(parent, name, Color.White, position, size);
        image.Sprite = sprite;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>The show (fade and grow in) and hide (fade and shrink out) animations of a window on a panel.</summary>
    public static (SimpleAnimationController Show, SimpleAnimationController Hide) WindowAnimations(SceneObject panel, SceneObject window)
    {
        ArgumentNullException.ThrowIfNull(panel);
        SimpleAnimationController show = Controller(panel, "ShowAnimation");
        Add(show, new FadeTweenAnimation { Target = panel, From = 0f, To = 1f, Duration = ShowSeconds, Ease = Ease.OutQuad });
        Add(show, new ScaleTweenAnimation { Target = window, From = 0.9f, To = 1f, Duration = ShowSeconds, Ease = Ease.OutBack });
        SimpleAnimationController hide = Controller(panel, "HideAnimation");
        Add(hide, new FadeTweenAnimation { Target = panel, From = 1f, To = 0f, Duration = HideSeconds, Ease = Ease.InQuad });
        Add(hide, new ScaleTweenAnimation { Target = window, From = 1f, To = 0.9f, Duration = HideSeconds, Ease = Ease.InQuad });
        return (show, hide);
    }

    private static SimpleAnimationController Scale(SceneObject parent, string name, SceneObject target, float from, float to, float seconds, Ease ease)
    {
        SimpleAnimationController controller = Controller(parent, name);
        Add(controller, new ScaleTweenAnimation { Target = target, From = from, To = to, Duration = seconds, Ease = ease });
        return controller;
    }

    private static SimpleAnimationController Controller(SceneObject parent, string name)
    {
        var obj = new SceneObject(parent.Host, name);
        obj.Transform.SetParent(parent.Transform, false);
        return obj.AddComponent<SimpleAnimationController>();
    }

    private static void Add(SimpleAnimationController controller, TweenAnimation animation) => controller.SceneObject.AddComponent(animation);
}
