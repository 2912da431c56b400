#pragma warning disable IDE0130 // fixed public name of the notification scheduler
namespace Platform.GameNotifications;

/// <summary>A local notification as game flow sees it.</summary>
public interface IGameNotification
{
    /// <summary>The device's id; null until the scheduler or the device gives it one.</summary>
    public int? Id { get; }

    public string Title { get; }

    public string Body { get; }

    public string Data { get; }

    public int BadgeNumber { get; set; }

    public void SetId(int notificationId);
}
