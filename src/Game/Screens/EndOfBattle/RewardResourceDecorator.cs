/*
 * Fills a reward tile from one price entry, writing the formatted amount and taking the icon and
 * tile background from the prefab database's record for that currency type.
 */
using Tolvane.Battle.Currency;
using Tolvane.Client.Localization;
using Tolvane.Game.Views;
using Tolvane.Host.Objects;
using Tolvane.Host.UI;

namespace Tolvane.Game.Screens.EndOfBattle;

/// <summary>A reward tile of one currency: its amount over the currency's icon and tile background.</summary>
public sealed class RewardResourceDecorator : Component
{
    public Image? Icon { get; set; }

    public Image? Background { get; set; }

    public LText? TxtAmount { get; set; }

    public Task Setup(PriceEntry reward, PrefabsDbStart db)
    {
        ArgumentNullException.ThrowIfNull(db);
        TxtAmount?.Value = NumberUtils.PrepareNumber(reward.Amount);
        // A currency without a record keeps the sprites the tile already has; its amount is still
        // shown.
        if (db.GetCurrencyInfo(reward.Currency.Type) is { } info)
        {
            Icon?.Sprite = info.Icon;
            Background?.Sprite = info.RewardBgr;
        }

        return Task.CompletedTask;
    }
}
