using Platform.Logic;

namespace Platform.Resources;

/// <summary>One store product and the static-data item it gives.</summary>
[Serializable]
public sealed class PurchasingConfigEntry
{
    /// <summary>The store's product id.</summary>
    public string Id = string.Empty;

    public Resource? Item;
}
