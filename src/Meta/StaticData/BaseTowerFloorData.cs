using Platform.Logic;
using Tolvane.Meta.Logic;

namespace Tolvane.Meta.StaticData;

/// <summary>The static data of one floor type: its build and upgrade levels and its view.</summary>
[Serializable]
public abstract class BaseTowerFloorData : Resource
{
    /// <summary>Entry 0 is the build, entry n the upgrade to level n.</summary>
    public UpgradeLevel[]? UpgradeLevels;

    public AssetReference? Asset;

    public abstract ETowerFloor Type { get; }

    /// <summary>Entry <paramref name="level"/>, or the last entry beyond the array; null without entries.</summary>
    public UpgradeLevel? GetUpgradeInfo(int level)
    {
        if (UpgradeLevels is not { Length: > 0 } levels)
        {
            return null;
        }

        return levels[Math.Clamp(level, 0, levels.Length - 1)];
    }

    /// <summary>The element at <paramref name="level"/>, or the last one beyond the array; the default without elements.</summary>
    protected static T ByLevel<T>(T[]? values, int level)
        where T : struct
        => values is { Length: > 0 } ? values[Math.Clamp(level, 0, values.Length - 1)] : default;
}
