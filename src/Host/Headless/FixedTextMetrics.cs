using System.Numerics;
using Tolvane.Host.Backend;

namespace Tolvane.Host.Headless;

/// <summary>
/// Deterministic text metrics: every character is <see cref="GlyphWidthFactor"/> × font size wide (bold adds
/// <see cref="BoldExtraFactor"/>), and a line is <see cref="LineHeightFactor"/> × font size high.
/// </summary>
public sealed class FixedTextMetrics : ITextMetrics
{
    public const float GlyphWidthFactor = 0.5f;
    public const float BoldExtraFactor = 0.05f;
    public const float LineHeightFactor = 1.25f;

    public Vector2 Measure(ReadOnlySpan<char> text, float fontSize, bool bold)
    {
        float glyph = fontSize * (GlyphWidthFactor + (bold ? BoldExtraFactor : 0f));
        int lines = 1;
        int longest = 0;
        int current = 0;
        foreach (char ch in text)
        {
            if (ch == '\n')
            {
                lines++;
                current = 0;
                continue;
            }

            current++;
            longest = Math.Max(longest, current);
        }

        return new Vector2(longest * glyph, lines * LineHeight(fontSize));
    }

    public float LineHeight(float fontSize) => fontSize * LineHeightFactor;
}
