using Tolvane.Ecs;

namespace Tolvane.Game.Views.Battle.Systems;

/// <summary>The unit and tower view systems by their names in the view group.</summary>
public static class UnitViewSystems
{
    /// <summary>A new system of <paramref name="name"/>, or null when it is not one of these.</summary>
    public static IEcsSystem? Resolve(string name) => name switch
    {
        nameof(CreateTowerViewSystem) => new CreateTowerViewSystem(),
        nameof(CreateUnitViewSystem) => new CreateUnitViewSystem(),
        nameof(DestructibleArmorViewSystem) => new DestructibleArmorViewSystem(),
        nameof(UpdateUnitViewWeapon) => new UpdateUnitViewWeapon(),
        nameof(UpdateUnitViewStateSystem) => new UpdateUnitViewStateSystem(),
        nameof(UpdateHealthViewSystem) => new UpdateHealthViewSystem(),
        nameof(DeadUnitViewSystem) => new DeadUnitViewSystem(),
        nameof(DestroyUnitViewSystem) => new DestroyUnitViewSystem(),
        _ => null,
    };
}
