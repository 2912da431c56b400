using System.Diagnostics;
using System.Globalization;
using Core;
using Microsoft.Data.Sqlite;

namespace Tolvane.Meta.History;

/// <summary>The local history of meta world snapshots: one SQLite file, table <c>WorldSnapshot</c>, one row per kept revision.</summary>
/// <remarks>
/// <para>Schema (created when missing):
/// <c>WorldSnapshot(Id INTEGER PRIMARY KEY, Version INTEGER, Content TEXT, Command BLOB, Token TEXT)</c>; <c>Id</c> is the
/// revision (an unsigned 32-bit step), <c>Content</c> the encrypted JSON world, <c>Command</c> the call that produced
/// the revision (empty outside a call). History: version 1, the only one so far.</para>
/// <para>Every write is one transaction with parameterised statements; the in-memory revision set and the min/max rows
/// change only after the transaction committed, so a failed or interrupted save leaves both the file and this object
/// at the previous state. Main thread only; every operation is synchronous.</para>
/// </remarks>
public sealed class WorldHistory : IDisposable
{
    public const string TableName = "WorldSnapshot";

    private const string _createTableSql =
        "CREATE TABLE IF NOT EXISTS WorldSnapshot (Id INTEGER PRIMARY KEY NOT NULL, Version INTEGER NOT NULL, Content TEXT NOT NULL, Command BLOB NOT NULL, Token TEXT NOT NULL);";

    private const string _selectSql = "SELECT Id, Version, Content, Command, Token FROM WorldSnapshot";
    private const string _insertSql = "INSERT INTO WorldSnapshot (Id, Version, Content, Command, Token) VALUES ($id, $version, $content, $command, $token);";
    private const string _updateSql = "UPDATE WorldSnapshot SET Version = $version, Content = $content, Token = $token WHERE Id = $id;";
    private const int _deleteBatch = 256;
    private const int _sqliteCorrupt = 11;
    private const int _sqliteNotADatabase = 26;

    private static readonly string[] _columns = ["Id", "Version", "Content", "Command", "Token"];

    private readonly SqliteConnection _db;
    private readonly SortedSet<uint> _revisions = [];
    private readonly bool _enableLog;
    private WorldSnapshot? _snapshotMax;
    private WorldSnapshot? _snapshotMin;

    /// <summary>Opens or creates the database, makes sure the table exists and reads all rows.</summary>
    /// <exception cref="SqliteException">The file is not a database, or damaged.</exception>
    /// <exception cref="HistoryFormatException">The database holds other tables, other columns or rows out of range.</exception>
    /// <remarks>On failure the connection is closed before the exception is passed on.</remarks>
    public WorldHistory(string pathDb, bool enableLog)
    {
        ArgumentException.ThrowIfNullOrEmpty(pathDb);
        _enableLog = enableLog;
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = pathDb,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // One long-lived connection; without a pool, disposing it releases the file at once.
            Pooling = false,
        };
        _db = new SqliteConnection(builder.ConnectionString);
        try
        {
            _db.Open();
            CheckIntegrity();
            CheckForeignTables();
            Execute(_createTableSql);
            CheckColumns();
            ReadAll();
        }
        catch
        {
            _db.Dispose();
            throw;
        }

        Log.Message(string.Format(
            CultureInfo.InvariantCulture,
            "path='{0}' snapshots={1} min={2} max={3}",
            MetaHistoryFile.ForLog(pathDb),
            _revisions.Count,
            _snapshotMin?.Id ?? 0,
            _snapshotMax?.Id ?? 0));
    }

    /// <summary>The newest row; all zero and empty when there is none.</summary>
    public (int Version, uint Revision, string Content, string Token) SnapshotMax
        => _snapshotMax is { } max ? (max.Version, max.Id, max.Content, max.Token) : (0, 0, string.Empty, string.Empty);

    /// <summary>The revisions present in the table, ascending.</summary>
    public IReadOnlyCollection<uint> Revisions => _revisions;

    internal WorldSnapshot? Max => _snapshotMax;

    internal WorldSnapshot? Min => _snapshotMin;

    /// <summary>Runs inside every write transaction just before it commits; a test seam for interrupted saves.</summary>
    internal Action? BeforeCommit { get; set; }

    /// <summary>
    /// Opens the history at <paramref name="pathDb"/>; when the file cannot be opened as a history it is moved aside
    /// (with its journal files) under a ".corrupt-&lt;UTC time&gt;" suffix and a new, empty history is created.
    /// Nothing is deleted.
    /// </summary>
    /// <returns>The history, and the reason when the old file was moved aside (to tell the player), else null.</returns>
    /// <remarks>Only a file that is not a database, is damaged or is not a history is moved; other failures (a locked
    /// file, a missing folder, no permission) pass to the caller and leave the file alone.</remarks>
    /// <exception cref="SqliteException">The file cannot be opened for another reason, or the new file cannot be created.</exception>
    /// <exception cref="IOException">The unreadable file cannot be moved.</exception>
    public static (WorldHistory History, HistoryMovedAsideException? MovedAside) OpenOrMoveAside(string pathDb, bool enableLog)
    {
        ArgumentException.ThrowIfNullOrEmpty(pathDb);
        try
        {
            return (new WorldHistory(pathDb, enableLog), null);
        }
        catch (Exception e) when (IsUnreadable(e) && File.Exists(pathDb))
        {
            var movedTo = MoveAside(pathDb);
            var reason = new HistoryMovedAsideException(
                string.Format(
                    CultureInfo.InvariantCulture,
                    "History file unreadable, moved aside (file='{0}' moved='{1}')",
                    MetaHistoryFile.ForLog(pathDb),
                    MetaHistoryFile.ForLog(movedTo)),
                movedTo,
                e);
            Log.Error(reason);
            return (new WorldHistory(pathDb, enableLog), reason);
        }
    }

    /// <summary>Inserts a new revision, or replaces version, content and token of a known one (its command stays).</summary>
    /// <exception cref="SqliteException">The statement failed; nothing changed.</exception>
    public void Add(int version, uint revision, ReadOnlySpan<byte> cmd, string content, string token)
    {
        ArgumentNullException.ThrowIfNull(content);
        ArgumentNullException.ThrowIfNull(token);
        var start = _enableLog ? Stopwatch.GetTimestamp() : 0;
        var row = new WorldSnapshot { Id = revision, Version = version, Content = content, Command = cmd.ToArray(), Token = token };
        bool isNew;
        using (var tx = _db.BeginTransaction())
        {
            isNew = WriteRow(tx, row);
            Commit(tx);
        }

        ApplyAdded(row, isNew);
        LogAdd(revision, content, start);
    }

    /// <summary>Deletes every revision below <paramref name="revisionMax"/>; false (nothing logged) when there is none.</summary>
    /// <exception cref="SqliteException">The statement failed; nothing changed.</exception>
    public bool Confirm(uint revisionMax)
    {
        var start = _enableLog ? Stopwatch.GetTimestamp() : 0;
        var below = RevisionsBelow(revisionMax);
        if (below.Count == 0)
        {
            return false;
        }

        using (var tx = _db.BeginTransaction())
        {
            DeleteRows(tx, below);
            Commit(tx);
        }

        ApplyConfirmed(revisionMax, below);
        LogConfirm(revisionMax, start);
        return true;
    }

    /// <summary><see cref="Add"/> and <see cref="Confirm"/> as one transaction: after it the table holds this revision
    /// (and any newer one), or, when it fails, exactly what it held before.</summary>
    /// <exception cref="SqliteException">A statement failed; nothing changed.</exception>
    public void AddAndConfirm(int version, uint revision, ReadOnlySpan<byte> cmd, string content, string token)
    {
        ArgumentNullException.ThrowIfNull(content);
        ArgumentNullException.ThrowIfNull(token);
        var start = _enableLog ? Stopwatch.GetTimestamp() : 0;
        var row = new WorldSnapshot { Id = revision, Version = version, Content = content, Command = cmd.ToArray(), Token = token };
        var below = RevisionsBelow(revision);
        bool isNew;
        using (var tx = _db.BeginTransaction())
        {
            isNew = WriteRow(tx, row);
            if (below.Count > 0)
            {
                DeleteRows(tx, below);
            }

            Commit(tx);
        }

        ApplyAdded(row, isNew);
        LogAdd(revision, content, start);
        if (below.Count > 0)
        {
            ApplyConfirmed(revision, below);
            LogConfirm(revision, start);
        }
    }

    /// <summary>Deletes all rows and forgets min and max.</summary>
    /// <exception cref="SqliteException">The statement failed; nothing changed.</exception>
    public void Clear()
    {
        using (var tx = _db.BeginTransaction())
        {
            using var command = _db.CreateCommand();
            command.Transaction = tx;
            command.CommandText = "DELETE FROM WorldSnapshot;";
            command.ExecuteNonQuery();
            Commit(tx);
        }

        _revisions.Clear();
        _snapshotMax = null;
        _snapshotMin = null;
    }

    /// <summary>Closes the connection.</summary>
    public void Dispose() => _db.Dispose();

    private static string MoveAside(string pathDb)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var target = pathDb + ".corrupt-" + stamp;
        for (var i = 1; File.Exists(target); i++)
        {
            target = pathDb + ".corrupt-" + stamp + "-" + i.ToString(CultureInfo.InvariantCulture);
        }

        // The journal files go with the database: a hot journal left behind would be replayed into the new file.
        foreach (var sidecar in (ReadOnlySpan<string>)["-journal", "-wal", "-shm"])
        {
            if (File.Exists(pathDb + sidecar))
            {
                File.Move(pathDb + sidecar, target + sidecar);
            }
        }

        if (File.Exists(pathDb))
        {
            File.Move(pathDb, target);
        }

        return target;
    }

    private static bool IsUnreadable(Exception e)
        => e is HistoryFormatException || e is SqliteException { SqliteErrorCode: _sqliteCorrupt or _sqliteNotADatabase };

    private static uint ReadId(SqliteDataReader reader)
    {
        var id = reader.GetInt64(0);
        if (id is < 0 or > uint.MaxValue)
        {
            throw new HistoryFormatException(string.Format(CultureInfo.InvariantCulture, "Revision out of range (id={0})", id));
        }

        return (uint)id;
    }

    private static WorldSnapshot ReadRow(SqliteDataReader reader)
    {
        if (reader.IsDBNull(0) || reader.IsDBNull(1) || reader.IsDBNull(2) || reader.IsDBNull(4))
        {
            throw new HistoryFormatException("Snapshot row has empty columns");
        }

        return new WorldSnapshot
        {
            Id = ReadId(reader),
            Version = reader.GetInt32(1),
            Content = reader.GetString(2),
            Command = reader.IsDBNull(3) ? [] : (byte[])reader.GetValue(3),
            Token = reader.GetString(4),
        };
    }

    private void Commit(SqliteTransaction tx)
    {
        BeforeCommit?.Invoke();
        tx.Commit();
    }

    private List<uint> RevisionsBelow(uint revisionMax)
    {
        var below = new List<uint>();
        foreach (var revision in _revisions)
        {
            if (revision >= revisionMax)
            {
                break;
            }

            below.Add(revision);
        }

        return below;
    }

    /// <summary>Writes the row; true when it was inserted as a new revision.</summary>
    private bool WriteRow(SqliteTransaction tx, WorldSnapshot row)
    {
        var isNew = !_revisions.Contains(row.Id);
        using var command = _db.CreateCommand();
        command.Transaction = tx;
        command.CommandText = isNew ? _insertSql : _updateSql;
        command.Parameters.AddWithValue("$id", (long)row.Id);
        command.Parameters.AddWithValue("$version", row.Version);
        command.Parameters.AddWithValue("$content", row.Content);
        command.Parameters.AddWithValue("$token", row.Token);
        if (isNew)
        {
            command.Parameters.Add("$command", SqliteType.Blob).Value = row.Command;
        }

        var count = command.ExecuteNonQuery();
        if (count != 1)
        {
            throw new HistoryFormatException(string.Format(CultureInfo.InvariantCulture, "Snapshot row not written (rev={0} rows={1})", row.Id, count));
        }

        return isNew;
    }

    private void DeleteRows(SqliteTransaction tx, List<uint> ids)
    {
        for (var start = 0; start < ids.Count; start += _deleteBatch)
        {
            var count = Math.Min(_deleteBatch, ids.Count - start);
            using var command = _db.CreateCommand();
            command.Transaction = tx;
            var names = new string[count];
            for (var i = 0; i < count; i++)
            {
                names[i] = "$p" + i.ToString(CultureInfo.InvariantCulture);
                command.Parameters.AddWithValue(names[i], (long)ids[start + i]);
            }

            command.CommandText = "DELETE FROM WorldSnapshot WHERE Id IN (" + string.Join(",", names) + ");";
            command.ExecuteNonQuery();
        }
    }

    private void ApplyAdded(WorldSnapshot row, bool isNew)
    {
        if (isNew)
        {
            _revisions.Add(row.Id);
        }
        else
        {
            // A replaced row keeps the command it was first stored with.
            var known = _snapshotMax?.Id == row.Id ? _snapshotMax : _snapshotMin?.Id == row.Id ? _snapshotMin : null;
            row = row with { Command = known?.Command ?? [] };
        }

        if (_snapshotMax is null || row.Id >= _snapshotMax.Id)
        {
            _snapshotMax = row;
        }

        if (_snapshotMin is null || _snapshotMin.Id >= row.Id)
        {
            _snapshotMin = row;
        }
    }

    private void ApplyConfirmed(uint revisionMax, List<uint> deleted)
    {
        foreach (var id in deleted)
        {
            _revisions.Remove(id);
        }

        if (_revisions.Count == 0)
        {
            _snapshotMax = null;
            _snapshotMin = null;
            return;
        }

        if (_snapshotMax is { } max && max.Id < revisionMax)
        {
            _snapshotMax = ReadRowById(_revisions.Max);
        }

        var minId = _revisions.Min;
        _snapshotMin = _snapshotMax?.Id == minId ? _snapshotMax : ReadRowById(minId);
    }

    private WorldSnapshot? ReadRowById(uint id)
    {
        using var command = _db.CreateCommand();
        command.CommandText = _selectSql + " WHERE Id = $id;";
        command.Parameters.AddWithValue("$id", (long)id);
        using var reader = command.ExecuteReader();
        return reader.Read() ? ReadRow(reader) : null;
    }

    private void LogAdd(uint revision, string content, long start)
    {
        if (!_enableLog)
        {
            return;
        }

        Log.Message(string.Format(
            CultureInfo.InvariantCulture,
            "rev={0} length={1} time={2}ms",
            revision,
            content.Length,
            (long)Stopwatch.GetElapsedTime(start).TotalMilliseconds));
    }

    private void LogConfirm(uint revisionMax, long start)
    {
        if (!_enableLog)
        {
            return;
        }

        Log.Message(string.Format(
            CultureInfo.InvariantCulture,
            "rev={0} time={1}ms",
            revisionMax,
            (long)Stopwatch.GetElapsedTime(start).TotalMilliseconds));
    }

    private void Execute(string sql)
    {
        using var command = _db.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private void CheckIntegrity()
    {
        using var command = _db.CreateCommand();
        command.CommandText = "PRAGMA quick_check;";
        var result = command.ExecuteScalar() as string;
        if (!string.Equals(result, "ok", StringComparison.Ordinal))
        {
            throw new HistoryFormatException("History database damaged (check='" + result + "')");
        }
    }

    private void CheckForeignTables()
    {
        using var command = _db.CreateCommand();
        command.CommandText = "SELECT name FROM sqlite_master WHERE type = 'table' AND name NOT LIKE 'sqlite_%';";
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            var name = reader.GetString(0);
            if (!string.Equals(name, TableName, StringComparison.Ordinal))
            {
                throw new HistoryFormatException("Not a snapshot history (table='" + name + "')");
            }
        }
    }

    private void CheckColumns()
    {
        using var command = _db.CreateCommand();
        command.CommandText = "SELECT name FROM pragma_table_info('WorldSnapshot') ORDER BY cid;";
        using var reader = command.ExecuteReader();
        var names = new List<string>();
        while (reader.Read())
        {
            names.Add(reader.GetString(0));
        }

        if (!names.SequenceEqual(_columns, StringComparer.Ordinal))
        {
            throw new HistoryFormatException("Not a snapshot history (columns='" + string.Join(",", names) + "')");
        }
    }

    private void ReadAll()
    {
        using var command = _db.CreateCommand();
        command.CommandText = _selectSql + " ORDER BY Id;";
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            var row = ReadRow(reader);
            _revisions.Add(row.Id);
            _snapshotMin ??= row;
            _snapshotMax = row;
        }
    }
}
