using System.Numerics;
using Tolvane.Game.Views.Environment;
using Tolvane.Host.Objects;
using Tolvane.Host.Sprites;

namespace Tolvane.Game.Views.Camera;

/// <summary>How the environment moves the main camera and what the world-anchored UI and the battle learn from it.</summary>
public interface ICameraController
{
    /// <summary>The camera's visible world box: centre (camera x, camera y, 0).</summary>
    public Bounds ViewBounds { get; }

    /// <summary>Raised when the view bounds changed, at most once per frame.</summary>
    public event Action? BoundsChanged;

    /// <summary>The factor the world-anchored UI multiplies its elements' scale by.</summary>
    public float ScaleByAspect { get; }

    /// <summary>
    /// Places the camera for <paramref name="state"/> from the UI anchor <paramref name="position"/>, at once or over the
    /// state's change time; no anchor changes nothing.
    /// </summary>
    public void ChangeState(EnvironmentController.EState state, Transform? position, bool fast, Vector3? worldOffset);

    /// <summary>Raises <see cref="BoundsChanged"/> unless it was raised this frame.</summary>
    public void InvokeBoundsChanged();
}
