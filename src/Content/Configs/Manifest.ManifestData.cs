#pragma warning disable IDE0130 // static-data namespace; stored type codes hash it
namespace Platform.Resources;

public partial class Manifest
{
    /// <summary>What an export records about itself: the scripts, the data types it holds, their type-tree hash and the data version.</summary>
    [Serializable]
    public sealed class ManifestData
    {
        public ScriptInfo[] Scripts = [];

        /// <summary>Full names of the data types reachable from the roots.</summary>
        public string[] ReferencedTypes = [];

        /// <summary>The type-tree hash: 64 lower-case hex digits.</summary>
        public string? TypeTreeHash;

        /// <summary>The data version, "major.minor[.build[.revision]]".</summary>
        public string? Version;
    }
}
