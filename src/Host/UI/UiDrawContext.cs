using System.Numerics;
using Tolvane.Host.Backend;
using Tolvane.Host.Rendering;

namespace Tolvane.Host.UI;

/// <summary>What a graphic draws with: the frame's draw list, the inherited group alpha and the screen height.</summary>
public readonly struct UiDrawContext
{
    internal UiDrawContext(DrawList drawList, float alpha, float screenHeight, ITextMetrics metrics)
    {
        DrawList = drawList;
        Alpha = alpha;
        ScreenHeight = screenHeight;
        TextMetrics = metrics;
    }

    public DrawList DrawList { get; }

    /// <summary>Product of the canvas group alphas above the graphic.</summary>
    public float Alpha { get; }

    public float ScreenHeight { get; }

    public ITextMetrics TextMetrics { get; }

    /// <summary>The graphic's rectangle in draw space (pixels, origin top-left).</summary>
    public Rect ScreenRect(RectTransform rt) => rt.ScreenBounds(ScreenHeight);

    /// <summary>A local point (layout units, origin at the pivot) in draw space.</summary>
    public Vector2 ToScreen(RectTransform rt, Vector2 local) => rt.LocalToDraw(local, ScreenHeight);

    /// <summary><paramref name="color"/> with the group alpha applied.</summary>
    public Color Fade(Color color) => color with { A = color.A * Alpha };

    /// <summary>Clockwise draw rotation of the element.</summary>
    public static float RotationOf(RectTransform rt) => -rt.Transform.Rotation;
}
