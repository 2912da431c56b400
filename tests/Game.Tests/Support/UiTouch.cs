using System.Numerics;
using Tolvane.Host.Headless;
using Tolvane.Host.UI;

namespace Tolvane.Game.Tests.Support;

/// <summary>Points of the UI's space (screen pixels from the bottom left) and taps there through the host's touch input.</summary>
internal static class UiTouch
{
    public static Vector2 Centre(RectTransform rect)
    {
        Vector3 p = rect.TransformPoint(new Vector3(rect.Rect.Center, 0f));
        return new Vector2(p.X, p.Y);
    }

    public static Vector2 Local(RectTransform rect, Vector2 ui)
    {
        Vector3 p = rect.InverseTransformPoint(new Vector3(ui, 0f));
        return new Vector2(p.X, p.Y);
    }

    /// <summary>A touch at a point of the UI's space, down for one frame and up for one.</summary>
    public static void Tap(HeadlessHost host, Vector2 ui)
    {
        host.TouchDown(0, new Vector2(ui.X, host.Screen.Height - ui.Y));
        host.RunFrames(1);
        host.TouchUp(0);
        host.RunFrames(1);
    }
}
