/*
 * Mode carried by BattleParameters.PowerUpGeneratorMode, which reads as Random until set.
 */
namespace Tolvane.Battle.Resources;

public enum EPowerUpGeneratorMode
{
    Random = 0,
    LinkingFirst = 1,
}
