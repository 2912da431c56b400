namespace Tolvane.Battle.Resources;

/// <summary>What the meta hands to one battle; read-only once the battle starts.</summary>
public class BattleParameters
{
    public EPowerUpGeneratorMode PowerUpGeneratorMode { get; set; }

    public int Seed { get; set; }

    public int TowerHealth { get; set; }

    public int TowerProtection { get; set; }

    public int TowerFloors { get; set; }

    public NightData? NightData { get; set; }

    /// <summary>Power increase of each hero slot, by slot id.</summary>
    public Dictionary<int, float>? SlotsPower { get; set; }

    /// <summary>Hero forms placed in the slots, with their slot ids.</summary>
    public Dictionary<EntityForm, int>? UnitsInSlots { get; set; }

    public int TowerAbilityAmount { get; set; }

    public float TowerAbilityDamage { get; set; }

    public int PowerUpsRerollsAmount { get; set; }

    public EBattleKind Kind { get; set; }

    /// <summary>Identifies the battle: a new guid in its 36-character lower-case form.</summary>
    public string Uid { get; } = Guid.NewGuid().ToString("D");
}
