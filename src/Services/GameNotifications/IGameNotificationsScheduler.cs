using System.Collections;

#pragma warning disable IDE0130 // fixed public name of the notification scheduler
namespace Platform.GameNotifications;

/// <summary>Schedules the game's local notifications: queued in the foreground, handed to the device when focus is lost.</summary>
public interface IGameNotificationsScheduler
{
    /// <exception cref="InvalidOperationException">"Must call Initialize() first."</exception>
    public IGameNotification CreateNotification(int? id, string? title, string? body, string? data, int badgeNumber);

    /// <summary>Initializes the scheduler and returns the routine that asks for permission and restores the stored entries.</summary>
    /// <exception cref="InvalidOperationException">"NotificationsManager already initialized."</exception>
    public IEnumerator Initialize();

    /// <summary>Forward every gain and loss of the application's focus; ignored before <see cref="Initialize"/>.</summary>
    public void OnFocusChanged(bool hasFocus);

    /// <summary>Queues a notification (null gives null); one without an id gets one.</summary>
    /// <exception cref="InvalidOperationException">"Must call Initialize() first."</exception>
    public PendingNotification? ScheduleNotification(IGameNotification? notification, DateTime notifyTime);

    /// <summary>Run each frame once initialized: drops the entries whose time has passed.</summary>
    public void Tick();
}
