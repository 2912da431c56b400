/*
 * Moves single field values between a live object and a serializer, with one write and one read
 * function per field kind. Bind turns a kind into such a pair and a FieldAccessor for the field;
 * every later call gets that accessor back through its FieldMetaInfo. Get and Store cast it to
 * FieldAccessor of T, so Bind, the writer and the reader of a kind must agree on T. Numbers and
 * plain structures use their exact type and end in Store, while object-typed kinds end in
 * StoreObject, which checks the value against the declared field type first. No state is kept
 * here, so a function serves any number of fields.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;

#pragma warning disable IDE0130 // world model namespace; stored type codes hash it
namespace Platform.Logic;

/// <summary>The field accessors: one write and one read function per value kind, bound to a field once.</summary>
/// <remarks>A read accessor stores the value only when the reader reports success, and refuses a value that the field cannot hold.</remarks>
public static class SerializerWrapper
{
    /// <summary>Binds the accessor pair and value accessor of a field kind; null when the kind has none.</summary>
    internal static (WriteFieldFunc Write, ReadFieldFunc Read, object Accessor)? Bind(FieldInfo field, FieldKind kind) => kind switch
    {
        FieldKind.Bool => (WriteBool, ReadBool, new FieldAccessor<bool>(field)),
        FieldKind.Byte => (WriteByte, ReadByte, new FieldAccessor<byte>(field)),
        FieldKind.Int16 => (WriteInt16, ReadInt16, new FieldAccessor<short>(field)),
        FieldKind.UInt16 => (WriteUInt16, ReadUInt16, new FieldAccessor<ushort>(field)),
        FieldKind.Int32 => (WriteInt32, ReadInt32, new FieldAccessor<int>(field)),
        FieldKind.UInt32 => (WriteUInt32, ReadUInt32, new FieldAccessor<uint>(field)),
        FieldKind.Int64 => (WriteInt64, ReadInt64, new FieldAccessor<long>(field)),
        FieldKind.UInt64 => (WriteUInt64, ReadUInt64, new FieldAccessor<ulong>(field)),
        FieldKind.Single => (WriteSingle, ReadSingle, new FieldAccessor<float>(field)),
        FieldKind.Double => (WriteDouble, ReadDouble, new FieldAccessor<double>(field)),
        FieldKind.DateTime => (WriteDateTime, ReadDateTime, new FieldAccessor<DateTime>(field)),
        FieldKind.String => (WriteString, ReadString, new FieldAccessor<string?>(field)),
        FieldKind.Vector2 => (WriteEngineVector2, ReadEngineVector2, new FieldAccessor<Vector2>(field)),
        FieldKind.Vector3 => (WriteEngineVector3, ReadEngineVector3, new FieldAccessor<Vector3>(field)),
        FieldKind.Vector4 => (WriteEngineVector4, ReadEngineVector4, new FieldAccessor<Vector4>(field)),
        FieldKind.Quaternion => (WriteEngineQuaternion, ReadEngineQuaternion, new FieldAccessor<Quaternion>(field)),
        FieldKind.Vector2Int => (WriteEngineVector2Int, ReadEngineVector2Int, new FieldAccessor<Vector2Int>(field)),
        FieldKind.Guid => (WriteGuid, ReadGuid, new FieldAccessor<Guid>(field)),
        FieldKind.ByteSpan => (WriteSerializableByteSpan, ReadSerializableByteSpan, new FieldAccessor<SerializableByteSpan>(field)),
        FieldKind.Serializable => (WriteSerializable, ReadSerializable, new FieldAccessor<object?>(field)),
        FieldKind.PInt => (WritePInt, ReadPInt, new FieldAccessor<PInt>(field)),
        FieldKind.PFloat => (WritePFloat, ReadPFloat, new FieldAccessor<PFloat>(field)),
        FieldKind.PLong => (WritePLong, ReadPLong, new FieldAccessor<PLong>(field)),
        FieldKind.Protected => (WriteProtected, ReadProtected, new FieldAccessor<object?>(field)),
        FieldKind.WorldObject => (WriteObject, ReadObject, new FieldAccessor<object?>(field)),
        FieldKind.Interface => (WriteInterface, ReadInterface, new FieldAccessor<object?>(field)),
        FieldKind.List => (WriteList, ReadList, new FieldAccessor<object?>(field)),
        FieldKind.Dictionary => (WriteDictionary, ReadDictionary, new FieldAccessor<object?>(field)),
        FieldKind.HashSet => (WriteHashSet, ReadHashSet, new FieldAccessor<object?>(field)),
        FieldKind.Array => (WriteArray, ReadArray, new FieldAccessor<object?>(field)),
        FieldKind.Resource => (WriteResource, ReadResource, new FieldAccessor<object?>(field)),
        _ => null,
    };

    public static void WriteBool(in FieldMetaInfo f, object owner, ISerializer w) => w.Write(Get<bool>(f, owner));

    /// <summary>
    /// The pattern of the read functions below: the reader fills a local, and &amp;&amp; reaches
    /// Store only after success. On failure the owner keeps its old value and the caller gets
    /// false.
    /// </summary>
    public static bool ReadBool(in FieldMetaInfo f, object owner, IDeserializer r)
    {
        // The reader gets a ref to this fresh local, not to the field, so it cannot see or partly
        // overwrite the value the owner holds now.
        bool v = false;
        return r.Read(ref v) && Store(f, owner, v);
    }

    public static void WriteByte(in FieldMetaInfo f, object owner, ISerializer w) => w.Write(Get<byte>(f, owner));

    public static bool ReadByte(in FieldMetaInfo f, object owner, IDeserializer r)
    {
        byte v = 0;
        return r.Read(ref v) && Store(f, owner, v);
    }

    /// <summary>
    /// The type argument picks the Write overload as well as the accessor, so changing it changes
    /// what is written, not only how the field is fetched.
    /// </summary>
    public static void WriteInt16(in FieldMetaInfo f, object owner, ISerializer w) => w.Write(Get<short>(f, owner));

    public static bool ReadInt16(in FieldMetaInfo f, object owner, IDeserializer r)
    {
        // The type of v selects the Read overload and, by inference, the accessor type that Store
        // casts to. An int here would compile but end in an InvalidCastException, because Bind
        // made a FieldAccessor of short.
        short v = 0;
        return r.Read(ref v) && Store(f, owner, v);
    }

    public static void WriteUInt16(in FieldMetaInfo f, object owner, ISerializer w) => w.Write(Get<ushort>(f, owner));

    public static bool ReadUInt16(in FieldMetaInfo f, object owner, IDeserializer r)
    {
        ushort v = 0;
        return r.Read(ref v) && Store(f, owner, v);
    }

    public static void WriteInt32(in FieldMetaInfo f, object owner, ISerializer w) => w.Write(Get<int>(f, owner));

    public static bool ReadInt32(in FieldMetaInfo f, object owner, IDeserializer r)
    {
        int v = 0;
        return r.Read(ref v) && Store(f, owner, v);
    }

    public static void WriteUInt32(in FieldMetaInfo f, object owner, ISerializer w) => w.Write(Get<uint>(f, owner));

    public static bool ReadUInt32(in FieldMetaInfo f, object owner, IDeserializer r)
    {
        uint v = 0;
        return r.Read(ref v) && Store(f, owner, v);
    }

    public static void WriteInt64(in FieldMetaInfo f, object owner, ISerializer w) => w.Write(Get<long>(f, owner));

    public static bool ReadInt64(in FieldMetaInfo f, object owner, IDeserializer r)
    {
        long v = 0;
        return r.Read(ref v) && Store(f, owner, v);
    }

    public static void WriteUInt64(in FieldMetaInfo f, object owner, ISerializer w) => w.Write(Get<ulong>(f, owner));

    public static bool ReadUInt64(in FieldMetaInfo f, object owner, IDeserializer r)
    {
        ulong v = 0;
        return r.Read(ref v) && Store(f, owner, v);
    }

    /// <summary>
    /// The width comes from the field's schema entry and this method writes no mark of its choice,
    /// so the reading side's entry must carry the same flag.
    /// </summary>
    public static void WriteSingle(in FieldMetaInfo f, object owner, ISerializer w)
    {
        float v = Get<float>(f, owner);
        if (f.UseFullPrecision)
        {
            w.WriteAsSingle(v);
        }
        else
        {
            w.WriteAsHalf(v);
        }
    }

    public static bool ReadSingle(in FieldMetaInfo f, object owner, IDeserializer r)
    {
        float v = 0f;
        // The parentheses are needed because && binds tighter than the conditional operator.
        // Without them Store would belong to the half branch alone, and a full-precision read
        // would report success without setting the field.
        return (f.UseFullPrecision ? r.ReadAsSingle(ref v) : r.ReadAsHalf(ref v)) && Store(f, owner, v);
    }

    /// <summary>
    /// Doubles ignore UseFullPrecision; only floats, float vectors and quaternions choose a width
    /// by it.
    /// </summary>
    public static void WriteDouble(in FieldMetaInfo f, object owner, ISerializer w) => w.Write(Get<double>(f, owner));

    public static bool ReadDouble(in FieldMetaInfo f, object owner, IDeserializer r)
    {
        double v = 0d;
        return r.Read(ref v) && Store(f, owner, v);
    }

    /// <summary>Writes the tick count unconverted (no conversion to universal time).</summary>
    public static void WriteDateTime(in FieldMetaInfo f, object owner, ISerializer w) => w.Write(Get<DateTime>(f, owner).Ticks);

    public static bool ReadDateTime(in FieldMetaInfo f, object owner, IDeserializer r)
    {
        // The writer sends a long tick count, but the read goes through the DateTime overload, so
        // that overload has to consume the same form. Ticks hold no DateTimeKind, so whether a
        // value was local or universal is not part of what WriteDateTime passes on.
        var v = default(DateTime);
        return r.Read(ref v) && Store(f, owner, v);
    }

    public static void WriteString(in FieldMetaInfo f, object owner, ISerializer w) => w.Write(Get<string?>(f, owner));

    public static bool ReadString(in FieldMetaInfo f, object owner, IDeserializer r)
    {
        // Null is a legal result here: Store makes no null check, so a successful read that leaves
        // v null sets the field to null.
        string? v = null;
        return r.Read(ref v) && Store(f, owner, v);
    }

    /// <summary>
    /// One flag decides for the whole vector, by the same rule as in WriteSingle.
    /// </summary>
    public static void WriteEngineVector2(in FieldMetaInfo f, object owner, ISerializer w)
    {
        Vector2 v = Get<Vector2>(f, owner);
        if (f.UseFullPrecision)
        {
            w.WriteAsSingle(v);
        }
        else
        {
            w.WriteAsHalf(v);
        }
    }

    public static bool ReadEngineVector2(in FieldMetaInfo f, object owner, IDeserializer r)
    {
        var v = default(Vector2);
        // Grouped as in ReadSingle, so that Store follows either width.
        return (f.UseFullPrecision ? r.ReadAsSingle(ref v) : r.ReadAsHalf(ref v)) && Store(f, owner, v);
    }

    public static void WriteEngineVector3(in FieldMetaInfo f, object owner, ISerializer w)
    {
        Vector3 v = Get<Vector3>(f, owner);
        if (f.UseFullPrecision)
        {
            w.WriteAsSingle(v);
        }
        else
        {
            w.WriteAsHalf(v);
        }
    }

    public static bool ReadEngineVector3(in FieldMetaInfo f, object owner, IDeserializer r)
    {
        var v = default(Vector3);
        return (f.UseFullPrecision ? r.ReadAsSingle(ref v) : r.ReadAsHalf(ref v)) && Store(f, owner, v);
    }

    public static void WriteEngineVector4(in FieldMetaInfo f, object owner, ISerializer w)
    {
        Vector4 v = Get<Vector4>(f, owner);
        if (f.UseFullPrecision)
        {
            w.WriteAsSingle(v);
        }
        else
        {
            w.WriteAsHalf(v);
        }
    }

    public static bool ReadEngineVector4(in FieldMetaInfo f, object owner, IDeserializer r)
    {
        var v = default(Vector4);
        return (f.UseFullPrecision ? r.ReadAsSingle(ref v) : r.ReadAsHalf(ref v)) && Store(f, owner, v);
    }

    public static void WriteEngineQuaternion(in FieldMetaInfo f, object owner, ISerializer w)
    {
        // The Quaternion type picks overloads of its own, so a field changed to Vector4 goes
        // through different reader and writer methods even though both have four components.
        Quaternion v = Get<Quaternion>(f, owner);
        if (f.UseFullPrecision)
        {
            w.WriteAsSingle(v);
        }
        else
        {
            w.WriteAsHalf(v);
        }
    }

    public static bool ReadEngineQuaternion(in FieldMetaInfo f, object owner, IDeserializer r)
    {
        var v = default(Quaternion);
        // The value is stored as read, with no normalising, so a rotation that went through half
        // precision can come back with a length slightly off 1.
        return (f.UseFullPrecision ? r.ReadAsSingle(ref v) : r.ReadAsHalf(ref v)) && Store(f, owner, v);
    }

    /// <summary>
    /// Integer components have no precision choice, so the flag is not consulted.
    /// </summary>
    public static void WriteEngineVector2Int(in FieldMetaInfo f, object owner, ISerializer w) => w.Write(Get<Vector2Int>(f, owner));

    public static bool ReadEngineVector2Int(in FieldMetaInfo f, object owner, IDeserializer r)
    {
        var v = default(Vector2Int);
        return r.Read(ref v) && Store(f, owner, v);
    }

    public static void WriteGuid(in FieldMetaInfo f, object owner, ISerializer w) => w.Write(Get<Guid>(f, owner));

    public static bool ReadGuid(in FieldMetaInfo f, object owner, IDeserializer r)
    {
        Guid v = Guid.Empty;
        return r.Read(ref v) && Store(f, owner, v);
    }

    public static void WriteSerializableByteSpan(in FieldMetaInfo f, object owner, ISerializer w) => w.Write(Get<SerializableByteSpan>(f, owner));

    /// <summary>
    /// The out parameter is assigned even when the read fails; the &amp;&amp; keeps that value away
    /// from the field.
    /// </summary>
    public static bool ReadSerializableByteSpan(in FieldMetaInfo f, object owner, IDeserializer r)
        => r.ReadSerializableByteSpan(out SerializableByteSpan v) && Store(f, owner, v);

    /// <summary>
    /// The value goes on as it is, null included, together with the field's own precision flag,
    /// since the callee does not see the schema entry.
    /// </summary>
    public static void WriteSerializable(in FieldMetaInfo f, object owner, ISerializer w) => w.WriteSerializable(Get<object?>(f, owner), f.UseFullPrecision);

    public static bool ReadSerializable(in FieldMetaInfo f, object owner, IDeserializer r)
    {
        object? v = null;
        // The declared type tells the reader what is expected, yet v is only known as object, so
        // the result still passes through StoreObject. A null result is accepted for a class field
        // and refused for a structure field.
        return r.ReadSerializable(ref v, f.Field.FieldType, f.UseFullPrecision) && StoreObject(f, owner, v);
    }

    /// <summary>
    /// The writer names the protected type in its method, while the reader finds its counterpart by
    /// the type of v. Both must change together if the type does.
    /// </summary>
    public static void WritePInt(in FieldMetaInfo f, object owner, ISerializer w) => w.WritePInt(Get<PInt>(f, owner));

    public static bool ReadPInt(in FieldMetaInfo f, object owner, IDeserializer r)
    {
        var v = default(PInt);
        return r.Read(ref v) && Store(f, owner, v);
    }

    public static void WritePFloat(in FieldMetaInfo f, object owner, ISerializer w) => w.WritePFloat(Get<PFloat>(f, owner));

    public static bool ReadPFloat(in FieldMetaInfo f, object owner, IDeserializer r)
    {
        var v = default(PFloat);
        return r.Read(ref v) && Store(f, owner, v);
    }

    public static void WritePLong(in FieldMetaInfo f, object owner, ISerializer w) => w.WritePLong(Get<PLong>(f, owner));

    public static bool ReadPLong(in FieldMetaInfo f, object owner, IDeserializer r)
    {
        var v = default(PLong);
        return r.Read(ref v) && Store(f, owner, v);
    }

    /// <summary>
    /// The accessor is a FieldAccessor of object, so the concrete type is known only from the value
    /// itself; on reading, the declared field type is passed instead.
    /// </summary>
    public static void WriteProtected(in FieldMetaInfo f, object owner, ISerializer w) => w.WriteProtected(Get<object?>(f, owner), f.UseFullPrecision);

    public static bool ReadProtected(in FieldMetaInfo f, object owner, IDeserializer r)
    {
        object? v = null;
        return r.ReadProtected(ref v, f.Field.FieldType, f.UseFullPrecision) && StoreObject(f, owner, v);
    }

    /// <summary>
    /// The cast lets null through and throws InvalidCastException for an object that is not a
    /// WorldObject.
    /// </summary>
    public static void WriteObject(in FieldMetaInfo f, object owner, ISerializer w) => w.Write((WorldObject?)Get<object?>(f, owner));

    public static bool ReadObject(in FieldMetaInfo f, object owner, IDeserializer r)
    {
        WorldObject? v = null;
        // The ref is typed as WorldObject, which says nothing about the declared subclass.
        // StoreObject makes that check: an object of a sibling class gives false and the field
        // stays as it was.
        return r.Read(ref v, f.Field.Name, f.Field.FieldType) && StoreObject(f, owner, v);
    }

    /// <exception cref="InvalidCastException">The value is present and not a <see cref="WorldObject"/>.</exception>
    public static void WriteInterface(in FieldMetaInfo f, object owner, ISerializer w)
    {
        object? v = Get<object?>(f, owner);
        // An interface field can legally hold an object that is no WorldObject, which the compiler
        // cannot rule out. Testing before the cast lets the exception name the declared field
        // type; null passes and is written as a null reference.
        if (v is not null and not WorldObject)
        {
            throw new InvalidCastException("Can't cast to WorldObject (type='" + f.Field.FieldType.Name + "')");
        }

        w.Write((WorldObject?)v);
    }

    /// <summary>
    /// Sharing ReadObject works because StoreObject tests against the declared type, here the
    /// interface: a WorldObject that does not implement it makes the read fail.
    /// </summary>
    public static bool ReadInterface(in FieldMetaInfo f, object owner, IDeserializer r) => ReadObject(f, owner, r);

    /// <summary>
    /// The declared list type goes along because a null list cannot tell its own type.
    /// </summary>
    public static void WriteList(in FieldMetaInfo f, object owner, ISerializer w) => w.WriteList((IList?)Get<object?>(f, owner), f.Field.FieldType, f.UseFullPrecision);

    public static bool ReadList(in FieldMetaInfo f, object owner, IDeserializer r)
    {
        IList? v = null;
        return r.ReadList(ref v, f.Field.FieldType, f.UseFullPrecision) && StoreObject(f, owner, v);
    }

    public static void WriteDictionary(in FieldMetaInfo f, object owner, ISerializer w) => w.WriteDictionary((IDictionary?)Get<object?>(f, owner), f.UseFullPrecision);

    public static bool ReadDictionary(in FieldMetaInfo f, object owner, IDeserializer r)
    {
        IDictionary? v = null;
        // The reader is not told the field type, so StoreObject is the only check here that keys
        // and values match. A Dictionary of int to string read for a field of int to int gives
        // false and is dropped.
        return r.ReadDictionary(ref v, f.UseFullPrecision) && StoreObject(f, owner, v);
    }

    /// <summary>
    /// HashSet of T implements no non-generic interface comparable to IList or IDictionary, so the
    /// value is handed over as a plain object, without a cast.
    /// </summary>
    public static void WriteHashSet(in FieldMetaInfo f, object owner, ISerializer w) => w.WriteHashset(Get<object?>(f, owner), f.UseFullPrecision);

    public static bool ReadHashSet(in FieldMetaInfo f, object owner, IDeserializer r)
    {
        object? v = null;
        return r.ReadHashSet(ref v, f.UseFullPrecision) && StoreObject(f, owner, v);
    }

    public static void WriteArray(in FieldMetaInfo f, object owner, ISerializer w) => w.WriteArray((Array?)Get<object?>(f, owner), f.UseFullPrecision);

    public static bool ReadArray(in FieldMetaInfo f, object owner, IDeserializer r)
    {
        Array? v = null;
        // As with dictionaries, the element type is checked only afterwards: an int array is
        // refused for a long array field, while a string array fits an object array field through
        // array covariance.
        return r.ReadArray(ref v, f.UseFullPrecision) && StoreObject(f, owner, v);
    }

    public static void WriteResource(in FieldMetaInfo f, object owner, ISerializer w) => w.Write((Resource?)Get<object?>(f, owner));

    public static bool ReadResource(in FieldMetaInfo f, object owner, IDeserializer r)
    {
        Resource? v = null;
        // The declared type is passed to the reader and then checked again in StoreObject, so a
        // resource of another subclass is a failed read.
        return r.Read(ref v, f.Field.FieldType) && StoreObject(f, owner, v);
    }

    /// <summary>
    /// The cast needs the exact type argument used in Bind: FieldAccessor of object and
    /// FieldAccessor of a concrete type are unrelated classes, and a mismatch throws
    /// InvalidCastException.
    /// </summary>
    private static T Get<T>(in FieldMetaInfo f, object owner) => ((FieldAccessor<T>)f.Accessor).Get(owner);

    /// <summary>
    /// Needs no check of the value, since T is the type the accessor was bound with.
    /// </summary>
    private static bool Store<T>(in FieldMetaInfo f, object owner, T value)
    {
        ((FieldAccessor<T>)f.Accessor).Set(owner, value);
        // The constant result lets the call close an && chain, so the chain's outcome is that of
        // the reader.
        return true;
    }

    // A value the field cannot hold (a structure left absent, another type named by corrupt input) is a failed read.
    private static bool StoreObject(in FieldMetaInfo f, object owner, object? value)
    {
        Type type = f.Field.FieldType;
        // Null is judged apart because IsInstanceOfType(null) is false for every type, which would
        // refuse legal nulls. So null fails only for a value type, and any other value must be of
        // the field type or derived from it.
        if (value is null ? type.IsValueType : !type.IsInstanceOfType(value))
        {
            return false;
        }

        ((FieldAccessor<object?>)f.Accessor).Set(owner, value);
        return true;
    }

    /// <summary>The accessor kind a field type selects.</summary>
    internal enum FieldKind
    {
        /// <summary>
        /// Being first, this is the enum's default value. Bind has no arm for it and returns null,
        /// as it does for a newly added kind until that gets its own arm.
        /// </summary>
        Refused,
        Bool,
        Byte,
        Int16,
        UInt16,
        Int32,
        UInt32,
        Int64,
        UInt64,
        Single,
        Double,
        DateTime,
        String,
        Vector2,
        Vector3,
        Vector4,
        Quaternion,
        Vector2Int,
        Guid,
        ByteSpan,
        Serializable,
        PInt,
        PFloat,
        PLong,
        /// <summary>
        /// From here down the kinds are bound as FieldAccessor of object and checked by StoreObject
        /// on reading, as Serializable is too.
        /// </summary>
        Protected,
        WorldObject,
        Interface,
        List,
        Dictionary,
        HashSet,
        Array,
        Resource,
    }
}
