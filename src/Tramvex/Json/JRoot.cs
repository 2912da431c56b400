using System.Text.Json;
using System.Text.Json.Nodes;

#pragma warning disable IDE0130 // world model namespace; stored type codes hash it
namespace Platform.Logic;

/// <summary>Editing operations of profile upgrade steps over one parsed profile document.</summary>
/// <remarks>
/// The document's member "c" holds the object records ("__id", "__op", "__crc" and the fields). The sequences are lazy
/// and walk the live document: collect matches into a list before removing or replacing elements.
/// </remarks>
public sealed class JRoot
{
    private readonly JsonObject _jroot;

    public JRoot(JsonObject jroot)
    {
        ArgumentNullException.ThrowIfNull(jroot);
        _jroot = jroot;
    }

    /// <summary>The records of "c" that are objects, in order; empty when "c" is missing or not an array.</summary>
    public IEnumerable<JsonObject> AllObjects
    {
        get
        {
            if (Records(_jroot) is not { } records)
            {
                yield break;
            }

            foreach (JsonNode? item in records)
            {
                if (item is JsonObject record)
                {
                    yield return record;
                }
            }
        }
    }

    /// <summary>Depth first in member order: every member object carrying "__crc", then what it holds; arrays and objects without "__crc" are not entered.</summary>
    public static IEnumerable<JsonObject> EnumObjects(JsonObject jobj)
    {
        ArgumentNullException.ThrowIfNull(jobj);
        foreach ((string _, JsonNode? value) in jobj)
        {
            if (value is JsonObject child && child.ContainsKey("__crc"))
            {
                yield return child;
                foreach (JsonObject nested in EnumObjects(child))
                {
                    yield return nested;
                }
            }
        }
    }

    /// <summary>The records of identifier <paramref name="crc"/> and, when <paramref name="recursive"/>, the nested values and collection headers of it inside any record.</summary>
    public IEnumerable<JsonObject> GetObjectsByCrc(uint crc, bool recursive)
    {
        foreach (JsonObject record in AllObjects)
        {
            if (IsType(record, crc))
            {
                yield return record;
            }

            if (!recursive)
            {
                continue;
            }

            foreach (JsonObject nested in EnumObjects(record))
            {
                if (IsType(nested, crc))
                {
                    yield return nested;
                }
            }
        }
    }

    /// <summary>The structure values of identifier <paramref name="crc"/>: single values, and the elements of collections of them (not inside dictionaries).</summary>
    /// <exception cref="InvalidCastException">A collection of that identifier holds an element that is not an object.</exception>
    public IEnumerable<JsonObject> GetStructsByCrc(uint crc)
    {
        foreach (JsonObject obj in GetObjectsByCrc(crc, true))
        {
            if (obj.TryGetPropertyValue("v", out JsonNode? items) && items is JsonArray array)
            {
                foreach (JsonNode? item in array)
                {
                    yield return item as JsonObject ?? throw new InvalidCastException("Collection element is not an object (path=" + (item?.GetPath() ?? array.GetPath()) + ")");
                }
            }
            else
            {
                yield return obj;
            }
        }
    }

    /// <summary>Whether <paramref name="jobj"/> has "__crc" holding the number <paramref name="crc"/>.</summary>
    public static bool IsType(JsonObject jobj, uint crc) => GetObjectClassId(jobj, out uint current) && current == crc;

    public JsonObject? GetObjectById(uint objId) => FindObjectById(_jroot, objId);

    /// <summary>The first top-level record with that "__id"; null when none or when "c" is missing.</summary>
    public static JsonObject? FindObjectById(JsonObject jroot, uint objId)
    {
        ArgumentNullException.ThrowIfNull(jroot);
        if (Records(jroot) is not { } records)
        {
            return null;
        }

        foreach (JsonNode? item in records)
        {
            if (item is JsonObject record && record.TryGetPropertyValue("__id", out JsonNode? id) && TryGetUInt32(id, out uint value) && value == objId)
            {
                return record;
            }
        }

        return null;
    }

    /// <summary>Removes that very record (by identity) from "c"; nothing when it is not there.</summary>
    public void RemoveObject(JsonObject jobj)
    {
        if (Records(_jroot) is not { } records)
        {
            return;
        }

        for (int i = 0; i < records.Count; i++)
        {
            if (ReferenceEquals(records[i], jobj))
            {
                records.RemoveAt(i);
                return;
            }
        }
    }

    public bool RemoveObject(uint objId)
    {
        JsonObject? record = GetObjectById(objId);
        if (record is null)
        {
            return false;
        }

        RemoveObject(record);
        return true;
    }

    /// <summary>The "__crc" number of <paramref name="jobj"/>; false (and 0) when absent or not an integer number.</summary>
    public static bool GetObjectClassId(JsonObject jobj, out uint crcCurrent)
    {
        ArgumentNullException.ThrowIfNull(jobj);
        crcCurrent = 0;
        return jobj.TryGetPropertyValue("__crc", out JsonNode? crc) && TryGetUInt32(crc, out crcCurrent);
    }

    /// <summary>Sets "__crc" to <paramref name="crcActual"/> when it currently is <paramref name="crcExpected"/>.</summary>
    public static bool TryChangeClassId(JsonObject jobj, uint crcExpected, uint crcActual)
    {
        if (!GetObjectClassId(jobj, out uint current) || current != crcExpected)
        {
            return false;
        }

        jobj["__crc"] = crcActual;
        return true;
    }

    public bool ChangeClassId(uint objId, uint crcExpected, uint crcActual)
        => GetObjectById(objId) is { } record && TryChangeClassId(record, crcExpected, crcActual);

    /// <summary>Renames types throughout the document: every "__crc" of an old name's identifier becomes the new name's (a later pair for the same old name wins).</summary>
    /// <remarks>Arrays inside arrays are not entered, so the pairs of dictionary values keep their identifiers.</remarks>
    public static void ConvertTypes(JsonNode jroot, IReadOnlyList<(string Old, string New)> typeNames)
    {
        ArgumentNullException.ThrowIfNull(typeNames);
        var map = new Dictionary<uint, uint>();
        foreach ((string? oldName, string? newName) in typeNames)
        {
            map[TypeUtils.ComputeTypeCrc(oldName)] = TypeUtils.ComputeTypeCrc(newName);
        }

        ConvertTypes(jroot, map);
    }

    /// <summary>A dictionary value: "ktype" and "vtype" headers (with "__crc" even when 0) and "v" with one [key, value] pair per item.</summary>
    /// <remarks>Keys and values are numbers, texts, booleans or ready JSON values (a value that already has a parent is copied).</remarks>
    public static JsonObject GenerateDict((TypeInfoCode Code, uint Crc) ktype, (TypeInfoCode Code, uint Crc) vtype, IReadOnlyList<(object? Key, object? Value)> items)
        => GenerateDict(new JsonObject { ["__code"] = (int)ktype.Code, ["__crc"] = ktype.Crc }, vtype, items);

    /// <summary>As the other overload, with a key header holding only "__code".</summary>
    public static JsonObject GenerateDict(TypeInfoCode ktypeCode, (TypeInfoCode Code, uint Crc) vtype, IReadOnlyList<(object? Key, object? Value)> items)
        => GenerateDict(new JsonObject { ["__code"] = (int)ktypeCode }, vtype, items);

    private static JsonObject GenerateDict(JsonObject keyHeader, (TypeInfoCode Code, uint Crc) vtype, IReadOnlyList<(object? Key, object? Value)> items)
    {
        ArgumentNullException.ThrowIfNull(items);
        var pairs = new JsonArray();
        foreach ((object? key, object? value) in items)
        {
            pairs.Add(new JsonArray(ToNode(key), ToNode(value)));
        }

        return new JsonObject
        {
            ["ktype"] = keyHeader,
            ["vtype"] = new JsonObject { ["__code"] = (int)vtype.Code, ["__crc"] = vtype.Crc },
            ["v"] = pairs,
        };
    }

    private static JsonNode? ToNode(object? value) => value switch
    {
        null => null,
        JsonNode node => node.Parent is null ? node : node.DeepClone(),
        bool v => JsonValue.Create(v),
        string v => JsonValue.Create(v),
        int v => JsonValue.Create(v),
        uint v => JsonValue.Create(v),
        long v => JsonValue.Create(v),
        ulong v => JsonValue.Create(unchecked((long)v)),
        short v => JsonValue.Create(v),
        ushort v => JsonValue.Create(v),
        byte v => JsonValue.Create(v),
        float v => JsonNode.Parse(SerializerJson.GetRepr(v, 7)),
        double v => JsonNode.Parse(SerializerJson.GetRepr(v, 15)),
        Enum v => JsonValue.Create(Convert.ToInt64(v, System.Globalization.CultureInfo.InvariantCulture)),
        _ => throw new ArgumentException("Not a plain JSON value (type=" + value.GetType().FullName + ")", nameof(value)),
    };

    private static void ConvertTypes(JsonNode? token, Dictionary<uint, uint> map)
    {
        if (token is not JsonObject obj)
        {
            return;
        }

        if (GetObjectClassId(obj, out uint crc) && map.TryGetValue(crc, out uint mapped))
        {
            obj["__crc"] = mapped;
        }

        foreach ((string _, JsonNode? value) in obj)
        {
            if (value is JsonArray array)
            {
                foreach (JsonNode? item in array)
                {
                    if (item is JsonObject element)
                    {
                        ConvertTypes(element, map);
                    }
                }
            }
            else if (value is JsonObject child)
            {
                ConvertTypes(child, map);
            }
        }
    }

    private static JsonArray? Records(JsonObject jroot) => jroot.TryGetPropertyValue("c", out JsonNode? c) ? c as JsonArray : null;

    private static bool TryGetUInt32(JsonNode? token, out uint value)
    {
        value = 0;
        if (token is not JsonValue v)
        {
            return false;
        }

        if (v.TryGetValue(out JsonElement element))
        {
            return element.ValueKind == JsonValueKind.Number && element.TryGetUInt32(out value);
        }

        if (v.TryGetValue(out value))
        {
            return true;
        }

        if (v.TryGetValue(out long l) && l is >= 0 and <= uint.MaxValue)
        {
            value = (uint)l;
            return true;
        }

        if (v.TryGetValue(out int i) && i >= 0)
        {
            value = (uint)i;
            return true;
        }

        return false;
    }
}
