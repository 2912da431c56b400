using Platform.Logic;

namespace Tolvane.Meta.Loading;

/// <summary>The settings every meta serializer shares: how the meta type registry is built and the JSON options.</summary>
public static class Registry
{
    /// <summary>The meta JSON options: full float precision.</summary>
    public static WorldSerializerJson.Options Options { get; } = new() { HalfFloatPrecision = false };

    /// <summary>The registry of the world types reachable from <typeparamref name="TRoot"/>: static field offsets, full
    /// precision, and the plain type CRC for every type.</summary>
    public static TypeRegistry Create<TRoot>()
        where TRoot : WorldRootObject
        => TypeRegistry.Create<TRoot>(ReflectionExtensions.GetFieldOffsetStatic, false, TypeUtils.ComputeTypeCrc);
}
