using Tolvane.Battle.Resources;

namespace Tolvane.Battle.Components;

/// <summary>The pulse state of a lingering area; times are battle seconds.</summary>
public struct PeriodicAreaDamageComponent
{
    public PeriodicAreaDamageFormComponent? Data;
    public float Lifetime;
    public float FirstDamageFactor;
    public float DestroyTime;
    public EState State;

    /// <summary>The projectile's damage power before any pulse.</summary>
    public float? OriginDamagePower;

    public float NextDamageTime;

    public enum EState
    {
        Appearance = 0,
        PreparePeriodicDamage = 1,
        PeriodicDamage = 2,
    }
}
