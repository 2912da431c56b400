using System.Security.Cryptography;
using Tolvane.Host.Backend;

namespace Tolvane.Host;

/// <summary>Device and graphics facts.</summary>
public sealed class SystemInfo
{
    /// <summary>File in the persistent data folder that keeps the device id.</summary>
    public const string DeviceIdFileName = "device-id";

    private readonly IHostBackend _backend;
    private readonly HostPaths _paths;
    private readonly HostConsole _console;
    private string? _deviceId;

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
    /// A random id (32 hex digits) made on first use and kept in <see cref="DeviceIdFileName"/> in the persistent data
    /// folder, unless the backend reports one.
    /// </summary>
    public string DeviceUniqueIdentifier => _deviceId ??= Facts.DeviceUniqueIdentifier ?? LoadOrCreateDeviceId();

    private string LoadOrCreateDeviceId()
    {
        var path = Path.Combine(_paths.PersistentDataPath, DeviceIdFileName);
        try
        {
            if (File.Exists(path))
            {
                var stored = File.ReadAllText(path).Trim();
                if (stored.Length == 32 && stored.All(Uri.IsHexDigit))
                {
                    return stored;
                }

                _console.LogWarning("The stored device id is malformed; a new one is made.");
            }
        }
        catch (IOException ex)
        {
            _console.LogWarning($"The stored device id could not be read: {ex.Message}");
        }

        var id = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
        try
        {
            Directory.CreateDirectory(_paths.PersistentDataPath);
            var temp = path + ".tmp";
            File.WriteAllText(temp, id);
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _console.LogWarning($"The device id could not be stored: {ex.Message}");
        }

        return id;
    }
}
