/*
 * Supplies the reroll count for a floor level; levels past the array use its last entry, and no
 * entries give 0.
 */
using Tolvane.Meta.Logic;

namespace Tolvane.Meta.StaticData;

/// <summary>The summon floor: power-up rerolls per level.</summary>
[Serializable]
public sealed class SummonFloorData : BaseTowerFloorData
{
    public int[]? PowerUpsRerollByLevel;

    public override ETowerFloor Type => ETowerFloor.Summon;

    public int GetRerollsAmount(int level) => ByLevel(PowerUpsRerollByLevel, level);
}
