using System.Globalization;
using Core;
using Tolvane.Base.Tasks;
using Tolvane.Host;
using Tolvane.Services.Analytics.Events;

namespace Tolvane.Services.Analytics.Adapters;

/// <summary>
/// Sends <see cref="IByteBrewEvent"/>s to ByteBrew. For the first 3 s of game time events are held back; then the
/// library's ready flag is read and the held events go out. When the library was not ready then, later events are
/// held until it reports itself ready (checked once per second of real time), and then go out oldest first.
/// </summary>
/// <remarks>Create it on the main thread while the host runs its frames; the wait resumes there.</remarks>
public sealed class ByteBrewAnalyticsEngine : IAnalyticProcessor
{
    public const double StartWaitSeconds = 3.0;
    public const double ReadyPollSeconds = 1.0;

    private readonly PostponedEvents _eventQueue = new("ByteBrew");
    private readonly IByteBrewSdk _sdk;
    private readonly HostTime _time;
    private bool _isInitialized;

    /// <summary>Starts the wait for the library; nothing is sent before it ends.</summary>
    public ByteBrewAnalyticsEngine(IByteBrewSdk sdk, HostTime time)
    {
        ArgumentNullException.ThrowIfNull(sdk);
        ArgumentNullException.ThrowIfNull(time);
        _sdk = sdk;
        _time = time;
        WaitForLibraryAsync().FireAndForget();
    }

    /// <summary>Events held back.</summary>
    public int PostponedCount => _eventQueue.Count;

    public void SetUserId(string? userId)
    {
    }

    public void Send(IAnalyticsEvent e)
    {
        if (e is not IByteBrewEvent)
        {
            return;
        }

        if (_isInitialized)
        {
            SendInternal(e);
            return;
        }

        _eventQueue.Enqueue(e);
        Log.Message("postpone: " + e.Name);
    }

    private async Task WaitForLibraryAsync()
    {
        await _time.DelayAsync(StartWaitSeconds, scaled: true);
        _isInitialized = _sdk.IsInitialized;
        Flush();
        while (!_isInitialized)
        {
            await _time.DelayAsync(ReadyPollSeconds, scaled: false);
            if (_sdk.IsInitialized)
            {
                _isInitialized = true;
                Flush();
            }
        }
    }

    private void Flush()
    {
        while (_eventQueue.TryDequeue(out IAnalyticsEvent? e))
        {
            try
            {
                SendInternal(e);
            }
            catch (Exception ex)
            {
                Log.Error(ex, "postponed send failed (name='" + e.Name + "')");
            }
        }
    }

    private void SendInternal(IAnalyticsEvent e)
    {
        string name = AnalyticsUtils.PrepareParam(e.Name) ?? string.Empty;
        if (!e.IsValid)
        {
            Log.Warning("Invalid event, skipped (name='" + name + "')");
            return;
        }

        switch (e)
        {
            case ProgressionEventBase progression:
                _sdk.NewProgressionEvent(ToLibrary(progression.State), progression.Environment, progression.Step, AnalyticsUtils.ToText(progression.Value));
                break;
            case AdEventBase ad:
                _sdk.TrackAdEvent(ToLibrary(ad.AdType), ad.Location, ad.AdId, ad.Network);
                break;
            case InAppPurchaseEventBase purchase:
                _sdk.TrackInAppPurchaseEvent(purchase.Store, purchase.Currency, purchase.Value, purchase.IapName, purchase.Category);
                break;
            default:
                SendCustom(name, ((IByteBrewEvent)e).Parameters);
                break;
        }
    }

    private void SendCustom(string name, IReadOnlyDictionary<string, object?>? parameters)
    {
        if (parameters is null)
        {
            _sdk.NewCustomEvent(name);
            return;
        }

        if (parameters.Count == 1)
        {
            switch (parameters.Values.First())
            {
                case float number:
                    _sdk.NewCustomEvent(name, number);
                    break;
                case int number:
                    _sdk.NewCustomEvent(name, number);
                    break;
                case string text:
                    _sdk.NewCustomEvent(name, AnalyticsUtils.PrepareParam(text) ?? string.Empty);
                    break;
                default:
                    // The library takes one number or one text; anything else is not sent.
                    break;
            }

            return;
        }

        _sdk.NewCustomEvent(name, AnalyticsUtils.ToStringMap(parameters));
    }

    private static ByteBrewProgressionType ToLibrary(EProgressionEventState state) => state switch
    {
        EProgressionEventState.Started => ByteBrewProgressionType.Started,
        EProgressionEventState.Completed => ByteBrewProgressionType.Completed,
        EProgressionEventState.Failed => ByteBrewProgressionType.Failed,
        _ => throw new ArgumentOutOfRangeException(nameof(state), state, "Unknown progression state."),
    };

    private static ByteBrewAdType ToLibrary(EAdType type) => type switch
    {
        EAdType.Banner => ByteBrewAdType.Banner,
        EAdType.Interstitial => ByteBrewAdType.Interstitial,
        EAdType.Rewarded => ByteBrewAdType.Reward,
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, string.Format(CultureInfo.InvariantCulture, "Unknown ad type {0}.", (int)type)),
    };
}
