using System.Numerics;
using Tolvane.Battle.Components;
using Tolvane.Battle.Physics;
using Tolvane.Battle.World;
using Tolvane.Ecs;

namespace Tolvane.Battle.Systems.Targeting;

/// <summary>
/// Moves a road enemy that stands stuck behind an obstacle to the nearest free battle line, after waiting one full
/// cooldown from the first tick it is seen stuck and at least as long between switches.
/// </summary>
public sealed class EnemyStuckLaneSwitchSystem : BattleSystem, IEcsRunSystem
{
    private float _stuckCooldown;
    private float _stuckSpeedThresholdSqr;
    private EcsFilter _candidateFilter = null!;

    protected override void Init()
    {
        _stuckCooldown = Manager.Data.StuckLaneSwitchCooldown;
        _stuckSpeedThresholdSqr = Manager.Data.StuckSpeedThreshold * Manager.Data.StuckSpeedThreshold;
        _candidateFilter = World.Filter<EnemyComponent>().Inc<RoadUnitComponent>().Inc<MoveStateComponent>()
            .Inc<PositionComponent>().Inc<UnitComponent>()
            .Exc<DeadComponent>().Exc<StunDebuffComponent>().Exc<SkillProcessComponent>().End(BattleWorld.FilterCapacity);
    }

    public void Run(EcsSystems systems)
    {
        foreach (int eId in _candidateFilter)
        {
            ProcessUnit(eId);
        }
    }

    public void ProcessUnit(int eId)
    {
        IBattleManager manager = Manager;
        BattleComponentsPools pools = manager.World.Pools;
        if (UnitStates.Body(pools, eId) is not { } body
            || !body.IsObstacleAhead()
            || !body.IsStands()
            || body.CurrentSpeedSqr > _stuckSpeedThresholdSqr
            || body.IsObstacleAbove()
            || !body.IsStandsOnGround())
        {
            return;
        }

        ref PositionComponent position = ref pools.PositionComponents.Get(eId);
        if (position.BattleLine < 0 || position.BattleLine >= manager.Data.MainLayers.Count)
        {
            return;
        }

        float time = manager.Time;
        ref BattleLineSwitchCooldownComponent cooldown = ref pools.BattleLineSwitchCooldownComponents.TryAdd(eId);
        if (cooldown.NextAllowedTime == 0)
        {
            cooldown.NextAllowedTime = time + _stuckCooldown;
        }

        if (time < cooldown.NextAllowedTime || body.Rigidbody?.World is not { } physics)
        {
            return;
        }

        Vector3 p = body.Transform.Position;
        int line = FindFreeLane(physics, position.BattleLine, new Vector2(p.X, p.Y), position.Size);
        if (line >= 0)
        {
            SwitchBattleLine(eId, line, ref position, body);
            cooldown.NextAllowedTime = time + _stuckCooldown;
        }
    }

    /// <summary>
    /// The line nearest <paramref name="currentLine"/> (the lower one on ties) whose layer holds no collider in a
    /// box of half the unit's size centred on <paramref name="position"/>; −1 when none is free.
    /// </summary>
    public int FindFreeLane(PhysicsWorld physics, int currentLine, Vector2 position, Vector2 size)
    {
        ArgumentNullException.ThrowIfNull(physics);
        IReadOnlyList<int> lines = Manager.Data.MainLayers;
        Vector2 box = size / 2;
        int best = -1;
        for (int i = 0; i < lines.Count; i++)
        {
            if (i == currentLine || !PhysicsLayers.IsValid(lines[i]) || (best >= 0 && Math.Abs(i - currentLine) >= Math.Abs(best - currentLine)))
            {
                continue;
            }

            if (!physics.OverlapsAnyBox(position, box, PhysicsLayers.ToMask(lines[i])))
            {
                best = i;
            }
        }

        return best;
    }

    public void SwitchBattleLine(int eId, int line, ref PositionComponent position, IUnitBody? body) =>
        UnitStates.SwitchBattleLine(Pools, Manager, eId, line, ref position, body);
}
