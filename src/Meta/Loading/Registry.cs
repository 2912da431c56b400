using Platform.Logic;
using Tolvane.Meta.Logic;

namespace Tolvane.Meta.Loading;

/// <summary>The settings every meta serializer shares: how the meta type registry is built and the JSON options.</summary>
public static class Registry
{
    private static readonly Lazy<TypeRegistry> _instance = new(Create<Root>);

    /// <summary>The registry of the meta world, built once on first use.</summary>
    public static TypeRegistry Instance => _instance.Value;

    /// <summary>The meta JSON options: full float precision.</summary>
    public static WorldSerializerJson.Options Options { get; } = new() { HalfFloatPrecision = false };

    /// <summary>The registry of the world types reachable from <typeparamref name="TRoot"/>: static field offsets, full
    /// precision, and the plain type CRC for every type.</summary>
    public static TypeRegistry Create<TRoot>()
        where TRoot : WorldRootObject
        => TypeRegistry.Create<TRoot>(ReflectionExtensions.GetFieldOffsetStatic, false, TypeUtils.ComputeTypeCrc);
}
