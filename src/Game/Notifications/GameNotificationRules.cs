using System.Collections;
using System.Globalization;
using Core;
using Platform.GameNotifications;
using Tolvane.Client.Engine;
using Tolvane.Host;
using Tolvane.Localization;

namespace Tolvane.Game.Notifications;

/// <summary>
/// Owns the local-notification scheduler and the one notification the game sends: a reminder a day after the first
/// launch, moved into the player's daytime hours. A persistent singleton: the scheduler starts on its first frame and
/// is fed every frame and focus change once initialized. Main thread only.
/// </summary>
public sealed class GameNotificationRules : EngineSingleton<GameNotificationRules>
{
    public const string FirstLaunchScheduledKey = "GameNotificationRules.FirstLaunchScheduled";
    public const int FirstLaunchNotificationId = 10001;
    public const int TestNotificationId = 99999;

    public static readonly LKey FirstLaunchNotificationTitle = "Tolvane";
    public static readonly LKey FirstLaunchNotificationBody = "Your towers need you! Come back and defend the Vermark.";

    private IGameNotificationsScheduler? _scheduler;
    private bool _initialized;
    private bool _firstLaunchPending;

    /// <summary>First hour of the reminder's window (inclusive).</summary>
    public int WorkingHoursStart { get; set; } = 10;

    /// <summary>Hour the reminder's window ends (exclusive).</summary>
    public int WorkingHoursEnd { get; set; } = 21;

    /// <summary>Makes the scheduler on the first frame; set it before then to use another.</summary>
    public Func<GameHost, IGameNotificationsScheduler> CreateScheduler { get; set; } = GameNotificationsFactory.CreateScheduler;

    /// <summary>The local date and time.</summary>
    public Func<DateTime> Now { get; set; } = static () => DateTime.Now;

    /// <summary>The source of the reminder's minute within the window.</summary>
    public Random Random { get; set; } = Random.Shared;

    public bool IsInitialized => _initialized;

    /// <summary>
    /// The reminder's delivery: 24 hours after <paramref name="now"/> when that falls in [start, end) o'clock, else
    /// that day at the start hour plus <paramref name="randomMinutes"/> (in [0, (end - start) × 60)).
    /// </summary>
    public static DateTime DeliveryTime(DateTime now, int start, int end, int randomMinutes)
    {
        DateTime delivery = now.AddHours(24);
        return delivery.Hour >= start && delivery.Hour < end ? delivery : delivery.Date.AddHours(start).AddMinutes(randomMinutes);
    }

    /// <summary>After a login: a new user whose reminder was never scheduled gets it once the scheduler is ready.</summary>
    public void TryScheduleFirstLaunch(bool isNewUser)
    {
        if (!isNewUser || _firstLaunchPending || Host.Prefs.GetInt(FirstLaunchScheduledKey, 0) == 1)
        {
            return;
        }

        _firstLaunchPending = true;
        StartRoutine(ScheduleFirstLaunch());
    }

    /// <summary>Schedules a test notification 15 seconds from now (a debug action).</summary>
    public void ScheduleTestNotification()
    {
        if (!_initialized || _scheduler is null)
        {
            Log.Error("Not initialized yet, cannot schedule test notification");
            return;
        }

        DateTime time = Now().AddSeconds(15);
        IGameNotification notification = _scheduler.CreateNotification(TestNotificationId, "Test Notification",
            "This is a test push notification scheduled 15 seconds ago.", null, 0);
        _scheduler.ScheduleNotification(notification, time);
        Log.Message(string.Format(CultureInfo.InvariantCulture,
            "Test notification scheduled at {0:HH:mm:ss} (in 15 sec). Background the app to receive it.", time));
    }

    protected override void Start() => StartRoutine(InitializeScheduler());

    protected override void Update()
    {
        if (_initialized)
        {
            _scheduler!.Tick();
        }
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (_initialized)
        {
            _scheduler!.OnFocusChanged(hasFocus);
        }
    }

    protected override void HandleDestroyed()
    {
        (_scheduler as IDisposable)?.Dispose();
        _scheduler = null;
        _initialized = false;
        base.HandleDestroyed();
    }

    private IEnumerator InitializeScheduler()
    {
        _scheduler = CreateScheduler(Host);
        yield return _scheduler.Initialize();
        _initialized = true;
    }

    private IEnumerator ScheduleFirstLaunch()
    {
        while (!_initialized)
        {
            yield return null;
        }

        int minutes = Random.Next(0, Math.Max(1, (WorkingHoursEnd - WorkingHoursStart) * 60));
        DateTime time = DeliveryTime(Now(), WorkingHoursStart, WorkingHoursEnd, minutes);
        IGameNotification notification = _scheduler!.CreateNotification(FirstLaunchNotificationId, FirstLaunchNotificationTitle.ToString(),
            FirstLaunchNotificationBody.ToString(), null, 0);
        if (_scheduler.ScheduleNotification(notification, time) is { } pending)
        {
            pending.Reschedule = true;
        }

        Host.Prefs.SetInt(FirstLaunchScheduledKey, 1);
        Host.Prefs.Save();
        _firstLaunchPending = false;
        Log.Message(string.Format(CultureInfo.InvariantCulture, "FirstLaunch notification scheduled at {0:yyyy-MM-dd HH:mm:ss}", time));
    }
}
