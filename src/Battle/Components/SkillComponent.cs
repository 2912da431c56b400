namespace Tolvane.Battle.Components;

public struct SkillComponent
{
}
