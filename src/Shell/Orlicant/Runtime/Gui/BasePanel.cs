namespace Orlicant.Runtime.Gui;

public abstract class BasePanel : BaseItem
{
    public abstract IEnumerable<BaseItem> Items { get; }

    /// <summary>When set, only the items it accepts are processed.</summary>
    public Func<BaseItem, bool>? FilterFn { get; set; }
}
