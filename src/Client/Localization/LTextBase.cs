using System.Globalization;
using System.Numerics;
using Platform.Localization;
using Tolvane.Host.UI;
using Tolvane.Host.UI.Text;
using Tolvane.Localization;

namespace Tolvane.Client.Localization;

/// <summary>
/// A text label bound to a localized string (<see cref="Value"/>): it shows the string, re-renders it when the locale
/// or the string changes, applies culture-correct upper or lower case (font style flags), can style the selected
/// spans of the string, and can slant multi-line text by shifting each line sideways.
/// </summary>
/// <remarks>
/// Subscribed to its string and to locale changes exactly while enabled with a string bound. The selection style is
/// taken on enable only: changing <see cref="ValueColor"/> or <see cref="BoldStyle"/> takes effect at the next enable.
/// Main thread only.
/// </remarks>
public abstract class LTextBase : TextLabel, ILStringListener
{
    private const string StringSetWarning = "Should not set LText text as string -> ";
    private LString? _value;
    private bool _isSetUp;
    private ITextShadow? _shadow;

    /// <summary>Turns the line slant on.</summary>
    public bool EnableLineOffset { get; set; }

    /// <summary>Slant strength: each line moves a tenth of this times the average line distance per line.</summary>
    public float LineOffset { get; set; }

    /// <summary>Colour of the selected spans (r, g, b, a); all zero means none.</summary>
    public Vector4 ValueColor { get; set; }

    /// <summary>Selected spans in bold when no colour is set.</summary>
    public bool BoldStyle { get; set; }

    /// <summary>Skips the culture-correct case conversion.</summary>
    public bool DontPrepareCultureInfo { get; set; }

    /// <summary>The selection style taken when the component was last enabled.</summary>
    public TextSelectionStyle CachedTextSelectionStyle { get; private set; }

    /// <summary>
    /// The bound string. Setting the same string again does nothing; while enabled the old one is let go and the new
    /// one shown at once, otherwise it is only stored and shown when enabled.
    /// </summary>
    public LString? Value
    {
        get => _value;
        set
        {
            if (ReferenceEquals(_value, value))
            {
                return;
            }

            if (IsActiveAndEnabled)
            {
                Unsetup();
                _value = value;
                Setup();
            }
            else
            {
                _value = value;
            }
        }
    }

    /// <summary>
    /// The shown text. With a string bound, setting a non-empty text logs a warning and is ignored (an empty one is
    /// ignored silently); with none bound, the text is shown after the case conversion.
    /// </summary>
    public override string Text
    {
        get => base.Text;
        set
        {
            if (_value is not null)
            {
                if (!string.IsNullOrEmpty(value) && IsAlive)
                {
                    Host.Console.LogWarning(StringSetWarning + value);
                }

                return;
            }

            SetTextCore(PrepareText(value));
        }
    }

    /// <summary>The shown text.</summary>
    public string TextAsString => base.Text;

    protected bool IsApplicationRunning => IsAlive && Host.IsPlaying;

    /// <summary>Shows <paramref name="text"/> after the case conversion, bypassing the binding.</summary>
    public void RawSetText(string? text) => SetTextCore(PrepareText(text ?? ""));

    public string RawText() => base.Text;

    /// <summary>The style for the selected spans: the colour when set (rich text only), else bold when asked, else none.</summary>
    public TextSelectionStyle GetSelectionStyle()
    {
        if (!RichText)
        {
            return TextSelectionStyle.None;
        }

        Vector4 c = ValueColor;
        if ((c.X * c.X) + (c.Y * c.Y) + (c.Z * c.Z) + (c.W * c.W) >= 1e-10f)
        {
            return LocalizationRuntimeUtils.Color(c, false);
        }

        return BoldStyle ? TextSelectionStyle.Bold : TextSelectionStyle.None;
    }

    /// <summary>Re-renders the bound string; called on locale changes and when the string reports a change.</summary>
    public virtual void ChangeHandler()
    {
        if (_value is not null)
        {
            SetTextCore(PrepareText(_value.ToString(CachedTextSelectionStyle)));
        }
    }

    /// <summary>
    /// Upper- or lower-cases <paramref name="str"/> with the current culture when the font style asks for it, while
    /// the application runs, a culture is current and <see cref="DontPrepareCultureInfo"/> is clear.
    /// </summary>
    public string PrepareText(string? str)
    {
        str ??= "";
        CultureInfo? culture = LocaleLanguage.CurrentCultureInfo;
        if (!IsApplicationRunning || culture is null || DontPrepareCultureInfo)
        {
            return str;
        }

        if ((FontStyle & FontStyles.UpperCase) != 0)
        {
            return str.ToUpper(culture);
        }

        return (FontStyle & FontStyles.LowerCase) != 0 ? str.ToLower(culture) : str;
    }

    protected override void Awake()
    {
        base.Awake();
        _shadow = GetComponent<ITextShadow>();
    }

    protected override void OnEnable()
    {
        CachedTextSelectionStyle = GetSelectionStyle();
        Setup();
        PreRender += PreRenderText;
        base.OnEnable();
    }

    protected override void OnDisable()
    {
        Unsetup();
        PreRender -= PreRenderText;
        base.OnDisable();
    }

    protected override void OnDestroy()
    {
        Unsetup();
        base.OnDestroy();
    }

    /// <summary>Slants the laid-out lines about an anchor line chosen by the vertical alignment.</summary>
    protected virtual void PreRenderText(TextLayoutInfo layout)
    {
        if (!EnableLineOffset)
        {
            return;
        }

        // A trailing line feed opens an empty last line here, so lines with characters are one fewer then.
        string text = base.Text;
        bool endsWithLineFeed = text.Length > 0 && text[^1] == '\n';
        int lines = endsWithLineFeed ? layout.LineCount - 1 : layout.LineCount;
        int c = endsWithLineFeed ? lines : lines - 1;
        Span<TextCharacterInfo> chars = layout.Characters;
        if (chars.Length > 0 && c > 0)
        {
            float step = LineOffset * (layout.AccumulatedLineOffset / c) * 0.1f;
            float anchor = VerticalAlignment switch
            {
                VerticalAlignment.Bottom => c,
                VerticalAlignment.Middle => c / 2f,
                _ => 0f,
            };
            for (int i = 0; i < chars.Length; i++)
            {
                ref TextCharacterInfo ch = ref chars[i];
                if (ch.IsVisible && ch.LineNumber != anchor)
                {
                    ch.Offset.X += step * (ch.LineNumber - anchor);
                }
            }
        }

        if (_shadow is not null)
        {
            _shadow.CustomHash = HashCode.Combine(text, FontStyle, HorizontalAlignment, VerticalAlignment, (int)FontSize, Color);
        }
    }

    private void Setup()
    {
        if (_isSetUp)
        {
            return;
        }

        if (_value is not null)
        {
            SetTextCore(PrepareText(_value.ToString(CachedTextSelectionStyle)));
            _value.Subscribe(this);
            LocaleLanguage.Subscribe(this);
            _isSetUp = true;
        }
        else if (IsApplicationRunning)
        {
            SetTextCore(PrepareText(""));
        }
    }

    private void Unsetup()
    {
        if (!_isSetUp)
        {
            return;
        }

        _value?.Unsubscribe(this);
        LocaleLanguage.Unsubscribe(this);
        _isSetUp = false;
    }
}
