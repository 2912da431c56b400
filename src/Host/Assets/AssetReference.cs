namespace Tolvane.Host.Assets;

/// <summary>A serializable reference to an addressable asset by key, with the handle of its last load.</summary>
public sealed class AssetReference<T>
    where T : class
{
    public AssetReference()
    {
    }

    public AssetReference(string runtimeKey) => RuntimeKey = runtimeKey;

    public string RuntimeKey { get; set; } = "";

    /// <summary>The handle of the last <see cref="LoadAssetAsync"/>, or null.</summary>
    public AssetHandle<T>? OperationHandle { get; private set; }

    /// <summary>The loaded asset while the handle is valid and succeeded.</summary>
    public T? Asset => OperationHandle is { } h && h.IsValid() ? h.Result : null;

    public bool RuntimeKeyIsValid() => !string.IsNullOrEmpty(RuntimeKey);

    /// <exception cref="InvalidOperationException">A load of this reference is still held; release it first.</exception>
    public AssetHandle<T> LoadAssetAsync(AssetCatalog catalog)
    {
        ArgumentNullException.ThrowIfNull(catalog);
        if (OperationHandle is { } held && held.IsValid())
        {
            throw new InvalidOperationException($"Asset reference '{RuntimeKey}' is already loaded; release it first.");
        }

        OperationHandle = catalog.LoadAssetAsync<T>(RuntimeKey);
        return OperationHandle;
    }

    /// <summary>Releases the held load, if any.</summary>
    public void ReleaseAsset()
    {
        if (OperationHandle is { } held && held.IsValid())
        {
            held.Release();
        }

        OperationHandle = null;
    }
}
