using System.Globalization;
using System.Reflection;
using System.Text;
using Core;

#pragma warning disable IDE0130 // static-data namespace; stored type codes hash it
namespace Platform.Resources;

/// <summary>
/// The type tree of static data: the data types reachable from the static-data roots with their serializable fields,
/// its canonical text and hash, and the comparison of a recorded description with the running program.
/// </summary>
/// <remarks>
/// <para>The canonical text has one line per type in ordinal order of full names: the full name, "=>", then
/// "name:ShortTypeName," for each serializable field in ordinal order of names, then "\r\n". A field is serializable
/// unless it is marked <see cref="NonSerializedAttribute"/>, when it is public or marked
/// <see cref="SerializeFieldAttribute"/>; fields of base classes count, as <see cref="Json"/> writes them.</para>
/// <para>Generic types (lists included), primitives, enumerations, strings and the types of the base library and of the
/// engine host contribute nothing; an array contributes its element type. Everything works by reflection and is
/// thread-safe.</para>
/// </remarks>
public static partial class TypeTreeUtils
{
    public const string TypeFieldsSeparator = "=>";
    public const char FieldTypeSeparator = ':';
    public const char FieldsSeparator = ',';
    public const string NewLine = "\r\n";

    private const int TextCapacity = 16_384;

    /// <summary>Type-name prefixes whose types are never part of a tree: the engine host, its editor side and the base library.</summary>
    public static readonly IReadOnlyList<string> IgnoredTypenamePrefixes = Array.AsReadOnly(["Tolvane.Host", "Tolvane.Host.Editor", "System"]);

    /// <summary>The type's instance fields (base classes' too), sorted by name (ordinal), that are serializable; read afresh on every enumeration.</summary>
    public static IEnumerable<FieldInfo> GetSerializedTypeFields(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        return Enumerate(type);

        static IEnumerable<FieldInfo> Enumerate(Type type)
        {
            var fields = new List<FieldInfo>();
            for (Type? t = type; t is not null && t != typeof(object) && t != typeof(ValueType); t = t.BaseType)
            {
                foreach (FieldInfo field in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (IsSerializable(field))
                    {
                        fields.Add(field);
                    }
                }
            }

            fields.Sort(static (a, b) => string.CompareOrdinal(a.Name, b.Name));
            foreach (FieldInfo field in fields)
            {
                yield return field;
            }
        }
    }

    /// <summary>Every data type reachable from <paramref name="startingTypes"/> through serializable fields, ordered by full name (culture-invariant order).</summary>
    /// <param name="startingTypes">The roots; one that contributes nothing (generic, base library) adds nothing, not even its fields.</param>
    /// <param name="excludeStartingTypes">Leave the roots themselves out of the result.</param>
    public static Type[] GetReferencedTypes(IReadOnlyList<Type> startingTypes, bool excludeStartingTypes)
    {
        ArgumentNullException.ThrowIfNull(startingTypes);
        var visited = new HashSet<Type>();
        var result = new HashSet<Type>();
        var stack = new Stack<Type>(startingTypes);
        while (stack.Count > 0)
        {
            Type t = stack.Pop();
            if (!visited.Add(t))
            {
                continue;
            }

            Type? u = GetUnderlyingType(t);
            if (u is null)
            {
                continue;
            }

            visited.Add(u);
            result.Add(u);
            foreach (FieldInfo field in GetSerializedTypeFields(u))
            {
                if (!visited.Contains(field.FieldType))
                {
                    stack.Push(field.FieldType);
                }
            }
        }

        if (excludeStartingTypes)
        {
            result.ExceptWith(startingTypes);
        }

        return [.. result.OrderBy(t => t.FullName, StringComparer.InvariantCulture)];
    }

    /// <summary>The hash of the canonical text of <paramref name="types"/> (64 lower-case hex digits); sorts the array by full name.</summary>
    public static string GetTypeTreeHash(Type[] types, out string typeTreeText)
    {
        typeTreeText = GetTypeTreeText(types);
        return ManifestHelper.GetHumanReadableHash(typeTreeText);
    }

    /// <summary>Compares recorded descriptions with the types as the running program resolves them.</summary>
    public static TypeDifferenceDescription GetRuntimeDiff(IEnumerable<TypeDescr> config)
    {
        ArgumentNullException.ThrowIfNull(config);
        var description = new TypeDifferenceDescription();
        foreach (TypeDescr c in config)
        {
            CompareWithRuntime(c, description);
        }

        return description;
    }

    /// <summary>
    /// As <see cref="GetRuntimeDiff"/>, and also reports (null, name) for each running type in <paramref name="runtime"/>
    /// that the record lacks; the runtime list is used only for its names.
    /// </summary>
    public static TypeDifferenceDescription TypeFieldsInfoDiff(IEnumerable<TypeDescr> config, IEnumerable<TypeDescr> runtime)
    {
        ArgumentNullException.ThrowIfNull(config);
        ArgumentNullException.ThrowIfNull(runtime);
        var names = new HashSet<string>(runtime.Select(r => r.typeName ?? string.Empty), StringComparer.Ordinal);
        var description = new TypeDifferenceDescription();
        foreach (TypeDescr c in config)
        {
            if (CompareWithRuntime(c, description))
            {
                names.Remove(c.typeName ?? string.Empty);
            }
        }

        foreach (string? name in names.Order(StringComparer.Ordinal))
        {
            description.missingTypes.Add((null, name));
        }

        return description;
    }

    /// <summary>A readable report of <paramref name="description"/>, at most <paramref name="limit"/> lines per section when positive.</summary>
    public static string GetDifferenceDescription(TypeDifferenceDescription description, int limit)
    {
        var builder = new StringBuilder();
        List<(string? Config, string? Runtime)> missing = description.missingTypes;
        if (missing is { Count: > 0 })
        {
            builder.Append("Types diff: <config> <=> <runtime>:").AppendLine(CountText(missing.Count, limit));
            IOrderedEnumerable<(string? Config, string? Runtime)> ordered = missing.OrderBy(static p => string.IsNullOrEmpty(p.Config) ? p.Runtime : p.Config, StringComparer.Ordinal);
            foreach ((string? configName, string? runtimeName) in limit > 0 ? ordered.Take(limit) : ordered)
            {
                builder.Append(OrMissing(configName)).Append(" != ").AppendLine(OrMissing(runtimeName));
            }
        }

        Dictionary<string, (HashSet<string> Config, HashSet<string> Runtime)> fields = description.fieldsDiff;
        if (fields is { Count: > 0 })
        {
            builder.Append("Type fields diff: <config> <=> <runtime>:").AppendLine(CountText(fields.Count, limit));
            IOrderedEnumerable<string> ordered = fields.Keys.Order(StringComparer.Ordinal);
            foreach (string? name in limit > 0 ? ordered.Take(limit) : ordered)
            {
                (HashSet<string>? configSet, HashSet<string>? runtimeSet) = fields[name];
                builder.Append(name).Append(": ").Append(JoinOrMissing(configSet)).Append(" != ").AppendLine(JoinOrMissing(runtimeSet));
            }
        }

        return builder.ToString();
    }

    /// <summary>Reads a canonical text back: one description per line (no assembly, existing), in line order.</summary>
    /// <remarks>A field piece that is not exactly "name:type" leaves an empty entry at its place.</remarks>
    internal static List<TypeDescr> ParseTextInfo(string configString)
    {
        ArgumentNullException.ThrowIfNull(configString);
        var result = new List<TypeDescr>();
        using var reader = new StringReader(configString);
        while (reader.ReadLine() is { } rawLine)
        {
            string line = rawLine.Trim();
            if (line.Length == 0)
            {
                continue;
            }

            string[] parts = line.Split(TypeFieldsSeparator);
            if (parts.Length != 2 || parts[0].Length == 0)
            {
                continue;
            }

            string[] pieces = parts[1].Length == 0 ? [] : parts[1].Split(FieldsSeparator, StringSplitOptions.RemoveEmptyEntries);
            var fields = new FieldDescr[pieces.Length];
            for (int i = 0; i < pieces.Length; i++)
            {
                string[] nameType = pieces[i].Split(FieldTypeSeparator);
                if (nameType.Length == 2)
                {
                    fields[i] = new FieldDescr(nameType[0], nameType[1]);
                }
            }

            result.Add(new TypeDescr((Type?)null) { typeName = parts[0], exists = true, fields = fields });
        }

        return result;
    }

    /// <summary>The type of an assembly-qualified name among the assemblies already loaded; null when there is none or the name is malformed.</summary>
    internal static Type? FindLoadedType(string? assemblyQualifiedName)
    {
        if (string.IsNullOrWhiteSpace(assemblyQualifiedName))
        {
            return null;
        }

        try
        {
            return Type.GetType(assemblyQualifiedName, FindLoadedAssembly, null, throwOnError: false);
        }
        catch (Exception e) when (e is ArgumentException or FileLoadException or BadImageFormatException or TypeLoadException)
        {
            return null;
        }
    }

    /// <summary>Whether <paramref name="type"/> is a data type of the tree itself: not generic, primitive, an enumeration, a string, an array or a base-library or engine type.</summary>
    internal static bool IsDataType(Type type) => !type.IsArray && GetUnderlyingType(type) == type;

    // The field of a type that contributes to the tree, or null: generic types give nothing, arrays their element type.
    private static Type? GetUnderlyingType(Type? type)
    {
        if (type is null || type.IsGenericType)
        {
            return null;
        }

        if (type.IsArray)
        {
            type = type.GetElementType()!;
        }

        if (type.IsPrimitive || type.IsEnum || type == typeof(string) || type.FullName is not { } fullName)
        {
            return null;
        }

        foreach (string prefix in IgnoredTypenamePrefixes)
        {
            if (fullName.StartsWith(prefix, StringComparison.Ordinal))
            {
                return null;
            }
        }

        return type;
    }

    private static bool IsSerializable(FieldInfo field)
    {
        if (field.IsDefined(typeof(NonSerializedAttribute), inherit: false))
        {
            return false;
        }

        return field.IsPublic || field.IsDefined(typeof(SerializeFieldAttribute), inherit: false);
    }

    private static string GetTypeTreeText(Type[] types)
    {
        ArgumentNullException.ThrowIfNull(types);
        Array.Sort(types, static (a, b) => string.CompareOrdinal(a.FullName, b.FullName));
        var builder = new StringBuilder(TextCapacity);
        foreach (Type type in types)
        {
            builder.Append(type.FullName).Append(TypeFieldsSeparator);
            foreach (FieldInfo field in GetSerializedTypeFields(type))
            {
                builder.Append(field.Name).Append(FieldTypeSeparator).Append(field.FieldType.Name).Append(FieldsSeparator);
            }

            builder.Append(NewLine);
        }

        return builder.ToString();
    }

    // Records the field difference of an existing type, or the type as missing; true when the program has the type.
    private static bool CompareWithRuntime(TypeDescr c, TypeDifferenceDescription description)
    {
        var r = new TypeDescr(c.typeName, c.assemblyName);
        if (!r.exists)
        {
            description.missingTypes.Add((c.typeName, null));
            return false;
        }

        FieldDescr[] configFields = c.fields ?? [];
        FieldDescr[] runtimeFields = r.fields ?? [];
        if (!configFields.AsSpan().SequenceEqual(runtimeFields))
        {
            var configSet = new HashSet<string>(configFields.Select(f => f.ShortDescr()), StringComparer.Ordinal);
            var runtimeSet = new HashSet<string>(runtimeFields.Select(f => f.ShortDescr()), StringComparer.Ordinal);
            var both = new HashSet<string>(configSet, StringComparer.Ordinal);
            both.IntersectWith(runtimeSet);
            configSet.ExceptWith(both);
            runtimeSet.ExceptWith(both);
            description.fieldsDiff[c.typeName ?? string.Empty] = (configSet, runtimeSet);
        }

        return true;
    }

    // Only assemblies the program already holds; a recorded name never loads code.
    private static Assembly? FindLoadedAssembly(AssemblyName name)
    {
        foreach (Assembly assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (string.Equals(assembly.GetName().Name, name.Name, StringComparison.Ordinal))
            {
                return assembly;
            }
        }

        return null;
    }

    private static string CountText(int count, int limit)
        => limit <= 0 || count < limit ? string.Empty : string.Format(CultureInfo.InvariantCulture, " [count={0},limit={1}]", count, limit);

    private static string OrMissing(string? name) => string.IsNullOrEmpty(name) ? "<missing>" : name;

    private static string JoinOrMissing(HashSet<string> set)
        => set.Count == 0 ? "<missing>" : string.Join(", ", set.Order(StringComparer.Ordinal));
}
