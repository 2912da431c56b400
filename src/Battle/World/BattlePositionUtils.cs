namespace Tolvane.Battle.World;

/// <summary>Position and physics queries of the battle.</summary>
public sealed class BattlePositionUtils
{
    public BattlePositionUtils(BattleComponentsPools pools, Random random, BattleWorld world)
    {
        ArgumentNullException.ThrowIfNull(pools);
        ArgumentNullException.ThrowIfNull(random);
        ArgumentNullException.ThrowIfNull(world);
        Pools = pools;
        Random = random;
        World = world;
    }

    public BattleComponentsPools Pools { get; }

    public Random Random { get; }

    public BattleWorld World { get; }
}
