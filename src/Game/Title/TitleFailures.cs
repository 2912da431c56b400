using System.Text;
using Tolvane.Client.UI.Popups;
using Tolvane.Meta.History;
using Tolvane.Meta.Loading;
using Tolvane.Services.Authorization;

namespace Tolvane.Game.Title;

/// <summary>
/// Turns a sign-in or login failure into the popup the title screen shows, and builds that popup's rich text and
/// buttons. Texts that come from a failure are escaped, so a tag in a server or exception message shows as typed.
/// </summary>
public static class TitleFailures
{
    public const string NotReachableCode = "NotReachable";
    public const string AuthFailedCode = "AuthFailed";
    public const string NeedReloginCode = "NeedRelogin";
    public const string AlreadyRunningCode = "AlreadyRunning";
    public const string ProgressSetAsideCode = "ProgressSetAside";
    public const string NewProfileCode = "NewProfile";

    private const string NoParse = "noparse";

    /// <summary>
    /// The popup for a failed sign-in (<paramref name="failure"/> null: signed in to nobody without an error).
    /// NeedRelogin too gets a popup with Retry, so the title never stops without a way on.
    /// </summary>
    public static TitleFailure ForAuthorization(Exception? failure, bool isNetworkReachable)
    {
        if (failure is AuthException auth)
        {
            return auth.ErrorCode switch
            {
                EErrorCode.NeedRelogin => new TitleFailure(EPopupIcon.FaceSoso, NeedReloginCode, Text(TitleTexts.AuthFailedTitleKey),
                    CleanMessage(auth.Message, Text(TitleTexts.NeedReloginDescKey)), EButtons.Retry),
                EErrorCode.UserDisabled => new TitleFailure(EPopupIcon.None, AuthFailedCode, Text(TitleTexts.AuthFailedTitleKey),
                    Text(TitleTexts.AuthFailedUserDisabled), EButtons.Support),
                _ => new TitleFailure(EPopupIcon.FaceSoso, AuthFailedCode, Text(TitleTexts.AuthFailedTitleKey),
                    CleanMessage(auth.Message, Text(TitleTexts.UnknownAuthFailedDescKey)), EButtons.Retry),
            };
        }

        if (!isNetworkReachable)
        {
            return Network();
        }

        return new TitleFailure(EPopupIcon.FaceSoso, failure?.GetType().Name ?? "Unknown", Text(TitleTexts.AuthFailedTitleKey),
            CleanMessage(failure?.Message, Text(TitleTexts.UnknownAuthFailedDescKey)), EButtons.Retry);
    }

    /// <summary>
    /// The popup for a failed data load or login. <paramref name="sentErrors"/> holds the codes Send Logs was offered
    /// for in this process: Send Logs is offered once per code.
    /// </summary>
    public static TitleFailure ForLogin(Exception? failure, bool isNetworkReachable, bool enableResetOnError, ISet<string> sentErrors)
    {
        ArgumentNullException.ThrowIfNull(sentErrors);
        EButtons resetOrNot = enableResetOnError ? EButtons.Retry | EButtons.Reset | EButtons.SendLogs : EButtons.Retry | EButtons.SendLogs;
        TitleFailure description = failure switch
        {
            // Said in words: the exception names the save's folder, which means nothing to the player.
            HistoryInUseException => new TitleFailure(EPopupIcon.FaceSoso, AlreadyRunningCode, Text(TitleTexts.AlreadyRunningTitleKey),
                Text(TitleTexts.AlreadyRunningDescKey), EButtons.Retry),
            _ when !isNetworkReachable => Network(),
            MetaUpgradeException upgrade => new TitleFailure(EPopupIcon.FaceSoso,
                $"MetaUpgradeFailed[{upgrade.MajorSource}->{upgrade.MajorTarget}]", Text(TitleTexts.MetaUpgradeFailedTitleKey),
                TitleTexts.MetaUpgradeFailedDescKey[upgrade.MajorSource, upgrade.MajorTarget].ToString() ?? string.Empty, resetOrNot),
            MetaLoadException load => new TitleFailure(EPopupIcon.FaceSoso,
                "MetaLoadFailed[" + (load.InnerException is { } inner ? inner.GetType().Name + "(" + inner.Message + ")" : "None") + "]",
                Text(TitleTexts.MetaLoadFailedTitleKey), Text(TitleTexts.MetaLoadFailedDescKey), resetOrNot),
            StaticDataException data => new TitleFailure(EPopupIcon.FaceSoso,
                "StaticData[" + (data.InnerException?.GetType().Name ?? "None") + "]", Text(TitleTexts.StaticDataFailedTitleKey),
                TitleTexts.StaticDataFailedDescKey[Escape(data.DataSha)].ToString() ?? string.Empty, EButtons.Retry),
            _ => new TitleFailure(EPopupIcon.FaceSoso, failure?.GetType().Name ?? "Unknown", Text(TitleTexts.UnknownLoginFailedTitleKey),
                CleanMessage(failure?.Message, Text(TitleTexts.UnknownLoginFailedDescKey)), EButtons.Retry | EButtons.SendLogs),
        };

        return SendLogsOnce(description, sentErrors);
    }

    /// <summary>
    /// What the player is told after a login that went on from a fresh start it did not ask for: a save that could not
    /// be read and was moved aside, or a device id that could not be recovered. Null when there is nothing to tell.
    /// </summary>
    public static TitleFailure? ForStart(bool progressSetAside, bool newProfile)
    {
        if (newProfile)
        {
            return new TitleFailure(EPopupIcon.Default, NewProfileCode, Text(TitleTexts.NewProfileTitleKey), Text(TitleTexts.NewProfileDescKey), EButtons.None);
        }

        return progressSetAside
            ? new TitleFailure(EPopupIcon.Default, ProgressSetAsideCode, Text(TitleTexts.ProgressSetAsideTitleKey), Text(TitleTexts.ProgressSetAsideDescKey), EButtons.None)
            : null;
    }

    /// <summary>The popup for a game scene that could not be opened; Send Logs as for <see cref="ForLogin"/>.</summary>
    public static TitleFailure ForSceneLoad(string sceneName, ISet<string> sentErrors)
    {
        ArgumentNullException.ThrowIfNull(sentErrors);
        return SendLogsOnce(new TitleFailure(EPopupIcon.FaceSoso, "SceneLoad[" + sceneName + "]", Text(TitleTexts.SceneLoadFailedTitleKey),
            Text(TitleTexts.SceneLoadFailedDescKey), EButtons.Retry | EButtons.SendLogs), sentErrors);
    }

    /// <summary>A message that is an HTML error page reads "Unknown"; an empty one gives <paramref name="fallback"/>.</summary>
    public static string CleanMessage(string? message, string fallback)
    {
        if (string.IsNullOrEmpty(message))
        {
            return fallback;
        }

        return message.Contains("DOCTYPE html", StringComparison.Ordinal) ? "Unknown" : Escape(message);
    }

    /// <summary>The popup's rich text: the title highlighted on its own line, then the message.</summary>
    public static string Compose(TitleFailure failure)
    {
        ArgumentNullException.ThrowIfNull(failure);
        return "<line-height=130%><color=#FFF68E>" + failure.Title + "</color>\n</line-height>" + failure.Message;
    }

    /// <summary>The buttons of <paramref name="buttons"/> in their fixed order, with their labels and colours.</summary>
    public static IReadOnlyList<PopupButton> Buttons(EButtons buttons)
    {
        var list = new List<PopupButton>(4);
        if ((buttons & EButtons.Retry) != 0)
        {
            list.Add(new PopupButton((uint)TitleChoice.Retry, Text(TitleTexts.Retry), EPopupColor.Blue));
        }

        if ((buttons & EButtons.Reset) != 0)
        {
            list.Add(new PopupButton((uint)TitleChoice.Reset, Text(TitleTexts.Reset), EPopupColor.Red));
        }

        if ((buttons & EButtons.SendLogs) != 0)
        {
            list.Add(new PopupButton((uint)TitleChoice.SendLogs, Text(TitleTexts.SendLogs), EPopupColor.Green));
        }

        if ((buttons & EButtons.Support) != 0)
        {
            list.Add(new PopupButton((uint)TitleChoice.Support, Text(TitleTexts.Support), EPopupColor.Nephritis));
        }

        return list;
    }

    /// <summary>
    /// <paramref name="text"/> shown as typed: inside a no-parse span, so neither tags nor the two characters backslash
    /// and n take effect. A closing no-parse tag in the text is split over two spans so it cannot end the span early.
    /// </summary>
    public static string Escape(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return string.Empty;
        }

        if (text.IndexOf('<') < 0 && text.IndexOf('\\') < 0)
        {
            return text;
        }

        const string close = "</" + NoParse + ">";
        var builder = new StringBuilder(text.Length + 24);
        builder.Append('<').Append(NoParse).Append('>');
        int from = 0;
        for (int at = text.IndexOf(close, StringComparison.OrdinalIgnoreCase); at >= 0;
             at = text.IndexOf(close, from, StringComparison.OrdinalIgnoreCase))
        {
            // "<" stays in the first span (the parser keeps a "<" whose tag it does not know); the rest of the
            // closing tag opens the second one.
            builder.Append(text, from, at - from).Append('<').Append(close).Append('<').Append(NoParse).Append('>');
            from = at + 1;
        }

        builder.Append(text, from, text.Length - from).Append(close);
        return builder.ToString();
    }

    private static TitleFailure SendLogsOnce(TitleFailure description, ISet<string> sentErrors) =>
        (description.Buttons & EButtons.SendLogs) != 0 && !sentErrors.Add(description.ErrorCode)
            ? description with { Buttons = description.Buttons & ~EButtons.SendLogs }
            : description;

    private static TitleFailure Network() =>
        new(EPopupIcon.Network, NotReachableCode, Text(TitleTexts.NetworkErrorTitleKey), Text(TitleTexts.NetworkErrorDescriptionKey), EButtons.Retry);

    private static string Text(Tolvane.Localization.LString key) => key.ToString() ?? string.Empty;
}
