using System.Numerics;
using Tolvane.Battle.Components;
using Tolvane.Battle.World;
using Tolvane.Ecs;

namespace Tolvane.Battle.Systems.Combat;

/// <summary>
/// Throws a fan over the upper half circle whenever a unit's combo's area blow lands: the first projectile straight
/// to the right, the last straight to the left; a fan of one throws a single projectile to the right.
/// </summary>
public sealed class ExtraFanProjectilesAttackSystem : BattleSystem, IEcsRunSystem
{
    private EcsFilter _mainFilter = null!;

    protected override void Init()
    {
        _mainFilter = World.Filter<ExtraFanProjectilesAttackComponent>().Inc<ExtraAttackComponent>().End(BattleWorld.FilterCapacity);
    }

    public void Run(EcsSystems systems)
    {
        foreach (int eId in _mainFilter)
        {
            CreateAttack(eId);
        }
    }

    /// <summary>The angle in degrees of projectile <paramref name="index"/> of a fan of <paramref name="amount"/>.</summary>
    public static float FanAngle(int index, int amount) => amount > 1 ? index * 180f / (amount - 1) : 0;

    private void CreateAttack(int eId)
    {
        IBattleManager battleManager = Manager;
        BattleComponentsPools pools = battleManager.World.Pools;
        if (pools.ExtraFanProjectilesAttackComponents.Get(eId).Data is not { Projectile: { } form } data
            || !pools.UnitComponents.Has(eId) || !pools.PositionComponents.Has(eId))
        {
            return;
        }

        ref UnitComponent unit = ref pools.UnitComponents.Get(eId);
        float damage = unit.CurrentDamage * data.DamageFactor;
        Vector2 velocity = unit.Controller?.Rigidbody?.Velocity ?? Vector2.Zero;
        Vector2 centre = pools.PositionComponents.Get(eId).CenterPos;
        for (int i = 0; i < data.Amount; i++)
        {
            float angle = FanAngle(i, data.Amount) * (MathF.PI / 180f);
            int projectile = ProjectileComponent.CreateProjectile(battleManager, form, eId, damage, centre, null, PositionComponent.EDirection.Right);
            if (!pools.ProjectileMoveComponents.Has(projectile))
            {
                continue;
            }

            ref ProjectileMoveComponent move = ref pools.ProjectileMoveComponents.Get(projectile);
            if (move.Data is not { } moveForm)
            {
                continue;
            }

            Vector2 aim = centre + new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            (Vector2 direction, float speed) = moveForm.CalculateDirection(centre, velocity, aim, Vector2.Zero, battleManager.Gravity);
            move.Setup(direction, speed);
        }
    }
}
