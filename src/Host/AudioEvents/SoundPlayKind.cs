namespace Tolvane.Host.AudioEvents;

public enum SoundPlayKind
{
    /// <summary>A one-shot at the world origin.</summary>
    OneShot = 0,

    /// <summary>A one-shot at a world position.</summary>
    OneShotAtPosition = 1,

    /// <summary>A one-shot that follows a scene object.</summary>
    OneShotAttached = 2,

    /// <summary>An instance started.</summary>
    Instance = 3,
}
