/*
 * Shows a won hero's portrait by loading the view data of its battle form through an asset handle,
 * which the tile keeps until it is destroyed.
 */
using Platform.AssetLoading;
using Tolvane.Battle.Resources;
using Tolvane.Battle.Views;
using Tolvane.Host.Assets;
using Tolvane.Host.Objects;
using Tolvane.Host.UI;
using Tolvane.Meta.StaticData;

namespace Tolvane.Game.Screens.EndOfBattle;

/// <summary>A reward tile of a won hero: the hero's portrait, loaded from the view data of its battle form.</summary>
public sealed class RewardUnitDecorator : Component
{
    private AssetHandle<object>? _handle;

    public Image? ImgUnit { get; set; }

    public async Task Setup(UnitMetaData? hero)
    {
        UnitFormComponent? form = hero?.BattleForm?.TryGetFormComponent<UnitFormComponent>();
        UnitViewData? view = await EndOfBattleTemplates.LoadViewData(form?.Asset?.RuntimeKey, h => _handle = h).ConfigureAwait(true);
        // The tile can be destroyed while the load is awaited, so it is checked again before the
        // image is touched; without view data the image stays as it was.
        if (IsAlive && view is not null && ImgUnit is { } image)
        {
            image.Sprite = EndOfBattleTemplates.Portrait(view);
        }
    }

    protected override void OnDestroy()
    {
        AddressableUtils.Release(_handle);
        _handle = null;
    }
}
