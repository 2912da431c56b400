namespace Platform.Logic;

public static class EnumExtension
{
    public static bool IsAnySet(this TypeInfoCode mask, TypeInfoCode flags) => (mask & flags) != 0;

    public static bool IsAnySet(this WorldObject.ESystemFlags mask, WorldObject.ESystemFlags flags) => (mask & flags) != 0;

    public static bool IsAnySet(this EWorldFlags mask, EWorldFlags flags) => (mask & flags) != 0;
}
