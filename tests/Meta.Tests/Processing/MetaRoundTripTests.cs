/*
 * Plays one session that changes and saves a world, closes it, then opens the same database and
 * continues from what was stored. The first processor must be disposed before the history is
 * opened again, as it owns the file until then. The pass phrase file in the temp folder and the
 * encryptor are shared by both sessions, so the second can read what the first wrote.
 */
using Platform.Logic;
using Platform.Utils.Storage;
using Tolvane.Meta.History;
using Tolvane.Meta.Loading;
using Tolvane.Meta.Processing;

namespace Meta.Tests.Processing;

/// <summary>Save, restart and load again through the real pieces: JSON form, encryption, SQLite history.</summary>
public sealed class MetaRoundTripTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly Encryptor _encryptor;
    private readonly CallSerializer _calls = TestWorlds.Calls();

    public MetaRoundTripTests()
    {
        _encryptor = new Encryptor(SavePassPhraseFile.LoadOrCreate(_folder.Path));
    }

    /// <summary>
    /// Both sessions resolve the path from the same folder and user id, which is what makes the
    /// second find the first one's file.
    /// </summary>
    private string PathDb => MetaHistoryFile.Resolve(_folder.Path, "player-7");

    public void Dispose() => _folder.Dispose();

    [Fact]
    public async Task CallsSurviveARestart_AndTheProcessorMirrorsTheLoadedWorld()
    {
        uint savedStep;
        using (CommandsProcessor<TestRoot> processor = Start(TestWorlds.Backend(gold: 50, items: 1)))
        {
            Assert.True(await processor.Call<bool>(_calls.SerializeDelegateCall(typeof(AddItem_Delegate), 77)));
            Assert.True(await processor.Call<bool>(_calls.SerializeDelegateCall(typeof(Spend_Delegate), 20)));
            // Read while the processor is alive; the loaded world has to resume at exactly this
            // step.
            savedStep = processor.WorldBackend.Step;
        }

        (WorldHistory? history, HistoryMovedAsideException? movedAside) = WorldHistory.OpenOrMoveAside(PathDb, false);
        Assert.Null(movedAside);
        (World<TestRoot>? backend, _) = await EncryptedProgress.LoadAsync(history, _encryptor);
        Assert.Equal(savedStep, backend.Step);
        // 50 at the start minus the 20 spent; the one starting item, 10, is followed by the added
        // 77.
        Assert.Equal(30, backend.Root!.Gold);
        Assert.Equal([10, 77], backend.Root.Items.Select(i => i.Value));

        var clientLoads = new List<WorldRootObject>();
        using var restarted = new CommandsProcessor<TestRoot>(backend, TestWorlds.Registry, null, clientLoads.Add, new PersistenceLocal(history), Save);

        TestRoot client = restarted.World.Root!;
        Assert.Same(client, Assert.Single(clientLoads));
        Assert.Equal(Ids(backend), Ids(restarted.World));
        Assert.Equal(backend.Root.Items.Select(i => (i.Id, i.Value)), client.Items.Select(i => (i.Id, i.Value)));
        Assert.True(await restarted.Call<bool>(_calls.SerializeDelegateCall(typeof(Spend_Delegate), 5)));
        // The new session counts on from the loaded step, and its row replaces the old one.
        Assert.Equal([savedStep + 1], history.Revisions);
    }

    private static List<uint> Ids(WorldBase world) => [.. world.Objects.Where(p => p.Value.TryGetTarget(out _)).Select(p => p.Key).Order()];

    private (int, uint, string) Save(World<TestRoot> world) => EncryptedProgress.Save(world, _encryptor);

    /// <summary>
    /// The processor is the sole holder of this history, so disposing it has to close the file.
    /// </summary>
    private CommandsProcessor<TestRoot> Start(World<TestRoot> backend)
        => new(backend, TestWorlds.Registry, null, null, new PersistenceLocal(new WorldHistory(PathDb, false)), Save);
}
