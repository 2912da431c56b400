using Tolvane.Battle.Resources;

namespace Tolvane.Game.Views.Data;

/// <summary>Finds the presentation data of static-data items.</summary>
public static class ViewDataExtensions
{
    /// <summary>Answers the view data of a power-up; set by whoever loads the view data. Main thread only.</summary>
    public static Func<PowerUpData, PowerUpViewData?>? PowerUpSource { get; set; }

    /// <summary>The view data of <paramref name="data"/>, or null when none is loaded.</summary>
    public static PowerUpViewData? GetViewData(this PowerUpData data) => PowerUpSource?.Invoke(data);
}
