using Tolvane.Client.Localization;
using Tolvane.Game.Views;
using Tolvane.Host.UI;
using Tolvane.Localization;

namespace Tolvane.Game.Screens;

/// <summary>A question with confirm and cancel; each hides the popup first and then runs only its own action.</summary>
public sealed class ConfirmPanel : BasePanel
{
    public Button? CancelBtn { get; set; }

    public Button? ConfirmBtn { get; set; }

    public LText? HeaderTxt { get; set; }

    public LText? DescriptionTxt { get; set; }

    /// <summary>Set by the first answer; a second click during the hide does nothing.</summary>
    public bool IsAnswered { get; private set; }

    public Task Setup(Action? onConfirm, Action? onCancel, LString header, LString description)
    {
        if (HeaderTxt is not null)
        {
            HeaderTxt.Value = header;
        }

        if (DescriptionTxt is not null)
        {
            DescriptionTxt.Value = description;
        }

        ConfirmBtn?.OnClick.AddListener(() => Answer(onConfirm));
        CancelBtn?.OnClick.AddListener(() => Answer(onCancel));
        return Task.CompletedTask;
    }

    private void Answer(Action? action)
    {
        if (IsAnswered)
        {
            return;
        }

        IsAnswered = true;
        Hide();
        action?.Invoke();
    }
}
