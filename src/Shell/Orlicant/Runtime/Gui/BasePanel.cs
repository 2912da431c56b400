#pragma warning disable IDE0130 // fixed public name of the debug settings panel
namespace Orlicant.Runtime.Gui;

public abstract class BasePanel : BaseItem
{
    public abstract IEnumerable<BaseItem> Items { get; }

    /// <summary>When set, only the items it accepts are processed.</summary>
    public Func<BaseItem, bool>? FilterFn { get; set; }
}
