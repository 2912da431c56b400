/*
 * Runs the start of the meta scene frame by frame: the screen stays covered until the scene is set
 * up, then fades in, while a start that cannot go on ends at the title or in a popup. Build makes
 * the scene with services that record scene loads and popups, and lets a test replace one of them.
 * A test holds the start at a chosen point with a TaskCompletionSource, or runs frames until
 * StartTask completes.
 */
using Platform.Logic;
using Tolvane.Battle.Currency;
using Tolvane.Client.UI.Popups;
using Tolvane.Client.UI.Transitions;
using Tolvane.Game.Flow;
using Tolvane.Game.Tests.Support;
using Tolvane.Game.Title;
using Tolvane.Game.Ui;
using Tolvane.Game.Views;
using Tolvane.Host.Assets;
using Tolvane.Localization;
using Tolvane.Meta.Logic;
using Tolvane.Meta.Processing;

namespace Tolvane.Game.Tests.Flow;

public sealed class MetaStarterTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly GameProcess _game;
    private readonly List<string> _scenes = [];
    private readonly RecordingPopup _popup = new();

    public MetaStarterTests()
    {
        _game = new GameProcess(_folder.Path);
        ScreenFader.Register();
        // Registers on the host owned by the process, so the process has to be created first.
        GameStartDb.Register(_game.Host);
    }

    public void Dispose()
    {
        _game.Dispose();
        _folder.Dispose();
    }

    private static ScreenFader Fader => ScreenFader.Instance!;

    [Fact]
    public void Start_CoversTheScreen_AndFadesInOver055Seconds_OnlyAfterTheSceneSetUp()
    {
        _game.LoadAndLogin();
        // Stays incomplete until SetResult, which keeps the start waiting in its scene set-up.
        var setup = new TaskCompletionSource();
        MetaContext? given = null;
        MetaStarter starter = Build(s => s with
        {
            SceneSetup = c =>
            {
                given = c;
                return setup.Task;
            },
        });
        Assert.Equal(1f, Fader.Alpha);

        // Thirty frames with the set-up unfinished show that passing time alone does not begin the
        // fade.
        _game.Host.RunFrames(30);
        Assert.Same(starter.Context, given);
        Assert.False(starter.Factory!.IsReady);
        Assert.Equal(1f, Fader.Alpha);

        setup.SetResult();
        _game.Host.RunFrames(1);
        Assert.True(starter.Factory.IsReady);
        // Half the fade should leave alpha near 0.5; the wide range allows for rounding to whole
        // frames.
        RunSeconds(MetaStarter.FadeInSeconds / 2);
        Assert.InRange(Fader.Alpha, 0.2f, 0.8f);
        // The extra 0.05 s makes sure the fade has reached its end, so alpha can be compared with
        // exactly 0.
        RunSeconds(MetaStarter.FadeInSeconds / 2 + 0.05);
        Assert.Equal(0f, Fader.Alpha);
        Assert.Empty(_scenes);
        Assert.Same(starter.Context, starter.Stack!.Context<MetaContext>());

        MetaStarter.SetMetaTimeScale(3f);
        Assert.Equal(3f, _game.Client.TimeScale);
    }

    [Fact]
    public void ChangesReportedDuringTheStart_ReachTheViewsOnceReady_AndNoneAfterTheSceneIsGone()
    {
        _game.LoadAndLogin();
        var setup = new TaskCompletionSource();
        MetaStarter starter = Build(s => s with { SceneSetup = _ => setup.Task });
        _game.Host.RunFrames(2);
        var pushes = new List<bool>();
        // Subscribed while the factory is not ready yet, so a push that came too early would be
        // recorded.
        starter.Factory!.Updater.OnPush += pushes.Add;

        // Changes the world during the set-up; the change has to wait in the factory, not get
        // lost.
        _game.Client.DebugGiveAllResources();
        _game.Host.RunFrames(2);
        Assert.Empty(pushes);
        Assert.True(starter.Factory.PendingCount > 0);

        setup.SetResult();
        _game.Host.RunFrames(2);
        Assert.NotEmpty(pushes);
        Assert.Equal(0, starter.Factory.PendingCount);

        // The living scene holds one reference to the start assets, and destroying it must bring
        // the count back to 0.
        Assert.Equal(1, _game.Host.Assets.RefCount(GameStartDb.Key));
        Tolvane.Host.Objects.SceneObject.DestroyImmediate(starter.SceneObject);
        // A change made now must not queue in the old factory, which shows that it no longer
        // listens to the client.
        _game.Client.DebugGiveAllResources();
        Assert.Equal(0, starter.Factory.PendingCount);
        Assert.Equal(0, _game.Host.Assets.RefCount(GameStartDb.Key));
    }

    [Fact]
    public void APriceShownThroughTheContext_IsRedOnlyWhenTheWalletHoldsLess()
    {
        _game.LoadAndLogin();
        MetaStarter starter = Build(s => s);
        _game.Host.RunUntil(() => starter.StartTask is { IsCompleted: true }, 60);
        int held = starter.Context!.Root!.Wallet[ECurrency.Soft];
        CurrencyDecorator price = new Tolvane.Host.Objects.SceneObject(_game.Host, "Price").AddComponent(new CurrencyDecorator
        {
            Amount = new Tolvane.Host.Objects.SceneObject(_game.Host, "Amount").AddComponent<Tolvane.Host.UI.TextLabel>(),
        });

        // One more than the wallet holds, such as 101 against 100, is too expensive; the exact
        // amount tested below is still affordable.
        price.Setup(starter.Context, new PriceEntry(new CurrencyEntry(ECurrency.Soft), held + 1));
        Assert.Equal(GameStartDb.Instance.NotEnoughColor, price.Amount!.Color);
        price.Setup(starter.Context, new PriceEntry(new CurrencyEntry(ECurrency.Soft), held));
        Assert.Equal(GameStartDb.Instance.EnoughColor, price.Amount.Color);
    }

    [Fact]
    public void WithoutASignedInBackend_GoesBackToTheTitle_AndCreatesNothing()
    {
        // There was no login before this, so the starter finds no signed-in client and has to
        // leave before it creates a factory or context.
        MetaStarter starter = Build(s => s);
        _game.Host.RunUntil(() => starter.StartTask is { IsCompleted: true }, 60);

        Assert.Equal([TitlePanel.SceneName], _scenes);
        Assert.Null(starter.Factory);
        Assert.Null(starter.Context);
        Assert.Empty(_popup.Shown);
    }

    [Fact]
    public void AStartThatFails_RevealsTheScreenWithAPopup_WhoseButtonLeadsToTheTitle()
    {
        _game.LoadAndLogin();
        // A completed task with null in both parts makes the start fail without any exception from
        // the service.
        MetaStarter starter = Build(s => s with { StartDb = _ => Task.FromResult<(PrefabsDbStart?, AssetHandle<object>?)>((null, null)) });
        _game.Host.RunUntil(() => starter.StartTask is { IsCompleted: true }, 60);
        RunSeconds(MetaStarter.FadeInSeconds + 0.1);

        Assert.Equal(0f, Fader.Alpha);
        (LString? message, Action<uint>? callback) = Assert.Single(_popup.Shown);
        Assert.Same(MetaStarter.StartFailedText, message);
        Assert.Empty(_scenes);
        // Pressing the button is what changes the scene; the list was still empty while the popup
        // was showing.
        callback!(0);
        Assert.Equal([TitlePanel.SceneName], _scenes);
    }

    [Fact]
    public void AFailedSave_ShowsOnePopupWithRetry_WhichRetriesTheSave_AndOtherFailuresShowNone()
    {
        _game.LoadAndLogin();
        // Shares the world of the logged-in client, so the start can succeed, while the test
        // raises step failures when it wants.
        var processor = new FailingProcessor(_game.Client.WorldMeta);
        MetaStarter starter = Build(s => s with { Processor = () => processor });
        _game.Host.RunUntil(() => starter.StartTask is { IsCompleted: true }, 60);

        // A failure in the Sync stage must show nothing. The two Persist failures after it share
        // one popup, since the first has not been answered yet.
        processor.Fail(EStepStage.Sync);
        Assert.Empty(_popup.Shown);
        processor.Fail(EStepStage.Persist);
        processor.Fail(EStepStage.Persist);

        (LString? message, Action<uint>? callback) = Assert.Single(_popup.Shown);
        Assert.Same(MetaStarter.SaveFailedText, message);
        Assert.Equal([new PopupButton(1, MetaStarter.RetryText.ToString(), EPopupColor.Green)], _popup.Buttons[0]);
        // 1 is the id of the retry button checked above; the callback receives the id of the
        // pressed button.
        callback!(1);
        Assert.Equal(1, processor.Retries);

        Tolvane.Host.Objects.SceneObject.DestroyImmediate(starter.SceneObject);
        // Destroying the scene must unsubscribe it, or the processor would go on calling a dead
        // starter.
        Assert.False(processor.HasListeners);
    }

    /// <summary>
    /// Hands the default services to configure, which returns a changed copy, or the same object
    /// for s =&gt; s. Backend and Popup are functions, so their values are looked up when called,
    /// not when the scene is built.
    /// </summary>
    private MetaStarter Build(Func<MetaSceneServices, MetaSceneServices> configure)
    {
        var services = new MetaSceneServices
        {
            Backend = () => MetaConnector.WeakInstance,
            Popup = () => _popup,
            LoadScene = name =>
            {
                _scenes.Add(name);
                return Task.FromResult(true);
            },
        };
        return MetaScene.Build(_game.Host, configure(services));
    }

    /// <summary>
    /// Rounds up to whole frames so that at least the requested time passes: 0.1 s at 0.04 s per
    /// frame gives 3 frames.
    /// </summary>
    private void RunSeconds(double seconds) => _game.Host.RunFrames((int)Math.Ceiling(seconds / _game.Host.FrameSeconds));

    private sealed class RecordingPopup : IPopup
    {
        public List<(LString Message, Action<uint>? Callback)> Shown { get; } = [];

        public List<IReadOnlyList<PopupButton>?> Buttons { get; } = [];

        public void ShowPopup(LString message, Action<uint>? callback, EPopupIcon iconType = EPopupIcon.Default,
            IReadOnlyList<PopupButton>? buttons = null, bool sendAnalytics = false)
        {
            // Stores the callback without calling it, so the test decides when a button is
            // pressed. Both lists grow together and share their indexes.
            Shown.Add((message, callback));
            Buttons.Add(buttons);
        }

        /// <summary>
        /// Answers 0 at once and records nothing, so a popup shown through this overload does not
        /// appear in Shown.
        /// </summary>
        public Task<uint> ShowPopup(LString message, EPopupIcon iconType = EPopupIcon.Default,
            IReadOnlyList<PopupButton>? buttons = null, bool sendAnalytics = false) => Task.FromResult(0u);
    }

    private sealed class FailingProcessor(World<Root> world) : ICommandsProcessor<Root>
    {
        private StepFailedHandler? _failed;

        public event StepFailedHandler EvtStepFailed
        {
            add => _failed += value;
            remove => _failed -= value;
        }

        public event PushChangesHandler EvtChanges
        {
            add { }
            remove { }
        }

        public World<Root> World => world;

        public int Retries { get; private set; }

        public bool HasListeners => _failed is not null;

        /// <summary>
        /// Handlers run inside this call, so a test can assert directly after it. With no
        /// subscriber it does nothing.
        /// </summary>
        public void Fail(EStepStage stage) => _failed?.Invoke(new CommandStepException("step failed", stage, null));

        public Task Clear() => Task.CompletedTask;

        public Task Call(ReadOnlySpan<byte> span, string path = "", int line = 0) => Task.CompletedTask;

        public Task<TResult> Call<TResult>(ReadOnlySpan<byte> span) => Task.FromResult(default(TResult)!);

        public bool CheckTick() => false;

        public Task<bool> RetrySave()
        {
            Retries++;
            return Task.FromResult(true);
        }
    }
}
