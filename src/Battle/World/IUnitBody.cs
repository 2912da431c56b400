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
    public int Eid { get; }

    /// <summary>The body's scene transform; its position is the unit's bottom centre.</summary>
    public ITransform Transform { get; }

    public EClass Class { get; }

    /// <summary>The facing; setting it changes only what the body drives towards.</summary>
    public PositionComponent.EDirection Direction { get; set; }

    /// <summary>The body is in its running state.</summary>
    public bool IsRunning { get; }

    /// <summary>Squared speed measured at the last physics step.</summary>
    public float CurrentSpeedSqr { get; }

    /// <summary>Seconds a blocked road unit waits at least before it jumps.</summary>
    public float JumpMinTime { get; }

    /// <summary>Seconds of random extra wait before a jump.</summary>
    public float JumpRandomTime { get; }

    /// <summary>The rigid body in the battle's physics world; null when the body has none.</summary>
    public PhysicsBody? Rigidbody { get; }

    /// <summary>The speed the body moves at.</summary>
    public void SetSpeed(float speed);

    /// <summary>The point a flyer flies to.</summary>
    public void SetupTargetPos(Vector2 point);

    public void SetRun();

    public void SetIdle();

    /// <summary>Asks for one jump at the next physics step.</summary>
    public void SetJump();

    /// <summary>Puts the body on physics <paramref name="layer"/>, drawn at <paramref name="depthOffset"/>.</summary>
    public void SetupLayer(int layer, float depthOffset);

    public bool IsObstacleAhead();

    public bool IsObstacleBehind();

    public bool IsObstacleAbove();

    /// <summary>Something is under the body.</summary>
    public bool IsStands();

    /// <summary>The body stands on a ground layer.</summary>
    public bool IsStandsOnGround();
}
