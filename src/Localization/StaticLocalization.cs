using System.Globalization;
using System.Reflection;
using Core;

namespace Tolvane.Localization;

/// <summary>Gives static localization keys their key names, derived from the declaring type and field.</summary>
/// <remarks>Runs on the main thread at start-up, before the first text is built.</remarks>
public static class StaticLocalization
{
    /// <summary>Called after a key was named, with the key, its field and the type; answers whether it changed the key.</summary>
    public delegate bool KeyCollector(ILKey key, FieldInfo field, Type type);

    private const BindingFlags StaticFields = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>
    /// The assembly that declares <see cref="ILKey"/>, then every loaded assembly that references it, in load order,
    /// then assemblies that those reference (loaded here if needed) and that reference it too.
    /// </summary>
    /// <remarks>
    /// .NET loads assemblies on first use, so an assembly whose types were not touched yet would otherwise keep its
    /// keys unnamed; following the references of the loaded ones reaches them.
    /// </remarks>
    public static IReadOnlyList<Assembly> GetPotentiallyLocalizedAssemblies()
    {
        Assembly own = typeof(ILKey).Assembly;
        string? ownName = own.GetName().Name;
        var result = new List<Assembly> { own };
        var seen = new HashSet<string>(StringComparer.Ordinal) { own.FullName ?? string.Empty };
        foreach (Assembly assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (References(assembly, ownName) && seen.Add(assembly.FullName ?? string.Empty))
            {
                result.Add(assembly);
            }
        }

        for (int i = 1; i < result.Count; i++)
        {
            foreach (AssemblyName reference in result[i].GetReferencedAssemblies())
            {
                if (seen.Contains(reference.FullName))
                {
                    continue;
                }

                Assembly? assembly = TryLoad(reference);
                if (assembly is not null && References(assembly, ownName) && seen.Add(assembly.FullName ?? string.Empty))
                {
                    result.Add(assembly);
                }
            }
        }

        return result;
    }

    /// <summary>Names the static keys of <paramref name="type"/> that ask for it (generate flag set).</summary>
    /// <exception cref="InvalidOperationException"><paramref name="type"/> is generic and holds static keys.</exception>
    public static void LocalizeStaticKeys(Type type, KeyCollector? collector)
    {
        ArgumentNullException.ThrowIfNull(type);
        string? prefix = null;
        foreach (FieldInfo field in type.GetFields(StaticFields))
        {
            Type fieldType = field.FieldType;
            if (typeof(ILKey).IsAssignableFrom(fieldType))
            {
                prefix ??= GetLocalizationPrefix(type);
                if (field.GetValue(null) is ILKey key)
                {
                    Name(key, prefix + field.Name, field, type, collector);
                }
            }
            else if (typeof(ILKeyCollection).IsAssignableFrom(fieldType))
            {
                prefix ??= GetLocalizationPrefix(type);
                if (field.GetValue(null) is not ILKeyCollection collection)
                {
                    return;
                }

                foreach (object index in IndexValues(collection))
                {
                    ILKey key = collection.GetKey(index);
                    string? text = Convert.ToString(index, CultureInfo.InvariantCulture);
                    Name(key, prefix + field.Name + "." + text, field, type, collector);
                }
            }
            else if (fieldType == typeof(LKey[]))
            {
                prefix ??= GetLocalizationPrefix(type);
                if (field.GetValue(null) is not LKey[] keys)
                {
                    return;
                }

                for (int i = 0; i < keys.Length; i++)
                {
                    if (keys[i] is { } key)
                    {
                        Name(key, prefix + field.Name + "." + i.ToString(CultureInfo.InvariantCulture), field, type, collector);
                    }
                }
            }
        }
    }

    /// <summary>The key prefix of a type's static keys, ending in "." unless empty.</summary>
    /// <remarks>
    /// With <see cref="LocalizationPrefixAttribute"/>: its prefix + "." (empty for an empty prefix). Otherwise the last
    /// namespace segment, the declaring type for a nested type, and the type's name, each followed by ".".
    /// </remarks>
    /// <exception cref="InvalidOperationException"><paramref name="type"/> is generic.</exception>
    public static string GetLocalizationPrefix(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (type.IsGenericType)
        {
            throw new InvalidOperationException("Type " + type.FullName + " contains Lkeys and is a generic type and cannot be localized");
        }

        LocalizationPrefixAttribute? attribute = type.GetCustomAttribute<LocalizationPrefixAttribute>(inherit: false);
        if (attribute is not null)
        {
            return string.IsNullOrEmpty(attribute.Prefix) ? string.Empty : attribute.Prefix + ".";
        }

        string? ns = type.Namespace;
        string prefix = string.IsNullOrEmpty(ns) ? string.Empty : ns[(ns.LastIndexOf('.') + 1)..];
        prefix += ".";
        if (type.DeclaringType is { } declaring)
        {
            prefix += declaring.Name + ".";
        }

        return prefix + type.Name + ".";
    }

    private static IEnumerable<object> IndexValues(ILKeyCollection collection)
    {
        Type keyType = collection.KeyType;
        if (keyType.IsEnum)
        {
            foreach (object? value in Enum.GetValues(keyType))
            {
                yield return value;
            }

            yield break;
        }

        foreach (object value in collection.GetKeys())
        {
            yield return value;
        }
    }

    private static void Name(ILKey key, string name, FieldInfo field, Type type, KeyCollector? collector)
    {
        if (key.Generate)
        {
            key.Key = name;
        }

        if (collector is not null && collector(key, field, type))
        {
            Log.Error("Коллектор ключей попытался изменить статический ключ!");
        }
    }

    private static bool References(Assembly assembly, string? name)
    {
        foreach (AssemblyName reference in assembly.GetReferencedAssemblies())
        {
            if (string.Equals(reference.Name, name, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }

    private static Assembly? TryLoad(AssemblyName name)
    {
        try
        {
            return Assembly.Load(name);
        }
        catch (Exception ex) when (ex is FileNotFoundException or FileLoadException or BadImageFormatException)
        {
            // Optional or platform-only references may be absent; they hold no keys of ours.
            return null;
        }
    }
}
