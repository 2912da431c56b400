/*
 * Compares two ways in which JsonRecordIndex can index a document: the fast TryScanPlain and the
 * full BuildWithReader. The scan may decline a text, but whatever it takes the reader must take
 * too, with identical tables. Build joins the two, so a declined text is either indexed by the
 * reader or refused with a JsonException. Each call overwrites the tables of the index, which is
 * why the tests turn them into text with Tables before the next call.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Platform.Logic;

namespace Tramvex.Tests.Json;

/// <summary>The plain scan of a world document gives the reader's tables, and leaves every text it does not take to the reader.</summary>
public sealed class JsonRecordIndexTests
{
    /// <summary>
    /// A fixed seed repeats the same mutations on the same runtime, so a reported index can be run
    /// again.
    /// </summary>
    private const int MutationSeed = 61;
    private const int Mutations = 4000;

    // Records with nested values, a header member that is an object, spaced text, non-ASCII keys and values.
    private const string Document =
        "{\"c\":[{\"__id\":1,\"__op\":\"A\",\"__crc\":7,\"Units\":{\"__code\":33,\"__crc\":9,\"v\":[2,3]},\"Bag\":{\"__code\":2},"
        + "\"Pos\":[1.5,-2e3,0],\"On\":true,\"Off\":false,\"None\":null,\"Name\":\"Вера\",\"Ключ\":{\"a\":{\"b\":[[],{}]}}},"
        + "{\"__id\":2,\"__op\":\"U\",\"__crc\":8,\"Hp\":-0.25E+2},\n  { \"__id\" : 3 , \"__op\" : \"D\" } ,[1],5,{}],"
        + "\"step\":{\"x\":[1,{\"y\":2}]},\"flags\":4,\"more\":[{\"__id\":9}]} \r\n\t";

    /// <summary>
    /// Characters that carry meaning in JSON, two control characters, and three bytes that break
    /// UTF-8 when they land alone: a continuation byte, a lead byte and 0xFF.
    /// </summary>
    private static readonly byte[] _damage = "{}[],:\"0-.eE+ \\\u0001\u007f"u8.ToArray().Concat(new byte[] { 0x80, 0xC3, 0xFF }).ToArray();

    /// <summary>
    /// Covers the edges of what the scan must accept without help: an empty object, leading
    /// whitespace, a raw 0x7F inside a string (JSON forbids only control characters below 0x20),
    /// and header members of unexpected kinds.
    /// </summary>
    public static TheoryData<string> Taken => new()
    {
        Document,
        "{}",
        " {\"c\":[],\"step\":0,\"flags\":0}",
        "{\"c\":[{\"__id\":1,\"__op\":\"A\",\"__crc\":1,\"a\":\"\u007f~ \",\"b\":\"\"}],\"step\":1,\"flags\":4}",
        "{\"c\":null,\"c2\":[[[[]]]],\"step\":\"1\",\"flags\":1e-7}",
    };

    // Text the reader also refuses: the plain scan must not take it.
    public static TheoryData<byte[]> Refused => new()
    {
        "{\"a\":1,}"u8.ToArray(),
        "{\"a\":[1,]}"u8.ToArray(),
        "{\"a\":01}"u8.ToArray(),
        "{\"a\":1.}"u8.ToArray(),
        "{\"a\":.5}"u8.ToArray(),
        "{\"a\":-}"u8.ToArray(),
        "{\"a\":1e}"u8.ToArray(),
        "{\"a\":+1}"u8.ToArray(),
        "{\"a\":tru}"u8.ToArray(),
        "{\"a\":nul}"u8.ToArray(),
        "{\"a\":truex}"u8.ToArray(),
        "{\"a\":\"x\u0001\"}"u8.ToArray(),
        "{\"a\":\"\\q\"}"u8.ToArray(),
        "{\"a\":1}x"u8.ToArray(),
        "{\"a\":1}{}"u8.ToArray(),
        "{\"a\" 1}"u8.ToArray(),
        "{\"a\":1 \"b\":2}"u8.ToArray(),
        "{\"a\":1,\"a\":2}"u8.ToArray(),
        "{\"c\":[{\"x\":1,\"y\":{\"z\":1,\"z\":2}}]}"u8.ToArray(),
        "{\"a\":[}"u8.ToArray(),
        "{\"a\":{]}"u8.ToArray(),
        "{\"a\":1"u8.ToArray(),
        "[1]"u8.ToArray(),
        "{'a':1}"u8.ToArray(),
        "{a:1}"u8.ToArray(),
        Array.Empty<byte>(),
        Encoding.UTF8.GetBytes(new string('[', 300) + new string(']', 300)),
        Encoding.UTF8.GetBytes("{\"a\":" + string.Concat(Enumerable.Repeat("{\"a\":", 300)) + "1" + new string('}', 301)),
    };

    [Theory]
    [MemberData(nameof(Taken))]
    public void PlainScan_TakesWriterStyleText_AndGivesTheReadersTables(string text)
    {
        // The two extra bytes in front give the segment an offset of 2, so code that counted from
        // the start of the array would fail.
        var payload = new ArraySegment<byte>(Encoding.UTF8.GetBytes("xx" + text), 2, Encoding.UTF8.GetByteCount(text));
        var index = new JsonRecordIndex();

        index.BuildWithReader(payload);
        // Kept as text, because the scan below fills the same index again.
        string expected = Tables(index);
        Assert.True(index.TryScanPlain(payload));

        Assert.Equal(expected, Tables(index));
    }

    [Theory]
    [MemberData(nameof(Refused))]
    public void PlainScan_LeavesWhatTheReaderRefuses_AndBuildStillRefusesIt(byte[] text)
    {
        var index = new JsonRecordIndex();

        Assert.False(index.TryScanPlain(text));
        // ThrowsAny also accepts types derived from JsonException, which System.Text.Json throws
        // for malformed text.
        Assert.ThrowsAny<JsonException>(() => index.Build(text));
    }

    // Text the reader takes that the plain scan leaves to it: escapes and bytes that are not UTF-8.
    public static TheoryData<byte[]> LeftToTheReader => new()
    {
        "{\"c\":[{\"__id\":1,\"N\\u0061me\":\"a\\\"b\"}],\"step\":1,\"flags\":4}"u8.ToArray(),
        "{\"a\":\"\\n\"}"u8.ToArray(),
        new byte[] { 0x7B, 0x22, 0x61, 0x22, 0x3A, 0x22, 0xC3, 0x28, 0x22, 0x7D },
        new byte[] { 0x7B, 0x22, 0xFF, 0x22, 0x3A, 0x31, 0x7D },
        new byte[] { 0x7B, 0x22, 0x61, 0x22, 0x3A, 0x22, 0xED, 0xA0, 0x80, 0x22, 0x7D },
    };

    [Theory]
    [MemberData(nameof(LeftToTheReader))]
    public void PlainScan_LeavesEscapesAndBrokenUtf8_ToTheReader(byte[] text)
    {
        var index = new JsonRecordIndex();
        index.BuildWithReader(text);
        string expected = Tables(index);

        Assert.False(index.TryScanPlain(text));
        // The declined scan may have stopped halfway through; Build must still end with the
        // reader's tables and no remains of that attempt.
        index.Build(text);

        Assert.Equal(expected, Tables(index));
    }

    [Fact]
    public void EscapedKeysAndValues_ReadUnescaped()
    {
        var index = new JsonRecordIndex();

        index.Build("{\"c\":[{\"__id\":1,\"N\\u0061me\":\"a\\\"b\"}],\"step\":1,\"flags\":4}"u8.ToArray());

        // Member 0 of the record is "__id", so the escaped key is the one after it.
        JsonRecordIndex.Member member = index.MemberAt(index.RecordAt(0).FirstMember + 1);
        Assert.Equal("Name", index.NameOf(member));
        Assert.Equal("a\"b", index.StringOf(member.Value));
    }

    // Keys of one object: "k0".."k{count-1}", with key number repeat written again at the end when it is not -1.
    [Theory]
    [InlineData(3, 0)]
    [InlineData(3, 2)]
    [InlineData(16, 15)]
    [InlineData(17, 3)]
    [InlineData(40, 39)]
    [InlineData(3, -1)]
    [InlineData(17, -1)]
    [InlineData(40, -1)]
    public void RepeatedKeys_AreRefusedAtAnyDepthAndCount_OthersKept(int count, int repeat)
    {
        var keys = Enumerable.Range(0, count).Select(i => string.Create(CultureInfo.InvariantCulture, $"\"k{i}\":{i}")).ToList();
        if (repeat >= 0)
        {
            // Repeats a key with a different value, so the refusal rests on the name alone.
            keys.Add(string.Create(CultureInfo.InvariantCulture, $"\"k{repeat}\":0"));
        }

        string body = "{" + string.Join(',', keys) + "}";
        // Puts the same keys at the root, deep inside a record's value and directly in a record.
        // The last one must stay last, because the final check reads the tables it leaves behind.
        string[] texts =
        [
            body,
            "{\"c\":[{\"__id\":1,\"x\":{\"v\":[" + body + "]}}],\"step\":1,\"flags\":4}",
            "{\"c\":[" + body + "],\"step\":1,\"flags\":4}",
        ];
        var index = new JsonRecordIndex();
        foreach (string text in texts)
        {
            byte[] bytes = Encoding.UTF8.GetBytes(text);
            if (repeat >= 0)
            {
                Assert.False(index.TryScanPlain(bytes));
                Assert.ThrowsAny<JsonException>(() => index.Build(bytes));
            }
            else
            {
                Assert.True(index.TryScanPlain(bytes));
            }
        }

        if (repeat < 0)
        {
            // Record 0 of the last text is the object with the generated keys.
            Assert.Equal(count, index.RecordAt(0).MemberCount);
        }
    }

    [Fact]
    public void KeysAlikeInLengthAndEnds_AreNotRepeats()
    {
        // The first two keys share length, first letter and last letter, the third differs only at
        // its end, and the fourth extends the first. A test for repeats that skipped the middle
        // bytes would refuse this text.
        byte[] text = "{\"c\":[{\"abcd\":1,\"axcd\":2,\"abce\":3,\"abcd1\":4}],\"step\":1,\"flags\":4}"u8.ToArray();
        var index = new JsonRecordIndex();

        Assert.True(index.TryScanPlain(text));
        Assert.Equal(4, index.RecordAt(0).MemberCount);
        Assert.Equal("axcd", index.NameOf(index.MemberAt(1)));
    }

    [Fact]
    public void MutatedText_ThePlainScanTakesOnlyWhatTheReaderTakes_WithTheSameTables()
    {
        byte[] source = Encoding.UTF8.GetBytes(Document);
        var random = new Random(MutationSeed);
        var index = new JsonRecordIndex();
        int taken = 0;
        for (int i = 0; i < Mutations; i++)
        {
            byte[] text = Mutate(source, random);
            string where = string.Create(CultureInfo.InvariantCulture, $"seed={MutationSeed} index={i} text={Convert.ToHexString(text)}");
            // Declining is allowed even for valid text, so only accepted texts are checked.
            if (!index.TryScanPlain(text))
            {
                continue;
            }

            taken++;
            // Taken before the reader runs, since that replaces the tables.
            string plain = Tables(index);
            Exception? error = Record.Exception(() => index.BuildWithReader(text));
            Assert.True(error is null, $"The reader refuses text the plain scan took ({where}): {error}");
            Assert.True(plain == Tables(index), $"Different tables ({where})");
        }

        // Keeps the loop from passing without proof: a scan that declined everything would never
        // reach the assertions. With 4000 mutations, at least 400 must be taken and at least one
        // declined.
        Assert.InRange(taken, Mutations / 10, Mutations - 1);
    }

    private static byte[] Mutate(byte[] source, Random random)
    {
        List<byte> bytes = source.ToList();
        // The upper bound is exclusive, so each text gets one or two edits.
        for (int edits = random.Next(1, 3); edits > 0; edits--)
        {
            // Stays below Count, so an insertion lands before an existing byte, not after the last
            // one.
            int at = random.Next(bytes.Count);
            byte value = _damage[random.Next(_damage.Length)];
            switch (random.Next(3))
            {
                case 0:
                    bytes.RemoveAt(at);
                    break;
                case 1:
                    bytes.Insert(at, value);
                    break;
                default:
                    // May write the byte that was already there, so a text can come out unchanged.
                    bytes[at] = value;
                    break;
            }
        }

        return [.. bytes];
    }

    // Everything the index tells: header values, records, and each record's keys and values.
    private static string Tables(JsonRecordIndex index)
    {
        var text = new StringBuilder();
        foreach (JsonRecordIndex.Header header in Enum.GetValues<JsonRecordIndex.Header>())
        {
            // Includes the enum's name, so a difference shows which header value is wrong.
            text.Append(header).Append('=').Append(index.HeaderValue(header)).Append('\n');
        }

        for (int r = 0; r < index.RecordCount; r++)
        {
            JsonRecordIndex.Record record = index.RecordAt(r);
            // Record and Member enter through their ToString, so the comparison sees only what
            // those print.
            text.Append(record).Append('\n');
            // The members of all records lie in one table; a record owns the run of MemberCount
            // entries from FirstMember on.
            for (int m = record.FirstMember; m < record.FirstMember + record.MemberCount; m++)
            {
                JsonRecordIndex.Member member = index.MemberAt(m);
                text.Append("  ").Append(index.NameOf(member)).Append(' ').Append(member).Append('\n');
            }
        }

        return text.ToString();
    }
}
