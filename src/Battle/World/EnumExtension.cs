using Tolvane.Battle.Resources;

namespace Tolvane.Battle.World;

/// <summary>Tests on <see cref="EClass"/> masks.</summary>
public static class EnumExtension
{
    /// <summary>True when the two share a bit.</summary>
    public static bool IsAnySet(this EClass mask, EClass flags) => (mask & flags) != 0;

    /// <summary>True when every bit of <paramref name="flags"/> is set in <paramref name="mask"/> (so for no flags).</summary>
    public static bool IsAllSet(this EClass mask, EClass flags) => (mask & flags) == flags;
}
