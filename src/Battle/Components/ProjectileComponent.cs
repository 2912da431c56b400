using System.Numerics;
using Tolvane.Battle.Controllers;
using Tolvane.Battle.Resources;

namespace Tolvane.Battle.Components;

/// <summary>Marks a projectile entity.</summary>
public struct ProjectileComponent
{
    /// <summary>Collider and hit radius.</summary>
    public float Radius;

    /// <summary>Facing of the shooter at launch, for the presentation.</summary>
    public PositionComponent.EDirection Direction;

    /// <summary>The projectile's physics object; null until it is placed.</summary>
    public ProjectileController? Controller;

    /// <summary>Damage of one hit, already multiplied by the shooter's factors.</summary>
    public float DamagePower;

    public ProjectileFormComponent? Data;

    /// <summary>The controller's world position.</summary>
    /// <exception cref="InvalidOperationException">The projectile has no controller.</exception>
    public readonly Vector3 Position =>
        Controller?.Transform.Position ?? throw new InvalidOperationException("The projectile has no controller");
}
