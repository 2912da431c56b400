using Tolvane.Meta.Logic;

namespace Tolvane.Meta.StaticData;

/// <summary>The training ground: the highest slot level per training-ground level (one entry per level).</summary>
[Serializable]
public sealed class TrainingGroundFloorData : BaseTowerFloorData
{
    public int[]? MaxSlotUpgradeByLevel;

    public override ETowerFloor Type => ETowerFloor.TrainingGround;

    /// <summary>The last element, or 0 without elements.</summary>
    public int MaxSlotUpgrade => MaxSlotUpgradeByLevel is { Length: > 0 } values ? values[^1] : 0;
}
