using Tolvane.Host.Headless;
using Tolvane.Host.Objects;

namespace Tolvane.Host.Tests.Objects;

public sealed class ComponentLifecycleTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly List<string> _log = [];

    public void Dispose() => _host.Dispose();

    private Recorder Add(SceneObject obj, string id) => obj.AddComponent(new Recorder { Log = _log, Id = id });

    [Fact]
    public void AddComponent_ActiveObject_AwakeAndEnableAtOnceStartBeforeFirstUpdate()
    {
        _host.Start();
        var obj = new SceneObject("a");
        Add(obj, "a");
        Assert.Equal(["a.Awake", "a.OnEnable"], _log);

        _host.RunFrames(1);
        Assert.Equal(["a.Awake", "a.OnEnable", "a.Start", "a.Update", "a.LateUpdate"], _log);
    }

    [Fact]
    public void Frame_UpdatesInCreationOrder_AllUpdatesBeforeLateUpdates()
    {
        _host.Start();
        Recorder a = Add(new SceneObject("a"), "a");
        Recorder b = Add(new SceneObject("b"), "b");
        _host.RunFrames(1);
        _log.Clear();
        _host.RunFrames(1);
        Assert.Equal(["a.Update", "b.Update", "a.LateUpdate", "b.LateUpdate"], _log);
        _ = (a, b);
    }

    [Fact]
    public void InactiveObject_AwakeWaitsForActivation_DisableAndEnableOnToggle()
    {
        _host.Start();
        var parent = new SceneObject("p");
        parent.SetActive(false);
        var child = new SceneObject("c");
        child.Transform.SetParent(parent.Transform);
        Add(child, "c");
        _host.RunFrames(1);
        Assert.Empty(_log);
        Assert.False(child.ActiveInHierarchy);

        parent.SetActive(true);
        Assert.Equal(["c.Awake", "c.OnEnable"], _log);
        _host.RunFrames(1);
        parent.SetActive(false);
        Assert.Equal(["c.Awake", "c.OnEnable", "c.Start", "c.Update", "c.LateUpdate", "c.OnDisable"], _log);

        _log.Clear();
        _host.RunFrames(1);
        Assert.Empty(_log);
    }

    [Fact]
    public void DisabledComponent_GetsNoUpdateAndNoStartUntilEnabled()
    {
        _host.Start();
        Recorder r = Add(new SceneObject("a"), "a");
        r.Enabled = false;
        _host.RunFrames(2);
        Assert.Equal(["a.Awake", "a.OnEnable", "a.OnDisable"], _log);
        r.Enabled = true;
        _host.RunFrames(1);
        Assert.Equal(["a.Awake", "a.OnEnable", "a.OnDisable", "a.OnEnable", "a.Start", "a.Update", "a.LateUpdate"], _log);
    }

    [Fact]
    public void Destroy_IsDeferredToEndOfFrame_ChildrenGoToo_ParentsFirst()
    {
        _host.Start();
        var parent = new SceneObject("p");
        var child = new SceneObject("c");
        child.Transform.SetParent(parent.Transform);
        Add(parent, "p").OnUpdate = r => SceneObject.Destroy(r.SceneObject);
        Add(child, "c");
        _host.RunFrames(1);

        Assert.Equal(
            ["p.Awake", "p.OnEnable", "c.Awake", "c.OnEnable", "p.Start", "c.Start", "p.Update", "c.Update",
             "p.LateUpdate", "c.LateUpdate", "p.OnDisable", "c.OnDisable", "p.OnDestroy", "c.OnDestroy"],
            _log);
        Assert.False(parent.IsAlive);
        Assert.False(child.IsAlive);
        Assert.Equal(0, _host.Scenes.ActiveScene.RootCount);
    }

    [Fact]
    public void Destroy_AfterDelay_UsesScaledTime()
    {
        _host.Start();
        var obj = new SceneObject("a");
        SceneObject.Destroy(obj, 0.5);
        _host.SetTimeScale(0);
        _host.Step(1.0);
        Assert.True(obj.IsAlive);
        _host.SetTimeScale(1);
        _host.Step(0.25);
        Assert.True(obj.IsAlive);
        _host.Step(0.3);
        Assert.False(obj.IsAlive);
    }

    [Fact]
    public void DestroyImmediate_RunsCallbacksNow_NeverAwokenComponentGetsNoOnDestroy()
    {
        _host.Start();
        var active = new SceneObject("a");
        Add(active, "a");
        var sleeping = new SceneObject("s");
        sleeping.SetActive(false);
        Add(sleeping, "s");

        SceneObject.DestroyImmediate(active);
        SceneObject.DestroyImmediate(sleeping);

        Assert.Equal(["a.Awake", "a.OnEnable", "a.OnDisable", "a.OnDestroy"], _log);
        Assert.False(sleeping.IsAlive);
    }

    [Fact]
    public void DestroyCancellationToken_CancelledOnDestroy_ReadingAfterwardsThrows()
    {
        _host.Start();
        Recorder r = Add(new SceneObject("a"), "a");
        CancellationToken token = r.DestroyCancellationToken;
        Assert.False(token.IsCancellationRequested);

        SceneObject.Destroy(r.SceneObject);
        _host.RunFrames(1);

        Assert.True(token.IsCancellationRequested);
        Assert.Throws<InvalidOperationException>(() => r.DestroyCancellationToken);
    }

    [Fact]
    public void Exceptions_FromCallbacks_AreLoggedAndTheFrameGoesOn()
    {
        _host.Start();
        Add(new SceneObject("bad"), "bad").OnUpdate = _ => throw new InvalidOperationException("boom");
        Add(new SceneObject("good"), "good");
        _host.RunFrames(2);

        Assert.Equal(2, _log.Count(e => e == "good.Update"));
        var errors = _host.Exceptions.Where(m => m.Message.Contains("boom", StringComparison.Ordinal)).ToList();
        Assert.Equal(2, errors.Count);
        ConsoleMessage error = errors[0];
        Assert.Contains("System.InvalidOperationException", error.Message, StringComparison.Ordinal);
        Assert.False(string.IsNullOrEmpty(error.StackTrace));
    }

    [Fact]
    public void GetComponentInChildrenAndParent_SelfFirst_InactiveOnlyWhenAsked()
    {
        _host.Start();
        var root = new SceneObject("root");
        var hidden = new SceneObject("hidden");
        hidden.Transform.SetParent(root.Transform);
        hidden.SetActive(false);
        Recorder deep = hidden.AddComponent<Recorder>();

        Assert.Null(root.GetComponentInChildren<Recorder>());
        Assert.Same(deep, root.GetComponentInChildren<Recorder>(includeInactive: true));
        Recorder own = root.AddComponent<Recorder>();
        Assert.Same(own, root.GetComponentInChildren<Recorder>(includeInactive: true));
        Assert.Same(own, root.GetComponentInParent<Recorder>());
        Assert.Same(deep, hidden.GetComponentInParent<Recorder>(includeInactive: true));
    }

    [Fact]
    public void ApplicationEvents_ReachActiveComponents_QuitRunsOnce()
    {
        _host.Start();
        Add(new SceneObject("a"), "a");
        _host.RunFrames(1);
        _log.Clear();

        _host.Headless.RaiseFocus(false);
        _host.Headless.RaisePause(true);
        _host.Headless.RequestQuit();
        _host.RunFrames(3);

        Assert.Equal(["a.Focus(False)", "a.Pause(True)", "a.Update", "a.LateUpdate", "a.Quit"], _log);
        Assert.True(_host.HasShutDown);
        Assert.True(_host.Application.IsQuitting);
    }
}
