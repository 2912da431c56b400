/*
 * Lays out styled text in a rectangle and draws it as runs of like characters. Setters only mark
 * the layout stale; EnsureLayout, reached from drawing and from the measuring properties, rebuilds
 * it when needed. Layout parses the text and assigns lines and x positions, then PlaceLines works
 * out line heights, alignment and visibility. OnDraw resets the offsets, raises PreRender and
 * hands each run to Flush. The parsed list and the laid-out list share their indices, which
 * PlaceLines depends on.
 */
using System.Numerics;
using Tolvane.Host.Backend;
using Tolvane.Host.UI.Text;

namespace Tolvane.Host.UI;

/// <summary>
/// Text in a rectangle with rich-text tags (see <see cref="RichTextParser"/>), word wrap and alignment. The layout
/// is redone when the text, a setting or the rectangle's size changes, or on <see cref="ForceMeshUpdate"/>.
/// <see cref="MaxVisibleCharacters"/> shows only the first characters (typewriter reveal); <see cref="CharacterCount"/>
/// counts the characters after layout, tags stripped, spaces and line breaks included.
/// </summary>
public class TextLabel : Graphic, ILayoutElement
{
    private readonly List<StyledChar> _styled = [];
    private readonly TextLayoutInfo _layout = new();
    /// <summary>
    /// Keyed by the first and last character index of a run, both inclusive. The indices mean
    /// something only for the present layout, so each new layout clears the map.
    /// </summary>
    private readonly Dictionary<(int Start, int End), string> _runTexts = [];
    private string _text = "";
    private float _fontSize = 40f;
    private FontStyles _fontStyle;
    private HorizontalAlignment _horizontal;
    private VerticalAlignment _vertical;
    private bool _richText = true;
    private bool _wordWrap = true;
    private float _lineSpacing = 1f;
    private int _maxVisible = int.MaxValue;
    private bool _dirty = true;
    /// <summary>
    /// NaN equals nothing, so no real size can match before the first layout.
    /// </summary>
    private Vector2 _layoutSize = new(float.NaN, float.NaN);
    /// <summary>
    /// The metrics of the last layout. Reading a size between draws reuses them, so it does not
    /// force a new layout.
    /// </summary>
    private ITextMetrics? _layoutMetrics;
    private Color _layoutColor;

    /// <summary>Raised after each layout for drawing, before the characters are drawn; handlers may change offsets.</summary>
    public event Action<TextLayoutInfo>? PreRender;

    public virtual string Text
    {
        get => _text;
        set => SetTextCore(value);
    }

    public float FontSize
    {
        get => _fontSize;
        set => Change(ref _fontSize, value);
    }

    public FontStyles FontStyle
    {
        get => _fontStyle;
        set => Change(ref _fontStyle, value);
    }

    public bool Bold
    {
        get => (_fontStyle & FontStyles.Bold) != 0;
        set => FontStyle = value ? _fontStyle | FontStyles.Bold : _fontStyle & ~FontStyles.Bold;
    }

    public HorizontalAlignment HorizontalAlignment
    {
        get => _horizontal;
        set => Change(ref _horizontal, value);
    }

    public VerticalAlignment VerticalAlignment
    {
        get => _vertical;
        set => Change(ref _vertical, value);
    }

    public bool RichText
    {
        get => _richText;
        set => Change(ref _richText, value);
    }

    public bool WordWrap
    {
        get => _wordWrap;
        set => Change(ref _wordWrap, value);
    }

    /// <summary>Factor on the normal line advance.</summary>
    public float LineSpacing
    {
        get => _lineSpacing;
        set => Change(ref _lineSpacing, value);
    }

    /// <summary>Characters (in <see cref="TextLayoutInfo.Characters"/> order) drawn; the rest stay hidden.</summary>
    public int MaxVisibleCharacters
    {
        get => _maxVisible;
        // Negative counts become 0, which hides all the text. A change needs a new layout because
        // IsVisible is filled in there.
        set => Change(ref _maxVisible, Math.Max(0, value));
    }

    public int CharacterCount => EnsureLayout().CharacterCount;

    /// <summary>
    /// The same object is refilled by each layout, so a reference kept by a caller shows later
    /// results.
    /// </summary>
    public TextLayoutInfo LayoutInfo => EnsureLayout();

    public float PreferredWidth => EnsureLayout().Width;

    public float PreferredHeight => EnsureLayout().Height;

    /// <summary>Lays the text out now.</summary>
    public void ForceMeshUpdate()
    {
        // Needed after changes that EnsureLayout does not compare, such as new entries in the
        // style sheet.
        _dirty = true;
        EnsureLayout();
    }

    /// <summary>Sets the shown text without any override in a subclass getting in the way.</summary>
    protected void SetTextCore(string? value)
    {
        value ??= "";
        // Setting the same text again keeps the layout, and null counts as empty text.
        if (!string.Equals(_text, value, StringComparison.Ordinal))
        {
            _text = value;
            _dirty = true;
        }
    }

    protected internal override void OnDraw(UiDrawContext context)
    {
        TextLayoutInfo layout = EnsureLayout(context.TextMetrics);
        Span<TextCharacterInfo> chars = layout.Characters;
        for (int i = 0; i < chars.Length; i++)
        {
            // The layout outlives the frame, so offsets set by the last draw's handlers are
            // cleared; a handler that adds to them would otherwise drift further each frame.
            chars[i].Offset = Vector2.Zero;
        }

        PreRender?.Invoke(layout);
        // Fetched again because a handler may have caused a new layout, and the old span could
        // then point at an array the list has outgrown.
        chars = layout.Characters;
        RectTransform rt = RectTransform;
        Rect rect = rt.Rect;
        // The absolute value keeps the font size positive under a mirrored transform.
        float scale = MathF.Abs(rt.Transform.LossyScale.X);
        int visibleLimit = Math.Min(MaxVisibleCharacters, chars.Length);
        int start = -1;
        int end = -1;
        // Goes one step past the last shown character so that the final run is flushed. The tests
        // in the next line are ordered so that this extra index is never read.
        for (int i = 0; i <= visibleLimit; i++)
        {
            bool ends = i == visibleLimit || start < 0 || !SameRun(chars[start], chars[i]);
            if (ends && start >= 0)
            {
                Flush(context, rt, rect, scale, start, end);
                start = -1;
            }

            if (i == visibleLimit)
            {
                break;
            }

            char c = chars[i].Character;
            // Leading spaces are skipped because a run is drawn from the position of its first
            // character, which should be a visible one.
            if (c == '\n' || (start < 0 && char.IsWhiteSpace(c)))
            {
                continue;
            }

            if (start < 0)
            {
                start = i;
            }

            // Only visible characters move the end, so "ab cd" is one run from 0 to 4, while "ab"
            // followed by spaces ends at 1.
            if (!char.IsWhiteSpace(c))
            {
                end = i;
            }
        }
    }

    /// <summary>
    /// Flush takes position, offset, size, weight and colour from the first character only, so a
    /// difference in line or in any of these must start a new run.
    /// </summary>
    private static bool SameRun(in TextCharacterInfo a, in TextCharacterInfo b) =>
        a.LineNumber == b.LineNumber && a.Bold == b.Bold && a.FontSize == b.FontSize && a.Color == b.Color && a.Offset == b.Offset && b.Character != '\n';

    // Run texts are kept until the next layout, so a steady label draws without allocating.
    private void Flush(UiDrawContext context, RectTransform rt, Rect rect, float scale, int start, int end)
    {
        TextCharacterInfo first = _layout.CharacterList[start];
        Color color = context.Fade(first.Color * Tint);
        if (color.A <= 0f || end < start)
        {
            return;
        }

        if (!_runTexts.TryGetValue((start, end), out string? text))
        {
            List<TextCharacterInfo> chars = _layout.CharacterList;
            // The end is inclusive, hence the extra 1: indices 2 to 4 make 3 characters. Passing
            // the list as state lets the lambda be static and avoids a closure.
            text = string.Create(end - start + 1, (chars, start), static (span, state) =>
            {
                for (int i = 0; i < span.Length; i++)
                {
                    span[i] = state.chars[state.start + i].Character;
                }
            });
            _runTexts[(start, end)] = text;
        }

        // Layout y grows downward from the top while the rectangle's y grows upward, so both y
        // terms are subtracted: a top of 50 and a position of 40 give 10.
        var local = new Vector2(rect.XMin + first.Position.X + first.Offset.X, rect.YMax - first.Position.Y - first.Offset.Y);
        context.DrawList.Text(text, context.ToScreen(rt, local), first.FontSize * scale, color, first.Bold);
    }

    private TextLayoutInfo EnsureLayout(ITextMetrics? metrics = null)
    {
        // The metrics passed in by drawing come first, then those last used, and the renderer's
        // only before any layout exists.
        metrics ??= _layoutMetrics ?? Host.Backend.Renderer.TextMetrics;
        Vector2 size = RectTransform.Rect.Size;
        // The characters carry the label's colour, so a new colour lays the text out again.
        if (!_dirty && size == _layoutSize && ReferenceEquals(metrics, _layoutMetrics) && Color == _layoutColor)
        {
            return _layout;
        }

        _dirty = false;
        _layoutSize = size;
        _layoutMetrics = metrics;
        _layoutColor = Color;
        _runTexts.Clear();
        Layout(metrics, size);
        return _layout;
    }

    /// <summary>
    /// Places characters greedily from left to right. All x positions are left-aligned and all y
    /// positions are 0 until PlaceLines moves them.
    /// </summary>
    private void Layout(ITextMetrics metrics, Vector2 size)
    {
        RichTextParser.Parse(_text, _fontSize, Host.Ui.StyleSheet, _richText, _styled);
        List<TextCharacterInfo> list = _layout.CharacterList;
        list.Clear();
        int line = 0;
        int lineStart = 0;
        float x = 0f;
        // Allocated once outside the loop, since stack memory is released only when the method
        // returns.
        Span<char> one = stackalloc char[1];
        foreach (StyledChar sc in _styled)
        {
            TextSpanStyle style = sc.Style;
            float fontSize = style.FontSize ?? _fontSize;
            bool bold = style.Bold || Bold;
            char ch = ApplyCase(sc.Character, style.Case);
            // A span's colour replaces the label's but its alpha is multiplied by the label's, so
            // fading the label also fades coloured spans.
            var info = new TextCharacterInfo
            {
                Character = ch,
                LineNumber = line,
                FontSize = fontSize,
                Bold = bold,
                Color = style.Color is { } c ? c with { A = c.A * Color.A } : Color,
            };
            // The break is stored as a character of the line it ends, without advance, which keeps
            // the indices in step with the parsed list.
            if (ch == '\n')
            {
                info.Position = new Vector2(x, 0f);
                list.Add(info);
                line++;
                lineStart = list.Count;
                x = 0f;
                continue;
            }

            one[0] = ch;
            info.Advance = style.MonospaceEm is { } em ? em * fontSize : metrics.Measure(one, fontSize, bold).X;
            // Requiring x above 0 lets a character wider than the label stay on a line of its own.
            // White space never wraps and may hang over the edge.
            if (_wordWrap && size.X > 0f && x > 0f && x + info.Advance > size.X && !char.IsWhiteSpace(ch))
            {
                // Looks back for the last space on this line. At width 100 and advance 20, "abc
                // def" overflows at 'e': the space is index 3, so 'd' moves to x 0 on the next
                // line and 'e' follows at 20.
                int breakAt = -1;
                for (int j = list.Count - 1; j >= lineStart; j--)
                {
                    if (list[j].Character == ' ')
                    {
                        breakAt = j;
                        break;
                    }
                }

                line++;
                x = 0f;
                // Without a space nothing is moved and the word is split before the current
                // character.
                int from = breakAt >= 0 ? breakAt + 1 : list.Count;
                for (int j = from; j < list.Count; j++)
                {
                    TextCharacterInfo moved = list[j];
                    moved.LineNumber = line;
                    moved.Position = new Vector2(x, 0f);
                    x += moved.Advance;
                    list[j] = moved;
                }

                lineStart = from;
                info.LineNumber = line;
            }

            info.Position = new Vector2(x, 0f);
            x += info.Advance;
            list.Add(info);
        }

        // Even empty text has one line, so the last line's height can always be read in
        // PlaceLines.
        _layout.LineCount = line + 1;
        PlaceLines(metrics, size);
    }

    /// <summary>
    /// Must run once per layout, as it adds the alignment shift to the x positions already stored.
    /// </summary>
    private void PlaceLines(ITextMetrics metrics, Vector2 size)
    {
        List<TextCharacterInfo> list = _layout.CharacterList;
        int lineCount = _layout.LineCount;
        Span<float> heights = lineCount <= 256 ? stackalloc float[lineCount] : new float[lineCount];
        Span<float> widths = lineCount <= 256 ? stackalloc float[lineCount] : new float[lineCount];
        float normal = metrics.LineHeight(_fontSize) * _lineSpacing;
        heights.Fill(normal);
        bool[] percentSet = new bool[lineCount];
        for (int i = 0; i < list.Count; i++)
        {
            TextCharacterInfo c = list[i];
            int l = c.LineNumber;
            TextSpanStyle s = _styled.Count == list.Count ? _styled[i].Style : default;
            if (s.LineHeightPercent is { } p)
            {
                // The first percentage on a line replaces its height, even to make it smaller;
                // further ones can only raise it. With a normal height of 48, 50% and 75% on one
                // line give 24, then 36.
                heights[l] = percentSet[l] ? MathF.Max(heights[l], normal * p / 100f) : normal * p / 100f;
                percentSet[l] = true;
            }
            else if (!percentSet[l])
            {
                // A larger font raises the line, but a smaller one cannot bring it below the
                // label's normal height.
                heights[l] = MathF.Max(heights[l], metrics.LineHeight(c.FontSize) * _lineSpacing);
            }

            // Spaces at a line's end don't count towards its width, so they don't push centred or
            // right-aligned text aside.
            if (!char.IsWhiteSpace(c.Character))
            {
                widths[l] = MathF.Max(widths[l], c.Position.X + c.Advance);
            }
        }

        float total = 0f;
        float maxWidth = 0f;
        for (int l = 0; l < lineCount; l++)
        {
            total += heights[l];
            maxWidth = MathF.Max(maxWidth, widths[l]);
        }

        _layout.Width = maxWidth;
        _layout.Height = total;
        // Leaves out the last line: heights of 48, 48 and 60 total 156 and give 96.
        _layout.AccumulatedLineOffset = total - heights[lineCount - 1];
        // Text taller than the rectangle gets a negative top: 120 in a height of 100 starts at -10
        // for Middle and at -20 for Bottom.
        float top = _vertical switch
        {
            VerticalAlignment.Middle => (size.Y - total) / 2f,
            VerticalAlignment.Bottom => size.Y - total,
            _ => 0f,
        };

        Span<float> lineTops = lineCount <= 256 ? stackalloc float[lineCount] : new float[lineCount];
        float y = top;
        for (int l = 0; l < lineCount; l++)
        {
            lineTops[l] = y;
            y += heights[l];
        }

        int limit = MaxVisibleCharacters;
        for (int i = 0; i < list.Count; i++)
        {
            TextCharacterInfo c = list[i];
            float shift = _horizontal switch
            {
                HorizontalAlignment.Center => (size.X - widths[c.LineNumber]) / 2f,
                HorizontalAlignment.Right => size.X - widths[c.LineNumber],
                _ => 0f,
            };
            c.Position = new Vector2(c.Position.X + shift, lineTops[c.LineNumber]);
            c.IsVisible = !char.IsWhiteSpace(c.Character) && i < limit;
            list[i] = c;
        }
    }

    private char ApplyCase(char ch, TextCase spanCase)
    {
        // Upper case is tested first, so it wins whenever the span and the label ask for different
        // cases. One character always maps to one, so the indices hold.
        if (spanCase == TextCase.Upper || (_fontStyle & FontStyles.UpperCase) != 0)
        {
            return char.ToUpperInvariant(ch);
        }

        return spanCase == TextCase.Lower || (_fontStyle & FontStyles.LowerCase) != 0 ? char.ToLowerInvariant(ch) : ch;
    }

    /// <summary>
    /// Marks the layout stale only on a real change, so assigning the same setting every frame does
    /// not cause a rebuild.
    /// </summary>
    private void Change<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            _dirty = true;
        }
    }
}
