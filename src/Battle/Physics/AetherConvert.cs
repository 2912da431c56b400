using System.Runtime.CompilerServices;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Tolvane.Battle.Physics;

/// <summary>Vector conversions at the engine boundary; engine types stay inside this folder.</summary>
internal static class AetherConvert
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static AVector2 ToAether(this Vector2 v) => new(v.X, v.Y);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector2 ToNumerics(this AVector2 v) => new(v.X, v.Y);
}
