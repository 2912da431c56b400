using System.Reflection;

#pragma warning disable IDE0130 // world model namespace; stored type codes hash it
namespace Platform.Logic;

/// <summary>One serialized field of a schema with its channel, precision and accessors.</summary>
public readonly struct FieldMetaInfo
{
    public FieldMetaInfo(FieldInfo field, int offset, bool useFullPrecision, uint channel, WriteFieldFunc write, ReadFieldFunc read, object accessor)
    {
        Field = field;
        Offset = offset;
        UseFullPrecision = useFullPrecision;
        Channel = channel;
        Write = write;
        Read = read;
        Accessor = accessor;
    }

    public FieldInfo Field { get; }

    /// <summary>Storage position from the registry's offset function; the accessors do not use it.</summary>
    public int Offset { get; }

    /// <summary>False selects the half-precision operations for floats and float vectors of this field.</summary>
    public bool UseFullPrecision { get; }

    public uint Channel { get; }

    public WriteFieldFunc Write { get; }

    public ReadFieldFunc Read { get; }

    /// <summary>The typed value accessor (a <see cref="FieldAccessor{T}"/>) the accessor functions use.</summary>
    public object Accessor { get; }

    public override string ToString() => Field.Name;
}
