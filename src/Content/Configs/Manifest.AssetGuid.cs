#pragma warning disable IDE0130 // static-data namespace; stored type codes hash it
namespace Platform.Resources;

public partial class Manifest
{
    /// <summary>One authored asset and its guid.</summary>
    [Serializable]
    public struct AssetGuid
    {
        /// <summary>The asset path.</summary>
#pragma warning disable IDE1006 // field names are the manifest's stored keys
        public string? asset;

        public string? guid;
#pragma warning restore IDE1006
    }
}
