using Tolvane.Meta.Logic;

namespace Tolvane.Meta.StaticData;

/// <summary>The core floor: the tower's health and protection per level.</summary>
[Serializable]
public sealed class CoreFloorData : BaseTowerFloorData
{
    public int[]? TowerHealthByLevel;

    public int[]? TowerProtectionByLevel;

    public override ETowerFloor Type => ETowerFloor.Core;

    public int GetTowerHealth(int level) => ByLevel(TowerHealthByLevel, level);

    public int GetTowerProtection(int level) => ByLevel(TowerProtectionByLevel, level);
}
