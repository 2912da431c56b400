using System.Globalization;
using System.Text.Json;
using Tolvane.Base.Storage;

namespace Tolvane.Host.Preferences;

/// <summary>
/// Player preferences: int, float and string values under string keys. A key holds one kind; reading it as another
/// kind gives the default. Kept in memory, and in a JSON file when the host has one: it is read on first use and
/// written by <see cref="Save"/> (and at quit) to a temporary file that is then renamed over the old one.
/// </summary>
/// <remarks>
/// Thread-safe. The file may have been edited by hand: a byte order mark, UTF-16 with its mark, comments and trailing
/// commas are read; a value of the wrong kind gives its key's default alone (logged by key) and the other keys are kept;
/// only a file that cannot be parsed at all is moved aside (".corrupt-" + UTC time) and the store starts empty.
/// File format: <c>{"format":1,"ints":{…},"floats":{…},"strings":{…}}</c>; non-finite floats are written as strings.
/// Other top-level entries and a format number this game does not know are written back as they were read.
/// </remarks>
public sealed class PlayerPrefs : IPersistence
{
    /// <summary>Version of the file layout.</summary>
    public const int FormatVersion = 1;

    private const string FormatKey = "format";

    private readonly Lock _lock = new();
    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);

    // Top-level entries other than the three sections, as raw JSON in file order.
    private readonly Dictionary<string, string> _unknown = new(StringComparer.Ordinal);
    private readonly HostConsole _console;
    private bool _loaded;
    private bool _dirty;

    internal PlayerPrefs(GameHost host)
        : this(host.Options.PreferencesFileName is { } name ? Path.Combine(host.Paths.PersistentDataPath, name) : null, host.Console)
    {
    }

    /// <param name="filePath">The JSON file, or null to keep the values in memory only.</param>
    /// <param name="console">Where load problems are reported.</param>
    public PlayerPrefs(string? filePath, HostConsole console)
    {
        ArgumentNullException.ThrowIfNull(console);
        FilePath = filePath is null ? null : Path.GetFullPath(filePath);
        _console = console;
    }

    /// <summary>The JSON file, or null when in memory only.</summary>
    public string? FilePath { get; }

    /// <summary>Unsaved changes exist.</summary>
    public bool IsDirty
    {
        get
        {
            lock (_lock)
            {
                return _dirty;
            }
        }
    }

    public int GetInt(string key, int defaultValue = 0) => Get(key, defaultValue);

    public float GetFloat(string key, float defaultValue = 0f) => Get(key, defaultValue);

    public string GetString(string key, string defaultValue = "") => Get(key, defaultValue);

    public void SetInt(string key, int value) => Set(key, value);

    public void SetFloat(string key, float value) => Set(key, value);

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, value);
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_lock)
        {
            EnsureLoaded();
            return _values.ContainsKey(key);
        }
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_lock)
        {
            EnsureLoaded();
            if (_values.Remove(key))
            {
                _dirty = true;
            }
        }
    }

    public void DeleteAll()
    {
        lock (_lock)
        {
            EnsureLoaded();
            _dirty |= _values.Count > 0;
            _values.Clear();
        }
    }

    /// <summary>Writes the file if anything changed (no-op in memory).</summary>
    /// <exception cref="IOException">The file could not be written; the previous file is left whole.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder or file may not be written.</exception>
    public void Save()
    {
        lock (_lock)
        {
            if (FilePath is null)
            {
                _dirty = false;
                return;
            }

            if (!_dirty)
            {
                return;
            }

            EnsureLoaded();
            WriteAtomically(FilePath, Serialize());
            _dirty = false;
        }
    }

    string IPersistence.GetString(string key, string valueDefault) => GetString(key, valueDefault);

    void IPersistence.SetString(string key, string content) => SetString(key, content);

    void IPersistence.SetRawInt(string key, int value) => SetInt(key, value);

    int IPersistence.GetRawInt(string key, int valueDefault) => GetInt(key, valueDefault);

    void IPersistence.Flush() => Save();

    private T Get<T>(string key, T defaultValue)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_lock)
        {
            EnsureLoaded();
            return _values.TryGetValue(key, out object? value) && value is T typed ? typed : defaultValue;
        }
    }

    private void Set(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_lock)
        {
            EnsureLoaded();
            if (_values.TryGetValue(key, out object? old) && old.Equals(value))
            {
                return;
            }

            _values[key] = value;
            _dirty = true;
        }
    }

    private void EnsureLoaded()
    {
        if (_loaded)
        {
            return;
        }

        _loaded = true;
        if (FilePath is null || !File.Exists(FilePath))
        {
            return;
        }

        try
        {
            Parse(File.ReadAllBytes(FilePath));
        }
        catch (Exception ex) when (ex is JsonException or FormatException or InvalidOperationException)
        {
            _values.Clear();
            _unknown.Clear();
            string aside = FilePath + ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
            try
            {
                File.Move(FilePath, aside);
                _console.LogError($"Preferences file could not be read ({ex.Message}); it was moved to '{aside}' and the preferences start empty.");
            }
            catch (IOException moveError)
            {
                _console.LogError($"Preferences file could not be read ({ex.Message}) nor moved aside ({moveError.Message}); the preferences start empty.");
            }
        }
        catch (IOException ex)
        {
            _console.LogError($"Preferences file could not be read: {ex.Message}");
        }
    }

    private void Parse(byte[] bytes)
    {
        using JsonDocument document = HandEditedJson.Parse(bytes, out string? encoding);
        JsonElement root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
        {
            throw new FormatException("The preferences file is not a JSON object.");
        }

        if (encoding is not null)
        {
            _console.LogWarning($"Preferences file read as {encoding}; it is written back as UTF-8.");
        }

        foreach (JsonProperty property in root.EnumerateObject())
        {
            switch (property.Name)
            {
                case "ints":
                    ReadSection(property, static v => v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i) ? i : null);
                    break;
                case "floats":
                    ReadSection(property, static v => ReadFloat(v));
                    break;
                case "strings":
                    ReadSection(property, static v => v.ValueKind == JsonValueKind.String ? v.GetString() : null);
                    break;
                default:
                    // The format number and whatever else a newer game wrote: kept as they stand.
                    _unknown[property.Name] = property.Value.GetRawText();
                    break;
            }
        }
    }

    /// <summary>Reads one section; a value of another kind gives its key's default alone (logged by key).</summary>
    private void ReadSection(JsonProperty section, Func<JsonElement, object?> read)
    {
        if (section.Value.ValueKind != JsonValueKind.Object)
        {
            _console.LogWarning($"Preferences section '{section.Name}' is not an object; its keys read their defaults.");
            return;
        }

        foreach (JsonProperty p in section.Value.EnumerateObject())
        {
            if (read(p.Value) is { } value)
            {
                _values[p.Name] = value;
            }
            else
            {
                _values.Remove(p.Name);
                _console.LogWarning($"Preference '{p.Name}' in '{section.Name}' has a value of another kind ({p.Value.ValueKind}); it reads its default.");
            }
        }
    }

    private static object? ReadFloat(JsonElement value)
        => value.ValueKind switch
        {
            JsonValueKind.Number when value.TryGetSingle(out float f) => f,
            JsonValueKind.String when float.TryParse(value.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out float f) => f,
            _ => null,
        };

    private byte[] Serialize()
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            if (!_unknown.ContainsKey(FormatKey))
            {
                writer.WriteNumber(FormatKey, FormatVersion);
            }

            foreach ((string? name, string? raw) in _unknown)
            {
                writer.WritePropertyName(name);
                writer.WriteRawValue(raw, skipInputValidation: true);
            }

            WriteSection<int>(writer, "ints", static (w, k, v) => w.WriteNumber(k, v));
            WriteSection<float>(writer, "floats", static (w, k, v) =>
            {
                if (float.IsFinite(v))
                {
                    w.WriteNumber(k, v);
                }
                else
                {
                    w.WriteString(k, v.ToString(CultureInfo.InvariantCulture));
                }
            });
            WriteSection<string>(writer, "strings", static (w, k, v) => w.WriteString(k, v));
            writer.WriteEndObject();
        }

        return buffer.ToArray();
    }

    private void WriteSection<T>(Utf8JsonWriter writer, string name, Action<Utf8JsonWriter, string, T> write)
    {
        writer.WriteStartObject(name);
        foreach ((string? key, object? value) in _values.OrderBy(static p => p.Key, StringComparer.Ordinal))
        {
            if (value is T typed)
            {
                write(writer, key, typed);
            }
        }

        writer.WriteEndObject();
    }

    private static void WriteAtomically(string path, byte[] bytes)
    {
        string? directory = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(directory))
        {
            Directory.CreateDirectory(directory);
        }

        string temp = path + ".tmp";
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }

            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The original error matters more; a stale temp file is overwritten by the next save.
        }
    }
}
