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

    // A display server left without clients resets itself, and refuses connections while it does; a few short
    // retries ride that out.
    private const int ConnectAttempts = 5;
    private const int RetryDelayMilliseconds = 40;

    /// <summary>
    /// Tries to connect to the display the window would use, and disconnects again. On Linux the window layer speaks
    /// X11 only (a Wayland session serves it through its X11 bridge), so this opens the X display named by DISPLAY.
    /// Other desktops always have one.
    /// </summary>
    /// <param name="problem">Why no display can be opened; empty when one can.</param>
    public static bool TryOpen(out string problem)
    {
        bool isOpen = TryHold(out problem, out IDisposable? connection);
        connection?.Dispose();
        return isOpen;
    }

    /// <summary>
    /// As <see cref="TryOpen"/>, but keeps the connection until <paramref name="connection"/> is disposed. Hold it while
    /// the window layer connects: the display server then keeps a client and does not reset under it.
    /// </summary>
    /// <param name="problem">Why no display can be opened; empty when one can.</param>
    /// <param name="connection">The open connection (null where there is nothing to hold); dispose it once the window is open.</param>
    public static bool TryHold(out string problem, out IDisposable? connection)
    {
        connection = null;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            problem = string.Empty;
            return true;
        }

        return TryConnectX11(Environment.GetEnvironmentVariable("DISPLAY"), out problem, out connection);
    }

    /// <summary>The message printed when the game exits because no display can be opened.</summary>
    public static string NoDisplayMessage(string problem) =>
        "Tolvane needs a display to open its window, and none can be opened: " + problem + ". "
        + "Start it from a desktop session, or under a virtual screen (for example: xvfb-run -a dotnet run --project src/App).";

    /// <summary>Opens and closes the X11 display <paramref name="display"/> (the DISPLAY value).</summary>
    internal static bool TryOpenX11(string? display, out string problem)
    {
        bool isOpen = TryConnectX11(display, out problem, out IDisposable? connection);
        connection?.Dispose();
        return isOpen;
    }

    private static unsafe bool TryConnectX11(string? display, out string problem, out IDisposable? connection)
    {
        connection = null;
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
            IntPtr handle = openDisplay(name);
            for (int attempt = 1; handle == IntPtr.Zero && attempt < ConnectAttempts; attempt++)
            {
                Thread.Sleep(RetryDelayMilliseconds);
                handle = openDisplay(name);
            }

            if (handle == IntPtr.Zero)
            {
                problem = "the X display \"" + display + "\" (from DISPLAY) cannot be opened";
                return false;
            }

            connection = new X11Connection(handle, close);
        }
        finally
        {
            Marshal.FreeCoTaskMem(name);
        }

        problem = string.Empty;
        return true;
    }

    /// <summary>An open display connection, closed once.</summary>
    private sealed class X11Connection(IntPtr handle, IntPtr close) : IDisposable
    {
        private IntPtr _handle = handle;

        public unsafe void Dispose()
        {
            IntPtr handle = Interlocked.Exchange(ref _handle, IntPtr.Zero);
            if (handle != IntPtr.Zero)
            {
                _ = ((delegate* unmanaged<IntPtr, int>)close)(handle);
            }
        }
    }
}
