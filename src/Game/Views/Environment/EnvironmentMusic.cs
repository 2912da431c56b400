using Tolvane.Host.AudioEvents;
using Tolvane.Host.Objects;

namespace Tolvane.Game.Views.Environment;

/// <summary>
/// The stage's music: one event started at the first switch, whose "Night" parameter moves between day (0) and night (1).
/// </summary>
public sealed class EnvironmentMusic : Component
{
    public const string NightParameter = "Night";

    private SoundEventInstance? _instance;
    private int _isNight = -1;

    public SoundEvent? MusicEvent { get; set; }

    /// <summary>The running music, or null before the first switch.</summary>
    public SoundEventInstance? Instance => _instance;

    public void Toggle(bool isNight)
    {
        int value = isNight ? 1 : 0;
        if (value == _isNight)
        {
            return;
        }

        _isNight = value;
        if (_instance is not { IsValid: true } && MusicEvent is not null)
        {
            _instance = Host.AudioEvents.CreateInstance(MusicEvent);
            _instance?.Start();
        }

        _instance?.SetParameter(NightParameter, value);
    }

    protected override void OnDestroy()
    {
        if (_instance is { IsValid: true } instance)
        {
            instance.Stop(StopMode.AllowFadeOut);
            instance.Release();
        }

        _instance = null;
    }
}
