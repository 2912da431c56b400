using System.Numerics;
using Tolvane.Host.Objects;
using Tolvane.Host.UI.Text;

namespace Tolvane.Host.UI;

/// <summary>
/// Stacks the active children top-down with <see cref="Spacing"/> between them inside <see cref="Padding"/>. Each
/// child is anchored to the top-left; its height is its own (or its content's preferred height with
/// <see cref="ChildControlHeight"/>), its width its own or the free width with <see cref="ChildForceExpandWidth"/>.
/// Runs in every canvas layout pass, or now with <see cref="Arrange"/>.
/// </summary>
public sealed class VerticalLayoutGroup : Component
{
    private readonly List<ILayoutElement> _elements = [];

    public float Spacing { get; set; }

    public LayoutPadding Padding { get; set; }

    /// <summary>Where a child narrower than the free width sits.</summary>
    public HorizontalAlignment ChildAlignment { get; set; }

    public bool ChildControlHeight { get; set; }

    public bool ChildForceExpandWidth { get; set; } = true;

    /// <summary>Total height the children take, padding included (after the last <see cref="Arrange"/>).</summary>
    public float ContentHeight { get; private set; }

    public void Arrange()
    {
        RectTransform? own = GetComponent<RectTransform>();
        if (own is null)
        {
            return;
        }

        Rect rect = own.Rect;
        float free = rect.Width - Padding.Left - Padding.Right;
        float y = Padding.Top;
        bool any = false;
        foreach (Transform childTransform in Transform.Children)
        {
            SceneObject child = childTransform.SceneObject;
            if (!child.ActiveSelf || child.GetComponent<RectTransform>() is not { } rt)
            {
                continue;
            }

            if (any)
            {
                y += Spacing;
            }

            any = true;
            Vector2 size = rt.Rect.Size;
            float width = ChildForceExpandWidth ? free : size.X;
            float height = size.Y;
            if (ChildControlHeight)
            {
                _elements.Clear();
                child.GetComponents(_elements);
                if (_elements.Count > 0)
                {
                    height = _elements[0].PreferredHeight;
                }
            }

            float x = Padding.Left + ChildAlignment switch
            {
                HorizontalAlignment.Center => (free - width) / 2f,
                HorizontalAlignment.Right => free - width,
                _ => 0f,
            };
            rt.AnchorMin = new Vector2(0f, 1f);
            rt.AnchorMax = new Vector2(0f, 1f);
            rt.SizeDelta = new Vector2(width, height);
            rt.AnchoredPosition = new Vector2(x + (rt.Pivot.X * width), -(y + ((1f - rt.Pivot.Y) * height)));
            y += height;
        }

        ContentHeight = y + Padding.Bottom;
    }
}
