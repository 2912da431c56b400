/*
 * Rebuilds lists, arrays, hash sets, dictionaries and serializable objects from JSON nodes whose
 * own headers ("__code", and "__crc" where the code needs it) name the types to create. The member
 * reads fetch the current member, hand it to a reader that works on the bare token, put Field back
 * and, where they create the value, check it against the declared field type. ReadType turns a
 * header into a type; after that, elements go either through a typed loop cached per collection
 * type or one by one through ReadBoxed, which calls back into the container readers for nested
 * values. Bad data is reported through Fail and a false result, while a few unsupported kinds
 * throw. The _depth counter is shared by the nested reads and must be back at its old value
 * whenever one of them ends.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using System.Text.Json.Nodes;
using Core;

#pragma warning disable IDE0130 // world model namespace; stored type codes hash it
namespace Platform.Logic;

public sealed partial class DeserializerJson
{
    // Types that a header may name by identifier though no registry registers them (type arguments of collections).
    private static readonly Dictionary<uint, Type> _knownTypes = BuildKnownTypes();

    /// <summary>
    /// Keyed by the concrete collection type, such as List&lt;int&gt; or int[]. A null result is
    /// stored too, so a type without a typed reader is examined once and then goes straight to the
    /// boxed path. The cache is shared by all readers, which is why the delegates take the reader
    /// as an argument.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, Delegate?> _typedLoops = new();

    /// <summary>
    /// The value is passed by reference so that ArrayFill can let the reader write straight into an
    /// array slot.
    /// </summary>
    private delegate bool ElementReader<T>(DeserializerJson reader, Tok token, ref T value);

    /// <summary>
    /// The target is typed as object so that one delegate type serves lists, sets and arrays. Each
    /// loop casts it back, so the target must have the type the delegate was looked up with.
    /// </summary>
    private delegate bool TypedFill(DeserializerJson reader, JsonArray items, object target);

    /// <summary>A serializable member: an object whose type header names the type to create (not the field's declared type).</summary>
    /// <remarks>An absent member, or the missing-value form ("__code" 2 alone), reads as none (the default for a structure).</remarks>
    public override bool ReadSerializable(ref object? value, Type type, bool useFullPrecision)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!MemberNode(out JsonNode? token))
        {
            value = DefaultOf(type);
            return true;
        }

        // Reading the value can run a nested Deserialize that moves Field on, so the outer field
        // is kept here, put back for the caller and used for the fit check.
        FieldInfo? field = Field;
        bool result = ReadSerializableBrief(token, ref value, type, useFullPrecision);
        Field = field;
        return result && FitsField(field, value, token);
    }

    /// <summary>
    /// Reads a serializable object from a token without touching Field. The header decides what is
    /// created; the type argument only supplies the default when the header names none.
    /// </summary>
    public bool ReadSerializableBrief(JsonNode? token, ref object? value, Type type, bool useFullPrecision)
    {
        if (token is not JsonObject obj || !ReadType(obj, out TypeInfoCode code, out Type? named))
        {
            return Fail(token);
        }

        // ReadType succeeds without a type for the code Empty and for a header that needs "__crc"
        // but lacks it. Both mean that there is no value, not that the data is bad.
        if (named is null)
        {
            value = DefaultOf(type);
            return true;
        }

        // The header object itself is passed on, not a "v" member, because the fields of a
        // serializable member stand beside its header.
        return ReadBoxed(obj, code, ref value, named, useFullPrecision);
    }

    /// <summary>
    /// Always produces a new list, whose element type comes from the header; an absent member gives
    /// null.
    /// </summary>
    public override bool ReadList(ref IList? list, Type type, bool useFullPrecision)
    {
        if (!Member(out Tok member))
        {
            list = null;
            return true;
        }

        FieldInfo? field = Field;
        // ReadListStreamed returns whether it dealt with the member, and only then does its out
        // value hold the outcome. Otherwise the member is turned into a node and read by
        // ReadListBrief.
        bool result = ReadListStreamed(member, ref list, true, out bool read) ? read : ReadListBrief(NodeOf(member), ref list, useFullPrecision, true);
        Field = field;
        // The same test as FitsField, written out because the failure is reported on the member
        // token here and not on a JsonNode.
        return result && (field is null or CustomFieldInfo || Fits(field.FieldType, list) || Fail(member));
    }

    /// <summary>
    /// Refills the caller's list and keeps the instance. An absent member leaves its elements as
    /// they are, and there is no fit check because no new object reaches the field.
    /// </summary>
    public override bool ReadList(IList list, bool useFullPrecision)
    {
        ArgumentNullException.ThrowIfNull(list);
        if (!Member(out Tok member))
        {
            return true;
        }

        FieldInfo? field = Field;
        // The readers need a variable to pass by reference. When ReadListBrief meets a null token
        // it sets only this local to null, so the caller's list is neither replaced nor cleared.
        IList? target = list;
        bool result = ReadListStreamed(member, ref target, false, out bool read) ? read : ReadListBrief(NodeOf(member), ref target, useFullPrecision, false);
        Field = field;
        return result;
    }

    public override bool ReadArray(ref Array? array, bool useFullPrecision)
    {
        if (!MemberNode(out JsonNode? token))
        {
            array = null;
            return true;
        }

        FieldInfo? field = Field;
        bool result = ReadArrayBrief(token, ref array, useFullPrecision);
        Field = field;
        // The array is already assigned when this check fails, so a caller must go by the returned
        // value and not by whether the array is null.
        return result && FitsField(field, array, token);
    }

    /// <summary>
    /// The set is passed as object because its element type is known only once the header has been
    /// read.
    /// </summary>
    public override bool ReadHashSet(ref object? set, bool useFullPrecision)
    {
        if (!MemberNode(out JsonNode? token))
        {
            set = null;
            return true;
        }

        FieldInfo? field = Field;
        bool result = ReadHashSetBrief(token, ref set, useFullPrecision);
        Field = field;
        return result && FitsField(field, set, token);
    }

    public override bool ReadDictionary(ref IDictionary? dictionary, bool useFullPrecision)
    {
        if (!MemberNode(out JsonNode? token))
        {
            dictionary = null;
            return true;
        }

        FieldInfo? field = Field;
        bool result = ReadDictionary(token, ref dictionary, useFullPrecision);
        Field = field;
        return result && FitsField(field, dictionary, token);
    }

    /// <summary>Reads a type header: the element code and the type it names.</summary>
    /// <returns>False when there is no object, no readable "__code", or an identifier that no type is known by.</returns>
    /// <exception cref="NotSupportedException">A code whose kind has no type (17, 26 to 31).</exception>
    public bool ReadType(JsonObject? obj, out TypeInfoCode code, out Type? type)
    {
        // Both results are set first, so every early return leaves the code Empty and the type
        // null.
        code = TypeInfoCode.Empty;
        type = null;
        if (obj is null)
        {
            return false;
        }

        int raw = 0;
        // The range is checked before the cast, so a code such as 300 or -1 is refused here and
        // never reaches the flag tests below.
        if (!obj.TryGetPropertyValue("__code", out JsonNode? codeToken) || !ReadBrief(codeToken, ref raw) || raw is < 0 or > 255)
        {
            return Fail(codeToken ?? obj);
        }

        code = (TypeInfoCode)raw;
        // The bare Object code, without flags, stands for a value of any type. It needs no
        // identifier, and each such value brings a header of its own, which ReadBoxedObject reads.
        if (code == TypeInfoCode.Object)
        {
            type = typeof(object);
            return true;
        }

        // The code holds a kind in its masked bits and container flags in the others. The test
        // below picks out the codes that do not fix a type by themselves, so that the type has to
        // come from "__crc".
        TypeInfoCode kind = code & TypeInfoCode.TypeMask;
        bool single = (code & TypeInfoCode.SingleInstance) != 0;
        if ((code != TypeInfoCode.Empty && single) || code is TypeInfoCode.ResourceSuccessor or TypeInfoCode.Serializable
            || (kind == TypeInfoCode.Object && (code & (TypeInfoCode.Array | TypeInfoCode.List)) != 0))
        {
            // A missing identifier still counts as success, with a null type.
            // ReadSerializableBrief takes that as no value, while the list, array, set and
            // dictionary readers refuse it.
            if (!obj.TryGetPropertyValue("__crc", out JsonNode? crcToken))
            {
                return true;
            }

            uint crc = 0;
            if (!ReadBrief(crcToken, ref crc))
            {
                return false;
            }

            Type? resolved = ResolveType(crc);
            if (resolved is null)
            {
                return Fail(crcToken);
            }

            // For these codes the identifier names the element type itself. Otherwise it names the
            // inner type of a nested collection: with an identifier for int, Object with the Array
            // flag gives int[], and Object with the List flag gives List<int>.
            if (single || code is TypeInfoCode.ResourceSuccessor or TypeInfoCode.Serializable)
            {
                type = resolved;
            }
            else
            {
                type = (code & TypeInfoCode.Array) != 0 ? resolved.MakeArrayType() : typeof(List<>).MakeGenericType(resolved);
            }

            return true;
        }

        // What is left are codes that fix their type alone. Empty is kept away from the lookup
        // because it stands for no type.
        type = code == TypeInfoCode.Empty ? null : SerializationUtils.GetTypeOfCode(code);
        return true;
    }

    /// <summary>Any value by its element code; a null token reads as the kind's default.</summary>
    public bool ReadBoxed(JsonNode? token, TypeInfoCode code, ref object? result, Type? elementType, bool useFullPrecision)
    {
        // Counts the nesting so that deeply nested input fails instead of overflowing the stack.
        // The refused call takes back its own increment, since it returns before the try block
        // whose finally would do so.
        if (++_depth > MaxDepth)
        {
            _depth--;
            return Fail(token);
        }

        try
        {
            return ReadBoxedCore(token, code, ref result, elementType, useFullPrecision);
        }
        finally
        {
            _depth--;
        }
    }

    /// <summary>A list object; a null token makes the list none. With <paramref name="create"/> a new list of the header's type, else the given list refilled.</summary>
    /// <remarks>The first element that fails ends the read; the elements read before it stay.</remarks>
    public bool ReadListBrief(JsonNode? token, ref IList? list, bool useFullPrecision, bool create)
    {
        if (token is null)
        {
            list = null;
            return true;
        }

        if (token is not JsonObject obj || !ReadType(obj, out TypeInfoCode code, out Type? elementType) || elementType is null)
        {
            return Fail(token);
        }

        // A list without an array under "v" is an error, unlike a dictionary, which then reads as
        // empty.
        if (!obj.TryGetPropertyValue("v", out JsonNode? itemsToken) || itemsToken is not JsonArray items)
        {
            return Fail(itemsToken ?? obj);
        }

        IList target;
        if (create || list is null)
        {
            if (!IsUsableElementType(elementType))
            {
                return Fail(obj);
            }

            target = SerializationUtils.CreateList(elementType);
            // Assigned before the elements are read, so a caller sees the partly filled list when
            // a later element fails.
            list = target;
        }
        else
        {
            // The list is cleared only after the header and "v" have been accepted, so a malformed
            // list object leaves the old elements in place.
            target = list;
            target.Clear();
        }

        return FillList(items, target, code, elementType, useFullPrecision);
    }

    /// <summary>A new list from a token (the elements of an array of lists); null when it does not read.</summary>
    public IList? ReadListBoxed(JsonNode? token, bool useFullPrecision)
    {
        // A partly read list is dropped here. Since a null token also gives null, a caller that
        // must tell none from failure should use ReadListBrief.
        IList? list = null;
        return ReadListBrief(token, ref list, useFullPrecision, true) ? list : null;
    }

    public IList? ReadListSingleBrief(JsonNode? token) => ReadListBoxed(token, true);

    public IList? ReadListHalfBrief(JsonNode? token) => ReadListBoxed(token, false);

    /// <summary>An array object: a new array of the header's type; a failing element leaves the target unchanged.</summary>
    /// <exception cref="NotImplementedException">Single-instance elements that are neither world objects nor protected numbers.</exception>
    public bool ReadArrayBrief(JsonNode? token, ref Array? array, bool useFullPrecision)
    {
        if (token is null)
        {
            array = null;
            return true;
        }

        if (token is not JsonObject obj || !ReadType(obj, out TypeInfoCode code, out Type? elementType) || elementType is null || !IsUsableElementType(elementType))
        {
            return Fail(token);
        }

        if (!obj.TryGetPropertyValue("v", out JsonNode? itemsToken) || itemsToken is not JsonArray items)
        {
            return Fail(itemsToken ?? obj);
        }

        TypeInfoCode kind = code & TypeInfoCode.TypeMask;
        // Runs before the allocation and before any element is looked at, so an unsupported kind
        // throws even for an empty array.
        CheckElementKind(kind);
        // The elements go into this separate array, which is handed out only at the end. That is
        // what keeps the caller's array unchanged on failure.
        var created = Array.CreateInstance(elementType, items.Count);
        if (kind == TypeInfoCode.Object && (code & TypeInfoCode.SingleInstance) != 0)
        {
            if (!FillSingleInstanceArray(items, created, elementType))
            {
                return false;
            }
        }
        else if (kind == TypeInfoCode.Object && (code & TypeInfoCode.List) != 0)
        {
            // An array of lists: ReadType has made the element type List<X>, and each item is a
            // whole list object with its own header. That inner header may name another type, so
            // each list is checked before SetValue, which would throw on a mismatch. A null item
            // gives a null slot.
            for (int i = 0; i < items.Count; i++)
            {
                IList? element = null;
                if (!ReadListBrief(items[i], ref element, useFullPrecision, true) || !Fits(elementType, element))
                {
                    return Fail(items[i]);
                }

                created.SetValue(element, i);
            }
        }
        else if (!IsBoxedElementKind(code) && !elementType.IsEnum && TypedLoop(elementType.MakeArrayType()) is TypedFill fill)
        {
            // Elements with a typed reader are written into the slots without boxing. The loop
            // reports its own failure, so nothing is added here.
            if (!fill(this, items, created))
            {
                return false;
            }
        }
        else
        {
            // The remaining kinds, such as nested arrays, serializable objects, resources and
            // values with their own header, are read one by one as boxed values.
            for (int i = 0; i < items.Count; i++)
            {
                object? element = null;
                if (!ReadBoxed(items[i], code, ref element, elementType, useFullPrecision) || !Fits(elementType, element))
                {
                    return Fail(items[i]);
                }

                created.SetValue(element, i);
            }
        }

        array = created;
        return true;
    }

    /// <summary>A hash set object of booleans, characters, integers (not signed bytes), floats or texts; other element types fail.</summary>
    public bool ReadHashSetBrief(JsonNode? token, ref object? set, bool useFullPrecision)
    {
        if (token is null)
        {
            set = null;
            return true;
        }

        if (token is not JsonObject obj || !ReadType(obj, out _, out Type? elementType) || elementType is null)
        {
            return Fail(token);
        }

        // Sets have no boxed fallback, so element types without a typed reader are refused before
        // anything is created.
        if (!IsSetElementType(elementType))
        {
            return Fail(obj);
        }

        if (!obj.TryGetPropertyValue("v", out JsonNode? itemsToken) || itemsToken is not JsonArray items)
        {
            return Fail(itemsToken ?? obj);
        }

        object created = Activator.CreateInstance(typeof(HashSet<>).MakeGenericType(elementType))!;
        // SetFill does the reading. The new set is assigned only after it succeeds, so a failing
        // element leaves the caller's set as it was.
        if (TypedLoop(created.GetType()) is not TypedFill fill || !fill(this, items, created))
        {
            return false;
        }

        set = created;
        return true;
    }

    /// <summary>A dictionary object; null or the integer 0 is none. Entries with a key that reads as none are skipped with a warning; a repeated key keeps the first entry.</summary>
    public bool ReadDictionary(JsonNode? token, ref IDictionary? dictionary, bool useFullPrecision)
    {
        if (token is null)
        {
            dictionary = null;
            return true;
        }

        // A bare value in place of the object is accepted only when it is the integer 0; a 5 or a
        // text fails.
        if (token is JsonValue)
        {
            long number = 0L;
            if (TryGetInt64(token, out number) && number == 0)
            {
                dictionary = null;
                return true;
            }

            return Fail(token);
        }

        // Keys and values have separate headers, stored under the two names in DictNames. A header
        // that is not an object becomes null through the cast, and ReadType then returns false.
        // Both types must be usable, or building the dictionary type below would throw.
        if (token is not JsonObject obj
            || !obj.TryGetPropertyValue(SerializerJson.DictNames[0], out JsonNode? keyHeader)
            || !obj.TryGetPropertyValue(SerializerJson.DictNames[1], out JsonNode? valueHeader)
            || !ReadType(keyHeader as JsonObject, out TypeInfoCode keyCode, out Type? keyType)
            || !ReadType(valueHeader as JsonObject, out TypeInfoCode valueCode, out Type? valueType)
            || keyType is null || valueType is null || !IsUsableElementType(keyType) || !IsUsableElementType(valueType))
        {
            return Fail(token);
        }

        using NestScope scope = Nest(out bool tooDeep);
        // The scope has already counted this level and lowers the counter on every way out,
        // including this one. The level is counted here because a dictionary member gets here
        // without passing through ReadBoxed.
        if (tooDeep)
        {
            return Fail(token);
        }

        var created = (IDictionary)Activator.CreateInstance(typeof(Dictionary<,>).MakeGenericType(keyType, valueType))!;
        // A missing "v", or one that is not an array, leaves an empty dictionary rather than
        // failing.
        if (obj.TryGetPropertyValue("v", out JsonNode? itemsToken) && itemsToken is JsonArray items)
        {
            foreach (JsonNode? item in items)
            {
                // An item that is not an array is passed over without a warning and without
                // failing the read.
                if (item is not JsonArray pair)
                {
                    continue;
                }

                object? key = null;
                object? value = null;
                // A missing key is read as a null token, which becomes the default for number
                // kinds: with an Int32 key code, the item [] gives the key 0 and is not skipped. A
                // null key passes this test on purpose and is dealt with below, after the value
                // has been read.
                if (!ReadBoxed(pair.Count > 0 ? pair[0] : null, keyCode, ref key, keyType, useFullPrecision) || (key is not null && !Fits(keyType, key)))
                {
                    return Fail(pair);
                }

                // The value is read before the null key is skipped, so a bad value fails the whole
                // dictionary even in an entry that would have been dropped.
                if (!ReadBoxed(pair.Count > 1 ? pair[1] : null, valueCode, ref value, valueType, useFullPrecision) || !Fits(valueType, value))
                {
                    return Fail(pair);
                }

                if (key is null)
                {
                    Log.Write(Log.ELogLevel.Warning, "Skipped dict item (path=" + PathOf(obj) + ")", _module, "ReadDictionaryInternal", 889);
                    continue;
                }

                // Add would throw on a repeated key. With this test, [[1,10],[1,20]] under Int32
                // headers keeps 10 under the key 1.
                if (!created.Contains(key))
                {
                    created.Add(key, value);
                }
            }
        }

        dictionary = created;
        return true;
    }

    // The declared field type must hold what the document named (corrupt input may name another type).
    private bool FitsField(FieldInfo? field, object? value, JsonNode? token)
        => field is null or CustomFieldInfo || Fits(field.FieldType, value) || Fail(token);

    /// <summary>
    /// An int gives 0, while int? and reference types give null.
    /// </summary>
    private static object? DefaultOf(Type type) => type.IsValueType && Nullable.GetUnderlyingType(type) is null ? Activator.CreateInstance(type) : null;

    /// <summary>
    /// Rejects types that cannot be a generic type argument, so that data naming one ends in a
    /// failed read and not in an exception from reflection.
    /// </summary>
    private static bool IsUsableElementType(Type type)
        => type != typeof(void) && !type.IsByRef && !type.IsPointer && !type.ContainsGenericParameters && !type.IsByRefLike;

    // A value the container cannot hold (input naming another type) fails the read instead of throwing.
    private static bool Fits(Type type, object? value) => value is null ? !type.IsValueType || Nullable.GetUnderlyingType(type) is not null : type.IsInstanceOfType(value);

    /// <summary>
    /// A boxed int is not an instance of an enum type, so without this conversion Fits would refuse
    /// it. Enum.ToObject also accepts numbers that no member of the enum has.
    /// </summary>
    private static object ToEnumIfNeeded(Type? type, object value) => type is { IsEnum: true } && value is not Enum ? Enum.ToObject(type, value) : value;

    /// <summary>
    /// Tells which codes must go through ReadBoxed and not a typed loop. Int32 with SingleInstance
    /// is listed apart because its kind looks like a plain int, yet its type comes from "__crc" and
    /// may be an enum that ToEnumIfNeeded has to produce.
    /// </summary>
    private static bool IsBoxedElementKind(TypeInfoCode code)
    {
        TypeInfoCode kind = code & TypeInfoCode.TypeMask;
        return kind is TypeInfoCode.Object or TypeInfoCode.Serializable or TypeInfoCode.Resource or TypeInfoCode.ResourceSuccessor
            || code == (TypeInfoCode.Int32 | TypeInfoCode.SingleInstance);
    }

    /// <summary>
    /// Throws rather than calling Fail, so an unsupported kind is kept apart from malformed data
    /// and is not swallowed as an ordinary false result.
    /// </summary>
    private static void CheckElementKind(TypeInfoCode kind)
    {
        if (kind is < TypeInfoCode.Object or > TypeInfoCode.Guid or (TypeInfoCode)17)
        {
            throw new NotSupportedException();
        }
    }

    /// <summary>
    /// Each type listed here needs a branch in ElementReaders.Create; one added only here would
    /// make every set of that type fail to read.
    /// </summary>
    private static bool IsSetElementType(Type type)
        => type == typeof(bool) || type == typeof(char) || type == typeof(byte) || type == typeof(short) || type == typeof(ushort)
            || type == typeof(int) || type == typeof(uint) || type == typeof(long) || type == typeof(ulong)
            || type == typeof(float) || type == typeof(double) || type == typeof(string);

    private static Dictionary<uint, Type> BuildKnownTypes()
    {
        Type[] types =
        [
            typeof(bool), typeof(char), typeof(byte), typeof(short), typeof(ushort), typeof(int), typeof(uint), typeof(long),
            typeof(ulong), typeof(float), typeof(double), typeof(DateTime), typeof(string), typeof(Vector2), typeof(Vector3),
            typeof(Vector4), typeof(Quaternion), typeof(Vector2Int), typeof(Guid), typeof(object),
        ];
        var result = new Dictionary<uint, Type>();
        foreach (Type type in types)
        {
            // TryAdd keeps the first type if two share an identifier. Add would throw inside the
            // static initializer and leave the whole class unusable.
            result.TryAdd(TypeUtils.ComputeTypeCrc(type), type);
        }

        return result;
    }

    /// <summary>
    /// The supplied lookup goes first, so it wins over the built-in table for the same identifier.
    /// An unusable type is treated as unknown, which lets ReadType build array and list types from
    /// the result without a check of its own.
    /// </summary>
    private Type? ResolveType(uint crc)
    {
        Type? type = _typesFunc(crc) ?? _knownTypes.GetValueOrDefault(crc);
        return type is not null && IsUsableElementType(type) ? type : null;
    }

    /// <summary>
    /// Splits the kinds in two: those that need the element type or further headers come first, the
    /// plain values after them. The result is set only on success. Call it through ReadBoxed, which
    /// keeps the depth count.
    /// </summary>
    private bool ReadBoxedCore(JsonNode? token, TypeInfoCode code, ref object? result, Type? elementType, bool useFullPrecision)
    {
        TypeInfoCode kind = code & TypeInfoCode.TypeMask;
        switch (kind)
        {
            case TypeInfoCode.Empty:
                result = null;
                return true;
            case TypeInfoCode.Serializable:
                return ReadBoxedSerializable(token, ref result, elementType);
            case TypeInfoCode.Object:
                return ReadBoxedObject(token, code, ref result, elementType, useFullPrecision);
            case TypeInfoCode.Resource or TypeInfoCode.ResourceSuccessor:
                {
                    Resource? resource = null;
                    // The element type says which resource is wanted, with the base Resource type
                    // when the header gave none.
                    if (!ReadBrief(token, ref resource, elementType ?? typeof(Resource)))
                    {
                        return false;
                    }

                    result = resource;
                    return true;
                }

            default:
                break;
        }

        object? plain;
        // For most kinds a null token skips the reader and leaves the initial value, so null under
        // Int32 gives 0. String and Guid hand the null on and leave the outcome to ReadBrief. The
        // readers chosen here should match those in ElementReaders.Create, or the same element
        // would read differently on the boxed and typed paths.
        switch (kind)
        {
            case TypeInfoCode.Boolean: { bool v = false; if (token is not null && !ReadBrief(token, ref v)) { return false; } plain = v; break; }
            // Both kinds share the character reader, so the boxed value is a char for SByte as
            // well.
            case TypeInfoCode.Char or TypeInfoCode.SByte: { char v = '\0'; if (token is not null && !ReadBrief(token, ref v)) { return false; } plain = v; break; }
            case TypeInfoCode.Byte: { byte v = 0; if (token is not null && !ReadBrief(token, ref v)) { return false; } plain = v; break; }
            case TypeInfoCode.Int16: { short v = 0; if (token is not null && !ReadBrief(token, ref v)) { return false; } plain = v; break; }
            case TypeInfoCode.UInt16: { ushort v = 0; if (token is not null && !ReadBrief(token, ref v)) { return false; } plain = v; break; }
            case TypeInfoCode.Int32: { int v = 0; if (token is not null && !ReadBrief(token, ref v)) { return false; } plain = v; break; }
            case TypeInfoCode.UInt32: { uint v = 0; if (token is not null && !ReadBrief(token, ref v)) { return false; } plain = v; break; }
            case TypeInfoCode.Int64: { long v = 0; if (token is not null && !ReadBrief(token, ref v)) { return false; } plain = v; break; }
            case TypeInfoCode.UInt64: { ulong v = 0; if (token is not null && !ReadBrief(token, ref v)) { return false; } plain = v; break; }
            case TypeInfoCode.Single: { float v = 0f; if (token is not null && !ReadAsSingleBrief(token, ref v)) { return false; } plain = v; break; }
            case TypeInfoCode.Double: { double v = 0d; if (token is not null && !ReadBrief(token, ref v)) { return false; } plain = v; break; }
            case TypeInfoCode.DateTime: { var v = default(DateTime); if (token is not null && !ReadBrief(token, ref v)) { return false; } plain = v; break; }
            case TypeInfoCode.String: { string? v = null; if (!ReadBrief(token, ref v)) { return false; } plain = v; break; }
            case TypeInfoCode.UVector4: { var v = default(Vector4); if (token is not null && !ReadAsSingleBrief(token, ref v)) { return false; } plain = v; break; }
            case TypeInfoCode.UQuaternion: { var v = default(Quaternion); if (token is not null && !ReadAsSingleBrief(token, ref v)) { return false; } plain = v; break; }
            case TypeInfoCode.UVector3: { var v = default(Vector3); if (token is not null && !ReadAsSingleBrief(token, ref v)) { return false; } plain = v; break; }
            case TypeInfoCode.UVector2: { var v = default(Vector2); if (token is not null && !ReadAsSingleBrief(token, ref v)) { return false; } plain = v; break; }
            case TypeInfoCode.Vector2Int: { var v = default(Vector2Int); if (token is not null && !ReadBrief(token, ref v)) { return false; } plain = v; break; }
            case TypeInfoCode.Guid: { Guid v = Guid.Empty; if (!ReadBrief(token, ref v)) { return false; } plain = v; break; }
            default:
                return Fail(token);
        }

        result = plain is null ? null : ToEnumIfNeeded(elementType, plain);
        return true;
    }

    /// <summary>
    /// Creates an instance of the named type and lets its field description fill it by calling back
    /// into this reader.
    /// </summary>
    private bool ReadBoxedSerializable(JsonNode? token, ref object? result, Type? elementType)
    {
        // With no type there is nothing to create: the call succeeds and leaves the result as the
        // caller set it.
        if (elementType is null)
        {
            return true;
        }

        if (token is null)
        {
            result = null;
            return true;
        }

        if (token is not JsonObject obj)
        {
            return Fail(token);
        }

        // A type without a field description, or one that cannot be instantiated, is treated as
        // bad data, because the type was chosen by the document.
        FieldsInfo? info = _fieldsFunc(elementType);
        if (info is null || elementType.IsAbstract || elementType.IsInterface)
        {
            return Fail(token);
        }

        object instance;
        try
        {
            // A private parameterless constructor is enough. The instance is held as object, so a
            // structure is filled inside its box and that same box becomes the result. An
            // exception thrown by the constructor itself is not caught below.
            instance = Activator.CreateInstance(elementType, nonPublic: true)!;
        }
        catch (MissingMethodException)
        {
            return Fail(token);
        }

        // Deserialize reads its members through this reader, so the object is made the current
        // value first. The finally block keeps push and pop paired when a field fails or throws,
        // and the outer object can go on reading.
        PushValue(obj);
        try
        {
            if (!info.Deserialize(instance, this, false))
            {
                return Fail(obj);
            }
        }
        finally
        {
            PopValue();
        }

        result = instance;
        return true;
    }

    /// <summary>
    /// The flags are tested in a fixed order: SingleInstance, then Array, then List. A code with
    /// none of them is a value that carries its own header.
    /// </summary>
    private bool ReadBoxedObject(JsonNode? token, TypeInfoCode code, ref object? result, Type? elementType, bool useFullPrecision)
    {
        if ((code & TypeInfoCode.SingleInstance) != 0)
        {
            // The protected numbers are stored as plain numbers and wrapped after reading; a null
            // token gives a wrapped 0.
            if (elementType == typeof(PInt))
            {
                int v = 0;
                if (token is not null && !ReadBrief(token, ref v))
                {
                    return false;
                }

                result = new PInt(v);
                return true;
            }

            if (elementType == typeof(PFloat))
            {
                float v = 0f;
                if (token is not null && !ReadAsSingleBrief(token, ref v))
                {
                    return false;
                }

                result = new PFloat(v);
                return true;
            }

            if (elementType == typeof(PLong))
            {
                long v = 0L;
                if (token is not null && !ReadBrief(token, ref v))
                {
                    return false;
                }

                result = new PLong(v);
                return true;
            }

            // A null token leaves the world object null and still succeeds. Whether the object
            // suits its container is checked by the caller through Fits.
            WorldObject? obj = null;
            if (token is not null && !ReadBrief(token, ref obj, string.Empty, elementType))
            {
                return false;
            }

            result = obj;
            return true;
        }

        if ((code & TypeInfoCode.Array) != 0)
        {
            Array? array = null;
            if (!ReadArrayBrief(token, ref array, useFullPrecision))
            {
                return false;
            }

            result = array;
            return true;
        }

        if ((code & TypeInfoCode.List) != 0)
        {
            IList? list = null;
            if (!ReadListBrief(token, ref list, useFullPrecision, true))
            {
                return false;
            }

            result = list;
            return true;
        }

        // A value of the universal object type: its own header, and the value under "v".
        if (token is not JsonObject boxed || !ReadType(boxed, out TypeInfoCode ownCode, out Type? ownType))
        {
            return Fail(token);
        }

        if (ownCode == TypeInfoCode.Object)
        {
            // The writer never records a value by this same code again; anything else would recurse without end.
            return Fail(boxed);
        }

        // A missing "v" leaves a null token, so a header of kind Int32 alone reads as 0 and with
        // "v": 7 as 7. A serializable value has its fields inside "v" here, unlike in
        // ReadSerializableBrief. Going through ReadBoxed again counts the extra level.
        boxed.TryGetPropertyValue("v", out JsonNode? valueToken);
        return ReadBoxed(valueToken, ownCode, ref result, ownType, useFullPrecision);
    }

    /// <summary>
    /// Adds the items to the target, which the caller has created or cleared. Elements added before
    /// a failure are not taken out again.
    /// </summary>
    private bool FillList(JsonArray items, IList target, TypeInfoCode code, Type elementType, bool useFullPrecision)
    {
        TypeInfoCode kind = code & TypeInfoCode.TypeMask;
        CheckElementKind(kind);
        // The loop is chosen by the type of the target, not by the header. If a List<long> is
        // refilled from data headed Int32, the items are read as long and the header's element
        // type plays no part. Other IList classes have no typed loop and take the boxed path
        // below.
        if (!IsBoxedElementKind(code) && TypedLoop(target.GetType()) is TypedFill fill)
        {
            return fill(this, items, target);
        }

        foreach (JsonNode? item in items)
        {
            object? element = null;
            if (!ReadBoxed(item, code, ref element, elementType, useFullPrecision))
            {
                return false;
            }

            // The first test compares with the header's type, the second with what the list really
            // accepts; the two can differ when a caller's list is refilled.
            if (!Fits(elementType, element) || !TryAdd(target, element))
            {
                return Fail(item);
            }
        }

        return true;
    }

    /// <summary>
    /// Turns the type mismatch errors of IList.Add into false, so the read fails in the usual way.
    /// Other exceptions, such as NotSupportedException from a read-only list, pass to the caller.
    /// </summary>
    private static bool TryAdd(IList target, object? element)
    {
        try
        {
            target.Add(element);
            return true;
        }
        catch (ArgumentException)
        {
            return false;
        }
        catch (InvalidCastException)
        {
            return false;
        }
    }

    /// <summary>
    /// Fills an array whose elements carry the SingleInstance flag. The target must be as long as
    /// the item array, as ReadArrayBrief creates it. Unlike in ReadBoxedObject, a null item is not
    /// replaced by 0 here but handed to ReadBrief or ReadAsSingleBrief.
    /// </summary>
    private bool FillSingleInstanceArray(JsonArray items, Array target, Type elementType)
    {
        switch (target)
        {
            case PInt[] a:
                for (int i = 0; i < a.Length; i++)
                {
                    int v = 0;
                    if (!ReadBrief(items[i], ref v))
                    {
                        return false;
                    }

                    a[i] = new PInt(v);
                }

                return true;
            case PFloat[] a:
                for (int i = 0; i < a.Length; i++)
                {
                    float v = 0f;
                    if (!ReadAsSingleBrief(items[i], ref v))
                    {
                        return false;
                    }

                    a[i] = new PFloat(v);
                }

                return true;
            case PLong[] a:
                for (int i = 0; i < a.Length; i++)
                {
                    long v = 0L;
                    if (!ReadBrief(items[i], ref v))
                    {
                        return false;
                    }

                    a[i] = new PLong(v);
                }

                return true;
            default:
                // Tested before the loop, so an unsupported element type throws even when the
                // array is empty.
                if (!typeof(WorldObject).IsAssignableFrom(elementType))
                {
                    throw new NotImplementedException();
                }

                for (int i = 0; i < target.Length; i++)
                {
                    WorldObject? obj = null;
                    if (!ReadBrief(items[i], ref obj, string.Empty, elementType))
                    {
                        return false;
                    }

                    // The object read may be of another type than the array holds; failing here
                    // avoids the exception SetValue would throw. A null object is allowed and
                    // leaves the slot null.
                    if (obj is not null && !elementType.IsInstanceOfType(obj))
                    {
                        return Fail(items[i]);
                    }

                    target.SetValue(obj, i);
                }

                return true;
        }
    }

    /// <summary>
    /// Two threads that ask for the same type at once may both build a delegate. One is kept, and
    /// either does the same work, since the loops hold no state.
    /// </summary>
    private static TypedFill? TypedLoop(Type collectionType) => (TypedFill?)_typedLoops.GetOrAdd(collectionType, CreateTypedLoop);

    /// <summary>
    /// Picks the loop by the shape of the collection and closes it over the element type. Only the
    /// exact List&lt;&gt; and HashSet&lt;&gt; types match; a class derived from them gives null and
    /// so takes the boxed path.
    /// </summary>
    private static Delegate? CreateTypedLoop(Type collectionType)
    {
        Type element;
        string loop;
        // True only for one-dimensional arrays starting at zero, the kind that the cast to T[] in
        // ArrayFill accepts.
        if (collectionType.IsSZArray)
        {
            element = collectionType.GetElementType()!;
            loop = nameof(ArrayFill);
        }
        else if (collectionType.IsGenericType && collectionType.GetGenericTypeDefinition() == typeof(List<>))
        {
            element = collectionType.GetGenericArguments()[0];
            loop = nameof(ListFill);
        }
        else if (collectionType.IsGenericType && collectionType.GetGenericTypeDefinition() == typeof(HashSet<>))
        {
            element = collectionType.GetGenericArguments()[0];
            loop = nameof(SetFill);
        }
        else
        {
            return null;
        }

        // The loops use their reader without a null check, so an element type without one has to
        // be turned away here.
        if (ElementReaders.Create(element) is null)
        {
            return null;
        }

        // The loop is found by name, so the three fill methods must stay private, static and free
        // of overloads. The reflection cost is paid when the cache first meets a type.
        return typeof(DeserializerJson).GetMethod(loop, BindingFlags.NonPublic | BindingFlags.Static)!
            .MakeGenericMethod(element)
            .CreateDelegate<TypedFill>();
    }

    private static bool ListFill<T>(DeserializerJson reader, JsonArray items, object target)
    {
        var list = (List<T>)target;
        ElementReader<T> read = ElementReaders<T>.Read!;
        // Grows the list once, for all the items, instead of step by step during the loop.
        if (list.Capacity < list.Count + items.Count)
        {
            list.Capacity = list.Count + items.Count;
        }

        for (int i = 0; i < items.Count; i++)
        {
            // Starts from the default for each item, so a reader that leaves the value alone
            // cannot repeat the element before it.
            T? value = default(T)!;
            if (!read(reader, new Tok(items[i]), ref value))
            {
                return false;
            }

            list.Add(value);
        }

        return true;
    }

    private static bool SetFill<T>(DeserializerJson reader, JsonArray items, object target)
    {
        var set = (HashSet<T>)target;
        ElementReader<T> read = ElementReaders<T>.Read!;
        for (int i = 0; i < items.Count; i++)
        {
            T? value = default(T)!;
            if (!read(reader, new Tok(items[i]), ref value))
            {
                return false;
            }

            // A repeated value is dropped without an error: [1,1,2] gives a set of two.
            set.Add(value);
        }

        return true;
    }

    private static bool ArrayFill<T>(DeserializerJson reader, JsonArray items, object target)
    {
        var array = (T[])target;
        ElementReader<T> read = ElementReaders<T>.Read!;
        // Runs to the length of the array, so there must be at least as many items. Each reader
        // writes into its slot directly, and a failure leaves the earlier slots filled in an array
        // that ReadArrayBrief then discards.
        for (int i = 0; i < array.Length; i++)
        {
            if (!read(reader, new Tok(items[i]), ref array[i]))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// Raises the counter even when the limit is passed, so the caller must dispose the scope in
    /// both cases.
    /// </summary>
    private NestScope Nest(out bool tooDeep)
    {
        tooDeep = ++_depth > MaxDepth;
        return new NestScope(this);
    }

    /// <summary>
    /// Ties the counter to a using statement. As a ref struct it stays on the stack and costs no
    /// allocation per nested read.
    /// </summary>
    private readonly ref struct NestScope(DeserializerJson owner)
    {
        public void Dispose() => owner._depth--;
    }

    /// <summary>The typed element reader of each element type that has one.</summary>
    private static class ElementReaders
    {
        /// <summary>
        /// Each delegate must have exactly the type ElementReader&lt;T&gt; for its T, because
        /// ElementReaders&lt;T&gt; casts it back. Supporting a new plain element type in the typed
        /// loops means adding a branch here.
        /// </summary>
        public static Delegate? Create(Type type)
        {
            if (type == typeof(bool)) { return (ElementReader<bool>)((DeserializerJson r, Tok t, ref bool v) => r.ReadBrief(t, ref v)); }
            if (type == typeof(char)) { return (ElementReader<char>)((DeserializerJson r, Tok t, ref char v) => r.ReadBrief(t, ref v)); }
            if (type == typeof(byte)) { return (ElementReader<byte>)((DeserializerJson r, Tok t, ref byte v) => r.ReadBrief(t, ref v)); }
            if (type == typeof(short)) { return (ElementReader<short>)((DeserializerJson r, Tok t, ref short v) => r.ReadBrief(t, ref v)); }
            if (type == typeof(ushort)) { return (ElementReader<ushort>)((DeserializerJson r, Tok t, ref ushort v) => r.ReadBrief(t, ref v)); }
            if (type == typeof(int)) { return (ElementReader<int>)((DeserializerJson r, Tok t, ref int v) => r.ReadBrief(t, ref v)); }
            if (type == typeof(uint)) { return (ElementReader<uint>)((DeserializerJson r, Tok t, ref uint v) => r.ReadBrief(t, ref v)); }
            if (type == typeof(long)) { return (ElementReader<long>)((DeserializerJson r, Tok t, ref long v) => r.ReadBrief(t, ref v)); }
            if (type == typeof(ulong)) { return (ElementReader<ulong>)((DeserializerJson r, Tok t, ref ulong v) => r.ReadBrief(t, ref v)); }
            if (type == typeof(float)) { return (ElementReader<float>)((DeserializerJson r, Tok t, ref float v) => r.ReadAsSingleBrief(t, ref v)); }
            if (type == typeof(double)) { return (ElementReader<double>)((DeserializerJson r, Tok t, ref double v) => r.ReadBrief(t, ref v)); }
            if (type == typeof(DateTime)) { return (ElementReader<DateTime>)((DeserializerJson r, Tok t, ref DateTime v) => r.ReadBrief(t, ref v)); }
            // string and string? are one type at run time, so this delegate also serves
            // ElementReaders<string>.
            if (type == typeof(string)) { return (ElementReader<string?>)((DeserializerJson r, Tok t, ref string? v) => r.ReadBrief(t, ref v)); }
            if (type == typeof(Vector4)) { return (ElementReader<Vector4>)((DeserializerJson r, Tok t, ref Vector4 v) => r.ReadAsSingleBrief(t, ref v)); }
            if (type == typeof(Quaternion)) { return (ElementReader<Quaternion>)((DeserializerJson r, Tok t, ref Quaternion v) => r.ReadAsSingleBrief(t, ref v)); }
            if (type == typeof(Vector3)) { return (ElementReader<Vector3>)((DeserializerJson r, Tok t, ref Vector3 v) => r.ReadAsSingleBrief(t, ref v)); }
            if (type == typeof(Vector2)) { return (ElementReader<Vector2>)((DeserializerJson r, Tok t, ref Vector2 v) => r.ReadAsSingleBrief(t, ref v)); }
            if (type == typeof(Vector2Int)) { return (ElementReader<Vector2Int>)((DeserializerJson r, Tok t, ref Vector2Int v) => r.ReadBrief(t, ref v)); }
            // Null sends the type to the boxed path; an enum ends here, for example, and so does a
            // serializable class.
            return type == typeof(Guid) ? (ElementReader<Guid>)((DeserializerJson r, Tok t, ref Guid v) => r.ReadBrief(t, ref v)) : null;
        }
    }

    /// <summary>
    /// Holds one reader for each T, created on first use, so the loops fetch it once and do no type
    /// test per element. It is null for a T without a branch in Create, and CreateTypedLoop keeps
    /// such types out of the loops.
    /// </summary>
    private static class ElementReaders<T>
    {
        public static readonly ElementReader<T>? Read = (ElementReader<T>?)ElementReaders.Create(typeof(T));
    }
}
