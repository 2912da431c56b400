namespace Tolvane.Game.Views.Battle.Systems;

/// <summary>Debug settings the view systems read. Main thread only.</summary>
public static class ViewSystemSettings
{
    /// <summary>Priority targets are marked on their health bars (on by default, as the marks-only targeting mode).</summary>
    public static Func<bool> IsMarkedTargeting { get; set; } = static () => true;
}
