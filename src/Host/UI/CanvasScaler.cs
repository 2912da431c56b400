using System.Numerics;
using Tolvane.Host.Objects;

namespace Tolvane.Host.UI;

/// <summary>
/// Sets the canvas scale factor (screen pixels per layout unit). With <see cref="CanvasScaleMode.FitReference"/> (the
/// default) the reference resolution fits inside the screen whatever its shape; with
/// <see cref="CanvasScaleMode.ScaleWithScreenSize"/> the width and height ratios are blended logarithmically by
/// <see cref="MatchWidthOrHeight"/> (0 = match width, 1 = match height).
/// </summary>
public sealed class CanvasScaler : Component
{
    public CanvasScaleMode ScaleMode { get; set; } = CanvasScaleMode.FitReference;

    public Vector2 ReferenceResolution { get; set; } = new(1080f, 1920f);

    public float MatchWidthOrHeight { get; set; }

    /// <summary>Scale factor of <see cref="CanvasScaleMode.ConstantPixelSize"/>.</summary>
    public float ConstantScaleFactor { get; set; } = 1f;

    public float ComputeScaleFactor(Vector2 screenSize)
    {
        if (ScaleMode == CanvasScaleMode.ConstantPixelSize || ReferenceResolution.X <= 0f || ReferenceResolution.Y <= 0f)
        {
            return ConstantScaleFactor > 0f ? ConstantScaleFactor : 1f;
        }

        if (screenSize.X <= 0f || screenSize.Y <= 0f)
        {
            return 1f;
        }

        if (ScaleMode == CanvasScaleMode.FitReference)
        {
            return MathF.Min(screenSize.X / ReferenceResolution.X, screenSize.Y / ReferenceResolution.Y);
        }

        float logWidth = MathF.Log2(screenSize.X / ReferenceResolution.X);
        float logHeight = MathF.Log2(screenSize.Y / ReferenceResolution.Y);
        float match = Math.Clamp(MatchWidthOrHeight, 0f, 1f);
        return MathF.Pow(2f, logWidth + ((logHeight - logWidth) * match));
    }
}
