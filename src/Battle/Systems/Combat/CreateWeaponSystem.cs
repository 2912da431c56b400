using Core;
using Tolvane.Battle.Components;
using Tolvane.Battle.Resources;
using Tolvane.Battle.World;
using Tolvane.Ecs;

namespace Tolvane.Battle.Systems.Combat;

/// <summary>
/// Gives each holder marked with <see cref="ForceUpdateComponent"/> the weapon entity of its wanted form, replacing a
/// weapon of another form at once (not at frame end), so the new weapon exists in the same tick.
/// </summary>
public sealed class CreateWeaponSystem : BattleSystem, IEcsRunSystem
{
    private EcsFilter _mainFilter = null!;

    protected override void Init()
    {
        _mainFilter = World.Filter<HoldWeaponComponent>().Inc<ForceUpdateComponent>().End(BattleWorld.FilterCapacity);
    }

    public void Run(EcsSystems systems)
    {
        foreach (int eId in _mainFilter)
        {
            UpdateWeapon(eId);
        }
    }

    private void UpdateWeapon(int eId)
    {
        BattleWorld world = World;
        BattleComponentsPools pools = world.Pools;
        HoldWeaponComponent hold = pools.HoldWeaponComponents.Get(eId);
        if (hold.WeaponCreated && ReferenceEquals(hold.CreatedWeapon, hold.WeaponForm))
        {
            return;
        }

        if (hold.WeaponCreated)
        {
            Manager.Relations.Del(hold.WeaponEid);
            if (world.IsEntityAlive(hold.WeaponEid))
            {
                world.DelEntity(hold.WeaponEid);
            }

            ref HoldWeaponComponent cleared = ref pools.HoldWeaponComponents.Get(eId);
            cleared.CreatedWeapon = null;
            cleared.WeaponEid = 0;
        }

        if (hold.WeaponForm is not EntityForm form)
        {
            Log.Warning("Unit has no weapon form (eid=" + eId + ")");
            return;
        }

        int weaponEid = world.CreateEntity(form, -1);

        // Creating the weapon may add to the holder pool: fetch the holder again.
        ref HoldWeaponComponent holder = ref pools.HoldWeaponComponents.Get(eId);
        holder.CreatedWeapon = form;
        holder.WeaponEid = weaponEid;
        Manager.Relations.Add(weaponEid, eId, world);
        world.CopyPortableComponents(eId, weaponEid);
        pools.UpdateWeaponComponents.TryAdd(eId);
    }
}
