using System.Numerics;
using Tolvane.Host.Objects;
using Tolvane.Host.UI.Events;

namespace Tolvane.Host.UI;

/// <summary>
/// Scrolls <see cref="Content"/> inside <see cref="Viewport"/> (the own rectangle when null) by dragging, on the
/// allowed axes, keeping the content covering the viewport (or aligned to its top-left when smaller). The drag
/// methods are virtual and read <see cref="PointerEventData.Position"/>, which an override may rewrite first.
/// Put a <see cref="RectMask"/> on the viewport to clip the content.
/// </summary>
public class ScrollRect : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    private Vector2 _pointerStart;
    private Vector2 _contentStart;
    private bool _dragging;

    public RectTransform? Content { get; set; }

    public RectTransform? Viewport { get; set; }

    public bool Horizontal { get; set; } = true;

    public bool Vertical { get; set; } = true;

    public bool IsDragging => _dragging;

    private RectTransform ViewRect => Viewport ?? GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        if (Content is null)
        {
            return;
        }

        _dragging = true;
        _pointerStart = LocalPoint(eventData.Position);
        _contentStart = Content.AnchoredPosition;
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || Content is null)
        {
            return;
        }

        Vector2 delta = LocalPoint(eventData.Position) - _pointerStart;
        Vector2 position = _contentStart + new Vector2(Horizontal ? delta.X : 0f, Vertical ? delta.Y : 0f);
        Content.AnchoredPosition = position;
        Clamp();
    }

    public virtual void OnEndDrag(PointerEventData eventData) => _dragging = false;

    /// <summary>Moves the content back inside the limits.</summary>
    public void Clamp()
    {
        if (Content is not { } content)
        {
            return;
        }

        RectTransform view = ViewRect;
        Rect viewRect = view.Rect;
        Span<Vector3> corners = stackalloc Vector3[4];
        content.GetWorldCorners(corners);
        Vector2 min = Local(view, corners[0]);
        Vector2 max = Local(view, corners[2]);
        Vector2 offset = Vector2.Zero;
        offset.X = Horizontal ? Limit(min.X, max.X, viewRect.XMin, viewRect.XMax, alignHigh: false) : 0f;
        offset.Y = Vertical ? Limit(min.Y, max.Y, viewRect.YMin, viewRect.YMax, alignHigh: true) : 0f;
        if (offset != Vector2.Zero)
        {
            content.AnchoredPosition += offset;
        }
    }

    // Content larger than the view must cover it; smaller content is aligned to the top (y) or left (x).
    private static float Limit(float min, float max, float viewMin, float viewMax, bool alignHigh)
    {
        if (max - min <= viewMax - viewMin)
        {
            return alignHigh ? viewMax - max : viewMin - min;
        }

        return min > viewMin ? viewMin - min : max < viewMax ? viewMax - max : 0f;
    }

    private static Vector2 Local(RectTransform view, Vector3 world)
    {
        Vector3 p = view.InverseTransformPoint(world);
        return new Vector2(p.X, p.Y);
    }

    private Vector2 LocalPoint(Vector2 screen) => Local(ViewRect, new Vector3(screen, 0f));
}
