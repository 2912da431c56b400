namespace Tolvane.Battle.Resources;

/// <summary>How a projectile's speed evolves in flight.</summary>
public enum EMovementMode
{
    /// <summary>Always the constant speed.</summary>
    Constant = 0,

    /// <summary>The speed curve over the distance flown.</summary>
    SpeedByDistance = 1,

    /// <summary>The speed curve over the time since launch.</summary>
    SpeedByTime = 2,

    /// <summary>Launched on an arc and pulled by gravity.</summary>
    Ballistic = 3,
}
