using Platform.Logic;

#pragma warning disable IDE0130 // static-data namespace; stored type codes hash it
namespace Platform.Resources;

/// <summary>The settings of asset-bundle builds: the default hash settings, per-platform overrides and the hasher.</summary>
public class BundlesData : Resource
{
    public BundlesSettings DefaultSettings;

    public BundlesPlatformSettings[] PlatformSettingsList = [];

    public BundlesHasher Hasher;

    /// <summary>Bundles already in the cache or in the built-in content folder are not hashed again.</summary>
    public bool SkipCachedAndStreamingAssetsHashCheck;
}
