/*
 * Template that copies its ignore factor into a ProtectionIgnoreComponent on the entity, without
 * limiting its range.
 */
using Core;
using Tolvane.Battle.Components;
using Tolvane.Battle.World;

namespace Tolvane.Battle.Resources;

/// <summary>Ignores part of the target's protection.</summary>
public class ProtectionIgnoreFormComponent : EntityFormComponent
{
    [SerializeField]
    private float _ignoreFactor;

    public float IgnoreFactor
    {
        get => _ignoreFactor;
        init => _ignoreFactor = value;
    }

    public override void AddToEntity(BattleWorld world, int eId)
    {
        ArgumentNullException.ThrowIfNull(world);
        // The factor is written to the component that AddComponent returns, so it belongs to this
        // entity alone.
        world.AddComponent<ProtectionIgnoreComponent>(eId).IgnoreFactor = _ignoreFactor;
    }
}
