namespace Tolvane.Host.Backend;

/// <summary>Screen or window facts reported by a backend.</summary>
/// <param name="Width">Drawable width in pixels.</param>
/// <param name="Height">Drawable height in pixels.</param>
/// <param name="Dpi">Dots per inch; 0 when unknown.</param>
/// <param name="Orientation">Device orientation; desktops report <see cref="ScreenOrientation.LandscapeLeft"/>.</param>
/// <param name="RefreshRateNumerator">Refresh rate as a ratio; numerator over denominator hertz.</param>
/// <param name="RefreshRateDenominator">0 means the refresh rate is unknown.</param>
/// <param name="SafeArea">Area free of notches and bars, in pixels with the origin at the bottom-left corner.</param>
public readonly record struct ScreenFacts(
    int Width,
    int Height,
    float Dpi,
    ScreenOrientation Orientation,
    uint RefreshRateNumerator,
    uint RefreshRateDenominator,
    Rect SafeArea)
{
    /// <summary>A window of the given size: whole-window safe area, 60 Hz, 96 dpi, landscape.</summary>
    public static ScreenFacts ForWindow(int width, int height, uint refreshRateHz = 60, float dpi = 96f) =>
        new(width, height, dpi, ScreenOrientation.LandscapeLeft, refreshRateHz, refreshRateHz == 0 ? 0u : 1u,
            new Rect(0, 0, width, height));
}
