/*
 * Translates between .NET types and the element codes that describe them. GetElementType tries
 * primitives first, then arrays, lists, resources and the other kinds, and asks the caller's
 * callback for an identifier where the code alone does not name the type. GetTypeOfCode goes the
 * other way for codes that need no identifier. Separate helpers create lists through a shared
 * concurrent cache of factories and give the codes of plain list elements.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;

#pragma warning disable IDE0130 // world model namespace; stored type codes hash it
namespace Platform.Logic;

/// <summary>What all forms share about kinds of values: type to element code and back.</summary>
public static class SerializationUtils
{
    // Per element type, the maker of its empty lists: made once, so creating a list reflects on nothing.
    private static readonly ConcurrentDictionary<Type, Func<IList>> _listFactories = new();

    /// <summary>Classifies a type into an element code and a type identifier (0 for none).</summary>
    /// <remarks><paramref name="crcCallback"/> is called only when the code needs an identifier.</remarks>
    public static void GetElementType(Type? type, GetCrcByTypeFunc crcCallback, out TypeInfoCode code, out uint identifier)
    {
        ArgumentNullException.ThrowIfNull(crcCallback);
        identifier = 0;
        if (type is null)
        {
            code = TypeInfoCode.Empty;
            return;
        }

        // Object here means "not a primitive", and the branches below then refine it.
        code = PrimitiveClass(type);
        if (code != TypeInfoCode.Object)
        {
            // Type.GetTypeCode reports an enum as its underlying type, so enums arrive here as
            // numbers. An enum over byte becomes Byte with the SingleInstance flag plus the enum's
            // identifier, while byte itself stays Byte with identifier 0.
            if (type.IsEnum)
            {
                code |= TypeInfoCode.SingleInstance;
                identifier = crcCallback(type);
            }

            return;
        }

        Type? named;
        if (type.IsArray)
        {
            // The identifier names the element, not the array: int[] gives Object with the Array
            // flag and the identifier of int.
            code = TypeInfoCode.Object | TypeInfoCode.Array;
            named = type.GetElementType();
        }
        else if (type.IsGenericType)
        {
            // Other generic types, such as Dictionary, HashSet or Nullable, leave with the bare
            // Object code and identifier 0.
            if (type.GetGenericTypeDefinition() != typeof(List<>))
            {
                return;
            }

            code = TypeInfoCode.Object | TypeInfoCode.List;
            named = type.GetGenericArguments()[0];
        }
        else if (typeof(Resource).IsAssignableFrom(type))
        {
            // The base type has a code of its own; a derived type shares ResourceSuccessor with
            // its siblings and needs the identifier to tell them apart.
            if (type == typeof(Resource))
            {
                code = TypeInfoCode.Resource;
                return;
            }

            code = TypeInfoCode.ResourceSuccessor;
            named = type;
        }
        else if (type == typeof(Guid))
        {
            code = TypeInfoCode.Guid;
            return;
        }
        else if (type == typeof(object))
        {
            // The code is already Object from the primitive step, and no identifier is needed.
            return;
        }
        else if (TypeRegistry.IsSerializableType(type))
        {
            // This test runs before the vector test, so a type the registry accepts gets
            // Serializable whatever VectorCode would return.
            code = TypeInfoCode.Serializable;
            named = type;
        }
        else if (VectorCode(type) is { } vector)
        {
            code = vector;
            return;
        }
        else
        {
            // Catches what no earlier branch claimed. Decimal can end here, because PrimitiveClass
            // has no code for it.
            code = TypeInfoCode.Object | TypeInfoCode.SingleInstance;
            named = type;
        }

        // Each branch that reaches this point has set named, and an array type has a non-null
        // element type, so the null suppression holds.
        identifier = crcCallback(named!);
    }

    /// <summary>The type a code without identifier stands for; flags are ignored.</summary>
    /// <exception cref="NotSupportedException">The base kind has no type (0, 2, 17, 21, 26 to 31).</exception>
    public static Type GetTypeOfCode(TypeInfoCode code) => (code & TypeInfoCode.TypeMask) switch
    {
        TypeInfoCode.Object => typeof(object),
        TypeInfoCode.Boolean => typeof(bool),
        TypeInfoCode.Char or TypeInfoCode.SByte => typeof(char),
        TypeInfoCode.Byte => typeof(byte),
        TypeInfoCode.Int16 => typeof(short),
        TypeInfoCode.UInt16 => typeof(ushort),
        TypeInfoCode.Int32 => typeof(int),
        TypeInfoCode.UInt32 => typeof(uint),
        TypeInfoCode.Int64 => typeof(long),
        TypeInfoCode.UInt64 => typeof(ulong),
        TypeInfoCode.Single => typeof(float),
        TypeInfoCode.Double => typeof(double),
        TypeInfoCode.Resource => typeof(Resource),
        TypeInfoCode.DateTime => typeof(DateTime),
        TypeInfoCode.String => typeof(string),
        TypeInfoCode.UVector4 => typeof(Vector4),
        TypeInfoCode.UQuaternion => typeof(Quaternion),
        TypeInfoCode.UVector3 => typeof(Vector3),
        TypeInfoCode.UVector2 => typeof(Vector2),
        TypeInfoCode.Vector2Int => typeof(Vector2Int),
        TypeInfoCode.Guid => typeof(Guid),
        var other => throw new NotSupportedException(CodeName(other)),
    };

    /// <summary>A new empty <see cref="List{T}"/> of <paramref name="elementType"/>, used through the untyped list operations.</summary>
    public static IList CreateList(Type elementType) => ListFactory(elementType)();

    /// <summary>What makes a new empty <see cref="List{T}"/> of <paramref name="elementType"/>, made once per type.</summary>
    internal static Func<IList> ListFactory(Type elementType)
    {
        ArgumentNullException.ThrowIfNull(elementType);
        // Reflection closes NewList over the element type, and the cached delegate then runs
        // without it. Threads racing on a new type may each build a delegate, but GetOrAdd returns
        // the one that was stored. The lookup is by name alone, so an overload of NewList would
        // make it ambiguous and throw.
        return _listFactories.GetOrAdd(elementType, static element => typeof(SerializationUtils)
            .GetMethod(nameof(NewList), BindingFlags.NonPublic | BindingFlags.Static)!
            .MakeGenericMethod(element)
            .CreateDelegate<Func<IList>>());
    }

    private static IList NewList<T>() => new List<T>();

    /// <summary>True for the element types whose lists the compiled walks read and write as typed loops.</summary>
    internal static bool IsPlainElement(Type type)
        => type == typeof(int) || type == typeof(uint) || type == typeof(long) || type == typeof(ulong) || type == typeof(short)
        || type == typeof(ushort) || type == typeof(byte) || type == typeof(bool) || type == typeof(double) || type == typeof(float)
        || type == typeof(string);

    /// <summary>The element header of a plain element type (<see cref="IsPlainElement"/>): its code alone, no identifier.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    internal static byte PlainCode<T>()
    {
        // Keep this chain in step with IsPlainElement: a type accepted there but missing here
        // would get the Empty code instead of an error. Comparisons are exact, so an enum over int
        // does not match int. For value types the JIT settles the typeof tests at compile time,
        // leaving a constant.
        TypeInfoCode code = typeof(T) == typeof(int) ? TypeInfoCode.Int32
            : typeof(T) == typeof(uint) ? TypeInfoCode.UInt32
            : typeof(T) == typeof(long) ? TypeInfoCode.Int64
            : typeof(T) == typeof(ulong) ? TypeInfoCode.UInt64
            : typeof(T) == typeof(short) ? TypeInfoCode.Int16
            : typeof(T) == typeof(ushort) ? TypeInfoCode.UInt16
            : typeof(T) == typeof(byte) ? TypeInfoCode.Byte
            : typeof(T) == typeof(bool) ? TypeInfoCode.Boolean
            : typeof(T) == typeof(double) ? TypeInfoCode.Double
            : typeof(T) == typeof(float) ? TypeInfoCode.Single
            : typeof(T) == typeof(string) ? TypeInfoCode.String
            : TypeInfoCode.Empty;
        return (byte)code;
    }

    /// <summary>The code's name, or its decimal value when it has none.</summary>
    internal static string CodeName(TypeInfoCode code)
        => Enum.IsDefined(code) ? code.ToString() : ((int)code).ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// The default arm takes structs, classes, decimal and the rest, leaving them to
    /// GetElementType. SByte keeps its own code here, although GetTypeOfCode turns that code back
    /// into char.
    /// </summary>
    private static TypeInfoCode PrimitiveClass(Type type) => Type.GetTypeCode(type) switch
    {
        TypeCode.Boolean => TypeInfoCode.Boolean,
        TypeCode.Char => TypeInfoCode.Char,
        TypeCode.SByte => TypeInfoCode.SByte,
        TypeCode.Byte => TypeInfoCode.Byte,
        TypeCode.Int16 => TypeInfoCode.Int16,
        TypeCode.UInt16 => TypeInfoCode.UInt16,
        TypeCode.Int32 => TypeInfoCode.Int32,
        TypeCode.UInt32 => TypeInfoCode.UInt32,
        TypeCode.Int64 => TypeInfoCode.Int64,
        TypeCode.UInt64 => TypeInfoCode.UInt64,
        TypeCode.Single => TypeInfoCode.Single,
        TypeCode.Double => TypeInfoCode.Double,
        TypeCode.DateTime => TypeInfoCode.DateTime,
        TypeCode.String => TypeInfoCode.String,
        _ => TypeInfoCode.Object,
    };

    /// <summary>
    /// Returns null for a type that is not one of these five, which sends GetElementType on to its
    /// last branch. Type.GetTypeCode reports these structs as plain objects, so they must be
    /// compared by type.
    /// </summary>
    private static TypeInfoCode? VectorCode(Type type)
    {
        if (type == typeof(Vector3))
        {
            return TypeInfoCode.UVector3;
        }

        if (type == typeof(Vector2))
        {
            return TypeInfoCode.UVector2;
        }

        if (type == typeof(Vector2Int))
        {
            return TypeInfoCode.Vector2Int;
        }

        if (type == typeof(Vector4))
        {
            return TypeInfoCode.UVector4;
        }

        return type == typeof(Quaternion) ? TypeInfoCode.UQuaternion : null;
    }
}
