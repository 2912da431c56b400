using System.Numerics;
using Tolvane.Game.Views.Environment;
using Tolvane.Host.Objects;
using Tolvane.Host.Sprites;
using Tolvane.Host.Tweening;
using HostCamera = Tolvane.Host.Cameras.Camera;

namespace Tolvane.Game.Views.Camera;

/// <summary>
/// Places the orthographic main camera for each environment state and keeps the reference view inside every screen
/// shape, as the canvas keeps its reference rectangle: a screen narrower than the reference keeps the visible width and
/// shows more height, a wider one keeps the visible height and shows more at the sides. Anchors are UI positions on the
/// reference canvas; on a narrower screen their offsets grow by the reference aspect over the screen aspect.
/// Main thread only.
/// </summary>
public sealed class CameraController : Component, ICameraController
{
    private HostCamera? _camera;
    private Vector2 _referenceScreenSize = new(1080f, 1920f);
    private float _referencePixelsPerUnit = 100f;
    private IReadOnlyList<StateParams> _params = [];
    private float _screenWidth;
    private float _screenHeight;
    private Tween? _sizeTween;
    private Tween? _moveTween;
    private EnvironmentController.EState _currentState;
    private Transform? _currentPosition;
    private Vector3? _currentWorldOffset;
    private int _frameRefreshed = -1;
    private float _orthographicSizeRef;
    private float _aspectRatioRef;
    private float _aspectRatioFactor = 1f;
    private bool _isReady;

    public event Action? BoundsChanged;

    /// <summary>The camera's lens size and placement for one environment state.</summary>
    /// <param name="State">The state these values are for.</param>
    /// <param name="SizeFactor">The visible width in reference widths.</param>
    /// <param name="ChangeTime">Seconds of a move into this state.</param>
    public readonly record struct StateParams(EnvironmentController.EState State, float SizeFactor, float ChangeTime);

    /// <summary>The camera it drives; set before first use.</summary>
    public HostCamera? Camera
    {
        get => _camera;
        set => _camera = value;
    }

    /// <summary>The reference canvas in pixels (1080 × 1920 by default).</summary>
    public Vector2 ReferenceScreenSize
    {
        get => _referenceScreenSize;
        set
        {
            _referenceScreenSize = value;
            _isReady = false;
        }
    }

    public float ReferencePixelsPerUnit
    {
        get => _referencePixelsPerUnit;
        set
        {
            _referencePixelsPerUnit = value;
            _isReady = false;
        }
    }

    /// <summary>Lens size and change time per state. A state without an entry keeps size factor 1 and moves at once.</summary>
    public IReadOnlyList<StateParams> Params
    {
        get => _params;
        set => _params = value ?? throw new ArgumentNullException(nameof(value));
    }

    public EnvironmentController.EState CurrentState => _currentState;

    public Bounds ViewBounds
    {
        get
        {
            HostCamera camera = RequireCamera();
            float size = camera.OrthographicSize;
            Vector3 p = camera.Transform.Position;
            return new Bounds(new Vector3(p.X, p.Y, 0f), new Vector3(size * AspectRatioCur, size, 0f));
        }
    }

    public float ScaleByAspect
    {
        get
        {
            EnsureReady();
            return _aspectRatioFactor * _orthographicSizeRef / RequireCamera().OrthographicSize;
        }
    }

    /// <summary>Screen width over height as last applied.</summary>
    public float AspectRatioCur => _screenHeight > 0f ? _screenWidth / _screenHeight : 1f;

    /// <summary>Reference aspect over the screen aspect on a narrower screen than the reference, else 1.</summary>
    public float RecalcAspectRatioFactor()
    {
        float aspect = AspectRatioCur;
        return _aspectRatioRef > aspect ? _aspectRatioRef / aspect : 1f;
    }

    public void SetDay()
    {
        _currentState = EnvironmentController.EState.Day;
        ApplyScreenSize();
    }

    public void SetNight()
    {
        _currentState = EnvironmentController.EState.Night;
        ApplyScreenSize();
    }

    public void ChangeState(EnvironmentController.EState state, Transform? position, bool fast, Vector3? worldOffset)
    {
        if (position is null)
        {
            return;
        }

        EnsureReady();
        HostCamera camera = RequireCamera();
        _currentPosition = position;
        _currentState = state;
        _currentWorldOffset = worldOffset;
        StateParams param = FindParams(state);
        Kill(ref _moveTween);

        Vector3 anchor = position.LocalPosition;
        float factor = param.SizeFactor * _aspectRatioFactor / _referencePixelsPerUnit;
        var target = new Vector3(-anchor.X * factor, -anchor.Y * factor, camera.Transform.LocalPosition.Z);
        if (worldOffset is { } offset)
        {
            target += offset;
        }

        if (fast || param.ChangeTime <= 0f)
        {
            camera.Transform.LocalPosition = target;
        }
        else
        {
            Transform transform = camera.Transform;
            _moveTween = Host.Tweens.To(() => transform.LocalPosition, v => transform.LocalPosition = v, target, param.ChangeTime)
                .SetLink(SceneObject)
                .OnComplete(Refresh);
        }

        float size = param.SizeFactor * _orthographicSizeRef * _aspectRatioFactor;
        Kill(ref _sizeTween);
        if (fast || param.ChangeTime <= 0f)
        {
            camera.OrthographicSize = size;
            Refresh();
        }
        else
        {
            _sizeTween = Host.Tweens.Float(camera.OrthographicSize, size, param.ChangeTime, v => camera.OrthographicSize = v)
                .SetLink(SceneObject)
                .OnComplete(Refresh);
        }
    }

    public void InvokeBoundsChanged() => Refresh();

    protected override void Start() => EnsureReady();

    protected override void LateUpdate()
    {
        if (!_isReady)
        {
            EnsureReady();
            return;
        }

        if (Host.Screen.Width != (int)_screenWidth || Host.Screen.Height != (int)_screenHeight)
        {
            ApplyScreenSize();
        }
    }

    protected override void OnDestroy()
    {
        Kill(ref _moveTween);
        Kill(ref _sizeTween);
    }

    private static void Kill(ref Tween? tween)
    {
        Tween? running = tween;
        tween = null;
        running?.Kill();
    }

    private void Refresh()
    {
        int frame = Host.Time.FrameCount;
        if (_frameRefreshed == frame)
        {
            return;
        }

        _frameRefreshed = frame;
        BoundsChanged?.Invoke();
    }

    private void ApplyScreenSize()
    {
        _screenWidth = Math.Max(1, Host.Screen.Width);
        _screenHeight = Math.Max(1, Host.Screen.Height);
        _aspectRatioFactor = RecalcAspectRatioFactor();
        ChangeState(_currentState, _currentPosition, fast: true, _currentWorldOffset);
    }

    private StateParams FindParams(EnvironmentController.EState state)
    {
        foreach (StateParams param in _params)
        {
            if (param.State == state)
            {
                return param;
            }
        }

        return new StateParams(state, 1f, 0f);
    }

    private void EnsureReady()
    {
        if (_isReady)
        {
            return;
        }

        _isReady = true;
        _orthographicSizeRef = _referenceScreenSize.X / _referencePixelsPerUnit * (_referenceScreenSize.Y / _referenceScreenSize.X) * 0.5f;
        _aspectRatioRef = _referenceScreenSize.X / _referenceScreenSize.Y;
        ApplyScreenSize();
    }

    private HostCamera RequireCamera() => _camera ?? GetComponent<HostCamera>() ?? throw new InvalidOperationException("The camera controller has no camera.");
}
