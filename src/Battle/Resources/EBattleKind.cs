/*
 * Kind of a battle; BattleParameters.Kind reads as Tutorial0 until set.
 */
namespace Tolvane.Battle.Resources;

public enum EBattleKind
{
    Tutorial0 = 0,
    Regular = 1,
}
