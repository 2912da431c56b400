using Platform.AssetLoading;
using Tolvane.Host.Objects;
using Tolvane.Meta.StaticData;

namespace Tolvane.Game.Views.Tower;

/// <summary>Loads the look of a floor kind for a component that shows it.</summary>
public static class TowerFloorViewLoader
{
    /// <summary>
    /// The floor's look: the code-built one when its asset key names nothing loadable, else the loaded asset. The loaded
    /// key (one reference the owner must release) is handed to <paramref name="keep"/>; a load that ends after the owner
    /// is gone is released here and gives null.
    /// </summary>
    public static async Task<TowerFloorViewData?> Load(Component owner, BaseTowerFloorData data, Action<string> keep)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(data);
        ArgumentNullException.ThrowIfNull(keep);
        string? key = data.Asset?.RuntimeKey;
        if (string.IsNullOrEmpty(key) || !owner.Host.Assets.CanLoad(key))
        {
            return TowerViewTemplates.ViewData(data.Type);
        }

        string? loaded = await AddressableUtils.LoadAsset(owner, key);
        if (loaded is null)
        {
            return null;
        }

        if (!owner.IsAlive)
        {
            AddressableUtils.UnloadAsset(loaded);
            return null;
        }

        keep(loaded);
        return AddressableUtils.GetAsset<TowerFloorViewData>(AddressableUtils.CurrentHandle(loaded));
    }
}
