namespace Tolvane.Battle.Components;

public struct CarpetBombingSkillComponent
{
}
