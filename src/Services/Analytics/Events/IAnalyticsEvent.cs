namespace Tolvane.Services.Analytics.Events;

/// <summary>An event for the analytics services; it reaches a service when it implements that service's marker interface.</summary>
public interface IAnalyticsEvent
{
    /// <summary>The event's name as the services see it.</summary>
    public string Name { get; }

    /// <summary>Whether the event may be sent.</summary>
    public bool IsValid => true;

    /// <summary>True when every value is neither null nor empty after trimming white space (also for no values).</summary>
    public static bool CheckParams(params string?[] values)
    {
        ArgumentNullException.ThrowIfNull(values);
        foreach (string? value in values)
        {
            if (string.IsNullOrWhiteSpace(value))
            {
                return false;
            }
        }

        return true;
    }
}
