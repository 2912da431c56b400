using Tolvane.Battle.Currency;
using Tolvane.Battle.Resources;
using Tolvane.Host;
using Tolvane.Host.Objects;
using Tolvane.Host.UI;

namespace Tolvane.Game.Views;

/// <summary>
/// The shared presentation data of the game scene: currency icons and names, rarity card backgrounds, the colour of an
/// amount short of a price, the asset keys of the meta panels (templates registered in the asset catalogue), and the
/// templates of small decorators. Read-only once the game scene runs; lookups are linear and the first match wins.
/// </summary>
public sealed class PrefabsDbStart
{
    public IReadOnlyList<CurrencyInfo> CurrenciesInfo { get; init; } = [];

    public IReadOnlyList<PowerUpRarityInfo> PowerUpsRaritiesInfo { get; init; } = [];

    public IReadOnlyList<UnitRarityInfo> UnitsRaritiesInfo { get; init; } = [];

    /// <summary>The colour of a held amount below a price.</summary>
    public Color NotEnoughColor { get; init; } = Color.FromBytes(0xD9, 0x48, 0x3D);

    /// <summary>The colour of a held amount that covers a price.</summary>
    public Color EnoughColor { get; init; } = Color.White;

    /// <summary>The root the panel stack wraps around every panel.</summary>
    public ObjectTemplate? PanelRoot { get; init; }

    public string? EnvironmentUIPanel { get; init; }

    public string? MainPanel { get; init; }

    public string? StatusPanel { get; init; }

    public string? UnitsPanel { get; init; }

    public string? UnitInfoPanel { get; init; }

    public string? UnitsFormationPanel { get; init; }

    public string? TowerPanel { get; init; }

    public string? VictoryPanel { get; init; }

    public string? DefeatPanel { get; init; }

    public string? StatisticsPanel { get; init; }

    public string? CommonInfoPanel { get; init; }

    public string? CompleteNightInfoPanel { get; init; }

    public string? ConfirmPanel { get; init; }

    public string? SkillInfoPanel { get; init; }

    public string? NightCounterPanel { get; init; }

    public string? ExitPanel { get; init; }

    public string? RateUsPanel { get; init; }

    public string? SettingsPanel { get; init; }

    public string? TutorialMeta0Panel { get; init; }

    public ObjectTemplate? UnitDecorator { get; init; }

    public ObjectTemplate? TowerFloorUIDecorator { get; init; }

    public ObjectTemplate? RewardResourceDecorator { get; init; }

    public ObjectTemplate? RewardUnitDecorator { get; init; }

    public ObjectTemplate? UnitStatisticsDecorator { get; init; }

    public ObjectTemplate? UpgradeResultDecorator { get; init; }

    public UnitFlashSettings FlashUnit { get; init; } = new();

    public BaseFlashSettings FlashTower { get; init; } = new();

    public ObjectTemplate? TowerView { get; init; }

    /// <summary>The first entry for <paramref name="type"/>, or null.</summary>
    public CurrencyInfo? GetCurrencyInfo(ECurrency type)
    {
        foreach (CurrencyInfo info in CurrenciesInfo)
        {
            if (info.Type == type)
            {
                return info;
            }
        }

        return null;
    }

    /// <summary>The card background of the first entry for <paramref name="cardRarity"/>, or null.</summary>
    public Sprite? GetCardRarityBgr(EPowerUpRarity cardRarity)
    {
        foreach (PowerUpRarityInfo info in PowerUpsRaritiesInfo)
        {
            if (info.Rarity == cardRarity)
            {
                return info.CardBgr;
            }
        }

        return null;
    }

    /// <summary>The card background of the first entry for <paramref name="unitRarity"/>, or null.</summary>
    public Sprite? GetCardRarityBgr(EUnitRarity unitRarity)
    {
        foreach (UnitRarityInfo info in UnitsRaritiesInfo)
        {
            if (info.Rarity == unitRarity)
            {
                return info.CardBgr;
            }
        }

        return null;
    }
}
