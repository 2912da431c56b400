namespace Tolvane.Battle.Components;

public struct MeteoritRainSkillStateComponent
{
}
