using System.Numerics;
using Tolvane.Host.Objects;

namespace Tolvane.Host.Cameras;

/// <summary>
/// Sets the lens of its virtual camera so the followed <see cref="TargetGroup"/>'s box fills
/// <see cref="FramingSize"/> of the screen's height or width (whichever is tighter), within
/// <see cref="OrthoSizeRange"/> (x minimum, y maximum).
/// </summary>
public sealed class GroupFraming : Component, ICameraExtension
{
    private Vector2 _orthoSizeRange = new(1f, 100f);

    /// <summary>Fraction of the screen the group's box fills, 0..1.</summary>
    public float FramingSize { get; set; } = 0.8f;

    public Vector2 OrthoSizeRange
    {
        get => _orthoSizeRange;
        set
        {
            if (!(value.X > 0f) || value.Y < value.X)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The range needs 0 < minimum ≤ maximum.");
            }

            _orthoSizeRange = value;
        }
    }

    /// <summary>The lens size that frames a box of <paramref name="size"/> at <paramref name="aspect"/>, within the range.</summary>
    public float OrthoSizeFor(Vector2 size, float aspect)
    {
        float framing = Math.Clamp(FramingSize, 0.01f, 1f);
        float needed = MathF.Max(size.Y * 0.5f, size.X * 0.5f / MathF.Max(aspect, 0.0001f)) / framing;
        return Math.Clamp(needed, _orthoSizeRange.X, _orthoSizeRange.Y);
    }

    public void PostPipelineStage(VirtualCamera camera, CameraStage stage, ref CameraState state, float deltaTime)
    {
        if (stage != CameraStage.Body || camera.Follow?.SceneObject.GetComponent<TargetGroup>() is not { IsEmpty: false } group)
        {
            return;
        }

        Vector3 box = group.BoundingBox.Size;
        state.OrthographicSize = OrthoSizeFor(new Vector2(box.X, box.Y), state.Aspect);
    }
}
