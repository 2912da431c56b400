using System.Numerics;
using Tolvane.Game.Ui;

namespace Tolvane.Game.Views.Effects;

/// <summary>A sound-only effect (melee strikes): never instantiated, its start sound is played where the effect would be.</summary>
public class EmptyViewController : EffectsViewControllerBase
{
    public void ApplyNoInstantiate(Vector3 position) => SfxSounds.PlayOneShot(SoundEvtStart, position);

    /// <exception cref="InvalidOperationException">Always: a sound-only effect has no object to end.</exception>
    public override void Die(float dieDelay) => throw new InvalidOperationException("EmptyViewController is never instantiated; Die is not meant to be called.");

    /// <exception cref="InvalidOperationException">Always: a sound-only effect has no object to freeze.</exception>
    public override void Freeze(bool freeze) => throw new InvalidOperationException("EmptyViewController is never instantiated; Freeze is not meant to be called.");
}
