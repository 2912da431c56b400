using System.Numerics;
using Tolvane.Host.Objects;
using Tolvane.Host.Sprites;

namespace Tolvane.Host.Cameras;

/// <summary>
/// Weighted targets framed together. Each member counts as a circle of its radius; a member lighter than the heaviest
/// is drawn towards the weighted average position and shrunk by weight ÷ heaviest weight, so fading a weight to 0 eases
/// the member out of the frame. Members whose object is destroyed are skipped.
/// </summary>
public sealed class TargetGroup : Component
{
    private readonly List<TargetGroupMember> _members = [];

    public IReadOnlyList<TargetGroupMember> Members => _members;

    /// <summary>No live member with a positive weight.</summary>
    public bool IsEmpty
    {
        get
        {
            foreach (TargetGroupMember m in _members)
            {
                if (m.Weight > 0f && m.Target.SceneObject.IsAlive)
                {
                    return false;
                }
            }

            return true;
        }
    }

    /// <summary>Adds a member, or sets weight and radius when the target is one already.</summary>
    public TargetGroupMember AddMember(Transform target, float weight, float radius)
    {
        ArgumentNullException.ThrowIfNull(target);
        int index = FindMember(target);
        if (index >= 0)
        {
            _members[index].Weight = weight;
            _members[index].Radius = radius;
            return _members[index];
        }

        var member = new TargetGroupMember(target, weight, radius);
        _members.Add(member);
        return member;
    }

    public bool RemoveMember(Transform target)
    {
        int index = FindMember(target);
        if (index < 0)
        {
            return false;
        }

        _members.RemoveAt(index);
        return true;
    }

    /// <summary>Index of the member for <paramref name="target"/>, or −1.</summary>
    public int FindMember(Transform? target)
    {
        for (int i = 0; i < _members.Count; i++)
        {
            if (ReferenceEquals(_members[i].Target, target))
            {
                return i;
            }
        }

        return -1;
    }

    public bool TryGetMember(Transform target, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out TargetGroupMember? member)
    {
        int index = FindMember(target);
        member = index >= 0 ? _members[index] : null;
        return member is not null;
    }

    /// <summary>Weighted average of the live members' positions (the group's own position when empty).</summary>
    public Vector3 AveragePosition
    {
        get
        {
            Vector3 sum = Vector3.Zero;
            float weight = 0f;
            foreach (TargetGroupMember m in _members)
            {
                if (m.Weight > 0f && m.Target.SceneObject.IsAlive)
                {
                    sum += m.Target.Position * m.Weight;
                    weight += m.Weight;
                }
            }

            return weight > 0f ? sum / weight : Transform.Position;
        }
    }

    /// <summary>The box round the members' weighted circles (x/y; z of the average), or a point at the group when empty.</summary>
    public Bounds BoundingBox
    {
        get
        {
            Vector3 average = AveragePosition;
            float maxWeight = 0f;
            foreach (TargetGroupMember m in _members)
            {
                if (m.Target.SceneObject.IsAlive)
                {
                    maxWeight = MathF.Max(maxWeight, m.Weight);
                }
            }

            Bounds? box = null;
            foreach (TargetGroupMember m in _members)
            {
                if (m.Weight <= 0f || !m.Target.SceneObject.IsAlive)
                {
                    continue;
                }

                float w = m.Weight >= maxWeight ? 1f : m.Weight / maxWeight;
                var p = Vector3.Lerp(average, m.Target.Position, w);
                float r = MathF.Max(0f, m.Radius * w);
                var member = new Bounds(new Vector3(p.X, p.Y, average.Z), new Vector3(r, r, 0f));
                box = box is { } b ? b.Encapsulate(member) : member;
            }

            return box ?? new Bounds(average, Vector3.Zero);
        }
    }
}
