/*
 * Attaches a MeleeAreaAttackComponent without assigning anything to it, so the component marks the
 * kind of attack and the asset is available only from this form.
 */
using Core;
using Platform.Logic;
using Tolvane.Battle.Components;
using Tolvane.Battle.World;

namespace Tolvane.Battle.Resources;

/// <summary>A melee blow that hurts an area.</summary>
public class MeleeAreaAttackFormComponent : EntityFormComponent
{
    [SerializeField]
    private AssetReference? _asset;

    public AssetReference? Asset
    {
        get => _asset;
        init => _asset = value;
    }

    public override void AddToEntity(BattleWorld world, int eId)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.AddComponent<MeleeAreaAttackComponent>(eId);
    }
}
