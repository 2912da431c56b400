namespace Tolvane.Battle.Components;

public struct UpdateExtraSkillComponent
{
}
