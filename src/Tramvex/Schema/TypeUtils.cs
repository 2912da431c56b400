using System.Collections.Concurrent;
using System.Globalization;
using System.Reflection;
using System.Text;
using Tolvane.Base.Bytes;
using Tolvane.Base.Containers;

#pragma warning disable IDE0130 // world model namespace; stored type codes hash it
namespace Platform.Logic;

/// <summary>Type identifiers: the CRC-32 of a type's name text, and of remote-call signature texts.</summary>
/// <remarks>
/// The name texts come from namespaces and class names, so renaming a persistent type changes its stored identifier.
/// Both caches are process-wide, safe for concurrent use and never shrink.
/// </remarks>
public static class TypeUtils
{
    private static readonly ConcurrentDictionary<Type, string> _names = new();
    private static readonly ConcurrentDictionary<string, uint> _crcs = new(StringComparer.Ordinal);
    private static readonly ConcurrentDictionary<Type, string> _delegateNames = new();

    public static uint ComputeTypeCrc(Type type) => ComputeTypeCrc(_names.GetOrAdd(type, GetTypeName));

    public static uint ComputeTypeCrc(string name) => _crcs.GetOrAdd(name, ComputeCrc);

    /// <summary>CRC-32 (standard polynomial and seed) of the UTF-8 bytes of <paramref name="name"/>; not cached.</summary>
    public static uint ComputeCrc(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return Crc32Slice16.Compute(Encoding.UTF8.GetBytes(name));
    }

    public static uint ComputeDelegateCrc(Type delegateType) => ComputeTypeCrc(_delegateNames.GetOrAdd(delegateType, GetDelegateName));

    /// <summary>
    /// The name text: full name for non-generic types ("Outer+Inner" for nesting, "[]" for arrays); for generic types
    /// namespace + "/" + "[enclosing/…]" + name`N + "[" + argument texts concatenated + "]".
    /// </summary>
    public static string GetTypeName(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (type.IsArray)
        {
            return GetTypeName(type.GetElementType()!) + "[]";
        }

        if (!type.IsGenericType)
        {
            return type.FullName ?? type.Name;
        }

        var text = new StringBuilder();
        text.Append(type.Namespace).Append('/');
        if (type.IsNested)
        {
            text.Append('[');
            bool first = true;
            for (Type? outer = type.DeclaringType; outer is not null; outer = outer.DeclaringType)
            {
                if (!first)
                {
                    text.Append('/');
                }

                text.Append(GetTypeName(outer));
                first = false;
            }

            text.Append(']');
        }

        text.Append(type.Name).Append('[');
        foreach (Type argument in type.GetGenericArguments())
        {
            text.Append(GetTypeName(argument));
        }

        return text.Append(']').ToString();
    }

    /// <summary>The signature text of a delegate type: its short name, result and parameter types.</summary>
    /// <exception cref="InvalidOperationException">The type has no invoke operation.</exception>
    public static string GetDelegateName(Type delegateType)
    {
        ArgumentNullException.ThrowIfNull(delegateType);
        MethodInfo invoke = delegateType.GetMethod("Invoke")
            ?? throw new InvalidOperationException(string.Format(CultureInfo.InvariantCulture, "{0} is not a delegate", delegateType.FullName));
        return GetDelegateName(delegateType.Name, invoke.ReturnType, [.. invoke.GetParameters().Select(p => p.ParameterType)]);
    }

    /// <summary>name + "|" + result + "(" + parameters joined by "," + ")", all in canonical names.</summary>
    public static string GetDelegateName(string name, Type returnType, IReadOnlyList<Type> parameters)
    {
        ArgumentNullException.ThrowIfNull(parameters);
        return name + "|" + CanonicalTypeName(returnType) + "(" + string.Join(",", parameters.Select(CanonicalTypeName)) + ")";
    }

    /// <summary>The short canonical name used in signature texts ("int", "string[]", "List&lt;PriceEntry&gt;", "int?").</summary>
    public static string CanonicalTypeName(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (type == typeof(void))
        {
            return "void";
        }

        Type? wrapped = Nullable.GetUnderlyingType(type);
        if (wrapped is not null)
        {
            return CanonicalTypeName(wrapped) + "?";
        }

        if (type.IsEnum)
        {
            return CanonicalTypeName(Enum.GetUnderlyingType(type));
        }

        if (type.IsArray)
        {
            return CanonicalTypeName(type.GetElementType()!) + "[]";
        }

        string? primitive = Type.GetTypeCode(type) switch
        {
            TypeCode.Boolean => "bool",
            TypeCode.Char => "char",
            TypeCode.SByte => "sbyte",
            TypeCode.Byte => "byte",
            TypeCode.Int16 => "short",
            TypeCode.UInt16 => "ushort",
            TypeCode.Int32 => "int",
            TypeCode.UInt32 => "uint",
            TypeCode.Int64 => "long",
            TypeCode.UInt64 => "ulong",
            TypeCode.Single => "float",
            TypeCode.Double => "double",
            TypeCode.DateTime => "DateTime",
            TypeCode.String => "string",
            _ => null,
        };
        if (primitive is not null)
        {
            return primitive;
        }

        if (!type.IsGenericType)
        {
            return type.Name;
        }

        string name = type.GetGenericTypeDefinition().Name;
        int tick = name.IndexOf('`', StringComparison.Ordinal);
        return (tick >= 0 ? name[..tick] : name) + "<" + string.Join(",", type.GetGenericArguments().Select(CanonicalTypeName)) + ">";
    }
}
