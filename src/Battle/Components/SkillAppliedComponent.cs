namespace Tolvane.Battle.Components;

public struct SkillAppliedComponent
{
}
