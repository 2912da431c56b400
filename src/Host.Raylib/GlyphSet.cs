using System.Text;

namespace Tolvane.Host.Raylib;

/// <summary>
/// The code points a font atlas is built with. A font holds only the glyphs it was loaded with, so the set must
/// cover every language the game ships: the scripts of its languages plus every character of its shipped texts.
/// </summary>
public sealed class GlyphSet
{
    // Latin (English, French, German, Italian, Polish, Portuguese, Spanish, Turkish), Cyrillic (Russian and its
    // neighbours), Greek, and the punctuation, currency and symbol marks texts use.
    private static readonly (int First, int Last)[] _scriptRanges =
    [
        (0x0020, 0x007E), // Basic Latin
        (0x00A0, 0x017F), // Latin-1 Supplement, Latin Extended-A
        (0x0218, 0x021B), // comma-below letters
        (0x0370, 0x03FF), // Greek
        (0x0400, 0x045F), // Cyrillic
        (0x0490, 0x0491), // Cyrillic ghe with upturn
        (0x2010, 0x2027), // dashes, quotes, bullets, ellipsis
        (0x2030, 0x203A), // per mille, primes, angle quotes
        (0x20AC, 0x20AC), // euro sign
        (0x2116, 0x2116), // numero sign
        (0x2122, 0x2122), // trade mark
        (0x2190, 0x2193), // arrows
        (0x2212, 0x2212), // minus sign
        (0x221E, 0x221E), // infinity
        (0x2605, 0x2606), // stars
        (0xFFFD, 0xFFFD), // replacement character
    ];

    private readonly SortedSet<int> _codePoints = [];

    /// <summary>The scripts of the shipped languages, with no texts added yet.</summary>
    public static GlyphSet ForShippedLanguages()
    {
        var set = new GlyphSet();
        foreach ((int first, int last) in _scriptRanges)
        {
            for (int codePoint = first; codePoint <= last; codePoint++)
            {
                set._codePoints.Add(codePoint);
            }
        }

        return set;
    }

    /// <summary>Number of code points in the set.</summary>
    public int Count => _codePoints.Count;

    /// <summary>Whether <paramref name="codePoint"/> is in the set.</summary>
    public bool Contains(int codePoint) => _codePoints.Contains(codePoint);

    /// <summary>Adds every printable character of <paramref name="text"/> (control characters are left out).</summary>
    public void AddText(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        foreach (Rune rune in text.EnumerateRunes())
        {
            if (!Rune.IsControl(rune))
            {
                _codePoints.Add(rune.Value);
            }
        }
    }

    /// <summary>
    /// Adds the characters of every text file under <paramref name="folder"/> (the shipped locale files).
    /// A missing folder adds nothing.
    /// </summary>
    /// <returns>How many files were read.</returns>
    public int AddTextFiles(string folder)
    {
        ArgumentNullException.ThrowIfNull(folder);
        if (!Directory.Exists(folder))
        {
            return 0;
        }

        int read = 0;
        var options = new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = true };
        foreach (string file in Directory.EnumerateFiles(folder, "*", options).Order(StringComparer.Ordinal))
        {
            AddText(File.ReadAllText(file, Encoding.UTF8));
            read++;
        }

        return read;
    }

    /// <summary>The set in ascending order, as the native font loader takes it.</summary>
    public int[] ToArray() => [.. _codePoints];

    /// <summary>The script block <paramref name="codePoint"/> lies in, or the code point alone outside the blocks.</summary>
    internal static (int First, int Last) BlockOf(int codePoint)
    {
        foreach ((int first, int last) in _scriptRanges)
        {
            if (codePoint >= first && codePoint <= last)
            {
                return (first, last);
            }
        }

        return (codePoint, codePoint);
    }
}
