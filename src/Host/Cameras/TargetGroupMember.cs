using Tolvane.Host.Objects;

namespace Tolvane.Host.Cameras;

/// <summary>One framed target: its transform, weight (0 ignores it) and radius in world units.</summary>
public sealed class TargetGroupMember
{
    internal TargetGroupMember(Transform target, float weight, float radius)
    {
        Target = target;
        Weight = weight;
        Radius = radius;
    }

    public Transform Target { get; }

    public float Weight { get; set; }

    public float Radius { get; set; }
}
