/*
 * Checks how TitleFailures turns a failed sign-in or login into what the player sees: icon, error
 * code, buttons, title and message. The two case tables drive ForAuthorization and ForLogin, and
 * further tests cover the network popup, the one-time offer of Send Logs and the button list. The
 * Compose tests pass the finished text through the rich text parser with Plain, so they compare
 * the characters that would be displayed and not the markup.
 */
using Tolvane.Client.UI.Popups;
using Tolvane.Game.Title;
using Tolvane.Host.UI.Text;
using Tolvane.Meta.History;
using Tolvane.Meta.Loading;
using Tolvane.Services.Authorization;

namespace Tolvane.Game.Tests.Title;

public sealed class TitleFailuresTests
{
    /// <summary>
    /// Columns are the failure, whether the network is reachable, then the expected icon, code,
    /// buttons and a part of the message. An unreachable network alone does not give the network
    /// icon: the expired token keeps its own popup, while the HTTP failure turns into NotReachable.
    /// An empty message gets a fallback text, and an HTML page is replaced by Unknown.
    /// </summary>
    public static TheoryData<Exception?, bool, EPopupIcon, string, EButtons, string> AuthCases => new()
    {
        { new AuthException("banned", EErrorCode.UserDisabled), true, EPopupIcon.None, "AuthFailed", EButtons.Support, "banned permanently" },
        { new AuthException("Token expired", EErrorCode.Failed), false, EPopupIcon.FaceSoso, "AuthFailed", EButtons.Retry, "Token expired" },
        { new AuthException("", EErrorCode.NeedRelogin), true, EPopupIcon.FaceSoso, "NeedRelogin", EButtons.Retry, "Please sign in again." },
        { new NotImplementedException("no auto"), true, EPopupIcon.FaceSoso, "NotImplementedException", EButtons.Retry, "no auto" },
        { null, true, EPopupIcon.FaceSoso, "Unknown", EButtons.Retry, "Unknown auth failed cause." },
        { new HttpRequestException("x"), false, EPopupIcon.Network, "NotReachable", EButtons.Retry, "Please check your cellular" },
        { new InvalidOperationException("<!DOCTYPE html><html>502</html>"), true, EPopupIcon.FaceSoso, "InvalidOperationException", EButtons.Retry, "Unknown" },
    };

    /// <summary>
    /// Columns are the failure, whether reset is enabled, then the expected code, buttons and a
    /// part of the message. Reset needs both the setting and a meta upgrade or meta load failure;
    /// with the setting on, a timeout still offers no Reset. Static data failures and a history in
    /// use offer Retry alone, without Send Logs.
    /// </summary>
    public static TheoryData<Exception, bool, string, EButtons, string> LoginCases => new()
    {
        { new MetaUpgradeException(2, 3, new FormatException()), false, "MetaUpgradeFailed[2->3]", EButtons.Retry | EButtons.SendLogs, "(2->3)" },
        { new MetaUpgradeException(2, 3, null), true, "MetaUpgradeFailed[2->3]", EButtons.Retry | EButtons.Reset | EButtons.SendLogs, "working on that" },
        { new MetaLoadException("Meta load", 1, 1, new InvalidDataException("bad crc")), true, "MetaLoadFailed[InvalidDataException(bad crc)]", EButtons.Retry | EButtons.Reset | EButtons.SendLogs, "Unable to load meta." },
        { new MetaLoadException("Fetch"), false, "MetaLoadFailed[None]", EButtons.Retry | EButtons.SendLogs, "'Reset' for a fresh start" },
        { new StaticDataException("embedded"), true, "StaticData[None]", EButtons.Retry, "sha='embedded'" },
        { new InvalidOperationException("Unknown"), true, "InvalidOperationException", EButtons.Retry | EButtons.SendLogs, "Unknown" },
        { new TimeoutException(""), true, "TimeoutException", EButtons.Retry | EButtons.SendLogs, "Unknown login failed cause." },
        { new HistoryInUseException("History in use by another game process (file='/home/p/.config/Tolvane/0a1b_Meta.db')"), true, "AlreadyRunning", EButtons.Retry, "already open in another window" },
    };

    [Theory]
    [MemberData(nameof(AuthCases))]
    public void ForAuthorization_GivesTheIconCodeButtonsAndMessage(Exception? failure, bool reachable, EPopupIcon icon, string code, EButtons buttons, string message)
    {
        TitleFailure description = TitleFailures.ForAuthorization(failure, reachable);

        Assert.Equal((icon, code, buttons), (description.Icon, description.ErrorCode, description.Buttons));
        Assert.Contains(message, description.Message, StringComparison.Ordinal);
        // The title follows from the icon, so the table has no column for it.
        Assert.Equal(icon == EPopupIcon.Network ? "Network connection failed" : "Authorization error", description.Title);
    }

    [Theory]
    [MemberData(nameof(LoginCases))]
    public void ForLogin_GivesTheCodeButtonsAndMessage(Exception failure, bool enableReset, string code, EButtons buttons, string message)
    {
        // A new set per case means that no error code counts as already offered, which would take
        // Send Logs away.
        TitleFailure description = TitleFailures.ForLogin(failure, true, enableReset, new HashSet<string>());

        Assert.Equal((EPopupIcon.FaceSoso, code, buttons), (description.Icon, description.ErrorCode, description.Buttons));
        Assert.Contains(message, description.Message, StringComparison.Ordinal);
        // The history-in-use failure carries the save's path in its own message, and that must not
        // reach the player.
        Assert.DoesNotContain("_Meta.db", description.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void ForLogin_WithoutNetwork_IsTheNetworkPopupWhateverTheFailure()
    {
        // With a reachable network this failure and the enabled reset would offer Reset and Send
        // Logs as well.
        TitleFailure description = TitleFailures.ForLogin(new MetaLoadException("Fetch"), false, true, new HashSet<string>());

        Assert.Equal((EPopupIcon.Network, "NotReachable", EButtons.Retry), (description.Icon, description.ErrorCode, description.Buttons));
        Assert.Equal("Network connection failed", description.Title);
    }

    [Fact]
    public void ForLogin_OffersSendLogsOncePerErrorCode()
    {
        // ForLogin itself records the offered code in this set, so the caller has to pass the same
        // set again for the offer to be made once.
        var sent = new HashSet<string>();
        var load = new MetaLoadException("Meta load", 1, 1, new InvalidDataException("bad"));

        TitleFailure first = TitleFailures.ForLogin(load, true, false, sent);
        TitleFailure again = TitleFailures.ForLogin(load, true, false, sent);
        // The code includes the inner exception, so the same load failure with an IOException
        // inside counts as a new code and gets its own offer.
        TitleFailure other = TitleFailures.ForLogin(new MetaLoadException("Meta load", 1, 1, new IOException("disk")), true, false, sent);

        Assert.Equal(EButtons.Retry | EButtons.SendLogs, first.Buttons);
        Assert.Equal(EButtons.Retry, again.Buttons);
        Assert.Equal(EButtons.Retry | EButtons.SendLogs, other.Buttons);
    }

    [Fact]
    public void Buttons_AreInTheFixedOrderWithTheirIdsLabelsAndColours()
    {
        // The flags are combined in the reverse of the expected order, which shows that the list
        // does not depend on how the caller writes them. The ids 0 to 3 are what a popup's buttons
        // are recognized by.
        IReadOnlyList<PopupButton> buttons = TitleFailures.Buttons(EButtons.Support | EButtons.SendLogs | EButtons.Reset | EButtons.Retry);

        Assert.Equal(
            [
                new PopupButton(0, "Retry", EPopupColor.Blue), new PopupButton(1, "Reset", EPopupColor.Red),
                new PopupButton(2, "Send Logs", EPopupColor.Green), new PopupButton(3, "Support", EPopupColor.Nephritis),
            ],
            buttons);
    }

    /// <summary>
    /// These messages would change if they were read as markup: colour and bold tags, a backslash
    /// followed by n in a path, and closing tags that could end a noparse span early, in either
    /// letter case.
    /// </summary>
    [Theory]
    [InlineData("plain text")]
    [InlineData("bad <color=red>tag</color> and <b>bold")]
    [InlineData("path C:\\new\\name")]
    [InlineData("ends the span </noparse><color=red>x</color> </NOPARSE>")]
    public void Compose_ShowsAFailureMessageExactlyAsTyped(string message)
    {
        TitleFailure failure = TitleFailures.ForLogin(new InvalidOperationException(message), true, false, new HashSet<string>());

        string shown = Plain(TitleFailures.Compose(failure));

        // The title takes the first line and the message follows after one line break, with
        // nothing lost or added.
        Assert.Equal("Login error\n" + message, shown);
    }

    [Fact]
    public void Compose_KeepsTheKeyTextsLineMarksAsLineBreaks()
    {
        TitleFailure failure = TitleFailures.ForLogin(new MetaUpgradeException(1, 2, null), true, false, new HashSet<string>());

        // Line marks in the key's own text become breaks here, whereas the backslash and n of the
        // path case above stay as typed.
        Assert.Equal("Meta upgrade error\nUnable to upgrade meta (1->2).\nWe are working on that problem!\nPlease retry later.",
            Plain(TitleFailures.Compose(failure)));
    }

    /// <summary>
    /// Joins the characters that remain once the parser has consumed the tags.
    /// </summary>
    private static string Plain(string rich)
    {
        var chars = new List<StyledChar>();
        RichTextParser.Parse(rich, 40f, null, true, chars);
        return string.Concat(chars.Select(c => c.Character));
    }
}
