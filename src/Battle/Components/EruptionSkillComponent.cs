namespace Tolvane.Battle.Components;

public struct EruptionSkillComponent
{
}
