/*
 * Each test lays out an id file, a backup and save files in a folder, opens a host on it and
 * checks which id results and from which source. The order of recovery is the stored id, then its
 * backup, then the name of a single save, and finally a new id. Whatever the source, the id and
 * its backup are on disk afterwards, so a later start reads them as stored.
 */
using System.Text;
using Tolvane.Host.Headless;

namespace Tolvane.Host.Tests.Device;

/// <summary>The guest's device id names the save: what a damaged or hand-edited id file opens.</summary>
public sealed class DeviceIdTests
{
    private const string Id = "0123456789abcdef0123456789abcdef";
    private const string Other = "fedcba9876543210fedcba9876543210";

    /// <summary>
    /// Each row holds a label, the bytes of the id file and whether they can still be read as an
    /// id. Case, a trailing newline and a byte order mark are tolerated; a wrong length or any
    /// character that is not hexadecimal is not.
    /// </summary>
    public static TheoryData<string, byte[], bool> StoredForms => new()
    {
        { "intact", Encoding.ASCII.GetBytes(Id), true },
        { "trailing newline", Encoding.ASCII.GetBytes(Id + "\n"), true },
        { "upper case", Encoding.ASCII.GetBytes(Id.ToUpperInvariant()), true },
        { "byte order mark", [0xEF, 0xBB, 0xBF, .. Encoding.ASCII.GetBytes(Id)], true },
        { "one non-hex character", Encoding.ASCII.GetBytes("g" + Id[1..]), false },
        { "31 characters", Encoding.ASCII.GetBytes(Id[..31]), false },
        { "33 characters", Encoding.ASCII.GetBytes(Id + "0"), false },
        { "empty", [], false },
        { "NUL inside", Encoding.ASCII.GetBytes(Id[..16] + "\0" + Id[17..]), false },
    };

    // A player of an earlier version: an id file and the save named after it, no backup yet.
    [Theory]
    [MemberData(nameof(StoredForms))]
    public void EveryStoredForm_OpensTheSaveItNamed(string form, byte[] stored, bool readable)
    {
        using var folder = new DataFolder();
        folder.Write(SystemInfo.DeviceIdFileName, stored);
        // This is the only save, so when the id file is unreadable its name still tells which id
        // belonged to the player.
        folder.Write(Id + "_Meta.db", [1, 2, 3]);

        using HeadlessHost host = folder.Host();
        // The label is passed as the message, so a failure names the stored form that caused it.
        Assert.True(Id == host.SystemInfo.DeviceUniqueIdentifier, form);
        Assert.Equal(readable ? DeviceIdSource.Stored : DeviceIdSource.RecoveredFromSave, host.SystemInfo.DeviceIdSource);

        // Written back in the game's form, with its backup.
        Assert.Equal(Id, folder.Read(SystemInfo.DeviceIdFileName));
        Assert.Equal(Id, folder.Read(SystemInfo.DeviceIdFileName + SystemInfo.DeviceIdBackupSuffix));
        // A copy is set aside exactly when the id file could not be read.
        Assert.Equal(readable, !folder.Names().Any(n => n.StartsWith(SystemInfo.DeviceIdFileName + ".corrupt-", StringComparison.Ordinal)));
        using HeadlessHost again = folder.Host();
        // The second start finds the rewritten file, so even a recovered id now counts as stored.
        Assert.Equal(Id, again.SystemInfo.DeviceUniqueIdentifier);
        Assert.Equal(DeviceIdSource.Stored, again.SystemInfo.DeviceIdSource);
    }

    /// <summary>
    /// C# has no octal escapes, so in the last row \0 is a single NUL followed by sixteen hex
    /// digits, 33 characters in all.
    /// </summary>
    [Theory]
    [InlineData("g123456789abcdef0123456789abcdef")]
    [InlineData("")]
    [InlineData("0123456789abcdef\00123456789abcdef")]
    public void DamagedId_IsRecoveredFromItsBackup_BeforeAnySave(string stored)
    {
        using var folder = new DataFolder();
        folder.Write(SystemInfo.DeviceIdFileName, Encoding.ASCII.GetBytes(stored));
        folder.Write(SystemInfo.DeviceIdFileName + SystemInfo.DeviceIdBackupSuffix, Encoding.ASCII.GetBytes(Id));

        // Two saves: the folder alone could not tell which one is the player's.
        folder.Write(Id + "_Meta.db", [1]);
        folder.Write(Other + "_Meta.db", [1]);

        using HeadlessHost host = folder.Host();
        Assert.Equal(Id, host.SystemInfo.DeviceUniqueIdentifier);
        // The backup settles the question before the save names are looked at; the two saves would
        // otherwise leave it open.
        Assert.Equal(DeviceIdSource.RecoveredFromBackup, host.SystemInfo.DeviceIdSource);
        Assert.Equal(Id, folder.Read(SystemInfo.DeviceIdFileName));
    }

    /// <summary>
    /// Two saves are ambiguous and none gives no hint, so both cases end in a new id.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(0)]
    public void UnrecoverableId_StartsANewProfile_KeepsTheOldFiles_AndSaysSo(int saves)
    {
        using var folder = new DataFolder();
        folder.Write(SystemInfo.DeviceIdFileName, Encoding.ASCII.GetBytes("not an id"));
        string[] kept = [Id + "_Meta.db", Other + "_Meta.db"];
        foreach (string? name in kept.Take(saves))
        {
            folder.Write(name, [7]);
        }

        // Moved-aside copies and journals name no save of their own.
        folder.Write(Id + "_Meta.db.corrupt-20260101T000000Z", [7]);
        folder.Write(Other + "_Meta.db-journal", [7]);

        using HeadlessHost host = folder.Host();
        string id = host.SystemInfo.DeviceUniqueIdentifier;
        Assert.Matches("^[0-9a-f]{32}$", id);
        // The new id must not match either save, or one of them would be opened by a guess.
        Assert.DoesNotContain(id, (string[])[Id, Other]);
        Assert.Equal(DeviceIdSource.Replaced, host.SystemInfo.DeviceIdSource);
        Assert.Contains(host.Messages, m => m.Type == LogType.Error && m.Message.Contains("new profile", StringComparison.Ordinal));
        // The saves that were not chosen stay on disk byte for byte.
        foreach (string? name in kept.Take(saves))
        {
            Assert.Equal([7], File.ReadAllBytes(folder.PathOf(name)));
        }

        // The unreadable id file is moved aside with its content intact, exactly once.
        string aside = Assert.Single(folder.Names(), n => n.StartsWith(SystemInfo.DeviceIdFileName + ".corrupt-", StringComparison.Ordinal));
        Assert.Equal("not an id", folder.Read(aside));
    }

    [Fact]
    public void FirstStart_MakesAnIdAndItsBackup_Quietly()
    {
        using var folder = new DataFolder();
        using HeadlessHost host = folder.Host();
        string id = host.SystemInfo.DeviceUniqueIdentifier;
        Assert.Matches("^[0-9a-f]{32}$", id);
        Assert.Equal(DeviceIdSource.Created, host.SystemInfo.DeviceIdSource);
        Assert.Equal(id, folder.Read(SystemInfo.DeviceIdFileName));
        Assert.Equal(id, folder.Read(SystemInfo.DeviceIdFileName + SystemInfo.DeviceIdBackupSuffix));
        Assert.DoesNotContain(host.Messages, m => m.Type is LogType.Warning or LogType.Error);
        // No temporary file may be left behind once the id and its backup are written.
        Assert.DoesNotContain(folder.Names(), n => n.EndsWith(".tmp", StringComparison.Ordinal));
    }

    /// <summary>
    /// Keeps one data folder for several hosts in a row, so that a test can restart on what an
    /// earlier host wrote. Tests declare it before their hosts, and using disposes in reverse
    /// order, so the hosts go first.
    /// </summary>
    private sealed class DataFolder : IDisposable
    {
        private readonly HeadlessBackend _storage = new();

        public string Root => _storage.Paths.PersistentDataPath;

        /// <summary>
        /// Each host gets its own backend on the same paths; only the files carry over from one to
        /// the next.
        /// </summary>
        public HeadlessHost Host() => new(backend: new HeadlessBackend(_storage.Paths));

        public string PathOf(string name) => Path.Combine(Root, name);

        public void Write(string name, byte[] bytes)
        {
            Directory.CreateDirectory(Root);
            File.WriteAllBytes(PathOf(name), bytes);
        }

        public string Read(string name) => File.ReadAllText(PathOf(name));

        /// <summary>
        /// The folder is listed afresh on each enumeration, without subfolders, so the names
        /// reflect what is on disk at that moment.
        /// </summary>
        public IEnumerable<string> Names() => Directory.EnumerateFiles(Root).Select(Path.GetFileName)!;

        public void Dispose() => _storage.Dispose();
    }
}
