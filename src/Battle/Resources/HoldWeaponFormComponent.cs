using Core;
using Tolvane.Battle.Components;
using Tolvane.Battle.World;

namespace Tolvane.Battle.Resources;

/// <summary>The weapons a unit holds.</summary>
/// <remarks>Adds a default <see cref="HoldWeaponComponent"/>; the weapon form is taken over when the weapon systems are built.</remarks>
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

    public override void AddToEntity(BattleWorld world, int eId)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.AddComponent<HoldWeaponComponent>(eId);
    }
}
