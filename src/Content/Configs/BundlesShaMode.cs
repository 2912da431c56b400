#pragma warning disable IDE0130 // static-data namespace; stored type codes hash it
namespace Platform.Resources;

/// <summary>Where a bundle set's content hash comes from.</summary>
public enum BundlesShaMode
{
    ForceBuild = 0,
    ForceConfig = 1,
    Auto = 2,
}
