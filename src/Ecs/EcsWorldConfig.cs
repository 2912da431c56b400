namespace Tolvane.Ecs;

/// <summary>Initial sizes of an <see cref="EcsWorld"/>. Every size is a starting capacity, not a limit: storage grows as needed.</summary>
/// <param name="Entities">Entity slots reserved up front.</param>
/// <param name="PoolDenseSize">Component slots each pool reserves up front.</param>
/// <param name="Pools">Pool slots reserved up front.</param>
/// <param name="Filters">Filter slots reserved up front.</param>
public readonly record struct EcsWorldConfig(int Entities, int PoolDenseSize, int Pools, int Filters)
{
    public const int DefaultEntities = 512;
    public const int DefaultPoolDenseSize = 512;
    public const int DefaultPools = 512;
    public const int DefaultFilters = 512;

    /// <summary>The default sizes.</summary>
    public static EcsWorldConfig Default => new(DefaultEntities, DefaultPoolDenseSize, DefaultPools, DefaultFilters);
}
