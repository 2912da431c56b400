namespace Tolvane.Battle.Components;

public struct ThunderJumpSkillComponent
{
}
