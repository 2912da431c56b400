using System.Text.Json.Nodes;
using Platform.Logic;

namespace Tolvane.Battle.StaticData;

/// <summary>
/// Completes the type headers that hand-written content may leave out, from the declared types of the fields, so the
/// world serialization's JSON reader reads the record unchanged: a list or array field may be written as a plain JSON
/// array, a collection object may omit "__crc", and a nested record object may omit its whole header.
/// </summary>
/// <remarks>
/// Headers already written are kept; only missing members are added. A nested record also gets the class's non-zero
/// defaults of plain fields it leaves out.
/// </remarks>
internal static class ContentShorthand
{
    private const string CodeKey = "__code";
    private const string CrcKey = "__crc";
    private const string ValuesKey = "v";

    // A default instance per nested record class; loads may run on several threads at once.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, object?> _defaults = new();

    /// <summary>Completes the headers of the members of <paramref name="record"/>, a record of <paramref name="type"/>.</summary>
    public static void Complete(JsonObject record, Type type, TypeRegistry registry)
    {
        if (registry.GetFieldsByType(type) is not { } info)
        {
            return;
        }

        foreach (FieldMetaInfo field in info.Fields)
        {
            string name = field.Field.Name;
            if (record[name] is { } token && Complete(token, field.Field.FieldType, registry, isElement: false) is { } replaced)
            {
                record[name] = replaced;
            }
        }
    }

    // Returns a new node to put in place of the token, or null when the token was completed in place.
    private static JsonNode? Complete(JsonNode token, Type type, TypeRegistry registry, bool isElement)
    {
        if (ElementType(type) is { } element)
        {
            SerializationUtils.GetElementType(element, registry.GetCrcByType, out TypeInfoCode code, out uint crc);
            JsonObject? collection = null;
            JsonNode? replaced = null;
            if (token is JsonArray array)
            {
                collection = new JsonObject { [CodeKey] = (int)code, [ValuesKey] = array.DeepClone() };
                replaced = collection;
            }
            else if (token is JsonObject written && written.ContainsKey(CodeKey))
            {
                collection = written;
            }

            if (collection is null)
            {
                return null;
            }

            if (crc != 0 && !collection.ContainsKey(CrcKey))
            {
                collection[CrcKey] = crc;
            }

            if (collection[ValuesKey] is JsonArray items)
            {
                for (int i = 0; i < items.Count; i++)
                {
                    if (items[i] is { } item && Complete(item, element, registry, isElement: true) is { } replacedItem)
                    {
                        items[i] = replacedItem;
                    }
                }
            }

            return replaced;
        }

        if (TypeRegistry.IsSerializableType(type) && token is JsonObject nested)
        {
            // Elements of a collection carry no header; a field holding a record does.
            if (!isElement)
            {
                if (!nested.ContainsKey(CodeKey))
                {
                    nested[CodeKey] = (int)TypeInfoCode.Serializable;
                }

                if (!nested.ContainsKey(CrcKey))
                {
                    nested[CrcKey] = registry.GetCrcByType(type);
                }
            }

            Complete(nested, type, registry);
            AddDefaults(nested, type, registry);
        }

        return null;
    }

    // The reader stores a zero for a member that a nested record leaves out; write the class's own non-zero
    // defaults of plain values into the record instead, so a left-out member keeps its default as it does at top level.
    private static void AddDefaults(JsonObject nested, Type type, TypeRegistry registry)
    {
        if (registry.GetFieldsByType(type) is not { } info || DefaultsOf(type) is not { } defaults)
        {
            return;
        }

        foreach (FieldMetaInfo field in info.Fields)
        {
            string name = field.Field.Name;
            if (nested.ContainsKey(name))
            {
                continue;
            }

            JsonNode? value = field.Field.GetValue(defaults) switch
            {
                bool b when b => JsonValue.Create(b),
                int i when i != 0 => JsonValue.Create(i),
                long l when l != 0 => JsonValue.Create(l),
                float f when f != 0 => JsonValue.Create(f),
                double d when d != 0 => JsonValue.Create(d),
                string text => JsonValue.Create(text),
                Enum e when Convert.ToInt64(e, System.Globalization.CultureInfo.InvariantCulture) != 0
                    => JsonValue.Create(Convert.ToInt64(e, System.Globalization.CultureInfo.InvariantCulture)),
                _ => null,
            };
            if (value is not null)
            {
                nested[name] = value;
            }
        }
    }

    private static object? DefaultsOf(Type type)
    {
        return _defaults.GetOrAdd(
            type,
            static t => t.IsValueType || t.GetConstructor(Type.EmptyTypes) is not null ? Activator.CreateInstance(t) : null);
    }

    private static Type? ElementType(Type type)
    {
        if (type.IsArray)
        {
            return type.GetElementType();
        }

        return type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) ? type.GetGenericArguments()[0] : null;
    }
}
