using System.Buffers.Text;
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Unicode;

#pragma warning disable IDE0130 // world model namespace; stored type codes hash it
namespace Platform.Logic;

/// <summary>
/// Where the parts of a JSON world document lie: the header members "c", "step" and "flags", each element of "c",
/// and the members of each record. Built by one pass that checks the whole text (syntax, UTF-8, nesting, a key given
/// twice in any object) before anything reads from it: a plain scan for text as the writer makes it, the JSON reader
/// for everything else. Reused between documents; one thread.
/// </summary>
internal sealed class JsonRecordIndex
{
    // Objects with more keys than this check repeats through a set instead of a scan.
    private const int LinearKeys = 16;

    // Deepest nesting the plain scan takes; deeper text goes to the reader.
    private const int PlainMaxDepth = 63;

    // Largest table a spare index keeps.
    private const int KeptMembers = 1 << 16;

    private static readonly JsonReaderOptions _readerOptions = new() { MaxDepth = JsonDocumentParser.MaxDepth };
    private static readonly JsonDocumentOptions _nodeOptions = new() { MaxDepth = JsonDocumentParser.MaxDepth };

    // What an open container at each depth stands for: 0 nothing, 1 a header member, 2 a record, 3 a record member.
    private readonly byte[] _openKind = new byte[JsonDocumentParser.MaxDepth + 2];
    private readonly int[] _openIndex = new int[JsonDocumentParser.MaxDepth + 2];
    private readonly int[] _frameStart = new int[JsonDocumentParser.MaxDepth + 2];
    private readonly HashSet<string>?[] _frameSets = new HashSet<string>?[JsonDocumentParser.MaxDepth + 2];

    // A bit a key of each open object: a key whose bit is not yet set is new there.
    private readonly ulong[] _frameKeys = new ulong[JsonDocumentParser.MaxDepth + 2];
    private byte[] _text = [];
    private int _offset;
    private Record[] _records = new Record[64];
    private int _recordCount;
    private Member[] _members = new Member[256];
    private int _memberCount;
    private Name[] _open = new Name[64];
    private int _openCount;
    private byte[] _copied = new byte[256];
    private int _copiedLength;
    private Slice _c;
    private Slice _step;
    private Slice _flags;

    // Where the scan stands: the last header key, whether "c" and a record are open, the member awaiting its value.
    private Header _header;
    private bool _recordsOpen;
    private bool _recordOpen;
    private int _member;

    /// <summary>Members of the root object that are read.</summary>
    public enum Header
    {
        None,
        Records,
        Step,
        Flags,
    }

    public int RecordCount => _recordCount;

    /// <summary>Scratch list for the elements of one array at a time.</summary>
    public List<Slice> Elements { get; } = [];

    /// <summary>The value of "c" (<see cref="JsonTokenType.None"/> when absent).</summary>
    public Slice Records => _c;

    /// <summary>Indexes <paramref name="payload"/>, keeping a reference to it until the next call.</summary>
    /// <exception cref="JsonException">Not UTF-8 JSON text, nested too deep, a repeated key, or a root that is not an object.</exception>
    public void Build(ArraySegment<byte> payload)
    {
        if (!TryScanPlain(payload))
        {
            BuildWithReader(payload);
        }
    }

    /// <summary>Indexes <paramref name="payload"/> through the full JSON reader, which decides every document the plain scan leaves to it.</summary>
    /// <exception cref="JsonException">Not UTF-8 JSON text, nested too deep, a repeated key, or a root that is not an object.</exception>
    internal void BuildWithReader(ArraySegment<byte> payload)
    {
        _text = payload.Array ?? [];
        _offset = payload.Offset;
        Reset();
        var reader = new Utf8JsonReader(payload.AsSpan(), _readerOptions);
        reader.Read();
        if (reader.TokenType != JsonTokenType.StartObject)
        {
            reader.Skip();
            while (reader.Read())
            {
            }

            throw new JsonException("The document's root is not a JSON object");
        }

        Scan(ref reader);
    }

    public Record RecordAt(int index) => _records[index];

    public ref readonly Member MemberAt(int index) => ref _members[index];

    /// <summary>The UTF-8 text of a slice.</summary>
    public ReadOnlySpan<byte> Bytes(in Slice slice) => _text.AsSpan(_offset + slice.Start, slice.Length);

    /// <summary>A header member's value (<see cref="JsonTokenType.None"/> when absent).</summary>
    public Slice HeaderValue(Header header) => header switch
    {
        Header.Records => _c,
        Header.Step => _step,
        Header.Flags => _flags,
        _ => default,
    };

    /// <summary>The index of the member of <paramref name="record"/> named <paramref name="name"/>, or -1; tries <paramref name="hint"/> first.</summary>
    public int FindMember(in Record record, string name, int hint)
    {
        int end = record.FirstMember + record.MemberCount;
        if (hint >= record.FirstMember && hint < end && NameEquals(_members[hint].Name, name))
        {
            return hint;
        }

        for (int i = record.FirstMember; i < end; i++)
        {
            if (i != hint && NameEquals(_members[i].Name, name))
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>The document path of the element <paramref name="index"/> of "c".</summary>
    public static string RecordPath(int index) => string.Create(CultureInfo.InvariantCulture, $"$.c[{index}]");

    // Spare index of this thread, so repeated loads do not grow new tables.
    [ThreadStatic]
    private static JsonRecordIndex? _spare;

    /// <summary>An index for one document: this thread's spare one, or a new one.</summary>
    public static JsonRecordIndex Rent()
    {
        JsonRecordIndex index = _spare ?? new JsonRecordIndex();
        _spare = null;
        return index;
    }

    /// <summary>Lets go of the document and keeps the index as this thread's spare (not one grown very large).</summary>
    public static void Return(JsonRecordIndex index)
    {
        index._text = [];
        index.Elements.Clear();
        if (index._members.Length <= KeptMembers && index._records.Length <= KeptMembers && index.Elements.Capacity <= KeptMembers)
        {
            _spare = index;
        }
    }

    /// <summary>The member's key as text.</summary>
    public string NameOf(in Member member) => Encoding.UTF8.GetString(NameBytes(member.Name));

    /// <summary>A number token as an unsigned 32-bit value (a string holding one is accepted too); false otherwise.</summary>
    public bool TryGetUInt32Text(in Slice slice, out uint value)
    {
        value = 0;
        if (slice.Type is not (JsonTokenType.Number or JsonTokenType.String))
        {
            return false;
        }

        if (slice.Type == JsonTokenType.String)
        {
            return uint.TryParse(StringOf(slice), NumberStyles.None, CultureInfo.InvariantCulture, out value);
        }

        ReadOnlySpan<byte> bytes = Bytes(slice);
        return bytes.Length > 0 && bytes[0] != (byte)'-' && Utf8Parser.TryParse(bytes, out value, out int used) && used == bytes.Length;
    }

    /// <summary>The text of a string token, unescaped.</summary>
    /// <exception cref="InvalidOperationException">The text is not UTF-8.</exception>
    public string StringOf(in Slice slice)
    {
        ReadOnlySpan<byte> raw = Bytes(slice);
        if (!slice.Escaped && Utf8.IsValid(raw[1..^1]))
        {
            return Encoding.UTF8.GetString(raw[1..^1]);
        }

        // Unescapes, and refuses text that is not UTF-8 as the token tree does.
        var reader = new Utf8JsonReader(raw, _readerOptions);
        reader.Read();
        return reader.GetString()!;
    }

    /// <summary>Whether a string token's text is exactly <paramref name="text"/> (ASCII).</summary>
    public bool StringEquals(in Slice slice, string text)
        => slice.Type == JsonTokenType.String && (slice.Escaped ? StringOf(slice) == text : Ascii.Equals(Bytes(slice)[1..^1], text));

    /// <summary>The value as a token tree (null for a JSON null).</summary>
    public JsonNode? NodeOf(in Slice slice) => JsonNode.Parse(Bytes(slice), null, _nodeOptions);

    private static void Grow<T>(ref T[] array, int count)
    {
        if (count == array.Length)
        {
            Array.Resize(ref array, array.Length * 2);
        }
    }

    private void Reset()
    {
        _recordCount = 0;
        _memberCount = 0;
        _openCount = 0;
        _copiedLength = 0;
        _c = _step = _flags = default;
        Array.Clear(_frameSets);

        // The root object is open at depth 0.
        _frameStart[1] = 0;
        _frameKeys[1] = 0;
        _openKind[0] = 0;
        _header = Header.None;
        _recordsOpen = false;
        _recordOpen = false;
        _member = -1;
    }

    private void Scan(ref Utf8JsonReader reader)
    {
        while (reader.Read())
        {
            int depth = reader.CurrentDepth;
            JsonTokenType type = reader.TokenType;
            if (type == JsonTokenType.PropertyName)
            {
                Name name = NameOf(ref reader);
                if (!TryOpenName(name, depth))
                {
                    throw Repeated(NameBytes(name));
                }

                OnName(name, depth);
                continue;
            }

            if (type is JsonTokenType.EndObject or JsonTokenType.EndArray)
            {
                OnEnd(type == JsonTokenType.EndObject, depth, (int)reader.BytesConsumed);
                continue;
            }

            int start = (int)reader.TokenStartIndex;
            int length = type is JsonTokenType.StartObject or JsonTokenType.StartArray ? 0 : (int)reader.BytesConsumed - start;
            OnValue(type, start, length, reader.ValueIsEscaped, depth);
        }
    }

    // A key at this depth (already checked against its object's other keys).
    private void OnName(Name name, int depth)
    {
        if (depth == 1)
        {
            _header = HeaderOf(name);
        }
        else if (depth == 3 && _recordOpen)
        {
            Grow(ref _members, _memberCount);
            _member = _memberCount++;
            // Field by field: a whole new struct goes through the stack.
            ref Member member = ref _members[_member];
            member.Name = name;
            member.Value = default;
            _records[_recordCount - 1].MemberCount++;
        }
    }

    // The end of the object or array that opened at this depth; end is just past its closing bracket.
    private void OnEnd(bool isObject, int depth, int end)
    {
        if (isObject)
        {
            _openCount = _frameStart[depth + 1];
            _frameSets[depth + 1] = null;
        }

        Close(depth, end);
        if (depth == 1)
        {
            _recordsOpen = false;
        }
        else if (depth == 2)
        {
            _recordOpen = false;
        }
    }

    // A value token at this depth: a primitive's whole text, or the first byte of an object or array (length 0).
    private void OnValue(JsonTokenType type, int start, int length, bool escaped, int depth)
    {
        bool container = type is JsonTokenType.StartObject or JsonTokenType.StartArray;
        if (depth > 3)
        {
            // Inside a member's value only the keys of objects matter.
            if (container)
            {
                _openKind[depth] = 0;
                _frameStart[depth + 1] = _openCount;
                _frameKeys[depth + 1] = 0;
            }

            return;
        }

        var slice = new Slice(type, start, length, escaped);
        byte kind = 0;
        int index = 0;
        if (depth == 1)
        {
            kind = 1;
            index = (int)_header;
            SetHeader(_header, slice);
            _recordsOpen = _header == Header.Records && type == JsonTokenType.StartArray;
        }
        else if (depth == 2 && _recordsOpen)
        {
            Grow(ref _records, _recordCount);
            kind = 2;
            index = _recordCount++;
            ref Record record = ref _records[index];
            record.Value = slice;
            record.FirstMember = _memberCount;
            record.MemberCount = 0;
            _recordOpen = type == JsonTokenType.StartObject;
        }
        else if (depth == 3 && _recordOpen && _member >= 0)
        {
            kind = 3;
            index = _member;
            _members[_member].Value = slice;
            _member = -1;
        }

        if (container)
        {
            _openKind[depth] = kind;
            _openIndex[depth] = index;
            if (type == JsonTokenType.StartObject)
            {
                _frameStart[depth + 1] = _openCount;
                _frameKeys[depth + 1] = 0;
            }
        }
    }

    /// <summary>
    /// Indexes text made only of what the writer produces: compact or spaced JSON whose strings are UTF-8 without
    /// escapes, nested at most <see cref="PlainMaxDepth"/> deep. Gives the same tables as the reader's pass.
    /// </summary>
    /// <returns>False at the first thing it does not take (anything else, or a repeated key); the reader's pass then decides.</returns>
    internal bool TryScanPlain(ArraySegment<byte> payload)
    {
        _text = payload.Array ?? [];
        _offset = payload.Offset;
        Reset();
        Span<byte> text = payload.AsSpan();
        int pos = SkipSpace(text, 0);
        if (pos >= text.Length || text[pos] != (byte)'{')
        {
            return false;
        }

        pos++;

        // Open containers; bit d - 1 is set when the one at nesting d is an object.
        int depth = 1;
        ulong objects = 1UL;
        bool first = true;
        bool afterItem = false;
        while (true)
        {
            pos = SkipSpace(text, pos);
            if (pos >= text.Length)
            {
                return false;
            }

            byte b = text[pos];
            bool inObject = ((objects >> (depth - 1)) & 1) != 0;
            byte closer = inObject ? (byte)'}' : (byte)']';
            if (afterItem || (first && b == closer))
            {
                if (afterItem && b == (byte)',')
                {
                    pos++;
                    first = false;
                    afterItem = false;
                    continue;
                }

                if (b != closer)
                {
                    return false;
                }

                pos++;
                depth--;
                OnEnd(inObject, depth, pos);
                if (depth == 0)
                {
                    return SkipSpace(text, pos) == text.Length;
                }

                afterItem = true;
                continue;
            }

            if (inObject)
            {
                bool ascii = true;
                int end = b == (byte)'"' ? StringEnd(text, pos, out ascii) : -1;
                if (end < 0)
                {
                    return false;
                }

                Span<byte> key = text.Slice(pos + 1, end - pos - 1);
                var name = new Name(pos + 1, key.Length, false, ascii, KeyOf(key));
                if (!TryOpenName(name, depth))
                {
                    return false;
                }

                OnName(name, depth);
                pos = SkipSpace(text, end + 1);
                if (pos >= text.Length || text[pos] != (byte)':')
                {
                    return false;
                }

                pos = SkipSpace(text, pos + 1);
                if (pos >= text.Length)
                {
                    return false;
                }

                b = text[pos];
            }

            if (b is (byte)'{' or (byte)'[')
            {
                if (depth == PlainMaxDepth)
                {
                    return false;
                }

                OnValue(b == (byte)'{' ? JsonTokenType.StartObject : JsonTokenType.StartArray, pos, 0, false, depth);
                objects = b == (byte)'{' ? objects | (1UL << depth) : objects & ~(1UL << depth);
                depth++;
                pos++;
                first = true;
                continue;
            }

            int valueEnd;
            JsonTokenType type;
            switch (b)
            {
                case (byte)'"':
                    valueEnd = StringEnd(text, pos, out _) + 1;
                    type = JsonTokenType.String;
                    break;
                case (byte)'t':
                    valueEnd = text[pos..].StartsWith("true"u8) ? pos + 4 : 0;
                    type = JsonTokenType.True;
                    break;
                case (byte)'f':
                    valueEnd = text[pos..].StartsWith("false"u8) ? pos + 5 : 0;
                    type = JsonTokenType.False;
                    break;
                case (byte)'n':
                    valueEnd = text[pos..].StartsWith("null"u8) ? pos + 4 : 0;
                    type = JsonTokenType.Null;
                    break;
                default:
                    valueEnd = NumberEnd(text, pos);
                    type = JsonTokenType.Number;
                    break;
            }

            if (valueEnd <= pos)
            {
                return false;
            }

            OnValue(type, pos, valueEnd - pos, false, depth);
            pos = valueEnd;
            afterItem = true;
        }
    }

    private static int SkipSpace(ReadOnlySpan<byte> text, int pos)
    {
        while (pos < text.Length && text[pos] is (byte)' ' or (byte)'\n' or (byte)'\r' or (byte)'\t')
        {
            pos++;
        }

        return pos;
    }

    // The closing quote of the string opening at pos, or -1 for an escape, a control character or text that is not UTF-8.
    private static int StringEnd(ReadOnlySpan<byte> text, int pos, out bool ascii)
    {
        ReadOnlySpan<byte> plain = PlainStringBytes;
        int i = pos + 1;
        ascii = true;
        while (i < text.Length)
        {
            byte b = text[i];
            if (plain[b] != 0)
            {
                i++;
                continue;
            }

            if (b == (byte)'"')
            {
                return ascii || Utf8.IsValid(text[(pos + 1)..i]) ? i : -1;
            }

            if (b < 0x80)
            {
                return -1;
            }

            ascii = false;
            i++;
        }

        return -1;
    }

    // Just past the number starting at pos, or -1 when no number in the JSON form starts there.
    private static int NumberEnd(ReadOnlySpan<byte> text, int pos)
    {
        int i = pos;
        if (i < text.Length && text[i] == (byte)'-')
        {
            i++;
        }

        if (i >= text.Length || !char.IsAsciiDigit((char)text[i]))
        {
            return -1;
        }

        i = text[i] == (byte)'0' ? i + 1 : Digits(text, i);
        if (i < text.Length && text[i] == (byte)'.')
        {
            int fraction = i + 1;
            i = Digits(text, fraction);
            if (i == fraction)
            {
                return -1;
            }
        }

        if (i < text.Length && text[i] is (byte)'e' or (byte)'E')
        {
            i++;
            if (i < text.Length && text[i] is (byte)'+' or (byte)'-')
            {
                i++;
            }

            int exponent = i;
            i = Digits(text, exponent);
            if (i == exponent)
            {
                return -1;
            }
        }

        return i;
    }

    private static int Digits(ReadOnlySpan<byte> text, int i)
    {
        while (i < text.Length && char.IsAsciiDigit((char)text[i]))
        {
            i++;
        }

        return i;
    }

    // Ends the value of the container closing at this depth.
    private void Close(int depth, int end)
    {
        int index = _openIndex[depth];
        switch (_openKind[depth])
        {
            case 1:
                Slice value = HeaderValue((Header)index);
                SetHeader((Header)index, value with { Length = end - value.Start });
                break;
            case 2:
                ref Record record = ref _records[index];
                record.Value = record.Value with { Length = end - record.Value.Start };
                break;
            case 3:
                ref Member member = ref _members[index];
                member.Value = member.Value with { Length = end - member.Value.Start };
                break;
            default:
                break;
        }

        _openKind[depth] = 0;
    }

    private void SetHeader(Header header, Slice value)
    {
        switch (header)
        {
            case Header.Records: _c = value; break;
            case Header.Step: _step = value; break;
            case Header.Flags: _flags = value; break;
            default: break;
        }
    }

    private Header HeaderOf(Name name)
    {
        ReadOnlySpan<byte> bytes = NameBytes(name);
        return bytes.Length switch
        {
            1 when bytes[0] == (byte)'c' => Header.Records,
            4 when bytes.SequenceEqual("step"u8) => Header.Step,
            5 when bytes.SequenceEqual("flags"u8) => Header.Flags,
            _ => Header.None,
        };
    }

    // The key the reader stands on: its bytes in the document, or unescaped into the copy buffer.
    private Name NameOf(ref Utf8JsonReader reader)
    {
        if (!reader.ValueIsEscaped)
        {
            ReadOnlySpan<byte> span = reader.ValueSpan;
            return new Name((int)reader.TokenStartIndex + 1, span.Length, false, Ascii.IsValid(span), KeyOf(span));
        }

        int length = reader.ValueSpan.Length;
        if (_copiedLength + length > _copied.Length)
        {
            Array.Resize(ref _copied, Math.Max(_copied.Length * 2, _copiedLength + length));
        }

        int written = reader.CopyString(_copied.AsSpan(_copiedLength));
        Span<byte> copy = _copied.AsSpan(_copiedLength, written);
        var name = new Name(_copiedLength, written, true, Ascii.IsValid(copy), KeyOf(copy));
        _copiedLength += written;
        return name;
    }

    // Adds a key of the object open at depth - 1; false when that object already has it.
    private bool TryOpenName(Name name, int depth)
    {
        int first = _frameStart[depth];
        int count = _openCount - first;
        ulong bit = 1UL << (int)(((uint)name.Key * 0x9E3779B1u) >> 26);
        ulong seen = _frameKeys[depth];
        _frameKeys[depth] = seen | bit;
        if (_frameSets[depth] is { } set)
        {
            if (!set.Add(Encoding.UTF8.GetString(NameBytes(name))))
            {
                return false;
            }
        }
        else if ((seen & bit) != 0 || count == LinearKeys)
        {
            // Another key of this object has the same bit: compare them.
            for (int i = first; i < _openCount; i++)
            {
                if (_open[i].Key == name.Key && NameBytes(_open[i]).SequenceEqual(NameBytes(name)))
                {
                    return false;
                }
            }

            if (count == LinearKeys)
            {
                set = new HashSet<string>(StringComparer.Ordinal);
                for (int i = first; i < _openCount; i++)
                {
                    set.Add(Encoding.UTF8.GetString(NameBytes(_open[i])));
                }

                set.Add(Encoding.UTF8.GetString(NameBytes(name)));
                _frameSets[depth] = set;
            }
        }

        Grow(ref _open, _openCount);
        _open[_openCount++] = name;
        return true;
    }

    // 1 for the bytes a string holds as they stand in the plain scan: ASCII from the space on, but the quote and the backslash.
    private static ReadOnlySpan<byte> PlainStringBytes =>
    [
        0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0,
        1, 1, 0, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1,
        1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 0, 1, 1, 1,
        1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1,
        0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0,
        0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0,
        0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0,
        0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0,
    ];

    // Length and three bytes of a key: keys that differ here need no byte comparison.
    private static int KeyOf(ReadOnlySpan<byte> bytes)
        => bytes.IsEmpty ? 0 : (bytes.Length << 24) ^ (bytes[0] << 16) ^ (bytes[^1] << 8) ^ bytes[bytes.Length >> 1];

    private static JsonException Repeated(ReadOnlySpan<byte> name)
        => new("Duplicate key '" + Encoding.UTF8.GetString(name) + "' in a JSON object");

    private ReadOnlySpan<byte> NameBytes(Name name)
        => name.Copied ? _copied.AsSpan(name.Start, name.Length) : _text.AsSpan(_offset + name.Start, name.Length);

    // ASCII bytes equal a text only at the same length; longer bytes may still spell it in other UTF-8.
    private bool NameEquals(Name name, string text)
    {
        ReadOnlySpan<byte> bytes = NameBytes(name);
        if (bytes.Length == text.Length)
        {
            return Ascii.Equals(bytes, text);
        }

        return bytes.Length > text.Length && !name.Ascii && Encoding.UTF8.GetString(bytes) == text;
    }

    /// <summary>A key: where its unescaped UTF-8 bytes lie (in the document or in the copy buffer), and a digest of them.</summary>
    public readonly record struct Name(int Start, int Length, bool Copied, bool Ascii, int Key);

    /// <summary>A value token in the document: its kind and its whole text from the first to the last byte.</summary>
    public readonly record struct Slice(JsonTokenType Type, int Start, int Length, bool Escaped);

    /// <summary>An element of "c", with its members when it is an object.</summary>
    public record struct Record(Slice Value, int FirstMember, int MemberCount)
    {
        public readonly bool IsObject => Value.Type == JsonTokenType.StartObject;
    }

    /// <summary>A record member: its key and its value.</summary>
    public record struct Member(Name Name, Slice Value);
}
