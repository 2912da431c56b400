using Platform.Logic;
using Tolvane.Battle.Currency;
using Tolvane.Battle.Resources;
using Tolvane.Battle.Views;
using Tolvane.Host.Assets;
using Tolvane.Meta.StaticData;

namespace Tolvane.Game.Tests.Screens.Units;

/// <summary>
/// Five heroes for the heroes screens: Archer and Knight in slots 0 and 1 of three, Mage unlocked without a slot, Rogue
/// locked until the third night, and a placeholder; slot levels cost 100 gold a level, the training ground's first
/// level allows slot level 3.
/// </summary>
internal sealed class HeroesContent
{
    public const int Price = 100;

    public HeroesContent()
    {
        Archer = Hero("hero.archer", "view-archer", EUnitRarity.Rare, 1000f, 20f, 50f);
        Knight = Hero("hero.knight", "view-knight", EUnitRarity.Epic, 1500f, 40f, 30f);
        Mage = Hero("hero.mage", "view-mage", EUnitRarity.Legendary, 800f, 10f, 70f);
        Rogue = Hero("hero.rogue", "view-rogue", EUnitRarity.Mythical, 900f, 15f, 60f);
        Fake = Hero("hero.fake", UnitMetaData.FakePrefix + "Hero", EUnitRarity.Rare, 1f, 1f, 1f);
    }

    public UnitMetaData Archer { get; }

    public UnitMetaData Knight { get; }

    public UnitMetaData Mage { get; }

    public UnitMetaData Rogue { get; }

    public UnitMetaData Fake { get; }

    /// <summary>The looks registered for each real hero.</summary>
    public Dictionary<UnitMetaData, UnitViewData> Views { get; } = [];

    public UnitMetaData[] All => [Archer, Knight, Mage, Rogue, Fake];

    /// <summary>Puts the heroes, slots and prices into the static data.</summary>
    public void Configure(DataRoot data)
    {
        data.Allies = All;
        data.SlotsAmount = 3;
        data.DefaultAlliesInSlots = [Archer, Knight];
        data.SlotLevelUpCurrency = new CurrencyEntry(ECurrency.Soft);
        data.SlotLevelUpPrice = Price;
        data.SlotLevelUpModificator = 1;
        data.IncreasePowerBySlotLevel = 0.1f;
        data.TrainingGroundFloorData!.MaxSlotUpgradeByLevel = [3, 5];
        data.Nights =
        [
            Night(null),
            Night(null),
            Night(Rogue),
        ];
    }

    /// <summary>Makes the heroes' looks loadable by their asset keys.</summary>
    public void Register(AssetCatalog catalog)
    {
        foreach ((UnitMetaData? hero, string? title, string? color) in new[] { (Archer, "Archer", "#2CA59E"), (Knight, "Swordsman", "#C0C8D8"), (Mage, "Mage", "#6B4E9B"), (Rogue, "Warden", "#3A4A3A") })
        {
            UnitViewData view = View(hero.AssetName!, title, color);
            Views[hero] = view;
            catalog.Register<object>(view.Name!, () => view);
        }
    }

    /// <summary>A look with a title the shipped locales know and one skill.</summary>
    public static UnitViewData View(string key, string title, string bodyColor)
    {
        var view = new UnitViewData
        {
            Title = title,
            Skins = [new UnitSkinData { BodyColor = bodyColor, TrimColor = "#F2C230", SkinColor = "#F1D2B0", Scale = 1f }],
            Skills = [new SkillInfo { Type = ESkillType.Passive, Icon = "skill-icon-keen-shot", Name = "Keen Shot", Description = "Shoots the nearest enemy." }],
        };
        view.SetGuid(Guid.NewGuid());
        view.Name = key;
        return view;
    }

    private static UnitMetaData Hero(string name, string asset, EUnitRarity rarity, float health, float protection, float damage)
    {
        var form = new EntityForm
        {
            Components =
            [
                new EntityFormListComponent { EntityFormComponent = new UnitFormComponent { Rarity = rarity, DamagePower = damage, Asset = new AssetReference(asset) } },
                new EntityFormListComponent { EntityFormComponent = new HealthFormComponent { Health = health } },
                new EntityFormListComponent { EntityFormComponent = new ProtectionFormComponent { Power = protection } },
            ],
        };
        form.SetGuid(Guid.NewGuid());
        form.Name = name + ".form";
        var hero = new UnitMetaData { BattleForm = form };
        hero.SetGuid(Guid.NewGuid());
        hero.Name = name;
        return hero;
    }

    private static NightData Night(UnitMetaData? hero)
    {
        var night = new NightData { Rewards = hero is null ? [] : [new PriceEntry(new CurrencyEntry(ECurrency.Hero, hero), 1)] };
        night.SetGuid(Guid.NewGuid());
        return night;
    }
}
