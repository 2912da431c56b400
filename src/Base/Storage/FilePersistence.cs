using System.Globalization;
using System.Text.Json;
using Core;

namespace Tolvane.Base.Storage;

/// <summary>An <see cref="IPersistence"/> kept in one JSON file (an object of string and integer members).</summary>
/// <remarks>
/// Changes stay in memory until <see cref="Flush"/>, which writes a temporary file beside the target and renames it
/// over the target, so a crash leaves either the old or the new file whole. A file that cannot be read at start is
/// moved aside (".corrupt-" + UTC time) and the store starts empty; nothing is deleted. Thread-safe.
/// </remarks>
public sealed class FilePersistence : MemoryPersistence
{
    private static readonly Log.Zone _log = new(null);

    private readonly string _path;
    private bool _dirty;

    /// <param name="path">The JSON file; its folder is created on the first flush.</param>
    public FilePersistence(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        _path = Path.GetFullPath(path);
        Load();
    }

    public string FilePath => _path;

    /// <exception cref="IOException">The file could not be written; the previous file is left as it was.</exception>
    public override void Flush()
    {
        lock (SyncRoot)
        {
            if (!_dirty)
            {
                return;
            }

            string? directory = Path.GetDirectoryName(_path);
            if (!string.IsNullOrEmpty(directory))
            {
                Directory.CreateDirectory(directory);
            }

            string temp = _path + ".tmp";
            try
            {
                using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
                {
                    using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
                    {
                        writer.WriteStartObject();
                        foreach ((string? key, object? value) in Snapshot())
                        {
                            if (value is int number)
                            {
                                writer.WriteNumber(key, number);
                            }
                            else
                            {
                                writer.WriteString(key, (string)value);
                            }
                        }

                        writer.WriteEndObject();
                    }

                    stream.Flush(flushToDisk: true);
                }

                File.Move(temp, _path, overwrite: true);
                _dirty = false;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                TryDelete(temp);
                throw new IOException($"Settings could not be saved (file='{_path}')", e);
            }
        }
    }

    protected override void OnChanged() => _dirty = true;

    private void Load()
    {
        if (!File.Exists(_path))
        {
            return;
        }

        try
        {
            List<KeyValuePair<string, object>> values = Parse(File.ReadAllBytes(_path));
            lock (SyncRoot)
            {
                Replace(values);
            }
        }
        catch (JsonException e)
        {
            string aside = _path + ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
            _log.Error($"Settings file unreadable, moved aside (file='{_path}' moved='{aside}' error='{e.Message}')");
            File.Move(_path, aside, overwrite: true);
        }
    }

    private static List<KeyValuePair<string, object>> Parse(byte[] json)
    {
        using var document = JsonDocument.Parse(json);
        if (document.RootElement.ValueKind != JsonValueKind.Object)
        {
            throw new JsonException("The settings file is not a JSON object.");
        }

        var values = new List<KeyValuePair<string, object>>();
        foreach (JsonProperty member in document.RootElement.EnumerateObject())
        {
            switch (member.Value.ValueKind)
            {
                case JsonValueKind.String:
                    values.Add(new(member.Name, member.Value.GetString()!));
                    break;
                case JsonValueKind.Number when member.Value.TryGetInt32(out int number):
                    values.Add(new(member.Name, number));
                    break;
                default:
                    _log.Error($"Settings value skipped: neither text nor 32-bit integer (key='{member.Name}')");
                    break;
            }
        }

        return values;
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"Temporary settings file left behind (file='{path}' error='{e.Message}')");
        }
    }
}
