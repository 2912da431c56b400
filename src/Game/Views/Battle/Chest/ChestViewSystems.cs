using Tolvane.Ecs;

namespace Tolvane.Game.Views.Battle.Chest;

/// <summary>The chest view systems by their names in the view group.</summary>
public static class ChestViewSystems
{
    /// <summary>A new system of <paramref name="name"/>, or null when it is not one of these.</summary>
    public static IEcsSystem? Resolve(string name) => name switch
    {
        nameof(ShowPowerUpChestViewSystem) => new ShowPowerUpChestViewSystem(),
        _ => null,
    };
}
