using System.Reflection;

#pragma warning disable IDE0130 // static-data namespace; stored type codes hash it
namespace Platform.Resources;

/// <summary>One serializable field of a data type: its name and the short name of its type (Int32, String, Single[]).</summary>
[Serializable]
public struct FieldDescr : IEquatable<FieldDescr>
{
#pragma warning disable IDE1006 // field names are the type tree's stored keys
    public string? name;

    public string? type;
#pragma warning restore IDE1006

    public FieldDescr(string? name, string? type)
    {
        this.name = name;
        this.type = type;
    }

    public static bool operator ==(FieldDescr left, FieldDescr right) => left.Equals(right);

    public static bool operator !=(FieldDescr left, FieldDescr right) => !left.Equals(right);

    public static FieldDescr FromFieldInfo(FieldInfo field)
    {
        ArgumentNullException.ThrowIfNull(field);
        return new FieldDescr(field.Name, field.FieldType.Name);
    }

    /// <summary>name + ":" + type, the form of the canonical text and of difference entries.</summary>
    public readonly string ShortDescr() => name + TypeTreeUtils.FieldTypeSeparator + type;

    public readonly bool Equals(FieldDescr other)
        => string.Equals(name, other.name, StringComparison.Ordinal) && string.Equals(type, other.type, StringComparison.Ordinal);

    public override readonly bool Equals(object? obj) => obj is FieldDescr other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(name, type);

    public override readonly string ToString() => "name: " + name + ", type: " + type;
}
