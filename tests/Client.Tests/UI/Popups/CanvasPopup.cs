using Platform.Localization.UI;
using Tolvane.Client.UI.Popups;
using Tolvane.Host.Objects;
using Tolvane.Host.UI;
using Tolvane.Localization;

namespace Tolvane.Client.Tests.UI.Popups;

/// <summary>
/// The popup service as the game's connection gives it: copies the popup template under its canvas and fills it; no
/// buttons means one OK button with id 0 in green; popups asked to report analytics are recorded.
/// </summary>
internal sealed class CanvasPopup(Canvas canvas, ObjectTemplate template) : IPopup
{
    public List<string> Reported { get; } = [];

    public PopupPanel? Last { get; private set; }

    public void ShowPopup(LString message, Action<uint>? callback, EPopupIcon iconType = EPopupIcon.Default,
        IReadOnlyList<PopupButton>? buttons = null, bool sendAnalytics = false)
    {
        PopupPanel popup = template.Instantiate(canvas.Transform).GetComponent<PopupPanel>()!;
        popup.Setup(message, callback, iconType, buttons ?? [new PopupButton(0, GlobalKeys.Ok.ToString(), EPopupColor.Green)]);
        if (sendAnalytics)
        {
            Reported.Add(message.ToString());
        }

        Last = popup;
    }

    public Task<uint> ShowPopup(LString message, EPopupIcon iconType = EPopupIcon.Default,
        IReadOnlyList<PopupButton>? buttons = null, bool sendAnalytics = false)
    {
        var pressed = new TaskCompletionSource<uint>();
        ShowPopup(message, id => pressed.TrySetResult(id), iconType, buttons, sendAnalytics);
        return pressed.Task;
    }
}
