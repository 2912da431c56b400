/*
 * Checks that a confirm panel accepts a single answer: the first button pressed runs its action,
 * later presses do nothing, and the panel leaves the stack once its hiding time has passed.
 */
using Tolvane.Game.Screens;
using Tolvane.Game.Tests.Support;
using Tolvane.Game.Ui;
using Tolvane.Localization;

namespace Tolvane.Game.Tests.Screens;

public sealed class ConfirmPanelTests : IDisposable
{
    private readonly GameHostFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void EachAnswer_HidesFirst_AndRunsOnlyItsOwnAction_Once(bool confirm)
    {
        ConfirmPanel panel = _f.Create<ConfirmPanel>(PopupTemplates.ConfirmPanelKey, slot: 103);
        var trace = new List<string>();
        // Each action reads IsAnswered as it runs, so a trace ending in True shows the panel was
        // marked answered before its action was called.
        panel.Setup(() => trace.Add("confirm:" + panel.IsAnswered), () => trace.Add("cancel:" + panel.IsAnswered),
            (LString)"Retreat", (LString)"Leave?");
        _f.Host.RunFrames(1);

        (Host.UI.Button? pressed, Host.UI.Button? other) = confirm ? (panel.ConfirmBtn!, panel.CancelBtn!) : (panel.CancelBtn!, panel.ConfirmBtn!);
        pressed.Invoke();
        other.Invoke();
        pressed.Invoke();

        Assert.Equal([(confirm ? "confirm" : "cancel") + ":True"], trace);
        // No frame has run since the presses, so the panel is still on the stack; it goes only
        // after the hide time.
        Assert.Single(_f.Stack.Panels);
        _f.RunSeconds(GameWidgets.HideSeconds * 2);
        Assert.Empty(_f.Stack.Panels);
    }
}
