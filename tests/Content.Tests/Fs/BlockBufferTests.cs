/*
 * Checks that BlockBuffer gives back the written bytes in order, however they are cut into pieces,
 * and that it refuses a write beyond the length given to its constructor.
 */
namespace Core.Fs.Tests;

public sealed class BlockBufferTests
{
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(BlockBuffer.FirstBlockSize, 7_000)]
    [InlineData(BlockBuffer.FirstBlockSize + 1, 16_385)]
    [InlineData((3 * BlockBuffer.MaxBlockSize) + 12_345, 65_537)]
    public void ToArray_HoldsEveryByteWrittenInOrder(int length, int piece)
    {
        byte[] data = Bytes.Of(length, seed: 11);
        using var buffer = new BlockBuffer(length);

        // The last piece is cut to what is left; length 0 never enters the loop and must still
        // yield an empty array.
        for (int at = 0; at < length; at += piece)
        {
            buffer.Write(data, at, Math.Min(piece, length - at));
        }

        Assert.Equal(length, buffer.Position);
        Assert.Equal(data, buffer.ToArray());
    }

    [Fact]
    public void AWritePastTheLimit_IsRefused_AndKeepsWhatCameBefore()
    {
        using var buffer = new BlockBuffer(10);
        buffer.Write(new byte[10]);

        Assert.Throws<NotSupportedException>(() => buffer.Write(new byte[1]));
        Assert.Equal(10, buffer.ToArray().Length);
    }
}
