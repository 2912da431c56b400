using System.Collections.Concurrent;
using System.Reflection;

#pragma warning disable IDE0130 // world model namespace; stored type codes hash it
namespace Platform.Logic;

/// <summary>Declared fields in declaration order; reflection itself does not promise any order.</summary>
internal static class FieldOrder
{
    private const BindingFlags DeclaredMembers = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> _cache = new();

    /// <summary>The type's own instance fields (public and not), sorted by metadata token.</summary>
    public static FieldInfo[] Declared(Type type) => _cache.GetOrAdd(type, static t =>
    {
        FieldInfo[] fields = t.GetFields(DeclaredMembers);
        Array.Sort(fields, static (a, b) => a.MetadataToken.CompareTo(b.MetadataToken));
        return fields;
    });

    /// <summary>Public instance fields of the type and its bases: the type's own first, each level in declaration order.</summary>
    public static List<FieldInfo> PublicHierarchy(Type type)
    {
        var result = new List<FieldInfo>();
        for (Type? level = type; level is not null; level = level.BaseType)
        {
            foreach (FieldInfo field in Declared(level))
            {
                if (field.IsPublic)
                {
                    result.Add(field);
                }
            }
        }

        return result;
    }
}
