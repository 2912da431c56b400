using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Tolvane.Host.Backend;

namespace Tolvane.Host;

/// <summary>Device and graphics facts.</summary>
public sealed class SystemInfo
{
    /// <summary>File in the persistent data folder that keeps the device id.</summary>
    public const string DeviceIdFileName = "device-id";

    /// <summary>Appended to <see cref="DeviceIdFileName"/> for the backup copy.</summary>
    public const string DeviceIdBackupSuffix = ".bak";

    // The name the meta gives a save: the user id, then this.
    private const string HistorySuffix = "_Meta.db";

    private readonly IHostBackend _backend;
    private readonly HostPaths _paths;
    private readonly HostConsole _console;
    private string? _deviceId;
    private DeviceIdSource _deviceIdSource;

    internal SystemInfo(IHostBackend backend, HostPaths paths, HostConsole console)
    {
        _backend = backend;
        _paths = paths;
        _console = console;
    }

    /// <summary>The backend's facts, read on each access.</summary>
    public DeviceFacts Facts => _backend.Device;

    public string PlatformName => Facts.PlatformName;
    public string DeviceName => Facts.DeviceName;
    public string DeviceModel => Facts.DeviceModel;
    public DeviceType DeviceType => Facts.DeviceType;
    public string ProcessorType => Facts.ProcessorType;
    public int ProcessorCount => Facts.ProcessorCount;
    public int SystemMemorySizeMb => Facts.SystemMemorySizeMb;
    public string OperatingSystem => Facts.OperatingSystem;
    public OperatingSystemFamily OperatingSystemFamily => Facts.OperatingSystemFamily;
    public string GraphicsDeviceName => Facts.GraphicsDeviceName;
    public string GraphicsDeviceVendor => Facts.GraphicsDeviceVendor;
    public string GraphicsDeviceVersion => Facts.GraphicsDeviceVersion;
    public int GraphicsMemorySizeMb => Facts.GraphicsMemorySizeMb;
    public int GraphicsShaderLevel => Facts.GraphicsShaderLevel;
    public string RenderingThreadingMode => Facts.RenderingThreadingMode;
    public string SystemLanguage => Facts.SystemLanguage;

    /// <summary>
    /// A random id (32 lower-case hex digits) made on first use and kept in <see cref="DeviceIdFileName"/> in the
    /// persistent data folder (with a backup copy beside it), unless the backend reports one.
    /// </summary>
    /// <remarks>The id names the guest's save, so a stored id is never given up lightly: a trailing newline, a byte
    /// order mark or upper case is the same id; a damaged file is recovered from the backup, else from the single
    /// history in the folder; only when nothing can be recovered is a new id made, the old files are kept, and
    /// <see cref="DeviceIdSource"/> says so.</remarks>
    public string DeviceUniqueIdentifier => _deviceId ??= LoadOrCreateDeviceId();

    /// <summary>Where the device id came from; <see cref="DeviceIdSource.Unknown"/> before it is first read.</summary>
    public DeviceIdSource DeviceIdSource
    {
        get
        {
            _ = DeviceUniqueIdentifier;
            return _deviceIdSource;
        }
    }

    /// <summary>The id as the game writes it (lower case), or null when <paramref name="text"/> does not hold one:
    /// surrounding white space and a byte order mark are ignored.</summary>
    public static string? NormalizeDeviceId(string? text)
    {
        if (text is null)
        {
            return null;
        }

        string id = text.Trim().TrimStart('\uFEFF').Trim();
        return id.Length == 32 && id.All(char.IsAsciiHexDigit) ? id.ToLowerInvariant() : null;
    }

    private string LoadOrCreateDeviceId()
    {
        if (Facts.DeviceUniqueIdentifier is not null)
        {
            _deviceIdSource = DeviceIdSource.Backend;
            return Facts.DeviceUniqueIdentifier;
        }

        string folder = _paths.PersistentDataPath;
        string path = Path.Combine(folder, DeviceIdFileName);
        string backup = path + DeviceIdBackupSuffix;
        (string? storedText, string? stored) = ReadId(path);
        if (stored is not null)
        {
            _deviceIdSource = DeviceIdSource.Stored;
            if (!string.Equals(storedText, stored, StringComparison.Ordinal))
            {
                // The same id, hand-edited or written by another tool: kept in the form the game writes.
                _console.LogWarning("The stored device id was not in its written form; it is kept, normalised.");
                Store(path, stored);
            }

            if (!string.Equals(ReadId(backup).Id, stored, StringComparison.Ordinal))
            {
                Store(backup, stored);
            }

            return stored;
        }

        bool damaged = storedText is not null;
        if (damaged)
        {
            _console.LogWarning("The stored device id is malformed.");
        }

        (string? backupText, string? fromBackup) = ReadId(backup);
        if (fromBackup is not null)
        {
            _console.LogWarning("The device id was recovered from its backup copy.");
            KeepAside(path, damaged);
            Store(path, fromBackup);
            _deviceIdSource = DeviceIdSource.RecoveredFromBackup;
            return fromBackup;
        }

        List<string> histories = FindHistories(folder);
        if (histories.Count == 1)
        {
            _console.LogWarning("The device id was recovered from the only save in the data folder.");
            KeepAside(path, damaged);
            Store(path, histories[0]);
            Store(backup, histories[0]);
            _deviceIdSource = DeviceIdSource.RecoveredFromSave;
            return histories[0];
        }

        string id = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
        bool hidesSomething = damaged || backupText is not null || histories.Count > 0;
        if (hidesSomething)
        {
            _console.LogError(string.Format(
                CultureInfo.InvariantCulture,
                "The device id could not be recovered (file={0} backup={1} saves={2}); a new profile is started and the old files are kept.",
                damaged ? "damaged" : "missing",
                backupText is null ? "missing" : "damaged",
                histories.Count));
            KeepAside(path, damaged);
            KeepAside(backup, backupText is not null);
        }

        if (!hidesSomething && !Store(path, id, overwrite: false) && ReadId(path).Id is { } other)
        {
            // Another process of the game made the id first: one id names one save.
            _deviceIdSource = DeviceIdSource.Stored;
            return other;
        }

        if (hidesSomething)
        {
            Store(path, id);
        }

        Store(backup, id);
        _deviceIdSource = hidesSomething ? DeviceIdSource.Replaced : DeviceIdSource.Created;
        return id;
    }

    /// <summary>The file's text (null when missing or unreadable) and the id it holds (null when none).</summary>
    private (string? Text, string? Id) ReadId(string path)
    {
        try
        {
            if (!File.Exists(path))
            {
                return (null, null);
            }

            string text = File.ReadAllText(path);
            return (text, NormalizeDeviceId(text));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _console.LogWarning($"The stored device id could not be read: {ex.Message}");
            return (string.Empty, null);
        }
    }

    /// <summary>The ids of the saves named "&lt;32 hex digits&gt;_Meta.db" in the folder; moved-aside copies and
    /// journals have longer names and do not count.</summary>
    private static List<string> FindHistories(string folder)
    {
        var ids = new List<string>();
        try
        {
            if (!Directory.Exists(folder))
            {
                return ids;
            }

            foreach (string file in Directory.EnumerateFiles(folder, "*" + HistorySuffix))
            {
                string name = Path.GetFileName(file);
                if (name.Length == 32 + HistorySuffix.Length
                    && name.EndsWith(HistorySuffix, StringComparison.Ordinal)
                    && name[..32].All(static c => char.IsAsciiDigit(c) || c is >= 'a' and <= 'f'))
                {
                    ids.Add(name[..32]);
                }
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            ids.Clear();
        }

        return ids;
    }

    /// <summary>Keeps a damaged id file under a ".corrupt-&lt;UTC time&gt;" name before a new one is written.</summary>
    private void KeepAside(string path, bool exists)
    {
        if (!exists)
        {
            return;
        }

        try
        {
            string aside = path + ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
            for (int i = 1; File.Exists(aside); i++)
            {
                aside = path + ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture) + "-" + i.ToString(CultureInfo.InvariantCulture);
            }

            File.Copy(path, aside);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _console.LogWarning($"The damaged device id could not be kept: {ex.Message}");
        }
    }

    /// <summary>Writes the id to a temporary file, flushed to disk, that then replaces <paramref name="path"/> (or,
    /// without <paramref name="overwrite"/>, takes its place only when there is none); false when it was not stored.</summary>
    private bool Store(string path, string id, bool overwrite = true)
    {
        // Per process: two starts at once must not share a temporary file.
        string temp = path + "." + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(Encoding.ASCII.GetBytes(id));
                stream.Flush(flushToDisk: true);
            }

            File.Move(temp, path, overwrite);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            TryDelete(temp);
            if (overwrite || !File.Exists(path))
            {
                _console.LogWarning($"The device id could not be stored: {ex.Message}");
            }

            return false;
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
            // A stale temporary file is harmless: the next write replaces it.
        }
    }
}
