namespace Tolvane.Host.Raylib;

/// <summary>Where and how large the game window opens: portrait 9:16 at about 85% of the screen's height.</summary>
/// <param name="X">Left edge on the monitor, in screen pixels.</param>
/// <param name="Y">Top edge on the monitor, in screen pixels.</param>
/// <param name="Width">Client width in screen pixels.</param>
/// <param name="Height">Client height in screen pixels.</param>
public readonly record struct WindowPlacement(int X, int Y, int Width, int Height)
{
    /// <summary>Share of the monitor height the window takes.</summary>
    public const float HeightShare = 0.85f;

    /// <summary>The smallest client size the window may be resized to (keeps the layout readable).</summary>
    public const int MinWidth = 180;

    /// <summary>The smallest client height the window may be resized to.</summary>
    public const int MinHeight = 320;

    /// <summary>Size used when the monitor reports no size (some virtual screens).</summary>
    public const int FallbackWidth = 540;

    /// <summary>Height used when the monitor reports no size.</summary>
    public const int FallbackHeight = 960;

    /// <summary>
    /// The placement on a monitor of <paramref name="monitorWidth"/> x <paramref name="monitorHeight"/> pixels:
    /// 9:16 at 85% of its height, narrowed (keeping 9:16) when the monitor is too narrow, centred.
    /// </summary>
    public static WindowPlacement ForMonitor(int monitorWidth, int monitorHeight)
    {
        if (monitorWidth <= 0 || monitorHeight <= 0)
        {
            return new WindowPlacement(0, 0, FallbackWidth, FallbackHeight);
        }

        int height = (int)MathF.Round(monitorHeight * HeightShare);
        int width = (int)MathF.Round(height * 9f / 16f);
        int maxWidth = (int)MathF.Round(monitorWidth * HeightShare);
        if (width > maxWidth)
        {
            width = maxWidth;
            height = (int)MathF.Round(width * 16f / 9f);
        }

        width = Math.Max(width, MinWidth);
        height = Math.Max(height, MinHeight);
        return new WindowPlacement(Math.Max(0, (monitorWidth - width) / 2), Math.Max(0, (monitorHeight - height) / 2), width, height);
    }
}
