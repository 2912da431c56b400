using System.Buffers.Binary;
using System.Collections;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

#pragma warning disable IDE0130 // world model namespace; stored type codes hash it
namespace Platform.Logic;

public sealed partial class Deserializer
{
    // Nested serializable types by identifier, with what reading one needs; null where the general form must decide.
    private Dictionary<uint, SerializableEntry?>? _serializables;
    private SerializableEntry? _lastSerializable;

    /// <summary>A list field of plain elements (numbers, booleans, texts): the usual form read straight into a typed list.</summary>
    /// <remarks>Anything else (another header, short input) is read by the general form from the start, so results and failures are the same.</remarks>
    internal bool ReadPlainList<T>(ref List<T>? target, bool useFullPrecision)
    {
        int start = _position;
        long budget = _elementBudget;
        if (_limit - _position >= 5)
        {
            int count = BinaryPrimitives.ReadInt32LittleEndian(new ReadOnlySpan<byte>(_buffer, _position, 4));
            if (count < 0)
            {
                _position += 4;
                target = null;
                return true;
            }

            if (_buffer[_position + 4] == SerializationUtils.PlainCode<T>() && count <= _limit - _position - 5 && count <= _elementBudget)
            {
                _position += 5;
                _elementBudget -= count;
                var list = new List<T>(count);
                if (ReadPlainElements(list, count, useFullPrecision))
                {
                    target = list;
                    return true;
                }

                _position = start;
                _elementBudget = budget;
            }
        }

        IList? value = null;
        return ReadList(ref value, typeof(List<T>), useFullPrecision) && StoreAs(value, ref target);
    }

    /// <summary>A list field of object references: the usual form (a header naming the element type, then ids) read into a typed list.</summary>
    /// <remarks>Another header is read by the general form from the start; a failing element fails as there, at the same place.</remarks>
    internal bool ReadReferenceList<T>(ref List<T>? target, bool useFullPrecision)
        where T : WorldObject
    {
        const byte code = (byte)(TypeInfoCode.Object | TypeInfoCode.SingleInstance);
        if (_limit - _position >= 9)
        {
            int count = BinaryPrimitives.ReadInt32LittleEndian(new ReadOnlySpan<byte>(_buffer, _position, 4));
            if (count < 0)
            {
                _position += 4;
                target = null;
                return true;
            }

            // The general form nests twice per element.
            if (_buffer[_position + 4] == code && _depth + 2 <= MaxDepth && count <= _limit - _position - 9 && count <= _elementBudget
                && _typesFunc(BinaryPrimitives.ReadUInt32LittleEndian(new ReadOnlySpan<byte>(_buffer, _position + 5, 4))) == typeof(T))
            {
                _position += 9;
                _elementBudget -= count;
                var list = new List<T>(count);
                CollectionsMarshal.SetCount(list, count);
                Span<T> items = CollectionsMarshal.AsSpan(list);
                if (count <= (_limit - _position) / 4)
                {
                    // Every id is there: read them from one span.
                    var ids = new ReadOnlySpan<byte>(_buffer, _position, count * 4);
                    for (int i = 0; i < items.Length; i++)
                    {
                        WorldObject? element = Resolve(BinaryPrimitives.ReadUInt32LittleEndian(ids[(i * 4)..]), null, typeof(T));
                        if (!Holds<T>(element))
                        {
                            _position += (i + 1) * 4;
                            return false;
                        }

                        items[i] = Unsafe.As<T>(element)!;
                    }

                    _position += count * 4;
                    target = list;
                    return true;
                }

                for (int i = 0; i < items.Length; i++)
                {
                    WorldObject? element = null;
                    if (!Read(ref element, null, typeof(T)) || !Holds<T>(element))
                    {
                        return false;
                    }

                    items[i] = Unsafe.As<T>(element)!;
                }

                target = list;
                return true;
            }
        }

        IList? value = null;
        return ReadList(ref value, typeof(List<T>), useFullPrecision) && StoreAs(value, ref target);
    }

    /// <summary>A list field of serializable class elements: a header naming the field's element type is read with one lookup per list.</summary>
    /// <remarks>Another header is read by the general form from the start; a failing element fails as there.</remarks>
    internal bool ReadSerializableList<T>(ref List<T>? target, bool useFullPrecision)
        where T : class
    {
        if (_limit - _position >= 9)
        {
            int count = BinaryPrimitives.ReadInt32LittleEndian(new ReadOnlySpan<byte>(_buffer, _position, 4));
            if (count < 0)
            {
                _position += 4;
                target = null;
                return true;
            }

            // The general form nests twice per element.
            if (_buffer[_position + 4] == (byte)TypeInfoCode.Serializable && _depth + 2 <= MaxDepth
                && count <= _limit - _position - 9 && count <= _elementBudget
                && SerializableOf(BinaryPrimitives.ReadUInt32LittleEndian(new ReadOnlySpan<byte>(_buffer, _position + 5, 4))) is { } entry
                && entry.Type == typeof(T))
            {
                _position += 9;
                _elementBudget -= count;
                var list = new List<T>(count);
                _depth += 2;
                try
                {
                    for (int i = 0; i < count; i++)
                    {
                        if (_supportDefaultReferenceValuesInContainers)
                        {
                            int present = 0;
                            if (!ReadByte(ref present))
                            {
                                return false;
                            }

                            if (present == 0)
                            {
                                list.Add(null!);
                                continue;
                            }
                        }

                        object instance = entry.Factory();
                        if (!entry.Info.BinaryReader(instance, this))
                        {
                            return false;
                        }

                        list.Add(Unsafe.As<T>(instance));
                    }
                }
                finally
                {
                    _depth -= 2;
                }

                target = list;
                return true;
            }
        }

        IList? value = null;
        return ReadList(ref value, typeof(List<T>), useFullPrecision) && StoreAs(value, ref target);
    }

    /// <summary>A field of a serializable class: a header naming the field's own type is read without lookups per value.</summary>
    internal bool ReadSerializableField<T>(ref T? target, bool useFullPrecision)
        where T : class
    {
        int header = _supportDefaultReferenceValuesInContainers ? 6 : 5;
        if (_limit - _position >= header && _buffer[_position] == (byte)TypeInfoCode.Serializable && _depth < MaxDepth
            && SerializableOf(BinaryPrimitives.ReadUInt32LittleEndian(new ReadOnlySpan<byte>(_buffer, _position + 1, 4))) is { } entry
            && entry.Type == typeof(T))
        {
            _position += header;
            if (header == 6 && _buffer[_position - 1] == 0)
            {
                target = null;
                return true;
            }

            object instance = entry.Factory();
            _depth++;
            try
            {
                if (!entry.Info.BinaryReader(instance, this))
                {
                    return false;
                }
            }
            finally
            {
                _depth--;
            }

            target = (T)instance;
            return true;
        }

        object? value = null;
        return ReadSerializable(ref value, typeof(T), useFullPrecision) && StoreAs(value, ref target);
    }

    /// <summary>An object reference field: the object of the id read, when it is of the field's type.</summary>
    internal bool ReadReference<T>(ref T? target, string name)
        where T : class
    {
        WorldObject? value = null;
        return Read(ref value, name, typeof(T)) && StoreAs(value, ref target);
    }

    // What a field can hold is stored: null, or a value of its type; anything else fails the read.
    private static bool StoreAs<T>(object? value, ref T? target)
        where T : class
    {
        if (value is null)
        {
            target = null;
            return true;
        }

        if (!Holds<T>(value))
        {
            return false;
        }

        target = Unsafe.As<T>(value);
        return true;
    }

    // Null or of type T; an object of exactly T is told by its type alone, without the general cast.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool Holds<T>(object? value)
        where T : class
        => value is null || value.GetType() == typeof(T) || value is T;

    private bool ReadPlainElements<T>(List<T> list, int count, bool useFullPrecision)
    {
        CollectionsMarshal.SetCount(list, count);
        Span<T> span = CollectionsMarshal.AsSpan(list);
        for (int i = 0; i < span.Length; i++)
        {
            if (!ReadPlain(ref span[i], useFullPrecision))
            {
                return false;
            }
        }

        return true;
    }

    private bool ReadPlain<T>(ref T value, bool useFullPrecision)
    {
        if (typeof(T) == typeof(int))
        {
            return Read(ref Unsafe.As<T, int>(ref value));
        }

        if (typeof(T) == typeof(uint))
        {
            return Read(ref Unsafe.As<T, uint>(ref value));
        }

        if (typeof(T) == typeof(long))
        {
            return Read(ref Unsafe.As<T, long>(ref value));
        }

        if (typeof(T) == typeof(ulong))
        {
            return Read(ref Unsafe.As<T, ulong>(ref value));
        }

        if (typeof(T) == typeof(short))
        {
            return Read(ref Unsafe.As<T, short>(ref value));
        }

        if (typeof(T) == typeof(ushort))
        {
            return Read(ref Unsafe.As<T, ushort>(ref value));
        }

        if (typeof(T) == typeof(byte))
        {
            return Read(ref Unsafe.As<T, byte>(ref value));
        }

        if (typeof(T) == typeof(bool))
        {
            return Read(ref Unsafe.As<T, bool>(ref value));
        }

        if (typeof(T) == typeof(double))
        {
            return Read(ref Unsafe.As<T, double>(ref value));
        }

        if (typeof(T) == typeof(float))
        {
            return useFullPrecision ? ReadAsSingle(ref Unsafe.As<T, float>(ref value)) : ReadAsHalf(ref Unsafe.As<T, float>(ref value));
        }

        if (typeof(T) == typeof(string))
        {
            string? text = null;
            if (!Read(ref text))
            {
                return false;
            }

            value = Unsafe.As<string?, T>(ref text);
            return true;
        }

        return false;
    }

    private SerializableEntry? SerializableOf(uint identifier)
    {
        if (_lastSerializable is { } last && last.Identifier == identifier)
        {
            return last;
        }

        _serializables ??= [];
        if (_serializables.TryGetValue(identifier, out SerializableEntry? entry))
        {
            _lastSerializable = entry ?? _lastSerializable;
            return entry;
        }

        Type? type = _typesFunc(identifier);
        entry = type is not null && IsUsableElementType(type) && TypeRegistry.IsSerializableType(type) && !type.IsAbstract
            && _fieldsFunc(type) is { } info && Factory(type) is { } factory
            ? new SerializableEntry(identifier, type, info, factory)
            : null;
        _serializables.Add(identifier, entry);
        _lastSerializable = entry ?? _lastSerializable;
        return entry;
    }

    private sealed record SerializableEntry(uint Identifier, Type Type, FieldsInfo Info, Func<object> Factory);
}
