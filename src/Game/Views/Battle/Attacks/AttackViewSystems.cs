using Tolvane.Ecs;

namespace Tolvane.Game.Views.Battle.Attacks;

/// <summary>The projectile and attack view systems by their names in the view group.</summary>
public static class AttackViewSystems
{
    /// <summary>A new system of <paramref name="name"/>, or null when it is not one of these.</summary>
    public static IEcsSystem? Resolve(string name) => name switch
    {
        nameof(CreateProjectileViewSystem) => new CreateProjectileViewSystem(),
        nameof(DestroyProjectileViewSystem) => new DestroyProjectileViewSystem(),
        nameof(UpdateRayAttackViewSystem) => new UpdateRayAttackViewSystem(),
        nameof(ConeAttackViewSystem) => new ConeAttackViewSystem(),
        nameof(UpdateChainedAttackViewSystem) => new UpdateChainedAttackViewSystem(),
        nameof(MeteoritRainViewSystem) => new MeteoritRainViewSystem(),
        _ => null,
    };
}
