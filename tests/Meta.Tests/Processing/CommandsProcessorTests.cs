/*
 * Drives CommandsProcessor over a small test world and a real SQLite history, and checks what a
 * call leaves in the backend world, the client mirror, the change event and the stored row. xUnit
 * creates a new instance per test, so the constructor's folder, history and processor are not
 * shared between tests. A test serializes a delegate type with its arguments, hands the bytes to
 * Call, then compares _backend, Client, _pushed, _loaded and _history. The failure tests break one
 * stage on purpose: the handler, the client apply, the save callback or the write itself. Two
 * tests build their own processor around RefusingPersistence to control what Persist answers.
 */
using System.Globalization;
using Core;
using Microsoft.Data.Sqlite;
using Platform.Logic;
using Tolvane.Client.Tests.Support;
using Tolvane.Meta.History;
using Tolvane.Meta.Processing;

namespace Meta.Tests.Processing;

public sealed class CommandsProcessorTests : IDisposable
{
    private readonly TempFolder _folder = new();
    /// <summary>
    /// The default world starts with 100 gold and items valued 10 and 20; the expected numbers in
    /// the tests build on that, so a Spend of 30 must leave 70.
    /// </summary>
    private readonly World<TestRoot> _backend = TestWorlds.Backend();
    private readonly CallSerializer _calls = TestWorlds.Calls();
    /// <summary>
    /// Gets one entry per client root built, so a second entry means the client world was rebuilt.
    /// </summary>
    private readonly List<TestRoot> _loaded = [];
    /// <summary>
    /// Records the numbers at the moment of the event, so later changes to the worlds cannot alter
    /// what a test compares.
    /// </summary>
    private readonly List<(int Count, uint Step)> _pushed = [];
    private readonly WorldHistory _history;
    private readonly CommandsProcessor<TestRoot> _processor;

    public CommandsProcessorTests()
    {
        // The file name is repeated in LockedByAnotherProgram, ReadCommand and the journal test;
        // all of them must name the same database.
        _history = new WorldHistory(_folder.File("user_Meta.db"), enableLog: false);
        // The load callback already runs inside this constructor call, which works because field
        // initializers such as _loaded run before the constructor body.
        _processor = new CommandsProcessor<TestRoot>(
            _backend,
            TestWorlds.Registry,
            null,
            root => _loaded.Add((TestRoot)root),
            new PersistenceLocal(_history),
            Save);
        // Subscribed after construction, so _pushed holds events from calls and not from the first
        // mirroring.
        _processor.EvtChanges += (changes, progress) => _pushed.Add((changes.Count, changes.Step));
    }

    /// <summary>
    /// Read anew on each access, because a failed client apply replaces the root; a reference kept
    /// in a field would still point at the old one.
    /// </summary>
    private TestRoot Client => _processor.World.Root!;

    public void Dispose()
    {
        // The processor goes first: its Dispose may still write unsaved progress and then closes
        // the persistence, and both need the folder to exist.
        _processor.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public void Construction_MirrorsEveryObjectWithSameIds_AndCallsLoadCallbackOnceForClientRoot()
    {
        List<uint> backendIds = LiveIds(_backend);
        Assert.Equal(backendIds, LiveIds(_processor.World));
        Assert.Equal(100, Client.Gold);
        Assert.Equal([10, 20], Client.Items.Select(i => i.Value));
        Assert.Equal(_backend.Root!.Items.Select(i => i.Id), Client.Items.Select(i => i.Id));
        Assert.NotSame(_backend.Root, Client);
        TestRoot loaded = Assert.Single(_loaded);
        Assert.Same(Client, loaded);
        // A direct write to the mirror throws, so the gold of the client has to change through a
        // call on the backend.
        Assert.Throws<InvalidOperationException>(() => Client.Gold = 5);
    }

    [Fact]
    public async Task CallWithResult_RoundTrip_MirrorsNotifiesAndLeavesOneRowAtStep()
    {
        // ToArray copies the serialized segment, so the test owns the bytes it later compares with
        // the stored command.
        byte[] call = _calls.SerializeDelegateCall(typeof(Spend_Delegate), 30).ToArray();

        bool result = await _processor.Call<bool>(call);

        Assert.True(result);
        Assert.Equal(70, _backend.Root!.Gold);
        Assert.Equal(70, Client.Gold);
        (int count, uint step) = Assert.Single(_pushed);
        Assert.True(count >= 2, "the root update and its event");
        Assert.Equal(_backend.Step, step);
        // The row's revision is the backend step after the call, which is also the key ReadCommand
        // looks up below.
        Assert.Equal([_backend.Step], _history.Revisions);
        (int Version, uint Revision, string Content, string Token) max = _history.SnapshotMax;
        Assert.Equal(2, max.Version);
        Assert.Equal(_backend.Step, max.Revision);
        Assert.Equal(Content(_backend.Step, 70), max.Content);
        // The Save callback supplies no token, so this one was added on the way to the row, and
        // just its length is predictable here.
        Assert.Equal(PersistenceLocal.TokenLength, max.Token.Length);
        Assert.Equal(call, ReadCommand(_backend.Step));
    }

    [Fact]
    public async Task Calls_InSequence_KeepOnlyTheNewestRevision_AndListenersSeeClientObjects()
    {
        var clientObjects = new List<WorldObject>();
        _processor.EvtChanges += (changes, _) =>
        {
            foreach (Change change in changes.Items)
            {
                // A change may carry no object; those are skipped, since the test is about which
                // world the objects belong to.
                if (change.Object is { } obj)
                {
                    clientObjects.Add(obj);
                }
            }
        };

        Assert.True(await _processor.Call<bool>(_calls.SerializeDelegateCall(typeof(AddItem_Delegate), 7)));
        Assert.True(await _processor.Call<bool>(_calls.SerializeDelegateCall(typeof(Spend_Delegate), 1)));

        // Two calls have run, yet one row is left: storing a new revision removes the one before
        // it.
        Assert.Equal([_backend.Step], _history.Revisions);
        Assert.Equal([10, 20, 7], Client.Items.Select(i => i.Value));
        // Listeners must receive objects of the client world; a backend object here would let a
        // view hold on to state it must not touch.
        Assert.All(clientObjects, o => Assert.Same(_processor.World.Stub, o.World));
        Assert.Contains(clientObjects, o => o is TestItem { Value: 7 });
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task RefusedOrEmptyOperation_StillStepsAndStoresNextRevision(bool refused)
    {
        uint before = _backend.Step;
        // Spend 1000 is refused because the world has 100 gold, while Nothing succeeds without
        // changing anything. Both must cost one step and one row, so refused=true expects the
        // result false but the same step and revision.
        ArraySegment<byte> call = refused
            ? _calls.SerializeDelegateCall(typeof(Spend_Delegate), 1000)
            : _calls.SerializeDelegateCall(typeof(Nothing_Delegate));

        bool result = await _processor.Call<bool>(call);

        Assert.Equal(!refused, result);
        Assert.Equal(before + 1, _backend.Step);
        Assert.Equal([before + 1], _history.Revisions);
        Assert.Equal(100, Client.Gold);
    }

    [Fact]
    public async Task HandlerThatThrows_FaultsTheTask_WithoutStepOrSnapshot()
    {
        // A good call first puts a revision in the history, so the test can tell "kept the old
        // row" from "never stored one".
        await _processor.Call<bool>(_calls.SerializeDelegateCall(typeof(Nothing_Delegate)));
        uint step = _backend.Step;

        // Called outside the assertion on purpose: if Call threw directly instead of returning a
        // faulted task, the test would fail on this line.
        Task<bool> task = _processor.Call<bool>(_calls.SerializeDelegateCall(typeof(Explode_Delegate)));

        InvalidOperationException e = await Assert.ThrowsAsync<InvalidOperationException>(() => task);
        Assert.Equal("exploded", e.Message);
        Assert.Equal(step, _backend.Step);
        Assert.Equal([step], _history.Revisions);
    }

    [Fact]
    public async Task UnknownHandler_FaultsWithHandlerNotFound()
    {
        // Four bytes that match no registered handler; the call must fail before anything is
        // stored.
        byte[] call = [1, 2, 3, 4];

        InvalidOperationException e = await Assert.ThrowsAsync<InvalidOperationException>(() => _processor.Call<bool>(call));

        Assert.StartsWith("Handler not found (crc=", e.Message, StringComparison.Ordinal);
        Assert.Empty(_history.Revisions);
    }

    [Fact]
    public async Task CallWithoutResult_StepsAndStores_AndHandlerFailureReachesCallerAtOnce()
    {
        // Kept as a task instead of awaited, so the next line can show that the work was finished
        // before Call returned.
        Task task = _processor.Call(_calls.SerializeDelegateCall(typeof(Tick_Delegate)));

        Assert.True(task.IsCompletedSuccessfully);
        await task;
        Assert.Equal(1, Client.Ticks);
        Assert.Equal([_backend.Step], _history.Revisions);
        uint step = _backend.Step;
        // Unlike Call<bool>, the overload without a result throws the handler's exception straight
        // from the call. The block body with a discard makes the lambda an Action, so an exception
        // that merely sat in the returned task would not satisfy Assert.Throws.
        Assert.Throws<InvalidOperationException>(() => { _ = _processor.Call(_calls.SerializeDelegateCall(typeof(Explode_Delegate))); });
        Assert.Equal(step, _backend.Step);
    }

    [Fact]
    public async Task ResultOfOtherType_IsAnInvalidCast_AfterTheStep()
    {
        uint step = _backend.Step;

        // The handler's result is not a bool. The cast fails after the handler has run, so the
        // step below has still advanced by one.
        await Assert.ThrowsAsync<InvalidCastException>(() => _processor.Call<bool>(_calls.SerializeDelegateCall(typeof(Count_Delegate))));

        Assert.Equal(step + 1, _backend.Step);
    }

    [Fact]
    public async Task FailedClientApply_ReportsFailure_KeepsPreviousSnapshot_AndRebuildsClient()
    {
        await _processor.Call<bool>(_calls.SerializeDelegateCall(typeof(Nothing_Delegate)));
        (int Version, uint Revision, string Content, string Token) stored = _history.SnapshotMax;
        // Arms the client root to fail while the next change is applied; the backend root is
        // another object and still runs its handler normally.
        Client.FailNextInitialize = true;
        // Drops the event of the preparing call, so the single entry expected below belongs to the
        // failed step.
        _pushed.Clear();
        using var log = new ThreadLogCapture();

        CommandStepException e = await Assert.ThrowsAsync<CommandStepException>(
            () => _processor.Call<bool>(_calls.SerializeDelegateCall(typeof(AddItem_Delegate), 5)));

        Assert.Equal(EStepStage.Apply, e.Stage);
        // The handler had finished before the apply failed, so its result travels with the
        // exception and the caller can still learn it.
        Assert.Equal(true, e.HandlerResult);
        Assert.Equal(stored, _history.SnapshotMax);
        // The backend is now one step ahead of the stored row: the step is not rolled back, and
        // nothing was written for it.
        Assert.Equal(stored.Revision + 1, _backend.Step);
        // The client was rebuilt from the whole backend world, with a fresh root that got the load callback.
        Assert.Equal([10, 20, 5], Client.Items.Select(i => i.Value));
        // Ids the backend does not know are filtered out of the client list first, so the check is
        // that every live backend object has its mirror.
        Assert.Equal(LiveIds(_backend), LiveIds(_processor.World).Where(id => _backend.Objects.ContainsKey(id)));
        // One load from construction and one from the rebuild.
        Assert.Equal(2, _loaded.Count);
        Assert.Same(Client, _loaded[^1]);
        Assert.Single(_pushed);
        string error = Assert.Single(log.Texts(Log.ELogLevel.Error), t => t.StartsWith("Step failed", StringComparison.Ordinal));
        Assert.Contains("stage=Apply", error, StringComparison.Ordinal);
        Assert.Contains("crc=0x", error, StringComparison.Ordinal);

        // The next call goes through and stores the newest state.
        Assert.True(await _processor.Call<bool>(_calls.SerializeDelegateCall(typeof(Spend_Delegate), 10)));
        Assert.Equal(90, Client.Gold);
        Assert.Equal([_backend.Step], _history.Revisions);
    }

    [Fact]
    public async Task FailedSave_IsReportedByTheCallTheEventAndTheLog_AndRetryWritesTheKeptProgress()
    {
        await _processor.Call<bool>(_calls.SerializeDelegateCall(typeof(Nothing_Delegate)));
        (int Version, uint Revision, string Content, string Token) stored = _history.SnapshotMax;
        var told = new List<CommandStepException>();
        _processor.EvtStepFailed += told.Add;
        using SqliteConnection locker = LockedByAnotherProgram();
        using var log = new ThreadLogCapture();

        // The second connection holds the lock, so the handler and the client apply succeed and
        // the database write is what fails.
        CommandStepException e = await Assert.ThrowsAsync<CommandStepException>(() => _processor.Call<bool>(_calls.SerializeDelegateCall(typeof(Spend_Delegate), 1)));

        Assert.True(e.IsSaveFailure);
        Assert.Equal(_backend.Step, e.Revision);
        Assert.Equal(true, e.HandlerResult);
        // SQLite's code 5 means busy, which is what a writer gets while another connection holds
        // the exclusive lock.
        Assert.Equal(5, Assert.IsType<SqliteException>(e.InnerException).SqliteErrorCode);
        Assert.Same(e, Assert.Single(told));
        Assert.Contains(log.Texts(Log.ELogLevel.Error), t => t.StartsWith("Step failed (stage=Persist", StringComparison.Ordinal)
            && t.Contains("error='SqliteException: ", StringComparison.Ordinal));
        Assert.Equal(stored, _history.SnapshotMax);
        // The change lives on in memory and is marked unsaved, which is what RetrySave works from.
        Assert.True(_processor.HasUnsavedProgress);

        // Still failing: reported again, nothing lost; a listener that retries at once is not told of its own retry.
        Task<bool>? retried = null;
        // This listener retries from inside the failure event. The outer retry fails and raises
        // the event, and the nested retry fails as well but raises none, so told grows from 1 to 2
        // and not to 3; otherwise listener and retry would call each other without end.
        StepFailedHandler retryAtOnce = _ => retried = _processor.RetrySave();
        _processor.EvtStepFailed += retryAtOnce;
        Assert.False(await _processor.RetrySave());
        Assert.False(await retried!);
        Assert.Equal(2, told.Count);
        _processor.EvtStepFailed -= retryAtOnce;
        Assert.Equal(stored, _history.SnapshotMax);

        // Closing the connection rolls back its open transaction and frees the lock, so the next
        // retry can write.
        locker.Dispose();
        Assert.True(await _processor.RetrySave());
        Assert.False(_processor.HasUnsavedProgress);
        Assert.Equal((2, _backend.Step, Content(_backend.Step, 99)), (_history.SnapshotMax.Version, _history.SnapshotMax.Revision, _history.SnapshotMax.Content));
        Assert.Equal([_backend.Step], _history.Revisions);
        // With nothing unsaved, a retry answers true and raises no failure.
        Assert.True(await _processor.RetrySave());
        Assert.Equal(2, told.Count);
    }

    [Fact]
    public async Task FailedSaveOfACallWithoutResult_IsReported_AndTheNextCallWritesItsProgress()
    {
        var told = new List<CommandStepException>();
        _processor.EvtStepFailed += told.Add;
        // As a read-only folder does: the rollback journal cannot be created.
        Directory.CreateDirectory(_folder.File("user_Meta.db-journal"));

        Task tick = _processor.Call(_calls.SerializeDelegateCall(typeof(AddItem_Delegate), 3));

        Assert.True(tick.IsFaulted);
        // A task wraps its failure in an AggregateException, hence InnerException; the event and
        // the task must carry the very same object.
        Assert.Same(Assert.Single(told), tick.Exception!.InnerException);
        Assert.True(told[0].IsSaveFailure);
        Assert.IsType<SqliteException>(told[0].InnerException);
        Assert.Empty(_history.Revisions);

        Directory.Delete(_folder.File("user_Meta.db-journal"));
        Assert.True(await _processor.Call<bool>(_calls.SerializeDelegateCall(typeof(Spend_Delegate), 1)));
        Assert.False(_processor.HasUnsavedProgress);
        Assert.Equal([_backend.Step], _history.Revisions);
        // One row now covers both calls. Its text shows just the gold, 100 - 1 = 99, so the item
        // added by the failed save is checked on the backend below.
        Assert.Equal(Content(_backend.Step, 99), _history.SnapshotMax.Content);
        Assert.Equal([10, 20, 3], _backend.Root!.Items.Select(i => i.Value));
    }

    [Fact]
    public async Task SaveCallbackThatThrows_IsAFailedSave_AndAFailingFailureListenerDoesNotStopTheOthers()
    {
        var persistence = new RefusingPersistence { Accept = true };
        // The lambda captures the variable and not its value, so setting it to false later repairs
        // the callback for the write that Dispose makes.
        bool throwing = true;
        var processor = new CommandsProcessor<TestRoot>(
            TestWorlds.Backend(),
            TestWorlds.Registry,
            null,
            null,
            persistence,
            world => throwing ? throw new InvalidOperationException("encryptor broke") : Save(world));
        int told = 0;
        // Registered before the counting listener, because a plain multicast invoke would stop at
        // this exception and leave told at 0.
        processor.EvtStepFailed += _ => throw new InvalidOperationException("popup broke");
        processor.EvtStepFailed += _ => told++;
        using var log = new ThreadLogCapture();

        CommandStepException e = await Assert.ThrowsAsync<CommandStepException>(() => processor.Call<bool>(_calls.SerializeDelegateCall(typeof(Spend_Delegate), 1)));

        Assert.Equal(EStepStage.Persist, e.Stage);
        Assert.IsType<InvalidOperationException>(e.InnerException);
        Assert.Equal(1, told);
        // The callback failed while producing the content, so Persist was not reached.
        Assert.Equal(0, persistence.Persisted);
        Assert.Contains(log.Items, i => i.Level == Log.ELogLevel.Error && i.Content.Contains("popup broke", StringComparison.Ordinal));

        // Dispose writes the unsaved progress before it closes the persistence.
        throwing = false;
        processor.Dispose();
        Assert.Equal(1, persistence.Persisted);
        Assert.True(persistence.Disposed);
    }

    [Fact]
    public async Task FailingListener_IsLogged_OthersAreToldAndTheSnapshotIsStored()
    {
        int told = 0;
        // Sits between the constructor's listener and the counting one, so the test covers a
        // listener before and after the failing one.
        _processor.EvtChanges += (_, _) => throw new InvalidOperationException("view broke");
        _processor.EvtChanges += (_, _) => told++;
        using var log = new ThreadLogCapture();

        Assert.True(await _processor.Call<bool>(_calls.SerializeDelegateCall(typeof(Spend_Delegate), 1)));

        Assert.Equal(1, told);
        Assert.Single(_pushed);
        Assert.Equal([_backend.Step], _history.Revisions);
        Assert.Contains(log.Items, i => i.Level == Log.ELogLevel.Error && i.Content.Contains("view broke", StringComparison.Ordinal));
    }

    [Fact]
    public async Task CallWithoutResult_FailedStepIsReportedUnderTheCallersPosition()
    {
        await _processor.Call<bool>(_calls.SerializeDelegateCall(typeof(Nothing_Delegate)));
        (int Version, uint Revision, string Content, string Token) stored = _history.SnapshotMax;
        Client.FailNextInitialize = true;
        using var log = new ThreadLogCapture();

        Task tick = _processor.Call(_calls.SerializeDelegateCall(typeof(AddItem_Delegate), 3));

        Assert.Equal(EStepStage.Apply, Assert.IsType<CommandStepException>(tick.Exception!.InnerException).Stage);
        Assert.Equal(stored, _history.SnapshotMax);
        // The log entry carries this test class as its module, so the failure is filed under the
        // code that made the call and not under the processor.
        Assert.Contains(log.Items, i => i.Level == Log.ELogLevel.Error
            && i.Module.Name == nameof(CommandsProcessorTests)
            && i.Content.Contains(nameof(CommandStepException), StringComparison.Ordinal));
        Assert.Equal([10, 20, 3], Client.Items.Select(i => i.Value));
    }

    [Fact]
    public async Task Clear_ForgetsStoredProgress_ButNotTheWorlds()
    {
        await _processor.Call<bool>(_calls.SerializeDelegateCall(typeof(Spend_Delegate), 1));

        await _processor.Clear();

        Assert.Empty(_history.Revisions);
        // Clear empties the history and leaves the worlds alone: the gold is still 100 - 1 = 99.
        Assert.Equal(99, Client.Gold);
        Assert.False(_processor.CheckTick());
    }

    [Fact]
    public async Task RefusedSnapshot_IsReportedAsAFailedPersist_AndDisposeReleasesThePersistence()
    {
        // Accept is left at false, so Persist answers false without throwing; the processor must
        // treat that answer as a failed save too.
        var persistence = new RefusingPersistence();
        var processor = new CommandsProcessor<TestRoot>(TestWorlds.Backend(), TestWorlds.Registry, null, null, persistence, Save);

        CommandStepException e = await Assert.ThrowsAsync<CommandStepException>(() => processor.Call<bool>(_calls.SerializeDelegateCall(typeof(Spend_Delegate), 1)));

        Assert.Equal(EStepStage.Persist, e.Stage);
        // The client apply comes before the save, so the mirror already shows the spent gold.
        Assert.Equal(99, processor.World.Root!.Gold);
        Assert.Equal(1, persistence.Persisted);
        processor.Dispose();
        Assert.True(persistence.Disposed);
    }

    /// <summary>
    /// The invariant culture keeps the text equal on every machine, as the tests compare it
    /// literally.
    /// </summary>
    private static string Content(uint step, int gold) => string.Format(CultureInfo.InvariantCulture, "step={0} gold={1}", step, gold);

    /// <summary>
    /// The tuple order is version, revision, content; the fixed version 2 is what the tests expect
    /// back in SnapshotMax.
    /// </summary>
    private static (int, uint, string) Save(World<TestRoot> world) => (2, world.Step, Content(world.Step, world.Root!.Gold));

    /// <summary>
    /// Entries whose target is gone are left out, and the ids are sorted, so two worlds can be
    /// compared whatever their enumeration order.
    /// </summary>
    private static List<uint> LiveIds(WorldBase world)
        => [.. world.Objects.Where(p => p.Value.TryGetTarget(out _)).Select(p => p.Key).Order()];

    /// <summary>A second connection, as the SQLite shell would be, holding the database's exclusive lock.</summary>
    private SqliteConnection LockedByAnotherProgram()
    {
        // Without pooling, Dispose really closes the connection; a pooled one could keep the file
        // open after the test is done with it.
        var db = new SqliteConnection("Data Source=" + _folder.File("user_Meta.db") + ";Pooling=False");
        db.Open();
        using SqliteCommand command = db.CreateCommand();
        // The transaction is left open on purpose: the lock lasts until the caller, who owns the
        // returned connection, disposes it.
        command.CommandText = "BEGIN EXCLUSIVE;";
        command.ExecuteNonQuery();
        return db;
    }

    /// <summary>
    /// Stands in for the real persistence with a fixed answer, and counts attempts so tests can
    /// tell a refused save from one that was never tried.
    /// </summary>
    private sealed class RefusingPersistence : IProfilePersistence, IDisposable
    {
        public bool Accept { get; init; }

        public int Persisted { get; private set; }

        public bool Disposed { get; private set; }

        public Task<bool> Persist(ReadOnlyMemory<byte> cmd, WorldChanges changes, int version, uint revision, string content)
        {
            // Counted before the answer is given, so refused attempts count as well.
            Persisted++;
            return Task.FromResult(Accept);
        }

        public Task Clear() => Task.CompletedTask;

        public bool CheckTick() => true;

        public void Dispose() => Disposed = true;
    }

    private byte[] ReadCommand(uint revision)
    {
        // Opened read-only beside the processor's own connection, so looking at the row cannot
        // change it.
        using var db = new SqliteConnection("Data Source=" + _folder.File("user_Meta.db") + ";Mode=ReadOnly;Pooling=False");
        db.Open();
        using SqliteCommand command = db.CreateCommand();
        command.CommandText = "SELECT Command FROM WorldSnapshot WHERE Id = $id";
        command.Parameters.AddWithValue("$id", (long)revision);
        return (byte[])command.ExecuteScalar()!;
    }
}
