using Tolvane.Services.Analytics;
using Tolvane.Services.Analytics.Events;

namespace Tolvane.Game.Analytics;

/// <summary>A game event for the game's own analytics endpoint only, with its parameters unchanged.</summary>
public sealed class ProjectEvent(string name, IReadOnlyDictionary<string, object?>? parameters)
    : CustomEventBase(name, parameters), ICustomAnalyticsEvent
{
}
