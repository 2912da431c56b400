using Platform.Logic;

#pragma warning disable IDE0130 // field type of a static-data type; the type tree hashes this name
namespace Platform.Resources;

/// <summary>One store product and the static-data item it gives.</summary>
[Serializable]
public sealed class PurchasingConfigEntry
{
    /// <summary>The store's product id.</summary>
    public string Id = string.Empty;

    public Resource? Item;
}
