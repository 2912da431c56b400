namespace Tolvane.Host.Backend;

/// <summary>Monotonic real time in seconds; the host derives frame deltas from it.</summary>
public interface IHostClock
{
    /// <summary>Seconds since an arbitrary fixed origin; never goes backwards.</summary>
    public double RealtimeSeconds { get; }
}
