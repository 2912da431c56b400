using System.Collections;
using Tolvane.Host.Objects;

namespace Tolvane.Host.Routines;

/// <summary>
/// A frame routine: an iterator resumed by the host once per frame, after Update. It may yield null (next frame),
/// <see cref="WaitForSeconds"/>, <see cref="WaitForSecondsRealtime"/>, an <see cref="IYieldInstruction"/>
/// (<see cref="WaitUntil"/>, <see cref="WaitWhile"/>), a nested <see cref="IEnumerator"/> (run at once, to its end),
/// another <see cref="Routine"/> or a <see cref="Task"/> (wait for it to finish). Anything else waits one frame.
/// </summary>
public sealed class Routine
{
    // The running iterator, and the ones it nested into, made only when a body nests.
    private IEnumerator? _top;
    private Stack<IEnumerator>? _outer;
    private WaitKind _waitKind;
    private double _due;
    private object? _waitTarget;
    private int _yieldFrame;

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        _top = body;
    }

    private enum WaitKind
    {
        NextFrame,
        Scaled,
        Realtime,
        Instruction,
        OtherRoutine,
        Task,
    }

    public Component Owner { get; }

    /// <summary>False once it ran to its end, threw, or was stopped.</summary>
    public bool IsRunning { get; private set; } = true;

    public void Stop()
    {
        IsRunning = false;
        _top = null;
        _outer?.Clear();
        _waitTarget = null;
    }

    internal bool IsReady(HostTime time)
    {
        if (!IsRunning || time.FrameCount <= _yieldFrame)
        {
            return false;
        }

        return _waitKind switch
        {
            WaitKind.NextFrame => true,
            WaitKind.Scaled => time.Time >= _due,
            WaitKind.Realtime => time.RealtimeSinceStartup >= _due,
            WaitKind.Instruction => !((IYieldInstruction)_waitTarget!).KeepWaiting,
            WaitKind.OtherRoutine => !((Routine)_waitTarget!).IsRunning,
            WaitKind.Task => ((Task)_waitTarget!).IsCompleted,
            _ => true,
        };
    }

    /// <summary>Runs the iterator to its next wait. Exceptions propagate; the caller stops the routine.</summary>
    internal void Advance(HostTime time)
    {
        while (IsRunning && _top is { } top)
        {
            if (!top.MoveNext())
            {
                // A body that stopped its own routine (its object deactivated, say) has cleared the stack already.
                if (IsRunning)
                {
                    _top = _outer is { Count: > 0 } outer ? outer.Pop() : null;
                }

                continue;
            }

            if (!IsRunning)
            {
                return;
            }

            _yieldFrame = time.FrameCount;
            _waitTarget = null;
            switch (top.Current)
            {
                case null:
                    _waitKind = WaitKind.NextFrame;
                    return;
                case WaitForSeconds s:
                    _waitKind = WaitKind.Scaled;
                    _due = time.Time + s.Seconds;
                    return;
                case WaitForSecondsRealtime r:
                    _waitKind = WaitKind.Realtime;
                    _due = time.RealtimeSinceStartup + r.Seconds;
                    return;
                case IYieldInstruction instruction:
                    if (!instruction.KeepWaiting)
                    {
                        continue;
                    }

                    _waitKind = WaitKind.Instruction;
                    _waitTarget = instruction;
                    return;
                case IEnumerator nested:
                    (_outer ??= new Stack<IEnumerator>()).Push(top);
                    _top = nested;
                    continue;
                case Routine other:
                    if (!other.IsRunning)
                    {
                        continue;
                    }

                    _waitKind = WaitKind.OtherRoutine;
                    _waitTarget = other;
                    return;
                case Task task:
                    if (task.IsCompleted)
                    {
                        continue;
                    }

                    _waitKind = WaitKind.Task;
                    _waitTarget = task;
                    return;
                default:
                    _waitKind = WaitKind.NextFrame;
                    return;
            }
        }

        IsRunning = false;
    }

    /// <summary>True while the scheduler's list holds it, which lasts until the pass after it ends.</summary>
    internal bool IsListed { get; set; }

    /// <summary>Starts an ended routine afresh on <paramref name="body"/>, as a new one would start.</summary>
    internal void Restart(IEnumerator body)
    {
        _top = body;
        _outer?.Clear();
        _waitKind = WaitKind.NextFrame;
        _due = 0;
        _waitTarget = null;
        _yieldFrame = 0;
        IsRunning = true;
    }

    internal static Routine CreateStopped(Component owner)
    {
        var routine = new Routine(owner, Array.Empty<object>().GetEnumerator());
        routine.Stop();
        return routine;
    }
}
