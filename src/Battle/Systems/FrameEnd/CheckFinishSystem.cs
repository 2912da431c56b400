using Tolvane.Battle.Components;
using Tolvane.Battle.World;
using Tolvane.Ecs;

namespace Tolvane.Battle.Systems.FrameEnd;

/// <summary>
/// Decides the end of the battle, once: the ally side empty for more than <see cref="AlliesEmptyTimeout"/> seconds of
/// battle time (lose), a forced result, the enemy spawner gone (win), the tower dead (lose), in this priority.
/// </summary>
/// <remarks>The last system of the late group. The decision makes everything with health invulnerable.</remarks>
public sealed class CheckFinishSystem : BattleSystem, IEcsRunSystem
{
    /// <summary>Seconds of battle time the ally side may stay empty; the battle is lost once more have passed.</summary>
    public const float AlliesEmptyTimeout = 5;

    private EcsFilter _towerFilter = null!;
    private EcsFilter _enemySpawnFilter = null!;
    private EcsFilter _forceFinishFilter = null!;
    private EcsFilter _allyFilter = null!;
    private EcsFilter _healthFilter = null!;
    private bool _isFinished;
    private bool _isCountingDown;
    private float _deathTimer;

    protected override void Init()
    {
        BattleWorld world = World;
        _towerFilter = world.Filter<TowerComponent>().End(BattleWorld.FilterCapacity);
        _enemySpawnFilter = world.Filter<EnemySpawnComponent>().End(BattleWorld.FilterCapacity);
        _forceFinishFilter = world.Filter<ForceFinishBattleComponent>().End(BattleWorld.FilterCapacity);
        _allyFilter = world.Filter<AllyComponent>().Inc<UnitComponent>().End(BattleWorld.FilterCapacity);
        _healthFilter = world.Filter<HealthComponent>().End(BattleWorld.FilterCapacity);
    }

    public void Run(EcsSystems systems)
    {
        if (_isFinished)
        {
            return;
        }

        BattleComponentsPools pools = Pools;
        float time = Manager.Time;

        if (_allyFilter.Count > 0)
        {
            _isCountingDown = false;
        }
        else
        {
            if (!_isCountingDown)
            {
                _isCountingDown = true;
                _deathTimer = time + AlliesEmptyTimeout;
            }

            if (time > _deathTimer)
            {
                Finish(EBattleResult.Lose);
            }
        }

        // Forced results are always taken off, also after a decision, so none stays behind.
        foreach (int eId in _forceFinishFilter)
        {
            if (pools.ForceFinishBattleComponents.TryDel(eId, out ForceFinishBattleComponent forced))
            {
                Finish(forced.Result);
            }
        }

        if (_enemySpawnFilter.Count == 0)
        {
            Finish(EBattleResult.Win);
            return;
        }

        foreach (int eId in _towerFilter)
        {
            if (pools.DeadComponents.Has(eId))
            {
                Finish(EBattleResult.Lose);
            }
        }
    }

    private void Finish(EBattleResult result)
    {
        if (_isFinished)
        {
            return;
        }

        _isFinished = true;
        EcsPool<HealthComponent> health = Pools.HealthComponents;
        foreach (int eId in _healthFilter)
        {
            health.Get(eId).IsInvulnerable = true;
        }

        Manager.SetFinish(result);
    }
}
