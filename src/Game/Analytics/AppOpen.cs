using Tolvane.Services.Analytics;
using Tolvane.Services.Analytics.Events;

namespace Tolvane.Game.Analytics;

/// <summary>The application was opened ("app_open"): for the cloud analytics, ByteBrew, the endpoint and AppMetrica.</summary>
public sealed class AppOpen() : AppOpenEventBase(EventName), IFirebaseEvent, IByteBrewEvent, ICustomAnalyticsEvent, IAppMetricaEvent
{
    public const string EventName = "app_open";
}
