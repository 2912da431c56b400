using System.Numerics;

namespace Tolvane.Host.Backend;

/// <summary>Text measurement in pixels for the fonts the renderer draws.</summary>
public interface ITextMetrics
{
    /// <summary>Size of <paramref name="text"/> on one line per '\n'-separated segment (width of the widest, height of all).</summary>
    public Vector2 Measure(ReadOnlySpan<char> text, float fontSize, bool bold);

    /// <summary>Distance between two baselines for <paramref name="fontSize"/>.</summary>
    public float LineHeight(float fontSize);
}
