namespace Tolvane.Meta.Logic;

/// <summary>Flag tests on the meta's unsigned flags.</summary>
public static class EnumExtension
{
    /// <summary>Any bit in common.</summary>
    public static bool IsAnySet(this ETutorialFlags mask, ETutorialFlags flags) => (mask & flags) != 0;

    /// <summary>Every bit of <paramref name="flags"/> is in <paramref name="mask"/>.</summary>
    public static bool IsAllSet(this ETutorialFlags mask, ETutorialFlags flags) => (mask & flags) == flags;
}
