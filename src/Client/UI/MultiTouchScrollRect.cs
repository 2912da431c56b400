using System.Numerics;
using Tolvane.Host.Backend;
using Tolvane.Host.Input;
using Tolvane.Host.UI;
using Tolvane.Host.UI.Events;

namespace Tolvane.Client.UI;

/// <summary>
/// A scroll view that scrolls with one or more fingers at their average position. On handheld devices a gesture
/// scrolls only while it keeps the number of fingers it began with (and at least <see cref="MinimumTouchCount"/>);
/// one that gains or loses a finger stops scrolling until all fingers are lifted. Desktop devices scroll as the plain
/// scroll view does; other device kinds do not scroll.
/// </summary>
public sealed class MultiTouchScrollRect : ScrollRect
{
    private int _initialTouchCount;

    /// <summary>The fewest touches that scroll.</summary>
    public int MinimumTouchCount { get; set; } = 1;

    /// <summary>The most touches averaged into the scroll position.</summary>
    public int MaximumTouchCount { get; set; } = 2;

    /// <summary>The number of touches the current gesture began with; 0 while none is down.</summary>
    public int InitialTouchCount => _initialTouchCount;

    /// <summary>The average screen position (pixels, origin bottom-left) of the first touches, at most <see cref="MaximumTouchCount"/>.</summary>
    public Vector2 MultiTouchPosition
    {
        get
        {
            IReadOnlyList<Pointer> pointers = Host.Input.Pointers;
            int k = Math.Min(pointers.Count, MaximumTouchCount);
            if (k <= 0)
            {
                return Vector2.Zero;
            }

            Vector2 sum = Vector2.Zero;
            for (int i = 0; i < k; i++)
            {
                sum += pointers[i].ScreenPosition;
            }

            return sum / k;
        }
    }

    public override void OnBeginDrag(PointerEventData eventData)
    {
        if (Accept(eventData, requireInitialCount: true))
        {
            base.OnBeginDrag(eventData);
        }
    }

    public override void OnDrag(PointerEventData eventData)
    {
        if (Accept(eventData, requireInitialCount: true))
        {
            base.OnDrag(eventData);
        }
    }

    public override void OnEndDrag(PointerEventData eventData)
    {
        if (Accept(eventData, requireInitialCount: false))
        {
            base.OnEndDrag(eventData);
        }
    }

    protected override void Update()
    {
        if (Host.SystemInfo.DeviceType != DeviceType.Handheld)
        {
            return;
        }

        int count = Host.Input.PointerCount;
        if (count == 0)
        {
            _initialTouchCount = 0;
        }
        else if (_initialTouchCount == 0)
        {
            _initialTouchCount = count;
        }
    }

    private bool Accept(PointerEventData eventData, bool requireInitialCount)
    {
        switch (Host.SystemInfo.DeviceType)
        {
            case DeviceType.Desktop:
                return true;
            case DeviceType.Handheld:
                int count = Host.Input.PointerCount;
                if (count < MinimumTouchCount || (requireInitialCount && count != _initialTouchCount))
                {
                    return false;
                }

                eventData.Position = MultiTouchPosition;
                return true;
            default:
                return false;
        }
    }
}
