#pragma warning disable IDE0130 // world model namespace; stored type codes hash it
namespace Platform.Logic;

/// <summary>A reference to an addressable asset by its guid text, which is also its key in the asset catalogue.</summary>
/// <remarks>
/// The full name of this type is stored data (type identifiers and the static-data type tree); it must not change.
/// Only <see cref="AssetGuid"/> is data; <see cref="OperationHandle"/> is run-time state of the asset system.
/// </remarks>
public class AssetReference
{
    public AssetReference(string? assetGuid)
    {
        AssetGuid = assetGuid;
    }

    public string? AssetGuid { get; }

    /// <summary>The key the asset system loads this reference by: the guid text, or "" when there is none.</summary>
    public string RuntimeKey => AssetGuid ?? string.Empty;

    /// <summary>The handle of the last load through the asset system, or null; set and cleared by the host's loading.</summary>
    public object? OperationHandle { get; set; }

    public bool RuntimeKeyIsValid() => !string.IsNullOrEmpty(AssetGuid);

    public override string ToString() => AssetGuid ?? string.Empty;
}
