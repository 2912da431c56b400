/*
 * Tells weapon kinds apart; a field left unset reads as None.
 */
namespace Tolvane.Host.Animation;

public enum WeaponKind
{
    None = 0,
    Sword = 1,
    Bow = 2,
    Staff = 3,
    Cannon = 4,
}
