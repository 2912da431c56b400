using System.Numerics;
using Tolvane.Battle.Physics;

namespace Tolvane.Battle.Controllers;

/// <summary>
/// Keeps a scene transform and its physics body in step: a transform moved by logic teleports the body before the
/// next step; after a step the body's pose moves the transform, unless the transform leads and the body only follows.
/// </summary>
internal sealed class TransformSync : IPhysicsTransformSync
{
    private readonly ITransform _transform;
    private readonly bool _transformLeads;
    private Vector2 _inStep;

    /// <param name="transform">The scene transform.</param>
    /// <param name="bodyPosition">Where the body is now, in step with the transform.</param>
    /// <param name="transformLeads">When true the body's pose never moves the transform.</param>
    public TransformSync(ITransform transform, Vector2 bodyPosition, bool transformLeads = false)
    {
        _transform = transform;
        _inStep = bodyPosition;
        _transformLeads = transformLeads;
    }

    /// <summary>Notes that body and transform are both at <paramref name="position"/> already.</summary>
    public void MarkInStep(Vector2 position) => _inStep = position;

    public bool TryTakeMovedPosition(out Vector2 position)
    {
        Vector3 p = _transform.Position;
        position = new Vector2(p.X, p.Y);
        if (position == _inStep)
        {
            return false;
        }

        _inStep = position;
        return true;
    }

    public void OnBodyMoved(Vector2 position, float rotationRadians)
    {
        if (_transformLeads)
        {
            return;
        }

        _inStep = position;
        _transform.Position = new Vector3(position.X, position.Y, _transform.Position.Z);
    }
}
