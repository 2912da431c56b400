#pragma warning disable IDE0130 // fixed public name of the asset loaders
namespace Platform.AssetLoading;

/// <summary>Loads one key and answers with the key itself once it is loaded.</summary>
public readonly struct AssetHolder
{
    /// <summary>
    /// The key when loaded (the caller owns one reference), null when the load failed; ends cancelled when
    /// <paramref name="ct"/> is cancelled first, and fails on an exception.
    /// </summary>
    public static async Task<string?> Load(string? asset, CancellationToken ct)
    {
        bool loaded = await AddressableUtils.LoadAsset(asset, ct).ConfigureAwait(true);
        return loaded ? asset : null;
    }
}
