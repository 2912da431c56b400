using System.Collections;
using Platform.GameNotifications;
using Tolvane.Host.Headless;

namespace Tolvane.Services.Tests.GameNotifications;

/// <summary>A started headless host with a local notification centre, a steerable local clock and schedulers over them.</summary>
internal sealed class NotificationFixture : IDisposable
{
    public NotificationFixture()
    {
        Host = new HeadlessHost();
        Host.Start();
        Center = new LocalNotificationCenter(Host, () => Now);
    }

    public HeadlessHost Host { get; }

    public LocalNotificationCenter Center { get; private set; }

    public DateTime Now { get; set; } = new(2026, 3, 1, 12, 0, 0, DateTimeKind.Local);

    /// <summary>An initialized scheduler storing in the host's preferences, or in <paramref name="serializer"/>.</summary>
    public GameNotificationsScheduler Start(IPendingNotificationsSerializer? serializer = null, bool useFile = false)
    {
        var scheduler = new GameNotificationsScheduler(Center, Host.Paths.PersistentDataPath, () => Now);
        if (!useFile)
        {
            scheduler.Serializer = serializer ?? new GameNotificationsSerializer(Host.Prefs, Host.Console);
        }

        Drain(scheduler.Initialize());
        return scheduler;
    }

    /// <summary>A new device centre, as after a restart of the application.</summary>
    public void Restart() => Center = new LocalNotificationCenter(Host, () => Now);

    public PendingNotification Queue(GameNotificationsScheduler scheduler, string title, double inSeconds, bool reschedule = false, int badge = 0)
    {
        PendingNotification pending = scheduler.ScheduleNotification(scheduler.CreateNotification(null, title, "body " + title, "data " + title, badge), Now.AddSeconds(inSeconds))!;
        pending.Reschedule = reschedule;
        return pending;
    }

    public void Dispose() => Host.Dispose();

    /// <summary>Runs an engine routine to its end, nested routines included.</summary>
    private static void Drain(IEnumerator routine)
    {
        var stack = new Stack<IEnumerator>();
        stack.Push(routine);
        while (stack.Count > 0)
        {
            IEnumerator top = stack.Peek();
            if (!top.MoveNext())
            {
                stack.Pop();
            }
            else if (top.Current is IEnumerator nested)
            {
                stack.Push(nested);
            }
        }
    }
}
