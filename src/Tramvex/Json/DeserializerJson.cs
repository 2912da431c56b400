using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Core;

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

    private readonly GetFieldsByTypeFunc _fieldsFunc;
    private readonly GetTypeByCrcFunc _typesFunc;
    private readonly ResourceFunc? _resourcesFunc;
    private readonly WorldObjectFunc? _worldObjFunc;
    private readonly List<JsonObject> _values = [];
    private JsonObject? _valueLast;
    private string? _memberLast;
    private string? _failurePath;
    private int _depth;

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

    public void ClearFailure() => _failurePath = null;

    public void PushValue(JsonObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        _values.Add(obj);
        _valueLast = obj;
    }

    public void PopValue()
    {
        _values.RemoveAt(_values.Count - 1);
        _valueLast = _values.Count > 0 ? _values[^1] : null;
    }

    public override bool Read(ref bool value) => !Member(out var token) || ReadBrief(token, ref value);

    /// <summary>A 32-bit integer member.</summary>
    public override bool ReadByte(ref int value) => !Member(out var token) || ReadBrief(token, ref value);

    public override bool Read(ref byte value) => !Member(out var token) || ReadBrief(token, ref value);

    public override bool Read(ref char value) => !Member(out var token) || ReadBrief(token, ref value);

    public override bool Read(ref int value) => !Member(out var token) || ReadBrief(token, ref value);

    public override bool Read(ref uint value) => !Member(out var token) || ReadBrief(token, ref value);

    public override bool Read(ref short value) => !Member(out var token) || ReadBrief(token, ref value);

    public override bool Read(ref ushort value) => !Member(out var token) || ReadBrief(token, ref value);

    public override bool Read(ref long value) => !Member(out var token) || ReadBrief(token, ref value);

    public override bool Read(ref ulong value) => !Member(out var token) || ReadBrief(token, ref value);

    public override bool Read(ref double value) => !Member(out var token) || ReadBrief(token, ref value);

    public override bool ReadAsSingle(ref float value) => !Member(out var token) || ReadAsSingleBrief(token, ref value);

    public override bool ReadAsHalf(ref float value) => ReadAsSingle(ref value);

    public override bool Read(ref string? value) => !Member(out var token) || ReadBrief(token, ref value);

    public override bool Read(ref DateTime value) => !Member(out var token) || ReadBrief(token, ref value);

    public override bool Read(ref Guid value) => !Member(out var token) || ReadBrief(token, ref value);

    public override bool ReadAsSingle(ref Vector4 value) => !Member(out var token) || ReadAsSingleBrief(token, ref value);

    public override bool ReadAsHalf(ref Vector4 value) => ReadAsSingle(ref value);

    public override bool ReadAsSingle(ref Quaternion value) => !Member(out var token) || ReadAsSingleBrief(token, ref value);

    public override bool ReadAsHalf(ref Quaternion value) => ReadAsSingle(ref value);

    public override bool ReadAsSingle(ref Vector3 value) => !Member(out var token) || ReadAsSingleBrief(token, ref value);

    public override bool ReadAsHalf(ref Vector3 value) => ReadAsSingle(ref value);

    public override bool ReadAsSingle(ref Vector2 value) => !Member(out var token) || ReadAsSingleBrief(token, ref value);

    public override bool ReadAsHalf(ref Vector2 value) => ReadAsSingle(ref value);

    public override bool Read(ref Vector2Int value) => !Member(out var token) || ReadBrief(token, ref value);

    /// <summary>An absent member is the empty span.</summary>
    public override bool ReadSerializableByteSpan(out SerializableByteSpan span)
    {
        span = new SerializableByteSpan([]);
        return !Member(out var token) || ReadSerializabaleByteSpanBrief(token, out span);
    }

    public override bool Read(ref WorldObject? value, string? name, Type fieldType)
        => !Member(out var token) || ReadBrief(token, ref value, name, fieldType);

    public override bool Read(ref Resource? value, Type? type) => !Member(out var token) || ReadBrief(token, ref value, type);

    /// <summary>An absent member is a protected 0; the target always receives a new protected value.</summary>
    public override bool Read(ref PInt value)
    {
        var plain = 0;
        Member(out var token);
        if (token is not null && !ReadBrief(token, ref plain))
        {
            return false;
        }

        value = new PInt(plain);
        return true;
    }

    public override bool Read(ref PFloat value)
    {
        var plain = 0f;
        Member(out var token);
        if (token is not null && !ReadAsSingleBrief(token, ref plain))
        {
            return false;
        }

        value = new PFloat(plain);
        return true;
    }

    public override bool Read(ref PLong value)
    {
        var plain = 0L;
        Member(out var token);
        if (token is not null && !ReadBrief(token, ref plain))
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

    public bool ReadBrief(JsonNode? token, ref bool value)
    {
        if (token is JsonValue v && v.GetValueKind() is JsonValueKind.True or JsonValueKind.False)
        {
            value = v.GetValueKind() == JsonValueKind.True;
            return true;
        }

        return Fail(token);
    }

    public bool ReadBrief(JsonNode? token, ref int value)
    {
        if (!TryGetInt64(token, out var number) || number is < int.MinValue or > int.MaxValue)
        {
            return Fail(token);
        }

        value = (int)number;
        return true;
    }

    /// <summary>The low 8 bits of a 32-bit integer.</summary>
    public bool ReadBrief(JsonNode? token, ref byte value)
    {
        var number = 0;
        if (!ReadBrief(token, ref number))
        {
            return false;
        }

        value = unchecked((byte)number);
        return true;
    }

    public bool ReadBrief(JsonNode? token, ref char value)
    {
        var number = 0;
        if (!ReadBrief(token, ref number))
        {
            return false;
        }

        value = unchecked((char)number);
        return true;
    }

    public bool ReadBrief(JsonNode? token, ref short value)
    {
        var number = 0;
        if (!ReadBrief(token, ref number))
        {
            return false;
        }

        value = unchecked((short)number);
        return true;
    }

    public bool ReadBrief(JsonNode? token, ref ushort value)
    {
        var number = 0;
        if (!ReadBrief(token, ref number))
        {
            return false;
        }

        value = unchecked((ushort)number);
        return true;
    }

    public bool ReadBrief(JsonNode? token, ref uint value)
    {
        if (!TryGetInt64(token, out var number) || number is < 0 or > uint.MaxValue)
        {
            return Fail(token);
        }

        value = (uint)number;
        return true;
    }

    public bool ReadBrief(JsonNode? token, ref long value)
    {
        if (!TryGetInt64(token, out var number))
        {
            return Fail(token);
        }

        value = number;
        return true;
    }

    /// <summary>The signed 64-bit value reinterpreted (-1 reads as 2^64 - 1); an unsigned literal above 2^63 is taken as it stands.</summary>
    public bool ReadBrief(JsonNode? token, ref ulong value)
    {
        if (TryGetInt64(token, out var number))
        {
            value = unchecked((ulong)number);
            return true;
        }

        if (token is JsonValue v && v.TryGetValue(out JsonElement element) && element.ValueKind == JsonValueKind.Number && element.TryGetUInt64(out var unsigned))
        {
            value = unsigned;
            return true;
        }

        return Fail(token);
    }

    /// <summary>A number, or one of the strings "+INF", "-INF", "NaN" (by the first character).</summary>
    public bool ReadBrief(JsonNode? token, ref double value)
    {
        if (token is JsonValue v)
        {
            switch (v.GetValueKind())
            {
                case JsonValueKind.Number when TryGetDouble(v, out var number):
                    value = number;
                    return true;
                case JsonValueKind.String:
                    var text = v.GetValue<string>();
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

    public bool ReadAsSingleBrief(JsonNode? token, ref float value)
    {
        var number = 0d;
        if (!ReadBrief(token, ref number))
        {
            return false;
        }

        value = (float)number;
        return true;
    }

    public bool ReadAsHalfBrief(JsonNode? token, ref float value) => ReadAsSingleBrief(token, ref value);

    /// <summary>A string, or null for no text.</summary>
    public bool ReadBrief(JsonNode? token, ref string? value)
    {
        if (token is null)
        {
            value = null;
            return true;
        }

        if (token is JsonValue v && v.GetValueKind() == JsonValueKind.String)
        {
            value = v.GetValue<string>();
            return true;
        }

        return Fail(token);
    }

    /// <summary>Ticks, marked as universal time.</summary>
    public bool ReadBrief(JsonNode? token, ref DateTime value)
    {
        if (!TryGetInt64(token, out var ticks) || ticks is < 0 or > 3155378975999999999L)
        {
            return Fail(token);
        }

        value = new DateTime(ticks, DateTimeKind.Utc);
        return true;
    }

    /// <summary>null is the empty guid; a string in a standard guid form.</summary>
    public bool ReadBrief(JsonNode? token, ref Guid value)
    {
        if (token is null)
        {
            value = Guid.Empty;
            return true;
        }

        if (token is JsonValue v && v.GetValueKind() == JsonValueKind.String && Guid.TryParse(v.GetValue<string>(), out var parsed))
        {
            value = parsed;
            return true;
        }

        return Fail(token);
    }

    public bool ReadAsSingleBrief(JsonNode? token, ref Vector4 value)
    {
        Span<float> c = stackalloc float[4];
        if (!ReadComponents(token, c))
        {
            return false;
        }

        value = new Vector4(c[0], c[1], c[2], c[3]);
        return true;
    }

    public bool ReadAsSingleBrief(JsonNode? token, ref Quaternion value)
    {
        Span<float> c = stackalloc float[4];
        if (!ReadComponents(token, c))
        {
            return false;
        }

        value = new Quaternion(c[0], c[1], c[2], c[3]);
        return true;
    }

    public bool ReadAsSingleBrief(JsonNode? token, ref Vector3 value)
    {
        Span<float> c = stackalloc float[3];
        if (!ReadComponents(token, c))
        {
            return false;
        }

        value = new Vector3(c[0], c[1], c[2]);
        return true;
    }

    public bool ReadAsSingleBrief(JsonNode? token, ref Vector2 value)
    {
        Span<float> c = stackalloc float[2];
        if (!ReadComponents(token, c))
        {
            return false;
        }

        value = new Vector2(c[0], c[1]);
        return true;
    }

    public bool ReadAsHalfBrief(JsonNode? token, ref Vector4 value) => ReadAsSingleBrief(token, ref value);

    public bool ReadAsHalfBrief(JsonNode? token, ref Quaternion value) => ReadAsSingleBrief(token, ref value);

    public bool ReadAsHalfBrief(JsonNode? token, ref Vector3 value) => ReadAsSingleBrief(token, ref value);

    public bool ReadAsHalfBrief(JsonNode? token, ref Vector2 value) => ReadAsSingleBrief(token, ref value);

    public bool ReadBrief(JsonNode? token, ref Vector2Int value)
    {
        if (token is not JsonArray array || array.Count < 2)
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
    public bool ReadSerializabaleByteSpanBrief(JsonNode? token, out SerializableByteSpan span)
    {
        span = new SerializableByteSpan([]);
        if (token is null)
        {
            return true;
        }

        if (token is not JsonValue v || v.GetValueKind() != JsonValueKind.String)
        {
            return Fail(token);
        }

        var text = v.GetValue<string>();
        if (text.Length == 0)
        {
            return true;
        }

        var bytes = new byte[text.Length / 4 * 3 + 3];
        if (!Convert.TryFromBase64String(text, bytes, out var written))
        {
            return Fail(token);
        }

        span = new SerializableByteSpan(bytes[..written]);
        return true;
    }

    /// <summary>An object id; 0 (or no lookup) is no object; an id the lookup does not know is no object, with a warning.</summary>
    public bool ReadBrief(JsonNode? token, ref WorldObject? value, string? name, Type? fieldType)
    {
        uint id = 0;
        if (!ReadBrief(token, ref id))
        {
            return false;
        }

        if (id == 0 || _worldObjFunc is null)
        {
            value = null;
            return true;
        }

        value = _worldObjFunc(id);
        if (value is null)
        {
            Log.Write(
                Log.ELogLevel.Warning,
                string.Format(CultureInfo.InvariantCulture, "Object not found (id={0} name='{1}' type='{2}')", id, name ?? string.Empty, fieldType?.Name ?? string.Empty),
                _module,
                "ReadBrief",
                505);
        }

        return true;
    }

    /// <summary>A guid; the empty guid (or no lookup) leaves the target; a guid the lookup does not know is none, with a warning.</summary>
    public bool ReadBrief(JsonNode? token, ref Resource? value, Type? type)
    {
        var guid = Guid.Empty;
        if (!ReadBrief(token, ref guid))
        {
            return false;
        }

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

        if (v.TryGetValue(out JsonElement element))
        {
            return element.ValueKind == JsonValueKind.Number && element.TryGetInt64(out value);
        }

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

        if (TryGetInt64(v, out var l))
        {
            value = l;
            return true;
        }

        return false;
    }

    private bool ReadComponents(JsonNode? token, Span<float> components)
    {
        if (token is not JsonArray array || array.Count < components.Length)
        {
            return Fail(token);
        }

        for (var i = 0; i < components.Length; i++)
        {
            if (!ReadAsSingleBrief(array[i], ref components[i]))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Looks up the member of the current field; false when it is absent.</summary>
    /// <exception cref="InvalidOperationException">No object is pushed or no field is set.</exception>
    private bool Member(out JsonNode? token)
    {
        var obj = _valueLast ?? throw new InvalidOperationException("No JSON object to read from");
        var name = Field?.Name ?? throw new InvalidOperationException("No current field to read");
        _memberLast = name;
        return obj.TryGetPropertyValue(name, out token);
    }

    private bool Fail(JsonNode? token)
    {
        _failurePath ??= token is not null ? token.GetPath() : (_valueLast?.GetPath() ?? "$") + "." + _memberLast;
        return false;
    }
}
