/*
 * Checks the two ways a player can reach support: a mail link opened through the system, and a log
 * upload tagged with an error code. The address source and the upload are passed in as delegates,
 * so no mail program or server is involved.
 */
using Tolvane.Game.Support;
using Tolvane.Host.Headless;

namespace Tolvane.Game.Tests.Support;

public sealed class GameSupportTests
{
    /// <summary>
    /// A null link means the address was refused. Display names, address lists and an appended
    /// query are refused along with empty text, so the configured value can't add recipients or
    /// mail fields. In the accepted case the brackets of the code become %5B and %5D.
    /// </summary>
    [Theory]
    [InlineData("help@tolvane.example", "mailto:help@tolvane.example?subject=Tolvane%20support%3A%20MetaLoadFailed%5BNone%5D")]
    [InlineData("", null)]
    [InlineData(null, null)]
    [InlineData("not a mail", null)]
    [InlineData("Help <help@tolvane.example>", null)]
    [InlineData("help@tolvane.example?body=x", null)]
    [InlineData("a@b.example, c@d.example", null)]
    public void MailLink_OnlyForOnePlainAddress_WithTheCodeEscapedInTheSubject(string? address, string? link) =>
        Assert.Equal(link, GameSupport.MailLink(address, "MetaLoadFailed[None]"));

    [Fact]
    public void SendFeedback_OpensTheMailThroughTheSystem_AndNothingWithoutAnAddress()
    {
        using var host = new HeadlessHost();
        host.Start();
        using var scope = host.Enter();
        using var log = new LogCapture();

        new GameSupport(host, () => "help@tolvane.example", _ => Task.CompletedTask).SendFeedback("AuthFailed");
        // Has no address, so it must add only a warning; the single-entry URL check below would
        // fail if it opened anything.
        new GameSupport(host, () => null, _ => Task.CompletedTask).SendFeedback("AuthFailed");

        Assert.Equal(["mailto:help@tolvane.example?subject=Tolvane%20support%3A%20AuthFailed"], host.Headless.OpenedUrls.Select(u => u.OriginalString));
        Assert.Contains(log.Texts(Core.Log.ELogLevel.Warning), t => t.Contains("no valid support address", StringComparison.Ordinal));
    }

    [Fact]
    public async Task SendLogs_UploadsWithTheErrorCode_AndReportsAFailedUpload()
    {
        using var host = new HeadlessHost();
        var comments = new List<string>();

        await new GameSupport(host, () => null, c =>
        {
            comments.Add(c);
            return Task.CompletedTask;
        }).SendLogs("StaticData[None]");
        // The upload returns a failed task, and SendLogs must pass that failure on to its caller
        // and not swallow it.
        var failing = new GameSupport(host, () => null, _ => Task.FromException(new HttpRequestException("refused")));

        Assert.Equal(["error_code=StaticData[None]"], comments);
        await Assert.ThrowsAsync<HttpRequestException>(() => failing.SendLogs("x"));
    }
}
