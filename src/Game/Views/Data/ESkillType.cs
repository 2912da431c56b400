/*
 * Names the kinds by which a unit's skills are looked up.
 */
namespace Tolvane.Game.Views.Data;

public enum ESkillType
{
    None = 0,
    Base = 1,
    Improved = 2,
    Ultimate = 3,
    Passive = 4,
}
