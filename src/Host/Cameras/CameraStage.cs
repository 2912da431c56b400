namespace Tolvane.Host.Cameras;

/// <summary>Steps of a virtual camera's update; extensions act after the step they name.</summary>
public enum CameraStage
{
    /// <summary>Position from the follow target.</summary>
    Body = 0,

    /// <summary>Aim at the look-at target (no turn for a 2D orthographic camera).</summary>
    Aim = 1,

    /// <summary>Procedural noise into the correction.</summary>
    Noise = 2,

    /// <summary>Last step, after all others.</summary>
    Finalize = 3,
}
