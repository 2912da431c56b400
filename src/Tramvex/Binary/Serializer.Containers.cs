/*
 * Writes lists, arrays, dictionaries, sets, boxed values and single call arguments to the
 * serializer's output. Container methods put out a count, with -1 standing for null, then a header
 * giving the element type, then the elements. The code that comes back from writing the header
 * picks the route: typed loops avoid boxing where they can, and the rest goes through WriteBoxed
 * or WriteElement one element at a time. Objects, lists and arrays inside a container lead back
 * into these same methods, and the DepthScope taken from Enter tracks that nesting until the
 * method returns. The half or full precision flag is handed down unchanged through each level.
 */
using System.Buffers.Binary;
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

#pragma warning disable IDE0130 // world model namespace; stored type codes hash it
namespace Platform.Logic;

public sealed partial class Serializer
{
    /// <summary>Writes <paramref name="value"/> in the form its element code selects.</summary>
    public void WriteBoxed(TypeInfoCode code, object? value, bool useFullPrecision)
    {
        using DepthScope scope = Enter();
        // The mask drops shape flags such as SingleInstance, Array and List, so the switch sees
        // just the basic kind. WriteBoxedObject is the one branch that gets the unmasked code,
        // because it needs those flags to choose between a reference, an array and a list.
        TypeInfoCode baseKind = code & TypeInfoCode.TypeMask;
        switch (baseKind)
        {
            case TypeInfoCode.Empty:
                // An Empty code carries no value, so at most one zero byte goes out, and that
                // depends on the serializer's setting. WriteBoxedSerializable follows the same
                // rule for null, so both must change together.
                if (_supportDefaultReferenceValuesInContainers)
                {
                    Write((byte)0);
                }

                return;
            case TypeInfoCode.Object:
                WriteBoxedObject(code, value, useFullPrecision);
                return;
            case TypeInfoCode.Serializable:
                WriteBoxedSerializable(value);
                return;
            case TypeInfoCode.SByte:
                throw new NotSupportedException("Signed bytes have no binary form");
            // These five kinds are split from WritePlain because their width depends on
            // useFullPrecision, not on the code alone. A null value fails on unboxing here, since
            // none of the five has a null form.
            case TypeInfoCode.Single or TypeInfoCode.UVector4 or TypeInfoCode.UQuaternion or TypeInfoCode.UVector3 or TypeInfoCode.UVector2:
                WritePrecise(baseKind, value!, useFullPrecision);
                return;
            case TypeInfoCode.Resource or TypeInfoCode.ResourceSuccessor:
                Write((Resource?)value);
                return;
            default:
                WritePlain(baseKind, value!);
                return;
        }
    }

    /// <summary>Count (-1 for null), the element header (also for an empty list), then the elements without headers.</summary>
    public override void WriteList(IList? list, Type type, bool useFullPrecision)
    {
        if (list is null)
        {
            Write(-1);
            return;
        }

        ArgumentNullException.ThrowIfNull(type);
        using DepthScope scope = Enter();
        // A generic declared type decides the plan, so the header follows the declaration and not
        // the list that happens to be stored. With a non-generic declaration such as IList, the
        // runtime type of the list is used instead.
        ListPlan plan = ListPlanOf(type.IsGenericType ? type : list.GetType());
        // This test has to stay ahead of the count, so that a list of enumerations without a form
        // is refused before it has put out any bytes.
        if (plan.NoForm is { } underlying)
        {
            throw new InvalidCastException("Lists of enumerations over " + underlying.Name + " have no form");
        }

        Write(list.Count);
        TypeInfoCode code = WriteElementHeader(plan.Code, plan.Identifier);
        // An empty list ends here, ahead of the check on the element kind. It therefore succeeds
        // with count 0 and a header even for a kind that the next check would refuse.
        if (list.Count == 0)
        {
            return;
        }

        TypeInfoCode baseKind = code & TypeInfoCode.TypeMask;
        // The range test relies on the numeric order of TypeInfoCode: a kind added after Guid is
        // refused here and in WriteArray until both conditions are changed.
        if (baseKind is TypeInfoCode.Empty or > TypeInfoCode.Guid or (TypeInfoCode)17)
        {
            throw new NotSupportedException();
        }

        // These kinds need the full code or a null form, which WriteElement does not offer. Int32
        // with SingleInstance also comes this way: WriteBoxed masks the flag off and WritePlain
        // unboxes to int, which the runtime also allows for a boxed enumeration whose underlying
        // type is int.
        if (baseKind is TypeInfoCode.Object or TypeInfoCode.Serializable or TypeInfoCode.Resource or TypeInfoCode.ResourceSuccessor
            || code == (TypeInfoCode.Int32 | TypeInfoCode.SingleInstance))
        {
            for (int i = 0; i < list.Count; i++)
            {
                WriteBoxed(code, list[i], useFullPrecision);
            }

            return;
        }

        // A false result means that no typed loop matched and nothing was written, so the boxed
        // loop can start from the first element without repeating any.
        if (!WriteTypedElements(list, useFullPrecision))
        {
            for (int i = 0; i < list.Count; i++)
            {
                WriteElement(baseKind, list[i]!, useFullPrecision);
            }
        }
    }

    /// <summary>A list field of plain elements (<see cref="SerializationUtils.IsPlainElement"/>): the bytes of <see cref="WriteList"/>, without lookups.</summary>
    internal void WritePlainList<T>(List<T>? list, bool useFullPrecision)
    {
        if (list is null)
        {
            Write(-1);
            return;
        }

        using DepthScope scope = Enter();
        // The span looks straight into the list's backing array, so the list must not grow or
        // shrink until the loop has ended.
        Span<T> items = CollectionsMarshal.AsSpan(list);
        // Five bytes are the four of the little-endian count and one of the element code. A
        // List<int> with three items gives 03 00 00 00, the code byte and three four-byte values,
        // 17 bytes in all; an empty list gives just the five.
        Span<byte> head = Take(5);
        BinaryPrimitives.WriteInt32LittleEndian(head, items.Length);
        head[4] = SerializationUtils.PlainCode<T>();
        foreach (T? item in items)
        {
            WritePlainElement(item, useFullPrecision);
        }
    }

    /// <summary>A list field of object references: the bytes of <see cref="WriteList"/>, without boxing per element.</summary>
    internal void WriteReferenceList<T>(List<T>? list, bool useFullPrecision)
        where T : WorldObject
    {
        const TypeInfoCode code = TypeInfoCode.Object | TypeInfoCode.SingleInstance;
        if (list is null)
        {
            Write(-1);
            return;
        }

        using DepthScope scope = Enter();
        ListPlan plan = ListPlanOf(typeof(List<T>));
        // The short path is valid only for the plain reference code. Any other plan for this
        // element type is handed to WriteList before a count is written, so the output holds one
        // header, not two.
        if (plan.Code != code)
        {
            WriteList(list, typeof(List<T>), useFullPrecision);
            return;
        }

        Write(list.Count);
        WriteElementHeader(plan.Code, plan.Identifier);
        if (list.Count == 0)
        {
            return;
        }

        // Each element is one nesting level deeper, as a boxed element is.
        using DepthScope elements = Enter();
        foreach (T? item in CollectionsMarshal.AsSpan(list))
        {
            Write(item);
        }
    }

    /// <summary>A list field of serializable class elements: the bytes of <see cref="WriteList"/>, without boxing per element.</summary>
    internal void WriteSerializableList<T>(List<T>? list, bool useFullPrecision)
        where T : class
    {
        if (list is null)
        {
            Write(-1);
            return;
        }

        // The plan is checked before Enter and before the count, so the fallback to WriteList
        // starts with nothing written and no extra nesting level taken.
        ListPlan plan = ListPlanOf(typeof(List<T>));
        if (plan.Code != TypeInfoCode.Serializable)
        {
            WriteList(list, typeof(List<T>), useFullPrecision);
            return;
        }

        using DepthScope scope = Enter();
        Write(list.Count);
        WriteElementHeader(plan.Code, plan.Identifier);
        if (list.Count == 0)
        {
            return;
        }

        // Each element is one nesting level deeper, as a boxed element is. Elements of exactly the list's type share
        // one schema look-up; any other (a subclass, null) goes through the general one.
        using DepthScope elements = Enter();
        // Filled by the first element whose type is exactly T. A list holding nothing but nulls or
        // subclasses never asks for the schema of T, and so cannot fail because that schema is
        // missing.
        FieldsInfo? own = null;
        foreach (T? item in CollectionsMarshal.AsSpan(list))
        {
            if (item is not null && item.GetType() == typeof(T))
            {
                own ??= SerializableInfo(typeof(T));
                if (_supportDefaultReferenceValuesInContainers)
                {
                    // Must match the prefix that WriteBoxedSerializable writes, since both kinds
                    // of element can stand in one list. Only the low eight bits of the count are
                    // kept: 12 fields give 12, and 300 would give 44.
                    Write(unchecked((byte)own.FieldsCount));
                }

                own.BinaryWriter(item, this);
            }
            else
            {
                WriteBoxedSerializable(item);
            }
        }
    }

    /// <summary>Length (-1 for null), the element header, then the elements.</summary>
    public override void WriteArray(Array? array, bool useFullPrecision)
    {
        if (array is null)
        {
            Write(-1);
            return;
        }

        using DepthScope scope = Enter();
        Type elementType = Header(array.GetType()).Element!;
        Write(array.Length);
        TypeInfoCode code = WriteElementType(elementType);
        TypeInfoCode baseKind = code & TypeInfoCode.TypeMask;
        // Unlike WriteList, there is no early return for length 0, so even an empty array of an
        // unsupported element kind ends in this exception.
        if (baseKind is TypeInfoCode.Empty or > TypeInfoCode.Guid or (TypeInfoCode)17)
        {
            throw new NotSupportedException(SerializationUtils.CodeName(code));
        }

        // Reference arrays skip WriteBoxed and are sorted out once by array type, which saves a
        // type switch and a nesting level for each element.
        if (code == (TypeInfoCode.Object | TypeInfoCode.SingleInstance))
        {
            WriteSingleInstanceArray(array, elementType);
            return;
        }

        if (code == (TypeInfoCode.Object | TypeInfoCode.List))
        {
            foreach (object? element in array)
            {
                // Each inner list is written whole, with its own count and header taken from its
                // runtime type. For a null element WriteList writes -1 and returns before it looks
                // at the type, so elementType merely fills the argument.
                WriteList((IList?)element, element?.GetType() ?? elementType, useFullPrecision);
            }

            return;
        }

        if (baseKind is TypeInfoCode.Object or TypeInfoCode.Serializable or TypeInfoCode.Resource or TypeInfoCode.ResourceSuccessor)
        {
            foreach (object? element in array)
            {
                WriteBoxed(code, element, useFullPrecision);
            }

            return;
        }

        if (!WriteTypedElements(array, useFullPrecision))
        {
            foreach (object? element in array)
            {
                WriteElement(baseKind, element, useFullPrecision);
            }
        }
    }

    /// <summary>Count (-1 for null), key header, value header, then key and value boxed for each entry.</summary>
    public override void WriteDictionary(IDictionary? dictionary, bool useFullPrecision)
    {
        if (dictionary is null)
        {
            Write(-1);
            return;
        }

        using DepthScope scope = Enter();
        // Key and value types come from the runtime type of the dictionary, which must itself
        // carry them as its first two generic arguments. Both headers are written once, and their
        // codes then serve all entries.
        Type[] arguments = dictionary.GetType().GetGenericArguments();
        Write(dictionary.Count);
        TypeInfoCode keyCode = WriteElementType(arguments[0]);
        TypeInfoCode valueCode = WriteElementType(arguments[1]);
        IDictionaryEnumerator entries = dictionary.GetEnumerator();
        // Entries go out in the dictionary's own enumeration order, without sorting, so two
        // dictionaries with equal content can give different bytes.
        while (entries.MoveNext())
        {
            WriteBoxed(keyCode, entries.Key, useFullPrecision);
            WriteBoxed(valueCode, entries.Value, useFullPrecision);
        }
    }

    /// <summary>Count (-1 for null), the element header, then the elements.</summary>
    /// <exception cref="NotSupportedException">The element type has no form (only booleans, chars, integers except signed bytes, floats and texts do); nothing is written.</exception>
    public override void WriteHashset(object? set, bool useFullPrecision)
    {
        if (set is null)
        {
            Write(-1);
            return;
        }

        // Matching is on the exact closed type, so a set of enumerations does not match the set of
        // its underlying integer and ends in the default branch. No DepthScope is needed, as none
        // of the accepted element types can contain another value.
        switch (set)
        {
            case HashSet<bool> s: WriteSet(s, static (w, v) => w.Write(v)); break;
            case HashSet<char> s: WriteSet(s, static (w, v) => w.Write(v)); break;
            case HashSet<byte> s: WriteSet(s, static (w, v) => w.Write(v)); break;
            case HashSet<short> s: WriteSet(s, static (w, v) => w.Write(v)); break;
            case HashSet<ushort> s: WriteSet(s, static (w, v) => w.Write(v)); break;
            case HashSet<int> s: WriteSet(s, static (w, v) => w.Write(v)); break;
            case HashSet<uint> s: WriteSet(s, static (w, v) => w.Write(v)); break;
            case HashSet<long> s: WriteSet(s, static (w, v) => w.Write(v)); break;
            case HashSet<ulong> s: WriteSet(s, static (w, v) => w.Write(v)); break;
            case HashSet<double> s: WriteSet(s, static (w, v) => w.Write(v)); break;
            case HashSet<string> s: WriteSet(s, static (w, v) => w.Write(v)); break;
            // The guarded case has to stand before the plain one for the same type; it falls
            // through to half precision when the flag is off.
            case HashSet<float> s when useFullPrecision: WriteSet(s, static (w, v) => w.WriteAsSingle(v)); break;
            case HashSet<float> s: WriteSet(s, static (w, v) => w.WriteAsHalf(v)); break;
            default:
                throw new NotSupportedException("Hash sets of " + (set.GetType().IsGenericType ? set.GetType().GetGenericArguments()[0].Name : set.GetType().Name) + " have no form");
        }
    }

    /// <summary>One remote-call argument of declared type <typeparamref name="T"/>, without header.</summary>
    /// <exception cref="NotSupportedException">An enumeration over an unsupported integer type.</exception>
    /// <exception cref="NotImplementedException">"Unsupported value type (type=…)" for other types and for null.</exception>
    public void WriteT<T>(T value, bool useFullPrecision)
    {
        // The declared type T steers the first two branches, not the runtime type. Enumerations
        // are tested first because they are value types too, and WriteValueT has no branch for
        // them. A nullable such as int? goes to WriteValueT and is refused even when it holds a
        // value.
        Type type = typeof(T);
        if (type.IsEnum)
        {
            WriteEnum(value!, Enum.GetUnderlyingType(type));
            return;
        }

        if (type.IsValueType)
        {
            WriteValueT(ref value, useFullPrecision);
            return;
        }

        switch (value)
        {
            case string s:
                Write(s);
                return;
            case WorldObject o:
                Write(o);
                return;
            case Resource r:
                Write(r);
                return;
            // Arrays also implement IList, so this case must come before the list case. That one
            // further asks that T itself be a List<>: a List<int> passed as IList<int> matches no
            // case and ends in the exception, as does null, which no type pattern accepts.
            case Array a:
                WriteArray(a, useFullPrecision);
                return;
            case IList l when type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>):
                WriteList(l, type, useFullPrecision);
                return;
            case IDictionary d:
                WriteDictionary(d, useFullPrecision);
                return;
            default:
                throw new NotImplementedException(string.Format(CultureInfo.InvariantCulture, "Unsupported value type (type={0})", type));
        }
    }

    private void WriteEnum(object value, Type underlying)
    {
        // The underlying type fixes the width, so an enumeration over byte takes the byte overload
        // and one over long the long overload. The conversions cannot overflow, because each
        // target is the type the value is already stored in. Signed bytes end in the default
        // branch.
        switch (Type.GetTypeCode(underlying))
        {
            case TypeCode.Int32: Write(Convert.ToInt32(value, CultureInfo.InvariantCulture)); break;
            case TypeCode.Byte: Write(Convert.ToByte(value, CultureInfo.InvariantCulture)); break;
            case TypeCode.Int16: Write(Convert.ToInt16(value, CultureInfo.InvariantCulture)); break;
            case TypeCode.Int64: Write(Convert.ToInt64(value, CultureInfo.InvariantCulture)); break;
            case TypeCode.UInt32: Write(Convert.ToUInt32(value, CultureInfo.InvariantCulture)); break;
            case TypeCode.UInt16: Write(Convert.ToUInt16(value, CultureInfo.InvariantCulture)); break;
            case TypeCode.UInt64: Write(Convert.ToUInt64(value, CultureInfo.InvariantCulture)); break;
            default: throw new NotSupportedException(string.Format(CultureInfo.InvariantCulture, "Enum underlying type {0}", underlying));
        }
    }

    private void WriteValueT<T>(ref T value, bool useFullPrecision)
    {
        // Unsafe.As reinterprets the storage without any check, so each call is sound only because
        // the test beside it has proved T to be that type; keep the two types of a branch
        // identical. For a value type the JIT settles these tests when it compiles the method, so
        // the integer branches cost neither boxing nor a run-time switch. The float and vector
        // branches do box, since WritePrecise takes an object.
        if (typeof(T) == typeof(int)) { Write(Unsafe.As<T, int>(ref value)); }
        else if (typeof(T) == typeof(uint)) { Write(Unsafe.As<T, uint>(ref value)); }
        else if (typeof(T) == typeof(long)) { Write(Unsafe.As<T, long>(ref value)); }
        else if (typeof(T) == typeof(ulong)) { Write(Unsafe.As<T, ulong>(ref value)); }
        else if (typeof(T) == typeof(short)) { Write(Unsafe.As<T, short>(ref value)); }
        else if (typeof(T) == typeof(ushort)) { Write(Unsafe.As<T, ushort>(ref value)); }
        else if (typeof(T) == typeof(byte)) { Write(Unsafe.As<T, byte>(ref value)); }
        else if (typeof(T) == typeof(bool)) { Write(Unsafe.As<T, bool>(ref value)); }
        else if (typeof(T) == typeof(char)) { Write(Unsafe.As<T, char>(ref value)); }
        else if (typeof(T) == typeof(double)) { Write(Unsafe.As<T, double>(ref value)); }
        else if (typeof(T) == typeof(Guid)) { Write(Unsafe.As<T, Guid>(ref value)); }
        else if (typeof(T) == typeof(DateTime)) { Write(Unsafe.As<T, DateTime>(ref value)); }
        else if (typeof(T) == typeof(Vector2Int)) { Write(Unsafe.As<T, Vector2Int>(ref value)); }
        else if (typeof(T) == typeof(SerializableByteSpan)) { Write(Unsafe.As<T, SerializableByteSpan>(ref value)); }
        else if (typeof(T) == typeof(float)) { WritePrecise(TypeInfoCode.Single, Unsafe.As<T, float>(ref value), useFullPrecision); }
        else if (typeof(T) == typeof(Vector2)) { WritePrecise(TypeInfoCode.UVector2, Unsafe.As<T, Vector2>(ref value), useFullPrecision); }
        else if (typeof(T) == typeof(Vector3)) { WritePrecise(TypeInfoCode.UVector3, Unsafe.As<T, Vector3>(ref value), useFullPrecision); }
        else if (typeof(T) == typeof(Vector4)) { WritePrecise(TypeInfoCode.UVector4, Unsafe.As<T, Vector4>(ref value), useFullPrecision); }
        else if (typeof(T) == typeof(Quaternion)) { WritePrecise(TypeInfoCode.UQuaternion, Unsafe.As<T, Quaternion>(ref value), useFullPrecision); }
        else { throw new NotImplementedException(string.Format(CultureInfo.InvariantCulture, "Unsupported value type (type={0})", typeof(T))); }
    }

    private void WriteBoxedObject(TypeInfoCode code, object? value, bool useFullPrecision)
    {
        // The flags are tested in a fixed order, SingleInstance, Array, List, and the first one
        // found decides. With none set, the element type says nothing about the value, so the
        // value must bring a header of its own.
        if ((code & TypeInfoCode.SingleInstance) != 0)
        {
            switch (value)
            {
                case WorldObject o: Write(o); break;
                case PInt p: WritePInt(p); break;
                case PFloat p: WritePFloat(p); break;
                case PLong p: WritePLong(p); break;
                // A null reference is written as an unsigned zero, so it still takes up room and
                // the following elements keep their positions.
                case null: Write(0u); break;
                default:
                    throw new InvalidOperationException(string.Format(CultureInfo.InvariantCulture, "Failed to serialize type as WorldObject (type={0})", value.GetType().FullName));
            }

            return;
        }

        if ((code & TypeInfoCode.Array) != 0)
        {
            WriteArray((Array?)value, useFullPrecision);
            return;
        }

        if ((code & TypeInfoCode.List) != 0)
        {
            // For null the List<object> type is only a filler: WriteList writes -1 and returns
            // before using it.
            WriteList((IList?)value, value?.GetType() ?? typeof(List<object>), useFullPrecision);
            return;
        }

        // Writes a header for the runtime type, then the value under the code that came back. In a
        // List<object>, each element thus carries its own type: if the code is Int32, WriteBoxed
        // goes on to WritePlain and the int follows the header.
        TypeInfoCode own = WriteElementType(value?.GetType());
        if (own == TypeInfoCode.Object)
        {
            // Dictionaries, sets and other untyped values have no boxed form: the code would repeat forever.
            throw new NotSupportedException(string.Format(CultureInfo.InvariantCulture, "No boxed form (type={0})", value!.GetType().FullName));
        }

        WriteBoxed(own, value, useFullPrecision);
    }

    private void WriteBoxedSerializable(object? value)
    {
        // With the setting off, a null element leaves no trace in the output, although the
        // container's count includes it.
        if (value is null)
        {
            if (_supportDefaultReferenceValuesInContainers)
            {
                Write((byte)0);
            }

            return;
        }

        // The runtime type selects the schema, so a subclass stored in a list of its base type is
        // written with its own fields and its own field count.
        FieldsInfo info = SerializableInfo(value.GetType());
        if (_supportDefaultReferenceValuesInContainers)
        {
            Write(unchecked((byte)info.FieldsCount));
        }

        info.BinaryWriter(value, this);
    }

    /// <exception cref="InvalidOperationException">The type has no schema.</exception>
    private FieldsInfo SerializableInfo(Type type)
    {
        // A cache of one entry, enough for runs of elements of the same type. A nested value of
        // another serializable type replaces it, which costs one more look-up and never gives a
        // wrong schema, because type and schema are compared and stored as a pair.
        if (ReferenceEquals(type, _lastSerializableType))
        {
            return _lastSerializableInfo!;
        }

        FieldsInfo info = _getFieldsFunc(type)
            ?? throw new InvalidOperationException(string.Format(CultureInfo.InvariantCulture, "Get fields for serializable type returns null. Is type registered? (type={0})", type.FullName));
        // Both fields are set only after the look-up has succeeded, so a type without a schema
        // throws and leaves the earlier pair intact.
        _lastSerializableType = type;
        _lastSerializableInfo = info;
        return info;
    }

    private void WritePlain(TypeInfoCode baseKind, object value)
    {
        // Unboxing demands the matching type: a boxed int under the Int16 code throws
        // InvalidCastException and is not narrowed. Null is accepted for String alone; the other
        // kinds are value types and throw on it.
        switch (baseKind)
        {
            case TypeInfoCode.Boolean: Write((bool)value); break;
            case TypeInfoCode.Char: Write((char)value); break;
            case TypeInfoCode.Byte: Write((byte)value); break;
            case TypeInfoCode.Int16: Write((short)value); break;
            case TypeInfoCode.UInt16: Write((ushort)value); break;
            case TypeInfoCode.Int32: Write((int)value); break;
            case TypeInfoCode.UInt32: Write((uint)value); break;
            case TypeInfoCode.Int64: Write((long)value); break;
            case TypeInfoCode.UInt64: Write((ulong)value); break;
            case TypeInfoCode.Double: Write((double)value); break;
            case TypeInfoCode.DateTime: Write((DateTime)value); break;
            case TypeInfoCode.String: Write((string?)value); break;
            case TypeInfoCode.Vector2Int: Write((Vector2Int)value); break;
            case TypeInfoCode.Guid: Write((Guid)value); break;
            default: throw new NotSupportedException(SerializationUtils.CodeName(baseKind));
        }
    }

    private void WritePrecise(TypeInfoCode baseKind, object value, bool useFullPrecision)
    {
        // Each guarded case must precede the unguarded one of its kind. The default branch takes
        // quaternions at half precision, so callers may pass only the five floating-point kinds.
        // No header method is given the precision flag, so a reader has to know it by other means.
        switch (baseKind)
        {
            case TypeInfoCode.Single when useFullPrecision: WriteAsSingle((float)value); break;
            case TypeInfoCode.Single: WriteAsHalf((float)value); break;
            case TypeInfoCode.UVector2 when useFullPrecision: WriteAsSingle((Vector2)value); break;
            case TypeInfoCode.UVector2: WriteAsHalf((Vector2)value); break;
            case TypeInfoCode.UVector3 when useFullPrecision: WriteAsSingle((Vector3)value); break;
            case TypeInfoCode.UVector3: WriteAsHalf((Vector3)value); break;
            case TypeInfoCode.UVector4 when useFullPrecision: WriteAsSingle((Vector4)value); break;
            case TypeInfoCode.UVector4: WriteAsHalf((Vector4)value); break;
            case TypeInfoCode.UQuaternion when useFullPrecision: WriteAsSingle((Quaternion)value); break;
            default: WriteAsHalf((Quaternion)value); break;
        }
    }

    private void WriteElement(TypeInfoCode baseKind, object value, bool useFullPrecision)
    {
        // Used for elements whose header is already written. Unlike WriteBoxed it takes no nesting
        // level and knows no object kinds, which the callers have dealt with beforehand.
        if (baseKind is TypeInfoCode.Single or TypeInfoCode.UVector2 or TypeInfoCode.UVector3 or TypeInfoCode.UVector4 or TypeInfoCode.UQuaternion)
        {
            WritePrecise(baseKind, value, useFullPrecision);
        }
        else if (value is Enum)
        {
            // An enumeration is written by its own underlying type, so this test comes before
            // WritePlain, whose casts depend on the kind in the header.
            WriteEnum(value, Enum.GetUnderlyingType(value.GetType()));
        }
        else
        {
            WritePlain(baseKind, value);
        }
    }

    // Typed loops for the common element types: no boxing per element.
    private bool WriteTypedElements(object items, bool useFullPrecision)
    {
        switch (items)
        {
            case List<int> l: foreach (int v in l) { Write(v); } return true;
            case List<uint> l: foreach (uint v in l) { Write(v); } return true;
            case List<long> l: foreach (long v in l) { Write(v); } return true;
            case List<ulong> l: foreach (ulong v in l) { Write(v); } return true;
            case List<short> l: foreach (short v in l) { Write(v); } return true;
            case List<ushort> l: foreach (ushort v in l) { Write(v); } return true;
            case List<byte> l: foreach (byte v in l) { Write(v); } return true;
            case List<bool> l: foreach (bool v in l) { Write(v); } return true;
            case List<double> l: foreach (double v in l) { Write(v); } return true;
            case List<string> l: foreach (string v in l) { Write(v); } return true;
            case List<float> l when useFullPrecision: foreach (float v in l) { WriteAsSingle(v); } return true;
            case List<float> l: foreach (float v in l) { WriteAsHalf(v); } return true;
            // The runtime lets uint[] and arrays of int-based enumerations pass as int[], so they
            // take this loop. Lists have no such leniency: a List<> of an enumeration reaches the
            // default branch and goes through WriteElement.
            case int[] a: foreach (int v in a) { Write(v); } return true;
            case uint[] a: foreach (uint v in a) { Write(v); } return true;
            case long[] a: foreach (long v in a) { Write(v); } return true;
            case byte[] a: WriteBuffer(a, 0, a.Length); return true;
            case bool[] a: foreach (bool v in a) { Write(v); } return true;
            case double[] a: foreach (double v in a) { Write(v); } return true;
            case string[] a: foreach (string v in a) { Write(v); } return true;
            case float[] a when useFullPrecision: foreach (float v in a) { WriteAsSingle(v); } return true;
            case float[] a: foreach (float v in a) { WriteAsHalf(v); } return true;
            default: return false;
        }
    }

    /// <summary>
    /// Callers must keep T to the types that SerializationUtils.IsPlainElement admits. The last
    /// branch reads the value as a string reference without testing T, so a new plain type needs a
    /// branch here before it is admitted there.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void WritePlainElement<T>(T value, bool useFullPrecision)
    {
        if (typeof(T) == typeof(int)) { Write(Unsafe.As<T, int>(ref value)); }
        else if (typeof(T) == typeof(uint)) { Write(Unsafe.As<T, uint>(ref value)); }
        else if (typeof(T) == typeof(long)) { Write(Unsafe.As<T, long>(ref value)); }
        else if (typeof(T) == typeof(ulong)) { Write(Unsafe.As<T, ulong>(ref value)); }
        else if (typeof(T) == typeof(short)) { Write(Unsafe.As<T, short>(ref value)); }
        else if (typeof(T) == typeof(ushort)) { Write(Unsafe.As<T, ushort>(ref value)); }
        else if (typeof(T) == typeof(byte)) { Write(Unsafe.As<T, byte>(ref value)); }
        else if (typeof(T) == typeof(bool)) { Write(Unsafe.As<T, bool>(ref value)); }
        else if (typeof(T) == typeof(double)) { Write(Unsafe.As<T, double>(ref value)); }
        else if (typeof(T) == typeof(float) && useFullPrecision) { WriteAsSingle(Unsafe.As<T, float>(ref value)); }
        else if (typeof(T) == typeof(float)) { WriteAsHalf(Unsafe.As<T, float>(ref value)); }
        else { Write(Unsafe.As<T, string?>(ref value)); }
    }

    private void WriteSingleInstanceArray(Array array, Type elementType)
    {
        // The three P types have writers of their own and do not depend on the WorldObject test.
        // That test looks at the element type, not at the elements, so an empty array of another
        // type is refused as well.
        switch (array)
        {
            case PInt[] a: foreach (PInt v in a) { WritePInt(v); } return;
            case PFloat[] a: foreach (PFloat v in a) { WritePFloat(v); } return;
            case PLong[] a: foreach (PLong v in a) { WritePLong(v); } return;
            default:
                if (!typeof(WorldObject).IsAssignableFrom(elementType))
                {
                    throw new NotImplementedException();
                }

                foreach (object? element in array)
                {
                    Write((WorldObject?)element);
                }

                return;
        }
    }

    private void WriteSet<T>(HashSet<T> set, Action<Serializer, T> write)
    {
        // An empty set still gets its header. The header names only T, so a float set has the same
        // header at either precision, and the values follow in the set's enumeration order.
        Write(set.Count);
        WriteElementType(typeof(T));
        foreach (T? value in set)
        {
            write(this, value);
        }
    }
}
