namespace Tolvane.Battle.Views;

/// <summary>The kinds of a unit's skills as the hero screens list them.</summary>
public enum ESkillType
{
    None = 0,
    Base = 1,
    Improved = 2,
    Ultimate = 3,
    Passive = 4,
}
