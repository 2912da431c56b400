using Platform.AssetLoading;
using Tolvane.Host.Assets;
using Tolvane.Host.Objects;

namespace Tolvane.Client.UI.Panels;

/// <summary>Ties an asset load to an object's life: the held handle is released when the object is destroyed.</summary>
public sealed class AssetHolderComponent : Component
{
    private AssetHandle<object>? _value;

    public AssetHandle<object>? Value => _value;

    public void SetValue(AssetHandle<object>? handle) => _value = handle;

    protected override void OnDestroy() => AddressableUtils.Release(_value);
}
