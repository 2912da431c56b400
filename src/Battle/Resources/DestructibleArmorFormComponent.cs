/*
 * Gives an entity armor with its own health pool. AddToEntity copies the health into the
 * component, where it can change per entity, while the damage factors, the size after destruction
 * and the asset stay in this shared form, reached through Data.
 */
using System.Numerics;
using Core;
using Platform.Logic;
using Tolvane.Battle.Components;
using Tolvane.Battle.World;

namespace Tolvane.Battle.Resources;

/// <summary>Armor that absorbs damage until it breaks.</summary>
public class DestructibleArmorFormComponent : EntityFormComponent
{
    [SerializeField]
    private float _health;

    [SerializeField]
    private DamageInfo? _damageInfo;

    [SerializeField]
    private Vector2 _unitSizeAfterDestroy;

    [SerializeField]
    private AssetReference? _asset;

    public float Health
    {
        get => _health;
        init => _health = value;
    }

    public DamageInfo? DamageInfo
    {
        get => _damageInfo;
        init => _damageInfo = value;
    }

    public Vector2 UnitSizeAfterDestroy
    {
        get => _unitSizeAfterDestroy;
        init => _unitSizeAfterDestroy = value;
    }

    public AssetReference? Asset
    {
        get => _asset;
        init => _asset = value;
    }

    public override void AddToEntity(BattleWorld world, int eId)
    {
        ArgumentNullException.ThrowIfNull(world);
        ref DestructibleArmorComponent armor = ref world.AddComponent<DestructibleArmorComponent>(eId);
        armor.Data = this;
        // Total and current health start equal, so the armor begins intact: a _health of 50 gives
        // 50 of 50. Later damage must change the component, not this form.
        armor.TotalHealth = _health;
        armor.CurrentHealth = _health;
    }
}
