/*
 * Checks what the host's application, screen and device objects pass on to, or take from, the
 * headless backend. Each test builds its own host, acts through the public side, then looks at
 * what the backend recorded or at the host's messages. Facts that must outlast a host are tested
 * by building a second one on the same paths.
 */
using Tolvane.Host.Headless;

namespace Tolvane.Host.Tests;

public sealed class HostApplicationTests
{
    [Theory]
    [InlineData("mailto:support@example.org", true)]
    [InlineData("https://example.org/store", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("calc.exe", false)]
    [InlineData("javascript:alert(1)", false)]
    public void OpenUrl_HandsOnlyMailAndWebLinksToTheSystem(string url, bool opened)
    {
        using var host = new HeadlessHost();
        host.Start();
        Assert.Equal(opened, host.Application.OpenUrl(url));
        Assert.Equal(opened ? 1 : 0, host.Headless.OpenedUrls.Count);
        // The link is expected in the messages in both cases, so a refusal leaves a trace as well.
        Assert.Contains(host.Messages, m => m.Message.Contains(url, StringComparison.Ordinal));
    }

    [Fact]
    public void OpenUrl_LogsTheLinkWithoutItsQuery()
    {
        using var host = new HeadlessHost();
        host.Start();
        Assert.True(host.Application.OpenUrl("mailto:support@example.org?body=user%3D1234-secret"));
        // The backend gets the whole link; only the logged text leaves out what follows the
        // question mark.
        Assert.Equal("mailto:support@example.org?body=user%3D1234-secret", host.Headless.OpenedUrls[0].OriginalString);
        Assert.DoesNotContain(host.Messages, m => m.Message.Contains("secret", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void DeepLinks_HonouredOnlyInDevelopmentBuilds(bool development)
    {
        using var host = new HeadlessHost(HeadlessHost.DefaultOptions with
        {
            IsDevelopmentBuild = development,
            Arguments = ["--link", "tolvane://start"],
        });
        var received = new List<string>();
        // Subscribed before Start, yet the link from the arguments is not expected here: it shows
        // up in AbsoluteUrl, and only the link raised later reaches the event.
        host.Application.DeepLinkActivated += received.Add;
        host.Start();
        Assert.Equal(development ? "tolvane://start" : "", host.Application.AbsoluteUrl);

        host.Headless.RaiseDeepLink("tolvane://later");
        // The raised link is checked after a frame has run.
        host.RunFrames(1);
        Assert.Equal(development ? ["tolvane://later"] : [], received);
        // Outside development builds the links are dropped with a warning; in a development build
        // no warning may appear.
        Assert.Equal(!development, host.Messages.Any(m => m.Type == LogType.Warning));
    }

    [Fact]
    public void ScreenAndDeviceFacts_FollowTheBackend_DeviceIdIsKept()
    {
        // Lends its paths to both hosts below and is disposed last, so the second host finds what
        // the first one stored.
        using var backend = new HeadlessBackend();
        string firstId;
        using (var host = new HeadlessHost(backend: new HeadlessBackend(backend.Paths)))
        {
            host.Headless.SetScreenSize(1080, 1920);
            host.Headless.SetSafeArea(new Rect(0, 80, 1080, 1760));
            host.Headless.SetRefreshRate(60000, 1001);
            // The backend's new values are read from the host after a frame.
            host.RunFrames(1);
            Assert.Equal(1080, host.Screen.Width);
            Assert.Equal(new Rect(0, 80, 1080, 1760), host.Screen.SafeArea);
            // The rate is given as a fraction: 60000 / 1001 = 59.94.
            Assert.Equal(59.94, host.Screen.CurrentResolution.RefreshRateRatio.Hertz, 2);
            firstId = host.SystemInfo.DeviceUniqueIdentifier;
            Assert.Matches("^[0-9a-f]{32}$", firstId);
        }

        using var again = new HeadlessHost(backend: new HeadlessBackend(backend.Paths));
        // A new host on the same paths must give the same identifier, so it cannot be made afresh
        // at each start.
        Assert.Equal(firstId, again.SystemInfo.DeviceUniqueIdentifier);
    }

    [Fact]
    public void TargetFrameRate_ReachesTheBackend_ZeroIsRefused()
    {
        using var host = new HeadlessHost();
        host.Application.TargetFrameRate = 30;
        // The value arrives at once, without a start or a frame.
        Assert.Equal(30, host.Headless.TargetFrameRate);
        Assert.Throws<ArgumentOutOfRangeException>(() => host.Application.TargetFrameRate = 0);
    }
}
