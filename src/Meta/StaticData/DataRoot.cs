using Platform.Logic;
using Tolvane.Battle.Currency;
using Tolvane.Battle.Resources;
using Tolvane.Meta.Logic;

namespace Tolvane.Meta.StaticData;

/// <summary>The meta static data: heroes, nights, tower floors and the economy of slots and fast completion.</summary>
/// <remarks>Shared and only read.</remarks>
[Serializable]
public sealed class DataRoot : Resource
{
    /// <summary>Every hero, placeholders ("Fake" asset names) included.</summary>
    public UnitMetaData[]? Allies;

    /// <summary>The tutorial battle; finishing it sets <see cref="ETutorialFlags.FirstBattle"/>.</summary>
    public NightData? TutorialBattle0;

    /// <summary>The campaign's nights in order.</summary>
    public NightData[]? Nights;

    public int RateUsNight;

    public int QuestNight;

    /// <summary>One entry per floor type; the first entry of a type is used.</summary>
    public BaseTowerFloorData[]? TowerFloors;

    public ECurrency TowerFloorFastUpgradeCurrency;

    public int TowerFloorFastUpgradeMinAmount;

    /// <summary>Price per remaining second.</summary>
    public float TowerFloorFastUpgradeTimeFactor;

    public int SlotsAmount;

    public CurrencyEntry SlotLevelUpCurrency;

    public int SlotLevelUpPrice;

    public int SlotLevelUpModificator;

    /// <summary>Power added per slot level above 1.</summary>
    public float IncreasePowerBySlotLevel;

    /// <summary>Heroes in slots 0, 1, … of a new profile; unlocked from the start.</summary>
    public UnitMetaData[]? DefaultAlliesInSlots;

    /// <summary>Floors a new profile starts with, idle at level 0.</summary>
    public ETowerFloor[]? DefaultTowerFloors;

    public UnitMetaData? TutorialAlly;

    public AssetReference? StartDb;

    public CoreFloorData? CoreFloorData => FindFloor(ETowerFloor.Core) as CoreFloorData;

    public TrainingGroundFloorData? TrainingGroundFloorData => FindFloor(ETowerFloor.TrainingGround) as TrainingGroundFloorData;

    public ForgeFloorData? ForgeFloorData => FindFloor(ETowerFloor.Forge) as ForgeFloorData;

    public SummonFloorData? SummonFloorData => FindFloor(ETowerFloor.Summon) as SummonFloorData;

    /// <summary>The allies that are not placeholders, in order.</summary>
    public IEnumerable<UnitMetaData> GetAvailableAllies => (Allies ?? []).Where(a => a is not null && !a.IsFake);

    /// <summary>The first entry of <see cref="TowerFloors"/> of that type, or null.</summary>
    public BaseTowerFloorData? FindFloor(ETowerFloor type)
    {
        foreach (BaseTowerFloorData? floor in TowerFloors ?? [])
        {
            if (floor is not null && floor.Type == type)
            {
                return floor;
            }
        }

        return null;
    }
}
