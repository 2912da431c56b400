using Tolvane.Battle.Resources;

namespace Tolvane.Battle.Components;

/// <summary>Armor that takes damage before health until it breaks.</summary>
public struct DestructibleArmorComponent
{
    public DestructibleArmorFormComponent? Data;

    public float TotalHealth;

    public float CurrentHealth;

    /// <summary>True once the armor has lost health.</summary>
    public readonly bool IsDamaged => CurrentHealth < TotalHealth;
}
