/*
 * Names the start and idle animations of the victory end-of-battle panel.
 */
namespace Tolvane.Game.Screens.EndOfBattle;

public sealed class VictoryPanel : EndBattlePanel
{
    public override string AnimationStart => "VictoryScreen";

    public override string AnimationIdle => "Crown";
}
