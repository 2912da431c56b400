#pragma warning disable IDE0130 // fixed public name of the notification scheduler
namespace Platform.GameNotifications;

/// <summary>Stores the queue entries that outlive the application.</summary>
public interface IPendingNotificationsSerializer
{
    /// <summary>Makes a notification from stored fields.</summary>
    public delegate IGameNotification CreateCallback(int? id, string title, string body, string data, int badgeNumber);

    public void Serialize(IList<PendingNotification> notifications);

    /// <summary>The stored entries, none of them scheduled; null when nothing could be read.</summary>
    public IList<PendingNotification>? Deserialize(CreateCallback createFunc);
}
