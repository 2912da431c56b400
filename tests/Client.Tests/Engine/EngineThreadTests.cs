/*
 * Checks the dispatcher that carries work to the host's main thread. The constructor starts a
 * host, enters it and calls InitEngineThread, in that order, since the call does nothing before
 * the frame loop runs. Queued actions, routines and delayed calls wait until a test advances the
 * host with RunFrames or Step. The tests therefore assert once before the advance and again after
 * it.
 */
using Core;
using Tolvane.Client.Engine;
using Tolvane.Client.Tests.Support;
using Tolvane.Host;
using Tolvane.Host.Headless;
using Tolvane.Host.Objects;

namespace Tolvane.Client.Tests.Engine;

public sealed class EngineThreadTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly HostScope _scope;
    private readonly ThreadLogCapture _log = new();

    public EngineThreadTests()
    {
        _host.Start();
        _scope = _host.Enter();
        EngineThread.InitEngineThread(false);
    }

    public void Dispose()
    {
        _log.Dispose();
        _scope.Dispose();
        _host.Dispose();
    }

    [Fact]
    public void InitEngineThread_MakesOneHiddenPersistentDispatcher_ClearedWhenDisabled()
    {
        EngineThread? dispatcher = EngineThread.Instance;
        Assert.NotNull(dispatcher);
        // A second call, even with the other flag value, must keep the existing dispatcher.
        EngineThread.InitEngineThread(true);

        Assert.Same(dispatcher, EngineThread.Instance);
        Assert.Equal("MainThreadExecuter", dispatcher.SceneObject.Name);
        Assert.Equal(HideFlags.HideAndDontSave, dispatcher.SceneObject.HideFlags);
        Assert.Same(_host.Scenes.PersistentScene, dispatcher.SceneObject.Scene);

        // Disabling is enough to clear Instance; the object need not be destroyed.
        dispatcher.Enabled = false;
        Assert.Null(EngineThread.Instance);
    }

    [Fact]
    public void InitEngineThread_BeforeTheFrameLoopRuns_DoesNothing()
    {
        using var idle = new HeadlessHost();
        // The host is entered but not started. Null here also shows that the dispatcher of the
        // outer host, made in the constructor, is not returned.
        using (idle.Enter())
        {
            EngineThread.InitEngineThread(false);
            Assert.Null(EngineThread.Instance);
        }
    }

    [Fact]
    public void WorkFromAWorkerThread_RunsOnTheMainThreadInTheNextFrame()
    {
        var ranOn = new List<int>();
        var worker = new Thread(() => EngineThread.ExecuteInUpdate(() => ranOn.Add(Environment.CurrentManagedThreadId)));
        worker.Start();
        // Waiting for the worker makes the empty list meaningful: the action has been queued by
        // now and has still not run.
        worker.Join();

        Assert.Empty(ranOn);
        _host.RunFrames(1);

        Assert.Equal([_host.MainThreadId], ranOn);
    }

    [Fact]
    public void WorkQueuedWhileABatchRuns_WaitsOneFrame()
    {
        var order = new List<string>();
        // The outer action queues another while its own batch is running. Frame one runs "first"
        // and "second"; the nested action waits for frame two, so work that queues itself again
        // cannot hold up a frame for ever.
        EngineThread.ExecuteInUpdate(() =>
        {
            order.Add("first");
            EngineThread.ExecuteInUpdate(() => order.Add("queued by first"));
        });
        EngineThread.ExecuteInUpdate(() => order.Add("second"));

        _host.RunFrames(1);
        Assert.Equal(["first", "second"], order);

        _host.RunFrames(1);
        Assert.Equal(["first", "second", "queued by first"], order);
    }

    [Fact]
    public void AThrowingAction_IsLogged_AndTheRestOfTheBatchRuns()
    {
        var ran = new List<int>();
        EngineThread.ExecuteInUpdate(() => ran.Add(1));
        // It sits between two good actions, so the result [1, 3] shows that the exception ended
        // neither the batch nor the frame.
        EngineThread.ExecuteInUpdate(() => throw new InvalidOperationException("boom"));
        EngineThread.ExecuteInUpdate(() => ran.Add(3));

        _host.RunFrames(1);

        Assert.Equal([1, 3], ran);
        Assert.Contains(_log.Items, i => i.Level == Log.ELogLevel.Error && i.Exception is InvalidOperationException { Message: "boom" });
    }

    [Fact]
    public void ExecuteInUpdate_OfNull_NamesTheArgument()
    {
        Assert.Equal("action", Assert.Throws<ArgumentNullException>(() => EngineThread.ExecuteInUpdate(null!)).ParamName);
    }

    [Fact]
    public void ExecuteRoutine_StartsTheRoutineOnTheDispatcherNextFrame()
    {
        int steps = 0;
        // Calling an iterator runs none of its body, so steps stays 0 until the dispatcher starts
        // it. The first frame starts it and takes the first step, and each later frame takes one
        // more.
        EngineThread.ExecuteRoutine(Count());

        Assert.Equal(0, steps);
        _host.RunFrames(1);
        Assert.Equal(1, steps);
        _host.RunFrames(1);
        Assert.Equal(2, steps);

        System.Collections.IEnumerator Count()
        {
            while (true)
            {
                steps++;
                yield return null;
            }
        }
    }

    [Fact]
    public void InvokeDelayed_RunsAfterTheGameTimeDelay_WhenItsHostStillExists()
    {
        Marker owner = new SceneObject("owner").AddComponent<Marker>();
        int ran = 0;
        EngineThread.InvokeDelayed(owner, "later", () => ran++, 0.5f);

        // 0.25 is short of the 0.5 delay. The next step brings the total to 0.55, and the last
        // short one adds a further frame before the count is read, which must be exactly 1.
        _host.Step(0.25);
        Assert.Equal(0, ran);
        _host.Step(0.3);
        _host.Step(0.01);
        Assert.Equal(1, ran);
    }

    [Fact]
    public void InvokeDelayed_WhenItsHostWasDestroyed_WarnsAndSkipsTheAction()
    {
        Marker owner = new SceneObject("owner").AddComponent<Marker>();
        int ran = 0;
        EngineThread.InvokeDelayed(owner, "later", () => ran++, 0.1f);
        // The owner goes while the delay is still running, so its existence has to be checked when
        // the delay ends, not only when the call is queued.
        SceneObject.DestroyImmediate(owner.SceneObject);

        _host.Step(0.2);
        _host.Step(0.01);

        Assert.Equal(0, ran);
        Assert.Contains("Host is null (type='Marker' caption='later')", _log.Texts(Log.ELogLevel.Warning));
    }

    /// <summary>
    /// Its type name appears in the expected warning.
    /// </summary>
    private sealed class Marker : Component;
}
