/*
 * Checks that NetPost.ReadAsync keeps a body up to the cap and reports a cut only if more bytes
 * followed, with lengths at, beside and far above the cap.
 */
namespace Core.Net.Tests;

public sealed class NetPostTests
{
    private const int Cap = 1000;

    [Theory]
    [InlineData(0, 0, false)]
    [InlineData(Cap - 1, Cap - 1, false)]
    [InlineData(Cap, Cap, false)]
    [InlineData(Cap + 1, Cap, true)]
    [InlineData(50 * Cap, Cap, true)]
    public async Task ReadAsync_KeepsTheBodyUpToTheCap_AndSaysWhetherMoreFollowed(int length, int kept, bool isCut)
    {
        byte[] body = new byte[length];
        Random.Shared.NextBytes(body);
        using var content = new ByteArrayContent(body);

        (byte[]? bytes, bool cut) = await NetPost.ReadAsync(content, Cap, CancellationToken.None);

        // For length 0 this expects an empty array, not null.
        Assert.Equal(body[..kept], bytes);
        Assert.Equal(isCut, cut);
    }
}
