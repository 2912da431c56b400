using Tolvane.Battle.Components;
using Tolvane.Battle.World;
using Tolvane.Ecs;

namespace Tolvane.Battle.Systems.Debuffs;

/// <summary>
/// Once per second lowers the owner's reload factor by the part of the maximum that the nearest opponent's distance
/// earns; changes it only by differences, so other changes to the reload factor stay in effect.
/// </summary>
public sealed class SmellOfGunpowderBuffSystem : BattleSystem, IEcsRunSystem
{
    private const float CheckInterval = 1.0f;

    private EcsPool<SmellOfGunpowderBuffComponent> _buffs = null!;
    private EcsFilter _allyFilter = null!;
    private EcsFilter _enemyFilter = null!;
    private EcsFilter _mainFilter = null!;

    protected override void Init()
    {
        BattleWorld world = World;
        _buffs = world.GetPool<SmellOfGunpowderBuffComponent>();
        _allyFilter = world.Filter<UnitComponent>().Inc<AllyComponent>().End(BattleWorld.FilterCapacity);
        _enemyFilter = world.Filter<UnitComponent>().Inc<EnemyComponent>().End(BattleWorld.FilterCapacity);
        _mainFilter = world.Filter<SmellOfGunpowderBuffComponent>().Inc<HoldWeaponComponent>().End(BattleWorld.FilterCapacity);
    }

    public void Run(EcsSystems systems)
    {
        foreach (int eId in _mainFilter)
        {
            Check(eId);
        }
    }

    /// <summary>Re-evaluates the buff of <paramref name="eId"/> when its check is due.</summary>
    public void Check(int eId)
    {
        IBattleManager manager = Manager;
        BattleComponentsPools pools = manager.World.Pools;
        ref SmellOfGunpowderBuffComponent buff = ref _buffs.Get(eId);
        if (buff.NextCheckTime > manager.Time)
        {
            return;
        }

        buff.NextCheckTime = manager.Time + CheckInterval;
        float distance = float.MaxValue;
        foreach (int opponent in pools.AllyComponents.Has(eId) ? _enemyFilter : _allyFilter)
        {
            if (pools.PositionComponents.Has(opponent) && pools.PositionComponents.Get(opponent).Transform is not null)
            {
                distance = MathF.Min(distance, MathF.Abs(pools.PositionComponents.Get(opponent).CurrentPosition.X));
            }
        }

        float factor = Factor(distance, buff.MinDistance, buff.MaxDistance);
        float diff = factor - buff.LastFactor;
        if (diff == 0)
        {
            return;
        }

        buff.LastFactor = factor;
        pools.HoldWeaponComponents.Get(eId).ReloadFactor -= diff * buff.MaxDamagePowerFactor;
    }

    /// <summary>
    /// 1 at or inside <paramref name="min"/>, 0 at or beyond <paramref name="max"/>, linear between; with equal
    /// bounds a step at that distance.
    /// </summary>
    public static float Factor(float distance, float min, float max)
    {
        if (max == min)
        {
            return distance <= min ? 1 : 0;
        }

        float t = (distance - min) / (max - min);
        return 1 - Math.Clamp(t, 0, 1);
    }
}
