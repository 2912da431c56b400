using System.Reflection;
using Platform.Logic;
using Tolvane.Battle.StaticData;
using Tolvane.Game.Views.Data;
using Tolvane.Host.Assets;

namespace Tolvane.Game.Views.Battle.Data;

/// <summary>Makes the battle's view records of the static data loadable by the asset keys the battle data holds.</summary>
public static class BattleViewAssets
{
    private static readonly MethodInfo _registerAs = typeof(BattleViewAssets).GetMethod(nameof(RegisterAs), BindingFlags.NonPublic | BindingFlags.Static)!;

    /// <summary>Registers every view record of <paramref name="content"/> in <paramref name="catalog"/> under its name.</summary>
    /// <returns>The keys registered.</returns>
    public static IReadOnlyList<string> Register(AssetCatalog catalog, ContentSet content)
    {
        ArgumentNullException.ThrowIfNull(catalog);
        ArgumentNullException.ThrowIfNull(content);
        var keys = new List<string>();
        foreach (Resource resource in content.All)
        {
            if (ViewDataExtensions.IsViewRecord(resource) && resource.Name is { Length: > 0 } key)
            {
                // Under the record's own class, so it loads as that class as well as as an object.
                _registerAs.MakeGenericMethod(resource.GetType()).Invoke(null, [catalog, key, resource]);
                keys.Add(key);
            }
        }

        return keys;
    }

    private static void RegisterAs<T>(AssetCatalog catalog, string key, T record)
        where T : class => catalog.Register(key, () => record);
}
