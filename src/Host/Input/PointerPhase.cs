namespace Tolvane.Host.Input;

public enum PointerPhase
{
    /// <summary>Went down this frame.</summary>
    Began = 0,

    /// <summary>Held and moved since last frame.</summary>
    Moved = 1,

    /// <summary>Held without moving.</summary>
    Stationary = 2,

    /// <summary>Lifted this frame.</summary>
    Ended = 3,

    /// <summary>Taken away by the system this frame.</summary>
    Canceled = 4,
}
