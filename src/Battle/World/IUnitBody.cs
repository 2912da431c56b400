using System.Numerics;
using Tolvane.Battle.Components;
using Tolvane.Battle.Controllers;
using Tolvane.Battle.Physics;
using Tolvane.Battle.Resources;

namespace Tolvane.Battle.World;

/// <summary>
/// What the targeting, movement and battle-line systems ask of a unit's physics body. The unit's
/// <see cref="UnitComponent.Controller"/> provides it; a controller that does not is left alone by those systems.
/// </summary>
/// <remarks>Main thread only. The probes read the body's contact slots as of the last physics step.</remarks>
public interface IUnitBody
{
    /// <summary>The entity the body belongs to.</summary>
    int Eid { get; }

    /// <summary>The body's scene transform; its position is the unit's bottom centre.</summary>
    ITransform Transform { get; }

    EClass Class { get; }

    /// <summary>The facing; setting it changes only what the body drives towards.</summary>
    PositionComponent.EDirection Direction { get; set; }

    /// <summary>The body is in its running state.</summary>
    bool IsRunning { get; }

    /// <summary>Squared speed measured at the last physics step.</summary>
    float CurrentSpeedSqr { get; }

    /// <summary>Seconds a blocked road unit waits at least before it jumps.</summary>
    float JumpMinTime { get; }

    /// <summary>Seconds of random extra wait before a jump.</summary>
    float JumpRandomTime { get; }

    /// <summary>The rigid body in the battle's physics world; null when the body has none.</summary>
    PhysicsBody? Rigidbody { get; }

    /// <summary>The speed the body moves at.</summary>
    void SetSpeed(float speed);

    /// <summary>The point a flyer flies to.</summary>
    void SetupTargetPos(Vector2 point);

    void SetRun();

    void SetIdle();

    /// <summary>Asks for one jump at the next physics step.</summary>
    void SetJump();

    /// <summary>Puts the body on physics <paramref name="layer"/>, drawn at <paramref name="depthOffset"/>.</summary>
    void SetupLayer(int layer, float depthOffset);

    bool IsObstacleAhead();

    bool IsObstacleBehind();

    bool IsObstacleAbove();

    /// <summary>Something is under the body.</summary>
    bool IsStands();

    /// <summary>The body stands on a ground layer.</summary>
    bool IsStandsOnGround();
}
