using Tolvane.Base;
using Tolvane.Host.Preferences;

namespace Tolvane.Host.Tests.Preferences;

public sealed class PlayerPrefsTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "tolvane-prefs-" + Guid.NewGuid().ToString("N"));
    private readonly HostConsole _console = new();

    private string FilePath => Path.Combine(_folder, "prefs.json");

    public void Dispose()
    {
        _console.Dispose();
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
        prefs.SetFloat("odd", float.NaN);
        prefs.SetString("name", "Ärla \"quoted\"");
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

        Assert.Equal(int.MinValue, prefs.GetInt(key, int.MinValue));
        Assert.True(prefs.HasKey(key));
    }

    [Fact]
    public void Save_ReplacesTheFileWhole_LeavesNoTempFile_DeleteKeyPersists()
    {
        var prefs = new PlayerPrefs(FilePath, _console);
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
        var before = File.ReadAllBytes(FilePath);

        prefs.SetInt("a", 2);
        Directory.CreateDirectory(FilePath + ".tmp");
        var error = Assert.ThrowsAny<Exception>(prefs.Save);
        Assert.True(error is IOException or UnauthorizedAccessException, error.ToString());

        Assert.Equal(before, File.ReadAllBytes(FilePath));
        Assert.True(prefs.IsDirty);
        Directory.Delete(FilePath + ".tmp");
        prefs.Save();
        Assert.Equal(2, new PlayerPrefs(FilePath, _console).GetInt("a"));
    }

    [Fact]
    public void CorruptFile_IsMovedAside_StoreStartsEmpty()
    {
        Directory.CreateDirectory(_folder);
        File.WriteAllText(FilePath, "{ not json");
        var errors = new List<string>();
        _console.MessageReceivedThreaded += (m, _, t) => errors.Add(m);

        var prefs = new PlayerPrefs(FilePath, _console);
        Assert.False(prefs.HasKey("x"));

        Assert.False(File.Exists(FilePath));
        var aside = Assert.Single(Directory.GetFiles(_folder, "prefs.json.corrupt-*"));
        Assert.Equal("{ not json", File.ReadAllText(aside));
        Assert.Single(errors);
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
        Assert.Equal(-1, ((IPersistence)loaded).GetRawInt("s", -1));
    }
}
