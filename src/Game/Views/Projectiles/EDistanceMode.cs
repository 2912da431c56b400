namespace Tolvane.Game.Views.Projectiles;

/// <summary>How a ray's particles follow its length.</summary>
public enum EDistanceMode
{
    None = 0,

    /// <summary>Particle lifetimes grow with the ray's length.</summary>
    ScaleLifetime = 1,
}
