/*
 * Registers a builder for each battle panel with the host's asset catalogue, so that a panel can
 * be requested by key like any other asset. Register passes functions, not finished panels, and so
 * builds nothing itself. It has to run before the first of these keys is requested.
 */
using Tolvane.Client.UI.Panels;
using Tolvane.Game.Views.Battle.Chest;
using Tolvane.Game.Views.Battle.Data;
using Tolvane.Game.Views.Battle.Hud;
using Tolvane.Game.Views.Battle.PowerUps;
using Tolvane.Game.Views.Battle.Skills;
using Tolvane.Game.Views.Battle.Tutorial;
using Tolvane.Host;

namespace Tolvane.Game.Views.Battle.Panels;

/// <summary>The code-built templates of the battle panels, registered in the asset catalogue under their keys.</summary>
public static class BattlePanelTemplates
{
    public static void Register(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        // The lambda binds the key, because this builder takes it as an argument; builders without
        // parameters are passed directly.
        host.Assets.Register(BattleViewData.BattlePanelKey, () => BattleHudTemplates.BattlePanel(BattleViewData.BattlePanelKey));
        host.Assets.Register(BattleViewData.OverlayBattlePanelKey, () => BattleHudTemplates.OverlayBattlePanel(BattleViewData.OverlayBattlePanelKey));
        host.Assets.Register(BattleHudTemplates.PausePanelKey, BattleHudTemplates.PausePanel);
        host.Assets.Register(PowerUpTemplates.SelectPowerUpPanelKey, PowerUpTemplates.SelectPowerUpPanel);
        host.Assets.Register(SkillTemplates.SkillUnlockedPanelKey, SkillTemplates.SkillUnlockedPanel);
        host.Assets.Register(ChestTemplates.PowerUpChestPanelKey, ChestTemplates.PowerUpChestPanel);
        host.Assets.Register(ChestTemplates.PowerUpsPanelKey, ChestTemplates.PowerUpsPanel);
        host.Assets.Register(BattleViewData.TutorialBattle0PanelKey, () => TutorialBattle0Templates.Panel(BattleViewData.TutorialBattle0PanelKey));
    }
}
