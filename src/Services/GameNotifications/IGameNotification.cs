#pragma warning disable IDE0130 // fixed public name of the notification scheduler
namespace Platform.GameNotifications;

/// <summary>A local notification as game flow sees it.</summary>
public interface IGameNotification
{
    /// <summary>The device's id; null until the scheduler or the device gives it one.</summary>
    int? Id { get; }

    string Title { get; }

    string Body { get; }

    string Data { get; }

    int BadgeNumber { get; set; }

    void SetId(int notificationId);
}
