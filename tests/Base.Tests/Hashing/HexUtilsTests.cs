/*
 * Covers conversion between bytes and hex text, plus a stopwatch helper that returns elapsed
 * milliseconds and restarts. HexUtils writes lower case while the ArraySegment extension ToHex
 * writes upper case, and parsing accepts either. Null and empty input have fixed placeholder
 * texts, which callers can see in output.
 */
using Tolvane.Base.Hashing;

namespace Tolvane.Base.Tests.Hashing;

public sealed class HexUtilsTests
{
    [Theory]
    [InlineData(new byte[] { 0x0A, 0xFF }, "0aff", "0AFF")]
    [InlineData(new byte[] { 0x00, 0x10, 0x9C }, "00109c", "00109C")]
    public void ToHumanReadableAndToHex_Cases(byte[] bytes, string lower, string upper)
    {
        Assert.Equal(lower, HexUtils.ToHumanReadable(bytes));
        Assert.Equal(lower, HexUtils.ToHumanReadableSafe(bytes));
        Assert.Equal(upper, new ArraySegment<byte>(bytes).ToHex());
    }

    [Fact]
    public void Safe_AndEmptySegment_Placeholders()
    {
        Assert.Equal("[null]", HexUtils.ToHumanReadableSafe(null));
        Assert.Equal("<empty>", default(ArraySegment<byte>).ToHex());
        // Emptiness goes by the segment's count, not its array: here two bytes lie behind a
        // segment of none, and the next case reads only the byte at offset 1.
        Assert.Equal("<empty>", new ArraySegment<byte>([1, 2], 1, 0).ToHex());
        Assert.Equal("02", new ArraySegment<byte>([1, 2], 1, 1).ToHex());
    }

    /// <summary>
    /// A last digit without a partner is dropped, so "0aff1" gives the same two bytes as "0aff".
    /// </summary>
    [Theory]
    [InlineData("0AfF", new byte[] { 0x0A, 0xFF })]
    [InlineData("0aff1", new byte[] { 0x0A, 0xFF })]
    [InlineData("", new byte[0])]
    public void ToBytes_ParsesPairsEitherCase(string text, byte[] expected)
    {
        Assert.Equal(expected, HexUtils.ToBytes(text));
    }

    /// <summary>
    /// " 1" and "-1" are included because number parsers often accept a leading space or sign; both
    /// characters of a pair must be hex digits.
    /// </summary>
    [Theory]
    [InlineData("0g")]
    [InlineData("zz")]
    [InlineData(" 1")]
    [InlineData("-1")]
    public void ToBytes_NonHexCharacter_IsRefused(string text)
    {
        Assert.Throws<FormatException>(() => HexUtils.ToBytes(text));
    }

    [Theory]
    [InlineData(0, '0')]
    [InlineData(9, '9')]
    [InlineData(10, 'A')]
    [InlineData(15, 'F')]
    public void GetHexChar_Digits(int value, char expected)
    {
        Assert.Equal(expected, ArraySegmentExtensions.GetHexChar(value));
    }

    [Fact]
    public void GetElapsedMsAndRestart_ReturnsTheElapsedTime_AndRestartsFromZero()
    {
        // Started before watch, so it covers the whole span that watch measures.
        var outer = System.Diagnostics.Stopwatch.StartNew();
        var watch = System.Diagnostics.Stopwatch.StartNew();
        SpinWait.SpinUntil(() => watch.ElapsedMilliseconds >= 2);

        long ms = watch.GetElapsedMsAndRestart();
        // Read before the outer watch, so any delay between the two reads only widens the
        // difference checked below.
        TimeSpan sinceRestart = watch.Elapsed;
        TimeSpan sinceStart = outer.Elapsed;

        Assert.True(ms >= 2);
        Assert.True(watch.IsRunning);
        // The outer watch ran at least ms longer than the restarted one; one that kept running would not trail it.
        Assert.True(sinceStart - sinceRestart >= TimeSpan.FromMilliseconds(ms), $"{sinceStart} - {sinceRestart} < {ms} ms");
    }
}
