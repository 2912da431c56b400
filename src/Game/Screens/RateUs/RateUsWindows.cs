using System.Collections;
using System.Globalization;
using Core;
using Tolvane.Base.Scoping;
using Tolvane.Host;

namespace Tolvane.Game.Screens.RateUs;

/// <summary>The store's review window.</summary>
public interface IRateUsWindow
{
    /// <summary>A frame routine that runs until the review window has been handled.</summary>
    public IEnumerator ShowRateUs();
}

/// <summary>The in-app review of the Android store; every failure ends the routine quietly after its log line.</summary>
public sealed class RateUsGooglePlayWindow(IReviewService service) : IRateUsWindow
{
    /// <summary>Real seconds each step of the review service may take.</summary>
    public const double TimeoutSeconds = 10.0;

    public IEnumerator ShowRateUs()
    {
        IReviewManager manager;
        try
        {
            manager = service.CreateManager();
        }
#pragma warning disable CA1031 // the review is optional: any failure of the service ends it
        catch (Exception e)
#pragma warning restore CA1031
        {
            Log.Error("Failed to create ReviewManager: " + e.Message);
            yield break;
        }

        ReviewOperation request = manager.RequestReviewFlow();
        yield return WaitWithTimeout(request, "RequestReviewFlow");
        if (!request.IsDone)
        {
            yield break;
        }

        Log.Message(string.Format(CultureInfo.InvariantCulture, "request_code={0}", request.ErrorCode));
        if (request.ErrorCode != ReviewOperation.NoError)
        {
            yield break;
        }

        object info;
        try
        {
            info = request.GetResult();
        }
#pragma warning disable CA1031 // as above
        catch (Exception e)
#pragma warning restore CA1031
        {
            Log.Error("Failed to get ReviewInfo: " + e.Message);
            yield break;
        }

        ReviewOperation launch = manager.LaunchReviewFlow(info);
        yield return WaitWithTimeout(launch, "LaunchReviewFlow");
        if (launch.IsDone)
        {
            Log.Message(string.Format(CultureInfo.InvariantCulture, "launch_flow_code={0}", launch.ErrorCode));
        }
    }

    /// <summary>Waits for <paramref name="operation"/> up to <see cref="TimeoutSeconds"/> of real time.</summary>
    public static IEnumerator WaitWithTimeout(ReviewOperation operation, string operationName)
    {
        ArgumentNullException.ThrowIfNull(operation);
        HostTime time = GameHost.Current.Time;
        double deadline = time.RealtimeSinceStartup + TimeoutSeconds;
        while (true)
        {
            if (operation.IsDone)
            {
                yield break;
            }

            if (time.RealtimeSinceStartup >= deadline)
            {
                Log.Warning(operationName + " timed out");
                yield break;
            }

            yield return null;
        }
    }
}

/// <summary>The App Store window: the store asks on its own, so the routine ends at once.</summary>
public sealed class RateUsAppStoreWindow : IRateUsWindow
{
    public IEnumerator ShowRateUs()
    {
        yield break;
    }
}

/// <summary>Chooses the review window from the build parameter.</summary>
public static class RateUsFactory
{
    /// <summary>The build parameter naming the window.</summary>
    public const string ImplementationParam = "rateUsImplementation";

    private static readonly ScopeLocal<IReviewService> _reviewService = new(static () => new LocalReviewService());

    /// <summary>The review service the Android window talks to; the local stand-in on the desktop.</summary>
    public static IReviewService ReviewService
    {
        get => _reviewService.Value!;
        set => _reviewService.Value = value;
    }

    /// <summary>"AppStore" or "GooglePlay" in any letter case; anything else, or none, gives the default.</summary>
    public static IRateUsWindow CreateRateUsWindow(string? name)
    {
        if (string.Equals(name, "AppStore", StringComparison.InvariantCultureIgnoreCase))
        {
            return new RateUsAppStoreWindow();
        }

        return string.Equals(name, "GooglePlay", StringComparison.InvariantCultureIgnoreCase)
            ? new RateUsGooglePlayWindow(ReviewService)
            : CreateDefault();
    }

    public static IRateUsWindow CreateDefault() => new RateUsGooglePlayWindow(ReviewService);
}
