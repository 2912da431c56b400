namespace Platform.Logic;

/// <summary>A reference to an addressable asset by its guid text.</summary>
public class AssetReference
{
    public AssetReference(string? assetGuid)
    {
        AssetGuid = assetGuid;
    }

    public string? AssetGuid { get; }

    public override string ToString() => AssetGuid ?? string.Empty;
}
