/*
 * Supplies the wording of the title screen's failure and notice messages and its button captions
 * as static localization keys. Most messages come as a title key and a description key meant to be
 * shown together. Because the text doubles as the key, rewording an entry also changes what
 * translations are looked up by.
 */
using Tolvane.Localization;

namespace Tolvane.Game.Title;

/// <summary>The title screen's texts; each key's text is also its English text.</summary>
[LocalizationPrefix("Title")]
public static class TitleTexts
{
    public static readonly LKey AuthFailedTitleKey = "Authorization error";
    /// <summary>
    /// The escape here is a real line break, unlike the backslash and n kept as characters in
    /// MetaUpgradeFailedDescKey.
    /// </summary>
    public static readonly LKey AuthFailedUserDisabled =
        "Your account was found guilty of cheating and banned permanently.\nPlease contact the support service if you believe this is a mistake.";
    public static readonly LKey NetworkErrorTitleKey = "Network connection failed";
    public static readonly LKey NetworkErrorDescriptionKey = "Please check your cellular or Wi-Fi connection and retry.";
    public static readonly LKey UnknownAuthFailedDescKey = "Unknown auth failed cause.";
    public static readonly LKey MetaUpgradeFailedTitleKey = "Meta upgrade error";

    // The two line marks are the characters backslash and n; the label turns them into line breaks.
    public static readonly LKey<int, int> MetaUpgradeFailedDescKey =
        "Unable to upgrade meta ([0]->[1]).\\nWe are working on that problem!\\nPlease retry later.";
    public static readonly LKey MetaLoadFailedTitleKey = "Meta load error";
    /// <summary>
    /// Quotes the caption of Reset, so the two must keep the same word, in translations too.
    /// </summary>
    public static readonly LKey MetaLoadFailedDescKey = "Unable to load meta.\nPlease retry later or press 'Reset' for a fresh start!";
    public static readonly LKey StaticDataFailedTitleKey = "Static data load error";
    /// <summary>
    /// The mark [0] takes the one string argument: "3f2a" gives (sha='3f2a'). Keep the marks and
    /// the type parameters in step.
    /// </summary>
    public static readonly LKey<string> StaticDataFailedDescKey = "Failed to load static data (sha='[0]')";
    public static readonly LKey UnknownLoginFailedTitleKey = "Login error";
    public static readonly LKey UnknownLoginFailedDescKey = "Unknown login failed cause.";
    /// <summary>
    /// Has no title key of its own here, so the caller has to pair it with one.
    /// </summary>
    public static readonly LKey NeedReloginDescKey = "Please sign in again.";
    public static readonly LKey SceneLoadFailedTitleKey = "Loading error";
    public static readonly LKey SceneLoadFailedDescKey = "The game could not be opened. Please retry.";

    public static readonly LKey AlreadyRunningTitleKey = "Game already running";
    /// <summary>
    /// Quotes the caption of Retry, which must stay the same word.
    /// </summary>
    public static readonly LKey AlreadyRunningDescKey = "Tolvane is already open in another window.\nClose it, then press 'Retry'.";
    public static readonly LKey ProgressSetAsideTitleKey = "Saved progress unreadable";
    /// <summary>
    /// True only once the unreadable file has been kept and a new game begun.
    /// </summary>
    public static readonly LKey ProgressSetAsideDescKey =
        "Your saved progress could not be read, so a new game was started.\nThe old file was kept: contact support to get it back.";
    public static readonly LKey NewProfileTitleKey = "New profile started";
    public static readonly LKey NewProfileDescKey =
        "This device's player id could not be read, so a new profile was started.\nYour earlier saves were kept: contact support to get them back.";

    /// <summary>
    /// Captions are named inside descriptions above, so rename them together.
    /// </summary>
    public static readonly LKey Retry = "Retry";
    public static readonly LKey Reset = "Reset";
    public static readonly LKey SendLogs = "Send Logs";
    public static readonly LKey Support = "Support";
}
