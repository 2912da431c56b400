using System.Numerics;
using Tolvane.Host;
using Tolvane.Host.Sprites;
using Tolvane.Host.UI;

namespace Tolvane.Client.UI;

/// <summary>Fits a UI rectangle over a world object or another UI rectangle, with a padding on every side.</summary>
public static class UiRectExtensions
{
    /// <summary>Fits <paramref name="target"/> over the world bounds of <paramref name="source"/> (at the bounds' centre depth).</summary>
    /// <exception cref="InvalidOperationException">The target's parent is not a UI rectangle.</exception>
    public static void MatchToWorldRect(this RectTransform target, Renderer source, Vector2 padding)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(source);
        Bounds b = source.Bounds;
        Vector3 c = b.Center;
        Vector3 e = b.Extents;
        Span<Vector3> corners =
        [
            new(c.X - e.X, c.Y - e.Y, c.Z),
            new(c.X - e.X, c.Y + e.Y, c.Z),
            new(c.X + e.X, c.Y + e.Y, c.Z),
            new(c.X + e.X, c.Y - e.Y, c.Z),
        ];
        MatchToWorldCorners(target, padding, corners);
    }

    /// <summary>Fits <paramref name="target"/> over the world corners of <paramref name="source"/>.</summary>
    /// <exception cref="InvalidOperationException">The target's parent is not a UI rectangle.</exception>
    public static void MatchToWorldRect(this RectTransform target, RectTransform source, Vector2 padding)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(source);
        Span<Vector3> corners = stackalloc Vector3[4];
        source.GetWorldCorners(corners);
        MatchToWorldCorners(target, padding, corners);
    }

    private static void MatchToWorldCorners(RectTransform target, Vector2 padding, ReadOnlySpan<Vector3> cornersWorld)
    {
        RectTransform parent = target.ParentRectTransform
            ?? throw new InvalidOperationException($"'{target.Name}' has no UI rectangle as its parent.");
        Vector3 a3 = parent.InverseTransformPoint(cornersWorld[0]);
        Vector3 b3 = parent.InverseTransformPoint(cornersWorld[2]);
        var a = new Vector2(a3.X, a3.Y);
        var b = new Vector2(b3.X, b3.Y);
        var half = new Vector2(0.5f, 0.5f);
        Vector2 min = a - padding;
        Vector2 max = b + padding;
        Vector2 size = max - min;
        target.AnchorMin = half;
        target.AnchorMax = half;
        target.SizeDelta = size;

        // The anchored position is measured from the parent's centre and places the target's pivot: for a parent whose
        // local origin is its centre and a centred pivot this is the middle of the corners.
        Rect parentRect = parent.Rect;
        target.AnchoredPosition = min + (size * target.Pivot) - parentRect.Center;
    }
}
