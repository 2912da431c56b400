using Core;
using Tolvane.Battle.Components;
using Tolvane.Battle.World;

namespace Tolvane.Battle.Resources;

/// <summary>The weapons a unit holds.</summary>
public class HoldWeaponFormComponent : EntityFormComponent
{
    [SerializeField]
    private EntityForm?[]? _weapons;

    /// <summary>The weapon forms; may hold nulls.</summary>
    public EntityForm?[]? AllWeapons
    {
        get => _weapons;
        init => _weapons = value;
    }

    /// <summary>The first non-null weapon form, or null.</summary>
    public EntityForm? FirstWeapon
    {
        get
        {
            if (_weapons is null)
            {
                return null;
            }

            foreach (EntityForm? weapon in _weapons)
            {
                if (weapon is not null)
                {
                    return weapon;
                }
            }

            return null;
        }
    }

    /// <summary>Adds <see cref="HoldWeaponComponent"/> holding <see cref="FirstWeapon"/>; no weapon entity exists yet.</summary>
    public override void AddToEntity(BattleWorld world, int eId)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.AddComponent<HoldWeaponComponent>(eId).WeaponForm = FirstWeapon;
    }
}
