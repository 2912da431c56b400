namespace Tolvane.Battle.Views;

/// <summary>The weapon a unit's rig carries; it shows the attack kind.</summary>
public enum EUnitWeapon
{
    None = 0,
    Sword = 1,
    Bow = 2,
    Staff = 3,
    Cannon = 4,
}
