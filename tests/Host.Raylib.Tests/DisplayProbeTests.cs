/*
 * Checks how the display probe reports failure: its result, the text that names the cause, and the
 * exit code, all without opening a window.
 */
using Tolvane.Host.Raylib;

namespace Tolvane.Host.Raylib.Tests;

public sealed class DisplayProbeTests
{
    /// <summary>
    /// The display name is an argument, so null, empty and blank values are tried without changing
    /// the environment.
    /// </summary>
    [Theory]
    [InlineData(null, "DISPLAY")]
    [InlineData("", "DISPLAY")]
    [InlineData("   ", "DISPLAY")]
    public void TryOpenX11_NoDisplayVariable_FailsNamingIt(string? display, string expected)
    {
        Assert.False(DisplayProbe.TryOpenX11(display, out string problem));
        Assert.Contains(expected, problem, StringComparison.Ordinal);
    }

    [Fact]
    public void TryOpenX11_DisplayWithoutServer_FailsNamingTheDisplay()
    {
        if (!OperatingSystem.IsLinux())
        {
            // On other systems the test ends here and counts as passed, not skipped.
            return;
        }

        // Display 1999 has no server (nor socket) on any test machine.
        Assert.False(DisplayProbe.TryOpenX11(":1999", out string problem));
        Assert.Contains(":1999", problem, StringComparison.Ordinal);
    }

    [Fact]
    public void NoDisplayMessage_SaysWhatIsNeededAndWhy()
    {
        string message = DisplayProbe.NoDisplayMessage("the DISPLAY environment variable is not set");

        Assert.StartsWith("Tolvane needs a display", message, StringComparison.Ordinal);
        Assert.Contains("the DISPLAY environment variable is not set", message, StringComparison.Ordinal);
        // Zero would tell a calling shell that the program succeeded.
        Assert.NotEqual(0, DisplayProbe.NoDisplayExitCode);
    }
}
