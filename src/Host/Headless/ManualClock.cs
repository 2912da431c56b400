using Tolvane.Host.Backend;

namespace Tolvane.Host.Headless;

/// <summary>A clock that moves only when told to.</summary>
public sealed class ManualClock : IHostClock
{
    public double RealtimeSeconds { get; private set; }

    /// <exception cref="ArgumentOutOfRangeException">Negative or not finite.</exception>
    public void Advance(double seconds)
    {
        if (!double.IsFinite(seconds) || seconds < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A clock only moves forwards.");
        }

        RealtimeSeconds += seconds;
    }
}
