using System.Numerics;
using Tolvane.Host.Objects;

namespace Tolvane.Host.Cameras;

/// <summary>
/// A camera the rig (<see cref="CameraBrain"/>) may choose: the enabled one with the highest <see cref="Priority"/>
/// drives the main camera (the latest activated wins a tie). It follows <see cref="Follow"/> (a target group's framing
/// centre when the target carries a <see cref="TargetGroup"/>), keeping its own z, with the lens
/// <see cref="OrthographicSize"/>; its extensions then refine the state.
/// </summary>
public sealed class VirtualCamera : Component
{
    // Orders activations; shared by hosts on parallel test threads, hence the atomic increment.
    private static int _activations;

    private readonly List<ICameraExtension> _extensions = [];
    private int _priority;

    public int Priority
    {
        get => _priority;
        set
        {
            if (_priority != value)
            {
                _priority = value;
                ActivationSequence = Interlocked.Increment(ref _activations);
            }
        }
    }

    public Transform? Follow { get; set; }

    /// <summary>Kept for the close-up; an orthographic 2D camera does not turn towards it.</summary>
    public Transform? LookAt { get; set; }

    /// <summary>Added to the follow point.</summary>
    public Vector3 FollowOffset { get; set; }

    public float OrthographicSize { get; set; } = 5f;

    /// <summary>False makes the next time this camera goes live a cut (no blend); set back to true after that update.</summary>
    public bool PreviousStateIsValid { get; set; } = true;

    /// <summary>The state of its last update.</summary>
    public CameraState State { get; private set; }

    internal int ActivationSequence { get; private set; }

    /// <summary>Computes this frame's state: body, aim, noise and finalize, each followed by the extensions.</summary>
    public CameraState UpdateState(float aspect, float deltaTime)
    {
        _extensions.Clear();
        SceneObject.GetComponents(_extensions);
        var state = new CameraState
        {
            Position = Transform.Position,
            OrthographicSize = OrthographicSize,
            Aspect = aspect,
        };

        if (Follow is { SceneObject.IsAlive: true } follow)
        {
            Vector3 target = follow.SceneObject.GetComponent<TargetGroup>() is { IsEmpty: false } group ? group.BoundingBox.Center : follow.Position;
            state.Position = new Vector3(target.X + FollowOffset.X, target.Y + FollowOffset.Y, state.Position.Z + FollowOffset.Z);
        }

        RunExtensions(CameraStage.Body, ref state, deltaTime);
        RunExtensions(CameraStage.Aim, ref state, deltaTime);
        RunExtensions(CameraStage.Noise, ref state, deltaTime);
        RunExtensions(CameraStage.Finalize, ref state, deltaTime);
        Transform.Position = state.Position;
        State = state;
        return state;
    }

    protected internal override void OnEnable()
    {
        ActivationSequence = Interlocked.Increment(ref _activations);
        Host.World.AddVirtualCamera(this);
    }

    protected internal override void OnDisable() => Host.World.RemoveVirtualCamera(this);

    private void RunExtensions(CameraStage stage, ref CameraState state, float deltaTime)
    {
        foreach (ICameraExtension extension in _extensions)
        {
            if (extension is Component { Enabled: false })
            {
                continue;
            }

            extension.PostPipelineStage(this, stage, ref state, deltaTime);
        }
    }
}
