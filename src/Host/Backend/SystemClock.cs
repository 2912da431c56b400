using System.Diagnostics;

namespace Tolvane.Host.Backend;

/// <summary>Wall-clock <see cref="IHostClock"/> backed by a <see cref="Stopwatch"/>, started on construction.</summary>
public sealed class SystemClock : IHostClock
{
    private readonly Stopwatch _stopwatch = Stopwatch.StartNew();

    public double RealtimeSeconds => _stopwatch.Elapsed.TotalSeconds;
}
