using Tolvane.Base.Scoping;
using Tolvane.Battle.Currency;
using Tolvane.Battle.Resources;
using Tolvane.Client.UI.Panels;
using Tolvane.Game.Screens;
using Tolvane.Game.Ui;
using Tolvane.Host;
using Tolvane.Host.Sprites;
using Tolvane.Host.UI;
using Tolvane.Localization;

namespace Tolvane.Game.Views;

/// <summary>
/// The game's start database, drawn in code: currency icons and tile backgrounds in the currency colours, card frames in
/// the rarity colours, and the keys of the panel templates. Registered in the asset catalogue under the key the static
/// data names (<see cref="Key"/>) together with the templates of the panels it names.
/// </summary>
public static class GameStartDb
{
    /// <summary>The asset key of the database, as the meta's static data names it.</summary>
    public const string Key = "meta-start-db";

    public static readonly LKey SoftName = "Gold";
    public static readonly LKey HardName = "Crystals";
    public static readonly LKey ExperienceTokensName = "Experience";
    public static readonly LKey PartsName = "Parts";
    public static readonly LKey HeroName = "Hero cards";

    private static readonly ScopeLocal<PrefabsDbStart> _db = new(Build);

    /// <summary>The database of the current host, made on first use.</summary>
    public static PrefabsDbStart Instance => _db.Value!;

    /// <summary>Registers the database, the popup templates it names and the text styles of descriptions.</summary>
    public static void Register(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        VariableConverter.AddStyles(host.Ui.StyleSheet);
        if (!host.Assets.CanLoad(Key))
        {
            host.Assets.Register(Key, static () => Instance);
        }

        PopupTemplates.Register(host);
    }

    private static PrefabsDbStart Build() => new()
    {
        CurrenciesInfo =
        [
            Currency(ECurrency.Soft, 0xF2, 0xC2, 0x30, SoftName),
            Currency(ECurrency.Hard, 0x7B, 0x6C, 0xF6, HardName),
            Currency(ECurrency.ExperienceTokens, 0x57, 0xD1, 0x63, ExperienceTokensName),
            Currency(ECurrency.Parts, 0x9A, 0xA7, 0xB8, PartsName),
            Currency(ECurrency.Hero, 0xD9, 0x4C, 0x6A, HeroName),
        ],
        PowerUpsRaritiesInfo =
        [
            new(EPowerUpRarity.Common, Card(0x9C, 0xA3, 0xAF, "card-common")),
            new(EPowerUpRarity.Attack, Card(0xE0, 0x52, 0x52, "card-attack")),
            new(EPowerUpRarity.UncommonBuff, Card(0x4C, 0xC2, 0x6B, "card-uncommon")),
            new(EPowerUpRarity.RareBuff, Card(0x4C, 0x8D, 0xF0, "card-rare-buff")),
        ],
        UnitsRaritiesInfo =
        [
            new(EUnitRarity.Rare, Card(0x4C, 0x8D, 0xF0, "card-rare")),
            new(EUnitRarity.Epic, Card(0xA0, 0x5C, 0xF0, "card-epic")),
            new(EUnitRarity.Legendary, Card(0xF0, 0x9A, 0x3C, "card-legendary")),
            new(EUnitRarity.Mythical, Card(0xF0, 0x4C, 0x5C, "card-mythical")),
        ],
        NotEnoughColor = PanelBuilder.Danger,
        PanelRoot = PanelTemplate.Root(),
        CommonInfoPanel = PopupTemplates.CommonInfoPanelKey,
        ConfirmPanel = PopupTemplates.ConfirmPanelKey,
        SkillInfoPanel = PopupTemplates.SkillInfoPanelKey,
        SettingsPanel = Screens.Settings.SettingsTemplates.SettingsPanelKey,
    };

    private static CurrencyInfo Currency(ECurrency type, byte r, byte g, byte b, LKey name)
    {
        var color = Color.FromBytes(r, g, b);
        return new CurrencyInfo(type,
            CurrencyIcons.Draw(type, 96),
            ShapeTextures.RoundedRect(240, 240, 24f, color with { A = 0.35f }, name: "tile-" + type),
            name);
    }

    private static Sprite Card(byte r, byte g, byte b, string name) =>
        ShapeTextures.RoundedRect(256, 360, 24f, Color.FromBytes(r, g, b), name: name);
}
