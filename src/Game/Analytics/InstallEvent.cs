using Tolvane.Services.Analytics;
using Tolvane.Services.Analytics.Events;

namespace Tolvane.Game.Analytics;

/// <summary>The first start of a new player ("app_install"), for ByteBrew, the cloud analytics, the endpoint and AppMetrica.</summary>
public sealed class InstallEvent(IReadOnlyDictionary<string, object?>? parameters)
    : InstallEventBase(EventName, parameters), IByteBrewEvent, IFirebaseEvent, ICustomAnalyticsEvent, IAppMetricaEvent
{
    public const string EventName = "app_install";

    public new IReadOnlyDictionary<string, object?>? Parameters => base.Parameters;
}
