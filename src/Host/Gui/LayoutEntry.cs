/*
 * Holds the measurements of one control while a layout is worked out. The steps build on each
 * other: ApplyOptions stores the caller's requests, CalcWidth finds the width limits, SetWidth
 * fixes the width, CalcHeight uses it to measure wrapped text, and SetHeight completes the
 * rectangle. The calculating and setting steps are virtual, so a derived entry can replace them
 * and still use the shared clamping.
 */
using System.Numerics;

namespace Tolvane.Host.Gui;

/// <summary>One laid-out control: its size limits, stretch flags, margin and the rectangle it was given.</summary>
internal class LayoutEntry
{
    public LayoutEntry(GuiStyle style, GuiContent? content)
    {
        Style = style;
        Content = content;
        // Copied from the style so that options can alter this entry without changing a style that
        // other controls share.
        Margin = style.Margin;
        StretchWidth = style.StretchWidth;
        StretchHeight = style.StretchHeight;
    }

    public GuiStyle Style { get; }
    public GuiContent? Content { get; }
    public RectOffset Margin { get; set; }
    public float MinWidth { get; set; }
    public float MaxWidth { get; set; }
    public float MinHeight { get; set; }
    public float MaxHeight { get; set; }
    public bool StretchWidth { get; set; }
    public bool StretchHeight { get; set; }
    /// <summary>
    /// Null means that no option was given, so 0 is a valid request here, unlike
    /// GuiStyle.FixedWidth, where 0 means not fixed.
    /// </summary>
    public float? FixedWidth { get; set; }
    public float? FixedHeight { get; set; }
    public float? OptionMinWidth { get; set; }
    public float? OptionMaxWidth { get; set; }
    public float? OptionMinHeight { get; set; }
    public float? OptionMaxHeight { get; set; }
    public Rect Rect { get; set; }

    public void ApplyOptions(ReadOnlySpan<GuiLayoutOption> options)
    {
        // Options apply in the order given and later ones win. Width(100) followed by
        // ExpandWidth(true) leaves stretching on, while the reverse order leaves it off.
        foreach (GuiLayoutOption o in options)
        {
            switch (o.Kind)
            {
                case GuiLayoutOptionKind.Width:
                    FixedWidth = o.Value;
                    StretchWidth = false;
                    break;
                case GuiLayoutOptionKind.Height:
                    FixedHeight = o.Value;
                    StretchHeight = false;
                    break;
                case GuiLayoutOptionKind.MinWidth:
                    OptionMinWidth = o.Value;
                    break;
                case GuiLayoutOptionKind.MaxWidth:
                    OptionMaxWidth = o.Value;
                    break;
                case GuiLayoutOptionKind.MinHeight:
                    OptionMinHeight = o.Value;
                    break;
                case GuiLayoutOptionKind.MaxHeight:
                    OptionMaxHeight = o.Value;
                    break;
                case GuiLayoutOptionKind.ExpandWidth:
                    StretchWidth = o.Value != 0f;
                    break;
                case GuiLayoutOptionKind.ExpandHeight:
                    StretchHeight = o.Value != 0f;
                    break;
            }
        }
    }

    public virtual void CalcWidth()
    {
        // Without content the limits keep the values they already had, and only the clamping below
        // acts on them.
        if (Content is not null)
        {
            Vector2 size = Style.CalcSize(Content);
            MaxWidth = size.X;
            // Wrapping text may shrink to its padding plus 32: a size of 200 with a horizontal
            // padding of 4 gives limits of 36 to 200. Text narrower than that keeps its own size
            // as the minimum.
            MinWidth = Style.WordWrap ? Math.Min(size.X, Style.Padding.Horizontal + 32f) : size.X;
        }

        ClampWidth();
    }

    /// <summary>
    /// Changes only the horizontal half of the rectangle; SetHeight fills in the other half and
    /// leaves this one alone.
    /// </summary>
    public virtual void SetWidth(float x, float width) => Rect = new Rect(x, Rect.Y, width, Rect.Height);

    public virtual void CalcHeight()
    {
        if (Content is not null)
        {
            // Needs the width from SetWidth, because the number of wrapped lines depends on it.
            // Before that call Rect.Width is still 0 and nearly every character would get its own
            // line.
            float h = Style.WordWrap ? Style.CalcHeight(Content, Rect.Width) : Style.CalcSize(Content).Y;
            MinHeight = MaxHeight = h;
        }

        ClampHeight();
    }

    public virtual void SetHeight(float y, float height) => Rect = new Rect(Rect.X, y, Rect.Width, height);

    protected void ClampWidth()
    {
        // The order decides conflicts: the fixed size comes first, then the minimum, and the
        // maximum has the last word. Fixed 100 with minimum 120 and maximum 80 goes to 120 and
        // ends at 80.
        if (FixedWidth is { } w)
        {
            MinWidth = MaxWidth = w;
        }

        if (OptionMinWidth is { } min)
        {
            // Both limits are raised together, so MinWidth does not end up above MaxWidth.
            MinWidth = Math.Max(MinWidth, min);
            MaxWidth = Math.Max(MaxWidth, min);
        }

        if (OptionMaxWidth is { } max)
        {
            MaxWidth = Math.Min(MaxWidth, max);
            MinWidth = Math.Min(MinWidth, max);
            // Happens after ApplyOptions, so a maximum width cancels ExpandWidth(true) in
            // whichever order the two were passed.
            StretchWidth = false;
        }
    }

    protected void ClampHeight()
    {
        // Same precedence as for the width: a content height of 18 with minimum 30 becomes 30, and
        // a maximum of 25 then brings it down to 25 and stops vertical stretching.
        if (FixedHeight is { } h)
        {
            MinHeight = MaxHeight = h;
        }

        if (OptionMinHeight is { } min)
        {
            MinHeight = Math.Max(MinHeight, min);
            MaxHeight = Math.Max(MaxHeight, min);
        }

        if (OptionMaxHeight is { } max)
        {
            MaxHeight = Math.Min(MaxHeight, max);
            MinHeight = Math.Min(MinHeight, max);
            StretchHeight = false;
        }
    }
}
