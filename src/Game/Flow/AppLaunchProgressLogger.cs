using System.Globalization;
using Tolvane.Base.Scoping;
using Tolvane.Game.Analytics;
using Tolvane.Host;
using Tolvane.Host.Preferences;
using Tolvane.Services.Analytics;

namespace Tolvane.Game.Flow;

/// <summary>
/// Reports the named steps of a start as "startup_progress" events: the step's index in this process, the times since
/// start and since the previous step, the device and the screen, and whether this is the installation's first session.
/// </summary>
/// <remarks>Per host (one a process in the game); main thread only. Steps tracked before the senders are registered reach no service but still
/// take their index.</remarks>
public static class AppLaunchProgressLogger
{
    public const string EventName = "startup_progress";

    /// <summary>The preference that marks that a session has started on this installation.</summary>
    public const string FirstSessionKey = "ApplaunchProgressFlag";

    private static readonly ScopeLocal<State> _state = new(static () => new State());

    /// <summary>The engine time in seconds.</summary>
    public static double SecondsSinceStart => GameHost.Current.Time.Time;

    public static double SecondsSincePrevStep => SecondsSinceStart - S.TimePrev;

    public static bool IsFirstSession
    {
        get
        {
            EnsureStarted();
            return S.IsFirstSession;
        }
    }

    /// <summary>Tracks <paramref name="stepName"/> only the first time the name is seen in this process.</summary>
    public static void TrackProgressOnce(string stepName, string? message = null)
    {
        ArgumentNullException.ThrowIfNull(stepName);
        EnsureStarted();
        if (S.Steps.Add(stepName))
        {
            TrackProgress(stepName, message);
        }
    }

    /// <summary>Sends one "startup_progress" event for <paramref name="stepName"/>.</summary>
    public static void TrackProgress(string stepName, string? message = null)
    {
        ArgumentNullException.ThrowIfNull(stepName);
        EnsureStarted();
        State state = S;
        state.Steps.Add(stepName);
        GameHost host = GameHost.Current;
        var parameters = new Dictionary<string, object?>(StringComparer.Ordinal)
        {
            ["step_idx"] = state.Counter++,
            ["time_since_start"] = SecondsSinceStart,
            ["time_since_prev"] = SecondsSincePrevStep,
            ["step_name"] = stepName,
            ["device"] = host.SystemInfo.DeviceModel,
            ["resolution"] = string.Format(CultureInfo.InvariantCulture, "{0}x{1}", host.Screen.Width, host.Screen.Height),
            ["is_first_session"] = state.IsFirstSession ? 1 : 0,
        };
        if (message is not null)
        {
            parameters["step_message"] = message;
        }

        ClientAnalytics.Send(new ExternalAnalyticsEvent(EventName, parameters));
        state.TimePrev = SecondsSinceStart;
    }

    /// <summary>Forgets the steps of this host, as a new process would.</summary>
    internal static void Reset() => _state.Value = new State();

    private static State S => _state.Value!;

    private static void EnsureStarted()
    {
        State state = S;
        if (state.Started)
        {
            return;
        }

        state.Started = true;
        state.TimePrev = SecondsSinceStart;
        PlayerPrefs prefs = GameHost.Current.Prefs;
        if (prefs.GetInt(FirstSessionKey, 0) == 0)
        {
            state.IsFirstSession = true;
            prefs.SetInt(FirstSessionKey, 1);
        }
    }

    private sealed class State
    {
        public readonly HashSet<string> Steps = new(StringComparer.Ordinal);
        public bool Started;
        public double TimePrev;
        public int Counter;
        public bool IsFirstSession;
    }
}
