using Tolvane.Meta.Logic;

namespace Tolvane.Meta.StaticData;

/// <summary>The forge: charges and damage of the tower's ability per level.</summary>
[Serializable]
public sealed class ForgeFloorData : BaseTowerFloorData
{
    public int[]? AbilityAmountByLevel;

    public float[]? AbilityDamageByLevel;

    public override ETowerFloor Type => ETowerFloor.Forge;

    public int GetAbilityAmount(int level) => ByLevel(AbilityAmountByLevel, level);

    public float GetAbilityDamage(int level) => ByLevel(AbilityDamageByLevel, level);
}
