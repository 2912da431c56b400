namespace Tolvane.Host;

/// <summary>Screen resolution with its refresh rate as a ratio (denominator 0 = unknown).</summary>
public readonly record struct Resolution(int Width, int Height, RefreshRate RefreshRateRatio);
