using Core;
using Platform.Firebase;
using Tolvane.Base.Tasks;
using Tolvane.Services.Analytics.Adapters;
using Tolvane.Services.Analytics.Events;

namespace Tolvane.Services.Analytics.Firebase;

/// <summary>
/// Sends <see cref="IFirebaseEvent"/>s to the cloud analytics once the cloud SDK's start has ended; earlier events are
/// held back and go out, oldest first, when it has.
/// </summary>
/// <remarks>Main thread only, but for the crash-log copy, which runs on the thread that logged.</remarks>
public sealed class FirebaseAnalyticsEngine : IAnalyticProcessor
{
    private static readonly Log.Zone _log = new("FirebaseAnalytics");

    private readonly PostponedEvents _queue = new("Firebase");
    private readonly IFirebaseAnalyticsBackend _backend;
    private readonly Func<bool> _isReady;

    /// <param name="info">The client's identity.</param>
    /// <param name="sdk">The cloud SDK's analytics and crash reporter.</param>
    /// <param name="logSource">Console messages for the crash log; null copies none.</param>
    /// <param name="isReady">Whether the SDK's start has ended; <see cref="FirebaseWrapper.IsInitialized"/> when null.</param>
    /// <param name="ready">Ends when the start ends; the SDK wrapper's start task when null and <paramref name="isReady"/> is null.</param>
    public FirebaseAnalyticsEngine(in AnalyticsClientInfo info, ICloudAnalyticsSdk sdk, ICrashLogSource? logSource = null, Func<bool>? isReady = null, Task? ready = null)
    {
        _backend = new FirebaseAnalyticsBackendNative(info, sdk, logSource, _log);
        _isReady = isReady ?? (static () => FirebaseWrapper.IsInitialized);
        ready ??= isReady is null ? FirebaseWrapper.Instance?.InitializionRoutine : null;
        if (ready is { IsCompleted: false })
        {
            ready.CurrentContinueWith(_ => FlushPostponed());
        }
    }

    /// <summary>Events held back.</summary>
    public int PostponedCount => _queue.Count;

    /// <summary>The analytics user id is the device id of the client's identity.</summary>
    public void SetUserId(string? userId)
    {
    }

    public void Send(IAnalyticsEvent e)
    {
        if (e is not IFirebaseEvent fe)
        {
            return;
        }

        if (!_isReady())
        {
            _log.Message("postpone: " + e.Name);
            _queue.Enqueue(e);
            return;
        }

        FlushPostponed();
        _backend.Send(NameOf(e, fe), fe);
    }

    /// <summary>Sends the held-back events once the SDK's start has ended; a failing one is logged and skipped.</summary>
    public void FlushPostponed()
    {
        if (!_isReady())
        {
            return;
        }

        while (_queue.TryDequeue(out IAnalyticsEvent? e))
        {
            try
            {
                _backend.Send(NameOf(e, (IFirebaseEvent)e), (IFirebaseEvent)e);
            }
            catch (Exception ex)
            {
                Log.Error(ex, "postponed send failed (name='" + e.Name + "')");
            }
        }
    }

    private static string NameOf(IAnalyticsEvent e, IFirebaseEvent fe) => string.IsNullOrEmpty(fe.Name) ? e.Name : fe.Name;
}
