#pragma warning disable IDE0130 // static-data namespace; stored type codes hash it
namespace Platform.Resources;

public partial class Manifest
{
    /// <summary>The asset-to-guid map of an export.</summary>
    [Serializable]
    public sealed class AssetGuidMap
    {
        public AssetGuid[] AssetGuids = [];
    }
}
