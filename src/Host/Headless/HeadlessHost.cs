using System.Collections.Concurrent;
using System.Numerics;
using Tolvane.Host.Input;

namespace Tolvane.Host.Headless;

/// <summary>
/// A <see cref="GameHost"/> on a <see cref="HeadlessBackend"/> for tests: frames advance the manual clock by
/// <see cref="FrameSeconds"/> (or the step given), console messages are recorded, and preferences stay in memory unless
/// the options name a file. Starts on the first frame if <see cref="GameHost.Start"/> was not called.
/// </summary>
public sealed class HeadlessHost : GameHost
{
    // Frames a task is waited for by frames alone before each frame also waits briefly in wall time.
    private const int PatientAfterFrames = 1_000;

    private readonly ConcurrentQueue<ConsoleMessage> _messages = new();

    public HeadlessHost(HostOptions? options = null, HeadlessBackend? backend = null)
        : base(backend ?? new HeadlessBackend(), options ?? DefaultOptions)
    {
        Headless = (HeadlessBackend)Backend;
        Console.MessageReceivedThreaded += (message, stack, type) => _messages.Enqueue(new ConsoleMessage(type, message, stack));
    }

    /// <summary>Options for tests: no console echo, preferences in memory, batch mode.</summary>
    public static HostOptions DefaultOptions => new()
    {
        EchoConsoleToStandardOutput = false,
        PreferencesFileName = null,
        IsBatchMode = true,
    };

    public HeadlessBackend Headless { get; }

    /// <summary>Clock step of <see cref="RunFrames"/> and <see cref="RunUntil(Func{bool}, int)"/>.</summary>
    public double FrameSeconds { get; set; } = 1.0 / 60.0;

    /// <summary>Console messages so far, in order.</summary>
    public IReadOnlyList<ConsoleMessage> Messages => [.. _messages];

    public IEnumerable<ConsoleMessage> Exceptions => _messages.Where(static m => m.Type == LogType.Exception);

    /// <summary>Advances the clock by <paramref name="seconds"/> and runs one frame.</summary>
    public void Step(double seconds)
    {
        Headless.Clock.Advance(seconds);
        RunFrame();
    }

    public void RunFrames(int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        for (int i = 0; i < count && !HasShutDown; i++)
        {
            Step(FrameSeconds);
        }
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds (checked before each frame); returns the frames run.</summary>
    /// <exception cref="TimeoutException">Not met within <paramref name="maxFrames"/> frames.</exception>
    public int RunUntil(Func<bool> condition, int maxFrames = 10_000)
    {
        ArgumentNullException.ThrowIfNull(condition);
        for (int frames = 0; ; frames++)
        {
            if (condition())
            {
                return frames;
            }

            if (frames >= maxFrames || HasShutDown)
            {
                throw new TimeoutException($"The condition was not met within {maxFrames} frames.");
            }

            Step(FrameSeconds);
        }
    }

    /// <summary>Runs frames until <paramref name="task"/> finishes (in any state); returns the frames run.</summary>
    /// <remarks>
    /// Work off the main thread (content reads) goes on in wall time, not frames: past the first thousand frames each
    /// frame also waits up to a millisecond for the task, so a busy machine does not run out the frames first.
    /// </remarks>
    public int RunUntil(Task task, int maxFrames = 10_000)
    {
        ArgumentNullException.ThrowIfNull(task);
        int checks = 0;
        return RunUntil(() => task.IsCompleted || (++checks > PatientAfterFrames && ((IAsyncResult)task).AsyncWaitHandle.WaitOne(1) && task.IsCompleted), maxFrames);
    }


    /// <summary>Runs frames until <paramref name="task"/> finishes and returns its result (or throws its exception).</summary>
    public T RunUntilResult<T>(Task<T> task, int maxFrames = 10_000)
    {
        RunUntil(task, maxFrames);
        return task.GetAwaiter().GetResult();
    }

    public void SetTimeScale(float scale) => Time.TimeScale = scale;

    // Scripted pointer shortcuts; positions are window pixels, origin top-left.
    public void TouchDown(int id, Vector2 position) => Headless.SetTouch(id, position);

    public void TouchMove(int id, Vector2 position) => Headless.SetTouch(id, position);

    public void TouchUp(int id) => Headless.LiftTouch(id);

    public void MouseDown(Vector2 position)
    {
        Headless.MoveMouse(position);
        Headless.SetMouseButton(MouseButton.Left, true);
    }

    public void MouseUp() => Headless.SetMouseButton(MouseButton.Left, false);

    public void ClearMessages() => _messages.Clear();
}
