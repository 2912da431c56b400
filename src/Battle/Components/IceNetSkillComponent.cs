namespace Tolvane.Battle.Components;

public struct IceNetSkillComponent
{
}
