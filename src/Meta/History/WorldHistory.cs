using System.Diagnostics;
using System.Globalization;
using Core;
using Microsoft.Data.Sqlite;
using SQLitePCL;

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
/// <para>One process at a time: the history holds an exclusive lock on "&lt;file&gt;.lock" from opening to
/// <see cref="Dispose"/> (the system drops it when the process dies). A database that another program keeps locked is
/// waited on for at most <see cref="BusyTimeoutMs"/> per operation, which then fails with SQLite's busy error.</para>
/// </remarks>
public sealed class WorldHistory : IDisposable
{
    public const string TableName = "WorldSnapshot";

    /// <summary>Appended to the database path for the file whose lock marks the owning process.</summary>
    public const string LockSuffix = ".lock";

    /// <summary>How long an operation waits for a lock that another program holds on the database.</summary>
    public const int BusyTimeoutMs = 250;

    private const string CreateTableSql =
        "CREATE TABLE IF NOT EXISTS WorldSnapshot (Id INTEGER PRIMARY KEY NOT NULL, Version INTEGER NOT NULL, Content TEXT NOT NULL, Command BLOB NOT NULL, Token TEXT NOT NULL);";

    private const string SelectSql = "SELECT Id, Version, Content, Command, Token FROM WorldSnapshot";
    private const string InsertSql = "INSERT INTO WorldSnapshot (Id, Version, Content, Command, Token) VALUES ($id, $version, $content, $command, $token);";
    private const string UpdateSql = "UPDATE WorldSnapshot SET Version = $version, Content = $content, Token = $token WHERE Id = $id;";
    private const int DeleteBatch = 256;
    private const int HeaderLength = 100;

    // SQLite's own tables; anything else beside the snapshot table is foreign.
    private const string SqlitePrefix = "sqlite_";

    private static readonly byte[] _magic = "SQLite format 3\0"u8.ToArray();

    private static readonly string[] _columns = ["Id", "Version", "Content", "Command", "Token"];

    private readonly FileStream _ownership;
    private readonly string _path;
    private readonly string _connectionString;
    private SqliteConnection _db;
    private readonly SortedSet<uint> _revisions = [];
    private readonly bool _enableLog;
    private WorldSnapshot? _snapshotMax;
    private WorldSnapshot? _snapshotMin;

    /// <summary>Opens or creates the database, makes sure the table exists and reads all rows.</summary>
    /// <exception cref="HistoryInUseException">Another process owns the history.</exception>
    /// <exception cref="HistoryFormatException">The file is not a history this game can read: empty, not an SQLite
    /// database, cut short, damaged, read-only to SQLite, of an unsupported format, with other tables or columns, or with rows of wrong types or out of
    /// range (the cause is the inner exception).</exception>
    /// <exception cref="SqliteException">The database cannot be opened for another reason (locked by another program
    /// beyond <see cref="BusyTimeoutMs"/>, a file that may not be written).</exception>
    /// <exception cref="IOException">The lock file cannot be made (a missing folder, no permission).</exception>
    /// <remarks>On failure the connection and the lock are released before the exception is passed on.</remarks>
    public WorldHistory(string pathDb, bool enableLog)
        : this(pathDb, enableLog, AcquireOwnership(pathDb), releaseOnFailure: true)
    {
    }

    private WorldHistory(string pathDb, bool enableLog, FileStream ownership, bool releaseOnFailure)
    {
        _ownership = ownership;
        _enableLog = enableLog;
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = pathDb,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // One long-lived connection; without a pool, disposing it releases the file at once.
            Pooling = false,
            // Bounds the library's own busy retries; locks are taken with the native wait below.
            DefaultTimeout = 1,
        };
        _path = pathDb;
        _connectionString = builder.ConnectionString;
        try
        {
            _db = OpenConnection();
        }
        catch
        {
            if (releaseOnFailure)
            {
                _ownership.Dispose();
            }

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
    /// Opens the history at <paramref name="pathDb"/>; when the file cannot be read as a history it is moved aside
    /// (with its journal files) under a ".corrupt-&lt;UTC time&gt;" suffix and a new, empty history is created.
    /// Nothing is deleted.
    /// </summary>
    /// <returns>The history, and the reason when the old file was moved aside (to tell the player), else null.</returns>
    /// <remarks>Only a file that is not a history this game can read is moved (see <see cref="HistoryFormatException"/>);
    /// other failures (another game process, a locked file, a missing folder, no permission) pass to the caller and
    /// leave the file alone. The lock is held throughout, so no other process sees the file while it is moved.</remarks>
    /// <exception cref="HistoryInUseException">Another process owns the history.</exception>
    /// <exception cref="SqliteException">The file cannot be opened for another reason, or the new file cannot be created.</exception>
    /// <exception cref="IOException">The lock file cannot be made, or the unreadable file cannot be moved.</exception>
    public static (WorldHistory History, HistoryMovedAsideException? MovedAside) OpenOrMoveAside(string pathDb, bool enableLog)
    {
        FileStream ownership = AcquireOwnership(pathDb);
        try
        {
            try
            {
                return (new WorldHistory(pathDb, enableLog, ownership, releaseOnFailure: false), null);
            }
            catch (HistoryFormatException e) when (File.Exists(pathDb))
            {
                string movedTo = MoveAside(pathDb);
                var reason = new HistoryMovedAsideException(
                    string.Format(
                        CultureInfo.InvariantCulture,
                        "History file unreadable, moved aside (file='{0}' moved='{1}')",
                        MetaHistoryFile.ForLog(pathDb),
                        MetaHistoryFile.ForLog(movedTo)),
                    movedTo,
                    e);
                Log.Error(reason);
                return (new WorldHistory(pathDb, enableLog, ownership, releaseOnFailure: false), reason);
            }
        }
        catch
        {
            ownership.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Moves the file (with its journal files) aside under a ".corrupt-&lt;UTC time&gt;" suffix and goes on with a new,
    /// empty history in its place; the lock is held throughout. Nothing is deleted: this is how the game starts a player
    /// afresh.
    /// </summary>
    /// <returns>Where the old file now lies.</returns>
    /// <exception cref="IOException">The file cannot be moved; the history is unchanged.</exception>
    /// <exception cref="SqliteException">The new file cannot be created.</exception>
    public string SetAside()
    {
        _db.Dispose();
        string target;
        try
        {
            target = MoveAside(_path);
        }
        catch
        {
            _db = OpenConnection();
            throw;
        }

        _revisions.Clear();
        _snapshotMax = null;
        _snapshotMin = null;
        _db = OpenConnection();
        Log.Message("History set aside (file='" + MetaHistoryFile.ForLog(target) + "')");
        return target;
    }

    /// <summary>Inserts a new revision, or replaces version, content and token of a known one (its command stays).</summary>
    /// <exception cref="SqliteException">The statement failed; nothing changed.</exception>
    public void Add(int version, uint revision, ReadOnlySpan<byte> cmd, string content, string token)
    {
        ArgumentNullException.ThrowIfNull(content);
        ArgumentNullException.ThrowIfNull(token);
        long start = _enableLog ? Stopwatch.GetTimestamp() : 0;
        var row = new WorldSnapshot { Id = revision, Version = version, Content = content, Command = cmd.ToArray(), Token = token };
        bool isNew = false;
        InWriteTransaction(() => isNew = WriteRow(row));
        _ = ApplyAdded(row, isNew);
        LogAdd(revision, content, start);
    }

    /// <summary>Deletes every revision below <paramref name="revisionMax"/>; false (nothing logged) when there is none.</summary>
    /// <exception cref="SqliteException">The statement failed; nothing changed.</exception>
    public bool Confirm(uint revisionMax)
    {
        long start = _enableLog ? Stopwatch.GetTimestamp() : 0;
        List<uint> below = RevisionsBelow(revisionMax);
        if (below.Count == 0)
        {
            return false;
        }

        WorldSnapshot? min = null;
        InWriteTransaction(() =>
        {
            DeleteRows(below);
            min = LowestFrom(revisionMax);
        });
        ApplyConfirmed(below, min);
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
        long start = _enableLog ? Stopwatch.GetTimestamp() : 0;
        var row = new WorldSnapshot { Id = revision, Version = version, Content = content, Command = cmd.ToArray(), Token = token };
        List<uint> below = RevisionsBelow(revision);
        bool isNew = false;
        InWriteTransaction(() =>
        {
            isNew = WriteRow(row);
            if (below.Count > 0)
            {
                DeleteRows(below);
            }
        });

        WorldSnapshot applied = ApplyAdded(row, isNew);
        LogAdd(revision, content, start);
        if (below.Count > 0)
        {
            // Everything below the new row is gone: the new row is the lowest.
            ApplyConfirmed(below, applied);
            LogConfirm(revision, start);
        }
    }

    /// <summary>Deletes all rows and forgets min and max.</summary>
    /// <exception cref="SqliteException">The statement failed; nothing changed.</exception>
    public void Clear()
    {
        InWriteTransaction(() =>
        {
            using SqliteCommand command = _db.CreateCommand();
            command.CommandText = "DELETE FROM WorldSnapshot;";
            command.ExecuteNonQuery();
        });

        _revisions.Clear();
        _snapshotMax = null;
        _snapshotMin = null;
    }

    /// <summary>Closes the connection and releases the lock.</summary>
    public void Dispose()
    {
        _db.Dispose();
        _ownership.Dispose();
    }

    /// <summary>Takes the history's lock file; held until the history is disposed.</summary>
    private static FileStream AcquireOwnership(string pathDb)
    {
        ArgumentException.ThrowIfNullOrEmpty(pathDb);
        string path = pathDb + LockSuffix;
        try
        {
            return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, bufferSize: 1);
        }
        catch (IOException e) when (e is not (DirectoryNotFoundException or FileNotFoundException or PathTooLongException) && File.Exists(path))
        {
            throw new HistoryInUseException(
                "History in use by another game process (file='" + MetaHistoryFile.ForLog(pathDb) + "')",
                e);
        }
    }

    /// <summary>Refuses a file that cannot be a whole SQLite database before SQLite sees it: SQLite would take a file
    /// shorter than its header for a new, empty database and write over it.</summary>
    private static void CheckFileHeader(string pathDb)
    {
        var info = new FileInfo(pathDb);
        if (!info.Exists)
        {
            return;
        }

        // A save that was cut off left its journal: SQLite restores the file from it, so its length says nothing yet.
        if (HasContent(pathDb + "-journal") || HasContent(pathDb + "-wal"))
        {
            return;
        }

        if (info.Length == 0)
        {
            // SQLite would take it for a new database; whatever emptied it, the player is told rather than started
            // from zero without a word.
            throw new HistoryFormatException("History file is empty");
        }

        Span<byte> header = stackalloc byte[HeaderLength];
        int read;
        using (var stream = new FileStream(pathDb, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete))
        {
            read = stream.ReadAtLeast(header, header.Length, throwOnEndOfStream: false);
        }

        if (read < HeaderLength)
        {
            throw new HistoryFormatException(string.Format(CultureInfo.InvariantCulture, "History file cut short (length={0})", info.Length));
        }

        if (!header[.._magic.Length].SequenceEqual(_magic))
        {
            throw new HistoryFormatException("History file is not an SQLite database");
        }

        // Write and read format versions at offsets 18 and 19: 1 (rollback journal) or 2 (write-ahead log). SQLite opens
        // a file of a newer write format read-only and fails every save, and refuses one of a newer read format.
        if (header[18] is not (1 or 2) || header[19] is not (1 or 2))
        {
            throw new HistoryFormatException(string.Format(
                CultureInfo.InvariantCulture,
                "History file of an unknown SQLite format (write={0} read={1})",
                header[18],
                header[19]));
        }

        // Page size at offset 16, big-endian, 1 meaning 65536; a whole database is a whole number of pages.
        int pageSize = (header[16] << 8) | header[17];
        pageSize = pageSize == 1 ? 65536 : pageSize;
        if (pageSize >= 512 && int.IsPow2(pageSize) && info.Length % pageSize != 0)
        {
            throw new HistoryFormatException(string.Format(
                CultureInfo.InvariantCulture,
                "History file cut short (length={0} page={1})",
                info.Length,
                pageSize));
        }
    }

    /// <summary>A connection to the checked file with every row read; closed again when anything fails.</summary>
    private SqliteConnection OpenConnection()
    {
        var db = new SqliteConnection(_connectionString);
        _db = db;
        try
        {
            CheckFileHeader(_path);
            db.Open();
            _ = raw.sqlite3_busy_timeout(db.Handle, BusyTimeoutMs);
            ReadHistory();
            return db;
        }
        catch (Exception e)
        {
            db.Dispose();
            _revisions.Clear();
            _snapshotMax = null;
            _snapshotMin = null;
            if (e is not HistoryFormatException && IsFormatProblem(e))
            {
                throw new HistoryFormatException("History unreadable (" + e.GetType().Name + ": " + e.Message + ")", e);
            }

            throw;
        }
    }

    private static bool HasContent(string path) => new FileInfo(path) is { Exists: true, Length: > 0 };

    private static string MoveAside(string pathDb)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string target = pathDb + ".corrupt-" + stamp;
        for (int i = 1; File.Exists(target); i++)
        {
            target = pathDb + ".corrupt-" + stamp + "-" + i.ToString(CultureInfo.InvariantCulture);
        }

        // The journal files go with the database: a hot journal left behind would be replayed into the new file.
        foreach (string sidecar in (ReadOnlySpan<string>)["-journal", "-wal", "-shm"])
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

    /// <summary>Whether a failure while opening and reading means the file is not a history this game can read, as
    /// opposed to a file it may not use now (busy, locked, no permission, disk full, input/output errors).</summary>
    private static bool IsFormatProblem(Exception e)
        => e switch
        {
            // SQLITE_ERROR (an unsupported format, a schema the statements cannot run on), SQLITE_CORRUPT,
            // SQLITE_SCHEMA, SQLITE_MISMATCH, SQLITE_FORMAT, SQLITE_RANGE, SQLITE_NOTADB.
            SqliteException sqlite => sqlite.SqliteErrorCode is 1 or 11 or 17 or 20 or 24 or 25 or 26,
            InvalidCastException or OverflowException or FormatException or InvalidDataException => true,
            _ => false,
        };

    private static WorldSnapshot ReadRow(SqliteDataReader reader)
    {
        for (int i = 0; i < _columns.Length; i++)
        {
            if (i != 3 && reader.IsDBNull(i))
            {
                throw new HistoryFormatException("Snapshot row has an empty column (column='" + _columns[i] + "')");
            }
        }

        long id = ReadInteger(reader, 0, null);
        if (id is < 0 or > uint.MaxValue)
        {
            throw new HistoryFormatException(string.Format(CultureInfo.InvariantCulture, "Revision out of range (id={0})", id));
        }

        long version = ReadInteger(reader, 1, id);
        if (version is < int.MinValue or > int.MaxValue)
        {
            throw new HistoryFormatException(string.Format(CultureInfo.InvariantCulture, "Version out of range (id={0} version={1})", id, version));
        }

        string content = ReadText(reader, 2, id);
        if (content.Length == 0)
        {
            // Never written so (a snapshot is a whole encrypted world); read as "no progress" it would start the player from zero.
            throw new HistoryFormatException(string.Format(CultureInfo.InvariantCulture, "Snapshot row has no content (id={0})", id));
        }

        return new WorldSnapshot
        {
            Id = (uint)id,
            Version = (int)version,
            Content = content,
            Command = reader.IsDBNull(3) ? [] : reader.GetFieldType(3) == typeof(byte[])
                ? (byte[])reader.GetValue(3)
                : throw WrongType(reader, 3, id),
            Token = ReadText(reader, 4, id),
        };
    }

    /// <summary>The column's value when it is stored as an integer: SQLite would read text or a real as a number silently.</summary>
    private static long ReadInteger(SqliteDataReader reader, int column, long? id)
        => reader.GetFieldType(column) == typeof(long) ? reader.GetInt64(column) : throw WrongType(reader, column, id);

    private static string ReadText(SqliteDataReader reader, int column, long id)
        => reader.GetFieldType(column) == typeof(string) ? reader.GetString(column) : throw WrongType(reader, column, id);

    private static HistoryFormatException WrongType(SqliteDataReader reader, int column, long? id)
        => new(string.Format(
            CultureInfo.InvariantCulture,
            "Snapshot column of wrong type (id={0} column='{1}' type='{2}')",
            id?.ToString(CultureInfo.InvariantCulture) ?? "?",
            _columns[column],
            reader.GetFieldType(column).Name));

    /// <summary>Runs <paramref name="body"/> in one transaction that holds the database's exclusive lock from the start,
    /// so that no statement inside it and not its commit can meet another program's lock; the lock itself is waited on
    /// once, for at most <see cref="BusyTimeoutMs"/>, by SQLite (the library's own retry loop would wait up to its
    /// time-out in whole seconds). Rolled back when anything fails.</summary>
    private void InWriteTransaction(Action body)
    {
        Exec("BEGIN EXCLUSIVE;");
        try
        {
            body();
            BeforeCommit?.Invoke();
            Exec("COMMIT;");
        }
        catch
        {
            if (raw.sqlite3_get_autocommit(_db.Handle) == 0)
            {
                _ = raw.sqlite3_exec(_db.Handle, "ROLLBACK;");
            }

            throw;
        }
    }

    private void Exec(string sql) => SqliteException.ThrowExceptionForRC(raw.sqlite3_exec(_db.Handle, sql), _db.Handle);

    private List<uint> RevisionsBelow(uint revisionMax)
    {
        var below = new List<uint>();
        foreach (uint revision in _revisions)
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
    private bool WriteRow(WorldSnapshot row)
    {
        bool isNew = !_revisions.Contains(row.Id);
        using SqliteCommand command = _db.CreateCommand();
        command.CommandText = isNew ? InsertSql : UpdateSql;
        command.Parameters.AddWithValue("$id", (long)row.Id);
        command.Parameters.AddWithValue("$version", row.Version);
        command.Parameters.AddWithValue("$content", row.Content);
        command.Parameters.AddWithValue("$token", row.Token);
        if (isNew)
        {
            command.Parameters.Add("$command", SqliteType.Blob).Value = row.Command;
        }

        int count = command.ExecuteNonQuery();
        if (count != 1)
        {
            throw new HistoryFormatException(string.Format(CultureInfo.InvariantCulture, "Snapshot row not written (rev={0} rows={1})", row.Id, count));
        }

        return isNew;
    }

    private void DeleteRows(List<uint> ids)
    {
        for (int start = 0; start < ids.Count; start += DeleteBatch)
        {
            int count = Math.Min(DeleteBatch, ids.Count - start);
            using SqliteCommand command = _db.CreateCommand();
            string[] names = new string[count];
            for (int i = 0; i < count; i++)
            {
                names[i] = "$p" + i.ToString(CultureInfo.InvariantCulture);
                command.Parameters.AddWithValue(names[i], (long)ids[start + i]);
            }

            command.CommandText = "DELETE FROM WorldSnapshot WHERE Id IN (" + string.Join(",", names) + ");";
            command.ExecuteNonQuery();
        }
    }

    /// <summary>The lowest row at or above <paramref name="revision"/>; read inside the write transaction.</summary>
    private WorldSnapshot? LowestFrom(uint revision)
    {
        foreach (uint id in _revisions.GetViewBetween(revision, uint.MaxValue))
        {
            return _snapshotMax?.Id == id ? _snapshotMax : ReadRowById(id);
        }

        return null;
    }

    /// <summary>Takes the written row into the revision set and min/max; the row as kept (a replaced row keeps its command).</summary>
    private WorldSnapshot ApplyAdded(WorldSnapshot row, bool isNew)
    {
        if (isNew)
        {
            _revisions.Add(row.Id);
        }
        else
        {
            // A replaced row keeps the command it was first stored with.
            WorldSnapshot? known = _snapshotMax?.Id == row.Id ? _snapshotMax : _snapshotMin?.Id == row.Id ? _snapshotMin : null;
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

        return row;
    }

    /// <summary>Forgets <paramref name="deleted"/>; <paramref name="min"/> is the lowest row left (none when no row is left).</summary>
    private void ApplyConfirmed(List<uint> deleted, WorldSnapshot? min)
    {
        foreach (uint id in deleted)
        {
            _revisions.Remove(id);
        }

        if (_revisions.Count == 0)
        {
            _snapshotMax = null;
            _snapshotMin = null;
            return;
        }

        // Only rows below the newest one were deleted while one is left, so the max stays.
        _snapshotMin = min;
    }

    private WorldSnapshot? ReadRowById(uint id)
    {
        using SqliteCommand command = _db.CreateCommand();
        command.CommandText = SelectSql + " WHERE Id = $id;";
        command.Parameters.AddWithValue("$id", (long)id);
        using SqliteDataReader reader = command.ExecuteReader();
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

    /// <summary>Checks the file and reads all rows under the write lock (which also creates the table when missing).</summary>
    private void ReadHistory()
        => InWriteTransaction(() =>
        {
            CheckIntegrity();
            CheckForeignTables();
            using (SqliteCommand create = _db.CreateCommand())
            {
                create.CommandText = CreateTableSql;
                create.ExecuteNonQuery();
            }

            CheckColumns();
            ReadAll();
        });

    private void CheckIntegrity()
    {
        using SqliteCommand command = _db.CreateCommand();
        command.CommandText = "PRAGMA quick_check;";
        string? result = command.ExecuteScalar() as string;
        if (!string.Equals(result, "ok", StringComparison.Ordinal))
        {
            throw new HistoryFormatException("History database damaged (check='" + result + "')");
        }
    }

    private void CheckForeignTables()
    {
        using SqliteCommand command = _db.CreateCommand();
        // Filtered here, not with LIKE: LIKE ignores case and takes '_' for any character.
        command.CommandText = "SELECT name FROM sqlite_master WHERE type = 'table';";
        using SqliteDataReader reader = command.ExecuteReader();
        while (reader.Read())
        {
            string name = reader.GetString(0);
            if (!name.StartsWith(SqlitePrefix, StringComparison.Ordinal) && !string.Equals(name, TableName, StringComparison.Ordinal))
            {
                throw new HistoryFormatException("Not a snapshot history (table='" + name + "')");
            }
        }
    }

    private void CheckColumns()
    {
        using SqliteCommand command = _db.CreateCommand();
        command.CommandText = "SELECT name FROM pragma_table_info('WorldSnapshot') ORDER BY cid;";
        using SqliteDataReader reader = command.ExecuteReader();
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
        using SqliteCommand command = _db.CreateCommand();
        command.CommandText = SelectSql + " ORDER BY Id;";
        using SqliteDataReader reader = command.ExecuteReader();
        while (reader.Read())
        {
            WorldSnapshot row = ReadRow(reader);
            _revisions.Add(row.Id);
            _snapshotMin ??= row;
            _snapshotMax = row;
        }
    }
}
