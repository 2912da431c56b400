/*
 * Holds the battle paused while the player chooses to continue, retreat or change settings. Setup
 * pauses through the battle manager and attaches the buttons. Continuing and a confirmed retreat
 * both release the pause and hide the panel, and the retreat then also forces the battle to
 * finish. The confirmation and settings popups open above this panel and leave the battle paused.
 */
using Tolvane.Base.Tasks;
using Tolvane.Battle;
using Tolvane.Game.Screens;
using Tolvane.Game.Screens.Settings;
using Tolvane.Game.Ui;
using Tolvane.Game.Views.Battle.Hud;
using Tolvane.Host.UI;
using Tolvane.Localization;

namespace Tolvane.Game.Views.Battle.Panels;

/// <summary>
/// The pause: the battle stops while it is open; continue (or the back key while it is on top) resumes, retreat asks
/// first and then ends the battle as a retreat, settings opens the settings popup.
/// </summary>
public class PausePanel : BasePanel
{
    /// <summary>
    /// The confirmation and settings popups share this layer and slot.
    /// </summary>
    public const int PopupLayer = 398;
    public const int PopupSlot = 103;

    public static readonly LKey ConfirmRetreatHeaderKey = BattleNotifications.Key("Retreat");
    public static readonly LKey ConfirmRetreatDescriptionKey = BattleNotifications.Key("Are you sure you want to retreat?");

    private IBattleViewController? _battleViewController;

    public Button? RetreatBtn { get; set; }

    public Button? ContinueBtn { get; set; }

    public ButtonBase? SettingsBtn { get; set; }

    public Task Setup(IBattleViewController battleViewController)
    {
        ArgumentNullException.ThrowIfNull(battleViewController);
        _battleViewController = battleViewController;
        // Every way out of the panel has to match this with TogglePause(false), as OnContinue and
        // OnConfirmRetreat do.
        battleViewController.BattleManager.TogglePause(true);
        RetreatBtn?.OnClick.AddListener(OnRetreat);
        ContinueBtn?.OnClick.AddListener(OnContinue);
        SettingsBtn?.OnClick.AddListener(OnSettings);
        return Task.CompletedTask;
    }

    protected override void CheckBackPressed()
    {
        // Only the top panel reacts, so the back key pressed over an open popup doesn't also
        // resume the battle. Invoking the button's event takes the same path as a click.
        if (Client.Engine.InputUtils.WasEscape && ContinueBtn is not null && IsTopPanel())
        {
            ContinueBtn.OnClick.Invoke();
        }
    }

    private void OnContinue()
    {
        Hide();
        _battleViewController?.BattleManager.TogglePause(false);
    }

    private void OnRetreat()
    {
        if (_battleViewController is not { } controller)
        {
            return;
        }

        // Nothing ends yet: the battle finishes only if the popup calls OnConfirmRetreat.
        controller.Stack.CreateAndSetupPanel<ConfirmPanel>(controller.PrefabsDbStart.ConfirmPanel, PopupLayer, PopupSlot,
            p => p.Setup(OnConfirmRetreat, null, ConfirmRetreatHeaderKey, ConfirmRetreatDescriptionKey)).FireAndForget();
    }

    private void OnConfirmRetreat()
    {
        if (_battleViewController is not { } controller)
        {
            return;
        }

        controller.BattleManager.TogglePause(false);
        Hide();
        // A retreat is reported as the Unknown result, after the pause has been released.
        controller.BattleManager.SetFinishForced(EBattleResult.Unknown);
    }

    /// <summary>
    /// Uses the settings template from PrefabsDbStart, or the key in SettingsTemplates when that is
    /// null.
    /// </summary>
    private void OnSettings()
    {
        if (_battleViewController is not { } controller)
        {
            return;
        }

        // Over the pause panel, which shows again when the settings close.
        controller.Stack.CreateAndSetupPanel<SettingsPanel>(controller.PrefabsDbStart.SettingsPanel ?? SettingsTemplates.SettingsPanelKey, PopupLayer, PopupSlot,
            p => p.Setup()).FireAndForget();
    }
}
