using System.Globalization;
using Core;
using Tolvane.Base.Storage;
using Tolvane.Host;

#pragma warning disable IDE0130 // fixed public name of the notification scheduler
namespace Platform.GameNotifications;

/// <summary>
/// Stores the entries as a compact JSON list under the preference <see cref="Key"/>: per entry id, title, body, data,
/// badge number and delivery time (ticks of local time). Texts of <see cref="MaxLength"/> characters or more are refused.
/// </summary>
public sealed class GameNotificationsSerializer : IPendingNotificationsSerializer
{
    public const string Key = "ScheduledNotifications";
    public const int MaxLength = 2048;

    private readonly IPersistence _persistence;
    private readonly HostConsole _console;

    /// <param name="persistence">The player preferences.</param>
    /// <param name="console">Where read failures are written besides the log.</param>
    public GameNotificationsSerializer(IPersistence persistence, HostConsole console)
    {
        ArgumentNullException.ThrowIfNull(persistence);
        ArgumentNullException.ThrowIfNull(console);
        _persistence = persistence;
        _console = console;
    }

    public void Serialize(IList<PendingNotification> notifications)
    {
        ArgumentNullException.ThrowIfNull(notifications);
        var stored = new List<StoredNotification>(notifications.Count);
        foreach (PendingNotification entry in notifications)
        {
            IGameNotification n = entry.Notification;
            stored.Add(new StoredNotification
            {
                Id = n.Id,
                Title = n.Title ?? string.Empty,
                Body = n.Body ?? string.Empty,
                Data = n.Data ?? string.Empty,
                BadgeNumber = n.BadgeNumber,
                DeliveryTime = entry.DeliveryTime.Ticks,
            });
        }

        string text = Json.Serialize(stored);
        if (text.Length < MaxLength)
        {
            _persistence.SetString(Key, text);
        }
        else
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "Serialized list of notifications is larger than 2 KB ({0}).", text.Length));
        }
    }

    /// <summary>The stored entries; an empty list when none are stored or they cannot be read (logged). The callback is not used.</summary>
    public IList<PendingNotification>? Deserialize(IPendingNotificationsSerializer.CreateCallback createFunc)
    {
        string text = _persistence.GetString(Key, string.Empty);
        var result = new List<PendingNotification>();
        if (string.IsNullOrEmpty(text))
        {
            return result;
        }

        try
        {
            foreach (StoredNotification? s in Json.Deserialize<List<StoredNotification>>(text) ?? [])
            {
                if (s is null)
                {
                    continue;
                }

                var notification = new GameNotification(s.Id, s.Title, s.Body, s.Data, s.BadgeNumber);
                result.Add(new PendingNotification(notification, new DateTime(s.DeliveryTime, DateTimeKind.Local), false));
            }

            return result;
        }

        // ArgumentException: ticks outside the calendar.
        catch (Exception ex) when (ex is System.Text.Json.JsonException or ArgumentException)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "Failed to deserialize scheduled notifications from PlayerPrefs! {0}", ex));
            _console.LogException(ex);
            return [];
        }
    }
}
