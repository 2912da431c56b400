using Tolvane.Game.Ui;
using Tolvane.Game.Views;

namespace Tolvane.Game.Screens.Main;

/// <summary>Asks before quitting: confirm hides the panel and quits, cancel runs the close action and hides it.</summary>
public sealed class ExitPanel : BasePanel
{
    private Action? _onDestroy;

    public ButtonBase? CancelBtn { get; set; }

    public ButtonBase? ConfirmBtn { get; set; }

    public Task Setup(Action? onDestroy)
    {
        _onDestroy = onDestroy;
        return Task.CompletedTask;
    }

    protected override void HandleStarted()
    {
        base.HandleStarted();
        ConfirmBtn?.OnClick.AddListener(() =>
        {
            Hide();
            Host.Application.Quit();
        });
        CancelBtn?.OnClick.AddListener(() =>
        {
            _onDestroy?.Invoke();
            Hide();
        });
    }
}
