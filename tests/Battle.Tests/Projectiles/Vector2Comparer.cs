using System.Numerics;

namespace Tolvane.Battle.Tests.Projectiles;

/// <summary>Equal when both coordinates agree to <c>digits</c> decimal places.</summary>
internal sealed class Vector2Comparer(int digits) : IEqualityComparer<Vector2>
{
    private readonly float _tolerance = MathF.Pow(10, -digits);

    public bool Equals(Vector2 x, Vector2 y) => MathF.Abs(x.X - y.X) <= _tolerance && MathF.Abs(x.Y - y.Y) <= _tolerance;

    public int GetHashCode(Vector2 obj) => 0;
}
