/*
 * Numbers the tower's floors from 0, so Amount equals their count.
 */
namespace Tolvane.Meta.Logic;

public enum ETowerFloor
{
    None = -1,
    Core = 0,
    TrainingGround = 1,
    Forge = 2,
    Summon = 3,
    Amount = 4,
}
