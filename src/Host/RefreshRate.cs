namespace Tolvane.Host;

/// <summary>Refresh rate as numerator over denominator hertz; a denominator of 0 means unknown.</summary>
public readonly record struct RefreshRate(uint Numerator, uint Denominator)
{
    public double Hertz => Denominator == 0 ? 0 : (double)Numerator / Denominator;
}
