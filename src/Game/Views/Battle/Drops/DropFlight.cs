using System.Numerics;
using Tolvane.Game.Views.Battle.Hud;
using Tolvane.Host.Objects;
using Tolvane.Host.Sprites;
using Tolvane.Host.Tweening;

namespace Tolvane.Game.Views.Battle.Drops;

/// <summary>
/// The flight of an experience drop to the experience bar: one in-out quadratic curve to the bar's fill point, in two
/// legs; for the second the drop's sprite is lifted by a sorting delta and put back when the leg ends or is killed.
/// </summary>
public static class DropFlight
{
    /// <summary>Share of the flight time of the first leg.</summary>
    public const float FirstLeg = 0.65f;

    /// <summary>
    /// The lift that brings the view's first sprite to the bar's top sorting order; the top order itself when the view
    /// has no sprite, and 0 when the bar has none (there is nothing to pass in front of).
    /// </summary>
    public static int CalcSortingOrderDelta(Transform view, SceneObject bar)
    {
        ArgumentNullException.ThrowIfNull(view);
        ArgumentNullException.ThrowIfNull(bar);
        var renderers = new List<SpriteRenderer>();
        bar.GetComponentsInChildren(renderers, includeInactive: true);
        if (renderers.Count == 0)
        {
            return 0;
        }

        int top = int.MinValue;
        foreach (SpriteRenderer renderer in renderers)
        {
            top = Math.Max(top, renderer.SortingOrder);
        }

        SpriteRenderer? sr = view.SceneObject.GetComponentInChildren<SpriteRenderer>(includeInactive: true);
        return sr is null ? top : (int)Math.Clamp((long)top - sr.SortingOrder, int.MinValue, int.MaxValue);
    }

    /// <summary>Starts the two legs of the flight of <paramref name="view"/>; both have the view as their target.</summary>
    public static void StartFlyTween(TweenManager tweens, Transform view, PowerUpExpProgressBar bar, float duration, int orderDelta)
    {
        ArgumentNullException.ThrowIfNull(tweens);
        ArgumentNullException.ThrowIfNull(view);
        ArgumentNullException.ThrowIfNull(bar);
        SpriteRenderer? sr = view.SceneObject.GetComponentInChildren<SpriteRenderer>(includeInactive: true);
        Vector3 start = view.Position;
        int storedOrder = sr?.SortingOrder ?? 0;

        void Path(float t)
        {
            // The bar is read anew so that the drop follows it.
            view.Position = PointAt(start, bar.IsAlive ? bar.GetFillPosition() : start, t);
        }

        tweens.Float(0f, FirstLeg, duration * FirstLeg, Path)
            .SetEase(Ease.Linear)
            .SetTarget(view)
            .SetLink(view.SceneObject)
            .OnComplete(() =>
            {
                if (sr is not null)
                {
                    sr.SortingOrder += orderDelta;
                }

                tweens.Float(FirstLeg, 1f, duration * (1f - FirstLeg), Path)
                    .SetEase(Ease.Linear)
                    .SetUpdate(unscaledTime: true)
                    .SetTarget(view)
                    .OnKill(() =>
                    {
                        if (sr is not null)
                        {
                            sr.SortingOrder = storedOrder;
                        }
                    });
            });
    }

    /// <summary>Where a flight is at fraction <paramref name="t"/> from <paramref name="start"/> to <paramref name="end"/>.</summary>
    public static Vector3 PointAt(Vector3 start, Vector3 end, float t) =>
        start + ((end - start) * Math.Clamp(EaseFunctions.Evaluate(Ease.InOutQuad, t), 0f, 1f));
}
