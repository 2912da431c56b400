using System.Diagnostics;
using System.Globalization;
using Core;
using Platform.AssetLoading;
using Platform.Logic;

namespace Tolvane.Game.Flow;

/// <summary>Loads and releases the asset references of the static data by group (<see cref="ResourceAssetMask"/>).</summary>
/// <remarks>Main thread only.</remarks>
public sealed class AssetLoader : BaseAssetLoader
{
    public AssetLoader(IResourceManager resourceManager, CancellationToken cancellationToken)
        : base(mask => Keys(resourceManager, mask), cancellationToken)
    {
        ArgumentNullException.ThrowIfNull(resourceManager);
    }

    /// <summary>Loads the groups of <paramref name="mask"/> not loaded yet; true when all of them are loaded.</summary>
    public async Task<bool> LoadAssets(ResourceAssetMask mask)
    {
        var sw = Stopwatch.StartNew();
        (bool result, uint scopes) = await LoadAssetsInternal((uint)mask, sw);
        Log.Message(string.Format(
            CultureInfo.InvariantCulture,
            "scope=[{0}]->[{1}] result={2} time={3}ms",
            mask,
            (ResourceAssetMask)scopes,
            result ? "True" : "False",
            sw.ElapsedMilliseconds));
        return result;
    }

    /// <summary>Releases the loaded groups of <paramref name="mask"/>.</summary>
    public void UnloadAssets(ResourceAssetMask mask)
    {
        uint scopes = UnloadAssetsInternal((uint)mask);
        Log.Message(string.Format(CultureInfo.InvariantCulture, "scope=[{0}]->[{1}]", mask, (ResourceAssetMask)scopes));
    }

    private static IEnumerable<string?> Keys(IResourceManager resourceManager, uint mask)
        => resourceManager.GetAssetReferences(mask).Select(static r => (string?)r.RuntimeKey);
}
