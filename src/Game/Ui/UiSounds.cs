using Platform.Client.Audio;
using Tolvane.Host.AudioEvents;

namespace Tolvane.Game.Ui;

/// <summary>The generated sounds of the UI, on the UI bus.</summary>
public static class UiSounds
{
    private static readonly Lazy<SoundEvent> _click = new(static () =>
        new SoundEvent("event:/UI/Click", SoundController.UIBusName, SoundSynth.Tone("ui-click", 880f, 0.05f, Waveform.Triangle, 0.35f, 0.005f, 0.03f)));

    /// <summary>A short tick for buttons.</summary>
    public static SoundEvent Click => _click.Value;
}
