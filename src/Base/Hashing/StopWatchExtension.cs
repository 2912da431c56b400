/*
 * Reads a stopwatch and restarts it, so successive calls time adjoining intervals; the read comes
 * first because restarting zeroes the elapsed time.
 */
using System.Diagnostics;

namespace Tolvane.Base.Hashing;

public static class StopWatchExtension
{
    /// <summary>Elapsed whole milliseconds; restarts the stopwatch.</summary>
    public static long GetElapsedMsAndRestart(this Stopwatch stopwatch)
    {
        ArgumentNullException.ThrowIfNull(stopwatch);
        long ms = stopwatch.ElapsedMilliseconds;
        stopwatch.Restart();
        return ms;
    }
}
