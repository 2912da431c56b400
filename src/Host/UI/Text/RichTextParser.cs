/*
 * Turns marked-up text into a flat list of characters, each with the style in force at its place.
 * Parse first lets ExpandStyles replace named styles by their markup, then walks the result once.
 * Each tag goes to a State, which tracks the open tags, and each character written takes a
 * snapshot of State.Current. A tag that State rejects is written out as ordinary text.
 * TryParseColor can also be called on its own and keeps no state.
 */
using System.Globalization;
using System.Text;

namespace Tolvane.Host.UI.Text;

/// <summary>
/// Strips rich-text tags into styled characters. Known tags: <c>b</c>, <c>i</c>, <c>color=#RRGGBB[AA]</c> or a colour
/// name, <c>size=N|+N|-N|N%</c>, <c>line-height=N%</c>, <c>uppercase</c>/<c>allcaps</c>, <c>lowercase</c>,
/// <c>mspace=N[em]</c>, <c>style="name"</c> (from a <see cref="TextStyleSheet"/>), <c>br</c> and <c>noparse</c>,
/// each with its closing tag. A tag that is not known stays in the text as it is; the two characters
/// <c>\n</c> become a line break.
/// </summary>
public static class RichTextParser
{
    /// <summary>
    /// Largest distance from '&lt;' to '&gt;', so a tag holds at most 127 characters. Past that the
    /// '&lt;' is plain text, which keeps a stray one from pairing with a distant '&gt;'.
    /// </summary>
    private const int MaxTagLength = 128;

    /// <summary>
    /// The output list is cleared and refilled, so callers can reuse one list. The base font size
    /// is what percentages, signed sizes and plain mspace numbers are worked out from.
    /// </summary>
    public static void Parse(string text, float baseFontSize, TextStyleSheet? styles, bool richText, List<StyledChar> output)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(output);
        output.Clear();
        var plain = default(TextSpanStyle);
        if (!richText)
        {
            // With rich text off nothing is interpreted: tags and the backslash-n pair are kept as
            // typed.
            foreach (char ch in text)
            {
                output.Add(new StyledChar(ch, plain));
            }

            return;
        }

        // Expansion comes first so that the tags inside a style's markup are read by the loop
        // below like typed ones.
        string source = ExpandStyles(text, styles);
        var state = new State(baseFontSize);
        bool noParse = false;
        for (int i = 0; i < source.Length; i++)
        {
            char ch = source[i];
            if (ch == '\\' && i + 1 < source.Length && source[i + 1] == 'n' && !noParse)
            {
                output.Add(new StyledChar('\n', state.Current));
                // Steps over the 'n'; the loop's own increment steps over the backslash.
                i++;
                continue;
            }

            if (ch == '<')
            {
                int close = source.IndexOf('>', i + 1);
                // Fails too when there is no '>' at all, as IndexOf then returns -1.
                if (close > i && close - i <= MaxTagLength)
                {
                    ReadOnlySpan<char> tag = source.AsSpan(i + 1, close - i - 1);
                    // While noparse is on, only its closing tag counts; other tags fall through
                    // and are written character by character.
                    if (noParse)
                    {
                        if (tag.Equals("/noparse", StringComparison.OrdinalIgnoreCase))
                        {
                            noParse = false;
                            i = close;
                            continue;
                        }
                    }
                    else if (tag.Equals("noparse", StringComparison.OrdinalIgnoreCase))
                    {
                        noParse = true;
                        i = close;
                        continue;
                    }
                    else if (tag.Equals("br", StringComparison.OrdinalIgnoreCase))
                    {
                        output.Add(new StyledChar('\n', state.Current));
                        i = close;
                        continue;
                    }
                    else if (state.Apply(tag))
                    {
                        i = close;
                        continue;
                    }
                }
            }

            // A rejected tag loses only its '<' here and scanning goes on right behind it, so a
            // real tag further on is still found. In "a < b<b>c" the first try reads " b<b", which
            // is unknown, and the later "<b>" still turns bold on.
            output.Add(new StyledChar(ch, state.Current));
        }
    }

    /// <summary>Parses <c>#RGB</c>, <c>#RRGGBB</c>, <c>#RRGGBBAA</c> or a colour name.</summary>
    public static bool TryParseColor(ReadOnlySpan<char> value, out Color color)
    {
        value = Unquote(value);
        if (value.Length > 0 && value[0] == '#')
        {
            ReadOnlySpan<char> hex = value[1..];
            if (hex.Length == 3 && uint.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint short3))
            {
                // Multiplying by 17 doubles a hex digit: 0x8 becomes 136, which is 0x88, and 0xF
                // becomes 255.
                color = Color.FromBytes((byte)(((short3 >> 8) & 0xF) * 17), (byte)(((short3 >> 4) & 0xF) * 17), (byte)((short3 & 0xF) * 17));
                return true;
            }

            if ((hex.Length == 6 || hex.Length == 8) && uint.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint v))
            {
                if (hex.Length == 6)
                {
                    // Adds full alpha so both lengths unpack alike: FF8000 becomes FF8000FF.
                    v = (v << 8) | 0xFF;
                }

                color = Color.FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
                return true;
            }

            // A value starting with '#' is never looked up as a name, so a wrong length or a bad
            // digit ends here.
            color = default;
            return false;
        }

        Color? named = value.ToString().ToLowerInvariant() switch
        {
            "red" => Color.Red,
            "green" => Color.Green,
            "blue" => Color.Blue,
            "white" => Color.White,
            "black" => Color.Black,
            "yellow" => Color.Yellow,
            "orange" => Color.FromBytes(255, 128, 0),
            "purple" => Color.FromBytes(160, 32, 240),
            "grey" or "gray" => Color.Gray,
            _ => null,
        };
        color = named ?? default;
        return named.HasValue;
    }

    private static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> value)
    {
        value = value.Trim();
        // The length check keeps a lone quote mark from counting as both ends. Only a matching
        // pair is removed.
        if (value.Length >= 2 && (value[0] == '"' || value[0] == '\'') && value[^1] == value[0])
        {
            value = value[1..^1];
        }

        return value;
    }

    // Replaces <style="name"> and </style> by the sheet's markup; an unknown style is dropped with its closing tag.
    private static string ExpandStyles(string text, TextStyleSheet? styles)
    {
        // Text without the word is returned as it is, which spares the copy for most labels' plain
        // strings.
        if (text.IndexOf("style", StringComparison.OrdinalIgnoreCase) < 0)
        {
            return text;
        }

        var sb = new StringBuilder(text.Length + 16);
        // Closing markup still owed, innermost on top, so nested styles close in reverse order.
        var open = new Stack<string>();
        for (int i = 0; i < text.Length; i++)
        {
            if (text[i] == '<')
            {
                int close = text.IndexOf('>', i + 1);
                if (close > i && close - i <= MaxTagLength)
                {
                    ReadOnlySpan<char> tag = text.AsSpan(i + 1, close - i - 1);
                    if (tag.StartsWith("style=", StringComparison.OrdinalIgnoreCase))
                    {
                        string name = Unquote(tag[6..]).ToString();
                        if (styles is not null && styles.TryGet(name, out string? opening, out string? closing))
                        {
                            sb.Append(opening);
                            open.Push(closing);
                        }
                        else
                        {
                            // An unknown style still takes a place on the stack, otherwise its
                            // closing tag would close the style around it. With only h known as
                            // <b> and </b>, an unknown style around h around "A" gives "<b>A</b>".
                            open.Push("");
                        }

                        i = close;
                        continue;
                    }

                    if (tag.Equals("/style", StringComparison.OrdinalIgnoreCase))
                    {
                        // A closing tag with no open style is dropped and adds nothing.
                        if (open.Count > 0)
                        {
                            sb.Append(open.Pop());
                        }

                        i = close;
                        continue;
                    }
                }
            }

            sb.Append(text[i]);
        }

        return sb.ToString();
    }

    /// <summary>
    /// Holds the open tags, with a separate stack or counter for each property. Tags of different
    /// kinds may therefore overlap: closing b while i is still open leaves italic on.
    /// </summary>
    private sealed class State
    {
        private readonly float _baseSize;
        private readonly List<Color> _colors = [];
        private readonly List<float> _sizes = [];
        private readonly List<float> _lineHeights = [];
        private readonly List<TextCase> _cases = [];
        private readonly List<float> _monospace = [];
        private int _bold;
        private int _italic;

        public State(float baseSize) => _baseSize = baseSize;

        /// <summary>
        /// The innermost open tag of each kind wins; a property with no open tag is null, so the
        /// label's own setting applies.
        /// </summary>
        public TextSpanStyle Current => new(
            _colors.Count > 0 ? _colors[^1] : null,
            _bold > 0,
            _italic > 0,
            _sizes.Count > 0 ? _sizes[^1] : null,
            _lineHeights.Count > 0 ? _lineHeights[^1] : null,
            _cases.Count > 0 ? _cases[^1] : TextCase.None,
            _monospace.Count > 0 ? _monospace[^1] : null);

        /// <summary>
        /// Returns true when the tag is understood and must vanish from the text. On false the
        /// state is untouched and the caller prints the tag.
        /// </summary>
        public bool Apply(ReadOnlySpan<char> tag)
        {
            if (tag.IsEmpty)
            {
                return false;
            }

            if (tag[0] == '/')
            {
                return Close(tag[1..]);
            }

            // The position separates tags that take a value from those that don't: "b=1" and a
            // bare "color" both fail the guards below and stay in the text.
            int eq = tag.IndexOf('=');
            ReadOnlySpan<char> name = eq < 0 ? tag : tag[..eq];
            ReadOnlySpan<char> value = eq < 0 ? default : Unquote(tag[(eq + 1)..]);
            switch (name.ToString().ToLowerInvariant())
            {
                case "b" when eq < 0:
                    _bold++;
                    return true;
                case "i" when eq < 0:
                    _italic++;
                    return true;
                case "uppercase" or "allcaps" when eq < 0:
                    _cases.Add(TextCase.Upper);
                    return true;
                case "lowercase" when eq < 0:
                    _cases.Add(TextCase.Lower);
                    return true;
                case "color" when eq > 0:
                    if (!TryParseColor(value, out Color color))
                    {
                        return false;
                    }

                    _colors.Add(color);
                    return true;
                case "size" when eq > 0:
                    if (!TryParseSize(value, out float size))
                    {
                        return false;
                    }

                    _sizes.Add(size);
                    return true;
                case "line-height" when eq > 0:
                    if (!TryParseLineHeight(value, out float percent))
                    {
                        return false;
                    }

                    _lineHeights.Add(percent);
                    return true;
                case "mspace" when eq > 0:
                    // The suffix decides the unit: "0.6em" is stored as 0.6, while "12" at base
                    // size 40 becomes 12 / 40 = 0.3. Layout multiplies by the character's own
                    // size, so that 0.3 gives 12 units at size 40 and 24 at size 80. The floor of
                    // 1 on the base size prevents a division by zero.
                    ReadOnlySpan<char> em = value.EndsWith("em", StringComparison.OrdinalIgnoreCase) ? value[..^2] : value;
                    if (!float.TryParse(em, NumberStyles.Float, CultureInfo.InvariantCulture, out float width))
                    {
                        return false;
                    }

                    // A plain number is in layout units; store it as a fraction of the base size.
                    _monospace.Add(value.Length != em.Length ? width : width / MathF.Max(_baseSize, 1f));
                    return true;
                default:
                    return false;
            }
        }

        /// <summary>
        /// A known closing tag is swallowed even when nothing is open, so a stray one does not
        /// show. The case tags share a stack, so any of their closing tags ends the innermost one.
        /// </summary>
        private bool Close(ReadOnlySpan<char> name)
        {
            switch (name.ToString().ToLowerInvariant())
            {
                case "b":
                    _bold = Math.Max(0, _bold - 1);
                    return true;
                case "i":
                    _italic = Math.Max(0, _italic - 1);
                    return true;
                case "color":
                    Pop(_colors);
                    return true;
                case "size":
                    Pop(_sizes);
                    return true;
                case "line-height":
                    Pop(_lineHeights);
                    return true;
                case "uppercase" or "allcaps" or "lowercase":
                    Pop(_cases);
                    return true;
                case "mspace":
                    Pop(_monospace);
                    return true;
                default:
                    return false;
            }
        }

        private bool TryParseSize(ReadOnlySpan<char> value, out float size)
        {
            size = 0f;
            if (value.IsEmpty)
            {
                return false;
            }

            bool percent = value[^1] == '%';
            ReadOnlySpan<char> number = percent ? value[..^1] : value;
            if (!float.TryParse(number, NumberStyles.Float, CultureInfo.InvariantCulture, out float n))
            {
                return false;
            }

            // With a base of 40, "50%" gives 20, "+10" gives 50, "-10" gives 30 and "24" gives 24.
            // The percent sign is tested first, so a sign before a percentage does not make it
            // relative. Negative results become 0.
            size = percent ? _baseSize * n / 100f
                : value[0] is '+' or '-' ? _baseSize + n
                : n;
            size = MathF.Max(size, 0f);
            return true;
        }

        // Only percentages of the normal line height are taken; other forms leave the tag in the text.
        private static bool TryParseLineHeight(ReadOnlySpan<char> value, out float percent)
        {
            percent = 0f;
            // The length test rejects a bare "%". The number is kept as a percentage, so "120%"
            // yields 120.
            return value.Length > 1 && value[^1] == '%'
                && float.TryParse(value[..^1], NumberStyles.Float, CultureInfo.InvariantCulture, out percent);
        }

        private static void Pop<T>(List<T> stack)
        {
            if (stack.Count > 0)
            {
                stack.RemoveAt(stack.Count - 1);
            }
        }
    }
}
