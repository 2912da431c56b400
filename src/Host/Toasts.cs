/*
 * Logs toasts with their start times and draws the newest while it lasts. Show only appends to the
 * list; Draw asks Current, which compares the last entry with the real-time clock. Expiry
 * therefore needs no timer, and a toast that has ended stays listed.
 */
using System.Numerics;
using Tolvane.Host.Rendering;

namespace Tolvane.Host;

/// <summary>Short overlay messages: the newest one is drawn over the frame for about 2 s (short) or 3.5 s (long) of real time.</summary>
public sealed class Toasts
{
    public const double ShortSeconds = 2.0;
    public const double LongSeconds = 3.5;
    private const float FontSize = 20f;

    private readonly GameHost _host;
    private readonly List<ToastMessage> _shown = [];

    internal Toasts(GameHost host) => _host = host;

    /// <summary>Every toast shown, in order.</summary>
    public IReadOnlyList<ToastMessage> Shown => _shown;

    /// <summary>The toast on screen now, if any.</summary>
    public ToastMessage? Current
    {
        get
        {
            if (_shown.Count == 0)
            {
                return null;
            }

            ToastMessage last = _shown[^1];
            // The end is exclusive: a short toast shown at 10.0 is gone at 12.0. An older, longer
            // toast does not come back then.
            return _host.Time.RealtimeSinceStartup < last.ShownAt + last.DurationSeconds ? last : null;
        }
    }

    public void Show(string text, bool shortDuration = true)
    {
        ArgumentNullException.ThrowIfNull(text);
        _shown.Add(new ToastMessage(text, _host.Time.RealtimeSinceStartup, shortDuration ? ShortSeconds : LongSeconds));
    }

    internal void Draw(DrawList drawList)
    {
        if (Current is not { } toast)
        {
            return;
        }

        Vector2 size = _host.Backend.Renderer.TextMetrics.Measure(toast.Text, FontSize, false);
        const float pad = 12f;
        // Padding surrounds the text, whose bottom sits at 85% of the height: 100 wide on an 800
        // screen gives X 338, width 124.
        var box = new Rect(
            (_host.Screen.Width - size.X) / 2f - pad,
            _host.Screen.Height * 0.85f - size.Y - pad,
            size.X + (2 * pad),
            size.Y + (2 * pad));
        drawList.FillRect(box, new Color(0.1f, 0.1f, 0.1f, 0.85f));
        drawList.Text(toast.Text, new Vector2(box.X + pad, box.Y + pad), FontSize, Color.White);
    }
}
