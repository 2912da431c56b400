using Tolvane.Host.Assets;

namespace Tolvane.Client.UI.Panels;

/// <summary>Anything the panel stack can hold: it gets its controller and the handle of the asset it was made from.</summary>
public interface IPanelItem
{
    IPanelController? Controller { get; }

    /// <summary>The load of the template the item was made from; the item releases it once when it is destroyed.</summary>
    AssetHandle<object>? Handle { get; set; }

    void SetController(IPanelController? controller);

    /// <summary>Preparation that must finish before the item enters the stack.</summary>
    Task Construct();
}
