/*
 * Creates tweens that read and write one transform property through a getter and a setter. Each
 * shortcut gets the manager from the transform's host through Tweens, creates the tween there, and
 * passes it to Bind, which sets target and link. The tween comes back in its concrete type, so
 * callers can go on configuring it before it starts.
 */
using System.Numerics;
using Tolvane.Host.Objects;

namespace Tolvane.Host.Tweening;

/// <summary>Tween shortcuts on transforms; each targets the transform and is linked to its object.</summary>
public static class TransformTweens
{
    /// <summary>
    /// Writes LocalPosition, the property ShakePosition also writes; when both run at once, the
    /// later write in a frame wins.
    /// </summary>
    public static ValueTween<Vector3> MoveLocal(this Transform transform, Vector3 end, float durationSeconds) =>
        Bind(transform, Tweens(transform).To(() => transform.LocalPosition, v => transform.LocalPosition = v, end, durationSeconds));

    /// <summary>
    /// Goes through Position rather than LocalPosition, so end is a world position.
    /// </summary>
    public static ValueTween<Vector3> Move(this Transform transform, Vector3 end, float durationSeconds) =>
        Bind(transform, Tweens(transform).To(() => transform.Position, v => transform.Position = v, end, durationSeconds));

    /// <summary>Moves the world y only.</summary>
    public static ValueTween<float> MoveY(this Transform transform, float endY, float durationSeconds) =>
        Bind(transform, Tweens(transform).To(() => transform.Position.Y, y => transform.Position = transform.Position with { Y = y }, endY, durationSeconds));

    /// <summary>Turns the local z rotation to <paramref name="endDegrees"/> (no wrapping: 0 → 360 is a full turn).</summary>
    public static ValueTween<float> RotateLocalZ(this Transform transform, float endDegrees, float durationSeconds) =>
        Bind(transform, Tweens(transform).To(() => transform.LocalRotation, r => transform.LocalRotation = r, endDegrees, durationSeconds));

    /// <summary>
    /// Shares LocalScale with PunchScale, so running both at once makes them overwrite each other.
    /// </summary>
    public static ValueTween<Vector3> ScaleTo(this Transform transform, Vector3 end, float durationSeconds) =>
        Bind(transform, Tweens(transform).To(() => transform.LocalScale, s => transform.LocalScale = s, end, durationSeconds));

    /// <summary>
    /// Uses end for x, y and z; the null check and binding happen in the vector overload.
    /// </summary>
    public static ValueTween<Vector3> ScaleTo(this Transform transform, float end, float durationSeconds) =>
        transform.ScaleTo(new Vector3(end, end, end), durationSeconds);

    /// <summary>
    /// Returns a CallbackTween, which has no end value: the motion is computed from the eased
    /// progress passed to its callback.
    /// </summary>
    public static CallbackTween PunchScale(this Transform transform, Vector3 punch, float durationSeconds, int vibrato = 10, float elasticity = 1f) =>
        Bind(transform, Tweens(transform).Punch(() => transform.LocalScale, s => transform.LocalScale = s, punch, durationSeconds, vibrato, elasticity));

    /// <summary>
    /// Takes the duration before the strength, the reverse of PunchScale, and moves LocalPosition.
    /// </summary>
    public static CallbackTween ShakePosition(this Transform transform, float durationSeconds, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Bind(transform, Tweens(transform).Shake(() => transform.LocalPosition, p => transform.LocalPosition = p, durationSeconds, strength, vibrato, randomness, fadeOut));

    /// <summary>
    /// Evaluated before Bind's body in each shortcut, so a null transform fails here with an
    /// ArgumentNullException and no tween is created.
    /// </summary>
    private static TweenManager Tweens(Transform transform)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return transform.SceneObject.Host.Tweens;
    }

    /// <summary>
    /// The target allows killing by transform, while the link ends the tween when the scene object
    /// is destroyed, so its setter does not go on writing to it.
    /// </summary>
    private static T Bind<T>(Transform transform, T tween)
        where T : Tween => tween.SetTarget(transform).SetLink(transform.SceneObject);
}
