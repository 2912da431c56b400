/*
 * Tests the size cap of Inflater.Inflate and its refusal of gzip framing, on data packed by Packs.
 */
namespace Core.Fs.Tests;

public sealed class InflaterTests
{
    /// <summary>
    /// The cap is inclusive: 10 bytes pass a cap of 10, and 11 are refused below.
    /// </summary>
    [Theory]
    [InlineData(0, 10)]
    [InlineData(10, 10)]
    [InlineData(100_000, 100_000)]
    public void ContentUpToTheCap_Inflates(int length, int cap)
    {
        byte[] content = Bytes.Of(length);

        Assert.Equal(content, Inflater.Inflate(Packs.Deflate(content), cap));
    }

    [Theory]
    [InlineData(11, 10)]
    [InlineData(1_000_000, 65_536)]
    public void ContentPastTheCap_IsRefused(int length, int cap)
    {
        // Zeros pack very small, so the packed length gives no hint of the inflated size.
        byte[] bomb = Packs.Deflate(new byte[length]);

        InvalidDataException error = Assert.Throws<InvalidDataException>(() => Inflater.Inflate(bomb, cap));
        Assert.Contains("exceeds the limit", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void GZipFramedData_IsNotBareDeflate()
    {
        InvalidDataException error = Assert.Throws<InvalidDataException>(() => Inflater.Inflate(Packs.GZip(Bytes.Of(5_000))));

        Assert.Contains("found a gzip header (1f 8b)", error.Message, StringComparison.Ordinal);
    }
}
