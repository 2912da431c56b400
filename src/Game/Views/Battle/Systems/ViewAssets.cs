using Platform.AssetLoading;
using Platform.Logic;

namespace Tolvane.Game.Views.Battle.Systems;

/// <summary>The battle's view data, loaded by the view manager before the battle starts.</summary>
internal static class ViewAssets
{
    /// <exception cref="InvalidOperationException">No reference, or its asset is not loaded as a <typeparamref name="T"/>.</exception>
    public static T Get<T>(AssetReference? reference)
        where T : class
    {
        string? key = reference?.RuntimeKey;
        if (string.IsNullOrEmpty(key) || AddressableUtils.GetAsset<T>(AddressableUtils.CurrentHandle(key)) is not { } asset)
        {
            throw new InvalidOperationException($"View data '{key ?? "null"}' ({typeof(T).Name}) is not loaded.");
        }

        return asset;
    }
}
