using System.Diagnostics;

#pragma warning disable IDE0130 // fixed public name of the asset loaders
namespace Platform.AssetLoading;

/// <summary>The keys of the scopes set in <paramref name="mask"/>.</summary>
public delegate IEnumerable<string?> GetAssetReferencesCallback(uint mask);

/// <summary>
/// Base of content loaders that load and release up to 32 scopes of assets by bit mask. A scope counts as loaded only
/// when its whole batch succeeded; a batch that failed gives its references back at once. Each loaded scope is
/// released once by <see cref="UnloadAssetsInternal"/>.
/// </summary>
public abstract class BaseAssetLoader
{
    private readonly GetAssetReferencesCallback _callback;
    private uint _maskLoaded;

    /// <summary>Passed to every batch load.</summary>
#pragma warning disable IDE1006 // fixed name that derived loaders use
    protected readonly CancellationToken _cancellationToken;
#pragma warning restore IDE1006

    protected BaseAssetLoader(GetAssetReferencesCallback callback, CancellationToken cancellationToken)
    {
        ArgumentNullException.ThrowIfNull(callback);
        _callback = callback;
        _cancellationToken = cancellationToken;
    }

    /// <summary>The scopes loaded now.</summary>
    public uint MaskLoaded => _maskLoaded;


    /// <summary>
    /// Loads the scopes of <paramref name="mask"/> not loaded yet as one batch: (true, 0) at once when there are none;
    /// otherwise the batch result and the scopes attempted, which are marked loaded only on success.
    /// </summary>
    protected async Task<(bool Success, uint Scopes)> LoadAssetsInternal(uint mask, Stopwatch? sw)
    {
        uint scopes = mask & ~_maskLoaded;
        if (scopes == 0)
        {
            return (true, 0);
        }

        var keys = _callback(scopes).ToList();
        bool result = await AddressableUtils.LoadAssets(keys, _cancellationToken, true, sw).ConfigureAwait(true);
        if (result)
        {
            _maskLoaded |= scopes;
        }
        else if (!_cancellationToken.IsCancellationRequested)
        {
            // A scope that did not load is not marked loaded, so nothing would ever release what its batch took.
            AddressableUtils.UnloadAssets(keys, false);
        }

        return (result, scopes);
    }

    /// <summary>Releases the loaded scopes of <paramref name="mask"/> and returns them.</summary>
    protected uint UnloadAssetsInternal(uint mask)
    {
        uint scopes = mask & _maskLoaded;
        AddressableUtils.UnloadAssets(_callback(scopes), true);
        _maskLoaded &= ~scopes;
        return scopes;
    }
}
