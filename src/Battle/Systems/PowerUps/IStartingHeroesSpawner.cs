using Tolvane.Battle.Resources;

namespace Tolvane.Battle.Systems.PowerUps;

/// <summary>Puts the night's starting heroes on the field when the battle starts.</summary>
public interface IStartingHeroesSpawner
{
    /// <summary>The forms spawned, or null when the night starts with none.</summary>
    public List<EntityForm>? SpawnHeroes(IBattleManager battleManager);
}
