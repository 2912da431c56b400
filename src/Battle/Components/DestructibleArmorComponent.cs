namespace Tolvane.Battle.Components;

/// <summary>Armor that takes damage before health until it breaks.</summary>
public struct DestructibleArmorComponent
{
    public float TotalHealth;

    public float CurrentHealth;
}
