namespace Tolvane.Host.Backend;

/// <summary>
/// One playing sound of a backend. A backend may reuse a voice object for a later sound: <see cref="Life"/> then
/// counts up, so the sound is held through an <see cref="AudioVoiceHandle"/>, which reads as dead once its life ended.
/// </summary>
public interface IAudioVoice
{
    /// <summary>Which life of the voice object plays now; it changes when the sound ends.</summary>
    public int Life { get; }

    public bool IsPlaying { get; }

    /// <summary>Linear volume 0..1, already scaled by the host for the voice's bus.</summary>
    public float Volume { get; set; }

    /// <summary>Stops the sound; further calls do nothing.</summary>
    public void Stop();
}
