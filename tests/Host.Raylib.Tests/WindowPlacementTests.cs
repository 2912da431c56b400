/*
 * Checks the window size and position worked out from a monitor's size: a 9:16 portrait window,
 * centred, at 85% of the monitor's height, or of its width where that is the tighter limit.
 * Unknown and tiny monitors get the fallback and minimum sizes instead.
 */
using Tolvane.Host.Raylib;

namespace Tolvane.Host.Raylib.Tests;

public sealed class WindowPlacementTests
{
    /// <summary>
    /// Width follows from the rounded height: 1024 gives 870.4, so 870, then 489.375, so 489. At
    /// 2160 the width 1032.75 rounds up to 1033, and at 1440 the half in 688.5 goes down to 688.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 516, 918)]
    [InlineData(1280, 1024, 489, 870)]
    [InlineData(2560, 1440, 688, 1224)]
    [InlineData(3840, 2160, 1033, 1836)]
    public void ForMonitor_LandscapeMonitor_PortraitAt85PercentOfHeight(int monitorWidth, int monitorHeight, int width, int height)
    {
        var placement = WindowPlacement.ForMonitor(monitorWidth, monitorHeight);

        Assert.Equal(width, placement.Width);
        Assert.Equal(height, placement.Height);
        Assert.Equal((monitorWidth - width) / 2, placement.X);
        Assert.Equal((monitorHeight - height) / 2, placement.Y);
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1080, 1920)]
    [InlineData(600, 2400)]
    [InlineData(1280, 1024)]
    public void ForMonitor_AnyMonitor_NineBySixteenAndFitsOnScreen(int monitorWidth, int monitorHeight)
    {
        var placement = WindowPlacement.ForMonitor(monitorWidth, monitorHeight);

        // The tolerance allows for rounding to whole pixels.
        Assert.InRange(placement.Width / (double)placement.Height, (9.0 / 16.0) - 0.01, (9.0 / 16.0) + 0.01);
        Assert.True(placement.Width <= monitorWidth && placement.Height <= monitorHeight);
        Assert.True(placement.X >= 0 && placement.Y >= 0);
    }

    [Fact]
    public void ForMonitor_TooNarrowMonitor_NarrowsKeepingTheShape()
    {
        // A tall, narrow screen: 85% of its height would be wider than the screen.
        var placement = WindowPlacement.ForMonitor(400, 1600);

        // 85% of the width is 340, and 340 * 16 / 9 = 604.4 gives the height.
        Assert.Equal(340, placement.Width);
        Assert.Equal(604, placement.Height);
    }

    /// <summary>
    /// One dimension of zero or less is enough for the fallback, even if the other is usable.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(0, 1080)]
    [InlineData(-5, 100)]
    public void ForMonitor_UnknownMonitor_FallbackSize(int monitorWidth, int monitorHeight)
    {
        var placement = WindowPlacement.ForMonitor(monitorWidth, monitorHeight);

        Assert.Equal(WindowPlacement.FallbackWidth, placement.Width);
        Assert.Equal(WindowPlacement.FallbackHeight, placement.Height);
    }

    [Fact]
    public void ForMonitor_TinyMonitor_NotBelowTheMinimumSize()
    {
        var placement = WindowPlacement.ForMonitor(200, 200);

        Assert.Equal(WindowPlacement.MinWidth, placement.Width);
        Assert.Equal(WindowPlacement.MinHeight, placement.Height);
        // The top edge stays on the screen even at the minimum size.
        Assert.Equal(0, placement.Y);
    }
}
