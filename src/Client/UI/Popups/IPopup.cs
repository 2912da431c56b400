using Tolvane.Localization;

namespace Tolvane.Client.UI.Popups;

/// <summary>Shows message popups; implemented by the game's backend connection. Main thread only.</summary>
/// <remarks>
/// Without <c>buttons</c> the popup has one button, id 0, with the localized OK text in <see cref="EPopupColor.Green"/>.
/// With <c>sendAnalytics</c> the popup is also reported as an analytics event.
/// </remarks>
public interface IPopup
{
    /// <summary>Shows a popup; <paramref name="callback"/> gets the id of the pressed button.</summary>
    public void ShowPopup(LString message, Action<uint>? callback, EPopupIcon iconType = EPopupIcon.Default,
        IReadOnlyList<PopupButton>? buttons = null, bool sendAnalytics = false);

    /// <summary>Shows a popup; the task completes with the id of the pressed button.</summary>
    public Task<uint> ShowPopup(LString message, EPopupIcon iconType = EPopupIcon.Default,
        IReadOnlyList<PopupButton>? buttons = null, bool sendAnalytics = false);
}
