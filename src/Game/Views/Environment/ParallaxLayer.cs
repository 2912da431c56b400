using System.Numerics;
using Tolvane.Host.Objects;

namespace Tolvane.Game.Views.Environment;

/// <summary>A background layer that follows the camera's x at a fraction of its motion: 0 moves with it, 1 stays still.</summary>
public sealed class ParallaxLayer : Component
{
    private Vector3 _startLayerPos;
    private Vector3 _startCamPos;
    private Transform? _cameraTransform;

    public float ParallaxX { get; set; } = 0.5f;

    /// <summary>The camera followed; the main camera's when not set.</summary>
    public Transform? CameraTransform
    {
        get => _cameraTransform;
        set
        {
            _cameraTransform = value;
            Record();
        }
    }

    protected override void Awake() => _cameraTransform ??= Host.World.MainCamera?.Transform;

    protected override void OnEnable() => Record();

    protected override void OnDisable() => Transform.Position = _startLayerPos;

    protected override void LateUpdate()
    {
        if (_cameraTransform is null)
        {
            return;
        }

        float x = _startLayerPos.X + ((_cameraTransform.Position.X - _startCamPos.X) * (1f - ParallaxX));
        Transform.Position = new Vector3(x, _startLayerPos.Y, _startLayerPos.Z);
    }

    private void Record()
    {
        _startLayerPos = Transform.Position;
        _startCamPos = _cameraTransform?.Position ?? Vector3.Zero;
    }
}
