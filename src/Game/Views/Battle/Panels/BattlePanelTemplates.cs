using Tolvane.Client.UI.Panels;
using Tolvane.Game.Views.Battle.Data;
using Tolvane.Host;

namespace Tolvane.Game.Views.Battle.Panels;

/// <summary>The code-built templates of the battle panels, registered in the asset catalogue under their keys.</summary>
public static class BattlePanelTemplates
{
    public static void Register(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        host.Assets.Register(BattleViewData.BattlePanelKey, () => PanelTemplate.Create<BattlePanel>(BattleViewData.BattlePanelKey));
        host.Assets.Register(BattleViewData.OverlayBattlePanelKey, () => PanelTemplate.Create<OverlayBattlePanel>(BattleViewData.OverlayBattlePanelKey));
        host.Assets.Register(BattleViewData.TutorialBattle0PanelKey, () => PanelTemplate.Create<TutorialBattle0Panel>(BattleViewData.TutorialBattle0PanelKey));
    }
}
