using System.Globalization;
using System.Text;
using Core;
using Platform.Localization;

namespace Tolvane.Localization;

/// <summary>The parsed template of a key with parameters, and the builder of its texts.</summary>
/// <remarks>
/// A template is literal text with parameter slots "[name]", countable slots "[name|form0|form1|…]" and selected spans
/// between '*' characters; there is no escape. It is parsed once per <see cref="LocaleLanguage.LangVersion"/> and the
/// text is rebuilt from the pieces on every request. A broken slot (a '[' without ']', or a parameter the data does
/// not have) is logged and written as nothing. Main thread only.
/// </remarks>
public sealed class LParamStringBuilder
{
    /// <summary>Separates the parameter name and the forms of a slot.</summary>
    public const char TemplateSeparator = '|';

    /// <summary>Nested localized texts deeper than this are logged and written as nothing.</summary>
    public const int MaxNestingDepth = 8;

    // Builders grown beyond this are dropped instead of being kept for reuse.
    private const int MaxCachedCapacity = 4096;

    private static readonly char[] _importantCharsWithMarkup = ['[', '*'];

    private static StringBuilder? _cachedBuilder;

    [ThreadStatic]
    private static int _depth;

    private Piece[]? _pieces;
    private int _lastLangVersion;
    private object? _lastLocaleState;

    /// <summary>True when no template is parsed or the locale changed since the last parse.</summary>
    public bool TemplateOutOfDate() =>
        _pieces is null
        || _lastLangVersion != LocaleLanguage.LangVersion
        || !ReferenceEquals(_lastLocaleState, LocaleLanguage.StateToken);

    /// <summary>Parses <paramref name="template"/> (null clears the pieces) and records the current locale version.</summary>
    public void ParseTemplate(string? template) => ParseTemplate(template, null);

    /// <summary>The text of the parsed template with the parameters of <paramref name="data"/>; empty with no template.</summary>
    public string Build(ILocaleParamProvider? data, TextSelectionStyle style)
    {
        Piece[]? pieces = _pieces;
        if (pieces is null)
        {
            return string.Empty;
        }

        if (_depth >= MaxNestingDepth)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "Localized text nested too deep, written empty (depth={0})", _depth));
            return string.Empty;
        }

        // A parameter that is itself a localized string builds with a builder of its own while this one is held.
        StringBuilder builder = Interlocked.Exchange(ref _cachedBuilder, null) ?? new StringBuilder();
        _depth++;
        try
        {
            Write(builder, pieces, data, style);
            return builder.ToString();
        }
        finally
        {
            _depth--;
            builder.Clear();
            if (builder.Capacity <= MaxCachedCapacity)
            {
                Interlocked.Exchange(ref _cachedBuilder, builder);
            }
        }
    }

    internal Piece[]? Pieces => _pieces;

    /// <param name="template">The template, or null.</param>
    /// <param name="source">Key or placeholder named in error messages.</param>
    internal void ParseTemplate(string? template, string? source)
    {
        _lastLangVersion = LocaleLanguage.LangVersion;
        _lastLocaleState = LocaleLanguage.StateToken;
        _pieces = template is null ? null : Parse(template, source);
    }

    internal static Piece[] Parse(string text, string? source)
    {
        var pieces = new List<Piece>();
        int pos = 0;
        MarkupFlags flags = MarkupFlags.None;
        while (pos < text.Length)
        {
            int at = text.IndexOfAny(_importantCharsWithMarkup, pos);
            if (at < 0)
            {
                pieces.Add(new Piece(text[pos..], MarkupTag.None, null, null));
                break;
            }

            string literal = text[pos..at];
            if (text[at] == '*')
            {
                MarkupTag tag;
                if ((flags & MarkupFlags.Selected) != 0)
                {
                    flags &= ~MarkupFlags.Selected;
                    tag = MarkupTag.SelectionEnd;
                }
                else
                {
                    flags |= MarkupFlags.Selected;
                    tag = MarkupTag.SelectionStart;
                }

                pieces.Add(new Piece(literal, tag, null, null));
                pos = at + 1;
                continue;
            }

            int close = text.IndexOf(']', at + 1);
            if (close < 0)
            {
                Log.Error(string.Format(
                    CultureInfo.InvariantCulture,
                    "Template slot has no ']', rest written empty (key='{0}' position={1} template='{2}')",
                    source,
                    at,
                    text));
                if (literal.Length > 0)
                {
                    pieces.Add(new Piece(literal, MarkupTag.None, null, null));
                }

                break;
            }

            string[] parts = text[(at + 1)..close].Split(TemplateSeparator);
            PieceArr[]? forms = null;
            if (parts.Length >= 2)
            {
                forms = new PieceArr[parts.Length - 1];
                for (int i = 1; i < parts.Length; i++)
                {
                    forms[i - 1] = new PieceArr(Parse(parts[i], source));
                }
            }

            pieces.Add(new Piece(literal, MarkupTag.None, parts[0], forms));
            pos = close + 1;
        }

        return [.. pieces];
    }

    private static void Write(StringBuilder builder, Piece[] pieces, ILocaleParamProvider? data, TextSelectionStyle style)
    {
        foreach (Piece piece in pieces)
        {
            builder.Append(piece.Literal);
            switch (piece.MarkupTag)
            {
                case MarkupTag.SelectionStart:
                    builder.Append(style.SelectionStart);
                    break;
                case MarkupTag.SelectionEnd:
                    builder.Append(style.SelectionEnd);
                    break;
            }

            if (piece.Arg is null)
            {
                continue;
            }

            object? value;
            try
            {
                value = data?.GetValue(piece.Arg);
            }
            catch (ArgumentOutOfRangeException)
            {
                Log.Error(string.Format(CultureInfo.InvariantCulture, "Template names an unknown parameter, written empty (arg='{0}')", piece.Arg));
                continue;
            }

            if (piece.Subpieces is { } forms)
            {
                int index = forms.Length >= 2 && value is int count ? LocaleLanguage.GetCountableForm(count, forms.Length) : 0;
                if ((uint)index >= (uint)forms.Length)
                {
                    index = 0;
                }

                Write(builder, forms[index].Items, data, style);
                continue;
            }

            switch (value)
            {
                case null:
                    break;
                case LString text:
                    builder.Append(text.ToString());
                    break;
                case string text:
                    builder.Append(text);
                    break;
                default:
                    // Numbers are written culture-invariant: plain decimal integers, shortest round-trip floats.
                    builder.Append(CultureInfo.InvariantCulture, $"{value}");
                    break;
            }
        }
    }
}
