using System.Numerics;
using Tolvane.Host.Cameras;
using Tolvane.Host.Objects;
using Tolvane.Host.Tweening;

namespace Tolvane.Game.Views.Camera;

/// <summary>Shifts the rig camera's offset up or down with its lens size, after the body stage of each update.</summary>
public sealed class DriveCameraOffsetFromOrtho : Component, ICameraExtension
{
    private CameraOffset? _groupOffset;

    /// <summary>Orthographic size to the offset's y.</summary>
    public AnimationCurve OrthoSizeToOffset { get; set; } = AnimationCurve.Constant(0f, 1f, 0f);

    public void PostPipelineStage(VirtualCamera camera, CameraStage stage, ref CameraState state, float deltaTime)
    {
        if (stage != CameraStage.Body)
        {
            return;
        }

        _groupOffset ??= GetComponent<CameraOffset>();
        if (_groupOffset is { } offset)
        {
            offset.Offset = offset.Offset with { Y = OrthoSizeToOffset.Evaluate(state.OrthographicSize) };
        }
    }

    protected override void Awake() => _groupOffset = GetComponent<CameraOffset>();
}
