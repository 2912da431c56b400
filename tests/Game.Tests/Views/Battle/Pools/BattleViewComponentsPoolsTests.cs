/*
 * Checks that the view pools wrap the world's own component pools instead of keeping separate
 * ones. The world's pool count shows when each registration happens: seven in the constructor and
 * one more on the first read of the drop pool.
 */
using Tolvane.Battle.World;
using Tolvane.Ecs;
using Tolvane.Game.Views.Battle.Components;
using Tolvane.Game.Views.Battle.Pools;

namespace Tolvane.Game.Tests.Views.Battle.Pools;

public sealed class BattleViewComponentsPoolsTests
{
    [Fact]
    public void ThePoolsAreTheWorldsPools_TheLazyOnesRegisteredOnFirstReadAndKept()
    {
        var world = new BattleWorld(EcsWorldConfig.Default);
        // A new world may already hold pools, so the later counts are relative to this one.
        int before = world.AllPools.Count;

        var pools = new BattleViewComponentsPools(world);

        Assert.Equal(before + 7, world.AllPools.Count);
        Assert.Same(world.GetPool<UnitViewComponent>(), pools.UnitViewComponents);
        Assert.Same(world.GetPool<DestructibleArmorViewComponent>(), pools.DestructibleArmorViewComponents);
        EcsPool<DropViewComponent> drops = pools.DropViewComponent;
        // The count is still only one higher after the GetPool calls above, so those pools were
        // among the seven registered at construction. The drop pool is the eighth.
        Assert.Equal(before + 8, world.AllPools.Count);
        Assert.Same(drops, pools.DropViewComponent);
        Assert.Same(world.GetPool<UnitViewLoadingComponent>(), pools.UnitViewLoadingComponents);
        Assert.Same(world.GetPool<MeteoritRainViewComponent>(), pools.MeteoritRainViewComponents);
        Assert.Same(world.GetPool<UpdateViewStateComponent>(), pools.UpdateViewStateComponent);
        Assert.Same(world.GetPool<RewardCollectedViewEventComponent>(), pools.RewardCollectedViewEventComponents);
    }
}
