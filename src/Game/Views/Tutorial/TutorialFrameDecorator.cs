/*
 * Holds the frame's rectangle and six anchor rectangles, all assigned from outside by
 * TutorialOverlayTemplates. TutorialPanel.ShowHole first fits the frame to a target, then asks
 * Anchor for the rectangle of the wanted corner and places the hand there. That order matters,
 * because the anchors are children of the frame and move with it.
 */
using System.Numerics;
using Tolvane.Client.UI;
using Tolvane.Host.Objects;
using Tolvane.Host.Sprites;
using Tolvane.Host.UI;

namespace Tolvane.Game.Views.Tutorial;

/// <summary>The frame drawn round the tutorial's hole, with the anchor points where the pointing hand goes.</summary>
public sealed class TutorialFrameDecorator : Component
{
    public RectTransform? RectTransform { get; set; }

    public RectTransform? PointerLeftDownPosition { get; set; }

    public RectTransform? PointerLeftUpPosition { get; set; }

    public RectTransform? PointerRightUpPosition { get; set; }

    public RectTransform? PointerRightDownPosition { get; set; }

    public RectTransform? PointerDownPosition { get; set; }

    public RectTransform? PointerUpPosition { get; set; }

    /// <summary>
    /// Does nothing while RectTransform is unset. With the panel's default offsets and no extra
    /// ones, ShowHole passes 20 + 6 = 26 on both axes.
    /// </summary>
    public void MatchToWorldRect(Renderer target, Vector2 padding) => RectTransform?.MatchToWorldRect(target, padding);

    public void MatchToWorldRect(RectTransform target, Vector2 padding) => RectTransform?.MatchToWorldRect(target, padding);

    /// <summary>The anchor of <paramref name="corner"/>; the right-down one for any other value.</summary>
    public RectTransform? Anchor(TutorialPointerDecorator.ECorner corner) => corner switch
    {
        TutorialPointerDecorator.ECorner.LeftDown => PointerLeftDownPosition,
        TutorialPointerDecorator.ECorner.LeftUp => PointerLeftUpPosition,
        TutorialPointerDecorator.ECorner.RightUp => PointerRightUpPosition,
        TutorialPointerDecorator.ECorner.Down => PointerDownPosition,
        TutorialPointerDecorator.ECorner.Up => PointerUpPosition,
        _ => PointerRightDownPosition,
    };
}
