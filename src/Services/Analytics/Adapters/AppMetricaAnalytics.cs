/*
 * Forwards events to the AppMetrica library, which the constructor activates before an event or
 * user id can reach it through this adapter. Send drops events of other services and invalid ones,
 * then chooses the library call by whether there are parameters.
 */
using System.Text.Json;
using Core;
using Tolvane.Services.Analytics.Events;

namespace Tolvane.Services.Analytics.Adapters;

/// <summary>Sends the valid <see cref="IAppMetricaEvent"/>s to AppMetrica, by name or with their parameters as JSON.</summary>
public sealed class AppMetricaAnalytics : IAnalyticProcessor
{
    private readonly IAppMetricaSdk _sdk;

    /// <summary>Activates the library with location tracking off.</summary>
    public AppMetricaAnalytics(IAppMetricaSdk sdk, string apiKey)
    {
        ArgumentNullException.ThrowIfNull(sdk);
        ArgumentException.ThrowIfNullOrEmpty(apiKey);
        _sdk = sdk;
        sdk.Activate(apiKey, locationTracking: false);
        sdk.SetLocationTracking(false);
        Log.Message(".");
    }

    public void SetUserId(string? userId)
    {
        // An empty id is not passed on, so it does not clear one set earlier.
        if (!string.IsNullOrEmpty(userId))
        {
            _sdk.SetUserProfileId(userId);
        }
    }

    public void Send(IAnalyticsEvent e)
    {
        if (e is not IAppMetricaEvent metrica || !e.IsValid)
        {
            return;
        }

        // Null and an empty map both go out by name alone.
        if (metrica.Parameters is not { Count: > 0 } parameters)
        {
            _sdk.ReportEvent(e.Name);
        }
        else
        {
            _sdk.ReportEvent(e.Name, JsonSerializer.Serialize(parameters));
        }
    }
}
