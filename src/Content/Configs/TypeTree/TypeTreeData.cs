using Core;

#pragma warning disable IDE0130 // static-data namespace; stored type codes hash it
namespace Platform.Resources;

/// <summary>The detailed description of a set of data types, stored beside exported static data.</summary>
[Serializable]
public sealed class TypeTreeData
{
    public const string TypeTreeDataExtension = ".json";

#pragma warning disable IDE1006 // field names are the type tree's stored keys
    public TypeDescr[] types = [];
#pragma warning restore IDE1006

    /// <summary>The descriptions of <paramref name="types"/>, ordered by type name (culture-invariant order).</summary>
    public static TypeTreeData CreateFromRuntimeData(IEnumerable<Type> types)
    {
        ArgumentNullException.ThrowIfNull(types);
        return new TypeTreeData
        {
            types = [.. types.Select(TypeDescr.CreateFromRuntimeData).OrderBy(d => d.typeName, StringComparer.InvariantCulture)],
        };
    }

    /// <summary>Pretty JSON with each run of four spaces of indentation turned into one tab.</summary>
    public static string Serialize(TypeTreeData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        return Json.Serialize(data, pretty: true).Replace("    ", "\t", StringComparison.Ordinal);
    }

    /// <exception cref="System.Text.Json.JsonException">The text is not a description.</exception>
    public static TypeTreeData? Deserialize(string text) => Json.Deserialize<TypeTreeData>(text);
}
