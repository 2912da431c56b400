namespace Tolvane.Host.Backend;

/// <summary>One playing sound handed out by <see cref="IHostAudio.Play"/>.</summary>
public interface IAudioVoice
{
    public bool IsPlaying { get; }

    /// <summary>Linear volume 0..1, already scaled by the host for the voice's bus.</summary>
    public float Volume { get; set; }

    /// <summary>Stops the sound; further calls do nothing.</summary>
    public void Stop();
}
