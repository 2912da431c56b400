/*
 * Exercises WorldHistory, a store of world snapshots in SQLite, against real files in a temporary
 * folder. Tests change a history through its methods, then compare its memory (Revisions, Min,
 * Max, SnapshotMax) with rows read over a separate connection or with a reopened history. An open
 * history refuses a second WorldHistory on the same path, so reopening has to wait until the first
 * is disposed, while plain SQLite connections can still read beside it. The later tests cover
 * failed saves, a kill in mid-save, foreign locks and damaged files, which MakeUnreadable and
 * DamageRealHistory produce.
 */
using Core;
using Microsoft.Data.Sqlite;
using Tolvane.Client.Tests.Support;
using Tolvane.Meta.History;

namespace Meta.Tests.History;

public sealed class WorldHistoryTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public WorldHistoryTests()
    {
        // The user id is part of the file name, so a log line or error that prints the raw path
        // would contain player-1 and fail the tests that look for it.
        PathDb = _folder.File("player-1_Meta.db");
    }

    private string PathDb { get; }

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void EmptyHistory_SnapshotMaxIsZeroAndEmpty_AndOpenIsLoggedWithoutTheUserId()
    {
        // Capturing has to start before the constructor runs, because opening is what writes the
        // line.
        using var log = new ThreadLogCapture();

        using var history = new WorldHistory(PathDb, enableLog: true);

        Assert.Equal((0, 0u, string.Empty, string.Empty), history.SnapshotMax);
        string line = Assert.Single(log.Texts(Log.ELogLevel.Message));
        Assert.Contains("snapshots=0 min=0 max=0", line, StringComparison.Ordinal);
        Assert.DoesNotContain("player-1", line, StringComparison.Ordinal);
    }

    /// <summary>
    /// Adding a revision that already exists updates its row. Version, content and token come from
    /// the second call, but the command stays [1, 2, 3] from the first, not [9, 9].
    /// </summary>
    [Fact]
    public void SameRevisionTwice_KeepsOneRow_ReplacesVersionContentToken_AndKeepsFirstCommand()
    {
        using (var history = new WorldHistory(PathDb, false))
        {
            history.Add(1, 5, [1, 2, 3], "first", "tokenAAA");
            history.Add(2, 5, [9, 9], "second", "tokenBBB");
            Assert.Equal((2, 5u, "second", "tokenBBB"), history.SnapshotMax);
        }

        // Read from the file after the history is closed, so this checks what was stored and not
        // just what was in memory.
        List<WorldSnapshot> rows = ReadRows();
        WorldSnapshot row = Assert.Single(rows);
        Assert.Equal(5u, row.Id);
        Assert.Equal(2, row.Version);
        Assert.Equal("second", row.Content);
        Assert.Equal("tokenBBB", row.Token);
        Assert.Equal([1, 2, 3], row.Command);
    }

    [Fact]
    public void Confirm_DeletesEveryRevisionBelow_AndWithTheLowestDeletesAndLogsNothing()
    {
        using var history = new WorldHistory(PathDb, true);
        history.Add(2, 3, [], "c3", "t");
        history.Add(2, 4, [], "c4", "t");
        history.Add(2, 6, [], "c6", "t");
        // Started after the adds, so their own log lines do not count here.
        using var log = new ThreadLogCapture();

        // Revision 3 is the lowest, so there is nothing below it to delete: the result is false
        // and no line is logged.
        Assert.False(history.Confirm(3));
        Assert.Empty(log.Items);
        // Removes 3 and 4 and keeps 6 itself. The gap at 5 does not matter, since rows are chosen
        // by being lower than the confirmed revision.
        Assert.True(history.Confirm(6));

        Assert.Equal([6u], history.Revisions);
        Assert.Equal(6u, history.Min!.Id);
        // With a single row left, both ends must be the same object, not two copies that could
        // drift apart.
        Assert.Same(history.Max, history.Min);
        Assert.Equal([6u], ReadRows().Select(r => r.Id));
        string line = Assert.Single(log.Texts(Log.ELogLevel.Message));
        Assert.StartsWith("rev=6 time=", line, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Writes_AreLoggedWithRevisionLengthAndTime_OnlyWhenLoggingIsOn(bool enableLog)
    {
        using var history = new WorldHistory(PathDb, enableLog);
        using var log = new ThreadLogCapture();

        history.Add(2, 3, [], "abcd", "t");
        history.AddAndConfirm(2, 4, [], "xy", "t");

        IReadOnlyList<string> lines = log.Texts(Log.ELogLevel.Message);
        if (!enableLog)
        {
            Assert.Empty(lines);
            return;
        }

        // Two calls give three lines, because AddAndConfirm reports its write and its confirmation
        // separately.
        Assert.Equal(3, lines.Count);
        // The length is that of the content: "abcd" gives 4 and, in the next line, "xy" gives 2.
        Assert.Matches("^rev=3 length=4 time=\\d+ms$", lines[0]);
        Assert.Matches("^rev=4 length=2 time=\\d+ms$", lines[1]);
        Assert.Matches("^rev=4 time=\\d+ms$", lines[2]);
    }

    [Fact]
    public void Confirm_AboveTheNewestRow_LeavesNoRowAndNoMinOrMax()
    {
        using var history = new WorldHistory(PathDb, false);
        history.Add(2, 3, [], "c3", "t");

        // The confirmed revision need not exist. Row 3 is below 10 and is deleted, which leaves
        // the history empty and Min and Max null.
        Assert.True(history.Confirm(10));

        Assert.Empty(ReadRows());
        Assert.Null(history.Max);
        Assert.Null(history.Min);
        Assert.Equal((0, 0u, string.Empty, string.Empty), history.SnapshotMax);
    }

    [Fact]
    public void Add_AnOlderRevision_BecomesMinButNotMax()
    {
        using var history = new WorldHistory(PathDb, false);
        history.Add(2, 7, [], "c7", "t7");

        // Revisions may arrive out of order. Max follows the highest revision, not the latest
        // call, so 7 stays the newest snapshot and 4 only becomes the minimum.
        history.Add(2, 4, [], "c4", "t4");

        Assert.Equal(7u, history.SnapshotMax.Revision);
        Assert.Equal(4u, history.Min!.Id);
    }

    [Fact]
    public void AfterClear_TheNextAddIsInsertedAndIsBothMinAndMax()
    {
        using var history = new WorldHistory(PathDb, false);
        history.Add(2, 10, [], "c10", "t");
        history.Clear();

        // Revision 3 is lower than the cleared 10. If Clear left the old maximum in memory, this
        // row would look like an older one and would not become Max.
        history.Add(2, 3, [7], "c3", "t3");

        Assert.Equal([3u], history.Revisions);
        Assert.Same(history.Max, history.Min);
        Assert.Equal((2, 3u, "c3", "t3"), history.SnapshotMax);
        Assert.Equal([3u], ReadRows().Select(r => r.Id));
    }

    [Fact]
    public void Reopen_ReadsRowsBack_WithMinAndMax()
    {
        using (var history = new WorldHistory(PathDb, false))
        {
            history.Add(2, 8, [], "c8", "t8");
            history.Add(2, 9, [1], "c9", "t9");
        }

        // Logging is off for the reopened history, yet the line with the snapshot counts is still
        // expected: the flag governs the write lines, not the one for opening.
        using var log = new ThreadLogCapture();
        using var reopened = new WorldHistory(PathDb, false);

        Assert.Equal((2, 9u, "c9", "t9"), reopened.SnapshotMax);
        Assert.Equal(8u, reopened.Min!.Id);
        Assert.Contains(log.Texts(Log.ELogLevel.Message), t => t.EndsWith("snapshots=2 min=8 max=9", StringComparison.Ordinal));
    }

    [Fact]
    public void RevisionsAboveInt32_AndTextThatLooksLikeSql_AreStoredAsTheyStand()
    {
        // The quote would end a string literal if the content were pasted into the SQL text, so
        // reading it back unchanged shows that it is passed as data.
        const string content = "x'); DROP TABLE WorldSnapshot; --";
        using (var history = new WorldHistory(PathDb, false))
        {
            // 4294967295 does not fit a signed 32-bit integer and would come back as -1 or fail if
            // the id were handled as one.
            history.AddAndConfirm(2, uint.MaxValue, [0xFF], content, "'\"");
        }

        using var reopened = new WorldHistory(PathDb, false);
        Assert.Equal((2, uint.MaxValue, content, "'\""), reopened.SnapshotMax);
    }

    /// <summary>
    /// Memory may change only once the commit has succeeded. Otherwise a failed save would leave
    /// the history claiming a snapshot that the file does not hold.
    /// </summary>
    [Fact]
    public void FailedSave_LeavesFileAndMemoryAtThePreviousSnapshot()
    {
        using var history = new WorldHistory(PathDb, false);
        history.AddAndConfirm(2, 4, [1], "c4", "t4");
        // The hook runs inside the transaction, before the commit, so throwing here stops a save
        // whose statements have already been carried out.
        history.BeforeCommit = () => throw new IOException("power cut");

        // The three calls cover the different kinds of write: a new row with deletion of the older
        // one, the replacement of an existing row, and the removal of all rows.
        Assert.Throws<IOException>(() => history.AddAndConfirm(2, 5, [2], "c5", "t5"));
        Assert.Throws<IOException>(() => history.Add(2, 4, [2], "replaced", "t"));
        Assert.Throws<IOException>(() => history.Clear());

        Assert.Equal([4u], history.Revisions);
        Assert.Equal((2, 4u, "c4", "t4"), history.SnapshotMax);
        // The hook has to go before the last save, which shows that the same history still works
        // after three failures.
        history.BeforeCommit = null;
        Assert.Equal([4u], ReadRows().Select(r => r.Id));
        history.AddAndConfirm(2, 5, [2], "c5", "t5");
        Assert.Equal([5u], ReadRows().Select(r => r.Id));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1000)]
    public void ProcessKilledDuringASave_LosesAtMostThatSave(int tornTailBytes)
    {
        string crashCopy = _folder.File("crash");
        Directory.CreateDirectory(crashCopy);
        using (var history = new WorldHistory(PathDb, false))
        {
            history.AddAndConfirm(2, 1, [1], "c1", "t1");
            // Freeze the files as they are on disk in the middle of the next save's transaction, as a kill would.
            history.BeforeCommit = () =>
            {
                // The lock file is left out because it guards the live history and holds none of
                // the database's state.
                foreach (string? file in Directory.GetFiles(_folder.Path, "player-1_Meta.db*").Where(f => !f.EndsWith(WorldHistory.LockSuffix, StringComparison.Ordinal)))
                {
                    File.Copy(file, Path.Combine(crashCopy, Path.GetFileName(file)));
                }
            };
            // The hook copies the files during this call, so the copy dates from before the commit
            // of revision 2, while the original goes on to complete it.
            history.AddAndConfirm(2, 2, [2], new string('x', 20_000), "t2");
        }

        string copy = Path.Combine(crashCopy, "player-1_Meta.db");
        // Without a journal in the copy there would be nothing to roll back, and the test could
        // pass without testing recovery.
        Assert.True(new FileInfo(copy + "-journal").Length > 0, "the save's journal is part of the frozen state");
        using (var stream = new FileStream(copy, FileMode.Append))
        {
            // A growing write cut short: the file ends inside a page until the journal restores it.
            stream.Write(new byte[tornTailBytes]);
        }

        (WorldHistory? afterCrash, HistoryMovedAsideException? movedAside) = WorldHistory.OpenOrMoveAside(copy, false);
        using (afterCrash)
        {
            // A file with a pending journal counts as recoverable, not as damaged: SQLite rolls it
            // back and revision 1 is there again, with nothing moved aside.
            Assert.Null(movedAside);
            Assert.Equal([1u], afterCrash.Revisions);
            Assert.Equal((2, 1u, "c1", "t1"), afterCrash.SnapshotMax);
        }
    }

    [Fact]
    public void AbandonedTransactionOnAnotherConnection_IsNotSeenOnReopen()
    {
        using (var history = new WorldHistory(PathDb, false))
        {
            history.AddAndConfirm(2, 1, [1], "c1", "t1");
        }

        using (SqliteConnection db = Open(PathDb))
        {
            // Deliberately neither committed nor disposed. Closing the connection ends the
            // transaction, and SQLite then discards its changes.
            SqliteTransaction tx = db.BeginTransaction();
            using SqliteCommand command = db.CreateCommand();
            command.Transaction = tx;
            // The values follow the column order Id, Version, Content, Command, Token. Were this
            // visible after reopening, revision 2 would have replaced revision 1.
            command.CommandText = "INSERT INTO WorldSnapshot VALUES (2, 2, 'c2', x'02', 't2'); DELETE FROM WorldSnapshot WHERE Id = 1;";
            command.ExecuteNonQuery();
            // Dropped without commit.
        }

        using var reopened = new WorldHistory(PathDb, false);
        Assert.Equal((2, 1u, "c1", "t1"), reopened.SnapshotMax);
    }

    /// <summary>
    /// Each name selects a branch in MakeUnreadable. Names starting with "cut-" or "header-" are
    /// passed on to DamageRealHistory, where an unlisted "header-" name would fall into the last
    /// case, so a new one needs its own entry there.
    /// </summary>
    public static TheoryData<string> UnreadableFiles => new()
    {
        "empty", "garbage", "foreign-table", "foreign-columns", "bad-id",
        "id-too-large", "version-too-large", "version-text", "version-real", "content-blob", "content-empty", "command-text", "token-null",
        "foreign-table-like-sqlite", "foreign-table-sqlite-case",
        "cut-1", "cut-99", "cut-300", "cut-mid-page", "cut-to-one-page",
        "header-magic", "header-read-version", "header-write-version", "header-page-size", "header-payload-fraction", "header-schema-format",
    };

    [Theory]
    [MemberData(nameof(UnreadableFiles))]
    public void UnreadableFile_IsMovedAsideWithAClearError_AndANewHistoryIsCreated(string kind)
    {
        MakeUnreadable(kind);
        // Taken before any attempt to open, so the later comparison also shows that neither
        // attempt altered the damaged file.
        byte[] original = File.ReadAllBytes(PathDb);
        // The plain constructor only reports the damage; moving the file is left to
        // OpenOrMoveAside. That call succeeds right afterwards, so the failed constructor must
        // also have given up its lock on the path.
        Assert.ThrowsAny<Exception>(() => new WorldHistory(PathDb, false).Dispose());
        using var log = new ThreadLogCapture();

        (WorldHistory? history, HistoryMovedAsideException? movedAside) = WorldHistory.OpenOrMoveAside(PathDb, false);

        using (history)
        {
            Assert.NotNull(movedAside);
            Assert.StartsWith("History file unreadable, moved aside", movedAside.Message, StringComparison.Ordinal);
            Assert.IsType<HistoryFormatException>(movedAside.InnerException);
            Assert.StartsWith(PathDb + ".corrupt-", movedAside.MovedToPath, StringComparison.Ordinal);
            // The moved file must be identical byte for byte, so that whatever can still be
            // recovered from it is not lost.
            Assert.Equal(original, File.ReadAllBytes(movedAside.MovedToPath));
            Assert.Empty(history.Revisions);
            // The replacement has to be a working history, not just an empty object, so one save
            // is made and then read back from the file.
            history.AddAndConfirm(2, 1, [], "c", "t");
        }

        Assert.Single(ReadRows());
        Assert.Contains(log.Texts(Log.ELogLevel.Error), t => t.Contains("moved aside", StringComparison.Ordinal));
        Assert.DoesNotContain(log.Items, i => i.Content.Contains("player-1", StringComparison.Ordinal));
    }

    [Fact]
    public void SqlitesOwnTables_AreOpenedInPlace()
    {
        using (var history = new WorldHistory(PathDb, false))
        {
            history.Add(2, 3, [], "c", "t");
        }

        using (SqliteConnection db = Open(PathDb))
        {
            using SqliteCommand command = db.CreateCommand();
            // ANALYZE makes SQLite add its own statistics table, whose name starts with "sqlite_".
            // The check for foreign tables must let such a table pass, or a healthy history would
            // be moved aside.
            command.CommandText = "ANALYZE;";
            command.ExecuteNonQuery();
        }

        (WorldHistory? reopened, HistoryMovedAsideException? movedAside) = WorldHistory.OpenOrMoveAside(PathDb, false);

        using (reopened)
        {
            Assert.Null(movedAside);
            Assert.Equal(3u, reopened.SnapshotMax.Revision);
        }
    }

    /// <summary>
    /// SetAside swaps the file under a history that stays open: the old rows go to the ".corrupt-"
    /// file and the same object continues with an empty one.
    /// </summary>
    [Fact]
    public void SetAside_KeepsTheOldRowsInTheMovedFile_AndGoesOnEmptyUnderTheSameLock()
    {
        string aside;
        using (var history = new WorldHistory(PathDb, false))
        {
            history.AddAndConfirm(2, 7, [1], "c7", "t");

            aside = history.SetAside();

            Assert.StartsWith(PathDb + ".corrupt-", aside, StringComparison.Ordinal);
            Assert.Empty(history.Revisions);
            Assert.Equal((0, 0u, string.Empty, string.Empty), history.SnapshotMax);
            // The path must stay locked throughout the swap, or a second process could take it
            // over while this history goes on writing.
            Assert.Throws<HistoryInUseException>(() => new WorldHistory(PathDb, false));
            history.AddAndConfirm(2, 1, [], "fresh", "t");
        }

        // The file set aside is still a valid history and can be opened like any other, with
        // revision 7 intact.
        using (var old = new WorldHistory(aside, false))
        {
            Assert.Equal((2, 7u, "c7", "t"), old.SnapshotMax);
        }

        Assert.Equal("fresh", Assert.Single(ReadRows()).Content);
    }

    [Fact]
    public void SecondOwner_IsRefusedWithAClearError_AndNothingIsMovedOrChanged()
    {
        using (var history = new WorldHistory(PathDb, false))
        {
            history.Add(2, 3, [], "c3", "t");
            // Kept so that the two refused attempts can be shown to leave the file untouched.
            byte[] before = File.ReadAllBytes(PathDb);

            HistoryInUseException e = Assert.Throws<HistoryInUseException>(() => new WorldHistory(PathDb, false));
            Assert.StartsWith("History in use by another game process", e.Message, StringComparison.Ordinal);
            Assert.DoesNotContain("player-1", e.Message, StringComparison.Ordinal);
            // A history in use is not a damaged one. Moving it aside here would pull the file away
            // from its running owner.
            Assert.Throws<HistoryInUseException>(() => WorldHistory.OpenOrMoveAside(PathDb, false));

            Assert.Equal(before, File.ReadAllBytes(PathDb));
            history.AddAndConfirm(2, 4, [], "c4", "t");
        }

        using var reopened = new WorldHistory(PathDb, false);
        Assert.Equal((2, 4u, "c4", "t"), reopened.SnapshotMax);
    }

    /// <summary>
    /// The first statement shuts out other readers and writers. The second holds a read lock
    /// through its open transaction, which is enough to keep a writer from committing.
    /// </summary>
    [Theory]
    [InlineData("BEGIN EXCLUSIVE;")]
    [InlineData("BEGIN; SELECT count(*) FROM WorldSnapshot;")]
    public void DatabaseLockedByAnotherProgram_FailsTheSaveWithoutChangingAnything_AndTheOpenWithoutMovingTheFile(string lockSql)
    {
        using (var history = new WorldHistory(PathDb, false))
        {
            history.AddAndConfirm(2, 3, [], "c3", "t");
            using (SqliteConnection other = LockedByAnotherProgram(lockSql))
            {
                SqliteException e = Assert.Throws<SqliteException>(() => history.AddAndConfirm(2, 4, [], "c4", "t"));
                // Code 5 is SQLite's "busy" result, which tells a lock held elsewhere from real
                // damage.
                Assert.Equal(5, e.SqliteErrorCode);
                Assert.Equal([3u], history.Revisions);
                Assert.Equal((2, 3u, "c3", "t"), history.SnapshotMax);
            }

            // The other connection has been disposed and its lock is gone, so the save that failed
            // before now works on the same history.
            history.AddAndConfirm(2, 4, [], "c4", "t");
        }

        using (SqliteConnection other = LockedByAnotherProgram(lockSql))
        {
            // A read lock would let a plain read through, so failing here in both cases shows that
            // opening needs more than read access. The busy error must come out as it is and not
            // lead to the file being moved.
            Assert.Equal(5, Assert.Throws<SqliteException>(() => WorldHistory.OpenOrMoveAside(PathDb, false)).SqliteErrorCode);
        }

        Assert.Empty(Directory.GetFiles(_folder.Path, "*.corrupt-*"));
        using var reopened = new WorldHistory(PathDb, false);
        Assert.Equal((2, 4u, "c4", "t"), reopened.SnapshotMax);
    }

    [Fact]
    public void JournalThatCannotBeWritten_FailsTheSaveWithoutChangingAnything()
    {
        // As a read-only folder does: the rollback journal beside the database cannot be created.
        using var history = new WorldHistory(PathDb, false);
        history.AddAndConfirm(2, 3, [], "c3", "t");
        // A directory already holding the journal's name keeps SQLite from creating its file
        // there, and it will not change the database without that journal.
        Directory.CreateDirectory(PathDb + "-journal");

        Assert.Throws<SqliteException>(() => history.AddAndConfirm(2, 4, [], "c4", "t"));
        Assert.Throws<SqliteException>(() => history.Clear());

        Assert.Equal((2, 3u, "c3", "t"), history.SnapshotMax);
        Directory.Delete(PathDb + "-journal");
        // Once the obstacle is removed, the same history saves again without being reopened.
        history.AddAndConfirm(2, 4, [], "c4", "t");
        Assert.Equal([4u], ReadRows().Select(r => r.Id));
    }

    [Fact]
    public void ReadableFile_IsOpenedInPlace()
    {
        using (var history = new WorldHistory(PathDb, false))
        {
            history.Add(2, 3, [], "c", "t");
        }

        (WorldHistory? reopened, HistoryMovedAsideException? movedAside) = WorldHistory.OpenOrMoveAside(PathDb, false);

        using (reopened)
        {
            Assert.Null(movedAside);
            Assert.Equal(3u, reopened.SnapshotMax.Revision);
        }

        // The lock file stays on disk after the history is disposed. The exact list also rules out
        // a leftover journal or a ".corrupt-" copy.
        Assert.Equal([PathDb, PathDb + WorldHistory.LockSuffix], Directory.GetFiles(_folder.Path).Order());
    }

    /// <summary>
    /// A missing folder is a mistake in the path and not damage to a file, so it must surface as
    /// its own error instead of yielding a new, empty history.
    /// </summary>
    [Fact]
    public void MissingFolder_IsAnErrorAndNothingIsMoved()
    {
        string path = Path.Combine(_folder.Path, "missing", "u_Meta.db");

        Assert.Throws<DirectoryNotFoundException>(() => WorldHistory.OpenOrMoveAside(path, false));
    }

    /// <summary>A second connection, as the SQLite shell would be, in a transaction begun by <paramref name="lockSql"/>.</summary>
    private SqliteConnection LockedByAnotherProgram(string lockSql)
    {
        SqliteConnection db = Open(PathDb);
        using SqliteCommand command = db.CreateCommand();
        command.CommandText = lockSql;
        command.ExecuteNonQuery();
        // Returned with the transaction still open. The lock lasts until the caller disposes the
        // connection.
        return db;
    }

    private static SqliteConnection Open(string path)
    {
        // Without pooling, disposing really closes the file. A pooled connection would keep its
        // handle, which could get in the way of later moves, overwrites and deletion of the
        // folder.
        var db = new SqliteConnection("Data Source=" + path + ";Pooling=False");
        db.Open();
        return db;
    }

    private void MakeUnreadable(string kind)
    {
        // SQLite itself accepts a file of zero bytes as a new, empty database, so the history has
        // to recognise this case on its own.
        if (kind == "empty")
        {
            File.WriteAllBytes(PathDb, []);
            return;
        }

        if (kind == "garbage")
        {
            File.WriteAllText(PathDb, "This is not a database, just some text that happens to sit where the history should be.");
            return;
        }

        if (kind.StartsWith("cut-", StringComparison.Ordinal) || kind.StartsWith("header-", StringComparison.Ordinal))
        {
            DamageRealHistory(kind);
            return;
        }

        // NOT NULL still leaves room for wrong types: SQLite stores 'two' or 2.5 in an INTEGER
        // column as text or real. The history must therefore check the stored values and cannot
        // rely on the table definition.
        const string table = "CREATE TABLE WorldSnapshot (Id INTEGER PRIMARY KEY NOT NULL, Version INTEGER NOT NULL, Content TEXT NOT NULL, Command BLOB NOT NULL, Token TEXT NOT NULL);";
        // Used for the "token-null" case, since the strict table would reject the NULL at the
        // insert and no damaged file would come about.
        const string loose = "CREATE TABLE WorldSnapshot (Id INTEGER PRIMARY KEY, Version INTEGER, Content TEXT, Command BLOB, Token TEXT);";
        using SqliteConnection db = Open(PathDb);
        using SqliteCommand command = db.CreateCommand();
        // The range cases sit one past the limit: 4294967296 is uint.MaxValue + 1 and 2147483648
        // is int.MaxValue + 1. The last two table names start like SQLite's own but lack the
        // underscore after "sqlite", which catches a check that treats the underscore as a
        // wildcard.
        command.CommandText = kind switch
        {
            "foreign-table" => "CREATE TABLE Accounts (Name TEXT); INSERT INTO Accounts VALUES ('x');",
            "foreign-columns" => "CREATE TABLE WorldSnapshot (Id INTEGER PRIMARY KEY, Data BLOB);",
            "bad-id" => table + " INSERT INTO WorldSnapshot VALUES (-4, 2, 'c', x'', 't');",
            "id-too-large" => table + " INSERT INTO WorldSnapshot VALUES (4294967296, 2, 'c', x'', 't');",
            "version-too-large" => table + " INSERT INTO WorldSnapshot VALUES (3, 2147483648, 'c', x'', 't');",
            "version-text" => table + " INSERT INTO WorldSnapshot VALUES (3, 'two', 'c', x'', 't');",
            "version-real" => table + " INSERT INTO WorldSnapshot VALUES (3, 2.5, 'c', x'', 't');",
            "content-blob" => table + " INSERT INTO WorldSnapshot VALUES (3, 2, x'00ff', x'', 't');",
            "content-empty" => table + " INSERT INTO WorldSnapshot VALUES (3, 2, '', x'', 't');",
            "command-text" => table + " INSERT INTO WorldSnapshot VALUES (3, 2, 'c', 'call', 't');",
            "token-null" => loose + " INSERT INTO WorldSnapshot VALUES (3, 2, 'c', x'', NULL);",
            "foreign-table-like-sqlite" => table + " CREATE TABLE sqlitebrowser_edits (Id INTEGER);",
            "foreign-table-sqlite-case" => table + " CREATE TABLE SQLiteAudit (Id INTEGER);",
            _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, null),
        };
        command.ExecuteNonQuery();
    }

    /// <summary>A real history of several pages, then cut or with one header byte changed, as a disk or a copy would.</summary>
    private void DamageRealHistory(string kind)
    {
        using (var history = new WorldHistory(PathDb, false))
        {
            // Six rows of 3000 characters make about 18,000 characters of content, enough to
            // spread over several pages.
            for (uint i = 1; i <= 6; i++)
            {
                history.Add(2, i, [(byte)i], new string((char)('a' + i), 3000), "t");
            }
        }

        byte[] bytes = File.ReadAllBytes(PathDb);
        // SQLite keeps the page size in two header bytes, high byte first: 0x10 and 0x00 give
        // 4096.
        int pageSize = (bytes[16] << 8) | bytes[17];
        Assert.True(bytes.Length >= 3 * pageSize, "the fixture must span several pages");
        byte[] damaged;
        switch (kind)
        {
            case "cut-1":
                damaged = bytes[..1];
                break;
            case "cut-99":
                damaged = bytes[..99];
                break;
            case "cut-300":
                damaged = bytes[..300];
                break;
            case "cut-mid-page":
                // Leaves a file that ends halfway through its last page.
                damaged = bytes[..(bytes.Length - (pageSize / 2))];
                break;
            case "cut-to-one-page":
                // The header survives whole here, but the pages with the remaining data are gone,
                // so checking the header bytes alone would not be enough.
                damaged = bytes[..pageSize];
                break;
            default:
                // The same array is changed in place, which is fine because the undamaged bytes
                // are not needed again. For the page size, 0x03 as the high byte turns 0x1000 into
                // 0x0300, or 768, which is not the power of two that SQLite requires.
                damaged = bytes;
                (int offset, byte value) = kind switch
                {
                    "header-magic" => (0, (byte)'s'),
                    "header-read-version" => (19, (byte)3),
                    "header-write-version" => (18, (byte)3),
                    "header-page-size" => (16, (byte)0x03),
                    "header-schema-format" => (47, (byte)9),
                    _ => (21, (byte)65),
                };
                damaged[offset] = value;
                break;
        }

        File.WriteAllBytes(PathDb, damaged);
    }

    /// <summary>
    /// Uses its own connection, so it sees committed rows only and bypasses whatever the history
    /// holds in memory. It also works while a history is open on the file.
    /// </summary>
    private List<WorldSnapshot> ReadRows()
    {
        using SqliteConnection db = Open(PathDb);
        using SqliteCommand command = db.CreateCommand();
        command.CommandText = "SELECT Id, Version, Content, Command, Token FROM WorldSnapshot ORDER BY Id";
        using SqliteDataReader reader = command.ExecuteReader();
        var rows = new List<WorldSnapshot>();
        while (reader.Read())
        {
            // The id is read as 64 bits and then narrowed, since revisions can exceed the range of
            // a signed 32-bit integer.
            rows.Add(new WorldSnapshot
            {
                Id = (uint)reader.GetInt64(0),
                Version = reader.GetInt32(1),
                Content = reader.GetString(2),
                Command = (byte[])reader.GetValue(3),
                Token = reader.GetString(4),
            });
        }

        return rows;
    }
}
