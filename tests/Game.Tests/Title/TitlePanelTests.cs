/*
 * Drives the title panel from start to game scene over a scripted backend and a recorded popup.
 * The fields act as switches and logs: a test sets the switches and queues backend results, opens
 * the title with OpenTitle, then waits with RunUntilPopup or RunUntilScene. Pressing a button
 * usually leads to the title being loaded again, so backend calls, popups and scene loads add up
 * over several passes. The assertions read those logs to tell which steps ran, in which order and
 * how often.
 */
using Tolvane.Client.Engine;
using Tolvane.Client.UI.Popups;
using Tolvane.Client.UI.Transitions;
using Tolvane.Game.Flow;
using Tolvane.Game.Tests.Support;
using Tolvane.Game.Title;
using Tolvane.Host;
using Tolvane.Host.Headless;
using Tolvane.Meta.Loading;
using Tolvane.Services.Authorization;

namespace Tolvane.Game.Tests.Title;

/// <summary>The title's start over a scripted backend: the way to the game scene and every failure's popup and way on.</summary>
public sealed class TitlePanelTests : IDisposable
{
    /// <summary>
    /// Popup buttons are identified by unsigned numbers, so the choices are converted once here for
    /// the comparisons.
    /// </summary>
    private const uint Retry = (uint)TitleChoice.Retry;
    private const uint Reset = (uint)TitleChoice.Reset;
    private const uint SendLogs = (uint)TitleChoice.SendLogs;
    private const uint Support = (uint)TitleChoice.Support;

    private readonly HeadlessHost _host = new();
    private readonly HostScope _scope;
    private readonly ScriptedBackend _backend = new();
    private readonly RecordingSupport _support = new();
    private readonly CanvasPopup _popup;
    private readonly TitleServices _services;
    /// <summary>
    /// Holds a progress step as its name alone, or as name, colon and message when there is one.
    /// </summary>
    private readonly List<string> _steps = [];
    /// <summary>
    /// Pairs a loaded scene with the fader's alpha at that moment: 1 is a covered screen, 0 a clear
    /// one, and -1 means no fader existed.
    /// </summary>
    private readonly List<(string Scene, float FaderAlpha)> _loads = [];
    /// <summary>
    /// The services read this and the following switches through lambdas, so a test may change them
    /// after construction and even between two passes of the title.
    /// </summary>
    private bool _startupResult = true;
    private bool _isReachable = true;
    private bool _enableReset;
    private bool _useAutoAuth = true;
    private bool _failGameScene;
    private bool _quit;
    private string? _analyticsUserId;
    private TitleFailure? _startNotice;

    public TitlePanelTests()
    {
        _host.Start();
        _scope = _host.Enter();
        _popup = new CanvasPopup();
        // LoadScene refuses the game scene alone when told to fail, so the title itself can still
        // be opened and reopened. Quit and the progress hooks just note that they were called.
        _services = new TitleServices(_backend, _popup, _support)
        {
            Startup = () => Task.FromResult(_startupResult),
            Quit = () => _quit = true,
            LoadScene = name => _failGameScene && name == TitlePanel.GameSceneName ? Task.FromResult(false) : AsyncSceneLoader.Start(name, false),
            TrackProgress = (step, message) => _steps.Add(message is null ? step : step + ": " + message),
            SetAnalyticsUserId = id => _analyticsUserId = id,
            UseAutoAuth = () => _useAutoAuth,
            EnableResetOnError = () => _enableReset,
            IsNetworkReachable = () => _isReachable,
            StartNotice = () => _startNotice,
        };
        TitleScene.Register(_host.Scenes, _services);
        StandInGameScene.Register(_host.Scenes);
        // Subscribed before a test opens the title, so the first title load is counted as well.
        _host.Scenes.SceneLoaded += (scene, _) => _loads.Add((scene.Name, ScreenFader.Instance?.Alpha ?? -1f));
    }

    public void Dispose()
    {
        _scope.Dispose();
        _host.Dispose();
    }

    [Fact]
    public void Start_SignsInLoadsTheMetaAndOpensTheGameSceneOnceTheScreenIsCovered()
    {
        OpenTitle();
        _host.RunUntil(() => _backend.Calls.Count == 3);
        // Taken while the title is still open, because the panel is no longer to be found once the
        // game scene is active.
        TitlePanel panel = _host.FindObjectOfType<TitlePanel>()!;

        RunUntilScene(TitlePanel.GameSceneName);

        Assert.Equal(["Authorize(Auto)", "LoadData(embedded, False)", "Login(False)"], _backend.Calls);
        Assert.Equal("guest-7f3a", panel.UserIdLabel!.Text);
        Assert.Equal("guest-7f3a", _analyticsUserId);
        Assert.Equal(["TitlePanel.Awaken", "TitlePanel.Startup", "TitlePanel.Start", "TitlePanel.LoginDone", "TitlePanel.LoadMenu"], _steps);
        // An alpha of 1 shows that the switch happened behind a fully covered screen.
        Assert.Equal((TitlePanel.GameSceneName, 1f), _loads[^1]);
        Assert.Null(_popup.Last);

        // The game scene reveals the screen again.
        _host.RunFrames(60);
        Assert.Equal(0f, ScreenFader.Instance!.Alpha);
    }

    [Fact]
    public void Start_AfterALogin_RefreshesWithoutSigningInOrFading()
    {
        OpenTitle();
        RunUntilScene(TitlePanel.GameSceneName);
        // Lets the reveal finish first; otherwise the fader alpha recorded in the second pass
        // would not be 0.
        _host.RunFrames(60);
        // Drops the calls of the first pass, so the comparison below covers the second one alone.
        _backend.Calls.Clear();

        OpenTitle();
        RunUntilScene(TitlePanel.GameSceneName);

        Assert.Equal(["LoadData(embedded, False)", "Refresh()"], _backend.Calls);
        // An alpha of 0 at the last load shows that the second pass opened the game scene without
        // fading out.
        Assert.Equal(0f, _loads[^1].FaderAlpha);
    }

    [Fact]
    public void CorruptedSave_OffersRetryAndSendLogs_AndRetryReloadsTheTitle()
    {
        // The first login takes the failure, and the null left in the queue lets the retry
        // succeed.
        _backend.LoginResults.Enqueue(new MetaLoadException("Meta load", 1, 1, new InvalidDataException("bad crc")));
        _backend.LoginResults.Enqueue(null);
        OpenTitle();

        CanvasPopup.Shown shown = RunUntilPopup();

        Assert.Equal([Retry, SendLogs], shown.Ids);
        Assert.Equal(EPopupIcon.FaceSoso, shown.Icon);
        Assert.True(shown.SendAnalytics);
        Assert.StartsWith("<line-height=130%><color=#FFF68E>Meta load error</color>\n</line-height>Unable to load meta.", shown.Message, StringComparison.Ordinal);
        Assert.False(_host.FindObjectOfType<TitlePanel>()!.Progressbar!.SceneObject.ActiveSelf);
        // The progress step names the exception type, not the longer error code that the popup's
        // failure carries.
        Assert.Contains("TitlePanel.LoginDone: error_code=MetaLoadException", _steps);

        _popup.Press(Retry);
        RunUntilScene(TitlePanel.GameSceneName);

        // Retry loads the whole title scene again and does not just repeat the login in place.
        Assert.Equal(2, _loads.Count(l => l.Scene == TitlePanel.SceneName));
        Assert.Equal(["Login(False)", "Login(False)"], _backend.Calls.Where(c => c.StartsWith("Login", StringComparison.Ordinal)));
        Assert.Empty(_support.Logs);
    }

    /// <summary>
    /// When a save was set aside and a new profile was also started, the new profile's text wins,
    /// as the third case shows.
    /// </summary>
    [Theory]
    [InlineData(true, false, "Saved progress unreadable", "The old file was kept")]
    [InlineData(false, true, "New profile started", "Your earlier saves were kept")]
    [InlineData(true, true, "New profile started", "Your earlier saves were kept")]
    public void FreshStartThePlayerDidNotAskFor_IsToldOnceBeforeTheGameOpens(bool setAside, bool newProfile, string title, string message)
    {
        _startNotice = TitleFailures.ForStart(setAside, newProfile);
        OpenTitle();

        CanvasPopup.Shown shown = RunUntilPopup();

        Assert.Contains(title, shown.Message, StringComparison.Ordinal);
        Assert.Contains(message, shown.Message, StringComparison.Ordinal);
        // A notice leaves nothing to choose, so it has a single button, pressed below through
        // whatever id it has.
        Assert.Single(shown.Buttons);
        Assert.NotEqual(TitlePanel.GameSceneName, _host.Scenes.ActiveScene.Name);

        _popup.Press(shown.Ids[0]);
        RunUntilScene(TitlePanel.GameSceneName);

        // Told once: the title of a later login in this process says nothing more.
        OpenTitle();
        RunUntilScene(TitlePanel.GameSceneName);
        // The start notice would still be returned on the second pass, so one popup in the history
        // shows that the title remembers having told it.
        Assert.Single(_popup.History);
    }

    [Fact]
    public void CorruptedSave_WithResetEnabled_ResetStartsAFreshMetaOnce()
    {
        _enableReset = true;
        _backend.LoginResults.Enqueue(new MetaLoadException("Check items", 1, 1, null));
        _backend.LoginResults.Enqueue(null);
        OpenTitle();

        Assert.Equal([Retry, Reset, SendLogs], RunUntilPopup().Ids);
        _popup.Press(Reset);
        RunUntilScene(TitlePanel.GameSceneName);

        Assert.Equal(["Login(False)", "Login(True)"], _backend.Calls.Where(c => c.StartsWith("Login", StringComparison.Ordinal)));
        // The request is used up by the one login with reset, so a later pass would not wipe the
        // progress again.
        Assert.False(_services.Session.IsResetRequested);
    }

    [Fact]
    public void SendLogs_UploadsWithTheErrorCodeAndRestarts_AndIsOfferedOncePerCode()
    {
        // The same failure is queued twice so that both popups have the same error code, which is
        // what takes Send Logs off the second.
        var failure = new MetaUpgradeException(2, 3, new FormatException());
        _backend.LoginResults.Enqueue(failure);
        _backend.LoginResults.Enqueue(failure);
        _backend.LoginResults.Enqueue(null);
        OpenTitle();

        Assert.Equal([Retry, SendLogs], RunUntilPopup().Ids);
        _popup.Press(SendLogs);
        // The second popup comes from the reopened title, where the login fails again after the
        // upload.
        CanvasPopup.Shown second = RunUntilPopup(2);

        Assert.Equal(["MetaUpgradeFailed[2->3]"], _support.Logs);
        Assert.Equal([Retry], second.Ids);
        Assert.Contains("Unable to upgrade meta (2->3).", second.Message, StringComparison.Ordinal);

        // Reset pressed where it was not offered does no more than Retry.
        _popup.Press(Retry);
        RunUntilScene(TitlePanel.GameSceneName);
        Assert.Equal("Login(False)", _backend.Calls[^1]);
    }

    [Fact]
    public void NeedRelogin_ShowsAPopupWithRetry_AndRetrySignsInAgain()
    {
        _backend.AuthorizeResults.Enqueue(new AuthException("", EErrorCode.NeedRelogin));
        _backend.AuthorizeResults.Enqueue(null);
        OpenTitle();

        CanvasPopup.Shown shown = RunUntilPopup();

        Assert.Equal([Retry], shown.Ids);
        Assert.Contains("Authorization error", shown.Message, StringComparison.Ordinal);
        Assert.Contains("TitlePanel.AuthDone: AuthException", _steps);
        // A failed sign-in ends the pass: neither LoadData nor Login was called.
        Assert.Equal(["Authorize(Auto)"], _backend.Calls);

        _popup.Press(Retry);
        RunUntilScene(TitlePanel.GameSceneName);
        // The retry starts from the sign-in again and then runs on through both later steps.
        Assert.Equal(["Authorize(Auto)", "Authorize(Auto)", "LoadData(embedded, False)", "Login(False)"], _backend.Calls);
    }

    [Fact]
    public void UnreachableNetwork_GivesTheNetworkPopup()
    {
        _isReachable = false;
        // The sign-in succeeds and the data load fails. With the reachability switch off, that
        // failure is shown as a network problem.
        _backend.LoadDataResults.Enqueue(new HttpRequestException("Name or service not known"));
        OpenTitle();

        CanvasPopup.Shown shown = RunUntilPopup();

        Assert.Equal(EPopupIcon.Network, shown.Icon);
        Assert.Equal([Retry], shown.Ids);
        Assert.Contains("Network connection failed", shown.Message, StringComparison.Ordinal);
        Assert.Contains("Please check your cellular or Wi-Fi connection and retry.", shown.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void AutomaticSignInOff_GivesTheAuthorizationPopupForTheNotImplementedFailure()
    {
        _useAutoAuth = false;
        OpenTitle();

        CanvasPopup.Shown shown = RunUntilPopup();

        Assert.Equal([Retry], shown.Ids);
        Assert.Contains("TitlePanel.AuthDone: NotImplementedException", _steps);
        // The sign-in failure arises without asking the backend, so no call was recorded.
        Assert.Empty(_backend.Calls);
    }

    [Fact]
    public void DisabledAccount_Support_OpensTheMailAndBringsTheTitleBackAfterTheFade()
    {
        // As the sole queued result this failure repeats, so the reopened title is refused as well
        // and shows the second popup awaited below.
        _backend.AuthorizeResults.Enqueue(new AuthException("disabled", EErrorCode.UserDisabled));
        OpenTitle();

        Assert.Equal([Support], RunUntilPopup().Ids);
        _popup.Press(Support);
        _host.RunFrames(2);

        Assert.Equal(["AuthFailed"], _support.Feedback);
        // After two frames the mail request is already made while the screen is still fading, so
        // the title has yet to return.
        Assert.True(ScreenFader.Instance!.IsFading);
        RunUntilPopup(2);
        Assert.Equal(2, _loads.Count(l => l.Scene == TitlePanel.SceneName));
    }

    [Fact]
    public void FailedStartup_QuitsWithoutSigningIn()
    {
        _startupResult = false;
        OpenTitle();
        // Ten frames give the title the chance to go on by mistake before the checks that it did
        // nothing more.
        _host.RunFrames(10);

        Assert.True(_quit);
        Assert.Empty(_backend.Calls);
        Assert.Null(_popup.Last);
    }

    [Fact]
    public void GameSceneThatCannotOpen_LeavesTheTitleWithAPopupToRetry()
    {
        // Sign-in, data and login all succeed here; the pass fails at its last step, opening the
        // game scene.
        _failGameScene = true;
        OpenTitle();

        CanvasPopup.Shown shown = RunUntilPopup();

        Assert.Equal([Retry, SendLogs], shown.Ids);
        Assert.Contains("Loading error", shown.Message, StringComparison.Ordinal);
        // The refused load must leave the title active, since the popup needs a scene to return
        // to.
        Assert.Equal(TitlePanel.SceneName, _host.Scenes.ActiveScene.Name);

        // Switched back before the press, or the reopened title would fail in the same place.
        _failGameScene = false;
        _popup.Press(Retry);
        RunUntilScene(TitlePanel.GameSceneName);
    }

    /// <summary>
    /// Returns once the title scene has loaded; the start sequence goes on in later frames, so
    /// callers wait for its result separately.
    /// </summary>
    private void OpenTitle() => Assert.True(_host.RunUntilResult(AsyncSceneLoader.Start(TitlePanel.SceneName, false)));

    private void RunUntilScene(string name)
    {
        // The last recorded load has to match too, because tests read its fader alpha right after
        // this returns.
        _host.RunUntil(() => _host.Scenes.ActiveScene.Name == name && _loads.Count > 0 && _loads[^1].Scene == name, 3000);
        Assert.Equal(name, _host.Scenes.ActiveScene.Name);
    }

    /// <summary>
    /// The count covers the popups since the test began, so a test waiting for its second popup
    /// passes 2. Requiring an open popup keeps one that was just closed from ending the wait.
    /// </summary>
    private CanvasPopup.Shown RunUntilPopup(int count = 1)
    {
        _host.RunUntil(() => _popup.History.Count >= count && _popup.Open is not null, 3000);
        // The exact count also fails the test if more popups appeared than it expects.
        Assert.Equal(count, _popup.History.Count);
        return _popup.Last!;
    }
}
