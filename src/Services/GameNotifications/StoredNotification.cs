#pragma warning disable IDE0130 // fixed public name of the notification scheduler
namespace Platform.GameNotifications;

/// <summary>One entry of the preference store's JSON list.</summary>
internal sealed class StoredNotification
{
    public int? Id;
    public string Title = string.Empty;
    public string Body = string.Empty;
    public string Data = string.Empty;
    public int BadgeNumber;

    /// <summary>Delivery time in ticks of local time.</summary>
    public long DeliveryTime;
}
