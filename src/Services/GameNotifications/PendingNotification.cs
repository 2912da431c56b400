#pragma warning disable IDE0130 // fixed public name of the notification scheduler
namespace Platform.GameNotifications;

/// <summary>A notification in the scheduler's queue with its delivery time.</summary>
public sealed class PendingNotification
{
    /// <summary>Store it across restarts and schedule it again when the application returns.</summary>
    public bool Reschedule;

    public readonly IGameNotification Notification;

    /// <summary>Local date and time of delivery.</summary>
    public readonly DateTime DeliveryTime;

    public PendingNotification(IGameNotification notification, DateTime deliveryTime, bool scheduled)
    {
        ArgumentNullException.ThrowIfNull(notification);
        Notification = notification;
        DeliveryTime = deliveryTime;
        Scheduled = scheduled;
    }

    /// <summary>Handed to the device.</summary>
    public bool Scheduled { get; private set; }

    public void Schedule() => Scheduled = true;
}
