namespace Tolvane.Host.AudioEvents;

public enum StopMode
{
    /// <summary>Fade out over the event's fade time, then stop.</summary>
    AllowFadeOut = 0,

    Immediate = 1,
}
