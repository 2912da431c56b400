using Tolvane.Host.Headless;
using Tolvane.Host.Objects;

namespace Tolvane.Host.Tests.Objects;

/// <summary>Which components each frame pass calls: overrides however inherited, in creation order across types.</summary>
public sealed class FramePassTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly List<string> _log = [];

    public FramePassTests() => _host.Start();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void EachPass_CallsEveryOverrideInCreationOrder_InheritedOnesToo()
    {
        Make<Updates>("u1");
        Make<Plain>("plain");
        Make<LateOnly>("late");
        Make<InheritsUpdate>("inherited");
        Make<Hides>("hides");
        Make<FixedOnly>("fixed");
        Make<Gui>("gui");
        Make<Updates>("u2");
        _host.RunFrames(1);
        _log.Clear();

        // A frame with one fixed step in it (the first falls due at 0.02 s), then one GUI pass.
        _host.Step(0.01);
        _host.InvokeOnGui();

        Assert.Equal(
            ["fixed.FixedUpdate", "u1.Update", "inherited.Update", "u2.Update", "late.LateUpdate", "gui.OnGUI"],
            _log);
    }

    [Fact]
    public void Passes_SkipInactiveDisabledAndDestroyed_AndComponentsAddedDuringAPassWaitForTheNextFrame()
    {
        Updates asleep = Make<Updates>("asleep");
        asleep.SceneObject.SetActive(false);
        Updates off = Make<Updates>("off");
        Updates spawner = Make<Updates>("spawner");
        Updates gone = Make<Updates>("gone");
        _host.RunFrames(1);
        off.Enabled = false;
        spawner.OnUpdate = () =>
        {
            spawner.OnUpdate = null;
            Make<Updates>("late-born");
            SceneObject.DestroyImmediate(gone.SceneObject);
        };
        _log.Clear();

        _host.RunFrames(2);

        // "gone", after the spawner, is destroyed before its turn in the same pass.
        Assert.Equal(["spawner.Update", "spawner.Update", "late-born.Update"], _log);
    }

    private T Make<T>(string id)
        where T : Logged, new()
    {
        T c = new SceneObject(_host, id).AddComponent(new T { Log = _log, Id = id });
        return c;
    }

    private abstract class Logged : Component
    {
        public List<string> Log { get; init; } = [];
        public string Id { get; init; } = "";
        public Action? OnUpdate { get; set; }

        protected void Write(string call) => Log.Add(Id + "." + call);
    }

    private sealed class Plain : Logged;

    private class Updates : Logged
    {
        protected internal override void Update()
        {
            Write("Update");
            OnUpdate?.Invoke();
        }
    }

    private sealed class InheritsUpdate : Updates;

    private sealed class LateOnly : Logged
    {
        protected internal override void LateUpdate() => Write("LateUpdate");
    }

    private sealed class FixedOnly : Logged
    {
        protected internal override void FixedUpdate() => Write("FixedUpdate");
    }

    private sealed class Gui : Logged
    {
        protected internal override void OnGUI() => Write("OnGUI");
    }

    // A method that only hides the lifecycle one is never called by the host.
    private sealed class Hides : Logged
    {
        public new void Update() => Write("Update");
    }
}
