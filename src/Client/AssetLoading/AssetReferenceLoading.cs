using Platform.Logic;
using Tolvane.Host.Assets;

namespace Tolvane.Client.AssetLoading;

/// <summary>Loads an <see cref="AssetReference"/> through the catalogue by its key and keeps the load on the reference.</summary>
public static class AssetReferenceLoading
{
    /// <summary>Starts a load of the reference's asset and keeps its handle in <see cref="AssetReference.OperationHandle"/>.</summary>
    /// <exception cref="InvalidOperationException">A load of this reference is still held; release it first.</exception>
    public static AssetHandle<T> LoadAssetAsync<T>(this AssetReference reference, AssetCatalog catalog)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(reference);
        ArgumentNullException.ThrowIfNull(catalog);
        if (reference.OperationHandle is IAssetHandle held && held.IsValid())
        {
            throw new InvalidOperationException($"Asset reference '{reference.RuntimeKey}' is already loaded; release it first.");
        }

        AssetHandle<T> handle = catalog.LoadAssetAsync<T>(reference.RuntimeKey);
        reference.OperationHandle = handle;
        return handle;
    }

    /// <summary>The held handle when it is a valid load of a <typeparamref name="T"/>; null otherwise.</summary>
    public static AssetHandle<T>? GetOperationHandle<T>(this AssetReference reference)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(reference);
        return reference.OperationHandle is AssetHandle<T> handle && handle.IsValid() ? handle : null;
    }

    /// <summary>The loaded asset while the held handle is valid and succeeded; null otherwise.</summary>
    public static T? GetAsset<T>(this AssetReference reference)
        where T : class =>
        reference.GetOperationHandle<T>()?.Result;

    /// <summary>Releases the held load, if any.</summary>
    public static void ReleaseAsset(this AssetReference reference)
    {
        ArgumentNullException.ThrowIfNull(reference);
        if (reference.OperationHandle is IAssetHandle held && held.IsValid())
        {
            held.Release();
        }

        reference.OperationHandle = null;
    }
}
