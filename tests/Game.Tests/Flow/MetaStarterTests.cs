using Tolvane.Client.UI.Popups;
using Tolvane.Client.UI.Transitions;
using Tolvane.Game.Flow;
using Tolvane.Game.Tests.Support;
using Tolvane.Game.Title;
using Tolvane.Game.Views;
using Tolvane.Localization;
using Tolvane.Meta.Logic;

namespace Tolvane.Game.Tests.Flow;

[Collection(GameHostCollection.Name)]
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
        var setup = new TaskCompletionSource();
        MetaContext? given = null;
        var starter = Build(s => s with
        {
            SceneSetup = c =>
            {
                given = c;
                return setup.Task;
            },
        });
        Assert.Equal(1f, Fader.Alpha);

        _game.Host.RunFrames(30);
        Assert.Same(starter.Context, given);
        Assert.False(starter.Factory!.IsReady);
        Assert.Equal(1f, Fader.Alpha);

        setup.SetResult();
        _game.Host.RunFrames(1);
        Assert.True(starter.Factory.IsReady);
        RunSeconds(MetaStarter.FadeInSeconds / 2);
        Assert.InRange(Fader.Alpha, 0.2f, 0.8f);
        RunSeconds(MetaStarter.FadeInSeconds / 2 + 0.05);
        Assert.Equal(0f, Fader.Alpha);
        Assert.Empty(_scenes);
        Assert.Same(starter.Context, starter.Stack!.Context<MetaContext>());
    }

    [Fact]
    public void ChangesReportedDuringTheStart_ReachTheViewsOnceReady_AndNoneAfterTheSceneIsGone()
    {
        _game.LoadAndLogin();
        var setup = new TaskCompletionSource();
        var starter = Build(s => s with { SceneSetup = _ => setup.Task });
        _game.Host.RunFrames(2);
        var pushes = new List<bool>();
        starter.Factory!.Updater.OnPush += pushes.Add;

        _game.Client.DebugGiveAllResources();
        _game.Host.RunFrames(2);
        Assert.Empty(pushes);
        Assert.True(starter.Factory.PendingCount > 0);

        setup.SetResult();
        _game.Host.RunFrames(2);
        Assert.NotEmpty(pushes);
        Assert.Equal(0, starter.Factory.PendingCount);

        Tolvane.Host.Objects.SceneObject.DestroyImmediate(starter.SceneObject);
        _game.Client.DebugGiveAllResources();
        Assert.Equal(0, starter.Factory.PendingCount);
    }

    [Fact]
    public void WithoutASignedInBackend_GoesBackToTheTitle_AndCreatesNothing()
    {
        var starter = Build(s => s);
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
        var starter = Build(s => s with { StartDb = _ => null });
        _game.Host.RunUntil(() => starter.StartTask is { IsCompleted: true }, 60);
        RunSeconds(MetaStarter.FadeInSeconds + 0.1);

        Assert.Equal(0f, Fader.Alpha);
        var (message, callback) = Assert.Single(_popup.Shown);
        Assert.Same(MetaStarter.StartFailedText, message);
        Assert.Empty(_scenes);
        callback!(0);
        Assert.Equal([TitlePanel.SceneName], _scenes);
    }

    private MetaStarter Build(Func<MetaSceneServices, MetaSceneServices> configure)
    {
        var services = new MetaSceneServices
        {
            Backend = () => MetaConnector.WeakInstance,
            Popup = () => _popup,
            StartDb = _ => GameStartDb.Instance,
            LoadScene = name =>
            {
                _scenes.Add(name);
                return Task.FromResult(true);
            },
        };
        return MetaScene.Build(_game.Host, configure(services));
    }

    private void RunSeconds(double seconds) => _game.Host.RunFrames((int)Math.Ceiling(seconds / _game.Host.FrameSeconds));

    private sealed class RecordingPopup : IPopup
    {
        public List<(LString Message, Action<uint>? Callback)> Shown { get; } = [];

        public void ShowPopup(LString message, Action<uint>? callback, EPopupIcon iconType = EPopupIcon.Default,
            IReadOnlyList<PopupButton>? buttons = null, bool sendAnalytics = false) => Shown.Add((message, callback));

        public Task<uint> ShowPopup(LString message, EPopupIcon iconType = EPopupIcon.Default,
            IReadOnlyList<PopupButton>? buttons = null, bool sendAnalytics = false) => Task.FromResult(0u);
    }
}
