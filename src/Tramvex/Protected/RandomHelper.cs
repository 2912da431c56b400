#pragma warning disable IDE0130 // world model namespace; stored type codes hash it
namespace Platform.Logic;

/// <summary>The random source for protected-number keys: one generator per thread, default seed.</summary>
public static class RandomHelper
{
    [ThreadStatic]
    private static Random? _value;

    /// <summary>The calling thread's generator, created on its first use.</summary>
    public static Random Value => _value ??= new Random();

    internal static int NextKey() => Value.Next(1000000, 1000000000);
}
