namespace Tolvane.Host.AudioEvents;

public enum PlaybackState
{
    Stopped = 0,
    Playing = 1,

    /// <summary>Fading out after a stop that allows it.</summary>
    Stopping = 2,
}
