using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

#pragma warning disable IDE0130 // fixed public name of the framework core
namespace Core;

/// <summary>JSON of data objects by their fields.</summary>
/// <remarks>
/// An object is written as its public instance fields and its non-public fields marked <see cref="SerializeFieldAttribute"/>,
/// base class first, each class in declaration order, under the field names; fields marked
/// <see cref="NonSerializedAttribute"/> or <see cref="JsonIgnoreAttribute"/> and all properties are left out. Reading
/// ignores unknown keys, leaves absent fields as the constructor set them and then runs the post-load hook
/// (<see cref="IAfterDeserialize"/> or <see cref="IJsonOnDeserialized"/>). Thread-safe.
/// </remarks>
public static class Json
{
    private static readonly JsonSerializerOptions _compact = CreateOptions(pretty: false);
    private static readonly JsonSerializerOptions _pretty = CreateOptions(pretty: true);

    /// <summary>The JSON text of <paramref name="obj"/>: compact, or indented by 4 spaces when <paramref name="pretty"/>.</summary>
    public static string Serialize(object? obj, bool pretty = false)
    {
        JsonSerializerOptions options = pretty ? _pretty : _compact;
        return obj is null ? "null" : JsonSerializer.Serialize(obj, obj.GetType(), options);
    }

    /// <summary>Reads an object of <paramref name="type"/> from <paramref name="text"/>.</summary>
    /// <exception cref="JsonException">The text is not valid JSON or does not fit the type.</exception>
    public static object? Deserialize(string text, Type type)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(type);
        return JsonSerializer.Deserialize(text, type, _compact);
    }

    /// <inheritdoc cref="Deserialize(string, Type)"/>
    public static T? Deserialize<T>(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        return JsonSerializer.Deserialize<T>(text, _compact);
    }

    private static JsonSerializerOptions CreateOptions(bool pretty)
    {
        var resolver = new DefaultJsonTypeInfoResolver();
        resolver.Modifiers.Add(UseFields);
        var options = new JsonSerializerOptions
        {
            TypeInfoResolver = resolver,
            WriteIndented = pretty,
            IndentSize = 4,
            IncludeFields = true,
            NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
            UnmappedMemberHandling = JsonUnmappedMemberHandling.Skip,
        };
        options.MakeReadOnly();
        return options;
    }

    private static void UseFields(JsonTypeInfo typeInfo)
    {
        if (typeInfo.Kind != JsonTypeInfoKind.Object)
        {
            return;
        }

        Type type = typeInfo.Type;
        typeInfo.Properties.Clear();
        var hierarchy = new List<Type>();
        for (Type? t = type; t is not null && t != typeof(object) && t != typeof(ValueType); t = t.BaseType)
        {
            hierarchy.Add(t);
        }

        hierarchy.Reverse();
        foreach (Type declaring in hierarchy)
        {
            FieldInfo[] fields = declaring.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            Array.Sort(fields, static (a, b) => a.MetadataToken.CompareTo(b.MetadataToken));
            foreach (FieldInfo field in fields)
            {
                if (!IsSerialized(field))
                {
                    continue;
                }

                string name = field.GetCustomAttribute<JsonPropertyNameAttribute>()?.Name ?? field.Name;
                JsonPropertyInfo property = typeInfo.CreateJsonPropertyInfo(field.FieldType, name);
                property.Get = field.GetValue;
                property.Set = field.SetValue;
                typeInfo.Properties.Add(property);
            }
        }

        if (typeof(IAfterDeserialize).IsAssignableFrom(type))
        {
            typeInfo.OnDeserialized = static obj => ((IAfterDeserialize)obj).OnAfterDeserialize();
        }

        if (!type.IsValueType && !type.IsAbstract && !type.IsInterface)
        {
            ConstructorInfo? ctor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
            typeInfo.CreateObject = ctor is not null
                ? () => ctor.Invoke(null)
                : () => RuntimeHelpers.GetUninitializedObject(type);
        }
    }

    private static bool IsSerialized(FieldInfo field)
    {
        if (field.IsDefined(typeof(NonSerializedAttribute), inherit: false) || field.IsDefined(typeof(JsonIgnoreAttribute)) || field.IsLiteral)
        {
            return false;
        }

        return field.IsPublic || field.IsDefined(typeof(SerializeFieldAttribute));
    }
}
