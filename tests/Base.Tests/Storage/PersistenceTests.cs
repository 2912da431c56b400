/*
 * Holds the memory and file preference stores to one contract for defaults and value kinds, then
 * checks how the file store loads, flushes and fails. Set calls stay in memory until Flush; the
 * tests then open a second store on the same path to see what really reached the disk. Each test
 * instance gets its own temporary directory name, and Dispose removes the directory if anything
 * created it.
 */
using Tolvane.Base.Storage;

namespace Tolvane.Base.Tests.Storage;

public sealed class PersistenceTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tolvane-prefs-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir))
        {
            Directory.Delete(_dir, recursive: true);
        }
    }

    /// <summary>
    /// The "sub" folder does not exist at first, so a test that does not create it also checks that
    /// the store does.
    /// </summary>
    private string FilePath => Path.Combine(_dir, "sub", "prefs.json");

    public static TheoryData<string> Kinds => ["memory", "file"];

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Store_AbsentKeysGiveDefaults_KindsDoNotMix(string kind)
    {
        IPersistence store = kind == "memory" ? new MemoryPersistence() : new FilePersistence(FilePath);

        Assert.Equal("d", store.GetString("missing", "d"));
        Assert.Equal(-5, store.GetRawInt("missing", -5));

        store.SetString("s", "text");
        store.SetRawInt("i", 42);
        Assert.Equal("text", store.GetString("s", "d"));
        Assert.Equal(42, store.GetRawInt("i", 0));
        Assert.Equal(0, store.GetRawInt("s", 0));
        Assert.Equal("d", store.GetString("i", "d"));

        // A key holds one value of one kind: writing the int replaces the string, which then reads
        // as its default.
        store.SetRawInt("s", 1);
        Assert.Equal("d", store.GetString("s", "d"));
        store.Flush();
    }

    [Fact]
    public void FileStore_FlushThenReopen_KeepsValues_NoTempLeft()
    {
        var store = new FilePersistence(FilePath);
        store.SetString("StoredLanguage", "de \"x\"");
        store.SetRawInt("BattleSpeedUpIndex", 2);

        Assert.False(File.Exists(FilePath));
        store.Flush();

        var reopened = new FilePersistence(FilePath);
        Assert.Equal("de \"x\"", reopened.GetString("StoredLanguage", ""));
        Assert.Equal(2, reopened.GetRawInt("BattleSpeedUpIndex", 0));
        // Listing the folder, not just probing for a known name, catches a leftover under whatever
        // name.
        Assert.Equal([FilePath], Directory.GetFiles(Path.GetDirectoryName(FilePath)!));
    }

    [Fact]
    public void FileStore_UnreadableFile_MovedAsideAndStartsEmpty()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        File.WriteAllText(FilePath, "{ broken");

        var store = new FilePersistence(FilePath);

        Assert.Equal("d", store.GetString("a", "d"));
        string aside = Assert.Single(Directory.GetFiles(Path.GetDirectoryName(FilePath)!, "prefs.json.corrupt-*"));
        Assert.Equal("{ broken", File.ReadAllText(aside));
        Assert.False(File.Exists(FilePath));
    }

    [Fact]
    public void FileStore_SkipsValuesOfOtherKinds()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        // A fraction, an array or a number beyond the int range, such as 99999999999, is skipped
        // by itself; the values beside it still load.
        File.WriteAllText(FilePath, """{"a":"x","b":3,"c":1.5,"d":[1],"e":99999999999}""");

        var store = new FilePersistence(FilePath);

        Assert.Equal("x", store.GetString("a", ""));
        Assert.Equal(3, store.GetRawInt("b", 0));
        Assert.Equal(-1, store.GetRawInt("c", -1));
        Assert.Equal(-1, store.GetRawInt("e", -1));
    }

    [Fact]
    public void FileStore_FailedWrite_KeepsPreviousFile()
    {
        var store = new FilePersistence(FilePath);
        store.SetRawInt("a", 1);
        store.Flush();
        // A directory in the place of the temporary file makes the write fail before the real file
        // is replaced.
        Directory.CreateDirectory(FilePath + ".tmp");

        store.SetRawInt("a", 2);
        Assert.ThrowsAny<IOException>(store.Flush);

        Assert.Equal(1, new FilePersistence(FilePath).GetRawInt("a", 0));
    }
}
