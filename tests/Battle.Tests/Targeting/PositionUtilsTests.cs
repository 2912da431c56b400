/*
 * Checks the stateless geometry helpers with plain numbers, without a battle scene. The interval
 * test includes its bounds while the rectangle test excludes its border, so the cases sit on and
 * right beside the edges. The rectangle cases share one rectangle covering x 0 to 4 and y 0 to 2.
 */
using System.Drawing;
using System.Numerics;
using Tolvane.Battle.World;

namespace Tolvane.Battle.Tests.Targeting;

public sealed class PositionUtilsTests
{
    private static readonly RectangleF _rect = new(0, 0, 4, 2);

    [Theory]
    [InlineData(1f, 1f, 3f, true)]
    [InlineData(3f, 1f, 3f, true)]
    [InlineData(2f, 3f, 1f, true)]
    [InlineData(0.99f, 1f, 3f, false)]
    [InlineData(3.5f, 3f, 1f, false)]
    [InlineData(2f, 2f, 2f, true)]
    public void IsValueBetween_IncludesBoundsInEitherOrder(float x, float a, float b, bool expected)
    {
        Assert.Equal(expected, PositionUtils.IsValueBetween(x, a, b));
    }

    [Fact]
    public void IsValueBetween_PointNeedsBothAxes()
    {
        Assert.True(PositionUtils.IsValueBetween(new Vector2(1, 1), new Vector2(2, 0), new Vector2(0, 2)));
        Assert.False(PositionUtils.IsValueBetween(new Vector2(1, 3), new Vector2(2, 0), new Vector2(0, 2)));
    }

    /// <summary>
    /// The margin widens each side: with 0.5 the right edge moves to 4.5, so 4.25 is inside and 4.5
    /// itself is not.
    /// </summary>
    [Theory]
    [InlineData(2f, 1f, 0f, true)]
    [InlineData(4f, 1f, 0f, false)]
    [InlineData(4.5f, 1f, 0.5f, false)]
    [InlineData(4.25f, 1f, 0.5f, true)]
    [InlineData(2f, -0.5f, 0.5f, false)]
    public void ContainsPoint_IsStrictlyInsideThePaddedRectangle(float x, float y, float margin, bool expected)
    {
        Assert.Equal(expected, PositionUtils.ContainsPoint(_rect, new Vector2(x, y), margin));
    }

    /// <summary>
    /// The second pair is a displacement, not an end point. A miss reports the start, and a segment
    /// that stays inside counts as a hit and reports its end: (1, 1) + (1, 0.5) = (2, 1.5).
    /// </summary>
    [Theory]
    [InlineData(2f, 1f, 4f, 0f, true, 4f, 1f)]
    [InlineData(-2f, 1f, 4f, 0f, true, 0f, 1f)]
    [InlineData(2f, 3f, 0f, -4f, true, 2f, 2f)]
    [InlineData(-2f, 1f, 1f, 0f, false, -2f, 1f)]
    [InlineData(-2f, 5f, 8f, 0f, false, -2f, 5f)]
    [InlineData(1f, 1f, 1f, 0.5f, true, 2f, 1.5f)]
    public void IntersectSegment_ReportsTheBorderCrossing(float sx, float sy, float dx, float dy, bool hit, float hx, float hy)
    {
        bool result = PositionUtils.IntersectSegment(_rect, new Vector2(sx, sy), new Vector2(dx, dy), out Vector2 point);

        Assert.Equal(hit, result);
        Assert.Equal(hx, point.X, 4);
        Assert.Equal(hy, point.Y, 4);
    }
}
