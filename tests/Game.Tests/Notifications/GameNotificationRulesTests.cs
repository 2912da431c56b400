/*
 * Checks when the first-launch reminder and the test notification are scheduled, with a headless
 * host, a fixed clock and a recording scheduler in place of the real ones. The constructor enters
 * the host and swaps these into the shared rules instance. Tests then call the rules and run host
 * frames, since the scheduler becomes ready only after a set number of frames. What was scheduled,
 * ticked or logged is read back from the recorder and the log capture.
 */
using Platform.GameNotifications;
using Tolvane.Game.Notifications;
using Tolvane.Game.Tests.Support;
using Tolvane.Host;
using Tolvane.Host.Headless;
using Tolvane.Host.Objects;

namespace Tolvane.Game.Tests.Notifications;

public sealed class GameNotificationRulesTests : IDisposable
{
    private static readonly DateTime _noon = new(2026, 3, 14, 12, 0, 0, DateTimeKind.Local);

    private readonly HeadlessHost _host = new();
    private readonly HostScope _scope;
    private readonly RecordingScheduler _scheduler = new();
    private readonly GameNotificationRules _rules;
    private readonly LogCapture _log = new();

    public GameNotificationRulesTests()
    {
        // The host is started and entered before the shared instance is read, and the replacements
        // go in before any test runs a frame, so the rules work with the recorder and the fixed
        // noon.
        _host.Start();
        _scope = _host.Enter();
        _rules = GameNotificationRules.Instance!;
        _rules.CreateScheduler = _ => _scheduler;
        _rules.Now = () => _noon;
        _rules.Random = new Random(5);
    }

    public void Dispose()
    {
        _log.Dispose();
        // The rules' scene object is destroyed while the host scope is still entered; the scope
        // and the host go after it.
        SceneObject.DestroyImmediate(_rules.SceneObject);
        _scope.Dispose();
        _host.Dispose();
    }

    /// <summary>
    /// With hours 10 to 21, a time inside keeps its clock time and moves one day. Outside, the
    /// result is 10:00 the next day plus the random minutes: 23:30 with 125 would give 12:05. The
    /// end hour is exclusive, so 21:00 counts as outside, and 659 is the last minute of the 11-hour
    /// window (660 minutes), giving 20:59.
    /// </summary>
    [Theory]
    [InlineData(12, 0, 0, "2026-03-15 12:00")]
    [InlineData(10, 0, 0, "2026-03-15 10:00")]
    [InlineData(20, 59, 0, "2026-03-15 20:59")]
    [InlineData(23, 30, 0, "2026-03-15 10:00")]
    [InlineData(23, 30, 659, "2026-03-15 20:59")]
    [InlineData(21, 0, 125, "2026-03-15 12:05")]
    [InlineData(3, 15, 30, "2026-03-15 10:30")]
    public void DeliveryTime_IsADayLaterInsideTheDaytimeHours(int hour, int minute, int randomMinutes, string expected)
    {
        var now = new DateTime(2026, 3, 14, hour, minute, 0, DateTimeKind.Local);

        DateTime delivery = GameNotificationRules.DeliveryTime(now, 10, 21, randomMinutes);

        Assert.Equal(expected, delivery.ToString("yyyy-MM-dd HH:mm", System.Globalization.CultureInfo.InvariantCulture));
    }

    [Fact]
    public void NewUser_GetsTheReminderOnceTheSchedulerIsReady_AndOnlyOnce()
    {
        // Three frames are fewer than the five needed, so the request has to wait; the ten that
        // follow take it past readiness.
        _scheduler.InitializeFrames = 5;
        _rules.TryScheduleFirstLaunch(isNewUser: true);
        _host.RunFrames(3);
        Assert.Empty(_scheduler.Scheduled);

        _host.RunFrames(10);
        PendingNotification pending = Assert.Single(_scheduler.Scheduled);
        Assert.Equal((10001, "Tolvane", "Your towers need you! Come back and defend the Vermark.", 0),
            (pending.Notification.Id, pending.Notification.Title, pending.Notification.Body, pending.Notification.BadgeNumber));
        Assert.Equal(_noon.AddHours(24), pending.DeliveryTime);
        Assert.True(pending.Reschedule);
        Assert.Equal(1, _host.Prefs.GetInt(GameNotificationRules.FirstLaunchScheduledKey, 0));
        Assert.Contains("FirstLaunch notification scheduled at 2026-03-15 12:00:00", _log.Texts(Core.Log.ELogLevel.Message));

        // The stored flag is now 1, so the repeated request must leave the single entry as it is.
        _rules.TryScheduleFirstLaunch(isNewUser: true);
        _host.RunFrames(5);
        Assert.Single(_scheduler.Scheduled);
    }

    [Fact]
    public void ReturningUser_NeverGetsTheReminder_NorANewUserWhoseReminderIsStored()
    {
        _rules.TryScheduleFirstLaunch(isNewUser: false);
        _host.RunFrames(5);
        Assert.Empty(_scheduler.Scheduled);

        // Sets the stored flag by hand, so the new-user branch is stopped by the flag alone.
        _host.Prefs.SetInt(GameNotificationRules.FirstLaunchScheduledKey, 1);
        _rules.TryScheduleFirstLaunch(isNewUser: true);
        _host.RunFrames(5);
        Assert.Empty(_scheduler.Scheduled);
    }

    [Fact]
    public void Scheduler_IsFedFramesAndFocusOnlyOnceInitialized_AndTheTestNotificationWaitsForIt()
    {
        _scheduler.InitializeFrames = 10;
        _host.RunFrames(1);
        _rules.ScheduleTestNotification();
        Assert.Contains("Not initialized yet, cannot schedule test notification", _log.Texts(Core.Log.ELogLevel.Error));
        _host.Headless.RaiseFocus(false);
        _host.RunFrames(1);
        Assert.Equal(0, _scheduler.Ticks);
        Assert.Empty(_scheduler.Focus);

        _host.RunFrames(15);
        _host.Headless.RaiseFocus(true);
        _host.RunFrames(1);
        _rules.ScheduleTestNotification();

        Assert.True(_scheduler.Ticks > 0);
        // Only the later focus gain is recorded: the loss raised before readiness was dropped, not
        // replayed. The early test notification was likewise refused with an error, not queued,
        // hence the single entry below.
        Assert.Equal([true], _scheduler.Focus);
        PendingNotification test = Assert.Single(_scheduler.Scheduled);
        Assert.Equal((99999, "Test Notification"), (test.Notification.Id, test.Notification.Title));
        Assert.Equal(_noon.AddSeconds(15), test.DeliveryTime);
    }
}
