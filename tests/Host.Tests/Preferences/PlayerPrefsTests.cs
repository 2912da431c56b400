/*
 * Tests PlayerPrefs mainly through its file: values are set and saved, then a second instance on
 * the same path reads them back, so the checks see what reached the disk and not what the first
 * instance holds in memory. Other tests write the file by hand first, to see how loading treats
 * damage, edits and newer formats. Each test has its own temporary folder, removed in Dispose, and
 * a HostConsole that receives the messages of the load.
 */
using Tolvane.Base.Storage;
using Tolvane.Host.Preferences;

namespace Tolvane.Host.Tests.Preferences;

public sealed class PlayerPrefsTests : IDisposable
{
    /// <summary>
    /// A fresh name for each test instance keeps tests from seeing each other's files.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "tolvane-prefs-" + Guid.NewGuid().ToString("N"));
    private readonly HostConsole _console = new();

    private string FilePath => Path.Combine(_folder, "prefs.json");

    public void Dispose()
    {
        _console.Dispose();
        // The folder may be missing: a store built with a null path writes no file.
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    [Fact]
    public void Values_RoundTripThroughTheFile_ByKind()
    {
        var prefs = new PlayerPrefs(FilePath, _console);
        prefs.SetInt("dbg", 7);
        prefs.SetFloat("MusicVolume", 0.25f);
        // JSON has no number for NaN, so this value needs a form of its own in the file to
        // survive.
        prefs.SetFloat("odd", float.NaN);
        prefs.SetString("name", "Ärla \"quoted\"");
        // Nothing has created the folder yet, so Save has to do it.
        prefs.Save();

        var loaded = new PlayerPrefs(FilePath, _console);
        Assert.Equal(7, loaded.GetInt("dbg"));
        Assert.Equal(0.25f, loaded.GetFloat("MusicVolume"));
        Assert.True(float.IsNaN(loaded.GetFloat("odd")));
        Assert.Equal("Ärla \"quoted\"", loaded.GetString("name"));
    }

    [Theory]
    [InlineData("text")]
    [InlineData("number")]
    public void TypeMismatch_ReadsAsTheDefault(string key)
    {
        var prefs = new PlayerPrefs(null, _console);
        prefs.SetString("text", "5");
        prefs.SetFloat("number", 5f);

        // int.MinValue cannot be mistaken for a converted 5: neither the text "5" nor the real 5
        // may be read as an integer. The key still counts as present.
        Assert.Equal(int.MinValue, prefs.GetInt(key, int.MinValue));
        Assert.True(prefs.HasKey(key));
    }

    [Fact]
    public void Save_ReplacesTheFileWhole_LeavesNoTempFile_DeleteKeyPersists()
    {
        var prefs = new PlayerPrefs(FilePath, _console);
        // The second save is far shorter than the first, so writing over the old file without
        // cutting it would leave a tail of x characters and break the JSON.
        prefs.SetString("a", new string('x', 10_000));
        prefs.Save();
        prefs.DeleteKey("a");
        prefs.SetInt("b", 1);
        prefs.Save();

        Assert.False(File.Exists(FilePath + ".tmp"));
        var loaded = new PlayerPrefs(FilePath, _console);
        Assert.False(loaded.HasKey("a"));
        Assert.Equal(1, loaded.GetInt("b"));
    }

    [Fact]
    public void FailedSave_KeepsThePreviousFileAndTheChanges()
    {
        var prefs = new PlayerPrefs(FilePath, _console);
        prefs.SetInt("a", 1);
        prefs.Save();
        byte[] before = File.ReadAllBytes(FilePath);

        prefs.SetInt("a", 2);
        // A directory in the place of the temporary file makes the write fail before the real file
        // is touched.
        Directory.CreateDirectory(FilePath + ".tmp");
        Exception error = Assert.ThrowsAny<Exception>(prefs.Save);
        // Which of the two exceptions appears depends on the platform.
        Assert.True(error is IOException or UnauthorizedAccessException, error.ToString());

        Assert.Equal(before, File.ReadAllBytes(FilePath));
        // The store stays dirty after the failure, so once the obstacle is gone the same Save call
        // writes the pending 2.
        Assert.True(prefs.IsDirty);
        Directory.Delete(FilePath + ".tmp");
        prefs.Save();
        Assert.Equal(2, new PlayerPrefs(FilePath, _console).GetInt("a"));
    }

    /// <summary>
    /// A text case is written as it stands; a number case is the sample file with that many
    /// characters cut off its end, as after an interrupted write.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData(20)]
    public void CorruptFile_IsMovedAside_StoreStartsEmpty(object content)
    {
        Directory.CreateDirectory(_folder);
        File.WriteAllText(FilePath, content is int cut ? Played[..^cut] : (string)content);
        // From here on content holds the file's text, to compare with the copy that was moved
        // aside.
        content = File.ReadAllText(FilePath);
        var errors = new List<string>();
        // The handler is attached before the store is built, because loading happens in the
        // constructor.
        _console.MessageReceivedThreaded += (m, _, t) => errors.Add(m);

        var prefs = new PlayerPrefs(FilePath, _console);
        Assert.False(prefs.HasKey("x"));

        Assert.False(File.Exists(FilePath));
        string aside = Assert.Single(Directory.GetFiles(_folder, "prefs.json.corrupt-*"));
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.Single(errors);
    }

    // As the game writes it, with the keys a player has.
    private const string Played =
        """{"format": 1, "ints": {"BattleSpeedUpIndex": 2, "FrameRate": 60, "Vibration": 0}, "floats": {"MusicVolume": 0.25}, "strings": {"Language": "Ärla", "NotificationsFingerprint": "f00d"}}""";

    /// <summary>
    /// Each row holds a label for failure messages, the file's bytes, and the one key expected to
    /// fall back to its default, or null when every key must read normally. The encoding rows
    /// depend on the "Ä" in the sample: in Latin-1 it is a single byte that is not valid UTF-8
    /// here, so reading the file as UTF-8 alone would lose the name.
    /// </summary>
    public static TheoryData<string, byte[], string?> HandEdits => new()
    {
        { "trailing comma", Utf8(Played.Replace("\"Vibration\": 0}", "\"Vibration\": 0,}", StringComparison.Ordinal)), null },
        { "comment", Utf8("// my settings\n" + Played.Replace("{\"MusicVolume\"", "{/* loud */ \"MusicVolume\"", StringComparison.Ordinal)), null },
        { "real for an integer", Utf8(Played.Replace("\"FrameRate\": 60", "\"FrameRate\": 30.0", StringComparison.Ordinal)), "FrameRate" },
        { "text for an integer", Utf8(Played.Replace("\"FrameRate\": 60", "\"FrameRate\": \"30\"", StringComparison.Ordinal)), "FrameRate" },
        { "null for a text", Utf8(Played.Replace("\"Ärla\"", "null", StringComparison.Ordinal)), "Language" },
        { "text for a real", Utf8(Played.Replace("0.25", "\"loud\"", StringComparison.Ordinal)), "MusicVolume" },
        { "byte order mark", [0xEF, 0xBB, 0xBF, .. Utf8(Played)], null },
        { "Latin-1", System.Text.Encoding.Latin1.GetBytes(Played), null },
        { "UTF-16 with its mark", [0xFF, 0xFE, .. System.Text.Encoding.Unicode.GetBytes(Played)], null },
        { "UTF-16 big-endian with its mark", [0xFE, 0xFF, .. System.Text.Encoding.BigEndianUnicode.GetBytes(Played)], null },
    };

    [Theory]
    [MemberData(nameof(HandEdits))]
    public void HandEditedFile_KeepsEveryKey_AndAWrongKindFallsBackAlone(string edit, byte[] file, string? defaulted)
    {
        Directory.CreateDirectory(_folder);
        File.WriteAllBytes(FilePath, file);
        var warnings = new List<string>();
        // The type is put in front of the text so that the check below can tell errors from
        // warnings by the prefix.
        _console.MessageReceivedThreaded += (m, _, t) => warnings.Add(t + ": " + m);

        var prefs = new PlayerPrefs(FilePath, _console);
        AssertPlayed(prefs, defaulted, edit);
        Assert.DoesNotContain(warnings, w => w.StartsWith("Error", StringComparison.Ordinal));
        if (defaulted is not null)
        {
            // The message has to name the key, so that the user can find the bad entry.
            Assert.Contains(warnings, w => w.Contains("'" + defaulted + "'", StringComparison.Ordinal));
        }

        // The next save keeps them all.
        prefs.SetInt("Added", 1);
        prefs.Save();
        Assert.Empty(Directory.GetFiles(_folder, "prefs.json.corrupt-*"));
        var reloaded = new PlayerPrefs(FilePath, _console);
        // The same key falls back again after the save, and no other does.
        AssertPlayed(reloaded, defaulted, edit);
        Assert.Equal(1, reloaded.GetInt("Added"));
    }

    [Fact]
    public void FormatNumberAndEntriesOfANewerGame_AreKeptOnSave()
    {
        Directory.CreateDirectory(_folder);
        // The file has a higher format number and a "bools" section that PlayerPrefs offers no
        // getter for in these tests; both have to come through a load and save unchanged.
        File.WriteAllText(FilePath, """{"format": 2, "ints": {"a": 1}, "bools": {"b": true}, "strings": {}}""");

        var prefs = new PlayerPrefs(FilePath, _console);
        prefs.SetInt("c", 3);
        prefs.Save();

        // The raw JSON is read here, since a second PlayerPrefs would not show the format number
        // or the extra section.
        using var saved = System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(FilePath));
        Assert.Equal(2, saved.RootElement.GetProperty("format").GetInt32());
        Assert.True(saved.RootElement.GetProperty("bools").GetProperty("b").GetBoolean());
        Assert.Equal(1, saved.RootElement.GetProperty("ints").GetProperty("a").GetInt32());
        Assert.Equal(3, saved.RootElement.GetProperty("ints").GetProperty("c").GetInt32());
    }

    [Fact]
    public void AsPersistence_RawIntsAndStringsShareTheStore()
    {
        IPersistence store = new PlayerPrefs(FilePath, _console);
        store.SetRawInt("n", 3);
        store.SetString("s", "v");
        store.Flush();

        var loaded = new PlayerPrefs(FilePath, _console);
        Assert.Equal(3, loaded.GetInt("n"));
        Assert.Equal("v", ((IPersistence)loaded).GetString("s", ""));
        // The key "s" holds a string, so the raw integer read gives the caller's default, as
        // GetInt does.
        Assert.Equal(-1, ((IPersistence)loaded).GetRawInt("s", -1));
    }

    private static byte[] Utf8(string text) => System.Text.Encoding.UTF8.GetBytes(text);

    /// <summary>
    /// Reads the six sample keys and compares each with its stored value, or with the default for
    /// the defaulted key. The defaults -1 and "default" occur nowhere in the sample, so a stored 0
    /// for Vibration is distinct from a missing one.
    /// </summary>
    private static void AssertPlayed(PlayerPrefs prefs, string? defaulted, string edit)
    {
        (string Key, object Value, object Read)[] expected =
        [
            ("BattleSpeedUpIndex", 2, prefs.GetInt("BattleSpeedUpIndex", -1)),
            ("FrameRate", 60, prefs.GetInt("FrameRate", -1)),
            ("Vibration", 0, prefs.GetInt("Vibration", -1)),
            ("MusicVolume", 0.25f, prefs.GetFloat("MusicVolume", -1f)),
            ("Language", "Ärla", prefs.GetString("Language", "default")),
            ("NotificationsFingerprint", "f00d", prefs.GetString("NotificationsFingerprint", "default")),
        ];
        foreach ((string? key, object? value, object? read) in expected)
        {
            // The default is picked by the kind of the stored value: "FrameRate" expects the
            // integer -1, "MusicVolume" the real -1, "Language" the text "default".
            object want = key != defaulted ? value : value switch { int => -1, float => -1f, _ => "default" };
            // Equals on boxed values compares type as well as value, so an int never passes for a
            // float.
            Assert.True(want.Equals(read), edit + ": " + key + " read " + read + ", expected " + want);
        }
    }
}
