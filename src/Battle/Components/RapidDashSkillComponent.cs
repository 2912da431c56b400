namespace Tolvane.Battle.Components;

public struct RapidDashSkillComponent
{
}
