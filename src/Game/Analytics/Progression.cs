using Tolvane.Services.Analytics;
using Tolvane.Services.Analytics.Events;

namespace Tolvane.Game.Analytics;

/// <summary>A progression step for ByteBrew, the endpoint, AppMetrica and the cloud analytics (as "game_progression").</summary>
public sealed class Progression(string environment, string step, EProgressionEventState state, object? value = null)
    : ProgressionEventBase(environment, step, state, value), IByteBrewEvent, IFirebaseEvent, ICustomAnalyticsEvent, IAppMetricaEvent
{
    public const string FirebaseName = "game_progression";

    public IReadOnlyDictionary<string, object?> Parameters => Params;

    string IFirebaseEvent.Name => FirebaseName;
}
