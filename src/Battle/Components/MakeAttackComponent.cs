namespace Tolvane.Battle.Components;

public struct MakeAttackComponent
{
}
