using System.Numerics;
using Tolvane.Host.Objects;
using Tolvane.Host.Particles;

namespace Tolvane.Game.Views.DayNight;

/// <summary>
/// Runs a particle system only within a part of the day cycle; when it stops, the particles still alive run out fast.
/// </summary>
public sealed class DayNightParticleProfile : Component, IDayNightProfile
{
    /// <summary>Simulation speed that flushes the live particles once emission stops.</summary>
    public const float FlushSpeed = 12f;

    private ParticleSystem? _particle;
    private bool _isPlaying;
    private float _speedOriginal = 1f;

    /// <summary>First and last progress at which it runs (inclusive).</summary>
    public Vector2 ActiveRange { get; set; } = new(0f, 1f);

    public ParticleSystem? Particle
    {
        get => _particle;
        set => _particle = value;
    }

    public bool IsPlaying => _isPlaying;

    public void SetProgress(float progress)
    {
        if (_particle is null)
        {
            _particle = GetComponent<ParticleSystem>();
            if (_particle is null)
            {
                return;
            }

            _speedOriginal = _particle.SimulationSpeed;
        }

        bool active = ActiveRange.X <= progress && progress <= ActiveRange.Y;
        if (active == _isPlaying)
        {
            return;
        }

        if (active)
        {
            _particle.SimulationSpeed = _speedOriginal;
            _particle.Play(withChildren: true);
        }
        else
        {
            _particle.Stop(withChildren: true);
            _particle.SimulationSpeed = FlushSpeed;
        }

        _isPlaying = active;
    }
}
