using System.Collections;
using Tolvane.Base.App;
using Tolvane.Game.Analytics;
using Tolvane.Game.Flow;
using Tolvane.Game.Ui;
using Tolvane.Game.Views;
using Tolvane.Host;
using Tolvane.Meta.Logic;
using Tolvane.Services.Analytics;

namespace Tolvane.Game.Screens.RateUs;

/// <summary>
/// Asks whether the player likes the game: yes hands over to the store's review window, no opens a feedback mail.
/// Marks itself watched when it opens, so it never opens on its own again.
/// </summary>
public sealed class RateUsPanel : BaseMetaPanel
{
    /// <summary>The player preference (int) of the watched flag.</summary>
    public const string RateUsKey = "IsRateUsWatched";

    public const string PanelOpenEvent = "panel_open";
    public const string FeedbackSubject = "Tolvane feedback";

    public ButtonBase? ButtonOk { get; set; }

    public ButtonBase? ButtonNotOk { get; set; }

    /// <summary>The store's review window; may be none.</summary>
    public IRateUsWindow? RateUs { get; private set; }

    public static bool IsRateUsWatched
    {
        get => GameHost.Current.Prefs.GetInt(RateUsKey, 0) == 1;
        set => GameHost.Current.Prefs.SetInt(RateUsKey, value ? 1 : 0);
    }

    /// <summary>
    /// Whether a return to the meta opens the panel: not yet watched, the current night is the data's rate-us night,
    /// and neither the debug switch nor auto-play is on.
    /// </summary>
    public static bool ShouldOpenOnReturn(Root root)
    {
        ArgumentNullException.ThrowIfNull(root);
        return !PheldricMeta.DisableRateUs && PheldricMeta.AutoPlay == EAutoPlayMode.Disabled && !IsRateUsWatched
            && root.Nights.CurrentNight == root.Data.RateUsNight;
    }

    public Task Setup(IRateUsWindow? rateUsImplementation)
    {
        ButtonOk?.OnClick.AddListener(OnOk);
        ButtonNotOk?.OnClick.AddListener(OnNotOk);
        RateUs = rateUsImplementation;
        SendPanelOpen("rate_us_select_stars");
        IsRateUsWatched = true;
        return Task.CompletedTask;
    }

    /// <summary>Locks both buttons, runs the store's review window, then hides.</summary>
    public void OnOk()
    {
        SetInteractable(false);
        StartRoutine(Review());
    }

    /// <summary>Opens the feedback mail to the configured address, then hides.</summary>
    public void OnNotOk()
    {
        MetaConnector.OpenSupportMail(FeedbackSubject, FeedbackBody());
        Hide();
    }

    public static string GetUserId() => "uid: " + MetaConnector.WeakInstance?.Backend.UserId;

    public static string GetBuild() => "build: " + GameHost.Current.Application.Version + "/" + GetVersion(Root.Version);

    public static string GetVersion((int Major, int Minor, int Patch) version) => VersionUtils.GetVersion(version);

    /// <summary>The unescaped body of the feedback mail.</summary>
    public static string FeedbackBody() => "user: " + GetUserId() + "\n\n" + GetBuild() + "\n\nYour feedback\n\n";

    private static void SendPanelOpen(string panelName) => ClientAnalytics.Send(new ExternalAnalyticsEvent(PanelOpenEvent,
        new Dictionary<string, object?> { ["panel_name"] = panelName, ["user_id"] = GetUserId() }));

    private IEnumerator Review()
    {
        if (RateUs is { } window)
        {
            SendPanelOpen("rate_us");
            yield return window.ShowRateUs();
        }

        Hide();
    }

    private void SetInteractable(bool value)
    {
        if (ButtonOk is not null)
        {
            ButtonOk.Interactable = value;
        }

        if (ButtonNotOk is not null)
        {
            ButtonNotOk.Interactable = value;
        }
    }
}
