using System.Collections.Concurrent;
using System.Runtime.ExceptionServices;
using Tolvane.Host.Backend;
using Tolvane.Host.Raylib;
using Tolvane.Host.Rendering;

namespace Tolvane.Host.Raylib.Tests;

/// <summary>
/// The one window of the test run, on its own thread. The native library opens one window per process and its
/// graphics context belongs to the thread that opened it, so every window test runs its body here through
/// <see cref="Run"/>. The window opens at the first test that needs it and closes when the run ends.
/// </summary>
public sealed class DisplayFixture : IDisposable
{
    private readonly BlockingCollection<Action> _work = [];
    private readonly Thread _thread;
    private RaylibBackend? _backend;
    private bool _isDisposed;

    public DisplayFixture()
    {
        _thread = new Thread(Pump) { IsBackground = true, Name = "Window tests" };
        _thread.Start();
    }

    /// <summary>The screen right after the window opened with its default placement.</summary>
    public ScreenFacts OpenedScreen { get; private set; }

    /// <summary>The monitor size the window opened on.</summary>
    public (int Width, int Height) Monitor { get; private set; }

    /// <summary>
    /// Runs <paramref name="body"/> on the window thread with the open backend and waits for it; its exception is
    /// rethrown here.
    /// </summary>
    public void Run(Action<RaylibBackend> body)
    {
        ObjectDisposedException.ThrowIf(_isDisposed, this);
        ExceptionDispatchInfo? failure = null;
        using var done = new ManualResetEventSlim();
        _work.Add(() =>
        {
            try
            {
                body(_backend ??= OpenBackend());
            }
            catch (Exception exception)
            {
                failure = ExceptionDispatchInfo.Capture(exception);
            }
            finally
            {
                done.Set();
            }
        });
        done.Wait();
        failure?.Throw();
    }

    /// <summary>Resizes the window and renders until the screen reports the new size.</summary>
    public static void Resize(RaylibBackend backend, int width, int height)
    {
        Raylib_cs.Raylib.SetWindowSize(width, height);
        for (int i = 0; i < 30 && (backend.Window.Screen.Width, backend.Window.Screen.Height) != (width, height); i++)
        {
            backend.Renderer.Render(new DrawList());
        }

        Assert.Equal((width, height), (backend.Window.Screen.Width, backend.Window.Screen.Height));
    }

    /// <summary>Renders <paramref name="list"/> and reads the frame back.</summary>
    public static FrameImage RenderAndCapture(RaylibRenderer renderer, DrawList list)
    {
        renderer.RequestCapture();
        renderer.Render(list);
        return renderer.TryTakeCapture() ?? throw new InvalidOperationException("No frame was captured.");
    }

    public void Dispose()
    {
        if (_isDisposed)
        {
            return;
        }

        if (_backend is not null)
        {
            Run(static backend => backend.Dispose());
        }

        _isDisposed = true;
        _work.CompleteAdding();
        _thread.Join();
        _work.Dispose();
    }

    private RaylibBackend OpenBackend()
    {
        var backend = new RaylibBackend(new RaylibBackendOptions { IsSilent = true, IsUncapped = true });
        backend.Start(new HostOptions());
        backend.Renderer.Render(new DrawList());
        OpenedScreen = backend.Window.Screen;
        int monitor = Raylib_cs.Raylib.GetCurrentMonitor();
        Monitor = (Raylib_cs.Raylib.GetMonitorWidth(monitor), Raylib_cs.Raylib.GetMonitorHeight(monitor));
        return backend;
    }

    private void Pump()
    {
        foreach (Action work in _work.GetConsumingEnumerable())
        {
            work();
        }
    }
}
