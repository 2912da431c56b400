/*
 * Checks the geometry of three attack views without starting a host or a battle: the angle of a
 * cone, the mirroring of a projectile and the layout of a meteor rain. Each theory hands fixed
 * inputs to a static method of a view system and compares the result with values worked out by
 * hand.
 */
using System.Numerics;
using Tolvane.Battle.Components;
using Tolvane.Game.Views.Battle.Attacks;

namespace Tolvane.Game.Tests.Views.Battle.Attacks;

public sealed class AttackViewGeometryTests
{
    /// <summary>
    /// Length plays no part, so (2, 2) gives 45. Straight left must come out as +180, not -180, and
    /// a zero vector as 0.
    /// </summary>
    [Theory]
    [InlineData(0f, -1f, -90f)]
    [InlineData(1f, 0f, 0f)]
    [InlineData(0f, 1f, 90f)]
    [InlineData(-1f, 0f, 180f)]
    [InlineData(2f, 2f, 45f)]
    [InlineData(3f, -3f, -45f)]
    [InlineData(-1f, -1f, -135f)]
    [InlineData(0f, 0f, 0f)]
    public void ConeAngle_IsTheSignedAngleFromTheRight(float x, float y, float degrees) =>
        Assert.Equal(degrees, ConeAttackViewSystem.SignedAngle(new Vector2(x, y)), 3);

    [Theory]
    [InlineData(PositionComponent.EDirection.Right, 1f)]
    [InlineData(PositionComponent.EDirection.Left, -1f)]
    [InlineData(PositionComponent.EDirection.None, -1f)]
    public void FlippedProjectile_IsMirroredUnlessItFliesRight(PositionComponent.EDirection direction, float scaleX) =>
        Assert.Equal(new Vector3(scaleX, 1f, 1f), CreateProjectileViewSystem.FlipScale(direction));

    /// <summary>
    /// For -12 to 12 the margins are 1.2 each, leaving 21.6 in steps of 4.32, so the first meteor
    /// is at -10.8 + 4.32 = -6.48. Starts share total minus flight, 2 s, in three gaps.
    /// </summary>
    public static TheoryData<int, float, float, float, float, float[], float[]> Rains => new()
    {
        // One meteor: the middle of the range, at once.
        { 1, -12f, 12f, 0.8f, 2.3f, [0f], [10f] },
        // Four over 3 s with 1 s of flight: 5 % margins, the rest in five equal steps.
        { 4, -12f, 12f, 1f, 3f, [-6.48f, -2.16f, 2.16f, 6.48f], [10f, 10f + (2f / 3f), 10f + (4f / 3f), 12f] },
        { 4, 0f, 10f, 1f, 3f, [2.3f, 4.1f, 5.9f, 7.7f], [10f, 10f + (2f / 3f), 10f + (4f / 3f), 12f] },
        { 0, -12f, 12f, 1f, 3f, [], [] },
    };

    [Theory]
    [MemberData(nameof(Rains))]
    public void MeteorRain_SpreadsItsMeteorsOverTheRangeAndTheTime(int amount, float left, float right, float flight, float total, float[] xs, float[] starts)
    {
        // A clock of 10 instead of 0 shows that the starts are absolute times.
        var meteors = MeteoritRainViewSystem.Layout(amount, left, right, flight, total, now: 10f).ToList();

        Assert.Equal(xs.Length, meteors.Count);
        for (int i = 0; i < xs.Length; i++)
        {
            Assert.Equal(xs[i], meteors[i].X, 3);
            Assert.Equal(starts[i], meteors[i].TimeStart, 3);
            Assert.Equal(starts[i] + flight, meteors[i].TimeEnd, 3);
        }
    }
}
