/*
 * Runs a HeadlessHost frame by frame and checks the order and limits of its loop: boot hooks,
 * fixed steps, callbacks, posted work, drawing and quitting. Most tests use the shared _host,
 * which each must start itself, and collect events in _log, whose order is then compared as a
 * whole. Exceptions thrown inside hooks and callbacks are looked up in the host's Exceptions,
 * because the host records them instead of letting them reach the test.
 */
using Tolvane.Host.Headless;
using Tolvane.Host.Objects;

namespace Tolvane.Host.Tests;

public sealed class GameHostTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so neither the host nor the log
    /// carries over between tests.
    /// </summary>
    private readonly HeadlessHost _host = new();
    private readonly List<string> _log = [];

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Start_RunsHooksByStageThenOrderThenAddition_BeforeTheFirstScene()
    {
        // The first scene is an option given at construction, so this test cannot use the shared
        // host.
        var host = new HeadlessHost(HeadlessHost.DefaultOptions with { FirstScene = "First" });
        using (host)
        {
            host.Scenes.Register("First", _ => _log.Add("scene"));
            host.Boot.AddHook(HookStage.BeforeFirstScene, 0, () => _log.Add("before0"));
            host.Boot.AddHook(HookStage.AfterCodeLoad, 5, () => _log.Add("after5"));
            host.Boot.AddHook(HookStage.AfterCodeLoad, 1, () => _log.Add("after1a"));
            // Sits between two hooks of the same stage and order, to show that a failing hook is
            // recorded and the next one still runs.
            host.Boot.AddHook(HookStage.AfterCodeLoad, 1, () => throw new InvalidOperationException("hook"));
            host.Boot.AddHook(HookStage.AfterCodeLoad, 1, () => _log.Add("after1c"));
            host.Start();

            Assert.Equal(["after1a", "after1c", "after5", "before0", "scene"], _log);
            Assert.Equal("First", host.Scenes.ActiveScene.Name);
            Assert.Contains(host.Exceptions, m => m.Message.Contains("hook", StringComparison.Ordinal));
            Assert.Throws<InvalidOperationException>(() => host.Boot.AddHook(HookStage.AfterCodeLoad, 0, () => { }));
        }
    }

    [Fact]
    public void Frame_OrderOfStepsWithinOneFrame()
    {
        _host.Start();
        var obj = new SceneObject("a");
        Recorder c = obj.AddComponent(new Recorder { Log = _log, Id = "a", RecordFixed = true });
        _host.Drawing += _ => _log.Add("draw");
        _host.FixedStepped += () => _log.Add("physics");
        // The first frame takes the component through its start-up, and the log is then cleared so
        // that only the second frame is compared.
        _host.RunFrames(1);
        _log.Clear();

        c.StartRoutine(Steps());
        _host.Context.Post(() => _log.Add("posted"));
        // With this fixed step the measured frame is expected to hold exactly one FixedUpdate and
        // one physics entry.
        _host.Time.FixedDeltaTime = 1f / 60f;
        _host.RunFrames(1);

        // The routine's first part is filtered out, so the test fixes only where it resumes after
        // the yield: between Update and LateUpdate.
        Assert.Equal(["posted", "a.FixedUpdate", "physics", "a.Update", "routine", "a.LateUpdate", "draw"], _log.Where(e => e != "routine-start").ToList());

        IEnumerator<object?> Steps()
        {
            _log.Add("routine-start");
            yield return null;
            _log.Add("routine");
        }
    }

    [Fact]
    public void AwaitInsideACallback_ResumesOnTheMainThreadDuringAFrame()
    {
        _host.Start();
        int mainThread = Environment.CurrentManagedThreadId;
        var gate = new TaskCompletionSource();
        int? resumedOn = null;
        bool? resumedInsideFrame = null;
        bool started = false;
        new SceneObject("a").AddComponent(new Recorder
        {
            OnUpdate = _ =>
            {
                // OnUpdate runs again in the second frame; without the flag a second Run would
                // begin there.
                if (!started)
                {
                    started = true;
                    Run();
                }
            },
        });
        _host.RunFrames(1);

        var other = new Thread(() => gate.SetResult());
        other.Start();
        // Join makes sure the result is set before the check, so a null resumedOn proves that the
        // continuation waits for the next frame instead of running on the other thread.
        other.Join();
        Assert.Null(resumedOn);
        _host.RunFrames(1);

        Assert.Equal(mainThread, resumedOn);
        Assert.True(resumedInsideFrame);

        async void Run()
        {
            await gate.Task;
            resumedOn = Environment.CurrentManagedThreadId;
            resumedInsideFrame = SynchronizationContext.Current is MainThreadContext;
        }
    }

    [Fact]
    public void RunFrame_FromInsideAFrame_IsRefused()
    {
        _host.Start();
        // The nested call throws inside Update; the host records the exception, and the count
        // stays at 1 because no second frame began.
        new SceneObject("a").AddComponent(new Recorder { OnUpdate = _ => _host.RunFrame() });
        _host.RunFrames(1);
        Assert.Equal(1, _host.Time.FrameCount);
        Assert.Contains(_host.Exceptions, m => m.Message.Contains("inside a frame", StringComparison.Ordinal));
    }

    [Fact]
    public void FixedSteps_FollowScaledTime_NoneUnderTimeScaleZero()
    {
        _host.Start();
        int steps = 0;
        _host.FixedStepped += () => steps++;
        _host.Time.FixedDeltaTime = 0.02f;

        // 0.1 s / 0.02 s gives 5 steps. Scale 0 adds none, and 0.05 s at scale 2 is again 0.1 s of
        // scaled time, which brings the total to 10.
        _host.Step(0.1);
        Assert.Equal(5, steps);
        _host.SetTimeScale(0);
        _host.Step(0.1);
        Assert.Equal(5, steps);
        _host.SetTimeScale(2);
        _host.Step(0.05);
        Assert.Equal(10, steps);
    }

    [Fact]
    public void Quit_IsHonouredAfterTheFrame_SavesAndStopsTheLoop()
    {
        _host.Start();
        int quitting = 0;
        _host.Application.Quitting += () => quitting++;
        // Quit only leaves a request, so the host is still playing until a frame has run. Five
        // frames are asked for below, yet Quitting is raised once.
        _host.Application.Quit();
        Assert.True(_host.IsPlaying);
        _host.RunFrames(5);

        Assert.Equal(1, quitting);
        Assert.False(_host.IsPlaying);
        Assert.Throws<InvalidOperationException>(_host.RunFrame);
    }

    [Fact]
    public void WindowClose_CanBeRefusedByWantsToQuit()
    {
        _host.Start();
        bool allow = false;
        // The handler reads the captured variable at each request, so the same subscription first
        // refuses and later allows the close.
        _host.Application.WantsToQuit += () => allow;
        _host.Headless.RequestQuit();
        _host.RunFrames(1);
        Assert.True(_host.IsPlaying);

        allow = true;
        _host.Headless.RequestQuit();
        _host.RunFrames(1);
        Assert.False(_host.IsPlaying);
    }

    [Fact]
    public void Render_HandsTheDrawablesOfActiveObjectsToTheBackendInHierarchyOrder()
    {
        _host.Start();
        var back = new SceneObject("back");
        back.AddComponent(new Box { Color = Color.Red });
        var front = new SceneObject("front");
        front.AddComponent(new Box { Color = Color.Blue });
        var hidden = new SceneObject("hidden");
        hidden.AddComponent(new Box { Color = Color.Green });
        hidden.SetActive(false);
        _host.RunFrames(1);

        Assert.Equal([Color.Red, Color.Blue], _host.Headless.LastFrame.Select(c => c.Color));
        // Sibling order decides drawing order, so moving front to the first place swaps the two
        // colours.
        front.Transform.SetAsFirstSibling();
        _host.RunFrames(1);
        Assert.Equal([Color.Blue, Color.Red], _host.Headless.LastFrame.Select(c => c.Color));
    }

    /// <summary>
    /// Emits one rectangle per draw, so each visible box shows up as one command, known by its
    /// colour.
    /// </summary>
    private sealed class Box : Component, Rendering.IDrawable
    {
        public Color Color { get; init; }

        public void Draw(Rendering.DrawList drawList) => drawList.FillRect(new Rect(0, 0, 10, 10), Color);
    }
}
