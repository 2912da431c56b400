using System.Runtime.CompilerServices;

#pragma warning disable IDE0130 // world model namespace; stored type codes hash it
namespace Platform.Logic;

/// <summary>Flag tests on any flag enumeration, without boxing.</summary>
public static class EnumExtension
{
    /// <summary>True when <paramref name="mask"/> and <paramref name="flags"/> share a bit.</summary>
    public static bool IsAnySet<T>(this T mask, T flags)
        where T : unmanaged, Enum => (Bits(mask) & Bits(flags)) != 0;

    /// <summary>True when every bit of <paramref name="flags"/> is set in <paramref name="mask"/> (so for no flags).</summary>
    public static bool IsAllSet<T>(this T mask, T flags)
        where T : unmanaged, Enum
    {
        ulong f = Bits(flags);
        return (Bits(mask) & f) == f;
    }

    // The size test is a constant for each enumeration, so only one branch is compiled.
    private static ulong Bits<T>(T value)
        where T : unmanaged, Enum => Unsafe.SizeOf<T>() switch
        {
            1 => Unsafe.As<T, byte>(ref value),
            2 => Unsafe.As<T, ushort>(ref value),
            4 => Unsafe.As<T, uint>(ref value),
            _ => Unsafe.As<T, ulong>(ref value),
        };
}
