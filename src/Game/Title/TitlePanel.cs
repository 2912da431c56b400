using Core;
using Tolvane.Base.Tasks;
using Tolvane.Client.UI;
using Tolvane.Client.UI.Popups;
using Tolvane.Client.UI.Transitions;
using Tolvane.Game.Flow;
using Tolvane.Host.Objects;
using Tolvane.Host.UI;
using Tolvane.Localization;
using Tolvane.Services.Authorization;

namespace Tolvane.Game.Title;

/// <summary>
/// The title scene's component: from its first frame it waits for the application's start-up, signs the player in,
/// loads the static data and the player's meta through <see cref="TitleServices.Backend"/> and opens the game scene.
/// A fresh start the player did not ask for (an unreadable save moved aside, a new profile) is told in a popup before
/// the game opens. Every failure ends in a popup whose choices all lead on: Retry reloads the title scene, Reset reloads it to start
/// from a fresh meta, Send Logs uploads the log and reloads, Support opens a support mail. Main thread only.
/// </summary>
public sealed class TitlePanel : Component
{
    public const string SceneName = "TitleMenu";
    public const string GameSceneName = "GameScene";

    /// <summary>The static data built into the game.</summary>
    public const string EmbeddedData = "embedded";

    public const float FadeSeconds = 0.55f;
    public const float SupportFadeSeconds = 7.5f;
    public const float FinishSeconds = 0.5f;

    private bool _faded;

    public TextLabel? UserIdLabel { get; set; }

    public Image? Background { get; set; }

    public TitleProgressbar? Progressbar { get; set; }

    /// <summary>Set before the component is enabled.</summary>
    public TitleServices? Services { get; set; }

    /// <summary>The start sequence, once the first frame started it.</summary>
    public Task? Running { get; private set; }

    private TitleServices Svc => Services ?? throw new InvalidOperationException("The title panel has no services.");

    /// <summary>Shows <paramref name="userUid"/> (nothing for none) and hands it to analytics.</summary>
    public void RefreshUserUid(string? userUid)
    {
        if (UserIdLabel is not null)
        {
            UserIdLabel.Text = userUid ?? string.Empty;
        }

        Svc.SetAnalyticsUserId(userUid);
    }

    /// <summary>Loads <paramref name="sceneName"/>, after fading the screen out when this panel faded it in.</summary>
    public void Proceed(string sceneName)
    {
        if (_faded)
        {
            ScreenFader.FadeOut(FadeSeconds, () => LoadScene(sceneName).FireAndForget());
        }
        else
        {
            LoadScene(sceneName).FireAndForget();
        }
    }

    public void Restart() => Proceed(SceneName);

    protected override void Awake()
    {
        Svc.TrackProgress("TitlePanel.Awaken", null);
        ScreenFader.ToggleLoading(true);
        ScreenFader.SplashScreenActive = false;
        RefreshUserUid(Svc.Backend.UserId);
    }

    protected override void Start()
    {
        Running = StartInternal();
        Running.FireAndForget();
    }

    private async Task StartInternal()
    {
        TitleServices services = Svc;
        services.TrackProgress("TitlePanel.Startup", null);
        if (!await services.Startup().ConfigureAwait(true))
        {
            services.Quit();
            return;
        }

        ScreenFader.ToggleLoading(false);
        services.TrackProgress("TitlePanel.Start", null);
        IBackend backend = services.Backend;
        if (!(backend.IsAuthorized && backend.LoginCounter > 0))
        {
            ScreenFader.FadeIn(FadeSeconds);
            _faded = true;
            Exception? authFailure = services.UseAutoAuth()
                ? await backend.Authorize(EAuthType.Auto).ConfigureAwait(true)
                : new NotImplementedException("Automatic sign-in is off.");
            if (authFailure is not null || !backend.IsAuthorized)
            {
                services.TrackProgress("TitlePanel.AuthDone", authFailure?.GetType().Name ?? "Failed");
                HideProgress();
                await OnAuthorizationFailed(TitleFailures.ForAuthorization(authFailure, services.IsNetworkReachable())).ConfigureAwait(true);
                return;
            }
        }

        RefreshUserUid(backend.UserId);
        Exception? failure = await backend.LoadData(EmbeddedData, false).ConfigureAwait(true);
        if (failure is null)
        {
            if (backend.IsLoggedIn)
            {
                failure = await backend.Refresh().ConfigureAwait(true);
            }
            else
            {
                TitleSession session = services.Session;
                bool reset = session.IsResetRequested || (!session.HasTriedLogin && services.ClearMeta());
                session.HasTriedLogin = true;
                failure = await backend.Login(reset).ConfigureAwait(true);
                session.IsResetRequested = false;
            }
        }

        if (failure is null)
        {
            services.TrackProgress("TitlePanel.LoginDone", null);
            if (services.StartNotice() is { } notice && services.Session.ShownNotices.Add(notice.ErrorCode))
            {
                HideProgress();
                await ShowPopup(notice).ConfigureAwait(true);
            }

            Progressbar?.ForceFinish(FinishSeconds);
            services.TrackProgress("TitlePanel.LoadMenu", null);
            Proceed(GameSceneName);
            return;
        }

        services.TrackProgress("TitlePanel.LoginDone", "error_code=" + failure.GetType().Name);
        Log.Error(failure, "Login failed");
        HideProgress();
        TitleFailure description = TitleFailures.ForLogin(failure, services.IsNetworkReachable(), services.EnableResetOnError(), services.Session.SentErrors);
        await OnLoginFailed(description).ConfigureAwait(true);
    }

    private async Task OnAuthorizationFailed(TitleFailure description)
    {
        TitleChoice choice = await ShowPopup(description).ConfigureAwait(true);
        if (choice == TitleChoice.Support && (description.Buttons & EButtons.Support) != 0)
        {
            Svc.Support.SendFeedback(description.ErrorCode);

            // The mail opens over the game; once the screen has faded the title comes back, so the player is never
            // left on a black screen.
            ScreenFader.FadeOut(SupportFadeSeconds, () => LoadScene(SceneName).FireAndForget());
            return;
        }

        Restart();
    }

    private async Task OnLoginFailed(TitleFailure description)
    {
        TitleChoice choice = await ShowPopup(description).ConfigureAwait(true);
        if (choice == TitleChoice.Reset && (description.Buttons & EButtons.Reset) != 0)
        {
            Svc.Session.IsResetRequested = true;
        }
        else if (choice == TitleChoice.SendLogs && (description.Buttons & EButtons.SendLogs) != 0)
        {
            Svc.Support.SendLogs(description.ErrorCode).FireAndForget();
        }

        Restart();
    }

    private async Task<TitleChoice> ShowPopup(TitleFailure description)
    {
        Log.Message("popup code='" + description.ErrorCode + "' title='" + description.Title + "'");

        // No choice to make: the popup's own OK.
        IReadOnlyList<PopupButton> buttons = TitleFailures.Buttons(description.Buttons);
        uint id = await Svc.Popup.ShowPopup(new Lprimitive(TitleFailures.Compose(description)), description.Icon,
            buttons.Count > 0 ? buttons : null, sendAnalytics: true).ConfigureAwait(true);
        return (TitleChoice)id;
    }

    private async Task LoadScene(string sceneName)
    {
        if (await Svc.LoadScene(sceneName).ConfigureAwait(true) || sceneName == SceneName || !IsAlive)
        {
            return;
        }

        // The game scene did not open: the title stays, with a way on.
        ScreenFader.FadeIn(FadeSeconds);
        _faded = true;
        await OnLoginFailed(TitleFailures.ForSceneLoad(sceneName, Svc.Session.SentErrors)).ConfigureAwait(true);
    }

    private void HideProgress() => Progressbar?.SceneObject.SetActive(false);
}
