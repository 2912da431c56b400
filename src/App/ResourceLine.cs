using System.Globalization;
using Tolvane.Host.Raylib;

namespace Tolvane.App;

/// <summary>The process's memory and the native library's live objects, as one line for the run modes' output.</summary>
internal static class ResourceLine
{
    private const double Megabyte = 1024.0 * 1024.0;

    /// <summary>"memory: resident N MB (peak N MB), managed N MB; native: textures N, …".</summary>
    public static string Describe()
    {
        (long resident, long peak) = ResidentBytes();
        return string.Create(CultureInfo.InvariantCulture,
            $"memory: resident {resident / Megabyte:F0} MB (peak {peak / Megabyte:F0} MB), managed {GC.GetTotalMemory(false) / Megabyte:F0} MB; native: {NativeResources.Describe()}");
    }

    /// <summary>The resident set now and at its highest, from the kernel's status file; the working set elsewhere.</summary>
    public static (long Resident, long Peak) ResidentBytes()
    {
        const string statusPath = "/proc/self/status";
        if (File.Exists(statusPath))
        {
            long resident = 0;
            long peak = 0;
            foreach (string line in File.ReadLines(statusPath))
            {
                if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                {
                    resident = Kilobytes(line) * 1024;
                }
                else if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                {
                    peak = Kilobytes(line) * 1024;
                }
            }

            return (resident, peak);
        }

        using var process = System.Diagnostics.Process.GetCurrentProcess();
        return (process.WorkingSet64, process.PeakWorkingSet64);
    }

    // "VmRSS:    123456 kB"
    private static long Kilobytes(string line)
    {
        ReadOnlySpan<char> value = line.AsSpan(line.IndexOf(':') + 1).Trim();
        int space = value.IndexOf(' ');
        return long.TryParse(space < 0 ? value : value[..space], NumberStyles.Integer, CultureInfo.InvariantCulture, out long kilobytes) ? kilobytes : 0;
    }
}
