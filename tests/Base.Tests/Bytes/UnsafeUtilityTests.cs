/*
 * Tests UnsafeUtility.AreBuffersEqual in both its forms, over arrays with offsets and over native
 * pointers with offsets. The cases separate the length rules from the content comparison and use
 * varied offsets and lengths, so that a difference in the very last byte is found wherever the
 * ranges start.
 */
using System.Runtime.InteropServices;
using Tolvane.Base.Bytes;

namespace Tolvane.Base.Tests.Bytes;

public sealed class UnsafeUtilityTests
{
    [Theory]
    [InlineData(0, 0, 0, 0, true)]
    [InlineData(0, 5, 0, 4, false)]
    [InlineData(3, 0, 3, 0, true)]
    public void AreBuffersEqual_LengthRules(int offset0, int length0, int offset1, int length1, bool expected)
    {
        // Both sides are the same array with equal bytes throughout, so the outcome depends on the
        // lengths alone: 5 against 4 is unequal, and two empty ranges are equal.
        byte[] data = new byte[16];

        Assert.Equal(expected, UnsafeUtility.AreBuffersEqual(data, offset0, length0, data, offset1, length1));
        Assert.True(UnsafeUtility.AreBuffersEqual([], 0, 0, [], 0, 0));
    }

    [Fact]
    public void AreBuffersEqual_PrefixOfLongerRange_IsUnequal()
    {
        byte[] a = [1, 2, 3];
        byte[] b = [1, 2, 3, 4];

        Assert.False(UnsafeUtility.AreBuffersEqual(a, 0, 3, b, 0, 4));
    }

    [Theory]
    [InlineData(0, 0, 1)]
    [InlineData(0, 0, 23)]
    [InlineData(1, 1, 30)]
    [InlineData(3, 5, 17)]
    [InlineData(7, 7, 8)]
    [InlineData(2, 2, 13)]
    public void AreBuffersEqual_LastByteDiffers_IsUnequalAtAnyAlignment(int offset0, int offset1, int length)
    {
        byte[] a = new byte[64];
        byte[] b = new byte[64];
        new Random(length).NextBytes(a);
        // The ranges hold the same bytes but may start at different offsets, such as 3 and 5.
        Array.Copy(a, offset0, b, offset1, length);

        Assert.True(UnsafeUtility.AreBuffersEqual(a, offset0, length, b, offset1, length));
        // Flipping one bit of the last byte catches a comparison that skips the tail left after
        // wider steps.
        b[offset1 + length - 1] ^= 0x80;
        Assert.False(UnsafeUtility.AreBuffersEqual(a, offset0, length, b, offset1, length));

        nint p0 = Marshal.AllocHGlobal(80);
        nint p1 = Marshal.AllocHGlobal(80);
        try
        {
            Marshal.Copy(a, 0, p0, 64);
            Marshal.Copy(b, 0, p1, 64);
            Assert.False(UnsafeUtility.AreBuffersEqual(p0, offset0, length, p1, offset1, length));
            // A second flip of the same bit restores the byte, so the pointer form is now expected
            // to report equality.
            b[offset1 + length - 1] ^= 0x80;
            Marshal.Copy(b, 0, p1, 64);
            Assert.True(UnsafeUtility.AreBuffersEqual(p0, offset0, length, p1, offset1, length));
            Assert.False(UnsafeUtility.AreBuffersEqual(p0, offset0, length, p1, offset1, length - 1));
        }
        finally
        {
            Marshal.FreeHGlobal(p0);
            Marshal.FreeHGlobal(p1);
        }
    }
}
