using Tolvane.Host.Assets;

namespace Tolvane.Client.UI.Panels;

/// <summary>Anything the panel stack can hold: it gets its controller and the handle of the asset it was made from.</summary>
public interface IPanelItem
{
    public IPanelController? Controller { get; }

    /// <summary>The load of the template the item was made from; the item releases it once when it is destroyed.</summary>
    public AssetHandle<object>? Handle { get; set; }

    public void SetController(IPanelController? controller);

    /// <summary>Preparation that must finish before the item enters the stack.</summary>
    public Task Construct();
}
