using Tolvane.Services.Analytics;
using Tolvane.Services.Analytics.Events;

namespace Tolvane.Game.Analytics;

/// <summary>A conversion step for every service: the parameters unchanged, except for the cloud analytics, which gets it
/// as "conversion" with the event's name under "conversion_name".</summary>
public sealed class ConversionEvent(string name, IReadOnlyDictionary<string, object?>? parameters)
    : ConversionEventBase(name, parameters), IByteBrewEvent, ISingularEvent, IFirebaseEvent, IAppsFlyerEvent, ICustomAnalyticsEvent, IAppMetricaEvent
{
    public const string FirebaseName = "conversion";
    public const string FirebaseNameKey = "conversion_name";

    private Dictionary<string, object?>? _firebaseParameters;

    public new IReadOnlyDictionary<string, object?>? Parameters => base.Parameters;

    string IFirebaseEvent.Name => FirebaseName;

    // Made once per event and kept.
    IReadOnlyDictionary<string, object?>? IFirebaseEvent.Parameters
        => _firebaseParameters ??= FirebaseParameters.WithName(base.Parameters, FirebaseNameKey, Name);
}
