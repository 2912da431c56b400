using System.Numerics;
using Tolvane.Host;
using Tolvane.Host.Animation;
using Tolvane.Host.Objects;
using Tolvane.Host.UI;

namespace Tolvane.Game.Views.Tutorial;

/// <summary>The pointing hand of the tutorial overlay: sits at a corner of the frame and points back at the target.</summary>
public sealed class TutorialPointerDecorator : Component
{
    public const string PointingUpLeft = "PointingUpLeft";
    public const string PointingDownLeft = "PointingDownLeft";
    public const string PointingUpRight = "PointingUpRirght";
    public const string PointingDownRight = "PointingDownRirght";

    public enum ECorner
    {
        LeftDown = 0,
        LeftUp = 1,
        RightUp = 2,
        RightDown = 3,
        Down = 4,
        Up = 5,
    }

    public SkeletonGraphic? SkeletonGraphic { get; set; }

    /// <summary>The corner whose animation plays.</summary>
    public ECorner? PlayingCorner { get; private set; }

    public static string GetAnimationName(ECorner corner) => corner switch
    {
        ECorner.LeftDown => PointingUpRight,
        ECorner.LeftUp => PointingDownRight,
        ECorner.RightUp => PointingDownLeft,
        ECorner.RightDown => PointingUpLeft,
        ECorner.Down => PointingUpLeft,
        ECorner.Up => PointingDownLeft,
        _ => PointingUpLeft,
    };

    /// <summary>Moves the hand to <paramref name="position"/>; a hidden hand starts the corner's animation, a shown one keeps its own.</summary>
    public void Setup(Vector3 position, ECorner corner)
    {
        MoveTo(position);
        if (SceneObject.ActiveSelf)
        {
            return;
        }

        Play(corner);
        SceneObject.SetActive(true);
    }

    // A UI hand keeps its place through its anchored position (measured from the parent's centre) and stays wholly
    // inside its parent, so a target at the screen's edge still gets a visible hand; others move in the world.
    private void MoveTo(Vector3 position)
    {
        if (GetComponent<RectTransform>() is { ParentRectTransform: { } parent } rect)
        {
            Vector3 local = parent.InverseTransformPoint(position);
            rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0.5f);
            Rect area = parent.Rect;
            Vector2 half = rect.SizeDelta / 2f;
            float x = area.Width > 2f * half.X ? Math.Clamp(local.X, area.X + half.X, area.XMax - half.X) : local.X;
            float y = area.Height > 2f * half.Y ? Math.Clamp(local.Y, area.Y + half.Y, area.YMax - half.Y) : local.Y;
            rect.AnchoredPosition = new Vector2(x, y) - area.Center;
        }
        else
        {
            Transform.Position = position;
        }
    }

    private void Play(ECorner corner)
    {
        PlayingCorner = corner;
        if (SkeletonGraphic is not { IsValid: true } graphic)
        {
            return;
        }

        string name = GetAnimationName(corner);
        graphic.SceneObject.SetActive(false);
        graphic.AnimationState.ClearTracks();
        graphic.Skeleton.SetToSetupPose();
        if (graphic.SkeletonData?.HasAnimation(name) == true)
        {
            graphic.AnimationState.SetAnimation(0, name, true).TrackTime = 0f;
        }

        graphic.UpdateNow(0f);
        graphic.SceneObject.SetActive(true);
    }
}
