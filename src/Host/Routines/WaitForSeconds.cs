namespace Tolvane.Host.Routines;

/// <summary>Yielded from a routine: resume once this many seconds of scaled time have passed (never under time scale 0).</summary>
public sealed class WaitForSeconds(double seconds)
{
    public double Seconds { get; } = seconds;
}
