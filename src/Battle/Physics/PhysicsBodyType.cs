namespace Tolvane.Battle.Physics;

/// <summary>How a body takes part in the simulation.</summary>
public enum PhysicsBodyType
{
    /// <summary>Never moves; collides with dynamic bodies only.</summary>
    Static = 0,

    /// <summary>Moved by velocity only, never by forces or contacts; collides with dynamic bodies only.</summary>
    Kinematic = 1,

    /// <summary>Moved by gravity, forces, impulses and contacts.</summary>
    Dynamic = 2,
}
