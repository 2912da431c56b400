using System.Numerics;
using Tolvane.Host.Objects;

namespace Tolvane.Host.UI;

/// <summary>
/// Layout rectangle of a UI object inside its parent's rectangle, in layout units with y up. The anchors are
/// fractions of the parent rectangle; <see cref="AnchoredPosition"/> places the pivot relative to the anchor reference
/// point and <see cref="SizeDelta"/> adds to the anchors' span. The object's <see cref="Objects.Transform"/> is kept
/// in step (local position = pivot in the parent's space), so world points are screen pixels with the origin
/// bottom-left for a root canvas.
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set => _anchorMin = value;
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set => _anchorMax = value;
    }

    /// <summary>Pivot as a fraction of the own rectangle; local space has its origin here.</summary>
    public Vector2 Pivot
    {
        get => _pivot;
        set => _pivot = value;
    }

    public Vector2 AnchoredPosition { get; set; }

    public Vector2 SizeDelta { get; set; }

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - (SizeDelta * _pivot);
        set
        {
            Vector2 offset = value - OffsetMin;
            SizeDelta -= offset;
            AnchoredPosition += offset * (Vector2.One - _pivot);
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + (SizeDelta * (Vector2.One - _pivot));
        set
        {
            Vector2 offset = value - OffsetMax;
            SizeDelta += offset;
            AnchoredPosition += offset * _pivot;
        }
    }

    public Vector3 LocalScale
    {
        get => Transform.LocalScale;
        set => Transform.LocalScale = value;
    }

    /// <summary>The rectangle in its own local space (origin at the pivot), layout units.</summary>
    public Rect Rect
    {
        get
        {
            if (RootCanvas() is { } canvas)
            {
                Vector2 canvasSize = canvas.Size;
                return new Rect(0f, 0f, canvasSize.X, canvasSize.Y);
            }

            Vector2 size = (ParentRect().Size * (_anchorMax - _anchorMin)) + SizeDelta;
            return new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>The nearest rect transform up the chain, or null.</summary>
    public RectTransform? ParentRectTransform => Transform.Parent?.SceneObject.GetComponent<RectTransform>();

    /// <summary>Sets both anchors and the pivot to the same point and keeps the size.</summary>
    public void SetAnchorsAndPivot(Vector2 point)
    {
        Vector2 size = Rect.Size;
        _anchorMin = point;
        _anchorMax = point;
        _pivot = point;
        SizeDelta = size;
    }

    /// <summary>Stretches over the whole parent rectangle.</summary>
    public void Stretch()
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        SizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
    }

    /// <summary>Corners in world space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4)
        {
            throw new ArgumentException("Four corners are needed.", nameof(corners));
        }

        SyncUp();
        Rect r = Rect;
        Matrix4x4 m = Transform.LocalToWorldMatrix;
        corners[0] = Vector3.Transform(new Vector3(r.XMin, r.YMin, 0f), m);
        corners[1] = Vector3.Transform(new Vector3(r.XMin, r.YMax, 0f), m);
        corners[2] = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0f), m);
        corners[3] = Vector3.Transform(new Vector3(r.XMax, r.YMin, 0f), m);
    }

    public Vector3[] GetWorldCorners()
    {
        var corners = new Vector3[4];
        GetWorldCorners(corners);
        return corners;
    }

    /// <summary>World point into this rectangle's local space (origin at the pivot).</summary>
    public Vector3 InverseTransformPoint(Vector3 worldPoint)
    {
        SyncUp();
        return Transform.InverseTransformPoint(worldPoint);
    }

    public Vector3 TransformPoint(Vector3 localPoint)
    {
        SyncUp();
        return Transform.TransformPoint(localPoint);
    }

    /// <summary>True when the screen point (pixels, origin bottom-left) lies inside the rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint)
    {
        Vector3 local = InverseTransformPoint(new Vector3(screenPoint, 0f));
        return Contains(Rect, new Vector2(local.X, local.Y));
    }

    /// <summary>Screen rectangle in draw space (pixels, origin top-left) of the unrotated corners.</summary>
    internal Rect ScreenBounds(float screenHeight)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        GetWorldCornersNoSync(c);
        float minX = MathF.Min(MathF.Min(c[0].X, c[1].X), MathF.Min(c[2].X, c[3].X));
        float maxX = MathF.Max(MathF.Max(c[0].X, c[1].X), MathF.Max(c[2].X, c[3].X));
        float minY = MathF.Min(MathF.Min(c[0].Y, c[1].Y), MathF.Min(c[2].Y, c[3].Y));
        float maxY = MathF.Max(MathF.Max(c[0].Y, c[1].Y), MathF.Max(c[2].Y, c[3].Y));
        return new Rect(minX, screenHeight - maxY, maxX - minX, maxY - minY);
    }

    /// <summary>Local point (layout units, origin at the pivot) to draw space (pixels, origin top-left).</summary>
    internal Vector2 LocalToDraw(Vector2 local, float screenHeight)
    {
        var w = Vector3.Transform(new Vector3(local, 0f), Transform.LocalToWorldMatrix);
        return new Vector2(w.X, screenHeight - w.Y);
    }

    internal static bool Contains(Rect r, Vector2 p) => p.X >= r.XMin && p.X <= r.XMax && p.Y >= r.YMin && p.Y <= r.YMax;

    /// <summary>Writes the pivot's position in the parent's space into the transform, for this object only.</summary>
    internal void SyncSelf()
    {
        if (RootCanvas() is { } canvas)
        {
            float s = canvas.ScaleFactor;
            Transform.LocalScale = new Vector3(s, s, 1f);
            Transform.LocalPosition = Vector3.Zero;
            return;
        }

        Rect parent = ParentRect();
        Vector2 span = _anchorMax - _anchorMin;
        Vector2 reference = parent.Position + (parent.Size * (_anchorMin + (span * _pivot)));
        Vector2 p = reference + AnchoredPosition;
        Transform.LocalPosition = new Vector3(p, Transform.LocalPosition.Z);
    }

    private void SyncUp()
    {
        for (Transform? t = Transform; t is not null; t = t.Parent)
        {
            t.SceneObject.GetComponent<RectTransform>()?.SyncSelf();
        }
    }

    private void GetWorldCornersNoSync(Span<Vector3> corners)
    {
        Rect r = Rect;
        Matrix4x4 m = Transform.LocalToWorldMatrix;
        corners[0] = Vector3.Transform(new Vector3(r.XMin, r.YMin, 0f), m);
        corners[1] = Vector3.Transform(new Vector3(r.XMin, r.YMax, 0f), m);
        corners[2] = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0f), m);
        corners[3] = Vector3.Transform(new Vector3(r.XMax, r.YMin, 0f), m);
    }

    private Rect ParentRect() => ParentRectTransform?.Rect ?? default;

    // Only a canvas with no canvas above it sizes itself from the screen; nested canvases lay out like any rectangle.
    private Canvas? RootCanvas()
    {
        Canvas? canvas = SceneObject.GetComponent<Canvas>();
        return canvas is not null && canvas.IsRootCanvas ? canvas : null;
    }
}
