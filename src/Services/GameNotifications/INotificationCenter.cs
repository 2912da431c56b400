using System.Collections;

#pragma warning disable IDE0130 // fixed public name of the notification scheduler
namespace Platform.GameNotifications;

/// <summary>The device's local-notification centre.</summary>
public interface INotificationCenter
{
    /// <summary>Raised on the main thread when a notification arrives while the application runs.</summary>
    public event Action<PlatformNotification>? NotificationReceived;

    public void Initialize(string channelId, string channelName, string channelDescription);

    /// <summary>Schedules a one-time notification at a local date and time; returns the id the device gave it.</summary>
    public int Schedule(PlatformNotification notification, DateTime deliveryTime);

    public void CancelAllScheduled();

    public void ClearBadge();

    /// <summary>Asks the user for permission to notify; an engine routine that ends when the user has answered.</summary>
    public IEnumerator RequestPermission();
}
