namespace Tolvane.Battle.Components;

/// <summary>Health of a unit or the tower; <see cref="CurrentHealth"/> never drops below 0.</summary>
public struct HealthComponent
{
    /// <summary>While set, the damage step ignores every damage record of the entity.</summary>
    public bool IsInvulnerable;

    public float TotalHealth;
    public float CurrentHealth;

    public readonly bool IsDamaged => CurrentHealth < TotalHealth;

    /// <summary>Share of health left; not clamped above 1, and 0 when there is no health at all.</summary>
    public readonly float HealthCoeff
    {
        get
        {
            float coeff = CurrentHealth / TotalHealth;
            return coeff > 0 ? coeff : 0;
        }
    }

    public void MakeDamage(float damage) => CurrentHealth = MathF.Max(CurrentHealth - damage, 0);
}
