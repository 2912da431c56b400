/*
 * Gives the shared end-of-battle screen its defeat clip names.
 */
namespace Tolvane.Game.Screens.EndOfBattle;

public sealed class DefeatPanel : EndBattlePanel
{
    public override string AnimationStart => "DefeatOpen";

    public override string AnimationIdle => "DefeatIdle";
}
