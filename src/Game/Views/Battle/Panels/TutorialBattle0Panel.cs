using Tolvane.Client.UI.Panels;

namespace Tolvane.Game.Views.Battle.Panels;

/// <summary>The first battle's tutorial panel; it shows nothing yet beyond holding its place on the stack.</summary>
public class TutorialBattle0Panel : BasePanel
{
    public PanelStack? Stack { get; private set; }

    public IBattleViewController? ViewController { get; private set; }

    public void Setup(PanelStack stack, IBattleViewController viewController)
    {
        ArgumentNullException.ThrowIfNull(stack);
        ArgumentNullException.ThrowIfNull(viewController);
        Stack = stack;
        ViewController = viewController;
    }
}
