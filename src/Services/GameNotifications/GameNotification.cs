#pragma warning disable IDE0130 // fixed public name of the notification scheduler
namespace Platform.GameNotifications;

/// <summary>A notification over the notification centre's record; the only kind the scheduler can hand to the device.</summary>
public sealed class GameNotification : IGameNotification
{
    private readonly PlatformNotification _notification;

    /// <summary>A new notification, shown also while the application is in the foreground.</summary>
    public GameNotification(int? id, string? title, string? body, string? data, int badgeNumber)
    {
        _notification = new PlatformNotification
        {
            Identifier = id,
            ShowInForeground = true,
            Title = title ?? string.Empty,
            Text = body ?? string.Empty,
            Data = data ?? string.Empty,
            BadgeNumber = badgeNumber,
        };
    }

    /// <summary>Wraps a record the device delivered.</summary>
    public GameNotification(PlatformNotification notification)
    {
        ArgumentNullException.ThrowIfNull(notification);
        _notification = notification;
    }

    public int? Id => _notification.Identifier;

    public string Title => _notification.Title;

    public string Body => _notification.Text;

    public string Data => _notification.Data;

    public int BadgeNumber
    {
        get => _notification.BadgeNumber;
        set => _notification.BadgeNumber = value;
    }

    /// <summary>The wrapped record.</summary>
    public PlatformNotification InternalNotification => _notification;

    public void SetId(int notificationId) => _notification.Identifier = notificationId;
}
