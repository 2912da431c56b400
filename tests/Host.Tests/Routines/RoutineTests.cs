/*
 * Tests when routines advance, wait, nest, restart and stop. Each test starts iterators on a
 * Recorder component, steps the host by frames or seconds, and compares the order of entries in
 * the test's own log. StartRoutine runs an iterator up to its first yield at once; later steps
 * come from the host's frames. The helpers Count, Wait and HideOwner supply the iterator bodies
 * that several tests share.
 */
using System.Collections;
using Tolvane.Host.Headless;
using Tolvane.Host.Objects;
using Tolvane.Host.Routines;

namespace Tolvane.Host.Tests.Routines;

public sealed class RoutineTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly Recorder _owner;
    /// <summary>
    /// Separate from the Recorder's own log, so lifecycle entries do not mix with the routine
    /// steps.
    /// </summary>
    private readonly List<string> _log = [];

    public RoutineTests()
    {
        _host.Start();
        _owner = new SceneObject("owner").AddComponent<Recorder>();
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void YieldNull_RunsToFirstYieldAtOnce_ThenOneStepPerFrame()
    {
        Routine routine = _owner.StartRoutine(Count(3));
        Assert.Equal(["0"], _log);
        _host.RunFrames(1);
        Assert.Equal(["0", "1"], _log);
        _host.RunFrames(5);
        // Count(3) needs three frames after its start: "1", "2", then "end"; the remaining frames
        // must add nothing.
        Assert.Equal(["0", "1", "2", "end"], _log);
        Assert.False(routine.IsRunning);
    }

    [Fact]
    public void WaitForSeconds_StopsUnderTimeScaleZero_RealtimeWaitGoesOn()
    {
        _host.SetTimeScale(0);
        Routine scaled = _owner.StartRoutine(Wait(new WaitForSeconds(0.5), "scaled"));
        Routine real = _owner.StartRoutine(Wait(new WaitForSecondsRealtime(0.5), "real"));

        // Ten steps of 0.1 s make 1 s of real time, past the 0.5 s wait, but no game time at scale
        // 0.
        for (int i = 0; i < 10; i++)
        {
            _host.Step(0.1);
        }

        Assert.Equal(["real"], _log);
        Assert.True(scaled.IsRunning);
        Assert.False(real.IsRunning);

        _host.SetTimeScale(1);
        _host.Step(0.3);
        // Only 0.3 s of game time has passed. Had the stopped second counted, "scaled" would be
        // here already; the next step brings the sum to 0.6 s.
        Assert.Equal(["real"], _log);
        _host.Step(0.3);
        Assert.Equal(["real", "scaled"], _log);
    }

    [Fact]
    public void WaitUntil_CheckedOncePerFrame_NestedRoutineRunsToItsEndFirst()
    {
        bool open = false;
        _owner.StartRoutine(Outer());
        _host.RunFrames(3);
        Assert.Equal(["outer", "inner"], _log);
        open = true;
        _host.RunFrames(1);
        // One frame is enough for both: when the inner iterator ends, the outer one goes on in the
        // same frame.
        Assert.Equal(["outer", "inner", "inner-done", "outer-done"], _log);

        IEnumerator Outer()
        {
            _log.Add("outer");
            yield return Inner();
            _log.Add("outer-done");
        }

        IEnumerator Inner()
        {
            _log.Add("inner");
            yield return new WaitUntil(() => open);
            _log.Add("inner-done");
        }
    }

    [Fact]
    public void NestedRoutines_SeveralLevelsDeep_EachResumesItsParentWhereItLeft()
    {
        Routine routine = _owner.StartRoutine(Level(3));
        _host.RunFrames(10);

        Assert.False(routine.IsRunning);
        // "in 3" to "in 1" are logged at the start. Level 2 then takes a frame of its own between
        // its two children, and level 3 takes one more after level 2 ends, so parents continue
        // behind their yield instead of starting over.
        Assert.Equal(["in 3", "in 2", "in 1", "out 1", "between 2", "in 1", "out 1", "out 2", "out 3"], _log);

        IEnumerator Level(int depth)
        {
            _log.Add($"in {depth}");
            if (depth > 1)
            {
                yield return Level(depth - 1);
            }

            yield return null;
            if (depth == 2)
            {
                _log.Add("between 2");
                yield return Level(1);
            }

            _log.Add($"out {depth}");
        }
    }

    [Fact]
    public void RestartRoutine_RunsAnEndedRoutineObjectAgain_AsANewRoutineWouldRun()
    {
        Routine? held = null;
        _owner.RestartRoutine(ref held, Count(1));
        Routine first = held!;
        // Count(1) ends in the first frame; the second puts that end in an earlier frame, as reuse
        // of the object requires.
        _host.RunFrames(2);
        Assert.False(first.IsRunning);

        _log.Clear();
        _owner.RestartRoutine(ref held, Count(2));
        // The ended object is used again, so an old reference such as first now reports the new
        // run.
        Assert.Same(first, held);
        Assert.True(held!.IsRunning);
        Assert.Equal(["0"], _log);
        _host.RunFrames(1);
        Assert.Equal(["0", "1"], _log);
        _host.RunFrames(3);
        Assert.Equal(["0", "1", "end"], _log);
        Assert.False(held.IsRunning);
    }

    [Theory]
    [InlineData("running")]
    [InlineData("ended this frame")]
    [InlineData("other owner")]
    public void RestartRoutine_MakesANewRoutine_WhenTheHeldOneCannotBeRunAgain(string state)
    {
        Recorder other = new SceneObject("other").AddComponent<Recorder>();
        Routine? held = state switch
        {
            "running" => _owner.StartRoutine(Count(5)),
            "ended this frame" => _owner.StartRoutine(Count(0)),
            _ => other.StartRoutine(Count(0)),
        };
        _host.RunFrames(state == "other owner" ? 1 : 0);
        Routine before = held!;

        _log.Clear();
        // RestartRoutine does not stop a routine that is still running; it only points held at a
        // new one. The null wait lasts one frame.
        _owner.RestartRoutine(ref held, Wait(null!, "again"));
        Assert.NotSame(before, held);
        _host.RunFrames(6);

        // Each routine ran once a frame: the held one's run was neither doubled nor cut off.
        Assert.Single(_log, l => l == "again");
        // Count(5) logged its "0" before the log was cleared, which leaves four numbers for the
        // running case.
        Assert.Equal(state == "running" ? 4 : 0, _log.Count(l => l is "1" or "2" or "3" or "4"));
        Assert.False(before.IsRunning);
    }

    [Fact]
    public void YieldRoutineOrTask_WaitsUntilItFinishes()
    {
        var gate = new TaskCompletionSource();
        Routine inner = _owner.StartRoutine(Count(2));
        _owner.StartRoutine(WaitFor(inner, "after-routine"));
        _owner.StartRoutine(WaitFor(gate.Task, "after-task"));
        _host.RunFrames(5);
        // The task is still open after five frames, so its waiter has logged nothing.
        Assert.Equal(["0", "1", "end", "after-routine"], _log);

        // Completing the task does not need to resume the waiter on the spot; the next frame does.
        gate.SetResult();
        _host.RunFrames(1);
        Assert.Equal("after-task", _log[^1]);

        IEnumerator WaitFor(object what, string name)
        {
            yield return what;
            _log.Add(name);
        }
    }

    [Fact]
    public void Routine_StopsWithItsObject_AndAThrowingRoutineIsLoggedAndEnds()
    {
        Routine running = _owner.StartRoutine(Count(100));
        Routine throwing = _owner.StartRoutine(Throw());
        _host.RunFrames(2);
        Assert.False(throwing.IsRunning);
        // The exception ends up in the host's list and does not escape from RunFrames.
        Assert.Contains(_host.Exceptions, m => m.Message.Contains("routine failed", StringComparison.Ordinal));

        _owner.SceneObject.SetActive(false);
        // Deactivation stops the routine at once, without a frame in between, and activating the
        // object again does not bring it back.
        Assert.False(running.IsRunning);
        int countBefore = _log.Count;
        _owner.SceneObject.SetActive(true);
        _host.RunFrames(3);
        Assert.Equal(countBefore, _log.Count);

        IEnumerator Throw()
        {
            yield return null;
            throw new InvalidOperationException("routine failed");
        }
    }

    [Fact]
    public void StartRoutine_OnInactiveObject_LogsAnErrorAndRunsNothing()
    {
        _owner.SceneObject.SetActive(false);
        Routine routine = _owner.StartRoutine(Count(1));
        // The caller still gets a Routine object, but not even the part before the first yield has
        // run.
        Assert.False(routine.IsRunning);
        Assert.Empty(_log);
        Assert.Contains(_host.Messages, m => m.Type == LogType.Error);
    }

    [Fact]
    public void DestroyedOwner_StopsItsRoutines()
    {
        Routine routine = _owner.StartRoutine(Count(100));
        SceneObject.Destroy(_owner.SceneObject);
        _host.RunFrames(3);
        Assert.False(routine.IsRunning);
        // Destroy does not take hold until later in the frame, so the routine gets one more step,
        // "1", before it stops.
        Assert.Equal(["0", "1"], _log);
    }

    /// <summary>
    /// The routine is stopped by its own owner while its step is still running. The step finishes,
    /// which is why "hidden" is logged after the deactivation, and the nested case checks that the
    /// waiting parent ends as well.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Routine_WhoseLastStepDeactivatesItsObject_EndsWithoutAnError(bool nested)
    {
        Routine routine = _owner.StartRoutine(nested ? Outer() : HideOwner());
        _host.RunFrames(3);

        Assert.False(routine.IsRunning);
        Assert.False(_owner.SceneObject.ActiveSelf);
        Assert.Equal(["hidden"], _log);
        Assert.Empty(_host.Exceptions);

        IEnumerator Outer()
        {
            yield return HideOwner();
        }
    }

    private IEnumerator HideOwner()
    {
        yield return null;
        _owner.SceneObject.SetActive(false);
        _log.Add("hidden");
    }

    /// <summary>
    /// Logs 0 to n - 1, one per step, and "end" in the step after the last number, so a full run
    /// takes n frames after the start.
    /// </summary>
    private IEnumerator Count(int n)
    {
        for (int i = 0; i < n; i++)
        {
            _log.Add(i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            yield return null;
        }

        _log.Add("end");
    }

    /// <summary>
    /// Yields whatever it is given, so one helper serves for every kind of wait; null waits for the
    /// next frame.
    /// </summary>
    private IEnumerator Wait(object wait, string name)
    {
        yield return wait;
        _log.Add(name);
    }
}
