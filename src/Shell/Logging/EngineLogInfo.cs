/*
 * Builds the system and network descriptions as plain strings from the current host. Each property
 * read collects the facts again, so nothing is cached and two reads can differ. The properties
 * only choose the sources; the internal builders receive them as parameters and append to a
 * StringBuilder in output order. Network listing comes in as a delegate, which lets the builder
 * turn a failed listing into text instead of an exception.
 */
using System.Globalization;
using System.Net.NetworkInformation;
using System.Net.Sockets;
using System.Text;
using Tolvane.Host;
using Tolvane.Host.Backend;

namespace Tolvane.Shell.Logging;

/// <summary>The system and network facts written at the head of the log file and logged at start-up. Main thread.</summary>
public static class EngineLogInfo
{
    /// <summary>Optional extra text for <see cref="SysInfo"/>; unset by default.</summary>
    public static Func<string?>? AddInfo { get; set; }

    /// <summary>Platform and build tags, device, graphics and screen facts, then one line per folder; ends with a line break.</summary>
    public static string SysInfo => BuildSysInfo(GameHost.Current);

    /// <summary>The device name and the addresses of its Ethernet, wireless and unknown-type interfaces, on one line.</summary>
    public static string NetInfo => BuildNetInfo(GameHost.Current.SystemInfo.DeviceName, GetInterfaces);

    internal static string BuildSysInfo(GameHost host)
    {
        HostApplication app = host.Application;
        SystemInfo sys = host.SystemInfo;
        ScreenInfo screen = host.Screen;
        HostPaths paths = host.Paths;
        var b = new StringBuilder(4096);
        string l = Environment.NewLine;

        // The platform the host reports, not a fixed name.
        b.Append(app.Platform);
        // Tags are gathered before anything is appended so that the parentheses appear only when
        // there is one to show: batch and debug together give " (batch,debug)", none gives
        // nothing.
        var tags = new List<string>(3);
        if (app.IsBatchMode)
        {
            tags.Add("batch");
        }

        if (app.IsDevelopmentBuild)
        {
            tags.Add("debug");
        }

        if (app.ProfilerSupported)
        {
            tags.Add("profiler");
        }

        if (tags.Count > 0)
        {
            b.Append(" (").AppendJoin(',', tags).Append(')');
        }

        b.Append(' ').Append(sys.DeviceUniqueIdentifier).Append(' ').Append(app.InstallMode);
        // The callback runs on each build. An unset callback or a null result leaves the braces
        // out, an empty string still prints " {}", and an exception it throws reaches the reader
        // of SysInfo.
        if (AddInfo?.Invoke() is { } extra)
        {
            b.Append(" {").Append(extra).Append('}');
        }

        // The invariant culture keeps numbers the same on every machine: a fractional value is
        // written 59.94, not 59,94 under a comma locale.
        CultureInfo inv = CultureInfo.InvariantCulture;
        b.Append(' ').Append(sys.DeviceModel).Append(" [").Append(sys.ProcessorType).Append(']')
            .Append(inv, $" {sys.SystemMemorySizeMb}Mb {sys.ProcessorCount} cores (").Append(sys.OperatingSystem).Append(')').Append(l);

        // The screen's own size and the current resolution are printed separately. The rate's
        // numerator and denominator follow the Hertz figure, so the ratio can be read without
        // rounding.
        Resolution resolution = screen.CurrentResolution;
        RefreshRate rate = resolution.RefreshRateRatio;
        b.Append(sys.GraphicsDeviceVersion).Append(" '").Append(sys.GraphicsDeviceName).Append("' (").Append(sys.GraphicsDeviceVendor).Append(") ")
            .Append(inv, $"{sys.GraphicsMemorySizeMb}Mb")
            .Append(inv, $" {sys.RenderingThreadingMode}")
            .Append(inv, $" {sys.GraphicsShaderLevel}SL")
            .Append(inv, $" {screen.Width}x{screen.Height}x{screen.Dpi}dpi {screen.Orientation}")
            .Append(inv, $" {resolution.Width}x{resolution.Height}@{rate.Hertz}Hz ({rate.Numerator}/{rate.Denominator})")
            .Append(l);

        b.Append("identifier: ").Append(app.Identifier).Append(l);
        b.Append("app: ").Append(paths.DataPath).Append(l);
        b.Append("persist: ").Append(paths.PersistentDataPath).Append(l);
        b.Append("stream: ").Append(paths.StreamingAssetsPath).Append(l);
        b.Append("temp: ").Append(paths.TemporaryCachePath).Append(l);

        // The host keeps no separate write cache.
        b.Append("cache: ").Append(l);
        // The file this process writes: a second process of the game writes a numbered one beside the usual.
        string? log = host.Console.FilePath ?? paths.ConsoleLogPath;
        // The fallback path replaces only a null FilePath; an empty one stays empty and the line
        // is left out.
        if (!string.IsNullOrEmpty(log))
        {
            b.Append("log: ").Append(log).Append(l);
        }

        return b.ToString();
    }

    internal static string BuildNetInfo(string deviceName, Func<IEnumerable<NetworkInterface>> interfaces)
    {
        var b = new StringBuilder();
        b.Append("net: \"").Append(deviceName).Append('"');
        IEnumerable<NetworkInterface> all;
        try
        {
            // Only failures raised during this call are caught here. GetInterfaces returns a
            // finished array, so its listing is complete before the loop; a lazily evaluated
            // sequence would throw in the loop header, outside both handlers.
            all = interfaces();
        }
        catch (Exception ex) when (ex is NetworkInformationException or PlatformNotSupportedException)
        {
            return b.Append(CultureInfo.InvariantCulture, $"**** failed: {ex.Message}").ToString();
        }

        foreach (NetworkInterface nic in all)
        {
            // The handler sits inside the loop so that one failing interface leaves its message in
            // the text and the rest are still listed.
            try
            {
                if (nic.NetworkInterfaceType is not (NetworkInterfaceType.Unknown or NetworkInterfaceType.Ethernet or NetworkInterfaceType.Wireless80211))
                {
                    continue;
                }

                UnicastIPAddressInformationCollection addresses = nic.GetIPProperties().UnicastAddresses;
                // Tested before the name is written, so an interface without unicast addresses
                // leaves no trace in the line.
                if (addresses.Count == 0)
                {
                    continue;
                }

                b.Append(" (").Append(nic.Name).Append(')');
                foreach (UnicastIPAddressInformation unicast in addresses)
                {
                    if (unicast.Address.AddressFamily is AddressFamily.InterNetwork or AddressFamily.InterNetworkV6)
                    {
                        b.Append(' ').Append(unicast.Address);
                    }
                }
            }
            catch (Exception ex) when (ex is NetworkInformationException or PlatformNotSupportedException)
            {
                b.Append(" **").Append(ex.Message).Append("**");
            }
        }

        return b.ToString();
    }

    private static NetworkInterface[] GetInterfaces() => NetworkInterface.GetAllNetworkInterfaces();
}
