namespace Tolvane.Game.Views.Battle.Panels;

/// <summary>The panel over the battle panel; it shows nothing yet beyond holding its place on the stack.</summary>
public class OverlayBattlePanel : BasePanel
{
    public bool IsSetUp { get; private set; }

    public void Setup() => IsSetUp = true;
}
