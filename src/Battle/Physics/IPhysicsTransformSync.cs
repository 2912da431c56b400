using System.Numerics;

namespace Tolvane.Battle.Physics;

/// <summary>
/// Keeps a scene transform and its body in step. Before each step the world asks for a position that logic set on
/// the transform (a teleport); after each step it hands moving bodies' poses back.
/// </summary>
public interface IPhysicsTransformSync
{
    /// <summary>True, once, after logic moved the transform; the body is then teleported there before the step.</summary>
    public bool TryTakeMovedPosition(out Vector2 position);

    /// <summary>The body's pose after a step; called for simulated dynamic and kinematic bodies only.</summary>
    public void OnBodyMoved(Vector2 position, float rotationRadians);
}
