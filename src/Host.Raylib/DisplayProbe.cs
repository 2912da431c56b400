using System.Runtime.InteropServices;

namespace Tolvane.Host.Raylib;

/// <summary>
/// Checks that a window can be opened before the native library is asked to open one: without a display the native
/// window layer fails inside its own initialisation and takes the process down.
/// </summary>
public static class DisplayProbe
{
    /// <summary>The process exit code when the game cannot open its window for lack of a display.</summary>
    public const int NoDisplayExitCode = 2;

    private const string X11Library = "libX11.so.6";

    /// <summary>
    /// Tries to connect to the display the window would use, and disconnects again. On Linux the window layer speaks
    /// X11 only (a Wayland session serves it through its X11 bridge), so this opens the X display named by DISPLAY.
    /// Other desktops always have one.
    /// </summary>
    /// <param name="problem">Why no display can be opened; empty when one can.</param>
    public static bool TryOpen(out string problem)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            problem = string.Empty;
            return true;
        }

        return TryOpenX11(Environment.GetEnvironmentVariable("DISPLAY"), out problem);
    }

    /// <summary>The message printed when the game exits because no display can be opened.</summary>
    public static string NoDisplayMessage(string problem) =>
        "Tolvane needs a display to open its window, and none can be opened: " + problem + ". "
        + "Start it from a desktop session, or under a virtual screen (for example: xvfb-run -a dotnet run --project src/App).";

    /// <summary>Opens and closes the X11 display <paramref name="display"/> (the DISPLAY value).</summary>
    internal static unsafe bool TryOpenX11(string? display, out string problem)
    {
        if (string.IsNullOrWhiteSpace(display))
        {
            problem = "the DISPLAY environment variable is not set";
            return false;
        }

        // The library stays loaded: the window layer links the same libX11 and keeps using its global state.
        if (!NativeLibrary.TryLoad(X11Library, out IntPtr library))
        {
            problem = "the X11 client library (" + X11Library + ") is not installed";
            return false;
        }

        if (!NativeLibrary.TryGetExport(library, "XOpenDisplay", out IntPtr open)
            || !NativeLibrary.TryGetExport(library, "XCloseDisplay", out IntPtr close))
        {
            problem = "the X11 client library (" + X11Library + ") lacks XOpenDisplay";
            return false;
        }

        IntPtr name = Marshal.StringToCoTaskMemUTF8(display);
        try
        {
            var openDisplay = (delegate* unmanaged<IntPtr, IntPtr>)open;
            var closeDisplay = (delegate* unmanaged<IntPtr, int>)close;
            IntPtr connection = openDisplay(name);
            if (connection == IntPtr.Zero)
            {
                problem = "the X display \"" + display + "\" (from DISPLAY) cannot be opened";
                return false;
            }

            _ = closeDisplay(connection);
        }
        finally
        {
            Marshal.FreeCoTaskMem(name);
        }

        problem = string.Empty;
        return true;
    }
}
