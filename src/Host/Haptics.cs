namespace Tolvane.Host;

/// <summary>Vibration stand-in: the desktop has no vibration motor, so requests are only recorded.</summary>
public sealed class Haptics
{
    private readonly List<long> _requests = [];

    public bool IsSupported => false;

    /// <summary>Requested vibration lengths in milliseconds, in order.</summary>
    public IReadOnlyList<long> Requests => _requests;

    public void Vibrate(long milliseconds = 50)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(milliseconds);
        _requests.Add(milliseconds);
    }
}
