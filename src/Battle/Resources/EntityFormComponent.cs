using Platform.Logic;
using Tolvane.Battle.World;

namespace Tolvane.Battle.Resources;

/// <summary>A part of an entity form: puts its battle component(s) on an entity.</summary>
public abstract class EntityFormComponent : Resource
{
    public abstract void AddToEntity(BattleWorld world, int eId);
}
