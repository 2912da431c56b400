/*
 * Places each undelayed boomerang from its elapsed time rather than by adding up steps. Move
 * advances the clock, turns it into a fraction of the flight, and lets the curve say how far along
 * the line from StartPos to MaxPos the boomerang is. The same fraction decides when the return
 * begins, and the clock decides when the entity is marked for destruction.
 */
using System.Numerics;
using Tolvane.Battle.Components;
using Tolvane.Battle.World;
using Tolvane.Ecs;

namespace Tolvane.Battle.Systems.Projectiles;

/// <summary>
/// Flies boomerangs out and back along their time curve; at the turn a piercing boomerang forgets whom it hit, and
/// it is destroyed when its time is up.
/// </summary>
public sealed class BoomerangProjectileSystem : BattleSystem, IEcsRunSystem
{
    /// <summary>
    /// Share of TotalTime after which the flight counts as over: a 2 second flight ends at 1.98.
    /// </summary>
    private const float EndFraction = 0.99f;

    private EcsFilter _mainFilter = null!;

    protected override void Init()
    {
        _mainFilter = World.Filter<ProjectileComponent>()
            .Inc<PositionComponent>()
            .Inc<BoomerangProjectileComponent>()
            .Exc<DelayComponent>()
            .End(BattleWorld.FilterCapacity);
    }

    public void Run(EcsSystems systems)
    {
        foreach (int eId in _mainFilter)
        {
            Move(eId);
        }
    }

    private void Move(int eId)
    {
        BattleComponentsPools pools = Pools;
        ref BoomerangProjectileComponent boomerang = ref pools.BoomerangProjectileComponents.Get(eId);
        boomerang.CurrentTime += Manager.DeltaTime;
        // A total time of zero or less gives t = 1, which avoids the division and makes the
        // boomerang turn and end in this same tick.
        float t = boomerang.TotalTime > 0 ? boomerang.CurrentTime / boomerang.TotalTime : 1;
        // Clamping keeps the boomerang between its two end points. With no curve k is 0 and it
        // stays at StartPos.
        float k = Math.Clamp(boomerang.Data?.MoveCurve?.Evaluate(t) ?? 0, 0, 1);
        Vector2 place = boomerang.StartPos + ((boomerang.MaxPos - boomerang.StartPos) * k);
        if (pools.PositionComponents.Get(eId).Transform is { } transform)
        {
            transform.Position = new Vector3(place, 0);
        }

        // The Return flag lets the clearing happen once. Without it the list would be emptied on
        // each tick of the way back.
        if (t >= 0.5f && !boomerang.Return)
        {
            boomerang.Return = true;
            if (pools.ProjectileMoveAttackComponents.Has(eId))
            {
                pools.ProjectileMoveAttackComponents.Get(eId).AffectedTargets?.Clear();
            }
        }

        if (boomerang.CurrentTime >= boomerang.TotalTime * EndFraction)
        {
            pools.DestroyEntityComponents.TryAdd(eId);
        }
    }
}
