using Tolvane.Services.Analytics;
using Tolvane.Services.Analytics.Events;

namespace Tolvane.Game.Analytics;

/// <summary>A game event for ByteBrew, AppMetrica (its parameters unchanged) and the cloud analytics (as
/// "custom_game_event", its name under "custom_event_name").</summary>
public sealed class ExternalAnalyticsEvent(string name, IReadOnlyDictionary<string, object?>? parameters)
    : CustomEventBase(name, parameters), IByteBrewEvent, IFirebaseEvent, IAppMetricaEvent
{
    public const string FirebaseName = "custom_game_event";
    public const string FirebaseNameKey = "custom_event_name";

    private Dictionary<string, object?>? _firebaseParameters;

    string IFirebaseEvent.Name => FirebaseName;

    // Made once per event and kept.
    IReadOnlyDictionary<string, object?>? IFirebaseEvent.Parameters
        => _firebaseParameters ??= FirebaseParameters.WithName(Parameters, FirebaseNameKey, Name);
}
