using Tolvane.Host.Objects;
using Tolvane.Host.Tweening;

namespace Tolvane.Host.Cameras;

/// <summary>
/// The rig on the main camera: each frame, just before the world is drawn, it updates the live
/// <see cref="VirtualCamera"/> (highest priority) and copies its state to the <see cref="Camera"/> on its object.
/// A change of live camera blends over <see cref="DefaultBlendSeconds"/> (ease in-out) unless the new camera's
/// previous state is marked invalid, which cuts. While disabled the camera is left to other code.
/// </summary>
public sealed class CameraBrain : Component
{
    private VirtualCamera? _live;
    private CameraState _blendFrom;
    private float _blendElapsed;
    private float _blendDuration;

    /// <summary>Update on unscaled time (the close-up must run while the game is slowed or paused).</summary>
    public bool IgnoreTimeScale { get; set; }

    public float DefaultBlendSeconds { get; set; } = 0.5f;

    /// <summary>The camera driving the output, or null.</summary>
    public VirtualCamera? ActiveVirtualCamera => _live;

    public bool IsBlending => _blendElapsed < _blendDuration;

    /// <summary>Raised after each rig update, with the camera placed.</summary>
    public event Action<CameraBrain>? CameraUpdated;

    /// <summary>The enabled virtual camera of highest priority (latest activated on a tie), or null.</summary>
    public VirtualCamera? FindLiveCamera()
    {
        VirtualCamera? best = null;
        IReadOnlyList<VirtualCamera> cameras = Host.World.VirtualCameras;
        for (int i = 0; i < cameras.Count; i++)
        {
            VirtualCamera v = cameras[i];
            if (!v.IsActiveAndEnabled)
            {
                continue;
            }

            if (best is null || v.Priority > best.Priority || (v.Priority == best.Priority && v.ActivationSequence > best.ActivationSequence))
            {
                best = v;
            }
        }

        return best;
    }

    /// <summary>Runs the rig now (the host calls it before each world draw).</summary>
    public void ManualUpdate()
    {
        if (GetComponent<Camera>() is not { } camera)
        {
            return;
        }

        float dt = IgnoreTimeScale ? Host.Time.UnscaledDeltaTime : Host.Time.DeltaTime;
        VirtualCamera? live = FindLiveCamera();
        if (live is null)
        {
            _live = null;
            return;
        }

        if (!ReferenceEquals(live, _live))
        {
            bool canBlend = _live is { IsAlive: true } && live.PreviousStateIsValid && DefaultBlendSeconds > 0f;
            _blendFrom = _live?.State ?? default;
            _blendElapsed = 0f;
            _blendDuration = canBlend ? DefaultBlendSeconds : 0f;
            _live = live;
        }
        else if (!live.PreviousStateIsValid)
        {
            _blendDuration = 0f;
        }

        CameraState state = live.UpdateState(camera.Aspect, dt);
        live.PreviousStateIsValid = true;
        if (_blendElapsed < _blendDuration)
        {
            _blendElapsed += dt;
            float t = EaseFunctions.Evaluate(Ease.InOutSine, Math.Clamp(_blendElapsed / _blendDuration, 0f, 1f));
            state = CameraState.Lerp(_blendFrom, state, t);
        }

        camera.Transform.Position = state.Position;
        camera.OrthographicSize = Math.Max(0.0001f, state.OrthographicSize);
        camera.ShakeOffset = state.PositionCorrection;
        CameraUpdated?.Invoke(this);
    }
}
