/*
 * Feeds randomly damaged JSON change documents to the serializer and checks that a document either
 * applies or is refused with one of four exception types, leaving the world as it was. The test
 * takes two sound documents in turn, a change set from ChangeDocument and a full save, and passes
 * them through Mutate, which breaks either the raw text or the parsed records. It applies the
 * result to a newly built world, so no damage carries over between rounds. One seeded Random
 * drives every choice, which makes a run repeatable.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Platform.Logic;

namespace Tramvex.Tests.Json;

/// <summary>Damaged change documents: each applies or fails with a documented error, and a failed one changes nothing.</summary>
public sealed partial class WorldSerializerJsonTests
{
    /// <summary>
    /// A failure message gives seed and index, but the rounds share one Random, so reaching index i
    /// again means replaying the rounds before it.
    /// </summary>
    private const int MutationSeed = 58;
    private const int Mutations = 1500;

    /// <summary>
    /// A, U and D mark added, updated and destroyed records; E is refused as an event in
    /// DamagedDocuments.
    /// </summary>
    private static readonly string[] _ops = ["A", "U", "D", "F", "E", "N", "X"];

    [Fact]
    public void MutatedDocuments_ApplyOrFailWithTheirErrors_AndAFailedOneChangesNothing()
    {
        // Even rounds damage the change set, odd ones the full save.
        byte[][] sources = [ChangeDocument(), WorldSerializerHelpersJson.SerializeRoot(BuildWorld(), _registry, null, null).ToArray()];
        byte[] baseline = WorldSerializerHelpersJson.SerializeRoot(BuildWorld(), _registry, null, null).ToArray();
        // The checksum goes through the binary serializer, whose saves carry Transient, a field
        // the JSON text leaves out, so it is compared as well as the JSON bytes.
        uint baselineCrc = WorldCrc(BuildWorld());
        var random = new Random(MutationSeed);
        int failed = 0;
        for (int i = 0; i < Mutations; i++)
        {
            byte[] document = Mutate(sources[i % sources.Length], random);
            World<JWorldRoot> world = BuildWorld();
            var changes = new WorldChanges();
            var serializer = new WorldSerializerJson(world, _registry, null);
            string where = $"seed={MutationSeed} index={i} document={Encoding.UTF8.GetString(document)}";

            // Measured after the world and the message text are built, so only the apply call and
            // its exception count.
            long start = GC.GetAllocatedBytesForCurrentThread();
            Exception? error = Record.Exception(() => serializer.ApplyChanges(document, changes, null, EApplyFlag.None, null));
            long allocated = GC.GetAllocatedBytesForCurrentThread() - start;

            // The limit is 256 bytes per document byte plus 1 MiB: a 1,000-byte document may
            // allocate just under 1,304,576 bytes.
            Assert.True(allocated < (256L * document.Length) + (1 << 20), $"Allocated {allocated} bytes ({where})");
            if (error is null)
            {
                // An applied document leaves a world that still saves.
                WorldSerializerHelpersJson.SerializeRoot(world, _registry, null, null);
                continue;
            }

            failed++;
            Assert.True(error is JsonException or FormatException or NotSupportedException or InvalidOperationException, $"Undocumented failure ({where}): {error}");
            Assert.True(changes.Count == 0, $"Refused document reported changes ({where})");
            Assert.True(baseline.AsSpan().SequenceEqual(WorldSerializerHelpersJson.SerializeRoot(world, _registry, null, null)), $"Refused document changed the world ({where})");
            Assert.True(baselineCrc == WorldCrc(world), $"Refused document changed the checksum ({where})");
        }

        // Between 375 and 1499 of the 1500 rounds must fail, so the damage has to bite often, yet
        // at least one document must still apply.
        Assert.InRange(failed, Mutations / 4, Mutations - 1);
    }

    // Adds a unit, updates the leader and the root, and destroys nothing still referenced.
    private byte[] ChangeDocument()
    {
        World<JWorldRoot> source = BuildWorld();
        JWorldRoot root = source.Root!;
        var added = new JUnit(source.Stub) { Hp = 3, Name = "new", Buddy = root.Leader };
        root.Units!.Add(added);
        root.Leader!.Hp = 11;
        root.Gold = 6;
        var changes = new WorldChanges();
        changes.AddAdded(added);
        changes.AddUpdated(root.Leader);
        changes.AddUpdated(root);
        byte[] payload = Array.Empty<byte>();
        int size = new WorldSerializerJson(source, _registry, null).SaveChanges(ref payload, changes, ETrackChange.All, 0);
        // A range on an array copies, so the result holds exactly size bytes, however long the
        // buffer is.
        return payload[..size];
    }

    /// <summary>
    /// Expects a UTF-8 JSON object with an array under "c". About one call in four damages the
    /// text; the others edit one to three records and may also replace the flags.
    /// </summary>
    private byte[] Mutate(byte[] source, Random random)
    {
        string text = Encoding.UTF8.GetString(source);
        if (random.Next(4) == 0)
        {
            // Damage to the text itself: mostly not JSON any more.
            var chars = new StringBuilder(text);
            // The position is below the length, so removing one character there stays in range;
            // truncating at 0 leaves an empty document.
            int at = random.Next(chars.Length);
            _ = random.Next(3) switch
            {
                0 => chars.Remove(at, 1),
                1 => chars.Insert(at, "{}[],:\"0-"[random.Next(9)]),
                _ => chars.Remove(at, chars.Length - at),
            };
            return Encoding.UTF8.GetBytes(chars.ToString());
        }

        JsonObject document = JsonNode.Parse(text)!.AsObject();
        JsonArray records = document["c"]!.AsArray();
        for (int edits = random.Next(1, 4); edits > 0 && records.Count > 0; edits--)
        {
            int index = random.Next(records.Count);
            JsonObject record = records[index]!.AsObject();
            switch (random.Next(7))
            {
                case 0:
                    record["__op"] = _ops[random.Next(_ops.Length)];
                    break;
                case 1:
                    record["__id"] = random.Next(6);
                    break;
                case 2:
                    // Three values come from the registry, so a record can claim a type that its
                    // fields were not written for.
                    uint[] crcs = [RootCrc, UnitCrc, _registry.GetCrcByType(typeof(JContainers)), 12345];
                    record["__crc"] = crcs[random.Next(crcs.Length)];
                    break;
                // When the record has no members left, this case and the next fall through to
                // default, which duplicates the record.
                case 3 when record.Count > 0:
                    record.RemoveAt(random.Next(record.Count));
                    break;
                case 4 when record.Count > 0:
                    string name = record.ElementAt(random.Next(record.Count)).Key;
                    record[name] = RandomValue(random);
                    break;
                case 5:
                    // A JsonNode can have only one parent, so it must leave the array before it
                    // goes back in. With three records, two remain and the new position is 0 to 2.
                    JsonNode moved = records[index]!;
                    records.RemoveAt(index);
                    records.Insert(random.Next(records.Count + 1), moved);
                    break;
                default:
                    // The clone has no parent and can be inserted; it repeats the id, which gives
                    // cases such as an object added twice.
                    records.Insert(random.Next(records.Count + 1), record.DeepClone());
                    break;
            }
        }

        if (random.Next(8) == 0)
        {
            document["flags"] = random.Next(256);
        }

        return Encoding.UTF8.GetBytes(document.ToJsonString());
    }

    /// <summary>
    /// Builds a new node on each call because a node cannot sit in two places. The values miss what
    /// a member expects in different ways: null, a possible negative, a number far beyond any
    /// integer type, or the largest ulong written as text.
    /// </summary>
    private static JsonNode? RandomValue(Random random) => random.Next(8) switch
    {
        0 => null,
        1 => random.Next(-3, 6),
        2 => "x",
        3 => true,
        4 => 1.5e300,
        5 => new JsonArray(1, "a"),
        6 => new JsonObject { ["__code"] = 9, ["v"] = new JsonArray(1, 2) },
        _ => ulong.MaxValue.ToString(CultureInfo.InvariantCulture),
    };
}
