namespace Tolvane.Host.Assets;

/// <summary>The untyped side of an <see cref="AssetHandle{T}"/>: what holders of a load of any asset type need.</summary>
public interface IAssetHandle
{
    public string Key { get; }

    public bool IsValid();

    public void Release();
}
