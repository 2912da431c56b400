using System.Numerics;
using Tolvane.Host.Objects;

namespace Tolvane.Host.Cameras;

/// <summary>Shifts its virtual camera by <see cref="Offset"/> after the stage <see cref="ApplyAfter"/> (aim by default).</summary>
public sealed class CameraOffset : Component, ICameraExtension
{
    public Vector3 Offset { get; set; }

    public CameraStage ApplyAfter { get; set; } = CameraStage.Aim;

    public void PostPipelineStage(VirtualCamera camera, CameraStage stage, ref CameraState state, float deltaTime)
    {
        if (stage == ApplyAfter)
        {
            state.Position += Offset;
        }
    }
}
