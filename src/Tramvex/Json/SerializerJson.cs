using System.Buffers;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text;

#pragma warning disable IDE0130 // world model namespace; stored type codes hash it
namespace Platform.Logic;

/// <summary>The JSON writer: world objects and every value kind of a field schema as compact JSON text.</summary>
/// <remarks>
/// The text is built in one growable UTF-16 buffer and encoded to UTF-8 once by <see cref="Finalize"/>. Numbers use the
/// invariant format; the only white space is ", " inside vector values. Field-form operations (the contract's) write a
/// member keyed by <see cref="ISerializer.Field"/> and leave out default values as each kind says; element-form
/// operations (<c>WriteBrief</c>) write the bare value. Every <c>Start…</c> must be closed by the matching <c>End…</c>;
/// the writer does not check this. One thread at a time; failures raise and leave the partial text until <see cref="Reset"/>.
/// </remarks>
public sealed partial class SerializerJson : ISerializer
{
    /// <summary>Member keys of a dictionary's key and value type headers.</summary>
    public static readonly string[] DictNames = ["ktype", "vtype"];

    /// <summary>Deepest nesting of boxed values and containers; deeper values (or cycles) are refused.</summary>
    public const int MaxDepth = 64;

    // Characters a JSON string cannot hold as they stand.
    private static readonly SearchValues<char> _escaped = SearchValues.Create(
        "\u0000\u0001\u0002\u0003\u0004\u0005\u0006\u0007\u0008\u0009\u000A\u000B\u000C\u000D\u000E\u000F"
        + "\u0010\u0011\u0012\u0013\u0014\u0015\u0016\u0017\u0018\u0019\u001A\u001B\u001C\u001D\u001E\u001F\"\\");

    private static readonly FieldInfo _valueField = new CustomFieldInfo("v");

    private readonly GetFieldsByTypeFunc _getFieldsFunc;
    private readonly GetCrcByTypeFunc _getCrcByTypeFunc;
    private Type? _lastListType;
    private Type? _lastListElement;
    private Dictionary<Type, (TypeInfoCode Code, uint Crc)>? _elementCodes;
    // Values written so far in each open container, innermost last.
    private int[] _counts = new int[16];
    private int _open;
    private char[] _content = new char[1024];
    private int _length;
    private int _depth;

    public SerializerJson(GetFieldsByTypeFunc getFieldsFunc, GetCrcByTypeFunc getCrcByTypeFunc)
    {
        ArgumentNullException.ThrowIfNull(getFieldsFunc);
        ArgumentNullException.ThrowIfNull(getCrcByTypeFunc);
        _getFieldsFunc = getFieldsFunc;
        _getCrcByTypeFunc = getCrcByTypeFunc;
        Reset();
    }

    /// <summary>Length of the text so far in UTF-16 code units.</summary>
    public override int Position => _length;

    /// <summary>The text written so far (allocates).</summary>
    public string Text => new(_content, 0, _length);

    /// <summary>Empties the text and opens the outermost object: the text is "{".</summary>
    public void Reset()
    {
        _length = 0;
        _depth = 0;
        _open = 0;
        StartObject(null);
    }

    public void StartObject(string? name) => StartContainer(name, '{');

    public void StartArray(string? name) => StartContainer(name, '[');

    public void StartContainer(string? name, char opening)
    {
        BeginValue(name);
        Append(opening);
        EndValue();
        if (_open == _counts.Length)
        {
            Array.Resize(ref _counts, _open * 2);
        }

        _counts[_open++] = 0;
    }

    public void EndObject() => EndContainer('}');

    public void EndArray() => EndContainer(']');

    public void EndContainer(char closing)
    {
        Append(closing);
        ArgumentOutOfRangeException.ThrowIfZero(_open);
        _open--;
    }

    /// <summary>Adds a member (with <paramref name="name"/>) or an element (without): the value as a JSON string when <paramref name="quote"/>, else as it stands.</summary>
    public void AppendField(string? name, string? value, bool quote)
    {
        BeginValue(name);
        if (quote)
        {
            AppendQuoted(value ?? string.Empty);
        }
        else
        {
            Append(value ?? string.Empty);
        }

        EndValue();
    }

    /// <summary>Opens a record object with its header: "__id", "__op" and, unless <paramref name="crc"/> is all ones, "__crc".</summary>
    public void Start(uint objId, string op, uint crc)
    {
        StartObject(null);
        AppendNumber("__id", objId);
        AppendField("__op", op, true);
        if (crc != uint.MaxValue)
        {
            AppendNumber("__crc", crc);
        }
    }

    /// <summary>Appends "step" and "flags", closes the outermost object and encodes the text as UTF-8 into <paramref name="payload"/> from index 0.</summary>
    /// <returns>The number of bytes written.</returns>
    /// <remarks><paramref name="payload"/> is replaced (old bytes kept) when shorter than the largest UTF-8 size of the text. Reset before reuse.</remarks>
    public int Finalize(ref byte[] payload, uint step, byte flags)
    {
        AppendNumber("step", step);
        AppendNumber("flags", flags);
        EndContainer('}');
        int needed = (_length + 1) * 3;
        payload ??= [];
        if (payload.Length < needed)
        {
            Array.Resize(ref payload, needed);
        }

        return Encoding.UTF8.GetBytes(_content, 0, _length, payload, 0);
    }

    public override void Write(bool value)
    {
        if (value)
        {
            AppendBool(FieldName, value);
        }
    }

    public void WriteBrief(bool value) => AppendBool(null, value);

    public void Write(bool value, bool isBrief)
    {
        if (isBrief)
        {
            WriteBrief(value);
        }
        else
        {
            Write(value);
        }
    }

    public override void Write(byte value) => WriteInt(value, value == 0);

    public void WriteBrief(byte value) => AppendNumber(null, value);

    public void Write(byte value, bool isBrief) => WriteInt(value, !isBrief && value == 0, isBrief);

    /// <summary>The code unit as a decimal number.</summary>
    public override void Write(char value) => WriteInt(value, value == 0);

    public void WriteBrief(char value) => AppendNumber(null, value);

    public void Write(char value, bool isBrief) => WriteInt(value, !isBrief && value == 0, isBrief);

    public override void Write(short value) => WriteInt(value, value == 0);

    public void WriteBrief(short value) => AppendNumber(null, value);

    public void Write(short value, bool isBrief) => WriteInt(value, !isBrief && value == 0, isBrief);

    /// <summary>Never left out: 0 is written as 0.</summary>
    public override void Write(ushort value) => WriteInt(value, false);

    public void WriteBrief(ushort value) => AppendNumber(null, value);

    public void Write(ushort value, bool isBrief) => WriteInt(value, false, isBrief);

    public override void Write(int value) => WriteInt(value, value == 0);

    public void WriteBrief(int value) => AppendNumber(null, value);

    public void Write(int value, bool isBrief) => WriteInt(value, !isBrief && value == 0, isBrief);

    public override void Write(uint value) => WriteInt(value, value == 0);

    public void WriteBrief(uint value) => AppendNumber(null, value);

    public void Write(uint value, bool isBrief) => WriteInt(value, !isBrief && value == 0, isBrief);

    public override void Write(long value) => WriteInt(value, value == 0);

    public void WriteBrief(long value) => AppendNumber(null, value);

    public void Write(long value, bool isBrief) => WriteInt(value, !isBrief && value == 0, isBrief);

    /// <summary>As the signed 64-bit number with the same bits (2^64 - 1 is written -1).</summary>
    public override void Write(ulong value) => WriteInt(unchecked((long)value), value == 0);

    public void WriteBrief(ulong value) => AppendNumber(null, unchecked((long)value));

    public void Write(ulong value, bool isBrief) => WriteInt(unchecked((long)value), !isBrief && value == 0, isBrief);

    /// <summary>15 significant digits; left out for 0 and -0 (NaN is written, as the string "NaN").</summary>
    public override void Write(double value)
    {
        if (value != 0)
        {
            AppendFloat(FieldName, value, 15);
        }
    }

    public void WriteBrief(double value) => AppendFloat(null, value, 15);

    public void Write(double value, bool isBrief)
    {
        if (isBrief)
        {
            WriteBrief(value);
        }
        else
        {
            Write(value);
        }
    }

    /// <summary>7 significant digits; left out for 0 and -0.</summary>
    public override void WriteAsSingle(float value)
    {
        if (value != 0)
        {
            AppendFloat(FieldName, value, 7);
        }
    }

    public override void WriteAsHalf(float value) => WriteAsSingle(value);

    /// <summary>An element of a float collection: widened to 64 bits, 15 significant digits.</summary>
    public void WriteAsSingleBrief(float value) => AppendFloat(null, value, 15);

    public void WriteAsHalfBrief(float value) => AppendFloat(null, value, 15);

    public void WriteAsSingle(float value, bool isBrief)
    {
        if (isBrief)
        {
            WriteAsSingleBrief(value);
        }
        else
        {
            WriteAsSingle(value);
        }
    }

    public void WriteAsHalf(float value, bool isBrief) => WriteAsSingle(value, isBrief);

    public override void WriteAsSingle(in Vector4 value) => WriteVector(FieldName, value.X, value.Y, value.Z, value.W, 4);

    public override void WriteAsHalf(in Vector4 value) => WriteAsSingle(value);

    public void WriteAsSingleBrief(in Vector4 value) => WriteVector(null, value.X, value.Y, value.Z, value.W, 4);

    public void WriteAsHalfBrief(in Vector4 value) => WriteAsSingleBrief(value);

    public void WriteAsSingle(in Vector4 value, bool isBrief) => WriteVector(isBrief ? null : FieldName, value.X, value.Y, value.Z, value.W, 4);

    public void WriteAsHalf(in Vector4 value, bool isBrief) => WriteAsSingle(value, isBrief);

    public override void WriteAsSingle(in Vector3 value) => WriteVector(FieldName, value.X, value.Y, value.Z, 0, 3);

    public override void WriteAsHalf(in Vector3 value) => WriteAsSingle(value);

    public void WriteAsSingleBrief(in Vector3 value) => WriteVector(null, value.X, value.Y, value.Z, 0, 3);

    public void WriteAsHalfBrief(in Vector3 value) => WriteAsSingleBrief(value);

    public void WriteAsSingle(in Vector3 value, bool isBrief) => WriteVector(isBrief ? null : FieldName, value.X, value.Y, value.Z, 0, 3);

    public void WriteAsHalf(in Vector3 value, bool isBrief) => WriteAsSingle(value, isBrief);

    public override void WriteAsSingle(in Vector2 value) => WriteVector(FieldName, value.X, value.Y, 0, 0, 2);

    public override void WriteAsHalf(in Vector2 value) => WriteAsSingle(value);

    public void WriteAsSingleBrief(in Vector2 value) => WriteVector(null, value.X, value.Y, 0, 0, 2);

    public void WriteAsHalfBrief(in Vector2 value) => WriteAsSingleBrief(value);

    public void WriteAsSingle(in Vector2 value, bool isBrief) => WriteVector(isBrief ? null : FieldName, value.X, value.Y, 0, 0, 2);

    public void WriteAsHalf(in Vector2 value, bool isBrief) => WriteAsSingle(value, isBrief);

    public override void WriteAsSingle(in Quaternion value) => WriteVector(FieldName, value.X, value.Y, value.Z, value.W, 4);

    public override void WriteAsHalf(in Quaternion value) => WriteAsSingle(value);

    public void WriteAsSingleBrief(in Quaternion value) => WriteVector(null, value.X, value.Y, value.Z, value.W, 4);

    public void WriteAsHalfBrief(in Quaternion value) => WriteAsSingleBrief(value);

    public void WriteAsSingle(in Quaternion value, bool isBrief) => WriteVector(isBrief ? null : FieldName, value.X, value.Y, value.Z, value.W, 4);

    public void WriteAsHalf(in Quaternion value, bool isBrief) => WriteAsSingle(value, isBrief);

    /// <summary>"[x, y]" in decimal; never left out.</summary>
    public override void Write(in Vector2Int value) => Write(value, false);

    public void WriteBrief(in Vector2Int value) => Write(value, true);

    public void Write(in Vector2Int value, bool isBrief)
    {
        BeginValue(isBrief ? null : FieldName);
        Append('[');
        AppendInteger(value.X);
        Append(", ");
        AppendInteger(value.Y);
        Append(']');
        EndValue();
    }

    /// <summary>A string of 32 lower-case hex digits grouped 8-4-4-4-12; never left out.</summary>
    public override void Write(in Guid value) => Write(value, false);

    public void WriteBrief(in Guid value) => Write(value, true);

    public void Write(in Guid value, bool isBrief)
    {
        BeginValue(isBrief ? null : FieldName);
        Append('"');
        Span<char> span = Reserve(36);
        value.TryFormat(span, out _, "D");
        _length += 36;
        Append('"');
        EndValue();
    }

    /// <summary>The resource's guid as 32 lower-case hex digits without hyphens; null for no resource. Never left out.</summary>
    public override void Write(Resource? value) => Write(value, false);

    public void WriteBrief(Resource? value) => Write(value, true);

    public void Write(Resource? value, bool isBrief)
    {
        BeginValue(isBrief ? null : FieldName);
        if (value is null)
        {
            Append("null");
        }
        else
        {
            Append('"');
            Span<char> span = Reserve(32);
            value.Guid.TryFormat(span, out _, "N");
            _length += 32;
            Append('"');
        }

        EndValue();
    }

    /// <summary>Ticks in universal time (a local or unmarked value is converted first); never left out.</summary>
    public override void Write(in DateTime value) => Write(value, false);

    public void WriteBrief(in DateTime value) => Write(value, true);

    public void Write(in DateTime value, bool isBrief)
        => AppendNumber(isBrief ? null : FieldName, (value.Kind == DateTimeKind.Utc ? value : value.ToUniversalTime()).Ticks);

    /// <summary>Standard base64 of the span's bytes; an empty span is ""; never left out.</summary>
    public override void Write(in SerializableByteSpan value) => Write(value, false);

    public void WriteBrief(in SerializableByteSpan value) => Write(value, true);

    public void Write(in SerializableByteSpan value, bool isBrief) => AppendField(isBrief ? null : FieldName, ConvertByteSpanToBase64(value), true);

    public static string ConvertByteSpanToBase64(in SerializableByteSpan value) => Convert.ToBase64String(value.AsSpan());

    /// <summary>The object's id; 0 for no object. Never left out.</summary>
    public override void Write(WorldObject? value) => AppendNumber(FieldName, value?.Id ?? 0u);

    public void WriteBrief(WorldObject? value) => AppendNumber(null, value?.Id ?? 0u);

    public void Write(WorldObject? value, bool isBrief) => AppendNumber(isBrief ? null : FieldName, value?.Id ?? 0u);

    /// <summary>The plain value; left out when it is 0.</summary>
    public override void WritePInt(PInt value) => Write(value.Value);

    public override void WritePFloat(PFloat value)
    {
        float plain = value.Value;
        if (plain != 0)
        {
            AppendFloat(FieldName, plain, 15);
        }
    }

    public override void WritePLong(PLong value) => Write(value.Value);

    public void WriteBrief(PInt value) => WriteBrief(value.Value);

    public void WriteBrief(PFloat value) => AppendFloat(null, value.Value, 15);

    public void WriteBrief(PLong value) => WriteBrief(value.Value);

    /// <exception cref="InvalidOperationException">"Wrong type (type=…)" for anything but a protected number.</exception>
    public override void WriteProtected(object? value, bool useFullPrecision)
    {
        switch (value)
        {
            case PInt p:
                WritePInt(p);
                break;
            case PFloat p:
                WritePFloat(p);
                break;
            case PLong p:
                WritePLong(p);
                break;
            default:
                throw new InvalidOperationException(string.Format(CultureInfo.InvariantCulture, "Wrong type (type={0})", value?.GetType().FullName ?? string.Empty));
        }
    }

    /// <summary>In element form a missing text is null; in field form it is left out (an empty text is written as "").</summary>
    public override void Write(string? value)
    {
        if (value is not null)
        {
            AppendField(FieldName, value, true);
        }
    }

    public void WriteBrief(string? value)
    {
        if (value is null)
        {
            AppendField(null, "null", false);
        }
        else
        {
            AppendField(null, value, true);
        }
    }

    public void Write(string? value, bool isBrief)
    {
        if (isBrief)
        {
            WriteBrief(value);
        }
        else
        {
            Write(value);
        }
    }

    /// <summary>null as an element, or a member with the value null.</summary>
    public void WriteNull(bool isBrief) => AppendField(isBrief ? null : FieldName, "null", false);

    /// <summary>
    /// The number text of the general conversion with <paramref name="precision"/> significant digits (15 or 7), invariant
    /// culture, or the shortest exact text where that one would read back as infinity; 0 for both zeros; the JSON
    /// strings "NaN", "+INF" and "-INF" for non-finite values.
    /// </summary>
    public static string GetRepr(double value, int precision)
    {
        Span<char> buffer = stackalloc char[32];
        return new string(buffer[..FormatRepr(buffer, value, precision)]);
    }

    private static int FormatRepr(Span<char> buffer, double value, int precision)
    {
        if (double.IsNaN(value))
        {
            "\"NaN\"".CopyTo(buffer);
            return 5;
        }

        if (double.IsInfinity(value))
        {
            (value > 0 ? "\"+INF\"" : "\"-INF\"").CopyTo(buffer);
            return 6;
        }

        if (value == 0)
        {
            buffer[0] = '0';
            return 1;
        }

        value.TryFormat(buffer, out int written, precision == 7 ? "G7" : "G15", CultureInfo.InvariantCulture);
        if (precision != 7 && Math.Abs(value) >= 1e308 && double.IsInfinity(double.Parse(buffer[..written], NumberStyles.Float, CultureInfo.InvariantCulture)))
        {
            // 15 digits round the largest doubles past the range, and the text would read back as infinity; below 1e308
            // they round to at most 1e308, so only those are read back.
            value.TryFormat(buffer, out written, "R", CultureInfo.InvariantCulture);
        }

        return written;
    }

    private string FieldName => Field?.Name ?? throw new InvalidOperationException("No current field for a member");

    private void AppendBool(string? name, bool value) => AppendField(name, value ? "true" : "false", false);

    private void WriteInt(long value, bool skip, bool isBrief = false)
    {
        if (!skip)
        {
            AppendNumber(isBrief ? null : FieldName, value);
        }
    }

    private void WriteVector(string? name, float x, float y, float z, float w, int count)
    {
        BeginValue(name);
        Append('[');
        AppendFloatText(x, 7);
        Append(", ");
        AppendFloatText(y, 7);
        if (count > 2)
        {
            Append(", ");
            AppendFloatText(z, 7);
        }

        if (count > 3)
        {
            Append(", ");
            AppendFloatText(w, 7);
        }

        Append(']');
        EndValue();
    }

    private void AppendNumber(string? name, long value)
    {
        BeginValue(name);
        AppendInteger(value);
        EndValue();
    }

    private void AppendNumber(string? name, uint value)
    {
        BeginValue(name);
        AppendInteger(value);
        EndValue();
    }

    private void AppendFloat(string? name, double value, int precision)
    {
        BeginValue(name);
        AppendFloatText(value, precision);
        EndValue();
    }

    private void AppendFloatText(double value, int precision)
    {
        Span<char> span = Reserve(32);
        _length += FormatRepr(span, value, precision);
    }

    private void AppendInteger(long value)
    {
        Span<char> span = Reserve(20);
        value.TryFormat(span, out int written, default, CultureInfo.InvariantCulture);
        _length += written;
    }

    /// <summary>A whole-number member under its prepared name text (<c>"name":</c>), left out when zero as <see cref="Write(long)"/> does.</summary>
    internal void WriteMember(string member, long value)
    {
        if (value != 0)
        {
            BeginMember(member);
            AppendInteger(value);
            EndValue();
        }
    }

    /// <summary>A text member under its prepared name text, left out when null as <see cref="Write(string)"/> does.</summary>
    internal void WriteMember(string member, string? value)
    {
        if (value is not null)
        {
            BeginMember(member);
            AppendQuoted(value);
            EndValue();
        }
    }

    /// <summary>A reference member (the id, 0 for none) under its prepared name text.</summary>
    internal void WriteMember(string member, WorldObject? value)
    {
        BeginMember(member);
        AppendInteger(value?.Id ?? 0u);
        EndValue();
    }

    private void BeginMember(string member)
    {
        int comma = _open > 0 && _counts[_open - 1] > 0 ? 1 : 0;
        Span<char> span = Reserve(comma + member.Length);
        if (comma != 0)
        {
            span[0] = ',';
        }

        member.CopyTo(span[comma..]);
        _length += span.Length;
    }

    private void BeginValue(string? name)
    {
        int comma = _open > 0 && _counts[_open - 1] > 0 ? 1 : 0;
        Span<char> span = Reserve(comma + (name is null ? 0 : name.Length + 3));
        if (comma != 0)
        {
            span[0] = ',';
        }

        if (name is not null)
        {
            span[comma] = '"';
            name.CopyTo(span[(comma + 1)..]);
            span[comma + 1 + name.Length] = '"';
            span[comma + 2 + name.Length] = ':';
        }

        _length += span.Length;
    }

    private void EndValue()
    {
        if (_open > 0)
        {
            _counts[_open - 1]++;
        }
    }

    private void AppendQuoted(string text)
    {
        Append('"');
        int start = 0;
        int found;
        while ((found = text.AsSpan(start).IndexOfAny(_escaped)) >= 0)
        {
            int i = start + found;
            char c = text[i];
            Append(text.AsSpan(start, i - start));
            start = i + 1;
            switch (c)
            {
                case '"': Append("\\\""); break;
                case '\\': Append("\\\\"); break;
                case '\n': Append("\\n"); break;
                case '\r': Append("\\r"); break;
                case '\t': Append("\\t"); break;
                case '\b': Append("\\b"); break;
                case '\f': Append("\\f"); break;
                default:
                    Append("\\u00");
                    Append("0123456789abcdef"[c >> 4]);
                    Append("0123456789abcdef"[c & 0xF]);
                    break;
            }
        }

        Append(text.AsSpan(start));
        Append('"');
    }

    private void Append(char c)
    {
        if (_length == _content.Length)
        {
            Grow(1);
        }

        _content[_length++] = c;
    }

    private void Append(ReadOnlySpan<char> text)
    {
        text.CopyTo(Reserve(text.Length));
        _length += text.Length;
    }

    /// <summary>Room for <paramref name="count"/> more characters at the end; the caller advances the length.</summary>
    private Span<char> Reserve(int count)
    {
        if (_content.Length - _length < count)
        {
            Grow(count);
        }

        return _content.AsSpan(_length, count);
    }

    private void Grow(int count) => Array.Resize(ref _content, Math.Max(_content.Length * 2, _length + count));
}
