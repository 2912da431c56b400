namespace Tolvane.Battle.Components;

/// <summary>A weapon entity's reach and attack cycle values.</summary>
public struct WeaponComponent
{
    /// <summary>Which animation set the presentation plays.</summary>
    public int AnimationsSetIndex;

    /// <summary>Attack range.</summary>
    public float DistanceToShot;

    /// <summary>Multiplier on the holder's current damage for every hit or projectile of this weapon.</summary>
    public float DamagePowerFactor;

    /// <summary>Seconds.</summary>
    public float ReloadTime;

    /// <summary>The weapon keeps firing for <see cref="AttackDuration"/> instead of one shot.</summary>
    public bool LongTermAttack;

    /// <summary>Seconds of a long-term attack.</summary>
    public float AttackDuration;

    /// <summary>The range is measured along x only.</summary>
    public bool IgnoreVerticalDistanceToShot;

    /// <summary>Which attack animation of a combo the presentation plays.</summary>
    public int AnimationsAttackIndex;

    /// <summary>Seconds from the start of the attack to the moment it lands; written by the presentation, 0 without one.</summary>
    public float PrepareTimeAnimation;
}
