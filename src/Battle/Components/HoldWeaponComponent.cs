using Tolvane.Battle.Resources;

namespace Tolvane.Battle.Components;

/// <summary>The weapon a unit holds and where the holder is in its attack cycle.</summary>
public struct HoldWeaponComponent
{
    /// <summary>The weapon the holder should carry.</summary>
    public EntityForm? WeaponForm;

    /// <summary>The form the current weapon entity was made from; null until the first weapon exists.</summary>
    public EntityForm? CreatedWeapon;

    /// <summary>The weapon entity; valid once <see cref="WeaponCreated"/>.</summary>
    public int WeaponEid;

    public EState CurrentState;

    /// <summary>Battle time when the wind-up began.</summary>
    public float StartPrepareTime;

    /// <summary>Battle time when the attack landed.</summary>
    public float ShotTime;

    /// <summary>Battle time when the reload ends.</summary>
    public float FinishReloadTime;

    /// <summary>Reload modifier: the effective reload is the weapon's reload time × (1 + this).</summary>
    public float ReloadFactor;

    public readonly bool WeaponCreated => CreatedWeapon is not null;

    public enum EState
    {
        Idle = 0,
        Prepare = 1,
        Attacking = 2,
        Reload = 3,
    }
}
