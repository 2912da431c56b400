#pragma warning disable IDE0130 // fixed public name of the notification scheduler
namespace Platform.GameNotifications;

/// <summary>The notification centre's own record of one notification.</summary>
public sealed class PlatformNotification
{
    public int? Identifier { get; set; }

    /// <summary>Whether the device shows it while the application is in the foreground.</summary>
    public bool ShowInForeground { get; set; }

    public string Title { get; set; } = string.Empty;

    public string Text { get; set; } = string.Empty;

    public string Data { get; set; } = string.Empty;

    public int BadgeNumber { get; set; }

    public PlatformNotification Clone() => (PlatformNotification)MemberwiseClone();
}
