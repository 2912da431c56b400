/*
 * Describes a control's look and works out the space its content needs. CalcSize measures without
 * wrapping, while CalcHeight takes a width and counts the lines that GuiText.Wrap produces; both
 * include padding but leave the margin to the layout. Text is measured with the active
 * GuiContext's metrics, or with fixed ones when no context is active. LayoutEntry uses CalcSize
 * for widths first and asks for wrapped heights once the width is settled.
 */
using System.Numerics;
using Tolvane.Host.Backend;
using Tolvane.Host.Headless;

namespace Tolvane.Host.Gui;

/// <summary>How a kind of control looks and sizes itself. <see cref="Clone"/> gives an independent copy.</summary>
public sealed class GuiStyle
{
    /// <summary>
    /// Lets sizes be calculated outside a GUI pass; the results can differ from those measured with
    /// a context's own metrics.
    /// </summary>
    private static readonly ITextMetrics _fallbackMetrics = new FixedTextMetrics();

    public GuiStyle(string name = "") => Name = name;

    public string Name { get; set; }
    public int FontSize { get; set; } = 14;
    public GuiFontStyle FontStyle { get; set; }
    public bool WordWrap { get; set; }
    public bool StretchWidth { get; set; }
    public bool StretchHeight { get; set; }

    /// <summary>Width that replaces the content width when above zero.</summary>
    public float FixedWidth { get; set; }

    /// <summary>Height that replaces the content height when above zero.</summary>
    public float FixedHeight { get; set; }

    public TextAnchor Alignment { get; set; }
    public ImagePosition ImagePosition { get; set; }
    public RectOffset Padding { get; set; } = new(0, 0, 0, 0);
    public RectOffset Margin { get; set; } = new(0, 0, 0, 0);
    public RectOffset Border { get; set; } = new(0, 0, 0, 0);
    public RectOffset Overflow { get; set; } = new(0, 0, 0, 0);
    public GuiStyleState Normal { get; set; } = new();
    public GuiStyleState Hover { get; set; } = new();
    public GuiStyleState Active { get; set; } = new();
    public GuiStyleState OnNormal { get; set; } = new();
    public GuiStyleState OnHover { get; set; } = new();

    /// <summary>
    /// One instance shared by all users, and its properties can be set, so clone it before
    /// adjusting anything.
    /// </summary>
    public static GuiStyle None { get; } = new("none");

    public bool IsBold => FontStyle == GuiFontStyle.Bold;

    /// <summary>Size of <paramref name="content"/> on one line (per line break), padding included.</summary>
    public Vector2 CalcSize(GuiContent content)
    {
        ArgumentNullException.ThrowIfNull(content);
        Vector2 size = ContentSize(content, Metrics);
        // A fixed size stands for the whole control, and padding is not added to it. Content 40
        // wide with a horizontal padding of 12 gives 52, but with FixedWidth 30 it gives 30.
        float w = FixedWidth > 0f ? FixedWidth : size.X + Padding.Horizontal;
        float h = FixedHeight > 0f ? FixedHeight : size.Y + Padding.Vertical;
        return new Vector2(w, h);
    }

    /// <summary>Height of <paramref name="content"/> laid out in <paramref name="width"/>, wrapping when <see cref="WordWrap"/> is set.</summary>
    public float CalcHeight(GuiContent content, float width)
    {
        ArgumentNullException.ThrowIfNull(content);
        // Checked before any measuring, so the given width has no effect on a style with a fixed
        // height.
        if (FixedHeight > 0f)
        {
            return FixedHeight;
        }

        if (!WordWrap || ImagePosition == ImagePosition.ImageOnly)
        {
            return CalcSize(content).Y;
        }

        // Text may fill only what the padding leaves: a width of 100 with a horizontal padding of
        // 12 wraps at 88.
        List<string> lines = GuiText.Wrap(content.Text, width - Padding.Horizontal, FontSize, IsBold, Metrics);
        // Three lines of height 16 with a vertical padding of 6 give 54.
        return (Math.Max(1, lines.Count) * Metrics.LineHeight(FontSize)) + Padding.Vertical;
    }

    /// <summary>
    /// The states are mutable records, so each is copied with an empty "with"; assigning them
    /// directly would let a colour change in the clone reach this style. A new property must be
    /// added here, or clones fall back to its default.
    /// </summary>
    public GuiStyle Clone() => new(Name)
    {
        FontSize = FontSize,
        FontStyle = FontStyle,
        WordWrap = WordWrap,
        StretchWidth = StretchWidth,
        StretchHeight = StretchHeight,
        FixedWidth = FixedWidth,
        FixedHeight = FixedHeight,
        Alignment = Alignment,
        ImagePosition = ImagePosition,
        Padding = Padding,
        Margin = Margin,
        Border = Border,
        Overflow = Overflow,
        Normal = Normal with { },
        Hover = Hover with { },
        Active = Active with { },
        OnNormal = OnNormal with { },
        OnHover = OnHover with { },
    };

    /// <summary>
    /// Looked up on each use rather than stored, so one style measures correctly under whichever
    /// context is active.
    /// </summary>
    internal static ITextMetrics Metrics => GuiContext.TryGetActive()?.TextMetrics ?? _fallbackMetrics;

    private Vector2 ContentSize(GuiContent content, ITextMetrics metrics)
    {
        // The text is ignored here, and a missing image leaves only the padding as the control's
        // size.
        if (ImagePosition == ImagePosition.ImageOnly)
        {
            return content.Image is { } image ? new Vector2(image.Width, image.Height) : Vector2.Zero;
        }

        string text = content.Text;
        // Empty text has no width but still takes one line height, so an empty text field does not
        // collapse to its padding.
        Vector2 size = text.Length == 0 ? new Vector2(0f, metrics.LineHeight(FontSize)) : metrics.Measure(text, FontSize, IsBold);
        // The image stands beside the text, so widths add up and the larger height wins: a 16×16
        // image with 40×14 text gives 56×16. With TextOnly an image is not counted.
        if (content.Image is { } img && ImagePosition == ImagePosition.ImageLeft)
        {
            size = new Vector2(size.X + img.Width, MathF.Max(size.Y, img.Height));
        }

        return size;
    }
}
