namespace Tolvane.Host.Particles;

public enum ParticleShape
{
    /// <summary>From the centre, in a cone of <see cref="ParticleSystem.ShapeAngle"/> degrees each side of the object's up axis.</summary>
    Cone = 0,

    /// <summary>From the centre in every direction of the x/y plane.</summary>
    Circle = 1,
}
