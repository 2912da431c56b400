using System.Numerics;
using Tolvane.Host.Objects;
using Tolvane.Host.UI.Events;

namespace Tolvane.Host.UI;

/// <summary>
/// Turns a drag over its area (a raycast target graphic on the same object) into a swipe at the end of the drag.
/// The displacement from the press position decides: the larger axis wins (vertical on a tie) and must exceed
/// <see cref="DeadZone"/> screen pixels. The mapping is inverted, as the screens expect: a drag to the right raises
/// <see cref="SwipeLeft"/>, to the left <see cref="SwipeRight"/>, upward <see cref="SwipeDown"/>, downward
/// <see cref="SwipeUp"/>.
/// </summary>
public sealed class SwipeDetector : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public const float DeadZone = 50f;

    public event Action? SwipeUp;
    public event Action? SwipeDown;
    public event Action? SwipeLeft;
    public event Action? SwipeRight;

    public void OnBeginDrag(PointerEventData eventData)
    {
    }

    public void OnDrag(PointerEventData eventData)
    {
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        Vector2 d = eventData.Position - eventData.PressPosition;
        if (MathF.Abs(d.Y) >= MathF.Abs(d.X))
        {
            if (MathF.Abs(d.Y) > DeadZone)
            {
                (d.Y > 0f ? SwipeDown : SwipeUp)?.Invoke();
            }
        }
        else if (MathF.Abs(d.X) > DeadZone)
        {
            (d.X > 0f ? SwipeLeft : SwipeRight)?.Invoke();
        }
    }
}
