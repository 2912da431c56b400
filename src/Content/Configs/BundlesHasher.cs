#pragma warning disable IDE0130 // static-data namespace; stored type codes hash it
namespace Platform.Resources;

/// <summary>Which hash implementation computes bundle hashes.</summary>
public enum BundlesHasher
{
    Default = 0,
    ForceManaged = 1,
    ForceNativeLibSodium = 2,
}
