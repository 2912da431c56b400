/*
 * Follows the scheduler's queue through its life: scheduling, handing over to the device centre on
 * focus loss, taking back on focus gain, delivery, expiry and restart. The fixture supplies an
 * initialized scheduler, the centre and a clock that moves only when a test sets Now, so delays
 * are exact. OnFocusChanged and Tick are called directly where only the scheduler should react;
 * host focus and frames are used where the centre's delivery matters.
 */
using Core;
using Platform.GameNotifications;

namespace Tolvane.Services.Tests.GameNotifications;

public sealed class GameNotificationsSchedulerTests : IDisposable
{
    private readonly NotificationFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void Calls_BeforeInitializeAndASecondInitialize_FailWithTheirMessages()
    {
        // Built by hand because the fixture's Start would already initialize it.
        var scheduler = new GameNotificationsScheduler(_f.Center, _f.Host.Paths.PersistentDataPath, () => _f.Now);
        var notification = new GameNotification(1, "t", "b", "d", 0);

        Assert.Equal("Must call Initialize() first.", Assert.Throws<InvalidOperationException>(() => scheduler.CreateNotification(1, "t", "b", "d", 0)).Message);
        Assert.Equal("Must call Initialize() first.", Assert.Throws<InvalidOperationException>(() => scheduler.ScheduleNotification(notification, _f.Now)).Message);
        // Unlike the two calls above, a focus change and a tick before initialization are accepted
        // and do nothing.
        scheduler.OnFocusChanged(false);
        scheduler.Tick();
        Assert.Empty(_f.Center.Scheduled);

        // The returned routine is not run here, so the channel is registered and the second call
        // refused in the call itself, not at the routine's first step.
        scheduler.Initialize();
        Assert.Equal("NotificationsManager already initialized.", Assert.Throws<InvalidOperationException>(() => scheduler.Initialize()).Message);
        Assert.Equal(GameNotificationsScheduler.ChannelId, _f.Center.ChannelId);
    }

    [Fact]
    public void ScheduleNotification_WithoutId_GetsAFreeNonNegativeIdEvenAtTheSameInstant()
    {
        GameNotificationsScheduler scheduler = _f.Start();

        PendingNotification given = scheduler.ScheduleNotification(scheduler.CreateNotification(42, "a", "b", "c", 0), _f.Now.AddHours(1))!;
        PendingNotification fresh = _f.Queue(scheduler, "x", 3600);
        // The clock stands still, so both entries share creation and delivery time; an id taken
        // from the time alone would collide.
        PendingNotification sameInstant = _f.Queue(scheduler, "y", 3600);

        Assert.Equal(42, given.Notification.Id);
        Assert.True(fresh.Notification.Id >= 0);
        Assert.NotEqual(fresh.Notification.Id, sameInstant.Notification.Id);
        Assert.False(fresh.Scheduled);
        // A null notification gives null and adds nothing, which is why the count below is 3.
        Assert.Null(scheduler.ScheduleNotification(null, _f.Now));
        Assert.Equal(3, scheduler.PendingNotifications!.Count);
    }

    [Fact]
    public void FocusLoss_DropsEntriesDueWithinTwoSecondsAndSchedulesTheRest()
    {
        GameNotificationsScheduler scheduler = _f.Start();
        _f.Queue(scheduler, "past", -5);
        _f.Queue(scheduler, "soon", 1.9);
        // The limit is inclusive for keeping: an entry due in exactly 2 seconds is scheduled,
        // while one due in 1.9 is dropped.
        _f.Queue(scheduler, "edge", 2);
        _f.Queue(scheduler, "later", 60);

        scheduler.OnFocusChanged(false);

        // The device gets the entries latest first, while the queue stays sorted by delivery time,
        // earliest first.
        Assert.Equal(["later", "edge"], _f.Center.Scheduled.Select(s => s.Notification.Title));
        Assert.All(scheduler.PendingNotifications!, p => Assert.True(p.Scheduled));
        Assert.Equal(["edge", "later"], scheduler.PendingNotifications!.Select(p => p.Notification.Title));
    }

    [Fact]
    public void FocusLoss_AllBadgesZero_NumbersTheDeviceBadgesByTimeAndResetsThemInMemory()
    {
        GameNotificationsScheduler scheduler = _f.Start();
        _f.Queue(scheduler, "t1", 200);
        _f.Queue(scheduler, "t2", 100);
        _f.Queue(scheduler, "t3", 300);

        scheduler.OnFocusChanged(false);

        var badges = _f.Center.Scheduled.ToDictionary(s => s.Notification.Title, s => s.Notification.BadgeNumber);
        // Numbers follow delivery time, not queueing order: t2 at 100 s gets 1, t1 at 200 s gets 2
        // and t3 at 300 s gets 3.
        Assert.Equal(new Dictionary<string, int> { ["t2"] = 1, ["t1"] = 2, ["t3"] = 3 }, badges);
        // The numbers exist only on the device. Left in memory, they would look like badges given
        // by the caller at the next focus loss and stop the renumbering.
        Assert.All(scheduler.PendingNotifications!, p => Assert.Equal(0, p.Notification.BadgeNumber));
        Assert.All(_f.Center.Scheduled, s => Assert.Equal(s.Notification.Identifier, scheduler.PendingNotifications!.Single(p => p.Notification.Title == s.Notification.Title).Notification.Id));
    }

    [Fact]
    public void FocusLoss_OneEntryHasABadge_LeavesAllBadgesAsGiven()
    {
        GameNotificationsScheduler scheduler = _f.Start();
        _f.Queue(scheduler, "a", 200);
        // A single non-zero badge turns the numbering off for the whole queue, so "a" keeps 0
        // although it is due later.
        _f.Queue(scheduler, "b", 100, badge: 5);

        scheduler.OnFocusChanged(false);

        Assert.Equal([0, 5], _f.Center.Scheduled.OrderBy(s => s.Notification.Title).Select(s => s.Notification.BadgeNumber));
        Assert.Equal(5, scheduler.PendingNotifications!.Single(p => p.Notification.Title == "b").Notification.BadgeNumber);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Restart_OnlyRescheduledFutureEntriesComeBackWithTheirIds(bool useFile)
    {
        GameNotificationsScheduler first = _f.Start(useFile: useFile);
        // Only this entry passes each filter. "one-off" lacks the reschedule flag, "too soon"
        // falls under the two-second limit at focus loss, and "passes" is due after 10 minutes,
        // while the restart comes after 30.
        PendingNotification kept = _f.Queue(first, "kept", 3600, reschedule: true);
        _f.Queue(first, "one-off", 3600);
        _f.Queue(first, "passes", 600, reschedule: true);
        _f.Queue(first, "too soon", 1, reschedule: true);
        first.OnFocusChanged(false);
        int? keptId = kept.Notification.Id;

        _f.Restart();
        // The clock must move before the second Start, because loading drops entries whose time
        // has passed.
        _f.Now = _f.Now.AddMinutes(30);
        GameNotificationsScheduler second = _f.Start(useFile: useFile);

        PendingNotification back = Assert.Single(second.PendingNotifications!);
        Assert.Equal(("kept", "body kept", "data kept", keptId), (back.Notification.Title, back.Notification.Body, back.Notification.Data, back.Notification.Id));
        Assert.Equal(kept.DeliveryTime, back.DeliveryTime);
        Assert.True(back.Reschedule);
        Assert.False(back.Scheduled);
        // Restart made a new centre, so these counts cover the second initialization alone: it
        // cancels what the device holds and clears the badge once.
        Assert.Equal(1, _f.Center.CancelAllCount);
        Assert.Equal(1, _f.Center.BadgeClearCount);
    }

    [Fact]
    public void FocusGain_CancelsTheDeviceAndRequeuesOnlyRescheduledEntries()
    {
        GameNotificationsScheduler scheduler = _f.Start();
        // Connects the scheduler to the host's own focus event, so the raised changes reach it in
        // the frames run below.
        _f.Host.Application.FocusChanged += scheduler.OnFocusChanged;
        _f.Queue(scheduler, "again", 3600, reschedule: true);
        _f.Queue(scheduler, "once", 3600);

        _f.Host.Headless.RaiseFocus(false);
        _f.Host.RunFrames(1);
        Assert.Equal(2, _f.Center.Scheduled.Count);
        _f.Host.Headless.RaiseFocus(true);
        _f.Host.RunFrames(1);

        Assert.Empty(_f.Center.Scheduled);
        // "once" is still an hour away, yet it is gone: after focus loss, only entries marked for
        // rescheduling return to the queue.
        PendingNotification entry = Assert.Single(scheduler.PendingNotifications!);
        Assert.Equal("again", entry.Notification.Title);
        Assert.False(entry.Scheduled);
    }

    [Fact]
    public void Delivery_InTheForeground_ShowsAToastAndRemovesItsEntry_AfterDisposalChangesNothing()
    {
        GameNotificationsScheduler scheduler = _f.Start();
        var delivered = new List<string>();
        var received = new List<int?>();
        scheduler.LocalNotificationDelivered += p => delivered.Add(p.Notification.Title);
        scheduler.NotificationReceived += n => received.Add(n.Id);
        PendingNotification first = _f.Queue(scheduler, "first", 10);
        _f.Queue(scheduler, "second", 20);
        _f.Queue(scheduler, "third", 30);
        // Tells only the scheduler about a focus loss, so the entries reach the device while the
        // host still counts as focused and delivery takes the foreground path.
        scheduler.OnFocusChanged(false);

        // At 15 s only "first", due at 10 s, is delivered; "second" is due at 20 s.
        _f.Now = _f.Now.AddSeconds(15);
        _f.Host.RunFrames(1);

        Assert.Equal(["first"], delivered);
        Assert.Equal([first.Notification.Id], received);
        Assert.Equal(["second", "third"], scheduler.PendingNotifications!.Select(p => p.Notification.Title));
        Assert.Equal("first: body first", Assert.Single(_f.Host.Toasts.Shown).Text);

        scheduler.Dispose();
        // The clock is now at 25 s, so "second" is due; a scheduler still listening would remove
        // it and raise its event.
        _f.Now = _f.Now.AddSeconds(10);
        _f.Host.RunFrames(1);

        Assert.Equal(["first"], delivered);
        Assert.Equal(2, scheduler.PendingNotifications!.Count);
    }

    [Fact]
    public void Delivery_WithoutFocus_IsOnlyLoggedAndLeavesTheQueue()
    {
        GameNotificationsScheduler scheduler = _f.Start();
        int received = 0;
        scheduler.NotificationReceived += _ => received++;
        _f.Queue(scheduler, "away", 10);
        scheduler.OnFocusChanged(false);
        // Here the host loses focus as well, which sends the delivery down the background path.
        _f.Host.Headless.RaiseFocus(false);
        _f.Host.RunFrames(1);
        using var log = new LogCapture();

        _f.Now = _f.Now.AddSeconds(11);
        _f.Host.RunFrames(1);

        Assert.Equal(0, received);
        Assert.Empty(_f.Host.Toasts.Shown);
        Assert.Single(_f.Center.Delivered);
        Assert.Contains(log.Texts(Log.ELogLevel.Message), t => t.StartsWith("delivered in the background", StringComparison.Ordinal));
        // The entry stays queued because background delivery does not reach the scheduler's
        // removal step.
        Assert.Single(scheduler.PendingNotifications!);
    }

    [Fact]
    public void Tick_DropsEntriesWhoseTimeHasPassed()
    {
        GameNotificationsScheduler scheduler = _f.Start();
        var expired = new List<string>();
        scheduler.LocalNotificationExpired += p => expired.Add(p.Notification.Title);
        _f.Queue(scheduler, "a", 5);
        _f.Queue(scheduler, "b", 50);
        _f.Queue(scheduler, "c", 6);

        _f.Now = _f.Now.AddSeconds(10);
        scheduler.Tick();

        // Entries at 5 s and 6 s have expired by 10 s. They are reported latest first, so handlers
        // cannot rely on delivery order.
        Assert.Equal(["c", "a"], expired);
        Assert.Equal("b", Assert.Single(scheduler.PendingNotifications!).Notification.Title);
    }
}
