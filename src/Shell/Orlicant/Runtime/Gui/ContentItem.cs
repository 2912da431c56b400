/*
 * Holds what a drawn item shows and the layout options it is drawn with, leaving the drawing to
 * subclasses.
 */
using Tolvane.Host.Gui;

#pragma warning disable IDE0130 // fixed public name of the debug settings panel
namespace Orlicant.Runtime.Gui;

/// <summary>An item showing content: the static content, or <see cref="DynamicContent"/> when set.</summary>
public abstract class ContentItem : BaseItem
{
    private readonly GuiContent _staticContent;
    private readonly List<GuiLayoutOption> _layoutOptions = [];

    protected ContentItem()
        : this(GuiContent.None)
    {
    }

    protected ContentItem(GuiContent content) => _staticContent = content ?? throw new ArgumentNullException(nameof(content));

    protected ContentItem(string text)
        : this(new GuiContent(text))
    {
    }

    protected ContentItem(string text, string tooltip)
        : this(new GuiContent(text, tooltip))
    {
    }

    public Func<GuiContent>? DynamicContent { get; set; }

    /// <summary>
    /// Each read copies the list into a new array, so changing the returned array does not alter
    /// the item.
    /// </summary>
    public GuiLayoutOption[] LayoutOptions => [.. _layoutOptions];

    /// <summary>
    /// DynamicContent is called anew on each read; when it is unset or returns null, the static
    /// content is shown.
    /// </summary>
    protected GuiContent Content => DynamicContent?.Invoke() ?? _staticContent;

    /// <summary>Appends a layout option; returns this item for chaining.</summary>
    public ContentItem AddLayoutOption(GuiLayoutOption option)
    {
        _layoutOptions.Add(option);
        return this;
    }
}
