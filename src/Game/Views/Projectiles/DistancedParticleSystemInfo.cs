using Tolvane.Host.Particles;

namespace Tolvane.Game.Views.Projectiles;

/// <summary>Particle effects whose lifetime follows a ray's length: <see cref="Distance"/> world units give 1 s.</summary>
public sealed record DistancedParticleSystemInfo(ParticleSystem[] Parts, float Distance);
