namespace Tolvane.Battle.Components;

public struct BattleLineSwitchCooldownComponent
{
}
