/*
 * Writes values whose type is known only at run time, and collections of them, as JSON in two
 * forms: the field form, named after the current Field, and the brief form, a bare value fit for
 * an array. WriteBoxed picks the branch from the type code; objects, serializable values and
 * collections come back to it for their parts, so the shared _depth counter bounds the recursion.
 * Collections write one type header for their elements and then the elements under "v", either
 * boxed one by one or through a typed loop cached per collection type. Field is shared state that
 * nested writes may move, so methods that write nested values save it first and put it back
 * afterwards.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Globalization;
using System.Numerics;
using System.Reflection;

#pragma warning disable IDE0130 // world model namespace; stored type codes hash it
namespace Platform.Logic;

public sealed partial class SerializerJson
{
    // Element loops per collection type (List<T>, HashSet<T>, T[]) over the typed element writer of T; null when T has none.
    private static readonly ConcurrentDictionary<Type, Action<SerializerJson, object>?> _typedLoops = new();

    /// <summary>The value with the kind and identifier of its own run-time type recorded; always the field form.</summary>
    /// <remarks>A missing value is written as an object holding "__code" 2 alone.</remarks>
    public override void WriteSerializable(object? value, bool useFullPrecision)
    {
        if (value is null)
        {
            WriteBoxed(null, TypeInfoCode.Serializable, 0, useFullPrecision, false);
            return;
        }

        // The code and identifier come from the run-time type, so a value held in a variable of a
        // base type is recorded as the type it really has.
        SerializationUtils.GetElementType(value.GetType(), _getCrcByTypeFunc, out TypeInfoCode code, out uint crc);
        WriteBoxed(value, code, crc, useFullPrecision, false);
    }

    /// <summary>Like <see cref="WriteSerializable(object?, bool)"/>: the field form whatever <paramref name="isBrief"/> says.</summary>
    public void WriteSerializable(object? value, bool useFullPrecision, bool isBrief)
    {
        _ = isBrief;
        WriteSerializable(value, useFullPrecision);
    }

    /// <summary>A serializable value without type header; null for a missing value.</summary>
    public void WriteSerializableBrief(object? value, bool useFullPrecision)
    {
        // Only the code matters here, as it picks the branch in WriteBoxed. The brief form of a
        // serializable value writes no header, so the identifier is dropped and 0 is passed on.
        TypeInfoCode code = value is null ? TypeInfoCode.Serializable : ElementCode(value.GetType(), out _);
        WriteBoxed(value, code, 0, useFullPrecision, true);
    }

    /// <summary>The type header: "__code", then "__crc" when <paramref name="crc"/> is not 0.</summary>
    public void WriteType(TypeInfoCode code, uint crc)
    {
        AppendNumber("__code", (int)code);
        if (crc != 0)
        {
            AppendNumber("__crc", crc);
        }
    }

    /// <summary>Any value by its element code, as a member (field form) or a bare value (element form).</summary>
    /// <exception cref="InvalidOperationException">A single-instance value that is neither a world object nor a protected number; a serializable type without schema.</exception>
    /// <exception cref="NotSupportedException">A kind without JSON form (signed bytes, 17, 26 to 31, untyped generic values).</exception>
    public void WriteBoxed(object? value, TypeInfoCode code, uint crc, bool useFullPrecision, bool isBrief)
    {
        using DepthScope scope = Enter();
        // The mask strips the flags (array, list, single instance), so that a flagged Object code
        // still lands in the Object branch. The unmasked code is passed on, since WriteBoxedObject
        // chooses by those flags.
        TypeInfoCode kind = code & TypeInfoCode.TypeMask;
        switch (kind)
        {
            // WriteBoxedObject passes this code for a missing value of the universal object type.
            case TypeInfoCode.Empty:
                WriteNull(isBrief);
                return;
            case TypeInfoCode.Object:
                WriteBoxedObject(value, code, useFullPrecision, isBrief);
                return;
            case TypeInfoCode.Serializable:
                WriteSerializableForm(value, code, crc, useFullPrecision, isBrief);
                return;
            // The plain casts in this switch need a boxed value of exactly that type: null or
            // another type throws for the value types. Strings and resources may be null and are
            // handed on as such.
            case TypeInfoCode.Boolean: Write((bool)value!, isBrief); return;
            case TypeInfoCode.Char: Write((char)value!, isBrief); return;
            // Convert takes any boxed value that converts to the integer type, enumerations
            // included, where a cast would need the matching type. Null becomes 0, and a value out
            // of range throws OverflowException.
            case TypeInfoCode.Byte: Write(Convert.ToByte(value, CultureInfo.InvariantCulture), isBrief); return;
            case TypeInfoCode.Int16: Write(Convert.ToInt16(value, CultureInfo.InvariantCulture), isBrief); return;
            case TypeInfoCode.UInt16: Write(Convert.ToUInt16(value, CultureInfo.InvariantCulture), isBrief); return;
            case TypeInfoCode.Int32: Write(Convert.ToInt32(value, CultureInfo.InvariantCulture), isBrief); return;
            case TypeInfoCode.UInt32: Write(Convert.ToUInt32(value, CultureInfo.InvariantCulture), isBrief); return;
            case TypeInfoCode.Int64: Write(Convert.ToInt64(value, CultureInfo.InvariantCulture), isBrief); return;
            case TypeInfoCode.UInt64: Write(Convert.ToUInt64(value, CultureInfo.InvariantCulture), isBrief); return;
            case TypeInfoCode.Single:
                // A boxed float keeps 7 digits in both forms, unlike a collection element.
                if (isBrief)
                {
                    AppendFloat(null, (float)value!, 7);
                }
                else
                {
                    WriteAsSingle((float)value!);
                }

                return;
            case TypeInfoCode.Double: Write((double)value!, isBrief); return;
            case TypeInfoCode.DateTime: Write((DateTime)value!, isBrief); return;
            case TypeInfoCode.String: Write((string?)value, isBrief); return;
            case TypeInfoCode.UVector4: WriteAsSingle((Vector4)value!, isBrief); return;
            case TypeInfoCode.UQuaternion: WriteAsSingle((Quaternion)value!, isBrief); return;
            case TypeInfoCode.UVector3: WriteAsSingle((Vector3)value!, isBrief); return;
            case TypeInfoCode.UVector2: WriteAsSingle((Vector2)value!, isBrief); return;
            case TypeInfoCode.Vector2Int: Write((Vector2Int)value!, isBrief); return;
            case TypeInfoCode.Guid: Write((Guid)value!, isBrief); return;
            case TypeInfoCode.Resource or TypeInfoCode.ResourceSuccessor: Write((Resource?)value, isBrief); return;
            case TypeInfoCode.SByte:
                throw new NotSupportedException("Signed bytes have no JSON form");
            default:
                throw new NotSupportedException(((int)code).ToString(CultureInfo.InvariantCulture));
        }
    }

    /// <summary>The collection form: an object with the element type header and "v", the elements; null for a missing list.</summary>
    /// <remarks><paramref name="type"/> is the declared list type; without a type argument nothing at all is written.</remarks>
    public override void WriteList(IList? list, Type type, bool useFullPrecision) => WriteList(list, type, useFullPrecision, false);

    public void WriteList(IList? list, Type type, bool useFullPrecision, bool isBrief)
    {
        // The type is required even when the list is null, because the element type is taken from
        // it and not from the list.
        ArgumentNullException.ThrowIfNull(type);
        WriteCollectionInternal(list, ListElementOf(type), useFullPrecision, isBrief, false);
    }

    public void WriteListFullBrief(IList? list, Type type) => WriteList(list, type, true, true);

    public void WriteListHalfBrief(IList? list, Type type) => WriteList(list, type, false, true);

    public override void WriteHashset(object? set, bool useFullPrecision) => WriteHashset(set, useFullPrecision, false);

    public void WriteHashset(object? set, bool useFullPrecision, bool isBrief)
    {
        Type? type = set?.GetType();
        // A null set gives a null element type here, which does no harm: WriteCollectionInternal
        // looks at the collection first and writes null.
        WriteCollectionInternal(set, type is { IsGenericType: true } ? type.GetGenericArguments()[0] : null, useFullPrecision, isBrief, false);
    }

    public override void WriteArray(Array? array, bool useFullPrecision) => WriteArray(array, useFullPrecision, false);

    /// <summary>
    /// The element type is that of the array object itself, not of the variable holding it: a
    /// string[] passed as object[] is written with string as its element type.
    /// </summary>
    public void WriteArray(Array? array, bool useFullPrecision, bool isBrief)
        => WriteCollectionInternal(array, array?.GetType().GetElementType(), useFullPrecision, isBrief, true);

    /// <summary>The dictionary form: "ktype" and "vtype" type headers, then "v" with one [key, value] pair per entry; null for a missing dictionary.</summary>
    public override void WriteDictionary(IDictionary? dictionary, bool useFullPrecision) => WriteDictionary(dictionary, useFullPrecision, false);

    public void WriteDictionary(IDictionary? dictionary, bool useFullPrecision, bool isBrief)
    {
        if (dictionary is null)
        {
            WriteNull(isBrief);
            return;
        }

        using DepthScope scope = Enter();
        Type[] arguments = dictionary.GetType().GetGenericArguments();
        // The dictionary's own type must carry exactly two type arguments. A Hashtable, or a class
        // without type arguments derived from Dictionary, is refused here, before any of its
        // output is started.
        if (arguments.Length != 2)
        {
            throw new NotSupportedException("No JSON form (type=" + dictionary.GetType().FullName + ")");
        }

        // Taken before the entries are written and put back after them, so that the caller finds
        // the same current member whatever the values did to Field.
        FieldInfo? field = Field;
        SerializationUtils.GetElementType(arguments[0], _getCrcByTypeFunc, out TypeInfoCode keyCode, out uint keyCrc);
        SerializationUtils.GetElementType(arguments[1], _getCrcByTypeFunc, out TypeInfoCode valueCode, out uint valueCrc);
        StartObject(isBrief ? null : FieldName);
        // The key and value types are described once for the whole dictionary, from its type
        // arguments. A Dictionary<int, string> with the entries 1 to "a" and 2 to "b" has its two
        // headers followed by "v" as [[1,"a"],[2,"b"]].
        StartObject(DictNames[0]);
        WriteType(keyCode, keyCrc);
        EndObject();
        StartObject(DictNames[1]);
        WriteType(valueCode, valueCrc);
        EndObject();
        StartArray("v");
        IDictionaryEnumerator entries = dictionary.GetEnumerator();
        while (entries.MoveNext())
        {
            StartArray(null);
            WriteBoxed(entries.Key, keyCode, keyCrc, useFullPrecision, true);
            WriteBoxed(entries.Value, valueCode, valueCrc, useFullPrecision, true);
            EndArray();
        }

        Field = field;
        EndArray();
        EndObject();
    }

    // A list type's element type, found once per writer; the last one asked is kept at hand.
    private Type? ListElementOf(Type type)
    {
        if (!ReferenceEquals(type, _lastListType))
        {
            // The first type argument counts as the element type whatever the generic type is:
            // List<int> gives int. A type that is not generic, such as ArrayList, gives null,
            // which makes WriteCollectionInternal write nothing.
            _lastListElement = type.IsGenericType ? type.GetGenericArguments()[0] : null;
            _lastListType = type;
        }

        return _lastListElement;
    }

    // An element type's code and identifier, classified once per writer.
    private TypeInfoCode ListElementCode(Type elementType, out uint crc)
    {
        _elementCodes ??= [];
        if (!_elementCodes.TryGetValue(elementType, out (TypeInfoCode Code, uint Crc) known))
        {
            // A miss leaves known at its default, and this line fills both halves. The identifier
            // comes from _getCrcByTypeFunc, so the cached pair holds only while that function
            // keeps giving the same answer for the type.
            known.Code = ElementCode(elementType, out known.Crc);
            _elementCodes.Add(elementType, known);
        }

        crc = known.Crc;
        return known.Code;
    }

    private TypeInfoCode ElementCode(Type type, out uint crc)
    {
        SerializationUtils.GetElementType(type, _getCrcByTypeFunc, out TypeInfoCode code, out crc);
        return code;
    }

    private void WriteBoxedObject(object? value, TypeInfoCode code, bool useFullPrecision, bool isBrief)
    {
        // The flags are tested in a fixed order: single instance, array, list. A code with none of
        // them is the universal object type, handled at the end.
        if ((code & TypeInfoCode.SingleInstance) != 0)
        {
            switch (value)
            {
                // A world object is written as its Id alone, not its contents, so world objects
                // that refer to each other cause no endless recursion here. A missing one is
                // written as 0.
                case WorldObject o: Write(o.Id, isBrief); return;
                case PInt p: Write(p.Value, isBrief); return;
                case PLong p: Write(p.Value, isBrief); return;
                case PFloat p:
                    if (isBrief)
                    {
                        WriteBrief(p);
                    }
                    else
                    {
                        WritePFloat(p);
                    }

                    return;
                case null: Write(0u, isBrief); return;
                default:
                    throw new InvalidOperationException(string.Format(CultureInfo.InvariantCulture, "Failed to serialize type as WorldObject (type={0})", value.GetType().FullName));
            }
        }

        if ((code & TypeInfoCode.Array) != 0)
        {
            WriteArray((Array?)value, useFullPrecision, isBrief);
            return;
        }

        if ((code & TypeInfoCode.List) != 0)
        {
            // Null is handled here because the next call needs the list's run-time type. The array
            // branch above needs no such check, as WriteArray finds the type itself and accepts
            // null.
            if (value is null)
            {
                WriteNull(isBrief);
                return;
            }

            WriteList((IList)value, value.GetType(), useFullPrecision, isBrief);
            return;
        }

        // A value of the universal object type: an object with its own type header and the value under "v".
        TypeInfoCode own = TypeInfoCode.Empty;
        uint ownCrc = 0;
        if (value is not null)
        {
            own = ElementCode(value.GetType(), out ownCrc);
            // Only the bare Object code is refused. A List<int> has Object with the list flag, so
            // it passes and WriteBoxed sends it to the list branch above.
            if (own == TypeInfoCode.Object)
            {
                // Dictionaries, sets and other untyped values: the boxed form would describe them by this same code forever.
                throw new NotSupportedException("No JSON form (type=" + value.GetType().FullName + ")");
            }
        }

        FieldInfo? field = Field;
        StartObject(isBrief ? null : FieldName);
        WriteType(own, ownCrc);
        // The nested value is written in the field form, which takes its name from Field, so Field
        // must point at "v" for this one call. A boxed int 5 becomes an object with the code for
        // Int32 and then "v" with 5; a null has the Empty code and a null "v".
        Field = _valueField;
        WriteBoxed(value, own, ownCrc, useFullPrecision, false);
        Field = field;
        EndObject();
    }

    private void WriteSerializableForm(object? value, TypeInfoCode code, uint crc, bool useFullPrecision, bool isBrief)
    {
        _ = useFullPrecision;
        if (value is null)
        {
            // An array element must still take its place, so the brief form writes null. The field
            // form below writes the header with no fields after it.
            if (isBrief)
            {
                WriteNull(true);
                return;
            }

            StartObject(FieldName);
            WriteType(code, crc);
            EndObject();
            return;
        }

        // The fields are looked up by the value's run-time type. An unregistered type throws
        // before StartObject, so no half-written object is left for it.
        FieldsInfo info = _getFieldsFunc(value.GetType())
            ?? throw new InvalidOperationException(string.Format(CultureInfo.InvariantCulture, "Get fields for serializable type returns null. Is type registered? (type={0})", value.GetType().FullName));
        FieldInfo? field = Field;
        StartObject(isBrief ? null : FieldName);
        if (!isBrief)
        {
            WriteType(code, crc);
        }

        // The field list writes the members through this same writer and may move Field, which is
        // why the object was named before this call and Field is put back after it.
        info.Serialize(value, this);
        Field = field;
        EndObject();
    }

    /// <summary>
    /// Shared by lists, sets and arrays. A null collection is tested before the element type, so it
    /// is written as null even when no element type is known.
    /// </summary>
    private void WriteCollectionInternal(object? collection, Type? elementType, bool useFullPrecision, bool isBrief, bool isArray)
    {
        if (collection is null)
        {
            WriteNull(isBrief);
            return;
        }

        if (elementType is null)
        {
            return;
        }

        using DepthScope scope = Enter();
        FieldInfo? field = Field;
        // The code describes the declared element type and is written once, before the elements.
        // An empty collection therefore still records its element type with an empty "v", which
        // keeps it apart from a missing one, written as null.
        TypeInfoCode code = ListElementCode(elementType, out uint crc);
        StartObject(isBrief ? null : FieldName);
        WriteType(code, crc);
        StartArray("v");
        if (isArray)
        {
            WriteArrayElements((Array)collection, elementType, code, crc, useFullPrecision);
        }
        else
        {
            WriteCollectionElements(collection, code, crc, useFullPrecision);
        }

        Field = field;
        EndArray();
        EndObject();
    }

    private void WriteCollectionElements(object collection, TypeInfoCode code, uint crc, bool useFullPrecision)
    {
        TypeInfoCode kind = code & TypeInfoCode.TypeMask;
        // These kinds need a decision for each element, so they go through WriteBoxed. Int32 with
        // the single-instance flag joins them: WriteBoxed masks the flag off and converts each
        // element to int, while the typed loop needs an element type that has its own writer.
        if (kind is TypeInfoCode.Object or TypeInfoCode.Serializable or TypeInfoCode.Resource or TypeInfoCode.ResourceSuccessor
            || code == (TypeInfoCode.Int32 | TypeInfoCode.SingleInstance))
        {
            foreach (object? element in (IEnumerable)collection)
            {
                WriteBoxed(element, code, crc, useFullPrecision, true);
            }

            return;
        }

        CheckElementKind(kind);
        // The loop is chosen by the exact run-time type. A collection that is neither a List<T>
        // nor a HashSet<T>, or whose T has no typed writer, gets null and is refused.
        Action<SerializerJson, object> loop = TypedLoop(collection.GetType())
            ?? throw new NotSupportedException("No JSON form for the elements (type=" + collection.GetType().FullName + ")");
        loop(this, collection);
    }

    private void WriteArrayElements(Array array, Type elementType, TypeInfoCode code, uint crc, bool useFullPrecision)
    {
        TypeInfoCode kind = code & TypeInfoCode.TypeMask;
        // This test comes before the general Object branch so that these arrays are written by
        // their own loops, without boxing each number.
        if (kind == TypeInfoCode.Object && (code & TypeInfoCode.SingleInstance) != 0)
        {
            WriteSingleInstanceArray(array, elementType);
            return;
        }

        if (kind == TypeInfoCode.Object && (code & TypeInfoCode.List) != 0)
        {
            foreach (object? element in array)
            {
                // The array's element type serves as the declared list type, so a null element can
                // be written as null without asking it for its type. In a List<int>[] each element
                // becomes its own object with a header and "v".
                WriteList((IList?)element, elementType, useFullPrecision, true);
            }

            return;
        }

        if (kind is TypeInfoCode.Object or TypeInfoCode.Serializable or TypeInfoCode.Resource or TypeInfoCode.ResourceSuccessor)
        {
            foreach (object? element in array)
            {
                // Nested arrays pass here too: an int[] inside an int[][] goes through
                // WriteBoxedObject back to WriteArray and gets a header of its own.
                WriteBoxed(element, code, crc, useFullPrecision, true);
            }

            return;
        }

        CheckElementKind(kind);

        // An enumeration array passes as its underlying integer array: the runtime allows that cast.
        Type loopType = elementType.IsEnum ? Enum.GetUnderlyingType(elementType).MakeArrayType() : array.GetType();
        Action<SerializerJson, object> loop = TypedLoop(loopType)
            ?? throw new NotSupportedException("No JSON form for the elements (type=" + array.GetType().FullName + ")");
        loop(this, array);
    }

    private static void CheckElementKind(TypeInfoCode kind)
    {
        if (kind == TypeInfoCode.SByte)
        {
            throw new NotSupportedException("Signed bytes have no JSON form");
        }

        // The range test alone would let 17 through, as it lies between Object and Guid, so it is
        // named separately.
        if (kind is < TypeInfoCode.Object or > TypeInfoCode.Guid or (TypeInfoCode)17)
        {
            throw new NotSupportedException();
        }
    }

    private void WriteSingleInstanceArray(Array array, Type elementType)
    {
        switch (array)
        {
            case PInt[] a: foreach (PInt v in a) { WriteBrief(v); } return;
            case PFloat[] a: foreach (PFloat v in a) { WriteBrief(v); } return;
            case PLong[] a: foreach (PLong v in a) { WriteBrief(v); } return;
            default:
                // The element type is tested, not the elements, so an array of an unsupported type
                // is refused even when it is empty. Null elements are allowed for world objects.
                if (!typeof(WorldObject).IsAssignableFrom(elementType))
                {
                    throw new NotImplementedException();
                }

                foreach (object? element in array)
                {
                    WriteBrief((WorldObject?)element);
                }

                return;
        }
    }

    /// <summary>
    /// The cache is shared by all writers, which works because each loop gets its writer as an
    /// argument. A null result is cached as well, so an unsupported type is examined only once. Two
    /// threads may build the same loop at once; GetOrAdd keeps one of them.
    /// </summary>
    private static Action<SerializerJson, object>? TypedLoop(Type collectionType) => _typedLoops.GetOrAdd(collectionType, CreateTypedLoop);

    private static Action<SerializerJson, object>? CreateTypedLoop(Type collectionType)
    {
        Type element;
        string loop;
        // True only for one-dimensional arrays starting at index 0. An int[,] matches none of the
        // cases and ends in null, which the caller turns into an exception.
        if (collectionType.IsSZArray)
        {
            element = collectionType.GetElementType()!;
            loop = nameof(ArrayLoop);
        }
        else if (collectionType.IsGenericType && collectionType.GetGenericTypeDefinition() == typeof(List<>))
        {
            element = collectionType.GetGenericArguments()[0];
            loop = nameof(ListLoop);
        }
        else if (collectionType.IsGenericType && collectionType.GetGenericTypeDefinition() == typeof(HashSet<>))
        {
            element = collectionType.GetGenericArguments()[0];
            loop = nameof(SetLoop);
        }
        else
        {
            return null;
        }

        // The loops use ElementWriters<T>.Write without a null check, so an element type without a
        // writer must be stopped here.
        if (ElementWriters.Create(element) is null)
        {
            return null;
        }

        // The loops are found by name through reflection, so they must stay private, static and
        // without overloads, and keep the parameters (SerializerJson, object) that the delegate
        // type requires.
        return typeof(SerializerJson).GetMethod(loop, BindingFlags.NonPublic | BindingFlags.Static)!
            .MakeGenericMethod(element)
            .CreateDelegate<Action<SerializerJson, object>>();
    }

    private static void ListLoop<T>(SerializerJson writer, object items)
    {
        var list = (List<T>)items;
        Action<SerializerJson, T> write = ElementWriters<T>.Write!;
        for (int i = 0; i < list.Count; i++)
        {
            write(writer, list[i]);
        }
    }

    private static void SetLoop<T>(SerializerJson writer, object items)
    {
        Action<SerializerJson, T> write = ElementWriters<T>.Write!;
        // Elements come out in the set's enumeration order, which HashSet does not promise to be
        // any particular one.
        foreach (T? value in (HashSet<T>)items)
        {
            write(writer, value);
        }
    }

    private static void ArrayLoop<T>(SerializerJson writer, object items)
    {
        // For an enumeration array T is the underlying type: an array of an enumeration over byte
        // arrives in ArrayLoop<byte>. The cast succeeds because items is typed as object and the
        // runtime checks it.
        var array = (T[])items;
        Action<SerializerJson, T> write = ElementWriters<T>.Write!;
        for (int i = 0; i < array.Length; i++)
        {
            write(writer, array[i]);
        }
    }

    /// <summary>
    /// Counts one more level and returns the scope that takes it back. Call it only in a using
    /// declaration, so that the level is given back on an exception too. A list inside a boxed
    /// value counts twice, once in WriteBoxed and once in WriteCollectionInternal.
    /// </summary>
    private DepthScope Enter()
    {
        if (++_depth > MaxDepth)
        {
            // No scope is returned on this path, so the level must be taken back by hand. With
            // _depth at MaxDepth, the call raises it to MaxDepth + 1, lowers it again and throws;
            // the scopes still open then bring it down as they unwind.
            _depth--;
            throw new InvalidOperationException(string.Create(CultureInfo.InvariantCulture, $"Values nested deeper than {MaxDepth} levels (a cycle?)"));
        }

        return new DepthScope(this);
    }

    /// <summary>
    /// A ref struct, so it cannot be boxed or stored in a field and costs no allocation. Dispose
    /// lowers the count each time it runs, so it must run once per Enter.
    /// </summary>
    private readonly ref struct DepthScope(SerializerJson owner)
    {
        public void Dispose() => owner._depth--;
    }

    /// <summary>The typed element writer of each element type that has one.</summary>
    private static class ElementWriters
    {
        public static Delegate? Create(Type type)
        {
            // The lambda's second parameter must be the type tested on the same line. The return
            // type is a plain Delegate, so a mismatch still compiles and shows only when
            // ElementWriters<T> casts it.
            if (type == typeof(bool)) { return (Action<SerializerJson, bool>)((w, v) => w.WriteBrief(v)); }
            if (type == typeof(char)) { return (Action<SerializerJson, char>)((w, v) => w.WriteBrief(v)); }
            if (type == typeof(byte)) { return (Action<SerializerJson, byte>)((w, v) => w.WriteBrief(v)); }
            if (type == typeof(short)) { return (Action<SerializerJson, short>)((w, v) => w.WriteBrief(v)); }
            if (type == typeof(ushort)) { return (Action<SerializerJson, ushort>)((w, v) => w.WriteBrief(v)); }
            if (type == typeof(int)) { return (Action<SerializerJson, int>)((w, v) => w.WriteBrief(v)); }
            if (type == typeof(uint)) { return (Action<SerializerJson, uint>)((w, v) => w.WriteBrief(v)); }
            if (type == typeof(long)) { return (Action<SerializerJson, long>)((w, v) => w.WriteBrief(v)); }
            if (type == typeof(ulong)) { return (Action<SerializerJson, ulong>)((w, v) => w.WriteBrief(v)); }
            if (type == typeof(float)) { return (Action<SerializerJson, float>)((w, v) => w.WriteAsSingleBrief(v)); }
            if (type == typeof(double)) { return (Action<SerializerJson, double>)((w, v) => w.WriteBrief(v)); }
            if (type == typeof(DateTime)) { return (Action<SerializerJson, DateTime>)((w, v) => w.WriteBrief(v)); }
            if (type == typeof(string)) { return (Action<SerializerJson, string?>)((w, v) => w.WriteBrief(v)); }
            if (type == typeof(Vector4)) { return (Action<SerializerJson, Vector4>)((w, v) => w.WriteAsSingleBrief(v)); }
            if (type == typeof(Quaternion)) { return (Action<SerializerJson, Quaternion>)((w, v) => w.WriteAsSingleBrief(v)); }
            if (type == typeof(Vector3)) { return (Action<SerializerJson, Vector3>)((w, v) => w.WriteAsSingleBrief(v)); }
            if (type == typeof(Vector2)) { return (Action<SerializerJson, Vector2>)((w, v) => w.WriteAsSingleBrief(v)); }
            if (type == typeof(Vector2Int)) { return (Action<SerializerJson, Vector2Int>)((w, v) => w.WriteBrief(v)); }
            // Types are matched exactly, so an enumeration or a decimal gets null here.
            // Enumeration arrays work because WriteArrayElements asks for the underlying type
            // instead.
            return type == typeof(Guid) ? (Action<SerializerJson, Guid>)((w, v) => w.WriteBrief(v)) : null;
        }
    }

    private static class ElementWriters<T>
    {
        /// <summary>
        /// Set once per T, on first use, so the loops read a ready delegate and do not repeat the
        /// chain of type tests for each collection.
        /// </summary>
        public static readonly Action<SerializerJson, T>? Write = (Action<SerializerJson, T>?)ElementWriters.Create(typeof(T));
    }
}
