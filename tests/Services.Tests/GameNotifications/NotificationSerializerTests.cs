/*
 * Pins down two stores for pending notifications: a binary file through DefaultSerializer and JSON
 * in the host's preferences through GameNotificationsSerializer. Exact bytes are compared for the
 * file, so a change of layout fails here before it makes saved queues unreadable. The stores
 * differ on failure: the file gives null where the preferences give an empty list. Each test
 * writes or damages the stored form, reads it back through Create and counts the logged errors.
 */
using System.Buffers.Binary;
using Core;
using Platform.GameNotifications;
using Tolvane.Host.Headless;

namespace Tolvane.Services.Tests.GameNotifications;

public sealed class NotificationSerializerTests : IDisposable
{
    /// <summary>
    /// Local kind matters: the file tests write bare ticks, and reading must give the same local
    /// time back.
    /// </summary>
    private static readonly DateTime _time = new(2026, 3, 1, 12, 0, 0, DateTimeKind.Local);
    private readonly HeadlessHost _host = new();
    private readonly string _path;

    public NotificationSerializerTests()
    {
        _host.Start();
        _path = Path.Combine(_host.Paths.PersistentDataPath, "notifications.bin");
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void File_Serialize_WritesTheLayoutByteForByte()
    {
        // The entries cover the variable parts of the layout: an id and no id, a two-byte
        // character, and a null string beside empty ones. The ticks value has eight different
        // bytes, so a wrong byte order shows.
        var entries = new List<PendingNotification>
        {
            new(new GameNotification(7, "Hi", "é", null, 3), new DateTime(0x0102030405060708, DateTimeKind.Local), true),
            new(new GameNotification(null, "", "", "x", 0), new DateTime(1, DateTimeKind.Local), true),
        };

        new DefaultSerializer(_path).Serialize(entries);

        // A version byte and an entry count, then per entry an id flag, the id if present, title,
        // body, data, badge and ticks. Numbers are little-endian, so 7 is 07000000. Strings carry
        // their UTF-8 byte length: "é" is 02C3A9, and null and empty are both 00.
        byte[] expected = Convert.FromHexString(
            "01" + "02000000"
            + "01" + "07000000" + "024869" + "02C3A9" + "00" + "03000000" + "0807060504030201"
            + "00" + "00" + "00" + "0178" + "00000000" + "0100000000000000");
        Assert.Equal(expected, File.ReadAllBytes(_path));
    }

    [Fact]
    public void File_RoundTrip_KeepsEveryFieldAsLocalTime()
    {
        var serializer = new DefaultSerializer(_path);
        serializer.Serialize([new(new GameNotification(-3, "t", "b", "d", 9), _time, true)]);

        PendingNotification back = Assert.Single(serializer.Deserialize(Create)!);

        Assert.Equal((-3, "t", "b", "d", 9), (back.Notification.Id!.Value, back.Notification.Title, back.Notification.Body, back.Notification.Data, back.Notification.BadgeNumber));
        Assert.Equal(_time, back.DeliveryTime);
        Assert.Equal(DateTimeKind.Local, back.DeliveryTime.Kind);
        // The entry was in no device centre after loading, so it must come back as not scheduled.
        Assert.False(back.Scheduled);
    }

    [Fact]
    public void File_VersionZero_IsReadWithoutDataStrings()
    {
        // Version 0 has no string between the body and the badge. Read with the version 1 layout,
        // the badge's first byte would be taken as a length.
        File.WriteAllBytes(_path, Convert.FromHexString("00" + "01000000" + "01" + "05000000" + "0161" + "0162" + "02000000" + LittleEndian(_time.Ticks)));

        PendingNotification back = Assert.Single(new DefaultSerializer(_path).Deserialize(Create)!);

        Assert.Equal((5, "a", "b", "", 2), (back.Notification.Id!.Value, back.Notification.Title, back.Notification.Body, back.Notification.Data, back.Notification.BadgeNumber));
        Assert.Equal(_time, back.DeliveryTime);
    }

    /// <summary>
    /// In order: no file, a version without a count, two entries announced but data ending after
    /// the first title, and ticks of -1, which DateTime rejects.
    /// </summary>
    [Theory]
    [InlineData("none")]
    [InlineData("01")]
    [InlineData("01" + "02000000" + "00" + "0161")]
    [InlineData("01" + "01000000" + "00" + "00" + "00" + "00" + "00000000" + "FFFFFFFFFFFFFFFF")]

    // A title length that is not a 7-bit encoded integer.
    [InlineData("01" + "01000000" + "00" + "FFFFFFFFFF")]
    public void File_MissingOrDamaged_GivesNull(string hex)
    {
        if (hex != "none")
        {
            File.WriteAllBytes(_path, Convert.FromHexString(hex));
        }

        using var log = new LogCapture();

        Assert.Null(new DefaultSerializer(_path).Deserialize(Create));
        // A missing file is the normal first start and logs nothing; damaged content logs exactly
        // one error.
        Assert.Equal(hex == "none" ? 0 : 1, log.Texts(Log.ELogLevel.Error).Count);
    }

    [Fact]
    public void File_WriteFails_IsLoggedAndReturns()
    {
        using var log = new LogCapture();

        // The parent folders do not exist, so opening the file fails even for an empty list. The
        // exception must not reach the caller.
        new DefaultSerializer(Path.Combine(_path, "no-such-folder", "n.bin")).Serialize([]);

        Assert.Single(log.Texts(Log.ELogLevel.Error));
    }

    [Fact]
    public void Prefs_EmptyValue_RestoresNothingAndLogsNothing()
    {
        using var log = new LogCapture();

        Assert.Empty(Prefs().Deserialize(Create)!);
        Assert.Empty(log.Records);
        Assert.Empty(_host.Exceptions);
    }

    [Fact]
    public void Prefs_BrokenJson_IsLoggedToLogAndConsoleAndRestoresNothing()
    {
        // The array is cut off after a property name, so parsing fails before any entry is
        // complete.
        _host.Prefs.SetString(GameNotificationsSerializer.Key, "[{\"Id\":");
        using var log = new LogCapture();

        Assert.Empty(Prefs().Deserialize(Create)!);

        Assert.StartsWith("Failed to deserialize scheduled notifications from PlayerPrefs! ", Assert.Single(log.Texts(Log.ELogLevel.Error)), StringComparison.Ordinal);
        // The failure is reported twice on purpose of both readers: once in the log and once as an
        // exception on the host's console.
        Assert.Single(_host.Exceptions);
    }

    [Fact]
    public void Prefs_RoundTripAndTheSizeLimit()
    {
        GameNotificationsSerializer prefs = Prefs();
        // The null id must survive as null and not come back as 0, which would be a valid id.
        prefs.Serialize([new(new GameNotification(null, "t", "b", "d", 1), _time, true)]);
        string stored = _host.Prefs.GetString(GameNotificationsSerializer.Key, "");
        PendingNotification back = Assert.Single(prefs.Deserialize(Create)!);
        Assert.Equal((null, "t", "b", "d", 1, _time), (back.Notification.Id, back.Notification.Title, back.Notification.Body, back.Notification.Data, back.Notification.BadgeNumber, back.DeliveryTime));

        using var log = new LogCapture();
        // Forty entries exceed the 2 KB limit, so the reported size has at least four digits.
        var many = Enumerable.Range(0, 40).Select(i => new PendingNotification(new GameNotification(i, "title " + i, "a longer body text", "", 0), _time, true)).ToList();
        prefs.Serialize(many);

        Assert.Matches(@"^Serialized list of notifications is larger than 2 KB \(\d{4,}\)\.$", Assert.Single(log.Texts(Log.ELogLevel.Error)));
        // An oversized list is refused as a whole, and the value stored earlier stays in place.
        Assert.Equal(stored, _host.Prefs.GetString(GameNotificationsSerializer.Key, ""));
    }

    private static IGameNotification Create(int? id, string title, string body, string data, int badge) => new GameNotification(id, title, body, data, badge);

    /// <summary>
    /// Gives the ticks as 16 hex digits in the file's byte order, ready to append to a handwritten
    /// file.
    /// </summary>
    private static string LittleEndian(long value)
    {
        byte[] bytes = new byte[8];
        BinaryPrimitives.WriteInt64LittleEndian(bytes, value);
        return Convert.ToHexString(bytes);
    }

    private GameNotificationsSerializer Prefs() => new(_host.Prefs, _host.Console);
}
