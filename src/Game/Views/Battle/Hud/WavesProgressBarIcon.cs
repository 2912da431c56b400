using Tolvane.Game.Ui;
using Tolvane.Host;
using Tolvane.Host.Objects;
using Tolvane.Host.UI;

namespace Tolvane.Game.Views.Battle.Hud;

/// <summary>The mark of a danger or boss wave on the waves bar, with its reached and complete animations.</summary>
public sealed class WavesProgressBarIcon : Component
{
    public Image? Icon { get; set; }

    public Color CompleteColor { get; set; } = Color.White;

    public Sprite? CompleteIcon { get; set; }

    public SimpleAnimationController? AnimationComplete { get; set; }

    public SimpleAnimationController? AnimationReached { get; set; }

    public RectTransform RectTransform => GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();
}
