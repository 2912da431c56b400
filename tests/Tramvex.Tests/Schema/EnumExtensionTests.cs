/*
 * Checks the IsAnySet and IsAllSet extension methods on flag enums backed by one, two, four and
 * eight byte integers. Each nested enum pairs the lowest bit with the highest bit of its width, so
 * a mask cut short or sign-extended changes a result. A second test pins the truth table on the
 * 32-bit enum.
 */
using Platform.Logic;

namespace Tramvex.Tests.Schema;

public sealed class EnumExtensionTests
{
    [Flags]
    public enum Flags8 : byte
    {
        None = 0,
        Low = 1,
        High = 0x80,
    }

    [Flags]
    public enum Flags16 : short
    {
        None = 0,
        Low = 1,
        /// <summary>
        /// 0x8000 is 32768, one above short.MaxValue, so the constant compiles only inside
        /// unchecked, where it becomes -32768.
        /// </summary>
        High = unchecked((short)0x8000),
    }

    [Flags]
    public enum Flags32 : uint
    {
        None = 0,
        Low = 1,
        High = 0x8000_0000,
    }

    [Flags]
    public enum Flags64 : ulong
    {
        None = 0,
        Low = 1,
        High = 0x8000_0000_0000_0000,
    }

    // The top bit of each width: a helper that read the wrong width would lose or invent it.
    [Fact]
    public void EveryWidth_SeesItsTopBitAndNoOther()
    {
        Assert.True((Flags8.High | Flags8.Low).IsAnySet(Flags8.High));
        Assert.False(Flags8.Low.IsAnySet(Flags8.High));
        Assert.True((Flags16.High | Flags16.Low).IsAllSet(Flags16.High | Flags16.Low));
        Assert.False(Flags16.Low.IsAnySet(Flags16.High));
        Assert.True(Flags32.High.IsAnySet(Flags32.High | Flags32.Low));
        Assert.False(Flags32.High.IsAllSet(Flags32.High | Flags32.Low));
        Assert.True(Flags64.High.IsAnySet(Flags64.High));
        Assert.False(Flags64.Low.IsAnySet(Flags64.High));
    }

    /// <summary>
    /// An empty flags argument is never "any" but always "all", even against an empty mask.
    /// </summary>
    [Theory]
    [InlineData(Flags32.High | Flags32.Low, Flags32.None, false, true)]
    [InlineData(Flags32.None, Flags32.None, false, true)]
    [InlineData(Flags32.Low, Flags32.Low, true, true)]
    [InlineData(Flags32.Low, Flags32.High | Flags32.Low, true, false)]
    public void AnyAndAll(Flags32 mask, Flags32 flags, bool any, bool all)
    {
        Assert.Equal(any, mask.IsAnySet(flags));
        Assert.Equal(all, mask.IsAllSet(flags));
    }
}
