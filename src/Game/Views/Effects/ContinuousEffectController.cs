using Tolvane.Host.AudioEvents;
using Tolvane.Host.Objects;

namespace Tolvane.Game.Views.Effects;

/// <summary>An effect that lasts (projectiles, rays, chains), with a held sound from <see cref="Setup"/> to its end.</summary>
public class ContinuousEffectController : EffectsViewController
{
    private SoundEventInstance? _soundHold;

    /// <summary>The held sound; none when null.</summary>
    public SoundEvent? SoundEvtHold { get; set; }

    public bool IsSoundHeld => _soundHold is not null;

    public override void Setup(Transform? battleRoot, ICameraTrauma? accents)
    {
        base.Setup(battleRoot, accents);
        if (SoundEvtHold is null)
        {
            return;
        }

        StopHoldSound();
        _soundHold = Host.AudioEvents.CreateInstance(SoundEvtHold);
        if (_soundHold is not null)
        {
            _soundHold.AttachedTo = SceneObject;
            _soundHold.Start();
        }
    }

    public override void Die(float dieDelay)
    {
        StopHoldSound();
        base.Die(dieDelay);
    }

    /// <summary>Stops the held sound with its fade-out and releases it.</summary>
    protected void StopHoldSound()
    {
        if (_soundHold is { IsValid: true } sound)
        {
            sound.Stop(StopMode.AllowFadeOut);
            sound.Release();
        }

        _soundHold = null;
    }

    protected override void OnDestroy() => StopHoldSound();
}
