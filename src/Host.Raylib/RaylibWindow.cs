using System.Diagnostics;
using Raylib_cs;
using Tolvane.Host.Backend;
using Rl = Raylib_cs.Raylib;

namespace Tolvane.Host.Raylib;

/// <summary>
/// The game window: portrait 9:16 at about 85% of the screen's height, resizable, titled "Tolvane". Reports focus,
/// minimise and close to the host and paces frames.
/// </summary>
/// <remarks>
/// Main thread only. One window per process: the native library keeps a single global window, and opening it again
/// after closing it can call into a graphics driver that has been unloaded meanwhile.
/// </remarks>
public sealed class RaylibWindow : IHostWindow, IDisposable
{
    /// <summary>The window title.</summary>
    public const string Title = "Tolvane";

    private const int FallbackRefreshRate = 60;

    // How long the monitor's refresh rate is taken as read: finding the window's monitor asks the window system
    // several times, each a round trip that waits behind the frames the server has still to show.
    private static readonly TimeSpan _refreshRateLife = TimeSpan.FromSeconds(1);

    private static int _windowsOpened;

    private bool _isOpen;
    private bool _hasFocus = true;
    private bool _isMinimized;
    private bool _wasCloseRequested;
    private bool _isUncapped;
    private int _targetFrameRate = -1;
    private int _refreshRate;
    private long _refreshRateReadAt;

    /// <summary>Whether the window is open.</summary>
    public bool IsOpen => _isOpen;

    public ScreenFacts Screen
    {
        get
        {
            if (!_isOpen)
            {
                return ScreenFacts.ForWindow(WindowPlacement.FallbackWidth, WindowPlacement.FallbackHeight);
            }

            // The drawable size follows the window only once the window system has confirmed a resize; layout
            // must match what frames are drawn with until then.
            int refresh = RefreshRate();
            float dpi = 96f * Rl.GetWindowScaleDPI().X;
            return ScreenFacts.ForWindow(Rl.GetRenderWidth(), Rl.GetRenderHeight(), (uint)Math.Max(0, refresh), dpi);
        }
    }

    // The rate of the monitor the window is on, read again after a second or a resize (a move to another monitor
    // shows within a second).
    private int RefreshRate()
    {
        long now = Stopwatch.GetTimestamp();
        if (_refreshRateReadAt == 0 || Stopwatch.GetElapsedTime(_refreshRateReadAt, now) >= _refreshRateLife || Rl.IsWindowResized())
        {
            _refreshRate = Rl.GetMonitorRefreshRate(Rl.GetCurrentMonitor());
            _refreshRateReadAt = now;
        }

        return _refreshRate;
    }

    /// <summary>
    /// Opens the window. Checks for a display first: without one the native window layer would end the process.
    /// </summary>
    /// <param name="size">Client size to open with; null for the portrait size on the current monitor.</param>
    /// <param name="isUncapped">Frames are neither synced nor limited (frame-time measurements).</param>
    /// <exception cref="DisplayUnavailableException">No display can be opened, or the window cannot be created on it.</exception>
    /// <exception cref="InvalidOperationException">A window has already been opened in this process.</exception>
    public void Open((int Width, int Height)? size = null, bool isUncapped = false)
    {
        if (!DisplayProbe.TryHold(out string problem, out IDisposable? display))
        {
            throw new DisplayUnavailableException(problem);
        }

        using (display)
        {
            OpenWindow(size, isUncapped);
        }
    }

    private void OpenWindow((int Width, int Height)? size, bool isUncapped)
    {
        if (Interlocked.CompareExchange(ref _windowsOpened, 1, 0) != 0)
        {
            throw new InvalidOperationException("The game window can be opened once per process, and it has been opened already.");
        }

        // Failures that matter are checked and logged here; the native warnings would only add noise to stdout.
        Rl.SetTraceLogLevel(TraceLogLevel.Error);
        Rl.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow);
        (int width, int height) = size ?? (WindowPlacement.FallbackWidth, WindowPlacement.FallbackHeight);
        Rl.InitWindow(width, height, Title);
        if (!Rl.IsWindowReady())
        {
            // Closing a window that never initialised is not safe in the native library; the process is ending anyway.
            throw new DisplayUnavailableException("the window could not be created on the display");
        }

        _isOpen = true;
        if (size is null)
        {
            PlaceOnMonitor();
        }

        Rl.SetWindowMinSize(WindowPlacement.MinWidth, WindowPlacement.MinHeight);

        // Escape is the game's back key, never a way out of the window.
        Rl.SetExitKey(KeyboardKey.Null);
        Rl.ClearWindowState(ConfigFlags.HiddenWindow);
        _isUncapped = isUncapped;
        ApplyFrameRate();
    }

    public void PollEvents(IApplicationEventSink events)
    {
        ArgumentNullException.ThrowIfNull(events);
        if (!_isOpen)
        {
            return;
        }

        // Both start as the host assumes (focused, not paused), so a window that opens without focus says so.
        bool hasFocus = Rl.IsWindowFocused();
        if (hasFocus != _hasFocus)
        {
            _hasFocus = hasFocus;
            events.FocusChanged(hasFocus);
        }

        bool isMinimized = Rl.IsWindowMinimized();
        if (isMinimized != _isMinimized)
        {
            _isMinimized = isMinimized;
            events.PauseChanged(isMinimized);
        }

        // The native close flag holds for the one frame after a request, so each request is reported once, and a
        // quit the game turned down can be asked for again.
        bool isCloseRequested = Rl.WindowShouldClose();
        if (isCloseRequested && !_wasCloseRequested)
        {
            events.QuitRequested();
        }

        _wasCloseRequested = isCloseRequested;
    }

    /// <summary>−1 (or any value below 1): vsync, limited to the monitor's refresh rate; otherwise that many frames per second.</summary>
    /// <remarks>A rate set before the window opens applies when it opens.</remarks>
    public void SetTargetFrameRate(int framesPerSecond)
    {
        _targetFrameRate = framesPerSecond;
        if (_isOpen)
        {
            ApplyFrameRate();
        }
    }

    public void SetClipboardText(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (_isOpen)
        {
            Rl.SetClipboardText(text);
        }
    }

    public bool TryOpenUrl(Uri url) => UrlLauncher.TryOpen(url);

    public void Dispose()
    {
        if (!_isOpen)
        {
            return;
        }

        _isOpen = false;
        Rl.CloseWindow();
    }

    private void ApplyFrameRate()
    {
        if (_isUncapped)
        {
            Rl.ClearWindowState(ConfigFlags.VSyncHint);
            Rl.SetTargetFPS(0);
            return;
        }

        if (_targetFrameRate < 1)
        {
            // Vsync alone does not pace a virtual screen, so the refresh rate also caps the loop.
            _ = Rl.SetWindowState(ConfigFlags.VSyncHint);
            int refresh = Rl.GetMonitorRefreshRate(Rl.GetCurrentMonitor());
            Rl.SetTargetFPS(refresh > 0 ? refresh : FallbackRefreshRate);
            return;
        }

        Rl.ClearWindowState(ConfigFlags.VSyncHint);
        Rl.SetTargetFPS(_targetFrameRate);
    }

    private static void PlaceOnMonitor()
    {
        int monitor = Rl.GetCurrentMonitor();
        var placement = WindowPlacement.ForMonitor(Rl.GetMonitorWidth(monitor), Rl.GetMonitorHeight(monitor));
        System.Numerics.Vector2 origin = Rl.GetMonitorPosition(monitor);
        Rl.SetWindowSize(placement.Width, placement.Height);
        Rl.SetWindowPosition((int)origin.X + placement.X, (int)origin.Y + placement.Y);
    }
}
