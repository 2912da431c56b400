using System.Buffers.Binary;
using System.Collections;
using System.Collections.Concurrent;
using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Text;
using Core;

#pragma warning disable IDE0130 // world model namespace; stored type codes hash it
namespace Platform.Logic;

/// <summary>The binary reader over a window of a byte array.</summary>
/// <remarks>
/// Short input is never an exception: the read that runs out returns false and the position stays before it
/// (a text whose length was read, and vectors and containers partly filled, keep what they consumed). A declared
/// count larger than the bytes left fails before anything is allocated, and so do the container elements of one
/// window past its length plus <see cref="FreeElements"/> in total. One thread at a time.
/// </remarks>
public sealed partial class Deserializer : IDeserializer
{
    /// <summary>Deepest nesting of boxed values and containers; deeper input is refused.</summary>
    public const int MaxDepth = 64;

    /// <summary>
    /// Container elements a window may create beyond one per byte: elements coded as empty take no bytes, so without
    /// a total a few bytes per nested container could declare millions of them.
    /// </summary>
    public const int FreeElements = 65536;

    private static readonly Log.RefModule _module = new("Deserializer", "Assets/Platform/Tramvex/Binary/Deserializer");

    // Element types a header may name that no registration enters by identifier (signed 8-bit has no form).
    private static readonly Type[] _standardElementTypes =
    [
        typeof(bool), typeof(char), typeof(byte), typeof(short), typeof(ushort), typeof(int), typeof(uint), typeof(long),
        typeof(ulong), typeof(float), typeof(double), typeof(DateTime), typeof(string), typeof(Vector2), typeof(Vector3),
        typeof(Vector4), typeof(Quaternion), typeof(Vector2Int), typeof(Guid), typeof(object),
    ];

    private readonly GetFieldsByTypeFunc _fieldsFunc;
    private readonly GetTypeByCrcFunc _typesFunc;
    private readonly GetCrcByTypeFunc _getCrcByTypeFunc;
    private readonly ResourceFunc? _resourcesFunc;
    private readonly bool _supportDefaultReferenceValuesInContainers;
    // Compiled constructors, shared by every reader: a world load builds a new reader.
    private static readonly ConcurrentDictionary<Type, Func<int, IList>> _listFactories = new();
    private static readonly ConcurrentDictionary<Type, Func<object>?> _factories = new();
    private Dictionary<uint, Type>? _standardTypesByCrc;
    private byte[] _buffer = [];
    private byte[] _own = [];
    private int _limit;
    private int _position;
    private int _depth;
    private long _elementBudget;

    public Deserializer(
        GetFieldsByTypeFunc fieldsFunc,
        GetTypeByCrcFunc typesFunc,
        GetCrcByTypeFunc getCrcByTypeFunc,
        ResourceFunc? resourcesFunc,
        WorldObjectFunc? worldObjFunc,
        bool supportDefaultReferenceValuesInContainers)
    {
        ArgumentNullException.ThrowIfNull(fieldsFunc);
        ArgumentNullException.ThrowIfNull(typesFunc);
        ArgumentNullException.ThrowIfNull(getCrcByTypeFunc);
        _fieldsFunc = fieldsFunc;
        _typesFunc = typesFunc;
        _getCrcByTypeFunc = getCrcByTypeFunc;
        _resourcesFunc = resourcesFunc;
        WorldObjectFunc = worldObjFunc;
        _supportDefaultReferenceValuesInContainers = supportDefaultReferenceValuesInContainers;
    }

    /// <summary>Resolves object ids; replaceable between messages.</summary>
    public WorldObjectFunc? WorldObjectFunc { get; set; }

    private ApplyOperation[]? _addedHeads;
    private int _addedCount;
    private uint _addedFirst;

    public byte[] Memory => _buffer;

    public int Position => _position;

    public int Remaining => _limit - _position;

    /// <summary>Reads in place from the caller's array; nothing is copied and the array is never written.</summary>
    public void Fill(byte[] array, int offset, int length)
    {
        ArgumentNullException.ThrowIfNull(array);
        if ((uint)offset > (uint)array.Length || (uint)length > (uint)(array.Length - offset))
        {
            throw new ArgumentOutOfRangeException(nameof(length), "Window outside the array");
        }

        _buffer = array;
        _position = offset;
        _limit = offset + length;
        _elementBudget = (long)length + FreeElements;
    }

    /// <summary>Copies the bytes into the reader's own buffer (grown, never shrunk) and reads from there.</summary>
    public void Copy(byte[] array, int offset, int size)
    {
        ArgumentNullException.ThrowIfNull(array);
        if (_own.Length < size)
        {
            _own = new byte[size];
        }

        array.AsSpan(offset, size).CopyTo(_own);
        _buffer = _own;
        _position = 0;
        _limit = size;
        _elementBudget = (long)size + FreeElements;
    }

    /// <summary>One read request of up to <paramref name="size"/> bytes from the stream; true only when all arrived.</summary>
    public bool Fill(Stream stream, int size)
    {
        ArgumentNullException.ThrowIfNull(stream);
        if (_own.Length < size)
        {
            _own = new byte[size];
        }

        _buffer = _own;
        _position = 0;
        _limit = stream.Read(_own, 0, size);
        _elementBudget = (long)_limit + FreeElements;
        return _limit == size;
    }

    public bool Shift(int n)
    {
        if (n < 0 || Remaining < n)
        {
            return false;
        }

        _position += n;
        return true;
    }

    public bool ReadBuffer(byte[] array, int offset, int length)
    {
        if (!TryTake(length, out ReadOnlySpan<byte> span))
        {
            return false;
        }

        span.CopyTo(array.AsSpan(offset, length));
        return true;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public override bool Read(ref bool value)
    {
        if (!TryTake(1, out ReadOnlySpan<byte> span))
        {
            return false;
        }

        value = span[0] != 0;
        return true;
    }

    public override bool ReadByte(ref int value)
    {
        byte b = 0;
        if (!Read(ref b))
        {
            return false;
        }

        value = b;
        return true;
    }

    public bool ReadUShort(ref int value)
    {
        ushort v = 0;
        if (!Read(ref v))
        {
            return false;
        }

        value = v;
        return true;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public override bool Read(ref byte value)
    {
        if (!TryTake(1, out ReadOnlySpan<byte> span))
        {
            return false;
        }

        value = span[0];
        return true;
    }

    /// <summary>One byte becomes the low 8 bits of the char.</summary>
    public override bool Read(ref char value)
    {
        if (!TryTake(1, out ReadOnlySpan<byte> span))
        {
            return false;
        }

        value = (char)span[0];
        return true;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public override bool Read(ref short value)
    {
        if (!TryTake(2, out ReadOnlySpan<byte> span))
        {
            return false;
        }

        value = BinaryPrimitives.ReadInt16LittleEndian(span);
        return true;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public override bool Read(ref ushort value)
    {
        if (!TryTake(2, out ReadOnlySpan<byte> span))
        {
            return false;
        }

        value = BinaryPrimitives.ReadUInt16LittleEndian(span);
        return true;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public override bool Read(ref int value)
    {
        if (!TryTake(4, out ReadOnlySpan<byte> span))
        {
            return false;
        }

        value = BinaryPrimitives.ReadInt32LittleEndian(span);
        return true;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public override bool Read(ref uint value)
    {
        if (!TryTake(4, out ReadOnlySpan<byte> span))
        {
            return false;
        }

        value = BinaryPrimitives.ReadUInt32LittleEndian(span);
        return true;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public override bool Read(ref long value)
    {
        if (!TryTake(8, out ReadOnlySpan<byte> span))
        {
            return false;
        }

        value = BinaryPrimitives.ReadInt64LittleEndian(span);
        return true;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public override bool Read(ref ulong value)
    {
        if (!TryTake(8, out ReadOnlySpan<byte> span))
        {
            return false;
        }

        value = BinaryPrimitives.ReadUInt64LittleEndian(span);
        return true;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public override bool Read(ref double value)
    {
        if (!TryTake(8, out ReadOnlySpan<byte> span))
        {
            return false;
        }

        value = BitConverter.Int64BitsToDouble(BinaryPrimitives.ReadInt64LittleEndian(span));
        return true;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public override bool ReadAsSingle(ref float value)
    {
        if (!TryTake(4, out ReadOnlySpan<byte> span))
        {
            return false;
        }

        value = BitConverter.Int32BitsToSingle(BinaryPrimitives.ReadInt32LittleEndian(span));
        return true;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public override bool ReadAsHalf(ref float value)
    {
        if (!TryTake(2, out ReadOnlySpan<byte> span))
        {
            return false;
        }

        value = HalfPrecision.FromHalfBits(BinaryPrimitives.ReadUInt16LittleEndian(span));
        return true;
    }

    public override bool ReadAsSingle(ref Vector4 value)
        => ReadAsSingle(ref value.X) && ReadAsSingle(ref value.Y) && ReadAsSingle(ref value.Z) && ReadAsSingle(ref value.W);

    public override bool ReadAsHalf(ref Vector4 value)
        => ReadAsHalf(ref value.X) && ReadAsHalf(ref value.Y) && ReadAsHalf(ref value.Z) && ReadAsHalf(ref value.W);

    public override bool ReadAsSingle(ref Vector3 value)
    {
        // Whole when the bytes are there; otherwise component by component, keeping what was read.
        if (_limit - _position >= 12)
        {
            var span = new ReadOnlySpan<byte>(_buffer, _position, 12);
            value = new Vector3(BinaryPrimitives.ReadSingleLittleEndian(span), BinaryPrimitives.ReadSingleLittleEndian(span[4..]), BinaryPrimitives.ReadSingleLittleEndian(span[8..]));
            _position += 12;
            return true;
        }

        return ReadAsSingle(ref value.X) && ReadAsSingle(ref value.Y) && ReadAsSingle(ref value.Z);
    }

    public override bool ReadAsHalf(ref Vector3 value) => ReadAsHalf(ref value.X) && ReadAsHalf(ref value.Y) && ReadAsHalf(ref value.Z);

    public override bool ReadAsSingle(ref Vector2 value) => ReadAsSingle(ref value.X) && ReadAsSingle(ref value.Y);

    public override bool ReadAsHalf(ref Vector2 value) => ReadAsHalf(ref value.X) && ReadAsHalf(ref value.Y);

    public override bool ReadAsSingle(ref Quaternion value)
        => ReadAsSingle(ref value.X) && ReadAsSingle(ref value.Y) && ReadAsSingle(ref value.Z) && ReadAsSingle(ref value.W);

    public override bool ReadAsHalf(ref Quaternion value)
        => ReadAsHalf(ref value.X) && ReadAsHalf(ref value.Y) && ReadAsHalf(ref value.Z) && ReadAsHalf(ref value.W);

    public override bool Read(ref Vector2Int value)
    {
        int x = 0;
        if (!Read(ref x))
        {
            return false;
        }

        value = value with { X = x };
        int y = 0;
        if (!Read(ref y))
        {
            return false;
        }

        value = value with { Y = y };
        return true;
    }

    public override bool Read(ref Guid value)
    {
        if (!TryTake(16, out ReadOnlySpan<byte> span))
        {
            return false;
        }

        value = new Guid(span);
        return true;
    }

    /// <summary>u16 length (0xFFFF: null), then UTF-8; invalid sequences become U+FFFD.</summary>
    public override bool Read(ref string? value)
    {
        ushort length = 0;
        if (!Read(ref length))
        {
            return false;
        }

        if (length == ushort.MaxValue)
        {
            value = null;
            return true;
        }

        if (!TryTake(length, out ReadOnlySpan<byte> span))
        {
            return false;
        }

        value = Text(span);
        return true;
    }

    // Plain ASCII, the usual case, is widened without the UTF-8 decoder's two passes; the result is the same.
    private static string Text(ReadOnlySpan<byte> utf8) => Ascii.IsValid(utf8) ? Encoding.Latin1.GetString(utf8) : Encoding.UTF8.GetString(utf8);

    /// <summary>Ticks, marked universal time.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The tick count is outside the representable range.</exception>
    public override bool Read(ref DateTime value)
    {
        long ticks = 0;
        if (!Read(ref ticks))
        {
            return false;
        }

        value = new DateTime(ticks, DateTimeKind.Utc);
        return true;
    }

    public override bool Read(ref PInt value)
    {
        int v = 0;
        if (!Read(ref v))
        {
            return false;
        }

        value = new PInt(v);
        return true;
    }

    public override bool Read(ref PFloat value)
    {
        float v = 0f;
        if (!ReadAsSingle(ref v))
        {
            return false;
        }

        value = new PFloat(v);
        return true;
    }

    public override bool Read(ref PLong value)
    {
        long v = 0;
        if (!Read(ref v))
        {
            return false;
        }

        value = new PLong(v);
        return true;
    }

    /// <summary>An object id; 0 or no lookup gives null. An id the lookup does not find is logged and read as null.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public override bool Read(ref WorldObject? value, string? name, Type fieldType)
    {
        uint id = 0;
        if (!Read(ref id))
        {
            return false;
        }

        value = Resolve(id, name, fieldType);
        return true;
    }

    /// <summary>The object of an id read: null for 0 or without a lookup; one not found is logged and null.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private WorldObject? Resolve(uint id, string? name, Type fieldType)
    {
        WorldObjectFunc? lookup = WorldObjectFunc;
        return id == 0 || lookup is null ? null : Added(id) ?? lookup(id) ?? NotFound(id, name, fieldType);
    }

    /// <summary>
    /// Heads of a packet being checked, at the place of their id less <paramref name="first"/>: an id whose head there
    /// adds it resolves to that head's object before the lookup is asked. Only while the lookup would answer the same.
    /// </summary>
    internal void SetAddedWindow(ApplyOperation[]? heads, int count, uint first)
    {
        _addedHeads = heads;
        _addedCount = heads is null ? 0 : count;
        _addedFirst = first;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private WorldObject? Added(uint id)
    {
        uint at = id - _addedFirst;
        if (at < (uint)_addedCount)
        {
            ref ApplyOperation head = ref _addedHeads![at];
            if (head.Id == id && head.Type == Change.EType.Added)
            {
                return head.Obj;
            }
        }

        return null;
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WorldObject? NotFound(uint id, string? name, Type? fieldType)
    {
        ModuleLog.Write(
            Log.ELogLevel.Warning,
            _module,
            string.Format(CultureInfo.InvariantCulture, "Object not found (id={0} name='{1}' type='{2}')", id, name, fieldType?.Name),
            "Read");
        return null;
    }

    /// <summary>A resource guid; the all-zero guid (or no lookup) keeps the destination. One not found is logged.</summary>
    public override bool Read(ref Resource? value, Type? type)
    {
        Guid guid = Guid.Empty;
        if (!Read(ref guid))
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
            ModuleLog.Write(
                Log.ELogLevel.Error,
                _module,
                string.Format(CultureInfo.InvariantCulture, "Resource not found (guid='{0}' type='{1}')", guid.ToString("D"), type?.Name ?? string.Empty),
                "Read");
        }

        return true;
    }

    public override bool ReadSerializableByteSpan(out SerializableByteSpan span)
    {
        span = default;
        int start = _position;
        ushort length = 0;
        if (!Read(ref length))
        {
            return false;
        }

        if (Remaining < length)
        {
            _position = start + 2;
            return false;
        }

        byte[] bytes = new byte[length];
        ReadBuffer(bytes, 0, length);
        span = new SerializableByteSpan(bytes);
        return true;
    }

    /// <exception cref="InvalidOperationException">"Wrong type (type=…)" when <paramref name="type"/> is not a protected number.</exception>
    public override bool ReadProtected(ref object? value, Type type, bool useFullPrecision)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (type.IsAssignableFrom(typeof(PInt)))
        {
            var p = default(PInt);
            return Read(ref p) && Box(ref value, p);
        }

        if (type.IsAssignableFrom(typeof(PFloat)))
        {
            var p = default(PFloat);
            return Read(ref p) && Box(ref value, p);
        }

        if (type.IsAssignableFrom(typeof(PLong)))
        {
            var p = default(PLong);
            return Read(ref p) && Box(ref value, p);
        }

        throw new InvalidOperationException(string.Format(CultureInfo.InvariantCulture, "Wrong type (type={0})", type));
    }

    private static bool Box<T>(ref object? value, T v)
    {
        value = v;
        return true;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private bool TryTake(int count, out ReadOnlySpan<byte> span)
    {
        if (count < 0 || _limit - _position < count)
        {
            span = default;
            return false;
        }

        span = new ReadOnlySpan<byte>(_buffer, _position, count);
        _position += count;
        return true;
    }
}
