namespace Tolvane.Host.Assets;

/// <summary>The untyped side of an <see cref="AssetHandle{T}"/>: what holders of a load of any asset type need.</summary>
public interface IAssetHandle
{
    string Key { get; }

    bool IsValid();

    void Release();
}
