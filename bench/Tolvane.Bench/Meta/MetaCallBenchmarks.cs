using BenchmarkDotNet.Attributes;
using Core;
using Microsoft.Data.Sqlite;
using Platform.Logic;
using Platform.Utils.Storage;
using Tolvane.Meta.History;
using Tolvane.Meta.Loading;
using Tolvane.Meta.Processing;

namespace Tolvane.Bench.Meta;

public delegate bool UpgradeFloor_Delegate(int index);

/// <summary>
/// One meta call round trip on a profile of typical size (a root with 24 floors and a wallet): handler, step,
/// packet, client mirror, JSON form, encryption, and the SQLite insert of the new revision with the delete of the
/// old one. The baseline is the same call with a persistence that stores nothing and a save callback that writes
/// nothing, so the difference is the cost of saving.
/// </summary>
[MemoryDiagnoser]
public class MetaCallBenchmarks
{
    private string _folder = string.Empty;
    private CommandsProcessor<BenchMetaRoot> _saving;
    private CommandsProcessor<BenchMetaRoot> _notSaving;
    private byte[] _call = [];

    public MetaCallBenchmarks()
    {
        _folder = Path.Combine(Path.GetTempPath(), "tolvane-bench-meta-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_folder);
        TypeRegistry registry = Registry.Create<BenchMetaRoot>();
        var storage = new BaseProgressStorage(2, registry, null);
        var encryptor = new Encryptor("0123456789abcdef");
        var history = new WorldHistory(Path.Combine(_folder, "bench_Meta.db"), enableLog: false);
        _saving = new CommandsProcessor<BenchMetaRoot>(
            BenchMetaRoot.CreateWorld(),
            registry,
            null,
            null,
            new PersistenceLocal(history),
            world =>
            {
                (ArraySegment<byte> json, int major, uint step) = storage.SerializeJson(world, Registry.Options);
                return (major, step, encryptor.Encrypt(json, compress: true).Content);
            });
        _notSaving = new CommandsProcessor<BenchMetaRoot>(
            BenchMetaRoot.CreateWorld(),
            registry,
            null,
            null,
            new NoPersistence(),
            world => (2, world.Step, string.Empty));
        _call = new CallSerializer(registry, null, true, 64).SerializeDelegateCall(typeof(UpgradeFloor_Delegate), 3).ToArray();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _saving.Dispose();
        SqliteConnection.ClearAllPools();
        Directory.Delete(_folder, recursive: true);
    }

    [Benchmark(Baseline = true)]
    public Task<bool> CallWithoutSaving() => _notSaving.Call<bool>(_call);

    [Benchmark]
    public Task<bool> CallRoundTrip() => _saving.Call<bool>(_call);

    private sealed class NoPersistence : IProfilePersistence
    {
        public Task<bool> Persist(ReadOnlyMemory<byte> cmd, WorldChanges changes, int version, uint revision, string content) => Task.FromResult(true);

        public Task Clear() => Task.CompletedTask;

        public bool CheckTick() => false;
    }
}
