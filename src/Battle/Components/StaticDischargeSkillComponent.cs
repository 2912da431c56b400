namespace Tolvane.Battle.Components;

public struct StaticDischargeSkillComponent
{
}
