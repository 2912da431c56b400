using Tolvane.Host;

#pragma warning disable IDE0130 // fixed public name of the debug settings panel
namespace Orlicant.Runtime.Gui;

/// <summary>A layout group of child items, processed in insertion order.</summary>
public abstract class LayoutPanel : BasePanel
{
    private readonly List<BaseItem> _items = [];

    public override IEnumerable<BaseItem> Items => _items;

    public T AddItem<T>(T item)
        where T : BaseItem
    {
        ArgumentNullException.ThrowIfNull(item);
        _items.Add(item);
        return item;
    }

    public override void ProcessOnGui()
    {
        BeginProcess();
        foreach (BaseItem item in _items)
        {
            if (FilterFn is null || FilterFn(item))
            {
                item.ProcessOnGui();
            }
        }

        EndProcess();
    }

    public override void PostProcessOnGui(Rect panelRect)
    {
        foreach (BaseItem item in _items)
        {
            if (FilterFn is null || FilterFn(item))
            {
                item.PostProcessOnGui(panelRect);
            }
        }
    }

    protected abstract void BeginProcess();

    protected abstract void EndProcess();
}
