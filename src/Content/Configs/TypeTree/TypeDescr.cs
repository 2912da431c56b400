using System.Reflection;
using Core;

#pragma warning disable IDE0130 // static-data namespace; stored type codes hash it
namespace Platform.Resources;

/// <summary>A data type as the running program sees it: full name, assembly, whether it exists, its serializable fields by name.</summary>
/// <remarks>
/// Types named by text are looked up only among the assemblies already loaded; a name never causes an assembly to be
/// loaded.
/// </remarks>
[Serializable]
public struct TypeDescr
{
#pragma warning disable IDE1006 // field names are the type tree's stored keys
    public string? typeName;

    public string? assemblyName;

    public bool exists;

    /// <summary>Sorted by name (ordinal).</summary>
    public FieldDescr[]? fields;
#pragma warning restore IDE1006

    /// <summary>The type <paramref name="typeName"/> of the assembly <paramref name="assemblyName"/>, or the empty description (logged at Warning) when the program lacks it.</summary>
    public TypeDescr(string? typeName, string? assemblyName)
        : this(TypeTreeUtils.FindLoadedType(typeName + ", " + assemblyName))
    {
        if (!exists)
        {
            Log.Warning(typeName + ", " + assemblyName);
        }
    }

    /// <summary>The type of an assembly-qualified name, or the empty description; nothing is logged.</summary>
    public TypeDescr(string? assemblyQualifiedName)
        : this(TypeTreeUtils.FindLoadedType(assemblyQualifiedName))
    {
    }

    /// <summary>The description of <paramref name="type"/>; the empty description for null.</summary>
    public TypeDescr(Type? type)
    {
        if (type is null)
        {
            typeName = string.Empty;
            assemblyName = string.Empty;
            fields = [];
            exists = false;
            return;
        }

        typeName = type.FullName ?? string.Empty;
        assemblyName = type.Assembly.FullName ?? string.Empty;
        fields = [.. TypeTreeUtils.GetSerializedTypeFields(type).Select(FieldDescr.FromFieldInfo)];
        exists = true;
    }

    /// <summary>A recorded description resolved afresh in the running program.</summary>
    public static TypeDescr CreateFromRuntimeData(TypeDescr serializedInfo) => new(serializedInfo.typeName, serializedInfo.assemblyName);

    public static TypeDescr CreateFromRuntimeData(Type? type) => new(type);
}
