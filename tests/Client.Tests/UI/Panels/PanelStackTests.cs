/*
 * Covers the panel stack from creation to disposal: sorting, slots and focus, the handles held on
 * panel assets, failures while building, decorators, contexts and fades. Most tests create panels
 * through the fixture and then inspect the stack's Panels list, which is kept sorted and decides
 * both what is shown and who has the focus. The fade tests register the screen fader first and use
 * RecordingContext to see what the stack tells its context. Asset reference counts show whether a
 * handle was given back.
 */
using Core;
using Tolvane.Client.UI.Panels;
using Tolvane.Client.UI.Transitions;
using Tolvane.Host.Objects;
using static Tolvane.Client.Tests.UI.Panels.PanelFixture;

namespace Tolvane.Client.Tests.UI.Panels;

public sealed class PanelStackTests : IDisposable
{
    private readonly PanelFixture _f = new();

    public void Dispose() => _f.Dispose();

    private Tolvane.Host.Headless.HeadlessHost Host => _f.Client.Host;

    [Fact]
    public void CreatePanel_BuildsThePanelUnderItsNamedRootAndEntersIt()
    {
        var toggles = new List<(string, bool)>();
        _f.Stack.OnToggle += (obj, entered) => toggles.Add((obj.Name, entered));

        ScreenPanel panel = _f.Make(0, 99);

        PanelStack.PanelEntry entry = Assert.Single(_f.Stack.Panels);
        Assert.Same(panel, entry.Panel);
        Assert.Equal("Root_Screen", entry.Controller.SceneObject.Name);
        Assert.Same(_f.Canvas.Transform, entry.Controller.Transform.Parent);
        Assert.Same(entry.Controller.Transform, panel.Transform.Parent);
        Assert.True(panel.ChildrenAtCreation);
        Assert.True(entry.Controller.IsInteractable);
        Assert.True(entry.Controller.Group!.Interactable);
        Assert.Same(entry.Controller, _f.Stack.ControllerLast);
        Assert.Equal([("Screen", true)], toggles);
        Host.RunFrames(2);
        Assert.True(panel.Frames > 0);
    }

    [Fact]
    public void TwoPanelsInOneSlot_ShowOnlyTheNewer_DisposingItShowsTheOlderWithANewActivation()
    {
        ScreenPanel older = _f.Make(0, 99);
        ScreenPanel newer = _f.Make(0, 99);

        Assert.False(older.PanelController.IsActive);
        Assert.True(newer.PanelController.IsActive);
        Assert.Same(newer.Controller, _f.Stack.ControllerLast);
        // Taken while the older panel is hidden, so the later comparison proves that being shown
        // again counts as a new activation.
        uint counterWhileHidden = older.PanelController.ActivationCounter;

        newer.Controller!.Dispose();

        Assert.True(older.PanelController.IsActive);
        Assert.True(older.PanelController.ActivationCounter > counterWhileHidden);
        Assert.Same(older.Controller, _f.Stack.ControllerLast);
        Assert.Same(older, _f.Stack.PanelItemLast);
        Assert.Single(_f.Stack.Panels);
    }

    [Fact]
    public void SlotZero_IsAlwaysShown()
    {
        // Slot 0 stands for no shared slot: these two have the same layer and slot, yet neither
        // hides the other.
        ScreenPanel free = _f.Make(0, 0);
        ScreenPanel other = _f.Make(0, 0);
        _f.Make(0, 99);
        _f.Make(0, 99);

        Assert.True(free.PanelController.IsActive);
        Assert.True(other.PanelController.IsActive);
    }

    /// <summary>
    /// Each placement is layer:slot in order of creation. After sorting by layer, neighbours with
    /// the same slot form a run and only its last panel is shown. In "0:100 0:101 1:100" slot 101
    /// splits the run, so all three show; in "1:100 0:100" the panel created first sorts last and
    /// is the one shown.
    /// </summary>
    [Theory]
    [InlineData("0:100 1:100", "hidden shown")]
    [InlineData("0:100 0:101 1:100", "shown shown shown")]
    [InlineData("1:100 0:100", "shown hidden")]
    [InlineData("0:100 0:100 0:100", "hidden hidden shown")]
    public void SlotRuns_AreFormedOnTheSortedList(string placements, string expected)
    {
        var panels = placements.Split(' ').Select(p =>
        {
            string[] parts = p.Split(':');
            return _f.Make(int.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture), int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture));
        }).ToList();

        Assert.Equal(expected, string.Join(' ', panels.Select(p => p.PanelController.IsActive ? "shown" : "hidden")));
    }

    [Fact]
    public void Resort_RootsFollowLayerOrder_AndAPlacementChangeResorts()
    {
        // Created first but on the higher layer, so creation order alone would give the wrong
        // sibling indices.
        ScreenPanel top = _f.Make(5, 0);
        ScreenPanel bottom = _f.Make(1, 0);

        Assert.Equal(0, bottom.Controller!.Stack.Panels.ToList().FindIndex(e => e.Panel == bottom));
        Assert.Equal(0, bottom.PanelController.Transform.GetSiblingIndex());
        Assert.Equal(1, top.PanelController.Transform.GetSiblingIndex());

        // Layer 9 passes the other panel's 5, so this one assignment must swap both the list
        // entries and the scene roots.
        bottom.PanelController.Layer = 9;

        Assert.Same(bottom, _f.Stack.Panels[1].Panel);
        Assert.Equal(1, bottom.PanelController.Transform.GetSiblingIndex());
        Assert.Equal(0, top.PanelController.Transform.GetSiblingIndex());
    }

    [Fact]
    public void Focus_SkipsHiddenPanelsAndEntriesWithoutAPanelItem()
    {
        ScreenPanel shown = _f.Make(0, 0);
        // The plain component sits on the higher layer, but its entry has no panel item, so the
        // focus goes past it to the panel below.
        Marker? plain = _f.Create<Marker>(Plain, 1, 0);

        Assert.NotNull(plain);
        Assert.Null(_f.Stack.Panels[1].Panel);
        Assert.Same(shown, _f.Stack.PanelItemLast);

        // Hiding the only panel item leaves nothing to focus, while GetPanel still finds it
        // because that lookup does not ask for visibility.
        shown.PanelController.IsActive = false;

        Assert.Null(_f.Stack.ControllerLast);
        Assert.Same(shown, _f.Stack.GetPanel<ScreenPanel>());
        Assert.Null(_f.Stack.GetPanel<ITestContext>());
    }

    [Fact]
    public void Dispose_ReleasesThePanelsHandleOnceAfterItsDestroySubscribers()
    {
        ScreenPanel first = _f.Make();
        ScreenPanel second = _f.Make();
        // Two panels from the same key hold one reference each.
        Assert.Equal(2, Host.Assets.RefCount(Screen));
        var countSeen = new List<int>();
        var toggles = new List<bool>();
        _f.Stack.OnToggle += (_, entered) => toggles.Add(entered);
        // Seeing 2 here means that the handle is still held while the subscribers run, so the
        // asset cannot go away under them.
        first.OnDestroyEvt += () => countSeen.Add(Host.Assets.RefCount(Screen));
        // A listener that throws must not keep the panel from being destroyed or its handle from
        // being released.
        first.OnDestroyEvt += () => throw new InvalidOperationException("listener failed");

        first.Controller!.Dispose();
        first.Controller.Dispose();
        Host.RunFrames(1);

        Assert.Equal([2], countSeen);
        Assert.Equal([false], toggles);
        Assert.False(first.SceneObject.IsAlive);
        Assert.Equal(1, Host.Assets.RefCount(Screen));
        second.Controller!.Dispose();
        Host.RunFrames(1);
        Assert.False(Host.Assets.IsLoaded(Screen));
    }

    [Fact]
    public void PlainComponent_TheRootHoldsTheHandleUntilItGoes()
    {
        _f.Create<Marker>(Plain);
        Assert.Equal(1, Host.Assets.RefCount(Plain));

        // There is no panel item to own the handle, so it is the root's disposal that has to bring
        // the count from 1 to 0.
        _f.Stack.Panels[0].Controller.Dispose();
        Host.RunFrames(1);

        Assert.Equal(0, Host.Assets.RefCount(Plain));
    }

    [Fact]
    public void CreatePanel_UnknownOrEmptyKey_GivesNullWithoutALineOrACount()
    {
        // An unknown, null or empty key is an ordinary null result: no error is logged, and no
        // root may be left under the canvas. A panel that fails while being built is treated
        // differently and does log.
        Assert.Null(_f.Create<ScreenPanel>("missing"));
        Assert.Null(_f.Create<ScreenPanel>(null));
        Assert.Null(_f.Create<ScreenPanel>(""));

        Assert.Empty(_f.Stack.Panels);
        Assert.Empty(_f.Client.Log.Texts(Log.ELogLevel.Error));
        Assert.Equal(0, Host.Assets.RefCount("missing"));
        Assert.Equal(0, _f.Canvas.Transform.ChildCount);
    }

    [Fact]
    public void CreatePanel_ConstructThrows_IsLoggedAndLeavesNothingBehind()
    {
        Assert.Null(_f.Create<ScreenPanel>(Broken));

        Assert.Empty(_f.Stack.Panels);
        // The log line starts with the panel's key, followed by the exception's type and message.
        Assert.Contains(_f.Client.Log.Texts(Log.ELogLevel.Error), t => t.StartsWith("Broken: System.InvalidOperationException: no data for the screen", StringComparison.Ordinal));
        Host.RunFrames(1);
        Assert.Equal(0, _f.Canvas.Transform.ChildCount);
        Assert.Equal(0, Host.Assets.RefCount(Broken));
    }

    [Fact]
    public void CreatePanel_RootTemplateWithoutController_LogsTheTemplateNameAndGivesTheHandleBack()
    {
        using var f = new PanelFixture(rootTemplate: new ObjectTemplate("BadRoot", () => new SceneObject("BadRoot")));

        Assert.Null(f.Create<ScreenPanel>(Screen));

        // The error names the requested panel, "Screen", and not the faulty root template
        // "BadRoot".
        Assert.Contains("Screen", f.Client.Log.Texts(Log.ELogLevel.Error));
        f.Client.Host.RunFrames(1);
        Assert.Equal(0, f.Canvas.Transform.ChildCount);
        Assert.Equal(0, f.Client.Host.Assets.RefCount(Screen));
    }

    /// <summary>
    /// A missing key never raises the indicator. A panel that fails in Construct raises it and must
    /// lower it again, or the loading counter would stay above zero.
    /// </summary>
    [Theory]
    [InlineData(Screen, new[] { true, false })]
    [InlineData(Broken, new[] { true, false })]
    [InlineData("missing", new bool[0])]
    public void CreatePanel_WithToggleLoading_RaisesTheIndicatorWhileBuilding(string key, bool[] expected)
    {
        using var f = new PanelFixture(toggleLoading: true);
        ScreenFader.Register();
        var toggles = new List<bool>();
        ScreenFader.Instance!.OnToggleLoading += toggles.Add;

        f.Create<ScreenPanel>(key);

        Assert.Equal(expected, toggles);
        Assert.Equal(0, ScreenFader.Instance.LoadingCounter);
    }

    [Fact]
    public void CreateAndSetupPanel_SetupRunsOnTheInactivePanelAndItsFailureIsOnlyLogged()
    {
        bool? activeDuringSetup = null;

        ScreenPanel? panel = Host.RunUntilResult(_f.Stack.CreateAndSetupPanel<ScreenPanel>(Screen, 0, 99, p =>
        {
            // The panel must be inactive at this point; the stack activates it afterwards even
            // though the setup throws, and still returns it.
            activeDuringSetup = p.SceneObject.ActiveSelf;
            throw new InvalidOperationException("setup failed");
        }, inactiveBeforeSetup: true));

        Assert.NotNull(panel);
        Assert.False(activeDuringSetup);
        Assert.True(panel.SceneObject.ActiveSelf);
        Assert.Contains(_f.Client.Log.Texts(Log.ELogLevel.Error), t => t.Contains("setup failed", StringComparison.Ordinal));
    }

    [Fact]
    public void CreateDecorator_NamesACopyWithoutANameAfterTemplateAndIdAndGivesItsPanelTheEnclosingController()
    {
        ScreenPanel panel = _f.Make();
        ObjectTemplate template = PanelTemplate.Create<ScreenPanel>("Card");

        // With an empty name the copy is called after its template plus its instance id, so
        // unnamed copies can be told apart.
        SceneObject plain = _f.Stack.CreateDecorator(template, panel.Transform, "");
        ScreenPanel? card = _f.Stack.CreateDecorator<ScreenPanel>(template, panel.Transform, "Card 1");

        Assert.Equal("Card" + plain.InstanceId.ToString(System.Globalization.CultureInfo.InvariantCulture), plain.Name);
        Assert.NotNull(card);
        Assert.Equal("Card 1", card.SceneObject.Name);
        Assert.Same(panel.Controller, card.Controller);
        // Decorators borrow the controller of the panel they sit in and do not become entries of
        // the stack.
        Assert.Single(_f.Stack.Panels);
    }

    [Fact]
    public void Context_IsHandedOutOnlyAsItsOwnType()
    {
        var context = new RecordingContext();
        _f.Stack.ContextRaw = context;

        Assert.Same(context, _f.Stack.Context<ITestContext>());
        // A type that does not match gives null rather than a failed cast.
        Assert.Null(_f.Stack.Context<string>());
    }

    [Fact]
    public void StackFade_TaskEndsWhenTheCallbackFinishedBeforeTheFadeInEnds_AndTellsTheContext()
    {
        ScreenFader.Register();
        var context = new RecordingContext();
        _f.Stack.ContextRaw = context;
        // Keeps the callback's task open until the test completes it, so the time between the dark
        // screen and the finished change can be examined.
        var change = new TaskCompletionSource();
        bool called = false;

        Task fade = _f.Stack.Fade(0.2f, 0.5f, () =>
        {
            called = true;
            return change.Task;
        });

        // The context gets this check as soon as Fade is called; it answers true while the change
        // behind the fade is still to be finished.
        Func<bool> pending = Assert.Single(context.Calls)!;
        Assert.True(pending());
        Host.RunUntil(() => called, 60);
        Assert.True(ScreenFader.Instance!.IsFadedOut);
        Host.RunFrames(3);
        // The screen is already dark and the callback has started, but the fade task must wait for
        // the callback's own task.
        Assert.False(fade.IsCompleted);

        change.SetResult();
        Host.RunUntil(fade, 10);

        Assert.True(fade.IsCompletedSuccessfully);
        // The task ends with the change and not with the animation: the 0.5 s fade-in is still
        // running.
        Assert.True(ScreenFader.Instance.IsFading);
        Assert.False(pending());
        Assert.Equal(2, context.Calls.Count);
        // A second call with null tells the context that the fade no longer concerns it.
        Assert.Null(context.Calls[1]);
    }

    [Fact]
    public void StackFade_CallbackThrows_FaultsTheTaskAndStillReleasesTheContext()
    {
        ScreenFader.Register();
        var context = new RecordingContext();
        _f.Stack.ContextRaw = context;

        // The callback throws directly instead of returning a faulted task, and the exception must
        // still reach the caller through the fade's task.
        Task fade = _f.Stack.Fade(0f, 0.2f, () => throw new InvalidOperationException("change failed"));
        Host.RunUntil(fade, 30);

        Assert.True(fade.IsFaulted);
        Assert.Equal("change failed", Assert.IsType<InvalidOperationException>(fade.Exception!.InnerException).Message);
        Assert.Contains(_f.Client.Log.Texts(Log.ELogLevel.Error), t => t.StartsWith("FadePanel: ", StringComparison.Ordinal));
        Assert.False(context.Calls[0]!());
        Assert.Null(context.Calls[1]);
        Host.RunFrames(30);
        // The fade-in runs despite the failure; otherwise the screen would stay dark.
        Assert.Equal(0f, ScreenFader.Instance!.Alpha);
    }

    [Fact]
    public void StackFade_WithoutFadeOut_ReportsNoPendingChangeFromTheStart()
    {
        ScreenFader.Register();
        var context = new RecordingContext();
        _f.Stack.ContextRaw = context;
        var change = new TaskCompletionSource();
        bool called = false;

        // A negative fade-out time skips that phase, so the callback runs inside this call, before
        // any frame.
        Task fade = _f.Stack.Fade(-1f, 0.2f, () =>
        {
            called = true;
            return change.Task;
        });

        Assert.True(called);
        // False although the callback's task is still open: without a fade-out there is no pending
        // change to announce.
        Assert.False(context.Calls[0]!());
        change.SetResult();
        Host.RunUntil(fade, 10);
    }

    [Fact]
    public void ControllerFade_BlocksThePanelsInputAndRunsTheCallbackBehindTheFade()
    {
        ScreenFader.Register();
        ScreenPanel panel = _f.Make(0, 99);

        panel.Controller!.Fade(0.1f, 0.1f, panel.Controller.Dispose);
        // Input is blocked at once, before the first frame of the fade, so the panel cannot be
        // used while the screen darkens.
        Assert.False(panel.Controller.IsInteractable);
        Host.RunFrames(30);

        Assert.Empty(_f.Stack.Panels);
        Assert.False(panel.SceneObject.IsAlive);
    }

    [Fact]
    public void SteadyFrame_WithTwentyPanelsOpen_AllocatesNothing()
    {
        for (int i = 0; i < 20; i++)
        {
            // Spreads the panels over layers 0 to 2 and slots 100 to 104. That makes 15 pairs for
            // 20 panels, so some repeat: i = 15 lands on layer 0, slot 100, just like i = 0.
            _f.Make(i % 3, 100 + (i % 5));
        }

        // Lets the work that follows creation settle, so that the measurement sees only steady
        // frames.
        Host.RunFrames(10);

        Assert.Equal(0, Tolvane.Tests.Allocations.Quietest(() => Host.RunFrames(10)));
    }

    internal interface ITestContext : IPanelContext;

    private sealed class RecordingContext : ITestContext
    {
        /// <summary>
        /// Keeps null arguments too, so a test can tell the start of a fade, entry 0, from its
        /// release, entry 1.
        /// </summary>
        public List<Func<bool>?> Calls { get; } = [];

        public void Update()
        {
        }

        public void OnFade(Func<bool>? fader = null) => Calls.Add(fader);

        public void Dispose()
        {
        }
    }
}
