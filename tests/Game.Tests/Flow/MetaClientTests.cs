/*
 * Checks the client's dealings with its command processor: when it asks for a tick, how failed
 * calls surface and how change pushes reach listeners. The fixture puts a client over a scripted
 * processor and a clock read from a field, so a test moves time by adding to that field and
 * calling Update. Counters on the fake and the captured log show what the client did.
 */
using Core;
using Platform.Logic;
using Tolvane.Battle.Resources;
using Tolvane.Game.Flow;
using Tolvane.Game.Tests.Support;
using Tolvane.Meta.Logic;
using Tolvane.Meta.Processing;
using Tolvane.Meta.StaticData;

namespace Tolvane.Game.Tests.Flow;

public sealed class MetaClientTests : IDisposable
{
    private readonly FakeProcessor _processor = new();
    private readonly LogCapture _log = new();
    /// <summary>
    /// Milliseconds, read by the client's timer through the constructor's lambda, so adding to it
    /// lets time pass without waiting.
    /// </summary>
    private long _now = 1_000_000;
    private readonly MetaClient _client;

    public MetaClientTests()
    {
        _client = new MetaClient(
            _processor,
            new ResourceManager<DataRoot>(ShippedContent.Meta),
            new ResourceManager<BattleData>(ShippedContent.Set.OfType<BattleData>().Single()),
            isNewUser: true,
            "device",
            new Tolvane.Game.Flow.Timer(() => _now));
    }

    public void Dispose() => _log.Dispose();

    [Fact]
    public void Update_AsksTheProcessorAtOnce_ThenAtMostOncePer5000MsOfMetaTime_AndTicksWhenItSaysSo()
    {
        _client.Update();
        Assert.Equal(1, _processor.CheckTickCalls);

        // 4,999 ms is one short of the interval; the 1 added below reaches 5,000 exactly, which
        // shows that the limit is inclusive.
        _now += 4_999;
        _client.Update();
        Assert.Equal(1, _processor.CheckTickCalls);

        _processor.TickDue = true;
        _now += 1;
        _client.Update();
        Assert.Equal(2, _processor.CheckTickCalls);
        Assert.Equal(1, _processor.CallsWithoutResult);

        // TickDue is still true, but no time has passed since the last check, so neither the
        // question nor the tick is repeated.
        _client.Update();
        Assert.Equal((2, 1), (_processor.CheckTickCalls, _processor.CallsWithoutResult));
    }

    [Fact]
    public void TimeScale_SpeedsUpTheMetaClock_AndTheTickChecksFollowIt()
    {
        _client.Update();
        _client.TimeScale = 10f;

        // 500 ms of the fake clock at scale 10 count as 5,000 ms of meta time, just enough for the
        // second check.
        _now += 500;
        _client.Update();

        Assert.Equal(2, _processor.CheckTickCalls);
        Assert.Contains("timeScale=10", _log.Texts(Log.ELogLevel.Message));
    }

    [Fact]
    public async Task Failures_OfCallsWithAResult_FaultTheirTask_AndOfCallsWithoutOneAreLoggedUnderTheOperation()
    {
        // The fake throws this from inside the call. BuildTowerFloor hands it to the awaiting
        // caller, while DebugGiveAllHeroes is not awaited, so its error has to appear in the log.
        _processor.Failure = new InvalidOperationException("Handler not found (crc=1)");

        InvalidOperationException error = await Assert.ThrowsAsync<InvalidOperationException>(() => _client.BuildTowerFloor(ETowerFloor.Core));
        _client.DebugGiveAllHeroes();

        Assert.Equal("Handler not found (crc=1)", error.Message);
        Assert.Contains(_log.Texts(Log.ELogLevel.Error), t => t.StartsWith("DebugGiveAllHeroes: System.InvalidOperationException", StringComparison.Ordinal));
    }

    [Fact]
    public void ChangePushes_ReachEveryListenerWithProgress0_EvenWhenOneThrows()
    {
        var seen = new List<float>();
        // This listener comes first: a plain multicast invocation would stop at its exception and
        // the second listener would see nothing.
        _client.OnMetaChanges += (_, _) => throw new InvalidOperationException("screen failed");
        _client.OnMetaChanges += (_, progress) => seen.Add(progress);

        // The processor reports 0.5, yet listeners must receive 0, so the client does not forward
        // this progress.
        _processor.Push(0.5f);

        Assert.Equal([0f], seen);
        Assert.Contains(_log.Texts(Log.ELogLevel.Error), t => t.Contains("screen failed", StringComparison.Ordinal));
    }

    private sealed class FakeProcessor : ICommandsProcessor<Root>
    {
        private PushChangesHandler? _changes;

        public event StepFailedHandler EvtStepFailed
        {
            add { }
            remove { }
        }

        public event PushChangesHandler EvtChanges
        {
            add => _changes += value;
            remove => _changes -= value;
        }

        public World<Root> World { get; } = new();

        public bool TickDue { get; set; }

        public int CheckTickCalls { get; private set; }

        public int CallsWithoutResult { get; private set; }

        public Exception? Failure { get; set; }

        public Task Clear() => Task.CompletedTask;

        public Task Call(ReadOnlySpan<byte> span, string path = "", int line = 0)
        {
            // Counted before the failure check, so a call that throws still counts.
            CallsWithoutResult++;
            return Failure is null ? Task.CompletedTask : throw Failure;
        }

        public Task<TResult> Call<TResult>(ReadOnlySpan<byte> span) => Failure is null ? Task.FromResult(default(TResult)!) : throw Failure;

        public bool CheckTick()
        {
            CheckTickCalls++;
            return TickDue;
        }

        public Task<bool> RetrySave() => Task.FromResult(true);

        public void Push(float progress) => _changes?.Invoke(new WorldChanges(), progress);
    }
}
