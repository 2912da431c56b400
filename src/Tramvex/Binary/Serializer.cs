using System.Buffers.Binary;
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Text;
using Core;

#pragma warning disable IDE0130 // world model namespace; stored type codes hash it
namespace Platform.Logic;

/// <summary>The binary writer over one byte buffer that it owns, sized by its owner.</summary>
/// <remarks>
/// Fixed-width little-endian throughout. A write that does not fit fails with an
/// <see cref="ArgumentOutOfRangeException"/> and leaves the position where the last complete value ended; no write
/// grows the buffer (see <see cref="EnsureCapacity"/>). Numbers, vectors, references and texts allocate nothing.
/// One thread at a time.
/// </remarks>
public sealed partial class Serializer : ISerializer
{
    /// <summary>Longest text whose UTF-8 form has a length: 0xFFFF marks an absent text.</summary>
    public const int MaxStringBytes = 65534;

    /// <summary>Longest byte span the 16-bit length can carry.</summary>
    public const int MaxSpanBytes = 65535;

    // Texts up to this long are narrowed in a plain loop, which beats the vector path at their length.
    private const int ShortText = 16;

    /// <summary>Deepest nesting of boxed values and containers; deeper values (or cycles) are refused.</summary>
    public const int MaxDepth = 64;

    private static readonly byte[] _guidBufferNull = new byte[16];
    private static readonly Log.RefModule _module = new("Serializer", "Assets/Platform/Tramvex/Binary/Serializer");

    private readonly bool _supportDefaultReferenceValuesInContainers;
    private readonly GetFieldsByTypeFunc _getFieldsFunc;
    private readonly GetCrcByTypeFunc _getCrcByTypeFunc;
    private readonly Dictionary<Type, (TypeInfoCode Code, uint Identifier, Type? Element)> _headers = [];
    private readonly Dictionary<Type, ListPlan> _listPlans = [];
    private Type? _lastHeaderType;
    private (TypeInfoCode Code, uint Identifier, Type? Element) _lastHeader;
    private Type? _lastListType;
    private Type? _lastSerializableType;
    private FieldsInfo? _lastSerializableInfo;
    private ListPlan _lastListPlan;
    // Taken on the first write: a world serializer that only loads never writes.
    private byte[]? _buffer;
    private readonly uint _capacity;
    private int _position;
    private int _depth;

    public Serializer(GetFieldsByTypeFunc getFieldsFunc, GetCrcByTypeFunc getCrcByTypeFunc, uint capacity, bool supportDefaultReferenceValuesInContainers)
    {
        ArgumentNullException.ThrowIfNull(getFieldsFunc);
        ArgumentNullException.ThrowIfNull(getCrcByTypeFunc);
        _getFieldsFunc = getFieldsFunc;
        _getCrcByTypeFunc = getCrcByTypeFunc;
        _capacity = capacity;
        _supportDefaultReferenceValuesInContainers = supportDefaultReferenceValuesInContainers;
    }

    /// <summary>The output buffer; its length is the capacity. Valid bytes end at <see cref="Length"/>.</summary>
    public byte[] Data => Buffer;

    public int Length => _position;

    private byte[] Buffer => _buffer ??= new byte[_capacity];

    public override int Position => _position;

    /// <summary>Replaces the buffer by one of exactly <paramref name="size"/> bytes holding the old contents when it is shorter; never shrinks.</summary>
    public void EnsureCapacity(int size)
    {
        if (Buffer.Length < size)
        {
            Array.Resize(ref _buffer, size);
        }
    }

    public void Reset() => _position = 0;

    public void Rewind(int position)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(position);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(position, Buffer.Length);
        _position = position;
    }

    /// <summary>Advances without writing; the skipped bytes keep what they held (fill them later through <see cref="Rewind"/>).</summary>
    public void Shift(int n) => Take(n);

    public void WriteBuffer(byte[] bytes, int offset, int length) => bytes.AsSpan(offset, length).CopyTo(Take(length));

    public void WriteBytesRaw(IReadOnlyList<byte> bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        Span<byte> span = Take(bytes.Count);
        for (int i = 0; i < span.Length; i++)
        {
            span[i] = bytes[i];
        }
    }

    public static int WriteBytes(byte[] array, int index, double value)
    {
        BinaryPrimitives.WriteInt64LittleEndian(array.AsSpan(index, 8), BitConverter.DoubleToInt64Bits(value));
        return 8;
    }

    public static int WriteBytesAsSingle(byte[] array, int index, float value)
    {
        BinaryPrimitives.WriteInt32LittleEndian(array.AsSpan(index, 4), BitConverter.SingleToInt32Bits(value));
        return 4;
    }

    public static int WriteBytesAsHalf(byte[] array, int index, float value)
    {
        BinaryPrimitives.WriteUInt16LittleEndian(array.AsSpan(index, 2), HalfPrecision.ToHalfBits(value));
        return 2;
    }

    public override void Write(bool value) => Take(1)[0] = value ? (byte)1 : (byte)0;

    public override void Write(byte value) => Take(1)[0] = value;

    /// <summary>One byte: the low 8 bits of the code unit.</summary>
    public override void Write(char value) => Take(1)[0] = unchecked((byte)value);

    public override void Write(int value) => BinaryPrimitives.WriteInt32LittleEndian(Take(4), value);

    public override void Write(uint value) => BinaryPrimitives.WriteUInt32LittleEndian(Take(4), value);

    public override void Write(long value) => BinaryPrimitives.WriteInt64LittleEndian(Take(8), value);

    public override void Write(ulong value) => BinaryPrimitives.WriteUInt64LittleEndian(Take(8), value);

    public override void Write(double value) => BinaryPrimitives.WriteInt64LittleEndian(Take(8), BitConverter.DoubleToInt64Bits(value));

    public override void Write(short value) => BinaryPrimitives.WriteInt16LittleEndian(Take(2), value);

    public override void Write(ushort value) => BinaryPrimitives.WriteUInt16LittleEndian(Take(2), value);

    /// <summary>u16 length of the UTF-8 form, then the bytes; null is 0xFFFF.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The UTF-8 form is longer than <see cref="MaxStringBytes"/>, or the buffer is full; nothing is written.</exception>
    public override void Write(string? value)
    {
        if (value is null)
        {
            Write(ushort.MaxValue);
            return;
        }

        // A text that cannot pass the limit even at three bytes a code unit is encoded in one pass into the room left;
        // plain ASCII, the usual case, is narrowed without the UTF-8 encoder (the bytes are the same), a short one
        // a character at a time.
        int at = _position + 2;
        byte[] buffer = Buffer;
        if (value.Length <= ShortText && value.Length <= buffer.Length - at)
        {
            Span<byte> text = buffer.AsSpan(at, value.Length);
            int i = 0;
            for (; i < text.Length; i++)
            {
                char c = value[i];
                if (c >= 0x80)
                {
                    break;
                }

                text[i] = (byte)c;
            }

            if (i == text.Length)
            {
                BinaryPrimitives.WriteUInt16LittleEndian(buffer.AsSpan(_position), (ushort)i);
                _position = at + i;
                return;
            }
        }

        if (value.Length <= MaxStringBytes / 3 && at <= Buffer.Length
            && ((value.Length <= Buffer.Length - at && Ascii.FromUtf16(value, Buffer.AsSpan(at), out int written) == System.Buffers.OperationStatus.Done)
                || Encoding.UTF8.TryGetBytes(value, Buffer.AsSpan(at), out written)))
        {
            BinaryPrimitives.WriteUInt16LittleEndian(Buffer.AsSpan(_position), (ushort)written);
            _position = at + written;
            return;
        }

        int count = Encoding.UTF8.GetByteCount(value);
        if (count > MaxStringBytes)
        {
            throw new ArgumentOutOfRangeException(nameof(value), count, string.Create(CultureInfo.InvariantCulture, $"Text too long (bytes={count} limit={MaxStringBytes})"));
        }

        Span<byte> span = Take(2 + count);
        BinaryPrimitives.WriteUInt16LittleEndian(span, (ushort)count);
        Encoding.UTF8.GetBytes(value, span[2..]);
    }

    public override void WriteAsSingle(float value) => BinaryPrimitives.WriteInt32LittleEndian(Take(4), BitConverter.SingleToInt32Bits(value));

    public override void WriteAsHalf(float value) => BinaryPrimitives.WriteUInt16LittleEndian(Take(2), HalfPrecision.ToHalfBits(value));

    public override void WriteAsSingle(in Vector4 value)
    {
        Span<byte> span = Take(16);
        WriteSingle(span, 0, value.X);
        WriteSingle(span, 4, value.Y);
        WriteSingle(span, 8, value.Z);
        WriteSingle(span, 12, value.W);
    }

    public override void WriteAsHalf(in Vector4 value)
    {
        Span<byte> span = Take(8);
        WriteHalf(span, 0, value.X);
        WriteHalf(span, 2, value.Y);
        WriteHalf(span, 4, value.Z);
        WriteHalf(span, 6, value.W);
    }

    public override void WriteAsSingle(in Vector3 value)
    {
        Span<byte> span = Take(12);
        WriteSingle(span, 0, value.X);
        WriteSingle(span, 4, value.Y);
        WriteSingle(span, 8, value.Z);
    }

    public override void WriteAsHalf(in Vector3 value)
    {
        Span<byte> span = Take(6);
        WriteHalf(span, 0, value.X);
        WriteHalf(span, 2, value.Y);
        WriteHalf(span, 4, value.Z);
    }

    public override void WriteAsSingle(in Vector2 value)
    {
        Span<byte> span = Take(8);
        WriteSingle(span, 0, value.X);
        WriteSingle(span, 4, value.Y);
    }

    public override void WriteAsHalf(in Vector2 value)
    {
        Span<byte> span = Take(4);
        WriteHalf(span, 0, value.X);
        WriteHalf(span, 2, value.Y);
    }

    public override void WriteAsSingle(in Quaternion value)
    {
        Span<byte> span = Take(16);
        WriteSingle(span, 0, value.X);
        WriteSingle(span, 4, value.Y);
        WriteSingle(span, 8, value.Z);
        WriteSingle(span, 12, value.W);
    }

    public override void WriteAsHalf(in Quaternion value)
    {
        Span<byte> span = Take(8);
        WriteHalf(span, 0, value.X);
        WriteHalf(span, 2, value.Y);
        WriteHalf(span, 4, value.Z);
        WriteHalf(span, 6, value.W);
    }

    public override void Write(in Vector2Int value)
    {
        Span<byte> span = Take(8);
        BinaryPrimitives.WriteInt32LittleEndian(span, value.X);
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], value.Y);
    }

    /// <summary>16 bytes in the mixed-endian guid byte order.</summary>
    public override void Write(in Guid value) => value.TryWriteBytes(Take(16));

    /// <summary>The resource's guid; an absent resource is 16 zero bytes.</summary>
    public override void Write(Resource? value)
    {
        if (value is null)
        {
            _guidBufferNull.CopyTo(Take(16));
            return;
        }

        Write(value.Guid);
    }

    /// <summary>Ticks in universal time; a local or unmarked value is first converted from local time.</summary>
    public override void Write(in DateTime value)
        => Write((value.Kind == DateTimeKind.Utc ? value : value.ToUniversalTime()).Ticks);

    /// <summary>u16 length, then the span's bytes.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The span is longer than <see cref="MaxSpanBytes"/> (also logged); nothing is written.</exception>
    public override void Write(in SerializableByteSpan value)
    {
        ReadOnlySpan<byte> bytes = value.AsSpan();
        if (bytes.Length > MaxSpanBytes)
        {
            string message = string.Format(CultureInfo.InvariantCulture, "Too large span (length={0} limit={1})", bytes.Length, MaxSpanBytes);
            ModuleLog.Write(Log.ELogLevel.Error, _module, message);
            throw new ArgumentOutOfRangeException(nameof(value), message);
        }

        Span<byte> span = Take(2 + bytes.Length);
        BinaryPrimitives.WriteUInt16LittleEndian(span, (ushort)bytes.Length);
        bytes.CopyTo(span[2..]);
    }

    /// <summary>Receives the id of every object reference written, when set; the bytes are the same.</summary>
    internal HashSet<uint>? ReferencedIds { get; set; }

    /// <summary>The object's id; an absent object is 0.</summary>
    public override void Write(WorldObject? value)
    {
        uint id = value?.Id ?? 0u;
        if (id != 0)
        {
            ReferencedIds?.Add(id);
        }

        Write(id);
    }

    public override void WritePInt(PInt value) => Write(value.Value);

    public override void WritePFloat(PFloat value) => WriteAsSingle(value.Value);

    public override void WritePLong(PLong value) => Write(value.Value);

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

    /// <summary>The element header of the value's own type, then the value boxed by that code.</summary>
    public override void WriteSerializable(object? value, bool useFullPrecision)
    {
        TypeInfoCode code = WriteElementType(value?.GetType());
        WriteBoxed(code == TypeInfoCode.Empty ? TypeInfoCode.Serializable : code, value, useFullPrecision);
    }

    /// <summary>Writes the element header of <paramref name="type"/> (code 0 for null) and returns its code.</summary>
    public TypeInfoCode WriteElementType(Type? type)
    {
        if (type is null)
        {
            Write((byte)TypeInfoCode.Empty);
            return TypeInfoCode.Empty;
        }

        (TypeInfoCode code, uint identifier, _) = Header(type);
        return WriteElementHeader(code, identifier);
    }

    private TypeInfoCode WriteElementHeader(TypeInfoCode code, uint identifier)
    {
        if (identifier == 0)
        {
            Write((byte)code);
            return code;
        }

        Span<byte> span = Take(5);
        span[0] = (byte)code;
        BinaryPrimitives.WriteUInt32LittleEndian(span[1..], identifier);
        return code;
    }

    /// <summary>What a list of <paramref name="listType"/> writes before its elements, classified once per writer; the last one asked is kept at hand.</summary>
    private ListPlan ListPlanOf(Type listType)
    {
        if (ReferenceEquals(listType, _lastListType))
        {
            return _lastListPlan;
        }

        if (!_listPlans.TryGetValue(listType, out ListPlan plan))
        {
            Type element = Header(listType).Element!;
            (TypeInfoCode code, uint identifier, _) = Header(element);
            Type? underlying = element.IsEnum ? Enum.GetUnderlyingType(element) : null;
            plan = new ListPlan(code, identifier, underlying == typeof(int) ? null : underlying);
            _listPlans.Add(listType, plan);
        }

        _lastListType = listType;
        _lastListPlan = plan;
        return plan;
    }

    /// <summary>The element header of a type and its first type argument or element type, classified once per writer.</summary>
    private (TypeInfoCode Code, uint Identifier, Type? Element) Header(Type type)
    {
        if (ReferenceEquals(type, _lastHeaderType))
        {
            return _lastHeader;
        }

        if (!_headers.TryGetValue(type, out (TypeInfoCode Code, uint Identifier, Type? Element) header))
        {
            SerializationUtils.GetElementType(type, _getCrcByTypeFunc, out TypeInfoCode code, out uint identifier);
            Type? element = type.IsArray ? type.GetElementType() : type.IsGenericType ? type.GetGenericArguments()[0] : null;
            header = (code, identifier, element);
            _headers.Add(type, header);
        }

        _lastHeaderType = type;
        _lastHeader = header;
        return header;
    }

    private static void WriteSingle(Span<byte> span, int at, float value) => BinaryPrimitives.WriteInt32LittleEndian(span[at..], BitConverter.SingleToInt32Bits(value));

    private static void WriteHalf(Span<byte> span, int at, float value) => BinaryPrimitives.WriteUInt16LittleEndian(span[at..], HalfPrecision.ToHalfBits(value));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private Span<byte> Take(int count)
    {
        Span<byte> span = Buffer.AsSpan(_position, count);
        _position += count;
        return span;
    }

    private DepthScope Enter()
    {
        if (++_depth > MaxDepth)
        {
            TooDeep();
        }

        return new DepthScope(this);
    }

    private void TooDeep()
    {
        _depth--;
        throw new InvalidOperationException(string.Create(CultureInfo.InvariantCulture, $"Values nested deeper than {MaxDepth} levels (a cycle?)"));
    }

    // The element header of a list type, and the underlying type of an enumeration element that has no list form.
    private readonly record struct ListPlan(TypeInfoCode Code, uint Identifier, Type? NoForm);

    private readonly ref struct DepthScope(Serializer owner)
    {
        public void Dispose() => owner._depth--;
    }
}
