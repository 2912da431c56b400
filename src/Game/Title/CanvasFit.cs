using System.Numerics;
using Tolvane.Host.Objects;
using Tolvane.Host.UI;

namespace Tolvane.Game.Title;

/// <summary>
/// Keeps the whole reference canvas on screen: a window narrower than the reference matches its width (more room
/// above and below), a wider one matches its height (more sky at the sides). Put it beside the canvas scaler.
/// </summary>
public sealed class CanvasFit : Component
{
    protected override void Awake() => Fit();

    protected override void Update() => Fit();

    private void Fit()
    {
        if (GetComponent<CanvasScaler>() is not { } scaler || Host.Screen.Width <= 0 || Host.Screen.Height <= 0)
        {
            return;
        }

        Vector2 reference = scaler.ReferenceResolution;
        bool wider = Host.Screen.Width * reference.Y > Host.Screen.Height * reference.X;
        scaler.MatchWidthOrHeight = wider ? 1f : 0f;
    }
}
