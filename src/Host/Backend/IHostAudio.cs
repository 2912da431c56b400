using Tolvane.Host.Audio;

namespace Tolvane.Host.Backend;

/// <summary>Sound output. The host mixes bus volumes into each voice's volume before handing it over.</summary>
public interface IHostAudio
{
    /// <summary>Starts playing <paramref name="clip"/> at a linear volume (0..1); the handle has a voice.</summary>
    public AudioVoiceHandle Play(AudioClip clip, float volume, bool loop);

    /// <summary>Called once per frame after rendering, for backends that stream.</summary>
    public void Update();
}
