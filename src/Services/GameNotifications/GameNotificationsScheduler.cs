using System.Collections;
using System.Globalization;

#pragma warning disable IDE0130 // fixed public name of the notification scheduler
namespace Platform.GameNotifications;

/// <summary>
/// Keeps the game's notifications in a queue while the application is in the foreground, hands them to the device
/// when it loses focus (numbering their badges when none has one), stores the ones marked for rescheduling, and on
/// return cancels everything on the device and queues the stored future ones again.
/// </summary>
/// <remarks>Main thread only: focus changes, <see cref="Tick"/> and the device's arrivals all come there.</remarks>
public sealed class GameNotificationsScheduler : IGameNotificationsScheduler, IDisposable
{
    /// <summary>The shortest lead time an entry may have when focus is lost; closer ones are dropped.</summary>
    public static readonly TimeSpan MinimumNotificationTime = TimeSpan.FromSeconds(2);

    public const string ChannelId = "notifications";
    public const string ChannelName = "Notifications";
    public const string ChannelDescription = "Game notifications";
    public const string DefaultFileName = "notifications.bin";

    private const string NotInitialized = "Must call Initialize() first.";

    private readonly OperatingMode _mode = OperatingMode.QueueClearAndReschedule;
    private readonly bool _autoBadging = true;
    private readonly INotificationCenter _platform;
    private readonly string _persistentDataPath;
    private readonly Func<DateTime> _now;
    private bool _inForeground = true;

    /// <param name="platform">The device's notification centre.</param>
    /// <param name="persistentDataPath">Folder of the file store used when no <see cref="Serializer"/> is set.</param>
    /// <param name="now">Local time; <see cref="DateTime.Now"/> when null.</param>
    public GameNotificationsScheduler(INotificationCenter platform, string persistentDataPath, Func<DateTime>? now = null)
    {
        ArgumentNullException.ThrowIfNull(platform);
        ArgumentNullException.ThrowIfNull(persistentDataPath);
        _platform = platform;
        _persistentDataPath = persistentDataPath;
        _now = now ?? (static () => DateTime.Now);
    }

    /// <summary>The queue behaviours; the scheduler always runs as <see cref="QueueClearAndReschedule"/>.</summary>
    [Flags]
    public enum OperatingMode
    {
        NoQueue = 0,
        Queue = 1,
        ClearOnForegrounding = 2,
        RescheduleAfterClearing = 4,
        QueueAndClear = Queue | ClearOnForegrounding,
        QueueClearAndReschedule = Queue | ClearOnForegrounding | RescheduleAfterClearing,
    }

    /// <summary>A notification arrived while the application runs.</summary>
    public event Action<IGameNotification>? NotificationReceived;

    /// <summary>A queued entry was delivered while the application is in the foreground (and left the queue).</summary>
    public event Action<PendingNotification>? LocalNotificationDelivered;

    /// <summary>A queued entry's time passed (and it left the queue).</summary>
    public event Action<PendingNotification>? LocalNotificationExpired;

    public OperatingMode Mode => _mode;

    public bool AutoBadging => _autoBadging;

    /// <summary>The queue; null before <see cref="Initialize"/>.</summary>
    public List<PendingNotification>? PendingNotifications { get; private set; }

    /// <summary>Where rescheduled entries are stored; set it before <see cref="Initialize"/>, which otherwise installs the file store.</summary>
    public IPendingNotificationsSerializer? Serializer { get; set; }

    public bool Initialized { get; private set; }

    public IGameNotification CreateNotification(int? id, string? title, string? body, string? data, int badgeNumber)
    {
        ThrowIfNotInitialized();
        return new GameNotification(id, title, body, data, badgeNumber);
    }

    public IEnumerator Initialize()
    {
        if (Initialized)
        {
            throw new InvalidOperationException("NotificationsManager already initialized.");
        }

        Initialized = true;
        _platform.Initialize(ChannelId, ChannelName, ChannelDescription);
        _platform.NotificationReceived += OnPlatformNotificationReceived;
        PendingNotifications = [];
        NotificationReceived += OnNotificationReceived;
        Serializer ??= new DefaultSerializer(Path.Combine(_persistentDataPath, DefaultFileName));
        return InitializeRoutine(RequestNotificationPermission());
    }

    /// <summary>The device's permission request as an engine routine (<see cref="Initialize"/> runs it already).</summary>
    public IEnumerator RequestNotificationPermission() => _platform.RequestPermission();

    public void OnFocusChanged(bool hasFocus)
    {
        if (!Initialized)
        {
            return;
        }

        if (hasFocus)
        {
            _inForeground = true;
            OnForegrounding();
        }
        else
        {
            OnBackgrounding();
        }
    }

    public PendingNotification? ScheduleNotification(IGameNotification? notification, DateTime notifyTime)
    {
        ThrowIfNotInitialized();
        if (notification is null)
        {
            return null;
        }

        if (notification.Id is null)
        {
            notification.SetId(NewId());
        }

        var pending = new PendingNotification(notification, notifyTime, false);
        Queue.Add(pending);
        return pending;
    }

    public void Tick()
    {
        if (PendingNotifications is not { Count: > 0 } queue)
        {
            return;
        }

        DateTime now = _now();
        for (int i = queue.Count - 1; i >= 0; i--)
        {
            PendingNotification entry = queue[i];
            if (entry.DeliveryTime < now)
            {
                queue.RemoveAt(i);
                LocalNotificationExpired?.Invoke(entry);
            }
        }
    }

    public void Dispose()
    {
        _platform.NotificationReceived -= OnPlatformNotificationReceived;
        NotificationReceived -= OnNotificationReceived;
        _inForeground = false;
    }

    private List<PendingNotification> Queue => PendingNotifications ?? throw new InvalidOperationException(NotInitialized);

    private IEnumerator InitializeRoutine(IEnumerator permission)
    {
        yield return permission;
        OnForegrounding();
    }

    private void OnForegrounding()
    {
        List<PendingNotification> queue = Queue;
        queue.Clear();
        _platform.ClearBadge();
        IList<PendingNotification>? stored = Serializer?.Deserialize(static (id, title, body, data, badge) => new GameNotification(id, title, body, data, badge));
        _platform.CancelAllScheduled();
        if (stored is null)
        {
            return;
        }

        DateTime now = _now();
        foreach (PendingNotification entry in stored)
        {
            if (entry.DeliveryTime > now)
            {
                ScheduleNotification(entry.Notification, entry.DeliveryTime)!.Reschedule = true;
            }
        }
    }

    private void OnBackgrounding()
    {
        List<PendingNotification> queue = Queue;
        DateTime now = _now();
        for (int i = queue.Count - 1; i >= 0; i--)
        {
            PendingNotification entry = queue[i];
            if (!entry.Scheduled && entry.DeliveryTime - now < MinimumNotificationTime)
            {
                queue.RemoveAt(i);
            }
        }

        bool badging = _autoBadging && queue.TrueForAll(static e => e.Notification.BadgeNumber == 0);
        if (badging)
        {
            // A stable sort: entries due at the same time keep their queue order.
            var ordered = queue.OrderBy(static e => e.DeliveryTime).ToList();
            queue.Clear();
            queue.AddRange(ordered);
            int badge = 1;
            foreach (PendingNotification entry in queue)
            {
                if (!entry.Scheduled)
                {
                    entry.Notification.BadgeNumber = badge++;
                }
            }
        }

        for (int i = queue.Count - 1; i >= 0; i--)
        {
            PendingNotification entry = queue[i];
            if (entry.Scheduled)
            {
                continue;
            }

            if (entry.Notification is not GameNotification notification)
            {
                throw new ArgumentNullException("gameNotification", "Only a GameNotification can be scheduled on the device.");
            }

            notification.SetId(_platform.Schedule(notification.InternalNotification, entry.DeliveryTime));
            entry.Schedule();
        }

        if (badging)
        {
            foreach (PendingNotification entry in queue)
            {
                entry.Notification.BadgeNumber = 0;
            }
        }

        Serializer?.Serialize(queue.FindAll(static e => e.Reschedule && e.Scheduled));
    }

    private void OnPlatformNotificationReceived(PlatformNotification notification)
        => NotificationReceived?.Invoke(new GameNotification(notification));

    private void OnNotificationReceived(IGameNotification notification)
    {
        if (!_inForeground || PendingNotifications is not { } queue)
        {
            return;
        }

        int index = queue.FindIndex(e => e.Notification.Id == notification.Id);
        if (index < 0)
        {
            return;
        }

        PendingNotification entry = queue[index];
        queue.RemoveAt(index);
        LocalNotificationDelivered?.Invoke(entry);
    }

    /// <summary>
    /// An id from the current time's text (string hashes are stable within a run), made non-negative. Two
    /// notifications made within one microsecond would share it and the device would keep only the later one, so an id
    /// already queued moves on to the next free one.
    /// </summary>
    private int NewId()
    {
        string text = _now().ToString("yyMMddHHmmssffffff", CultureInfo.InvariantCulture);
        int id = text.GetHashCode() & int.MaxValue;
        while (Queue.Exists(e => e.Notification.Id == id))
        {
            id = (id + 1) & int.MaxValue;
        }

        return id;
    }

    private void ThrowIfNotInitialized()
    {
        if (!Initialized)
        {
            throw new InvalidOperationException(NotInitialized);
        }
    }
}
