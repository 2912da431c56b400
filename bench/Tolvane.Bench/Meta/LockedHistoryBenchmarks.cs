using BenchmarkDotNet.Attributes;
using Microsoft.Data.Sqlite;
using Tolvane.Meta.History;

namespace Tolvane.Bench.Meta;

/// <summary>
/// A save while another program holds the history database locked (as an open SQLite shell transaction does): the
/// main thread waits for the lock once, for <see cref="WorldHistory.BusyTimeoutMs"/> (250 ms), then the save fails.
/// Expected: about 250 ms per save, far below the data layer's own 30 s retry time-out.
/// </summary>
public class LockedHistoryBenchmarks
{
    private string _folder = string.Empty;
    private WorldHistory _history;
    private SqliteConnection _other;
    private uint _revision = 1;

    public LockedHistoryBenchmarks()
    {
        _folder = Path.Combine(Path.GetTempPath(), "tolvane-bench-locked-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_folder);
        string path = Path.Combine(_folder, "bench_Meta.db");
        _history = new WorldHistory(path, enableLog: false);
        _history.AddAndConfirm(2, _revision, [], "content", "token");
        _other = new SqliteConnection("Data Source=" + path + ";Pooling=False");
        _other.Open();
        using SqliteCommand command = _other.CreateCommand();
        command.CommandText = "BEGIN EXCLUSIVE;";
        command.ExecuteNonQuery();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _other.Dispose();
        _history.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>One save that meets the lock; true when it failed as it must.</summary>
    [Benchmark]
    public bool SaveWhileLocked()
    {
        try
        {
            _history.AddAndConfirm(2, ++_revision, [], "content", "token");
            return false;
        }
        catch (SqliteException e) when (e.SqliteErrorCode == 5)
        {
            return true;
        }
    }
}
