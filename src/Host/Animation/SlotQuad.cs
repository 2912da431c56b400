/*
 * Flattens a slot's bone matrix and its part's size, offset and rotation into one rotated
 * rectangle, from which the corners are then worked out.
 */
using System.Numerics;

namespace Tolvane.Host.Animation;

/// <summary>Where a slot's part lies in skeleton space: centre, signed size (negative = mirrored) and rotation in degrees.</summary>
public readonly record struct SlotQuad(Vector2 Center, Vector2 Size, float Rotation)
{
    public static SlotQuad Of(Slot slot)
    {
        ArgumentNullException.ThrowIfNull(slot);
        Matrix3x2 m = slot.Bone.WorldMatrix;
        var axisX = new Vector2(m.M11, m.M12);
        var axisY = new Vector2(m.M21, m.M22);
        // A negative determinant means a flip, which the height alone carries: bone scale (-1, 1)
        // gives 180 degrees and a negative height, the same as mirroring X.
        bool mirrored = (axisX.X * axisY.Y) - (axisX.Y * axisY.X) < 0f;
        float rotation = (MathF.Atan2(axisX.Y, axisX.X) * (180f / MathF.PI)) + slot.Data.Rotation;
        Vector2 size = slot.Data.Size * new Vector2(axisX.Length(), mirrored ? -axisY.Length() : axisY.Length());
        return new SlotQuad(slot.Bone.LocalToSkeleton(slot.Data.Offset), size, rotation);
    }

    /// <summary>The four corners, for bounds.</summary>
    public void GetCorners(Span<Vector2> corners)
    {
        (float sin, float cos) = MathF.SinCos(Rotation * (MathF.PI / 180f));
        Vector2 hx = new Vector2(cos, sin) * (Size.X * 0.5f);
        Vector2 hy = new Vector2(-sin, cos) * (Size.Y * 0.5f);
        // Corners run round the perimeter, and the span must hold at least four.
        corners[0] = Center - hx - hy;
        corners[1] = Center + hx - hy;
        corners[2] = Center + hx + hy;
        corners[3] = Center - hx + hy;
    }
}
