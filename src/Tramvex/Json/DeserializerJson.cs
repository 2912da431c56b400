/*
 * Turns JSON members into typed field values from two kinds of source: JsonObject trees pushed
 * with PushValue, and records of an indexed document pushed with PushRecord, whose values stay
 * byte slices until a tree is needed. A public Read finds the member of the current Field through
 * Member or RecordMember, wraps it in a Tok and hands it to a private ReadBrief overload, which
 * converts it with the Kind and TryGet helpers and ends in Fail when the form is wrong. Both
 * sources share the stack _values, and _recordLevel tells which kind is on top. Field must be set
 * before a read, and each push needs its own PopValue.
 */
using System.Buffers;
using System.Buffers.Text;
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Core;

#pragma warning disable IDE0130 // world model namespace; stored type codes hash it
namespace Platform.Logic;

/// <summary>The JSON reader: field values back from a parsed document in the form <see cref="SerializerJson"/> writes.</summary>
/// <remarks>
/// The owner pushes a record's object (<see cref="PushValue"/>) and lets the object's schema read its fields; each field
/// read looks up the member keyed by <see cref="IDeserializer.Field"/>'s name. Members nobody asks for are ignored and
/// member order does not matter. A member that is absent reads as the default of its kind (the writer leaves default
/// values out). Form errors return false and record the document path of the offending token in
/// <see cref="FailurePath"/>; lookups that find nothing log a warning and read as none. One thread at a time.
/// </remarks>
public sealed partial class DeserializerJson : IDeserializer
{
    /// <summary>Deepest nesting of boxed values and containers; deeper values are refused.</summary>
    public const int MaxDepth = 64;

    private static readonly Log.RefModule _module = new("DeserializerJson", "Assets/Platform/Tramvex/Json/DeserializerJson");

    // Characters that make a key appear as ['key'] in a document path.
    private static readonly SearchValues<char> _pathCharacters = SearchValues.Create(". '/\"[]()\t\n\r\f\b\\\u0085\u2028\u2029");

    private readonly GetFieldsByTypeFunc _fieldsFunc;
    private readonly GetTypeByCrcFunc _typesFunc;
    private readonly ResourceFunc? _resourcesFunc;
    private readonly WorldObjectFunc? _worldObjFunc;
    /// <summary>
    /// Stack of the objects being read, innermost last. A null entry stands for an indexed record,
    /// which has no JsonObject of its own.
    /// </summary>
    private readonly List<JsonObject?> _values = [];
    /// <summary>
    /// Copy of the top entry of _values, kept in step by every push and pop; null when the stack is
    /// empty or a record is on top.
    /// </summary>
    private JsonObject? _valueLast;
    /// <summary>
    /// Set only while a record is on the stack. Streamed tokens hold positions, not text, so they
    /// can be read only as long as this index is the one they came from.
    /// </summary>
    private JsonRecordIndex? _index;
    private JsonRecordIndex.Record _record;
    private int _recordNumber;
    /// <summary>
    /// Document path of the record member whose token tree was built last. Nodes of that tree know
    /// only their path from the member down, so PathOf puts this in front.
    /// </summary>
    private string? _nodePrefix;
    /// <summary>
    /// Size of _values at which the record is on top, or -1 without a record. Equal to the current
    /// count, reads go to the record; below the count, an object pushed above the record is being
    /// read.
    /// </summary>
    private int _recordLevel = -1;
    /// <summary>
    /// Member position at which the next field of the record is expected, passed to FindMember with
    /// each lookup.
    /// </summary>
    private int _hint;
    /// <summary>
    /// Name of the member looked up last. Failure paths use it, because a null node or a slice
    /// cannot tell which member it belongs to.
    /// </summary>
    private string? _memberLast;
    private string? _failurePath;
    private int _depth;

    /// <summary>
    /// The first two lookups are required. Without a world object lookup every id reads as null,
    /// and without a resource lookup the target keeps the value it had; neither case fails the
    /// read.
    /// </summary>
    public DeserializerJson(GetFieldsByTypeFunc fieldsFunc, GetTypeByCrcFunc typesFunc, ResourceFunc? resourcesFunc, WorldObjectFunc? worldObjFunc)
    {
        ArgumentNullException.ThrowIfNull(fieldsFunc);
        ArgumentNullException.ThrowIfNull(typesFunc);
        _fieldsFunc = fieldsFunc;
        _typesFunc = typesFunc;
        _resourcesFunc = resourcesFunc;
        _worldObjFunc = worldObjFunc;
    }

    /// <summary>The object whose members are being read, or null.</summary>
    public JsonObject? Value => _valueLast;

    /// <summary>Document path ("$.c[2].Hp") of the first token that failed to read since the last <see cref="ClearFailure"/>.</summary>
    public string? FailurePath => _failurePath;

    /// <summary>
    /// Needed before the reader is used for another document: Fail keeps the first path it stored,
    /// and neither a push nor a pop resets it, so an old path would hide the new failure.
    /// </summary>
    public void ClearFailure() => _failurePath = null;

    /// <summary>
    /// Makes the object the source of the next reads. It may be pushed on top of a record, whose
    /// state is kept and serves again once the object is popped.
    /// </summary>
    public void PushValue(JsonObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        _values.Add(obj);
        _valueLast = obj;
    }

    /// <summary>
    /// Must match an earlier push; on an empty stack RemoveAt throws.
    /// </summary>
    public void PopValue()
    {
        _values.RemoveAt(_values.Count - 1);
        _valueLast = _values.Count > 0 ? _values[^1] : null;
        // Only popping the record itself gets below its level. For example, a record pushed on an
        // empty stack has level 1 and an object above it makes the count 2; popping the object
        // gives 1 and keeps the record, popping again gives 0 and drops its index and path prefix.
        if (_values.Count < _recordLevel)
        {
            _recordLevel = -1;
            _index = null;
            _nodePrefix = null;
        }
    }

    /// <summary>Reads the next fields from record <paramref name="record"/> of an indexed document; <see cref="PopValue"/> ends it.</summary>
    /// <remarks>Only members that are objects or arrays become token trees, one at a time as they are read.</remarks>
    internal void PushRecord(JsonRecordIndex index, int record)
    {
        ArgumentNullException.ThrowIfNull(index);
        // The null entry holds the record's place on the stack, so that PopValue treats records
        // and objects alike.
        _values.Add(null);
        _valueLast = null;
        _index = index;
        _record = index.RecordAt(record);
        _recordNumber = record;
        // A prefix left from a tree of an earlier record would put wrong paths on failures in this
        // one.
        _nodePrefix = null;
        // Taken after the add, so that it equals the count while this record is on top. Taken
        // before, it would be one too small, and Member would look for a JsonObject and throw.
        _recordLevel = _values.Count;
        // Fields follow "__id", "__op" and "__crc" in written records.
        _hint = _record.FirstMember + 3;
    }

    /// <summary>
    /// As in the other simple reads below, an absent member counts as success and leaves the target
    /// untouched, so the caller's variable must already hold the default. A member that is present
    /// but null goes on to ReadBrief, which refuses it for a bool.
    /// </summary>
    public override bool Read(ref bool value) => !Member(out Tok token) || ReadBrief(token, ref value);

    /// <summary>A 32-bit integer member.</summary>
    public override bool ReadByte(ref int value) => !Member(out Tok token) || ReadBrief(token, ref value);

    public override bool Read(ref byte value) => !Member(out Tok token) || ReadBrief(token, ref value);

    public override bool Read(ref char value) => !Member(out Tok token) || ReadBrief(token, ref value);

    /// <summary>
    /// Has a shortcut for records: a number is parsed from its bytes without building a Tok.
    /// Whatever the shortcut does not take goes on to ReadBrief, so both ways accept the same
    /// values and report failures alike.
    /// </summary>
    public override bool Read(ref int value)
    {
        if (_recordLevel != _values.Count)
        {
            return !Member(out Tok token) || ReadBrief(token, ref value);
        }

        // A record member that is a plain number needs no token.
        if (!RecordMember(out JsonRecordIndex.Slice slice))
        {
            return true;
        }

        // The parser stops at the first byte that is no digit and still reports success, so the
        // length decides: for 12.5 it reads 12 from 2 of 4 bytes, and the value is not taken as an
        // integer.
        if (slice.Type == JsonTokenType.Number && Utf8Parser.TryParse(_index!.Bytes(slice), out int number, out int used) && used == slice.Length)
        {
            value = number;
            return true;
        }

        // Reached by other token types, fractions and numbers beyond 32 bits, such as 3000000000.
        // ReadBrief refuses these and records the path.
        return ReadBrief(new Tok(slice, -1), ref value);
    }

    public override bool Read(ref uint value) => !Member(out Tok token) || ReadBrief(token, ref value);

    public override bool Read(ref short value) => !Member(out Tok token) || ReadBrief(token, ref value);

    public override bool Read(ref ushort value) => !Member(out Tok token) || ReadBrief(token, ref value);

    public override bool Read(ref long value) => !Member(out Tok token) || ReadBrief(token, ref value);

    public override bool Read(ref ulong value) => !Member(out Tok token) || ReadBrief(token, ref value);

    public override bool Read(ref double value) => !Member(out Tok token) || ReadBrief(token, ref value);

    public override bool ReadAsSingle(ref float value) => !Member(out Tok token) || ReadAsSingleBrief(token, ref value);

    /// <summary>
    /// JSON numbers carry no width, so the half variants, here and for the vectors, read the same
    /// as the single ones and do not round to half precision.
    /// </summary>
    public override bool ReadAsHalf(ref float value) => ReadAsSingle(ref value);

    public override bool Read(ref string? value)
    {
        if (_recordLevel != _values.Count)
        {
            return !Member(out Tok token) || ReadBrief(token, ref value);
        }

        if (!RecordMember(out JsonRecordIndex.Slice slice))
        {
            return true;
        }

        // Only strings take the shortcut; null, which gives a null string, and wrong types are
        // settled by ReadBrief below.
        if (slice.Type == JsonTokenType.String)
        {
            value = _index!.StringOf(slice);
            return true;
        }

        return ReadBrief(new Tok(slice, -1), ref value);
    }

    public override bool Read(ref DateTime value) => !Member(out Tok token) || ReadBrief(token, ref value);

    public override bool Read(ref Guid value) => !Member(out Tok token) || ReadBrief(token, ref value);

    public override bool ReadAsSingle(ref Vector4 value) => !Member(out Tok token) || ReadAsSingleBrief(token, ref value);

    public override bool ReadAsHalf(ref Vector4 value) => ReadAsSingle(ref value);

    public override bool ReadAsSingle(ref Quaternion value) => !Member(out Tok token) || ReadAsSingleBrief(token, ref value);

    public override bool ReadAsHalf(ref Quaternion value) => ReadAsSingle(ref value);

    public override bool ReadAsSingle(ref Vector3 value) => !Member(out Tok token) || ReadAsSingleBrief(token, ref value);

    public override bool ReadAsHalf(ref Vector3 value) => ReadAsSingle(ref value);

    public override bool ReadAsSingle(ref Vector2 value) => !Member(out Tok token) || ReadAsSingleBrief(token, ref value);

    public override bool ReadAsHalf(ref Vector2 value) => ReadAsSingle(ref value);

    public override bool Read(ref Vector2Int value) => !Member(out Tok token) || ReadBrief(token, ref value);

    /// <summary>An absent member is the empty span.</summary>
    public override bool ReadSerializableByteSpan(out SerializableByteSpan span)
    {
        // Set before the lookup because the out parameter needs a value when the member is absent
        // and the second operand is never evaluated.
        span = new SerializableByteSpan([]);
        return !Member(out Tok token) || ReadSerializabaleByteSpanBrief(token, out span);
    }

    public override bool Read(ref WorldObject? value, string? name, Type fieldType)
    {
        if (_recordLevel != _values.Count)
        {
            return !Member(out Tok token) || ReadBrief(token, ref value, name, fieldType);
        }

        if (!RecordMember(out JsonRecordIndex.Slice slice))
        {
            return true;
        }

        // A negative, fractional or too large id does not parse fully as a uint and falls through
        // to ReadBrief, which records the failure.
        if (slice.Type == JsonTokenType.Number && Utf8Parser.TryParse(_index!.Bytes(slice), out uint id, out int used) && used == slice.Length)
        {
            value = ObjectOf(id, name, fieldType);
            return true;
        }

        return ReadBrief(new Tok(slice, -1), ref value, name, fieldType);
    }

    public override bool Read(ref Resource? value, Type? type) => !Member(out Tok token) || ReadBrief(token, ref value, type);

    /// <summary>An absent member is a protected 0; the target always receives a new protected value.</summary>
    public override bool Read(ref PInt value)
    {
        int plain = 0;
        // The result is ignored on purpose: an absent member yields a token without a node, whose
        // Kind is Null, so absent and explicit null both skip the parse and keep the plain 0. Any
        // other form that is no 32-bit integer fails and leaves the target as it was.
        Member(out Tok token);
        if (Kind(token) != JsonValueKind.Null && !ReadBrief(token, ref plain))
        {
            return false;
        }

        value = new PInt(plain);
        return true;
    }

    public override bool Read(ref PFloat value)
    {
        float plain = 0f;
        // Absent and null give 0, as for PInt. Other tokens go through ReadAsSingleBrief, so the
        // strings for infinity and NaN are accepted too.
        Member(out Tok token);
        if (Kind(token) != JsonValueKind.Null && !ReadAsSingleBrief(token, ref plain))
        {
            return false;
        }

        value = new PFloat(plain);
        return true;
    }

    public override bool Read(ref PLong value)
    {
        long plain = 0L;
        Member(out Tok token);
        if (Kind(token) != JsonValueKind.Null && !ReadBrief(token, ref plain))
        {
            return false;
        }

        value = new PLong(plain);
        return true;
    }

    /// <exception cref="InvalidOperationException">"Wrong type (type=…)" for a type that is not a protected number.</exception>
    public override bool ReadProtected(ref object? value, Type type, bool useFullPrecision)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (type == typeof(PInt))
        {
            // Read needs a ref of the exact struct type, which an object reference cannot give, so
            // the value is read into a local and boxed by Assign. The && keeps the target
            // unchanged when the read fails.
            var p = default(PInt);
            return Read(ref p) && Assign(ref value, p);
        }

        if (type == typeof(PFloat))
        {
            var p = default(PFloat);
            return Read(ref p) && Assign(ref value, p);
        }

        if (type == typeof(PLong))
        {
            var p = default(PLong);
            return Read(ref p) && Assign(ref value, p);
        }

        throw new InvalidOperationException(string.Format(CultureInfo.InvariantCulture, "Wrong type (type={0})", type.FullName));
    }

    /// <summary>
    /// This and the public overloads below take a node the caller already holds, for example an
    /// array element, and wrap it in a Tok so that one private overload serves both kinds of
    /// source. A null node means JSON null.
    /// </summary>
    public bool ReadBrief(JsonNode? token, ref bool value) => ReadBrief(new Tok(token), ref value);

    public bool ReadBrief(JsonNode? token, ref int value) => ReadBrief(new Tok(token), ref value);

    public bool ReadBrief(JsonNode? token, ref byte value) => ReadBrief(new Tok(token), ref value);

    public bool ReadBrief(JsonNode? token, ref char value) => ReadBrief(new Tok(token), ref value);

    public bool ReadBrief(JsonNode? token, ref short value) => ReadBrief(new Tok(token), ref value);

    public bool ReadBrief(JsonNode? token, ref ushort value) => ReadBrief(new Tok(token), ref value);

    public bool ReadBrief(JsonNode? token, ref uint value) => ReadBrief(new Tok(token), ref value);

    public bool ReadBrief(JsonNode? token, ref long value) => ReadBrief(new Tok(token), ref value);

    public bool ReadBrief(JsonNode? token, ref ulong value) => ReadBrief(new Tok(token), ref value);

    public bool ReadBrief(JsonNode? token, ref double value) => ReadBrief(new Tok(token), ref value);

    public bool ReadAsSingleBrief(JsonNode? token, ref float value) => ReadAsSingleBrief(new Tok(token), ref value);

    public bool ReadBrief(JsonNode? token, ref string? value) => ReadBrief(new Tok(token), ref value);

    public bool ReadBrief(JsonNode? token, ref DateTime value) => ReadBrief(new Tok(token), ref value);

    public bool ReadBrief(JsonNode? token, ref Guid value) => ReadBrief(new Tok(token), ref value);

    public bool ReadAsSingleBrief(JsonNode? token, ref Vector4 value) => ReadAsSingleBrief(new Tok(token), ref value);

    public bool ReadAsSingleBrief(JsonNode? token, ref Quaternion value) => ReadAsSingleBrief(new Tok(token), ref value);

    public bool ReadAsSingleBrief(JsonNode? token, ref Vector3 value) => ReadAsSingleBrief(new Tok(token), ref value);

    public bool ReadAsSingleBrief(JsonNode? token, ref Vector2 value) => ReadAsSingleBrief(new Tok(token), ref value);

    public bool ReadBrief(JsonNode? token, ref Vector2Int value) => ReadBrief(new Tok(token), ref value);

    public bool ReadSerializabaleByteSpanBrief(JsonNode? token, out SerializableByteSpan span) => ReadSerializabaleByteSpanBrief(new Tok(token), out span);

    public bool ReadBrief(JsonNode? token, ref WorldObject? value, string? name, Type? fieldType) => ReadBrief(new Tok(token), ref value, name, fieldType);

    public bool ReadBrief(JsonNode? token, ref Resource? value, Type? type) => ReadBrief(new Tok(token), ref value, type);

    public bool ReadAsHalfBrief(JsonNode? token, ref float value) => ReadAsSingleBrief(token, ref value);

    public bool ReadAsHalfBrief(JsonNode? token, ref Vector4 value) => ReadAsSingleBrief(token, ref value);

    public bool ReadAsHalfBrief(JsonNode? token, ref Quaternion value) => ReadAsSingleBrief(token, ref value);

    public bool ReadAsHalfBrief(JsonNode? token, ref Vector3 value) => ReadAsSingleBrief(token, ref value);

    public bool ReadAsHalfBrief(JsonNode? token, ref Vector2 value) => ReadAsSingleBrief(token, ref value);

    private bool ReadBrief(Tok token, ref bool value)
    {
        // Only the literals true and false pass; numbers such as 0 and 1, the text "true" and null
        // are failures.
        JsonValueKind kind = Kind(token);
        if (kind is JsonValueKind.True or JsonValueKind.False)
        {
            value = kind == JsonValueKind.True;
            return true;
        }

        return Fail(token);
    }

    private bool ReadBrief(Tok token, ref int value)
    {
        // Parsed as 64 bits first and then checked, so 2147483648 is refused instead of wrapping
        // to a negative number.
        if (!TryGetInt64(token, out long number) || number is < int.MinValue or > int.MaxValue)
        {
            return Fail(token);
        }

        value = (int)number;
        return true;
    }

    /// <summary>The low 8 bits of a 32-bit integer.</summary>
    private bool ReadBrief(Tok token, ref byte value)
    {
        int number = 0;
        if (!ReadBrief(token, ref number))
        {
            return false;
        }

        // Wraps without failing: 300 reads as 44 and -1 as 255. Only numbers outside the 32-bit
        // signed range are refused, by the int overload above.
        value = unchecked((byte)number);
        return true;
    }

    private bool ReadBrief(Tok token, ref char value)
    {
        int number = 0;
        if (!ReadBrief(token, ref number))
        {
            return false;
        }

        // Keeps the low 16 bits of the character code given as a number: 65 reads as 'A', and so
        // does 65601. A one-letter string is refused, since the int overload takes numbers only.
        value = unchecked((char)number);
        return true;
    }

    private bool ReadBrief(Tok token, ref short value)
    {
        int number = 0;
        if (!ReadBrief(token, ref number))
        {
            return false;
        }

        // Keeps the low 16 bits with their sign: 40000 reads as -25536.
        value = unchecked((short)number);
        return true;
    }

    private bool ReadBrief(Tok token, ref ushort value)
    {
        int number = 0;
        if (!ReadBrief(token, ref number))
        {
            return false;
        }

        // Keeps the low 16 bits: -1 reads as 65535 and 65536 as 0.
        value = unchecked((ushort)number);
        return true;
    }

    private bool ReadBrief(Tok token, ref uint value)
    {
        // Unlike the 8 and 16 bit reads this one does not wrap: -1 and 4294967296 are failures.
        // Object ids pass through here, so a negative id is an error and not some large id.
        if (!TryGetInt64(token, out long number) || number is < 0 or > uint.MaxValue)
        {
            return Fail(token);
        }

        value = (uint)number;
        return true;
    }

    private bool ReadBrief(Tok token, ref long value)
    {
        if (!TryGetInt64(token, out long number))
        {
            return Fail(token);
        }

        value = number;
        return true;
    }

    /// <summary>The signed 64-bit value reinterpreted (-1 reads as 2^64 - 1); an unsigned literal above 2^63 is taken as it stands.</summary>
    private bool ReadBrief(Tok token, ref ulong value)
    {
        if (TryGetInt64(token, out long number))
        {
            value = unchecked((ulong)number);
            return true;
        }

        // A literal such as 18446744073709551615 overflows the signed parse, which then returns
        // false, and is read here. A negative number never gets this far unless it is below the
        // signed range, and then this parse refuses it as well.
        if (TryGetUInt64(token, out ulong unsigned))
        {
            value = unsigned;
            return true;
        }

        return Fail(token);
    }

    /// <summary>A number, or one of the strings "+INF", "-INF", "NaN" (by the first character).</summary>
    private bool ReadBrief(Tok token, ref double value)
    {
        {
            switch (Kind(token))
            {
                // The guard matters: a number that does not parse leaves the switch through the
                // default case and reaches Fail, as do booleans, null and objects.
                case JsonValueKind.Number when TryGetDouble(token, out double number):
                    value = number;
                    return true;
                case JsonValueKind.String when TryGetString(token, out string? text):
                    // An empty string has no first character to test and is a failure, as is text
                    // with any other first character.
                    if (text.Length > 0)
                    {
                        switch (text[0])
                        {
                            case '+': value = double.PositiveInfinity; return true;
                            case '-': value = double.NegativeInfinity; return true;
                            case 'N': value = double.NaN; return true;
                            default: break;
                        }
                    }

                    break;
                default:
                    break;
            }
        }

        return Fail(token);
    }

    private bool ReadAsSingleBrief(Tok token, ref float value)
    {
        double number = 0d;
        if (!ReadBrief(token, ref number))
        {
            return false;
        }

        // Narrowing rounds to the nearest float; a double beyond the float range, such as 1e300,
        // becomes infinity without a failure.
        value = (float)number;
        return true;
    }

    private bool ReadAsHalfBrief(Tok token, ref float value) => ReadAsSingleBrief(token, ref value);

    /// <summary>A string, or null for no text.</summary>
    private bool ReadBrief(Tok token, ref string? value)
    {
        if (Kind(token) == JsonValueKind.Null)
        {
            value = null;
            return true;
        }

        if (TryGetString(token, out string? text))
        {
            value = text;
            return true;
        }

        return Fail(token);
    }

    /// <summary>Ticks, marked as universal time.</summary>
    private bool ReadBrief(Tok token, ref DateTime value)
    {
        // The DateTime constructor throws for ticks outside its range, so the check turns such
        // input into an ordinary failure with a path.
        if (!TryGetInt64(token, out long ticks) || ticks is < 0 or > 3155378975999999999L)
        {
            return Fail(token);
        }

        value = new DateTime(ticks, DateTimeKind.Utc);
        return true;
    }

    /// <summary>null is the empty guid; a string in a standard guid form.</summary>
    private bool ReadBrief(Tok token, ref Guid value)
    {
        // Null is accepted here as a value, while text that is not a guid, and any other kind of
        // token, is a failure.
        if (Kind(token) == JsonValueKind.Null)
        {
            value = Guid.Empty;
            return true;
        }

        if (TryGetString(token, out string? text) && Guid.TryParse(text, out Guid parsed))
        {
            value = parsed;
            return true;
        }

        return Fail(token);
    }

    private bool ReadAsSingleBrief(Tok token, ref Vector4 value)
    {
        // Components go to a buffer first, so a failure in the third one leaves the caller's
        // vector as it was. The buffer's length also tells ReadComponents how many elements to
        // require; the other vector reads work the same way.
        Span<float> c = stackalloc float[4];
        if (!ReadComponents(token, c))
        {
            return false;
        }

        value = new Vector4(c[0], c[1], c[2], c[3]);
        return true;
    }

    private bool ReadAsSingleBrief(Tok token, ref Quaternion value)
    {
        Span<float> c = stackalloc float[4];
        if (!ReadComponents(token, c))
        {
            return false;
        }

        value = new Quaternion(c[0], c[1], c[2], c[3]);
        return true;
    }

    private bool ReadAsSingleBrief(Tok token, ref Vector3 value)
    {
        Span<float> c = stackalloc float[3];
        if (!ReadComponents(token, c))
        {
            return false;
        }

        value = new Vector3(c[0], c[1], c[2]);
        return true;
    }

    private bool ReadAsSingleBrief(Tok token, ref Vector2 value)
    {
        Span<float> c = stackalloc float[2];
        if (!ReadComponents(token, c))
        {
            return false;
        }

        value = new Vector2(c[0], c[1]);
        return true;
    }

    private bool ReadAsHalfBrief(Tok token, ref Vector4 value) => ReadAsSingleBrief(token, ref value);

    private bool ReadAsHalfBrief(Tok token, ref Quaternion value) => ReadAsSingleBrief(token, ref value);

    private bool ReadAsHalfBrief(Tok token, ref Vector3 value) => ReadAsSingleBrief(token, ref value);

    private bool ReadAsHalfBrief(Tok token, ref Vector2 value) => ReadAsSingleBrief(token, ref value);

    private bool ReadBrief(Tok token, ref Vector2Int value)
    {
        // Needs an array of at least two elements; further ones are ignored. Both must be 32-bit
        // integers, so [1, 2.5] fails, with the path of the second element.
        if (NodeOf(token) is not JsonArray array || array.Count < 2)
        {
            return Fail(token);
        }

        int x = 0, y = 0;
        if (!ReadBrief(array[0], ref x) || !ReadBrief(array[1], ref y))
        {
            return false;
        }

        value = new Vector2Int(x, y);
        return true;
    }

    /// <summary>null or "" is the empty span; otherwise the base64 bytes in a new buffer.</summary>
    private bool ReadSerializabaleByteSpanBrief(Tok token, out SerializableByteSpan span)
    {
        span = new SerializableByteSpan([]);
        if (Kind(token) == JsonValueKind.Null)
        {
            return true;
        }

        if (!TryGetString(token, out string? text))
        {
            return Fail(token);
        }

        if (text.Length == 0)
        {
            return true;
        }

        // Four characters of base64 give at most three bytes, and the extra 3 covers a last group
        // that is not full, so the buffer is never too small. "QUI=" has 4 characters: the buffer
        // gets 6 bytes and 2 are written.
        byte[] bytes = new byte[text.Length / 4 * 3 + 3];
        if (!Convert.TryFromBase64String(text, bytes, out int written))
        {
            return Fail(token);
        }

        // The range copies just the written bytes into an array of their own, so the unused tail
        // of the buffer is not part of the span.
        span = new SerializableByteSpan(bytes[..written]);
        return true;
    }

    /// <summary>An object id; 0 (or no lookup) is no object; an id the lookup does not know is no object, with a warning.</summary>
    private bool ReadBrief(Tok token, ref WorldObject? value, string? name, Type? fieldType)
    {
        uint id = 0;
        if (!ReadBrief(token, ref id))
        {
            return false;
        }

        // An unknown id still counts as a successful read: the target becomes null and the rest of
        // the record can be read.
        value = ObjectOf(id, name, fieldType);
        return true;
    }

    // The object of an id: none for 0 or without a lookup, none with a warning for an id the lookup does not know.
    private WorldObject? ObjectOf(uint id, string? name, Type? fieldType)
    {
        // Id 0 is settled before the lookup, so it never causes the warning below.
        if (id == 0 || _worldObjFunc is null)
        {
            return null;
        }

        WorldObject? value = _worldObjFunc(id);
        if (value is null)
        {
            Log.Write(
                Log.ELogLevel.Warning,
                string.Format(CultureInfo.InvariantCulture, "Object not found (id={0} name='{1}' type='{2}')", id, name ?? string.Empty, fieldType?.Name ?? string.Empty),
                _module,
                "ReadBrief",
                505);
        }

        return value;
    }

    /// <summary>A guid; the empty guid (or no lookup) leaves the target; a guid the lookup does not know is none, with a warning.</summary>
    private bool ReadBrief(Tok token, ref Resource? value, Type? type)
    {
        Guid guid = Guid.Empty;
        if (!ReadBrief(token, ref guid))
        {
            return false;
        }

        // Returns before the target is assigned, so it keeps its present value. World object reads
        // differ: there the id for no object sets the target to null.
        if (guid == Guid.Empty || _resourcesFunc is null)
        {
            return true;
        }

        value = _resourcesFunc(guid, type);
        if (value is null)
        {
            Log.Write(Log.ELogLevel.Warning, "Resource not found (guid='" + guid.ToString("D") + "')", _module, "ReadBrief", 1210);
        }

        return true;
    }

    /// <summary>
    /// Returns true so that it can follow a read after &amp;&amp;, which makes the assignment
    /// depend on the read's success.
    /// </summary>
    private static bool Assign(ref object? target, object value)
    {
        target = value;
        return true;
    }

    private static bool TryGetInt64(JsonNode? token, out long value)
    {
        value = 0;
        if (token is not JsonValue v)
        {
            return false;
        }

        // Values of parsed text are backed by a JsonElement. Its kind is checked first because
        // TryGetInt64 on an element throws, and does not return false, when the element is not a
        // number.
        if (v.TryGetValue(out JsonElement element))
        {
            return element.ValueKind == JsonValueKind.Number && element.TryGetInt64(out value);
        }

        // A node built in code holds a plain .NET number, which it gives back only as its own
        // type, so the integer types are tried in turn. The header that ReadListStreamed rebuilds
        // holds such long values.
        if (v.TryGetValue(out long l))
        {
            value = l;
            return true;
        }

        if (v.TryGetValue(out int i))
        {
            value = i;
            return true;
        }

        if (v.TryGetValue(out uint u))
        {
            value = u;
            return true;
        }

        return false;
    }

    private static bool TryGetDouble(JsonValue v, out double value)
    {
        // Callers must have checked that the value is a number, as the double read does by Kind;
        // TryGetDouble on an element of another kind throws.
        if (v.TryGetValue(out JsonElement element))
        {
            return element.TryGetDouble(out value);
        }

        if (v.TryGetValue(out value))
        {
            return true;
        }

        if (v.TryGetValue(out float f))
        {
            value = f;
            return true;
        }

        // Last resort for nodes made in code from an integer, which hand out neither a double nor
        // a float.
        if (TryGetInt64(v, out long l))
        {
            value = l;
            return true;
        }

        return false;
    }

    private bool ReadComponents(Tok token, Span<float> components)
    {
        // A longer array is accepted and its extra elements are not looked at; one that is too
        // short fails as a whole, with the path of the member or node itself.
        if (NodeOf(token) is not JsonArray array || array.Count < components.Length)
        {
            return Fail(token);
        }

        for (int i = 0; i < components.Length; i++)
        {
            // Each element is a node of its own, so a failure names its index, and the strings for
            // infinity and NaN work here too.
            if (!ReadAsSingleBrief(array[i], ref components[i]))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Looks up the member of the current field; false when it is absent.</summary>
    /// <exception cref="InvalidOperationException">No object is pushed or no field is set.</exception>
    private bool Member(out Tok token)
    {
        // Tested before the object, because _valueLast is null while a record is on top and the
        // line below would throw.
        if (_recordLevel == _values.Count)
        {
            bool present = RecordMember(out JsonRecordIndex.Slice slice);
            token = present ? new Tok(slice, -1) : default;
            return present;
        }

        JsonObject obj = _valueLast ?? throw new InvalidOperationException("No JSON object to read from");
        string field = Field?.Name ?? throw new InvalidOperationException("No current field to read");
        // Stored before the lookup, so that failures of this value name the right member.
        _memberLast = field;
        // The result, not the node, tells whether the member exists: a member written as null is
        // found and has a null node.
        bool found = obj.TryGetPropertyValue(field, out JsonNode? node);
        token = new Tok(node);
        return found;
    }

    /// <summary>The current record's member of the current field; false when it is absent.</summary>
    /// <exception cref="InvalidOperationException">No field is set.</exception>
    private bool RecordMember(out JsonRecordIndex.Slice slice)
    {
        string name = Field?.Name ?? throw new InvalidOperationException("No current field to read");
        _memberLast = name;
        int at = _index!.FindMember(_record, name, _hint);
        // An absent member leaves the hint alone, so the next field is still expected at the same
        // place.
        if (at < 0)
        {
            slice = default;
            return false;
        }

        slice = _index.MemberAt(at).Value;
        // Fields read in the order in which they were written are each expected right after the
        // one before. For a member found at position 7 the next lookup starts with hint 8.
        _hint = at + 1;
        return true;
    }

    /// <summary>The member of the current field as a token tree; false when it is absent.</summary>
    private bool MemberNode(out JsonNode? token)
    {
        bool found = Member(out Tok member);
        // A null token with a true result is a member whose value is JSON null; only the result
        // tells it from an absent one.
        token = found ? NodeOf(member) : null;
        return found;
    }

    // A record member's value as a token tree, whose paths then lead back into the document.
    private JsonNode? NodeOf(Tok token)
    {
        if (!token.Streamed)
        {
            return token.Node;
        }

        // Set along with the tree, since nodes only know their path inside it. The name is that of
        // the member looked up last, so the tree must be built before another field is looked up.
        // Each call for a streamed token asks the index for the tree again.
        _nodePrefix = RecordPath + MemberPath(_memberLast!, false);
        return _index!.NodeOf(SliceOf(token));
    }

    private string RecordPath => JsonRecordIndex.RecordPath(_recordNumber);

    private static JsonRecordIndex.Slice SliceOf(Tok token) => token.Slice;

    /// <summary>
    /// Brings both token forms to one set of kinds, so that the ReadBrief overloads need not know
    /// their source. A default Tok, as Member gives for an absent record member, has neither slice
    /// nor node and is Null.
    /// </summary>
    private JsonValueKind Kind(Tok token)
    {
        if (token.Streamed)
        {
            return SliceOf(token).Type switch
            {
                JsonTokenType.Number => JsonValueKind.Number,
                JsonTokenType.String => JsonValueKind.String,
                JsonTokenType.True => JsonValueKind.True,
                JsonTokenType.False => JsonValueKind.False,
                JsonTokenType.StartObject => JsonValueKind.Object,
                JsonTokenType.StartArray => JsonValueKind.Array,
                _ => JsonValueKind.Null,
            };
        }

        return token.Node switch
        {
            null => JsonValueKind.Null,
            JsonValue v => v.GetValueKind(),
            JsonObject => JsonValueKind.Object,
            _ => JsonValueKind.Array,
        };
    }

    /// <summary>
    /// Succeeds for strings only; for any other token, null included, the text is empty and the
    /// result false, so callers must go by the result.
    /// </summary>
    private bool TryGetString(Tok token, out string text)
    {
        if (token.Streamed)
        {
            JsonRecordIndex.Slice slice = SliceOf(token);
            text = slice.Type == JsonTokenType.String ? _index!.StringOf(slice) : string.Empty;
            return slice.Type == JsonTokenType.String;
        }

        if (token.Node is JsonValue v && v.GetValueKind() == JsonValueKind.String)
        {
            text = v.GetValue<string>();
            return true;
        }

        text = string.Empty;
        return false;
    }

    private bool TryGetInt64(Tok token, out long value)
    {
        if (!token.Streamed)
        {
            return TryGetInt64(token.Node, out value);
        }

        value = 0;
        JsonRecordIndex.Slice slice = SliceOf(token);
        // Full use of the slice is required, as in the int read: 7.0 parses as 7 from 1 of 3 bytes
        // and is refused.
        return slice.Type == JsonTokenType.Number && Utf8Parser.TryParse(_index!.Bytes(slice), out value, out int used) && used == slice.Length;
    }

    private bool TryGetUInt64(Tok token, out ulong value)
    {
        value = 0;
        if (token.Streamed)
        {
            JsonRecordIndex.Slice slice = SliceOf(token);
            return slice.Type == JsonTokenType.Number && Utf8Parser.TryParse(_index!.Bytes(slice), out value, out int used) && used == slice.Length;
        }

        // Only nodes backed by parsed text are read here; the kind check keeps TryGetUInt64 from
        // throwing on other elements.
        return token.Node is JsonValue v && v.TryGetValue(out JsonElement element) && element.ValueKind == JsonValueKind.Number && element.TryGetUInt64(out value);
    }

    private bool TryGetDouble(Tok token, out double value)
    {
        if (token.Streamed)
        {
            value = 0;
            JsonRecordIndex.Slice slice = SliceOf(token);
            return slice.Type == JsonTokenType.Number && Utf8Parser.TryParse(_index!.Bytes(slice), out value, out int used) && used == slice.Length;
        }

        value = 0;
        return token.Node is JsonValue v && TryGetDouble(v, out value);
    }

    /// <summary>
    /// Returns false in every case, so a reader can record the failure and leave in one statement.
    /// The path is built only for the first failure, as ??= skips the right side once one is
    /// stored; callers further out may therefore fail again without losing the innermost place.
    /// </summary>
    private bool Fail(Tok token)
    {
        if (!token.Streamed)
        {
            return Fail(token.Node);
        }

        if (token.Slice.Type == JsonTokenType.Null)
        {
            _failurePath ??= RecordPath + "." + _memberLast;
        }
        else
        {
            // Element is -1 for the member's own value and the index for an item of a streamed
            // list: item 2 of member Items ends in ".Items.v[2]".
            _failurePath ??= RecordPath + MemberPath(_memberLast!, false) + (token.Element < 0 ? string.Empty : string.Create(CultureInfo.InvariantCulture, $".v[{token.Element}]"));
        }

        return false;
    }

    private bool Fail(JsonNode? token)
    {
        // A null node has no parent to ask for its path, so the path is made from the enclosing
        // object or record and the member name.
        _failurePath ??= token is not null ? PathOf(token) : PathOf(_valueLast) + "." + _memberLast;
        return false;
    }

    // The document path of a node; nodes of a record member are rooted at that member.
    private string PathOf(JsonNode? node)
    {
        if (node is null)
        {
            // With a null node on top of the stack it is either a record, which has a path of its
            // own, or there is no object at all and the path starts at the document root.
            return _recordLevel == _values.Count ? RecordPath : "$";
        }

        string path = node.GetPath();
        // GetPath starts with "$", the root of the member's tree; that sign is cut and the prefix
        // put in its place. For a prefix ending in ".Pos", the node path "$[1]" gives ".Pos[1]" at
        // the end.
        return _recordLevel >= 0 && _nodePrefix is not null ? _nodePrefix + path[1..] : path;
    }

    // A member's step in a document path: ".name", or "['name']" for names with characters a path uses.
    private static string MemberPath(string name, bool plain)
        => plain || name.AsSpan().IndexOfAny(_pathCharacters) < 0 ? "." + name : "['" + name + "']";

    /// <summary>A field value token: a node of a token tree, or a value of the current record (a record member, or an element of its list).</summary>
    private readonly struct Tok
    {
        /// <summary>
        /// Meaningful only when Streamed is false; null then means JSON null or an absent member.
        /// </summary>
        public readonly JsonNode? Node;
        public readonly JsonRecordIndex.Slice Slice;
        public readonly int Element;

        public Tok(JsonNode? node)
        {
            Node = node;
            Element = -1;
        }

        public Tok(JsonRecordIndex.Slice slice, int element)
        {
            Slice = slice;
            Element = element;
        }

        /// <summary>
        /// Node tokens leave the slice at its default, whose type is None, while slices of real
        /// values have another type. This test must come before Node or Slice is used.
        /// </summary>
        public bool Streamed => Slice.Type != JsonTokenType.None;
    }
}
