/*
 * Compares vectors coordinate by coordinate within an absolute tolerance, ten to the minus digits,
 * and gives them one shared hash so that only Equals decides.
 */
using System.Numerics;

namespace Tolvane.Battle.Tests.Projectiles;

/// <summary>Equal when all coordinates agree to <c>digits</c> decimal places.</summary>
internal sealed class Vector3Comparer(int digits) : IEqualityComparer<Vector3>
{
    private readonly float _tolerance = MathF.Pow(10, -digits);

    public bool Equals(Vector3 x, Vector3 y) =>
        MathF.Abs(x.X - y.X) <= _tolerance && MathF.Abs(x.Y - y.Y) <= _tolerance && MathF.Abs(x.Z - y.Z) <= _tolerance;

    public int GetHashCode(Vector3 obj) => 0;
}
