/*
 * Rebuilds typed values, lists, dictionaries, sets and arrays from binary input whose headers name
 * the element types. A collection starts with a count; unless that is negative, an element header
 * follows, and ReadCollectionHead checks the count against the bytes left and an element budget.
 * Elements then pass through typed loops, plain readers or ReadBoxed, which picks a reader by the
 * code's base kind and can lead back into the collection readers for nested data. These paths
 * share the read position, the nesting depth and the budget, so calls must follow the order of the
 * data. Short or ill-fitting input gives false, while some unsupported kinds throw.
 */
using System.Collections;
using System.Globalization;
using System.Linq.Expressions;
using System.Numerics;
using Core;

#pragma warning disable IDE0130 // world model namespace; stored type codes hash it
namespace Platform.Logic;

public sealed partial class Deserializer
{
    /// <summary>Reads an element header: the code and, for codes that carry one, the type named by its identifier.</summary>
    /// <exception cref="NotSupportedException">A base kind that has no type.</exception>
    public bool ReadType(ref TypeInfoCode code, ref Type? type)
    {
        byte raw = 0;
        if (!Read(ref raw))
        {
            return false;
        }

        code = (TypeInfoCode)raw;
        // Empty carries no identifier and yields a null type with success, so callers must tell a
        // null type from a failed read.
        if (code == TypeInfoCode.Empty)
        {
            type = null;
            return true;
        }

        // This matches the bare Object code alone. With the SingleInstance, Array or List flag the
        // code differs and an identifier follows, which is read below.
        if (code == TypeInfoCode.Object)
        {
            type = typeof(object);
            return true;
        }

        // The byte holds a base kind in the TypeMask bits and flags in the others, so the kind is
        // compared without its flags.
        TypeInfoCode baseKind = code & TypeInfoCode.TypeMask;
        bool hasSingle = (code & TypeInfoCode.SingleInstance) != 0;
        if (hasSingle || code is TypeInfoCode.ResourceSuccessor or TypeInfoCode.Serializable
            || (baseKind == TypeInfoCode.Object && (code & (TypeInfoCode.Array | TypeInfoCode.List)) != 0))
        {
            uint identifier = 0;
            if (!Read(ref identifier))
            {
                return false;
            }

            // Only array and list headers name standard types; the other coded kinds are always registered ones.
            bool namesRegistered = hasSingle || code is TypeInfoCode.ResourceSuccessor or TypeInfoCode.Serializable;
            Type? named = namesRegistered ? _typesFunc(identifier) : ResolveType(identifier);
            // An unknown identifier must stop here, as must a type that cannot be an element:
            // MakeArrayType and MakeGenericType below would throw on some of these.
            if (named is null || !IsUsableElementType(named))
            {
                return false;
            }

            // For these codes the identifier names the element's own type. For arrays and lists it
            // names the type one level further in, which still has to be wrapped.
            if (namesRegistered)
            {
                type = named;
                return true;
            }

            // Object with the Array flag and the identifier of int gives int[]; with the List flag
            // it gives List<int>. If both flags are set, Array wins.
            type = (code & TypeInfoCode.Array) != 0 ? named.MakeArrayType() : typeof(List<>).MakeGenericType(named);
            return true;
        }

        // What is left has no identifier, so the code alone decides the type.
        type = SerializationUtils.GetTypeOfCode(code);
        return true;
    }

    /// <summary>Reads one value in the boxed form of <paramref name="code"/>; false for short input, unknown types and kinds without a form.</summary>
    public bool ReadBoxed(TypeInfoCode code, ref object? value, Type? elementType, bool useFullPrecision)
    {
        // Each nested value costs one level, which bounds the recursion that nested input can
        // cause. This exit lies outside the try block, so it has to undo the increment itself.
        if (++_depth > MaxDepth)
        {
            _depth--;
            return false;
        }

        try
        {
            return ReadBoxedCore(code, ref value, elementType, useFullPrecision);
        }
        finally
        {
            _depth--;
        }
    }

    /// <summary>
    /// The header in the data decides what is created; the declared type is not consulted. Unknown
    /// or unusable names make ReadType fail before anything is built.
    /// </summary>
    public override bool ReadSerializable(ref object? value, Type type, bool useFullPrecision)
    {
        TypeInfoCode code = TypeInfoCode.Empty;
        Type? named = null;
        if (!ReadType(ref code, ref named))
        {
            return false;
        }

        // A header without a type stands for null. It is read as Serializable with no element
        // type, so that ReadBoxedSerializable still consumes the presence byte where the format
        // has one and then yields null.
        return ReadBoxed(named is null ? TypeInfoCode.Serializable : code, ref value, named, useFullPrecision);
    }

    /// <summary>
    /// Creates a new list from the data. A negative count succeeds and leaves the caller's
    /// reference as it was, so a caller that wants null for it must pass null in.
    /// </summary>
    public override bool ReadList(ref IList? list, Type type, bool useFullPrecision)
    {
        if (!ReadCollectionHead(out int count, out TypeInfoCode code, out Type? elementType))
        {
            return false;
        }

        if (count < 0)
        {
            return true;
        }

        // An Empty header names no type, so the declared list type supplies it: for List<string>
        // the elements are taken as string. Without a generic declared type the read fails.
        elementType ??= type is { IsGenericType: true } ? type.GetGenericArguments()[0] : null;
        if (elementType is null || !IsUsableElementType(elementType))
        {
            return false;
        }

        IList created = CreateList(elementType, count);
        // The reference is replaced before the elements are read, so a read that fails midway
        // leaves the caller with a partly filled list. The dictionary, set and array readers
        // assign only after full success.
        list = created;
        return ReadListElements(created, count, code, elementType, useFullPrecision);
    }

    /// <summary>
    /// Appends to the caller's list without clearing it, so existing items stay in front. A
    /// negative count adds nothing and succeeds, and a failed read keeps the elements added before
    /// the failure.
    /// </summary>
    public override bool ReadList(IList list, bool useFullPrecision)
    {
        ArgumentNullException.ThrowIfNull(list);
        if (!ReadCollectionHead(out int count, out TypeInfoCode code, out Type? elementType))
        {
            return false;
        }

        if (count < 0)
        {
            return true;
        }

        // With an Empty header the list's own type argument decides whether nulls fit; a
        // non-generic list is treated as holding objects.
        elementType ??= list.GetType().IsGenericType ? list.GetType().GetGenericArguments()[0] : typeof(object);
        return ReadListElements(list, count, code, elementType, useFullPrecision);
    }

    /// <summary>
    /// The layout is count, key header, value header, then key and value in turn. A negative count
    /// ends the read before the headers and leaves the reference unchanged.
    /// </summary>
    public override bool ReadDictionary(ref IDictionary? dictionary, bool useFullPrecision)
    {
        if (!ReadCollectionHead(out int count, out TypeInfoCode keyCode, out Type? keyType))
        {
            return false;
        }

        if (count < 0)
        {
            return true;
        }

        TypeInfoCode valueCode = TypeInfoCode.Empty;
        Type? valueType = null;
        // The value header is read even for a count of zero, which keeps the position right for
        // whatever follows. An Empty key or value header gives no type and fails the read.
        if (!ReadType(ref valueCode, ref valueType) || keyType is null || valueType is null
            || !IsUsableElementType(keyType) || !IsUsableElementType(valueType))
        {
            return false;
        }

        var created = (IDictionary)Activator.CreateInstance(typeof(Dictionary<,>).MakeGenericType(keyType, valueType))!;
        using (Nest(out bool tooDeep))
        {
            if (tooDeep)
            {
                return false;
            }

            for (int i = 0; i < count; i++)
            {
                object? key = null;
                object? item = null;
                if (!ReadBoxed(keyCode, ref key, keyType, useFullPrecision) || !ReadBoxed(valueCode, ref item, valueType, useFullPrecision))
                {
                    return false;
                }

                // A null cannot be a dictionary key. The entry's value has already been read by
                // now, so skipping the pair leaves the position at the next key.
                if (key is null)
                {
                    ModuleLog.Write(Log.ELogLevel.Error, _module, "Skipped dict item (path=" + created.GetType().Name + ")");
                    continue;
                }

                if (!Fits(keyType, key) || !Fits(valueType, item))
                {
                    return false;
                }

                created.Add(key, item);
            }
        }

        dictionary = created;
        return true;
    }

    /// <summary>
    /// Reads a set of one of the element types listed below. A negative count succeeds and leaves
    /// the reference unchanged.
    /// </summary>
    public override bool ReadHashSet(ref object? set, bool useFullPrecision)
    {
        if (!ReadCollectionHead(out int count, out TypeInfoCode code, out Type? elementType))
        {
            return false;
        }

        if (count < 0)
        {
            return true;
        }

        // The element type picks a closed ReadSet<T>. A type outside this list, an enum for
        // example, gives null and so fails the read, as does an element that ReadSet rejects. A
        // new element type needs its own line here.
        object? created = elementType switch
        {
            _ when elementType == typeof(bool) => ReadSet<bool>(count, code, useFullPrecision),
            _ when elementType == typeof(char) => ReadSet<char>(count, code, useFullPrecision),
            _ when elementType == typeof(byte) => ReadSet<byte>(count, code, useFullPrecision),
            _ when elementType == typeof(short) => ReadSet<short>(count, code, useFullPrecision),
            _ when elementType == typeof(ushort) => ReadSet<ushort>(count, code, useFullPrecision),
            _ when elementType == typeof(int) => ReadSet<int>(count, code, useFullPrecision),
            _ when elementType == typeof(uint) => ReadSet<uint>(count, code, useFullPrecision),
            _ when elementType == typeof(long) => ReadSet<long>(count, code, useFullPrecision),
            _ when elementType == typeof(ulong) => ReadSet<ulong>(count, code, useFullPrecision),
            _ when elementType == typeof(float) => ReadSet<float>(count, code, useFullPrecision),
            _ when elementType == typeof(double) => ReadSet<double>(count, code, useFullPrecision),
            _ when elementType == typeof(string) => ReadSet<string>(count, code, useFullPrecision),
            _ => null,
        };
        if (created is null)
        {
            return false;
        }

        set = created;
        return true;
    }

    /// <summary>
    /// Reads an array whose element type comes from the header alone, as there is no declared type
    /// to fall back on. A negative count succeeds and leaves the reference unchanged.
    /// </summary>
    public override bool ReadArray(ref Array? array, bool useFullPrecision)
    {
        if (!ReadCollectionHead(out int count, out TypeInfoCode code, out Type? elementType))
        {
            return false;
        }

        if (count < 0)
        {
            return true;
        }

        if (elementType is null || !IsUsableElementType(elementType))
        {
            return false;
        }

        TypeInfoCode baseKind = code & TypeInfoCode.TypeMask;
        // These kinds have no array form. The check comes before any element is read, so it throws
        // for a count of zero too, whereas ReadListElements accepts an empty list of such a kind.
        if (baseKind is TypeInfoCode.Empty or > TypeInfoCode.Guid or (TypeInfoCode)17)
        {
            throw new NotSupportedException(SerializationUtils.CodeName(code));
        }

        // The whole array is allocated up front, which relies on ReadCollectionHead having bounded
        // the count by the bytes left and the element budget.
        var created = Array.CreateInstance(elementType, count);
        using (Nest(out bool tooDeep))
        {
            if (tooDeep)
            {
                return false;
            }

            for (int i = 0; i < count; i++)
            {
                object? element = null;
                // Fits has to run before SetValue, which throws on a value of the wrong type and
                // silently stores the default value for a null in a value-type array.
                if (!ReadArrayElement(code, baseKind, elementType, ref element, useFullPrecision) || !Fits(elementType, element))
                {
                    return false;
                }

                created.SetValue(element, i);
            }
        }

        array = created;
        return true;
    }

    /// <summary>Reads one remote-call argument of declared type <paramref name="type"/> (no header expected).</summary>
    /// <exception cref="NotSupportedException">The value cannot be read; the message is the type's short name.</exception>
    public object? ReadByType(Type type, bool useFullPrecision)
    {
        ArgumentNullException.ThrowIfNull(type);
        // With no header in the data, code and identifier are derived from the declared type, so
        // both sides of the call must agree on that type.
        SerializationUtils.GetElementType(type, _getCrcByTypeFunc, out TypeInfoCode code, out uint identifier);
        // An identifier of zero means the code needs no named type. In that case, or when the
        // identifier is not known, the declared type itself is passed on.
        Type? elementType = identifier != 0 ? ResolveType(identifier) : null;
        object? value = null;
        // Unlike the other readers this one turns a failed read into an exception, so a null
        // result is a real null argument.
        if (!ReadBoxed(code, ref value, elementType ?? type, useFullPrecision))
        {
            throw new NotSupportedException(type.Name);
        }

        return value;
    }

    /// <summary>The type an identifier names: the registry's, else one of the standard element types.</summary>
    /// <remarks>
    /// Array and list headers name their element type by identifier, also when it is a primitive, text, date-time,
    /// vector or the root object type, which a registration does not enter by identifier; their identifiers come
    /// from the same lookup the writer uses, so an identifier override is honoured.
    /// </remarks>
    private Type? ResolveType(uint identifier)
    {
        Type? type = _typesFunc(identifier);
        if (type is not null)
        {
            return type;
        }

        // Built on the first miss and kept for this reader. TryAdd lets the earlier standard type
        // win when two share an identifier, and registered types were already preferred above.
        if (_standardTypesByCrc is null)
        {
            _standardTypesByCrc = [];
            foreach (Type standard in _standardElementTypes)
            {
                _standardTypesByCrc.TryAdd(_getCrcByTypeFunc(standard), standard);
            }
        }

        return _standardTypesByCrc.GetValueOrDefault(identifier);
    }

    /// <summary>
    /// Void, by-ref, pointer, open generic and ref struct types cannot serve as generic arguments,
    /// and building a collection of them would throw instead of failing the read.
    /// </summary>
    private static bool IsUsableElementType(Type type)
        => type != typeof(void) && !type.IsByRef && !type.IsPointer && !type.ContainsGenericParameters && !type.IsByRefLike;

    // A value the container cannot hold (corrupt input naming another type) fails the read instead of throwing.
    private static bool Fits(Type type, object? value) => value is null ? !type.IsValueType || Nullable.GetUnderlyingType(type) is not null : type.IsInstanceOfType(value);

    /// <summary>
    /// Enum elements are read as plain numbers, and a boxed number is not an instance of the enum
    /// type. For an enum E, a boxed 2 becomes (E)2, which then passes Fits.
    /// </summary>
    private static object ToEnumIfNeeded(Type? type, object value) => type is { IsEnum: true } && value is not Enum ? Enum.ToObject(type, value) : value;

    /// <summary>
    /// Enters one nesting level for a collection loop. The level is counted even when it is too
    /// deep, so the returned scope must be disposed on both outcomes, and callers test the flag
    /// inside their using block.
    /// </summary>
    private NestScope Nest(out bool tooDeep)
    {
        tooDeep = ++_depth > MaxDepth;
        return new NestScope(this);
    }

    /// <summary>
    /// Reads the count and, unless it is negative, the element header. A negative count returns
    /// true with an Empty code and no type, and callers must test for it before using either.
    /// </summary>
    private bool ReadCollectionHead(out int count, out TypeInfoCode code, out Type? elementType)
    {
        count = 0;
        code = TypeInfoCode.Empty;
        elementType = null;
        if (!Read(ref count))
        {
            return false;
        }

        if (count < 0)
        {
            return true;
        }

        // Every element takes at least one byte, except those coded as empty: a larger count, or more elements in
        // the window than its budget, cannot be real and must not allocate.
        if (!ReadType(ref code, ref elementType) || count > Remaining || count > _elementBudget)
        {
            return false;
        }

        // Nested collections draw on the same budget. If 1000 were left, an outer list of 600
        // would leave 400, and an inner list of 500 would then fail even with enough bytes
        // remaining.
        _elementBudget -= count;
        return true;
    }

    /// <summary>
    /// Dispatches on the base kind; the flags matter only further down. Call it through ReadBoxed,
    /// which counts the depth. The cases for special kinds must stay ahead of the range case, which
    /// would otherwise take those that lie within its range.
    /// </summary>
    private bool ReadBoxedCore(TypeInfoCode code, ref object? value, Type? elementType, bool useFullPrecision)
    {
        TypeInfoCode baseKind = code & TypeInfoCode.TypeMask;
        switch (baseKind)
        {
            case TypeInfoCode.Empty:
                // In this mode a null still occupies one byte. It has to be consumed, although its
                // value is not used, or the next element would start one byte early.
                if (_supportDefaultReferenceValuesInContainers)
                {
                    byte ignored = 0;
                    if (!Read(ref ignored))
                    {
                        return false;
                    }
                }

                value = null;
                return true;
            case TypeInfoCode.Object:
                return ReadBoxedObject(code, ref value, elementType, useFullPrecision);
            case TypeInfoCode.Serializable:
                return ReadBoxedSerializable(ref value, elementType);
            case TypeInfoCode.Resource or TypeInfoCode.ResourceSuccessor:
                Resource? resource = null;
                if (!Read(ref resource, elementType))
                {
                    return false;
                }

                value = resource;
                return true;
            case <= TypeInfoCode.Guid when baseKind != (TypeInfoCode)17:
                if (!ReadPlainOrPrecise(baseKind, ref value, useFullPrecision))
                {
                    return false;
                }

                // The number is turned into an enum only when the element type is one, as with an
                // Int32 code whose SingleInstance flag brought an enum's identifier.
                value = ToEnumIfNeeded(elementType, value!);
                return true;
            default:
                return false;
        }
    }

    /// <summary>
    /// The flags choose the form: one named object, an array, a list or, with no flag, a value that
    /// brings its own header.
    /// </summary>
    private bool ReadBoxedObject(TypeInfoCode code, ref object? value, Type? elementType, bool useFullPrecision)
    {
        if ((code & TypeInfoCode.SingleInstance) != 0)
        {
            // Protected value types share the SingleInstance code with world objects and are told
            // apart by the element type. They must be caught first, because the reader below
            // handles world objects.
            if (elementType is not null && typeof(IProtected).IsAssignableFrom(elementType) && elementType.IsValueType)
            {
                return ReadProtected(ref value, elementType, useFullPrecision);
            }

            WorldObject? obj = null;
            if (!Read(ref obj, null, elementType ?? typeof(WorldObject)))
            {
                return false;
            }

            value = obj;
            return true;
        }

        if ((code & TypeInfoCode.Array) != 0)
        {
            Array? array = null;
            // The nested array reads its own count and header, so the element type known here is
            // not needed.
            if (!ReadArray(ref array, useFullPrecision))
            {
                return false;
            }

            value = array;
            return true;
        }

        if ((code & TypeInfoCode.List) != 0)
        {
            IList? list = null;
            if (!ReadList(ref list, elementType ?? typeof(List<object>), useFullPrecision))
            {
                return false;
            }

            value = list;
            return true;
        }

        // An object slot holds mixed types, so each value has its own header. A List<object> with
        // 5 and "a" holds an Int32 code, the number, a String code and the text. A second bare
        // Object code is refused, as it would again name no concrete type.
        TypeInfoCode own = TypeInfoCode.Empty;
        Type? ownType = null;
        if (!ReadType(ref own, ref ownType) || own == TypeInfoCode.Object)
        {
            return false;
        }

        return ReadBoxed(own, ref value, ownType, useFullPrecision);
    }

    private bool ReadBoxedSerializable(ref object? value, Type? elementType)
    {
        // Without the null-supporting mode no presence byte is stored and the value counts as
        // present, hence the start value of 1.
        int present = 1;
        if (_supportDefaultReferenceValuesInContainers && !ReadByte(ref present))
        {
            return false;
        }

        // This test follows the presence byte on purpose: the byte is consumed even when there is
        // no type to create.
        if (elementType is null || present == 0)
        {
            value = null;
            return true;
        }

        // Only registered serializable types are ever created from data.
        if (!TypeRegistry.IsSerializableType(elementType) || elementType.IsAbstract || _fieldsFunc(elementType) is not { } info)
        {
            return false;
        }

        if (Factory(elementType) is not { } factory)
        {
            return false;
        }

        object instance = factory();
        // The instance is handed out only once its fields have been read. The field reader works
        // on this same deserializer, so nested fields count towards the same depth and budget.
        if (!info.Deserialize(instance, this, false))
        {
            return false;
        }

        value = instance;
        return true;
    }

    /// <summary>
    /// Reads one value that needs no type name. The output is set only after a successful read. For
    /// Single, vectors and quaternions the flag chooses between single and half precision; nothing
    /// in the data tells which was written, so it must match the writer. Double ignores the flag.
    /// </summary>
    private bool ReadPlainOrPrecise(TypeInfoCode baseKind, ref object? value, bool useFullPrecision)
    {
        switch (baseKind)
        {
            case TypeInfoCode.Boolean: { bool v = false; return Read(ref v) && Box(ref value, v); }
            case TypeInfoCode.Char or TypeInfoCode.SByte: { char v = '\0'; return Read(ref v) && Box(ref value, v); }
            case TypeInfoCode.Byte: { byte v = 0; return Read(ref v) && Box(ref value, v); }
            case TypeInfoCode.Int16: { short v = 0; return Read(ref v) && Box(ref value, v); }
            case TypeInfoCode.UInt16: { ushort v = 0; return Read(ref v) && Box(ref value, v); }
            case TypeInfoCode.Int32: { int v = 0; return Read(ref v) && Box(ref value, v); }
            case TypeInfoCode.UInt32: { uint v = 0; return Read(ref v) && Box(ref value, v); }
            case TypeInfoCode.Int64: { long v = 0; return Read(ref v) && Box(ref value, v); }
            case TypeInfoCode.UInt64: { ulong v = 0; return Read(ref v) && Box(ref value, v); }
            case TypeInfoCode.Double: { double v = 0d; return Read(ref v) && Box(ref value, v); }
            case TypeInfoCode.DateTime: { var v = default(DateTime); return Read(ref v) && Box(ref value, v); }
            case TypeInfoCode.String: { string? v = null; return Read(ref v) && Box(ref value, v); }
            case TypeInfoCode.Vector2Int: { var v = default(Vector2Int); return Read(ref v) && Box(ref value, v); }
            case TypeInfoCode.Guid: { Guid v = Guid.Empty; return Read(ref v) && Box(ref value, v); }
            case TypeInfoCode.Single: { float v = 0f; return (useFullPrecision ? ReadAsSingle(ref v) : ReadAsHalf(ref v)) && Box(ref value, v); }
            case TypeInfoCode.UVector2: { var v = default(Vector2); return (useFullPrecision ? ReadAsSingle(ref v) : ReadAsHalf(ref v)) && Box(ref value, v); }
            case TypeInfoCode.UVector3: { var v = default(Vector3); return (useFullPrecision ? ReadAsSingle(ref v) : ReadAsHalf(ref v)) && Box(ref value, v); }
            case TypeInfoCode.UVector4: { var v = default(Vector4); return (useFullPrecision ? ReadAsSingle(ref v) : ReadAsHalf(ref v)) && Box(ref value, v); }
            case TypeInfoCode.UQuaternion: { var v = default(Quaternion); return (useFullPrecision ? ReadAsSingle(ref v) : ReadAsHalf(ref v)) && Box(ref value, v); }
            default: return false;
        }
    }

    /// <summary>
    /// Fills the list by the quickest route that fits: nulls without reading, typed loops, then one
    /// boxed element at a time. Elements added before a failure stay in the list.
    /// </summary>
    private bool ReadListElements(IList list, int count, TypeInfoCode code, Type elementType, bool useFullPrecision)
    {
        if (count == 0)
        {
            return true;
        }

        TypeInfoCode baseKind = code & TypeInfoCode.TypeMask;
        if (baseKind > TypeInfoCode.Guid || baseKind == (TypeInfoCode)17)
        {
            throw new NotSupportedException(SerializationUtils.CodeName(code));
        }

        // The header already says that the elements are null, so none of them takes any input. A
        // list of a non-nullable value type cannot hold them and fails at the first one.
        if (baseKind == TypeInfoCode.Empty)
        {
            for (int i = 0; i < count; i++)
            {
                if (!Fits(elementType, null))
                {
                    return false;
                }

                list.Add(null);
            }

            return true;
        }

        bool plain = baseKind is >= TypeInfoCode.Boolean and <= TypeInfoCode.Double and not TypeInfoCode.Resource
            or TypeInfoCode.DateTime or TypeInfoCode.String or TypeInfoCode.UVector4 or TypeInfoCode.UQuaternion
            or TypeInfoCode.UVector3 or TypeInfoCode.UVector2 or TypeInfoCode.Vector2Int or TypeInfoCode.Guid;
        // Here the header also names a type, so the elements go through ReadBoxed, which turns
        // each number into that type if it is an enum.
        if (code == (TypeInfoCode.Int32 | TypeInfoCode.SingleInstance))
        {
            plain = false;
        }

        // False from the typed loop is a final answer and is returned. Only null falls through to
        // the general loop, which works because no element has been read by then.
        if (plain && ReadTypedElements(list, count, baseKind, useFullPrecision) is { } typed)
        {
            return typed;
        }

        // The loop takes one level and each ReadBoxed call inside it takes another, so a nested
        // list of this kind uses up depth faster than its visible nesting suggests.
        using (Nest(out bool tooDeep))
        {
            if (tooDeep)
            {
                return false;
            }

            for (int i = 0; i < count; i++)
            {
                object? element = null;
                bool ok = plain ? ReadPlainOrPrecise(baseKind, ref element, useFullPrecision) : ReadBoxed(code, ref element, elementType, useFullPrecision);
                if (!ok)
                {
                    return false;
                }

                if (element is not null)
                {
                    element = ToEnumIfNeeded(elementType, element);
                }

                if (!Fits(elementType, element))
                {
                    return false;
                }

                list.Add(element);
            }
        }

        return true;
    }

    /// <summary>
    /// Reads one array element into boxed form; the caller checks that it fits. Arrays and lists
    /// inside the array bring their own count and header.
    /// </summary>
    private bool ReadArrayElement(TypeInfoCode code, TypeInfoCode baseKind, Type elementType, ref object? element, bool useFullPrecision)
    {
        if (code == (TypeInfoCode.Object | TypeInfoCode.SingleInstance))
        {
            if (typeof(WorldObject).IsAssignableFrom(elementType))
            {
                WorldObject? obj = null;
                if (!Read(ref obj, null, elementType))
                {
                    return false;
                }

                element = obj;
                return true;
            }

            if (elementType == typeof(PInt) || elementType == typeof(PFloat) || elementType == typeof(PLong))
            {
                return ReadProtected(ref element, elementType, useFullPrecision);
            }

            throw new NotImplementedException();
        }

        if (baseKind == TypeInfoCode.Object)
        {
            // For an int[][] the outer header yields int[] as element type, and each inner array
            // is then read with its own count. An inner count below zero leaves the local null, so
            // the element becomes null.
            if ((code & TypeInfoCode.List) != 0)
            {
                IList? list = null;
                bool ok = ReadList(ref list, elementType, useFullPrecision);
                element = list;
                return ok;
            }

            if ((code & TypeInfoCode.Array) != 0)
            {
                Array? nested = null;
                bool ok = ReadArray(ref nested, useFullPrecision);
                element = nested;
                return ok;
            }

            // With neither flag set, the element carries its own header, which ReadSerializable
            // reads before the value.
            return ReadSerializable(ref element, elementType, useFullPrecision);
        }

        if (baseKind is TypeInfoCode.Serializable or TypeInfoCode.Resource or TypeInfoCode.ResourceSuccessor)
        {
            return ReadBoxed(code, ref element, elementType, useFullPrecision);
        }

        if (!ReadPlainOrPrecise(baseKind, ref element, useFullPrecision))
        {
            return false;
        }

        element = ToEnumIfNeeded(elementType, element!);
        return true;
    }

    /// <summary>
    /// Returns null when an element cannot be read or is not a T, so no partial set gets out.
    /// Repeated elements collapse into one, and the result may hold fewer than the count read.
    /// </summary>
    private HashSet<T>? ReadSet<T>(int count, TypeInfoCode code, bool useFullPrecision)
    {
        var set = new HashSet<T>();
        for (int i = 0; i < count; i++)
        {
            object? element = null;
            if (!ReadBoxed(code, ref element, typeof(T), useFullPrecision))
            {
                return null;
            }

            if (element is T typed)
            {
                // A boxed value must be exactly a T here: a boxed short does not match int and
                // fails the set instead of being widened.
                set.Add(typed);
            }
            else if (element is null && default(T) is null)
            {
                set.Add(default!);
            }
            else
            {
                return null;
            }
        }

        return set;
    }

    // Typed loops for the common element kinds: no boxing per element. Null when the list is of another type.
    private bool? ReadTypedElements(IList list, int count, TypeInfoCode baseKind, bool useFullPrecision)
    {
        // The list type and the coded kind must both match. A List<int> whose data is coded Int16
        // goes to the default branch, where nothing has been read yet.
        switch (list)
        {
            case List<int> l when baseKind == TypeInfoCode.Int32:
                for (int i = 0; i < count; i++)
                {
                    int v = 0;
                    if (!Read(ref v))
                    {
                        return false;
                    }

                    l.Add(v);
                }

                return true;
            case List<string?> l when baseKind == TypeInfoCode.String:
                for (int i = 0; i < count; i++)
                {
                    string? v = null;
                    if (!Read(ref v))
                    {
                        return false;
                    }

                    l.Add(v);
                }

                return true;
            case List<float> l when baseKind == TypeInfoCode.Single:
                for (int i = 0; i < count; i++)
                {
                    float v = 0f;
                    if (!(useFullPrecision ? ReadAsSingle(ref v) : ReadAsHalf(ref v)))
                    {
                        return false;
                    }

                    l.Add(v);
                }

                return true;
            default:
                return null;
        }
    }

    // A list with room for the count read, which the head check bounds by the bytes left.
    private IList CreateList(Type elementType, int capacity)
    {
        // One compiled constructor call is cached per element type, so building the generic type
        // and compiling happen only when a type is new to the cache. For int the delegate amounts
        // to capacity => new List<int>(capacity).
        Func<int, IList> factory = _listFactories.GetOrAdd(
            elementType,
            static element =>
            {
                Type listType = typeof(List<>).MakeGenericType(element);
                ParameterExpression size = Expression.Parameter(typeof(int), "capacity");
                return Expression.Lambda<Func<int, IList>>(Expression.New(listType.GetConstructor([typeof(int)])!, size), size).Compile();
            });
        return factory(capacity);
    }

    /// <summary>A compiled default constructor, or null when the type has none (abstract, no parameterless constructor).</summary>
    private Func<object>? Factory(Type type)
    {
        // A null result is cached as well, so an unsuitable type is not examined again. Value
        // types pass without a declared constructor, since Expression.New zero-initialises them,
        // and the conversion to object boxes them so that their fields can be filled in place.
        return _factories.GetOrAdd(
            type,
            static type => type.IsAbstract || (!type.IsValueType && type.GetConstructor(Type.EmptyTypes) is null)
                ? null
                : Expression.Lambda<Func<object>>(Expression.Convert(Expression.New(type), typeof(object))).Compile());
    }

    /// <summary>
    /// Pairs with Nest: disposing gives back the one level it took, on early returns and exceptions
    /// too. A copy must not be disposed a second time, or the depth would fall below the true
    /// nesting.
    /// </summary>
    private readonly ref struct NestScope(Deserializer owner)
    {
        public void Dispose() => owner._depth--;
    }
}
