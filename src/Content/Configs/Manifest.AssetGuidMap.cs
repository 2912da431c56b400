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
