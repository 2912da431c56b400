namespace Tolvane.Game.Views.Battle.Panels;

/// <summary>The battle's main panel; it shows nothing yet beyond holding its place on the stack.</summary>
public class BattlePanel : BasePanel
{
    public IBattleViewController? ViewController { get; private set; }

    public void Setup(IBattleViewController viewController)
    {
        ArgumentNullException.ThrowIfNull(viewController);
        ViewController = viewController;
    }
}
