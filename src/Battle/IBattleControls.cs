namespace Tolvane.Battle;

/// <summary>The battle controller's side of a battle.</summary>
public interface IBattleControls
{
    /// <summary>Hands the finished battle over; the task completes when the controller is done with it.</summary>
    public Task FinishBattle(BattleResultInfo resultInfo, Statistics statistics);

    /// <summary>Told once, when the end of the battle is decided.</summary>
    public void StopBattle();
}
