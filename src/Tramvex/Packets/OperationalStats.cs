/*
 * Tallies, per runtime type, how many records were added, updated or sent as events and how many
 * bytes they took. The instance methods feed three separate maps through the static Add, and the
 * instance ExchangeStats hands those tallies out and empties the maps, so each exchange covers
 * only what was recorded since the one before. OutputChangedFields does not touch the maps; it
 * turns a bit mask into field names for the log. Nothing here locks, so recording and exchanging
 * must not overlap on different threads.
 */
using System.Globalization;
using System.Text;
using Core;

#pragma warning disable IDE0130 // world model namespace; stored type codes hash it
namespace Platform.Logic;

/// <summary>Counts and bytes per class of the objects and events a serializer wrote or read.</summary>
public sealed class OperationalStats
{
    private static readonly Log.RefModule _module = new("OperationalStats", "Assets/Platform/Tramvex/Common/OperationalStats");

    private readonly Dictionary<Type, (int Count, int Bytes)> _add = [];
    private readonly Dictionary<Type, (int Count, int Bytes)> _update = [];
    private readonly Dictionary<Type, (int Count, int Bytes)> _events = [];

    public static void Add(Type type, int size, Dictionary<Type, (int Count, int Bytes)> values)
    {
        ArgumentNullException.ThrowIfNull(type);
        ArgumentNullException.ThrowIfNull(values);
        (int count, int bytes) = values.GetValueOrDefault(type);
        // A type not in the map yet reads as (0, 0), so a first record of 12 bytes stores (1, 12)
        // and a second of 8 bytes stores (2, 20).
        values[type] = (count + 1, bytes + size);
    }

    /// <summary>The entries in the map's order; the map is emptied.</summary>
    public static (Type Type, (int Count, int Bytes) Value)[] ExchangeStats(Dictionary<Type, (int Count, int Bytes)> values)
    {
        ArgumentNullException.ThrowIfNull(values);
        var result = new (Type, (int, int))[values.Count];
        int i = 0;
        foreach (KeyValuePair<Type, (int Count, int Bytes)> pair in values)
        {
            result[i++] = (pair.Key, pair.Value);
        }

        values.Clear();
        return result;
    }

    /// <summary>Logs the names of the fields whose bits are set in <paramref name="mask"/>.</summary>
    public static void OutputChangedFields(FieldsInfo info, int written, uint mask)
    {
        ArgumentNullException.ThrowIfNull(info);
        var text = new StringBuilder();
        for (int bit = 0; bit < 32; bit++)
        {
            // Bit n stands for info.Fields[n], so mask 5 names fields 0 and 2. Bits at or past the
            // field count are skipped.
            if ((mask & (1u << bit)) != 0 && bit < info.Fields.Length)
            {
                text.Append(info.Fields[bit].Field.Name).Append(' ');
            }
        }

        ModuleLog.Write(Log.ELogLevel.Message, _module, string.Format(CultureInfo.InvariantCulture, "{0} {1}: {2}", info.Type.Name, written, text));
    }

    public void OnAdd(Type type, int size) => Add(type, size, _add);

    public void OnUpdate(Type type, int size) => Add(type, size, _update);

    public void OnEvent(Type type, int size) => Add(type, size, _events);

    public bool ExchangeStats(
        out (Type Type, (int Count, int Bytes) Value)[] add,
        out (Type Type, (int Count, int Bytes) Value)[] update,
        out (Type Type, (int Count, int Bytes) Value)[] events)
    {
        add = ExchangeStats(_add);
        update = ExchangeStats(_update);
        events = ExchangeStats(_events);
        return true;
    }
}
