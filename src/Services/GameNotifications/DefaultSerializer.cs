using System.Text;
using Core;

#pragma warning disable IDE0130 // fixed public name of the notification scheduler
namespace Platform.GameNotifications;

/// <summary>
/// Stores the entries in a binary file: version (byte, 1), count (int32), then per entry has-id (bool), id (int32,
/// only with has-id), title, body, data (strings: 7-bit length then UTF-8; data only when the version is not 0),
/// badge (int32) and delivery time (int64 ticks, read as local time). Little-endian.
/// </summary>
public sealed class DefaultSerializer : IPendingNotificationsSerializer
{
    /// <summary>Written by this version; 0 files have no data strings.</summary>
    public const byte Version = 1;

    private readonly string _path;

    public DefaultSerializer(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        _path = path;
    }

    /// <summary>Writes the file; an input-output error is logged and the call returns.</summary>
    public void Serialize(IList<PendingNotification> notifications)
    {
        ArgumentNullException.ThrowIfNull(notifications);
        try
        {
            using var stream = new FileStream(_path, FileMode.Create, FileAccess.Write, FileShare.None);
            using var writer = new BinaryWriter(stream, Encoding.UTF8);
            writer.Write(Version);
            writer.Write(notifications.Count);
            foreach (PendingNotification entry in notifications)
            {
                IGameNotification notification = entry.Notification;
                writer.Write(notification.Id.HasValue);
                if (notification.Id is { } id)
                {
                    writer.Write(id);
                }

                writer.Write(notification.Title ?? string.Empty);
                writer.Write(notification.Body ?? string.Empty);
                writer.Write(notification.Data ?? string.Empty);
                writer.Write(notification.BadgeNumber);
                writer.Write(entry.DeliveryTime.Ticks);
            }

            writer.Flush();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error(ex);
        }
    }

    /// <summary>The stored entries; null when there is no file or it cannot be read (logged).</summary>
    public IList<PendingNotification>? Deserialize(IPendingNotificationsSerializer.CreateCallback createFunc)
    {
        ArgumentNullException.ThrowIfNull(createFunc);
        if (!File.Exists(_path))
        {
            return null;
        }

        try
        {
            using var stream = new FileStream(_path, FileMode.Open, FileAccess.Read, FileShare.Read);
            using var reader = new BinaryReader(stream, Encoding.UTF8);
            byte version = reader.ReadByte();
            int count = reader.ReadInt32();
            var result = new List<PendingNotification>();
            for (int i = 0; i < count; i++)
            {
                int? id = reader.ReadBoolean() ? reader.ReadInt32() : null;
                string title = reader.ReadString();
                string body = reader.ReadString();
                string data = version != 0 ? reader.ReadString() : string.Empty;
                int badge = reader.ReadInt32();
                long ticks = reader.ReadInt64();
                IGameNotification notification = createFunc(id, title, body, data, badge);
                result.Add(new PendingNotification(notification, new DateTime(ticks, DateTimeKind.Local), false));
            }

            return result;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentOutOfRangeException or FormatException)
        {
            // From a damaged file: ArgumentOutOfRangeException for ticks outside the calendar, FormatException for a
            // string length that is not a 7-bit encoded integer, EndOfStreamException (an IOException) when it is cut.
            Log.Error(ex);
            return null;
        }
    }
}
