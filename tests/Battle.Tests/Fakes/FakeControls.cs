/*
 * Records the results and stop requests a battle hands over, so a test can read them back, and
 * lets the test script the task that FinishBattle returns.
 */
namespace Tolvane.Battle.Tests.Fakes;

internal sealed class FakeControls : IBattleControls
{
    public List<(BattleResultInfo Info, Statistics Statistics)> Finished { get; } = [];

    public int Stops { get; private set; }

    /// <summary>What the next hand-over returns; a completed task when null.</summary>
    public Func<Task>? NextResult { get; set; }

    public Task FinishBattle(BattleResultInfo resultInfo, Statistics statistics)
    {
        Finished.Add((resultInfo, statistics));
        return NextResult?.Invoke() ?? Task.CompletedTask;
    }

    public void StopBattle() => Stops++;
}
