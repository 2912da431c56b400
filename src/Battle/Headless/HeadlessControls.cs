namespace Tolvane.Battle.Headless;

/// <summary>The battle controller's side of the hand-over, headless: it keeps the result.</summary>
public sealed class HeadlessControls : IBattleControls
{
    public BattleResultInfo? Result { get; private set; }

    public Statistics? Statistics { get; private set; }

    public bool Stopped { get; private set; }

    public Task FinishBattle(BattleResultInfo resultInfo, Statistics statistics)
    {
        Result = resultInfo;
        Statistics = statistics;
        return Task.CompletedTask;
    }

    public void StopBattle() => Stopped = true;
}
