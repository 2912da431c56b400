/*
 * Checks which pairs of layers may collide. A new matrix lets every pair collide; each test
 * switches one pair and looks at both directions, at its neighbours, or at a copy made before the
 * source changed back.
 */
using Tolvane.Battle.Physics;

namespace Tolvane.Battle.Tests.Physics;

public sealed class LayerCollisionMatrixTests
{
    [Fact]
    public void SetCollides_IsSymmetric_AndLeavesOtherPairs()
    {
        var matrix = new LayerCollisionMatrix();

        matrix.SetCollides(3, 30, false);

        Assert.False(matrix.Collides(3, 30));
        Assert.False(matrix.Collides(30, 3));
        Assert.True(matrix.Collides(3, 3));
        Assert.True(matrix.Collides(30, 29));
        // Only bit 30 is missing from the mask of layer 3.
        Assert.Equal(PhysicsLayers.AllMask & ~(1 << 30), matrix.GetCollisionMask(3));

        matrix.SetCollides(30, 3, true);
        Assert.Equal(PhysicsLayers.AllMask, matrix.GetCollisionMask(3));
    }

    [Fact]
    public void CopyConstructor_IsIndependent()
    {
        var source = new LayerCollisionMatrix();
        source.SetCollides(1, 2, false);

        var copy = new LayerCollisionMatrix(source);
        source.SetCollides(1, 2, true);

        Assert.False(copy.Collides(1, 2));
    }

    /// <summary>
    /// Valid layers are 0 to 30. Contains must check the range itself: the mask -1 has every bit
    /// set, and C# wraps shift counts, so a plain bit test would answer true.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(31)]
    [InlineData(32)]
    public void Layer_OutsideRange_Throws(int layer)
    {
        var matrix = new LayerCollisionMatrix();

        Assert.Throws<ArgumentOutOfRangeException>(() => matrix.SetCollides(layer, 0, false));
        Assert.Throws<ArgumentOutOfRangeException>(() => PhysicsLayers.ToMask(layer));
        Assert.False(PhysicsLayers.Contains(-1, layer));
    }
}
