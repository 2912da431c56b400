using Tolvane.Ecs;

namespace Tolvane.Game.Views.Battle.Hits;

/// <summary>The hit, debuff and damage view systems by their names in the view group.</summary>
public static class HitViewSystems
{
    /// <summary>A new system of <paramref name="name"/>, or null when it is not one of these.</summary>
    public static IEcsSystem? Resolve(string name) => name switch
    {
        nameof(ApplyHitViewSystem) => new ApplyHitViewSystem(),
        nameof(ApplyDebuffsViewSystem) => new ApplyDebuffsViewSystem(),
        nameof(ShowDamageSystem) => new ShowDamageSystem(),
        _ => null,
    };
}
