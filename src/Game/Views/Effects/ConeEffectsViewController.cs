using Tolvane.Host.Objects;
using Tolvane.Host.Particles;

namespace Tolvane.Game.Views.Effects;

/// <summary>A cone of breath: its particles reach as far as the attack and spread as wide.</summary>
public class ConeEffectsViewController : EffectsViewController
{
    /// <summary>Particle lifetime per world unit of reach.</summary>
    public float DistanceScale { get; set; } = 1f;

    /// <summary>The particle effects that follow the cone's angle and reach.</summary>
    public ParticleSystem[] ChangeParticleSystems { get; set; } = [];

    /// <summary>Sets the effect up with a cone <paramref name="angleRange"/> degrees wide reaching <paramref name="distance"/> world units.</summary>
    public void Setup(Transform? battleRoot, ICameraTrauma? accents, float angleRange, float distance)
    {
        Setup(battleRoot, accents);
        foreach (ParticleSystem particles in ChangeParticleSystems)
        {
            particles.StartLifetime = DistanceScale * distance;
            particles.ShapeAngle = angleRange;
        }
    }
}
