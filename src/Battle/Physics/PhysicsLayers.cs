using System.Runtime.CompilerServices;

namespace Tolvane.Battle.Physics;

/// <summary>
/// Physics layers 0..30 and masks over them. A mask is an int whose bit n stands for layer n; bit 31 is never a layer.
/// </summary>
public static class PhysicsLayers
{
    /// <summary>Number of usable layers; the engine under us has 31 collision categories.</summary>
    public const int Count = 31;

    public const int MaxLayer = Count - 1;

    /// <summary>Every layer.</summary>
    public const int AllMask = int.MaxValue;

    public static bool IsValid(int layer) => (uint)layer <= MaxLayer;

    /// <summary>The mask holding only <paramref name="layer"/>.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The layer is outside 0..30.</exception>
    public static int ToMask(int layer)
    {
        ThrowIfInvalid(layer);
        return 1 << layer;
    }

    /// <summary>True when bit <paramref name="layer"/> of <paramref name="mask"/> is set; false for any invalid layer.</summary>
    public static bool Contains(int mask, int layer) => IsValid(layer) && (mask & (1 << layer)) != 0;

    internal static void ThrowIfInvalid(int layer, [CallerArgumentExpression(nameof(layer))] string? paramName = null)
    {
        if (!IsValid(layer))
        {
            throw new ArgumentOutOfRangeException(paramName, layer, $"A physics layer must be within 0..{MaxLayer}.");
        }
    }
}
