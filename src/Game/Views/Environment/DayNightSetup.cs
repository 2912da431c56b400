/*
 * Holds default switch settings per transition as init-only values, so an object initializer or a
 * with expression can replace one and keep the rest.
 */
using Tolvane.Game.Views.DayNight;
using Tolvane.Host.Tweening;

namespace Tolvane.Game.Views.Environment;

/// <summary>The five day-night transitions of the game flow.</summary>
public sealed record DayNightSetup
{
    /// <summary>
    /// The defaults share one ease and differ in their numbers; this one has the largest of both.
    /// </summary>
    public IDayNightController.StateSwitchInfo MorningToSunset { get; init; } = new(6f, Ease.InOutSine, 0.45f);

    public IDayNightController.StateSwitchInfo MoonsetToMorning { get; init; } = new(2.5f, Ease.InOutSine, 0.2f);

    public IDayNightController.StateSwitchInfo NightToMoonset { get; init; } = new(2f, Ease.InOutSine, 0.15f);

    public IDayNightController.StateSwitchInfo DayToMoonrise { get; init; } = new(2.5f, Ease.InOutSine, 0.3f);

    public IDayNightController.StateSwitchInfo MorningToNoon { get; init; } = new(3f, Ease.InOutSine, 0.2f);
}
