using System.Collections;
using System.Globalization;
using Core;
using Tolvane.Host;
using Tolvane.Host.Objects;

#pragma warning disable IDE0130 // fixed public name of the notification scheduler
namespace Platform.GameNotifications;

/// <summary>
/// The desktop's notification centre: keeps what is scheduled and, each frame, delivers what is due. A delivery while
/// the game has focus is shown as a toast and reported through <see cref="NotificationReceived"/>; without focus it is
/// only written to the log, as a device would show it outside the game. Permission is granted at once.
/// </summary>
/// <remarks>Main thread only. The frames are driven by an object it creates in the persistent scene on <see cref="Initialize"/>.</remarks>
public sealed class LocalNotificationCenter : INotificationCenter
{
    private static readonly Log.Zone _log = new(null);

    private readonly GameHost _host;
    private readonly Func<DateTime> _now;
    private readonly List<ScheduledNotification> _scheduled = [];
    private int _lastId;

    /// <param name="host">The host whose focus, toasts and frames it uses.</param>
    /// <param name="now">Local time; <see cref="DateTime.Now"/> when null.</param>
    public LocalNotificationCenter(GameHost host, Func<DateTime>? now = null)
    {
        ArgumentNullException.ThrowIfNull(host);
        _host = host;
        _now = now ?? (static () => DateTime.Now);
    }

    public event Action<PlatformNotification>? NotificationReceived;

    /// <summary>The channel given to <see cref="Initialize"/>, or null before.</summary>
    public string? ChannelId { get; private set; }

    /// <summary>What is scheduled and not yet delivered, in scheduling order.</summary>
    public IReadOnlyList<ScheduledNotification> Scheduled => _scheduled;

    /// <summary>Every delivery so far, in order.</summary>
    public List<ScheduledNotification> Delivered { get; } = [];

    public int BadgeClearCount { get; private set; }

    public int CancelAllCount { get; private set; }

    public void Initialize(string channelId, string channelName, string channelDescription)
    {
        ArgumentNullException.ThrowIfNull(channelId);
        if (ChannelId is not null)
        {
            return;
        }

        ChannelId = channelId;
        var driver = new SceneObject(_host, nameof(LocalNotificationCenter));
        SceneObject.DontDestroyOnLoad(driver);
        driver.AddComponent(new Driver(this));
    }

    public int Schedule(PlatformNotification notification, DateTime deliveryTime)
    {
        ArgumentNullException.ThrowIfNull(notification);
        int id = notification.Identifier ?? ++_lastId;
        PlatformNotification copy = notification.Clone();
        copy.Identifier = id;

        // As on a device, scheduling an id again replaces the earlier notification.
        _scheduled.RemoveAll(s => s.Notification.Identifier == id);
        _scheduled.Add(new ScheduledNotification(copy, deliveryTime));
        _log.Message(string.Format(CultureInfo.InvariantCulture, "scheduled id={0} time={1:s} badge={2}", id, deliveryTime, copy.BadgeNumber));
        return id;
    }

    public void CancelAllScheduled()
    {
        CancelAllCount++;
        _scheduled.Clear();
    }

    public void ClearBadge() => BadgeClearCount++;

    public IEnumerator RequestPermission()
    {
        yield break;
    }

    /// <summary>Delivers every notification whose time has come, earliest first.</summary>
    public void DeliverDue()
    {
        if (_scheduled.Count == 0)
        {
            return;
        }

        DateTime now = _now();
        if (!IsAnyDue(now))
        {
            return;
        }

        Deliver(now);
    }

    // A plain loop first, so a frame with nothing due makes no closure.
    private bool IsAnyDue(DateTime now)
    {
        foreach (ScheduledNotification s in _scheduled)
        {
            if (s.DeliveryTime <= now)
            {
                return true;
            }
        }

        return false;
    }

    private void Deliver(DateTime now)
    {
        List<ScheduledNotification> due = _scheduled.FindAll(s => s.DeliveryTime <= now);
        _scheduled.RemoveAll(s => s.DeliveryTime <= now);
        foreach (ScheduledNotification? delivery in due.OrderBy(static s => s.DeliveryTime))
        {
            Delivered.Add(delivery);
            PlatformNotification n = delivery.Notification;
            if (_host.Application.IsFocused)
            {
                _host.Toasts.Show(n.Title.Length == 0 ? n.Text : n.Title + ": " + n.Text);
                NotificationReceived?.Invoke(n.Clone());
            }
            else
            {
                _log.Message(string.Format(CultureInfo.InvariantCulture, "delivered in the background id={0} title='{1}'", n.Identifier, n.Title));
            }
        }
    }

    /// <summary>One scheduled notification.</summary>
    public sealed record ScheduledNotification(PlatformNotification Notification, DateTime DeliveryTime);

    private sealed class Driver(LocalNotificationCenter center) : Component
    {
        protected override void Update() => center.DeliverDue();
    }
}
