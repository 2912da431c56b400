/*
 * Insets a rectangle with Remove or outsets it with Add: on Remove, Left 4 and Right 6 turn X 10,
 * width 100 into 14 and 90.
 */
namespace Tolvane.Host.Gui;

/// <summary>Edge sizes in pixels (padding, margin, border, overflow).</summary>
public sealed record RectOffset(int Left, int Right, int Top, int Bottom)
{
    public int Horizontal => Left + Right;
    public int Vertical => Top + Bottom;

    public Rect Remove(Rect r) => new(r.X + Left, r.Y + Top, r.Width - Horizontal, r.Height - Vertical);

    public Rect Add(Rect r) => new(r.X - Left, r.Y - Top, r.Width + Horizontal, r.Height + Vertical);
}
