using System.Numerics;
using Tolvane.Host;
using Tolvane.Host.AudioEvents;
using Tolvane.Host.Objects;

namespace Tolvane.Game.Ui;

/// <summary>The one entry point for one-shot sound effects; a null event plays nothing. Main thread only.</summary>
public static class SfxSounds
{
    /// <summary>Plays <paramref name="soundEvent"/> once at the world origin.</summary>
    public static void PlayOneShot(SoundEvent? soundEvent) => PlayOneShot(soundEvent, Vector3.Zero);

    /// <summary>Plays <paramref name="soundEvent"/> once at <paramref name="position"/>.</summary>
    public static void PlayOneShot(SoundEvent? soundEvent, Vector3 position)
    {
        if (soundEvent is not null && GameHost.HasCurrent)
        {
            GameHost.Current.AudioEvents.PlayOneShot(soundEvent, position);
        }
    }

    /// <summary>Plays <paramref name="soundEvent"/> once, following <paramref name="attachedTo"/>.</summary>
    public static void PlayOneShotAttached(SoundEvent? soundEvent, SceneObject? attachedTo)
    {
        if (soundEvent is not null && GameHost.HasCurrent)
        {
            GameHost.Current.AudioEvents.PlayOneShotAttached(soundEvent, attachedTo);
        }
    }
}
