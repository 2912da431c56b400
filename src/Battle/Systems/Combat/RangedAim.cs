using System.Numerics;
using Tolvane.Battle.Components;
using Tolvane.Battle.World;

namespace Tolvane.Battle.Systems.Combat;

/// <summary>What a ranged weapon aims from and with: its owner unit, the muzzle point and the damage of one hit.</summary>
internal readonly record struct RangedAim(int OwnerEid, Vector2 Muzzle, float Damage)
{
    /// <summary>False when the weapon has no living unit owner with a position.</summary>
    public static bool TryCreate(IBattleManager battleManager, int weaponEid, out RangedAim aim)
    {
        aim = default;
        BattleComponentsPools pools = battleManager.World.Pools;
        if (!OnHitOwners.TryFindOwnerUnit(battleManager, weaponEid, out int owner)
            || !pools.UnitComponents.Has(owner)
            || !pools.PositionComponents.Has(owner)
            || pools.PositionComponents.Get(owner).Transform is null)
        {
            return false;
        }

        Vector2 muzzle = pools.PositionComponents.Get(owner).CurrentPosition + battleManager.Data.ProjectileDefaultOffset;
        float factor = pools.WeaponComponents.Has(weaponEid) ? pools.WeaponComponents.Get(weaponEid).DamagePowerFactor : 1;
        aim = new RangedAim(owner, muzzle, pools.UnitComponents.Get(owner).CurrentDamage * factor);
        return true;
    }

    /// <summary>The target's centre when the attack has a target with a position, else the attack's last position.</summary>
    public static Vector2 AimPoint(BattleWorld world, in MakeAttackComponent attack) =>
        attack.HasTarget && CombatPositions.TryGetCenter(world, attack.TargetEid, out Vector2 center) ? center : attack.LastPosition;

    /// <summary>Degrees from +x to <paramref name="v"/> in (−180, 180], counter-clockwise positive; 0 for a zero vector.</summary>
    public static float SignedAngle(Vector2 v)
    {
        float length = v.Length();
        if (length == 0)
        {
            return 0;
        }

        float angle = MathF.Acos(Math.Clamp(v.X / length, -1f, 1f)) * 57.29578f;
        return v.Y < 0 ? -angle : angle;
    }

    /// <summary>The unsigned angle in degrees between two vectors; 0 when either has zero length.</summary>
    public static float Angle(Vector2 a, Vector2 b)
    {
        float lengths = a.Length() * b.Length();
        if (lengths == 0)
        {
            return 0;
        }

        return MathF.Acos(Math.Clamp(Vector2.Dot(a, b) / lengths, -1f, 1f)) * 57.29578f;
    }
}
