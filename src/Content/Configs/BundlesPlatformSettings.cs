#pragma warning disable IDE0130 // static-data namespace; stored type codes hash it
namespace Platform.Resources;

/// <summary>The bundle settings of one target platform.</summary>
[Serializable]
public struct BundlesPlatformSettings
{
    public string? Platform;

    public BundlesSettings Settings;
}
