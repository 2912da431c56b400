using Tolvane.Host.Tweening;

namespace Tolvane.Game.Views.DayNight;

/// <summary>The stage's time of day, as the game flow and the wave view drive it.</summary>
public interface IDayNightController
{
    /// <summary>Named moments of the day cycle.</summary>
    public enum EState
    {
        None = 0,
        Sunset = 1,
        Moonrise = 2,
        Midnight = 3,
        Moonset = 4,
        Sunrise = 5,
        Morning = 6,
        Noon = 7,
    }

    /// <summary>Moves the day within the night by the battle's progress (0..1); ignored while a timed switch runs.</summary>
    public void SetNightProgress(float progress);

    /// <summary>Jumps to the moment at once.</summary>
    public void Toggle(EState state);

    /// <summary>
    /// Moves forward on the cycle to the moment over unscaled time; the task ends with true when the move completed and with
    /// false when another move or the controller's destruction cut it short.
    /// </summary>
    public Task<bool> Toggle(EState state, StateSwitchInfo info);

    /// <summary>How long a timed switch takes.</summary>
    /// <param name="Duration">Seconds for a move of <paramref name="DistanceRef"/>; 0 or less switches at once.</param>
    /// <param name="Ease">The move's ease; <see cref="Ease.Unset"/> keeps the default.</param>
    /// <param name="DistanceRef">A progress distance; shorter moves take proportionally less. 0 or less: always <paramref name="Duration"/>.</param>
    public readonly record struct StateSwitchInfo(float Duration, Ease Ease = Ease.Unset, float DistanceRef = 0f)
    {
        private const float Epsilon = 1e-6f;

        /// <summary>The seconds of a forward move from <paramref name="progressCurrent"/> to <paramref name="progressTarget"/>.</summary>
        public float CalcDuration(float progressCurrent, float progressTarget)
        {
            if (Duration <= 0f)
            {
                return 0f;
            }

            float distance = progressTarget - progressCurrent;
            distance = Math.Clamp(distance - MathF.Floor(distance), 0f, 1f);
            if (distance <= Epsilon)
            {
                return 0f;
            }

            return DistanceRef <= 0f ? Duration : Duration * distance / DistanceRef;
        }
    }
}
