/*
 * Template that gives an entity its protection value, copied once when the part is applied.
 */
using Core;
using Tolvane.Battle.Components;
using Tolvane.Battle.World;

namespace Tolvane.Battle.Resources;

/// <summary>Flat protection against each damage entry.</summary>
public class ProtectionFormComponent : EntityFormComponent
{
    [SerializeField]
    private float _power;

    public float Power
    {
        get => _power;
        init => _power = value;
    }

    public override void AddToEntity(BattleWorld world, int eId)
    {
        ArgumentNullException.ThrowIfNull(world);
        // Adds through the typed pool and writes to the component it returns, leaving this
        // template unchanged.
        world.Pools.ProtectionComponents.Add(eId).Power = _power;
    }
}
