using Tolvane.Battle.Resources;
using Tolvane.Battle.Views;
using Tolvane.Game.Views.Data;
using Tolvane.Host.Assets;

namespace Tolvane.Game.Views.Battle.Skills;

/// <summary>A power-up's view data and the load that holds it; disposing gives the load back.</summary>
public readonly record struct LoadedPowerUpView(PowerUpViewData? ViewData, IAssetHandle? Handle) : IDisposable
{
    public void Dispose()
    {
        if (Handle is { } handle && handle.IsValid())
        {
            handle.Release();
        }
    }
}

/// <summary>Finds the view data of power-ups: the known one, else a load by the power-up's asset key.</summary>
public static class PowerUpViewLoading
{
    /// <summary>The view data of <paramref name="data"/>; none when it has none or its load fails.</summary>
    public static async Task<LoadedPowerUpView> Load(PowerUpData data, AssetCatalog catalog)
    {
        ArgumentNullException.ThrowIfNull(data);
        ArgumentNullException.ThrowIfNull(catalog);
        if (data.GetViewData() is { } known)
        {
            return new LoadedPowerUpView(known, null);
        }

        if (data.Asset is not { } asset || !asset.RuntimeKeyIsValid())
        {
            return default;
        }

        AssetHandle<object> handle = catalog.LoadAssetAsync<object>(asset.RuntimeKey);
        try
        {
            await handle.Task.ConfigureAwait(true);
        }
        catch (Exception e) when (e is KeyNotFoundException or InvalidCastException or InvalidOperationException)
        {
            Core.Log.Error("Power-up view of " + data.Name + " did not load: " + e.Message);
        }

        return new LoadedPowerUpView(handle.Result as PowerUpViewData, handle);
    }
}
