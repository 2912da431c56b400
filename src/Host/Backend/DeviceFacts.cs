/*
 * Holds an immutable snapshot of device details, with defaults that let a backend set only what it
 * knows. FromRuntime builds one from .NET queries, choosing the system family first because the
 * platform name derives from it. Graphics, language and fixed id keep their defaults there, and a
 * caller can add them using a with expression.
 */
using System.Runtime.InteropServices;

namespace Tolvane.Host.Backend;

/// <summary>Facts about the device and its graphics; <see cref="FromRuntime"/> fills what .NET knows.</summary>
public sealed record DeviceFacts
{
    /// <summary>Platform name, e.g. "WindowsPlayer", "LinuxPlayer", "OSXPlayer".</summary>
    public string PlatformName { get; init; } = "LinuxPlayer";

    public DeviceType DeviceType { get; init; } = DeviceType.Desktop;
    /// <summary>
    /// FromRuntime stores the system architecture here, such as X64, not a hardware model.
    /// </summary>
    public string DeviceModel { get; init; } = "PC";
    public string DeviceName { get; init; } = "localhost";
    public string OperatingSystem { get; init; } = "";
    public OperatingSystemFamily OperatingSystemFamily { get; init; }
    /// <summary>
    /// FromRuntime stores the process architecture, which differs from the system's when running
    /// under emulation.
    /// </summary>
    public string ProcessorType { get; init; } = "";
    public int ProcessorCount { get; init; } = 1;
    public int SystemMemorySizeMb { get; init; }
    public string GraphicsDeviceName { get; init; } = "None";
    public string GraphicsDeviceVendor { get; init; } = "None";
    public string GraphicsDeviceVersion { get; init; } = "None";
    public int GraphicsMemorySizeMb { get; init; }
    public int GraphicsShaderLevel { get; init; }
    public string RenderingThreadingMode { get; init; } = "Direct";
    public string SystemLanguage { get; init; } = "English";

    /// <summary>A fixed device id, or null to let the host make one and keep it in the persistent data folder.</summary>
    public string? DeviceUniqueIdentifier { get; init; }

    /// <summary>Facts read from <see cref="Environment"/> and <see cref="RuntimeInformation"/>; no graphics facts.</summary>
    public static DeviceFacts FromRuntime()
    {
        // The System prefix is needed because this record's own OperatingSystem string property
        // hides the type name.
        OperatingSystemFamily family = System.OperatingSystem.IsWindows() ? OperatingSystemFamily.Windows
            : System.OperatingSystem.IsMacOS() ? OperatingSystemFamily.MacOSX
            : System.OperatingSystem.IsLinux() ? OperatingSystemFamily.Linux
            : OperatingSystemFamily.Other;
        // Family Other also falls through to "LinuxPlayer", so the platform name alone does not
        // prove Linux.
        string platform = family switch
        {
            OperatingSystemFamily.Windows => "WindowsPlayer",
            OperatingSystemFamily.MacOSX => "OSXPlayer",
            _ => "LinuxPlayer",
        };
        // Bytes become whole mebibytes, capped before the cast so a huge value cannot wrap
        // negative. The source is the memory available to the garbage collector, which a container
        // limit can make smaller than the physical amount.
        int memoryMb = (int)Math.Min(int.MaxValue, GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024));
        return new DeviceFacts
        {
            PlatformName = platform,
            DeviceType = DeviceType.Desktop,
            DeviceModel = RuntimeInformation.OSArchitecture.ToString(),
            DeviceName = Environment.MachineName,
            OperatingSystem = RuntimeInformation.OSDescription,
            OperatingSystemFamily = family,
            ProcessorType = RuntimeInformation.ProcessArchitecture.ToString(),
            ProcessorCount = Environment.ProcessorCount,
            SystemMemorySizeMb = memoryMb,
        };
    }
}
