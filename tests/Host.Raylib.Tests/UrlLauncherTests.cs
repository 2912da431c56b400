/*
 * Checks that the launcher judges a link by its scheme: https, http and mailto pass, while file,
 * javascript and ftp are refused.
 */
using Tolvane.Host.Raylib;

namespace Tolvane.Host.Raylib.Tests;

public sealed class UrlLauncherTests
{
    [Theory]
    [InlineData("https://example.org/store", true)]
    [InlineData("http://example.org", true)]
    [InlineData("mailto:support@example.org?subject=Logs", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("ftp://example.org", false)]
    public void IsAllowed_OnlyWebAndMailLinks(string link, bool expected) =>
        Assert.Equal(expected, UrlLauncher.IsAllowed(new Uri(link)));

    /// <summary>
    /// Refusal is reported by a false return, not by an exception.
    /// </summary>
    [Fact]
    public void TryOpen_RefusedScheme_StartsNothing() =>
        Assert.False(UrlLauncher.TryOpen(new Uri("file:///tmp/anything")));
}
