using Platform.Logic;

#pragma warning disable IDE0130 // static-data namespace; stored type codes hash it
namespace Platform.Resources;

/// <summary>The settings of a static-data export: which companion files it writes and where the data types live.</summary>
public partial class Manifest : Resource
{
    /// <summary>The asset file name of the manifest resource.</summary>
    public const string AssetName = "Config.asset";

    /// <summary>The manifest data file (<see cref="ManifestData"/>) inside the export.</summary>
    public const string ManifestFilename = "Manifest.json";

    /// <summary>The detailed type-field description (<see cref="TypeTreeData"/>) inside the export.</summary>
    public const string TypeFieldsInfoFilename = "StaticDataTypes.json";

    /// <summary>Produce the asset-to-guid map.</summary>
    public bool WriteAssetGuidMap;

    /// <summary>Produce the detailed type-field description.</summary>
    public bool WriteDetailedTypeFieldsInfo;

    /// <summary>The folders that hold the static-data types.</summary>
    public string[]? TypesDirs;
}
