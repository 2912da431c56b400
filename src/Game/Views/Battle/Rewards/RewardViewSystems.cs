using Tolvane.Ecs;
using Tolvane.Game.Views.Battle.Drops;

namespace Tolvane.Game.Views.Battle.Rewards;

/// <summary>The drop and reward view systems by their names in the view group.</summary>
public static class RewardViewSystems
{
    /// <summary>A new system of <paramref name="name"/>, or null when it is not one of these.</summary>
    public static IEcsSystem? Resolve(string name) => name switch
    {
        nameof(SpawnRewardViewSystem) => new SpawnRewardViewSystem(),
        nameof(UpdateExpDropTargetViewSystem) => new UpdateExpDropTargetViewSystem(),
        nameof(DropViewSystem) => new DropViewSystem(),
        nameof(HealDropApplyViewSystem) => new HealDropApplyViewSystem(),
        nameof(UpdateRewardsViewSystem) => new UpdateRewardsViewSystem(),
        _ => null,
    };
}
