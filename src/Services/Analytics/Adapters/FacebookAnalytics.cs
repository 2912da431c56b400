/*
 * Starts the Facebook library from the constructor and reports the app's activation once the
 * library is up. An already running library is activated at once; otherwise activation waits for
 * the Init callback. Events and user ids are accepted and ignored, so the dispatcher can treat it
 * like the other senders.
 */
using Core;
using Tolvane.Services.Analytics.Events;

namespace Tolvane.Services.Analytics.Adapters;

/// <summary>Starts the Facebook library and activates the app; it takes no events.</summary>
public sealed class FacebookAnalytics : IAnalyticProcessor
{
    public FacebookAnalytics(IFacebookSdk sdk)
    {
        ArgumentNullException.ThrowIfNull(sdk);
        if (sdk.IsInitialized)
        {
            Log.Message("Facebook SDK already initialized");
            sdk.ActivateApp();
            return;
        }

        Log.Message("Facebook SDK, initializing...");
        sdk.Init(() =>
        {
            // The callback also runs after a failed start, so the state is read again before
            // activating.
            if (sdk.IsInitialized)
            {
                sdk.ActivateApp();
                Log.Message("Facebook SDK, initialized");
            }
            else
            {
                Log.Warning("Failed to Initialize the Facebook SDK");
            }
        });
    }

    public void SetUserId(string? userId)
    {
    }

    public void Send(IAnalyticsEvent e)
    {
    }
}
