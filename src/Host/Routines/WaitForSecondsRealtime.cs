namespace Tolvane.Host.Routines;

/// <summary>Yielded from a routine: resume once this many seconds of real time have passed, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime(double seconds)
{
    public double Seconds { get; } = seconds;
}
