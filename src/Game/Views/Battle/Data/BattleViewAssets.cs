using Platform.Logic;
using Tolvane.Battle.StaticData;
using Tolvane.Battle.Views;
using Tolvane.Host.Assets;

namespace Tolvane.Game.Views.Battle.Data;

/// <summary>Makes the battle's view records of the static data loadable by the asset keys the battle data holds.</summary>
public static class BattleViewAssets
{
    /// <summary>Registers every view record of <paramref name="content"/> in <paramref name="catalog"/> under its name.</summary>
    /// <returns>The keys registered.</returns>
    public static IReadOnlyList<string> Register(AssetCatalog catalog, ContentSet content)
    {
        ArgumentNullException.ThrowIfNull(catalog);
        ArgumentNullException.ThrowIfNull(content);
        var keys = new List<string>();
        foreach (var resource in content.All)
        {
            if (IsViewRecord(resource) && resource.Name is { Length: > 0 } key)
            {
                var record = resource;
                catalog.Register<object>(key, () => record);
                keys.Add(key);
            }
        }

        return keys;
    }

    private static bool IsViewRecord(Resource resource) => resource is UnitViewData or ProjectileViewData or WeaponViewData
        or MeleeViewData or DestructibleArmorViewData or TowerViewData;
}
