using System.Globalization;
using Tolvane.Game.Analytics;
using Tolvane.Host;
using Tolvane.Host.Preferences;
using Tolvane.Services.Analytics;

namespace Tolvane.Game.Flow;

/// <summary>
/// Reports the named steps of a start as "startup_progress" events: the step's index in this process, the times since
/// start and since the previous step, the device and the screen, and whether this is the installation's first session.
/// </summary>
/// <remarks>Per process; main thread only. Steps tracked before the senders are registered reach no service but still
/// take their index.</remarks>
public static class AppLaunchProgressLogger
{
    public const string EventName = "startup_progress";

    /// <summary>The preference that marks that a session has started on this installation.</summary>
    public const string FirstSessionKey = "ApplaunchProgressFlag";

    private static readonly HashSet<string> _steps = new(StringComparer.Ordinal);
    private static bool _started;
    private static double _timePrev;
    private static int _counter;
    private static bool _isFirstSession;

    /// <summary>The engine time in seconds.</summary>
    public static double SecondsSinceStart => GameHost.Current.Time.Time;

    public static double SecondsSincePrevStep => SecondsSinceStart - _timePrev;

    public static bool IsFirstSession
    {
        get
        {
            EnsureStarted();
            return _isFirstSession;
        }
    }

    /// <summary>Tracks <paramref name="stepName"/> only the first time the name is seen in this process.</summary>
    public static void TrackProgressOnce(string stepName, string? message = null)
    {
        ArgumentNullException.ThrowIfNull(stepName);
        EnsureStarted();
        if (_steps.Add(stepName))
        {
            TrackProgress(stepName, message);
        }
    }

    /// <summary>Sends one "startup_progress" event for <paramref name="stepName"/>.</summary>
    public static void TrackProgress(string stepName, string? message = null)
    {
        ArgumentNullException.ThrowIfNull(stepName);
        EnsureStarted();
        _steps.Add(stepName);
        GameHost host = GameHost.Current;
        var parameters = new Dictionary<string, object?>(StringComparer.Ordinal)
        {
            ["step_idx"] = _counter++,
            ["time_since_start"] = SecondsSinceStart,
            ["time_since_prev"] = SecondsSincePrevStep,
            ["step_name"] = stepName,
            ["device"] = host.SystemInfo.DeviceModel,
            ["resolution"] = string.Format(CultureInfo.InvariantCulture, "{0}x{1}", host.Screen.Width, host.Screen.Height),
            ["is_first_session"] = _isFirstSession ? 1 : 0,
        };
        if (message is not null)
        {
            parameters["step_message"] = message;
        }

        ClientAnalytics.Send(new ExternalAnalyticsEvent(EventName, parameters));
        _timePrev = SecondsSinceStart;
    }

    /// <summary>Forgets the steps of this process, as a new process would.</summary>
    internal static void Reset()
    {
        _steps.Clear();
        _started = false;
        _counter = 0;
        _timePrev = 0;
        _isFirstSession = false;
    }

    private static void EnsureStarted()
    {
        if (_started)
        {
            return;
        }

        _started = true;
        _timePrev = SecondsSinceStart;
        PlayerPrefs prefs = GameHost.Current.Prefs;
        if (prefs.GetInt(FirstSessionKey, 0) == 0)
        {
            _isFirstSession = true;
            prefs.SetInt(FirstSessionKey, 1);
        }
    }
}
