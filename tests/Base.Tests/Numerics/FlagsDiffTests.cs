/*
 * Tests FlagsDiff, which lists the enum members gained and lost between two flag values, and
 * AveragerFloat, a running mean. The sample enums supply the hard cases: a composite member, two
 * names for one value, a flag in the top bit and a negative value. Diff returns null, not an empty
 * list, for a side without changes.
 */
using Tolvane.Base.Numerics;

namespace Tolvane.Base.Tests.Numerics;

public sealed class FlagsDiffTests
{
    [Flags]
    public enum Abc
    {
        None = 0,
        A = 1,
        B = 2,
        AB = 3,
        C = 4,
        AlsoA = 1,
    }

    [Flags]
    public enum Wide : ulong
    {
        Low = 1,
        High = 0x8000_0000_0000_0000,
    }

    public enum Signed : sbyte
    {
        Minus = -1,
    }

    [Fact]
    public void Diff_AToB_WithoutComposites()
    {
        (List<Abc>? added, List<Abc>? removed) = FlagsDiff.Diff(Abc.A, Abc.B, includeCompositeFlags: false);

        // A and AlsoA share the value 1, so both names are listed as removed.
        Assert.Equal([Abc.B], added!);
        Assert.Equal([Abc.A, Abc.AlsoA], removed!);
    }

    [Fact]
    public void Diff_AToB_WithComposites_PartlySetCompositeIsRemoved()
    {
        (List<Abc>? added, List<Abc>? removed) = FlagsDiff.Diff(Abc.A, Abc.B, includeCompositeFlags: true);

        Assert.Equal([Abc.B], added!);
        // AB (3) is half set both before (1) and after (2); it counts as removed because its bit 1
        // was lost, and not as added.
        Assert.Equal([Abc.A, Abc.AlsoA, Abc.AB], removed!);
    }

    [Fact]
    public void Diff_CompositeFullySet_IsAdded()
    {
        (List<Abc>? added, List<Abc>? removed) = FlagsDiff.Diff(Abc.None, Abc.AB | Abc.C, includeCompositeFlags: true);

        // Members come in order of value, 1, 1, 2, 3, 4, with AB between B and C; None never
        // appears.
        Assert.Equal([Abc.A, Abc.AlsoA, Abc.B, Abc.AB, Abc.C], added!);
        Assert.Null(removed);
    }

    [Fact]
    public void Diff_EqualValues_GivesNullLists()
    {
        Assert.Equal((null, null), FlagsDiff.Diff(Abc.AB, Abc.AB, includeCompositeFlags: true));
    }

    [Fact]
    public void Diff_WideEnum_UsesUnsignedOrder()
    {
        (List<Wide>? added, List<Wide>? removed) = FlagsDiff.Diff(Wide.High, Wide.Low, includeCompositeFlags: false);

        Assert.Equal([Wide.Low], added!);
        Assert.Equal([Wide.High], removed!);
    }

    /// <summary>
    /// Zero counts as true here, so callers cannot use the result to rule it out; 6 is binary 110,
    /// two bits.
    /// </summary>
    [Theory]
    [InlineData(0ul, true)]
    [InlineData(1ul, true)]
    [InlineData(6ul, false)]
    [InlineData(0x8000_0000_0000_0000ul, true)]
    public void IsPowerOfTwo_Cases(ulong x, bool expected)
    {
        Assert.Equal(expected, FlagsDiff.IsPowerOfTwo(x));
    }

    [Fact]
    public void ToUInt64_SignExtendsNegatives()
    {
        // The sbyte -1 widens with its sign, setting all 64 bits.
        Assert.Equal(ulong.MaxValue, FlagsDiff.ToUInt64(Signed.Minus));
        Assert.Equal(0x8000_0000_0000_0000ul, FlagsDiff.ToUInt64(Wide.High));
    }

    [Fact]
    public void AveragerFloat_MeanAndReset()
    {
        var averager = new AveragerFloat();
        // With nothing added the mean is 0 and not NaN.
        Assert.Equal(0f, averager.Value);

        averager.Add(1);
        averager.Add(2);
        averager.Add(6);
        // (1 + 2 + 6) / 3 = 3; after Reset, -4 stands alone, so both sum and count were cleared.
        Assert.Equal(3f, averager.Value);

        averager.Reset();
        averager.Add(-4);
        Assert.Equal(-4f, averager.Value);
    }
}
