/*
 * Sizes and places a tree of layout entries in four recursive passes: CalcWidth, SetWidth,
 * CalcHeight, SetHeight. The Calc passes merge the children's minimum, maximum and stretch flag
 * into the group's own; the Set passes hand each child its position and size. A Set pass relies on
 * the sizes its Calc pass left, and SetHeight of a scroll view also reads Rect.X and Rect.Width,
 * so widths must be set first. Along the run, Distribute shares out what the collapsed margins
 * leave; across it, each child is fitted on its own.
 */
using System.Buffers;

namespace Tolvane.Host.Gui;

/// <summary>
/// A vertical or horizontal run of entries. Adjacent margins collapse to the larger one. A scroll view lays its
/// children out as a vertical run at their natural height, in content space (the context offsets them by the
/// scroll position).
/// </summary>
internal sealed class LayoutGroup : LayoutEntry
{
    public LayoutGroup(bool isVertical, GuiStyle style)
        : base(style, null)
    {
        IsVertical = isVertical;
        Margin = style.Margin;
    }

    public bool IsVertical { get; }
    public List<LayoutEntry> Children { get; } = [];
    public int Cursor { get; set; }
    public bool IsScrollView { get; init; }
    public float ScrollbarWidth { get; init; }

    /// <summary>Natural height of a scroll view's content.</summary>
    public float ContentHeight { get; private set; }

    /// <summary>
    /// Filled in by SetHeight for a scroll view; other groups keep the default.
    /// </summary>
    public Rect ContentRect { get; private set; }

    private RectOffset Padding => Style.Padding;

    /// <summary>
    /// Across the run the widest child with its margins decides; along it, widths and collapsed
    /// gaps add up.
    /// </summary>
    public override void CalcWidth()
    {
        bool anyStretch = false;
        float min = 0f, max = 0f;
        for (int i = 0; i < Children.Count; i++)
        {
            LayoutEntry c = Children[i];
            c.CalcWidth();
            anyStretch |= c.StretchWidth;
            if (IsVertical || IsScrollView)
            {
                min = Math.Max(min, c.MinWidth + c.Margin.Horizontal);
                max = Math.Max(max, c.MaxWidth + c.Margin.Horizontal);
            }
            else
            {
                float gap = Gap(i, horizontal: true);
                min += c.MinWidth + gap;
                max += c.MaxWidth + gap;
            }
        }

        // Gap only covers the space before a child, so the last trailing margin is added here.
        // Widths 50 and 30 with side margins 4 and 10 give 4 + 50 + 10 + 30 + 10 = 104.
        if (!IsVertical && !IsScrollView && Children.Count > 0)
        {
            min += Children[^1].Margin.Right;
            max += Children[^1].Margin.Right;
        }

        float extra = Padding.Horizontal + (IsScrollView ? ScrollbarWidth : 0f);
        MinWidth = min + extra;
        MaxWidth = max + extra;
        // One stretching child makes the whole group stretch, so that spare width given out higher
        // up can reach it; a fixed width blocks this.
        if (FixedWidth is null && (IsScrollView || anyStretch))
        {
            StretchWidth = true;
        }

        ClampWidth();
    }

    public override void SetWidth(float x, float width)
    {
        base.SetWidth(x, width);
        float inner = width - Padding.Horizontal - (IsScrollView ? ScrollbarWidth : 0f);
        if (IsVertical || IsScrollView)
        {
            foreach (LayoutEntry c in Children)
            {
                float avail = inner - c.Margin.Horizontal;
                // With 190 available, a stretcher gets 190 and a child with maximum 120 gets 120.
                // A minimum of 250 wins over both and sticks out of the group.
                float w = c.StretchWidth ? Math.Max(avail, c.MinWidth) : Math.Max(Math.Min(c.MaxWidth, avail), c.MinWidth);
                c.SetWidth(x + Padding.Left + c.Margin.Left, w);
            }

            return;
        }

        // The rented array may be longer than the run and hold stale values past it, so loops go
        // by Children.Count.
        float[] widths = Distribute(inner - TotalGaps(true), horizontal: true);
        try
        {
            float pos = x + Padding.Left;
            for (int i = 0; i < Children.Count; i++)
            {
                pos += Gap(i, horizontal: true);
                Children[i].SetWidth(pos, widths[i]);
                pos += widths[i];
            }
        }
        finally
        {
            // In a finally block so the array goes back to the pool even when a child's SetWidth
            // throws.
            ArrayPool<float>.Shared.Return(widths);
        }
    }

    public override void CalcHeight()
    {
        bool anyStretch = false;
        float min = 0f, max = 0f;
        for (int i = 0; i < Children.Count; i++)
        {
            LayoutEntry c = Children[i];
            c.CalcHeight();
            anyStretch |= c.StretchHeight;
            if (IsVertical || IsScrollView)
            {
                float gap = Gap(i, horizontal: false);
                min += c.MinHeight + gap;
                max += c.MaxHeight + gap;
            }
            else
            {
                min = Math.Max(min, c.MinHeight + c.Margin.Vertical);
                max = Math.Max(max, c.MaxHeight + c.Margin.Vertical);
            }
        }

        if ((IsVertical || IsScrollView) && Children.Count > 0)
        {
            min += Children[^1].Margin.Bottom;
            max += Children[^1].Margin.Bottom;
        }

        if (IsScrollView)
        {
            ContentHeight = max;
            // Only the padding is a hard minimum: the content scrolls, so the viewport may be
            // squeezed below its height. The summed minimum is not used here.
            MinHeight = Padding.Vertical;
            MaxHeight = max + Padding.Vertical;
            if (FixedHeight is null)
            {
                StretchHeight = true;
            }
        }
        else
        {
            MinHeight = min + Padding.Vertical;
            MaxHeight = max + Padding.Vertical;
            if (FixedHeight is null && anyStretch)
            {
                StretchHeight = true;
            }
        }

        ClampHeight();
    }

    public override void SetHeight(float y, float height)
    {
        base.SetHeight(y, height);
        if (IsScrollView)
        {
            // Content space: the viewport's top-left is the origin before the scroll offset.
            float cy = Padding.Top;
            for (int i = 0; i < Children.Count; i++)
            {
                cy += Gap(i, horizontal: false);
                // Children get their full maximum height whatever the viewport's height, so
                // nothing is distributed or shrunk.
                Children[i].SetHeight(cy, Children[i].MaxHeight);
                // SetWidth placed the child relative to the group's own X; subtracting that moves
                // it to content space. It must follow the child's SetHeight, where a nested scroll
                // view still needs its unshifted Rect.X to shift its own children.
                ShiftX(Children[i], -Rect.X);
                cy += Children[i].MaxHeight;
            }

            ContentRect = new Rect(0f, 0f, Rect.Width - ScrollbarWidth, ContentHeight);
            return;
        }

        if (!IsVertical)
        {
            foreach (LayoutEntry c in Children)
            {
                float avail = height - Padding.Vertical - c.Margin.Vertical;
                // Unlike widths, a non-stretching child keeps its maximum height even when that
                // exceeds the space available.
                float h = c.StretchHeight ? Math.Max(avail, c.MinHeight) : c.MaxHeight;
                c.SetHeight(y + Padding.Top + c.Margin.Top, h);
            }

            return;
        }

        float[] heights = Distribute(height - Padding.Vertical - TotalGaps(false), horizontal: false);
        try
        {
            float pos = y + Padding.Top;
            for (int i = 0; i < Children.Count; i++)
            {
                pos += Gap(i, horizontal: false);
                Children[i].SetHeight(pos, heights[i]);
                pos += heights[i];
            }
        }
        finally
        {
            ArrayPool<float>.Shared.Return(heights);
        }
    }

    private static void ShiftX(LayoutEntry entry, float dx)
    {
        entry.Rect = entry.Rect with { X = entry.Rect.X + dx };
        // Children of a nested scroll view are already relative to it, so only its own rectangle
        // moves.
        if (entry is LayoutGroup { IsScrollView: false } group)
        {
            foreach (LayoutEntry c in group.Children)
            {
                ShiftX(c, dx);
            }
        }
    }

    /// <summary>
    /// Space before a child: the first uses its own leading margin, later ones the larger of the
    /// two that meet, so 4 against 10 gives 10, not 14.
    /// </summary>
    private float Gap(int index, bool horizontal)
    {
        LayoutEntry c = Children[index];
        if (index == 0)
        {
            return horizontal ? c.Margin.Left : c.Margin.Top;
        }

        LayoutEntry p = Children[index - 1];
        return horizontal ? Math.Max(p.Margin.Right, c.Margin.Left) : Math.Max(p.Margin.Bottom, c.Margin.Top);
    }

    /// <summary>
    /// Has to match the gaps the placing loops add, plus the trailing margin, or the run would not
    /// end at the padding edge.
    /// </summary>
    private float TotalGaps(bool horizontal)
    {
        float total = 0f;
        for (int i = 0; i < Children.Count; i++)
        {
            total += Gap(i, horizontal);
        }

        if (Children.Count > 0)
        {
            total += horizontal ? Children[^1].Margin.Right : Children[^1].Margin.Bottom;
        }

        return total;
    }

    // Along the run: everyone gets the maximum when it fits and stretchers share the rest; otherwise sizes shrink
    // from the maximum towards the minimum together. The sizes come in a rented array (at least as long as the
    // children) that the caller returns; children lay out their own runs while it is in use.
    private float[] Distribute(float avail, bool horizontal)
    {
        float[] sizes = ArrayPool<float>.Shared.Rent(Math.Max(1, Children.Count));
        float sumMin = 0f, sumMax = 0f;
        int stretchers = 0;
        foreach (LayoutEntry c in Children)
        {
            sumMin += horizontal ? c.MinWidth : c.MinHeight;
            sumMax += horizontal ? c.MaxWidth : c.MaxHeight;
            stretchers += (horizontal ? c.StretchWidth : c.StretchHeight) ? 1 : 0;
        }

        for (int i = 0; i < Children.Count; i++)
        {
            LayoutEntry c = Children[i];
            float min = horizontal ? c.MinWidth : c.MinHeight;
            float max = horizontal ? c.MaxWidth : c.MaxHeight;
            if (avail >= sumMax)
            {
                bool stretch = horizontal ? c.StretchWidth : c.StretchHeight;
                // Maxima of 100 and 100 in 260 leave 60: a lone stretcher gets 160, two get 130
                // each. Without stretchers the surplus stays empty at the end.
                sizes[i] = max + (stretch && stretchers > 0 ? (avail - sumMax) / stretchers : 0f);
            }
            else if (avail > sumMin && sumMax > sumMin)
            {
                // Each child gives up the same fraction of its own range: two children of 50 to
                // 100 in 150 get 50 + 50 * 50 / 100 = 75 each.
                sizes[i] = min + ((max - min) * (avail - sumMin) / (sumMax - sumMin));
            }
            else
            {
                // Not even the minimums fit with room to spare, so children keep them and the run
                // may overflow.
                sizes[i] = min;
            }
        }

        return sizes;
    }
}
