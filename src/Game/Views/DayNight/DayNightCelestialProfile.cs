using System.Numerics;
using Tolvane.Host;
using Tolvane.Host.Objects;
using Tolvane.Host.Tweening;

namespace Tolvane.Game.Views.DayNight;

/// <summary>
/// Moves a sun or a moon along its path: the day progress is remapped to the body's own time t, which runs across the
/// movement rectangle while a curve lifts it; another curve scales it.
/// </summary>
public sealed class DayNightCelestialProfile : Component, IDayNightProfile
{
    /// <summary>The path's rectangle in local units: x and y of its lower-left corner, width and height.</summary>
    public Rect Movement { get; set; } = new(-4f, 0f, 8f, 8f);

    /// <summary>Day progress to the body's time.</summary>
    public AnimationCurve Remapping { get; set; } = AnimationCurve.Linear(0f, 0f, 1f, 1f);

    /// <summary>The body's time to the vertical fraction of the rectangle.</summary>
    public AnimationCurve MovementCurve { get; set; } = AnimationCurve.Linear(0f, 0f, 1f, 1f);

    /// <summary>The body's time to its scale.</summary>
    public AnimationCurve ScaleCurve { get; set; } = AnimationCurve.Constant(0f, 1f, 1f);

    /// <summary>The transform scaled; the profile's own when null.</summary>
    public Transform? Main { get; set; }

    public void SetProgress(float progress)
    {
        float t = Remapping.Evaluate(progress);
        float v = MovementCurve.Evaluate(t);
        float z = Transform.LocalPosition.Z;
        Transform.LocalPosition = new Vector3(
            Movement.X + (Math.Clamp(t, 0f, 1f) * Movement.Width),
            Movement.Y + (Math.Clamp(v, 0f, 1f) * Movement.Height),
            z);
        float s = ScaleCurve.Evaluate(t);
        (Main ?? Transform).LocalScale = new Vector3(s, s, s);
    }
}
