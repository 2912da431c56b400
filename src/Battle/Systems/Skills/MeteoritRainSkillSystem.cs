/*
 * Runs a timed sweep in two passes: TryActivate handles presses and adds the state component, and
 * UpdateState advances each entity that has one. The state component is the sign that a rain is
 * running; it holds the start and end times and the colliders already hit, and is deleted once the
 * end has passed. Hits are written to the tower's own ApplyHitComponent, so units struck in the
 * same run share one record. The hit buffer is reused between runs.
 */
using System.Diagnostics.CodeAnalysis;
using System.Drawing;
using System.Numerics;
using Platform.Logic;
using Tolvane.Battle.Components;
using Tolvane.Battle.Controllers;
using Tolvane.Battle.Physics;
using Tolvane.Battle.Resources;
using Tolvane.Battle.World;
using Tolvane.Ecs;

namespace Tolvane.Battle.Systems.Skills;

/// <summary>
/// The tower's meteorite rain: a press (<see cref="ActivateSkillComponent"/> on the tower) spends a charge and starts a
/// rain unless one runs; while it runs, a vertical ray sweeps the world from the range's start to its end and records
/// a hit on each matching unit collider once.
/// </summary>
public sealed class MeteoritRainSkillSystem : BattleSystem, IEcsRunSystem
{
    /// <summary>
    /// Size of the ray buffer, and so the cap on colliders handled in one run for one tower.
    /// </summary>
    private const int MaxHits = 128;

    private readonly PhysicsHit[] _hits;
    private EcsFilter _activateFilter = null!;
    private EcsFilter _activeFilter = null!;
    private RectangleF _bounds;

    public MeteoritRainSkillSystem() => _hits = new PhysicsHit[MaxHits];

    protected override void Init()
    {
        _bounds = Manager.WorldRect;
        BattleWorld world = World;
        _activateFilter = world.Filter<MeteoritRainSkillComponent>().Inc<ActivateSkillComponent>().End(BattleWorld.FilterCapacity);
        _activeFilter = world.Filter<MeteoritRainSkillComponent>().Inc<MeteoritRainSkillStateComponent>().End(BattleWorld.FilterCapacity);
    }

    public void Run(EcsSystems systems)
    {
        foreach (int eId in _activateFilter)
        {
            TryActivate(eId);
        }

        foreach (int eId in _activeFilter)
        {
            UpdateState(eId);
        }
    }

    private void TryActivate(int eId)
    {
        IBattleManager manager = Manager;
        BattleComponentsPools pools = manager.World.Pools;
        // Removed before any check, so a press without a charge or during a rain is dropped
        // instead of waiting, and costs nothing.
        pools.ActivateSkillComponents.TryDel(eId);
        ref MeteoritRainSkillComponent skill = ref pools.MeteoritRainSkillComponents.Get(eId);
        if (skill.Amount <= 0 || pools.MeteoritRainSkillStateComponents.Has(eId))
        {
            return;
        }

        skill.Amount -= 1;
        ref MeteoritRainSkillStateComponent state = ref pools.MeteoritRainSkillStateComponents.Add(eId);
        // Both times count from the press. With TimeFlight 1 and TimeTotal 4, nothing is hit for 1
        // second and the sweep then lasts 3.
        state.TimeStart = manager.Time + skill.TimeFlight;
        state.TimeEnd = manager.Time + skill.TimeTotal;

        // An applied mark that is already on the tower is left as it is.
        if (!pools.SkillAppliedComponents.Has(eId))
        {
            ref SkillAppliedComponent applied = ref pools.SkillAppliedComponents.Add(eId);
            applied.Position = new Vector3(skill.Data?.Range.X ?? 0, 0, 0);
            applied.Source = skill.Data;
        }
    }

    private void UpdateState(int eId)
    {
        IBattleManager manager = Manager;
        BattleComponentsPools pools = manager.World.Pools;
        ref MeteoritRainSkillStateComponent state = ref pools.MeteoritRainSkillStateComponents.Get(eId);
        float now = manager.Time;
        if (now < state.TimeStart)
        {
            return;
        }

        // Strictly later, so a frame exactly at TimeEnd still casts its ray at the end of the
        // range.
        if (now > state.TimeEnd)
        {
            pools.MeteoritRainSkillStateComponents.Del(eId);
            return;
        }

        ref MeteoritRainSkillComponent skill = ref pools.MeteoritRainSkillComponents.Get(eId);
        PhysicsWorld physics = manager.EnvironmentController.Physics;
        if (skill.Data is not { } data)
        {
            return;
        }

        // A sweep of no length stands at its end.
        float coeff = state.TimeEnd > state.TimeStart ? Math.Clamp(state.GetCoeff(now), 0, 1) : 1;
        // Range holds the start in X and the end in Y, both world X values: from -10 to 30, a
        // coeff of 0.25 gives x = 0. The ray then runs upwards from the lower edge of the world
        // over its full height.
        float x = data.Range.X + (coeff * (data.Range.Y - data.Range.X));
        int count = physics.RayCast(new Vector2(x, _bounds.Y), Vector2.UnitY, _bounds.Height, data.HitMask, _hits);
        if (count == 0)
        {
            return;
        }

        state.AppliedHits ??= [];
        for (int i = 0; i < count; i++)
        {
            PhysicsCollider collider = _hits[i].Collider;
            // The order matters: Add runs only for a wanted collider, so a rejected one is not
            // remembered. Add returns false for an id already in the set. The key is the
            // collider's id, not the unit's.
            if (!IsWanted(pools, collider, data.ClassMask, out BaseWorldController? unit) || !state.AppliedHits.Add(collider.Id))
            {
                continue;
            }

            ref ApplyHitComponent hit = ref pools.ApplyHitComponents.TryAdd(eId);
            hit.AddDamage(unit.Eid, skill.Damage, EDamageType.Simple, data.DamageKind);
            // The record has one position, so with several hits the last unit's stays.
            hit.Position = unit.Transform.Position;
        }

        // The buffer must not keep colliders alive after the frame.
        Array.Clear(_hits, 0, count);
    }

    /// <summary>
    /// Resolves a collider to its unit through the controller stored as its tag, then tests the
    /// class. The out value is non-null only when the result is true.
    /// </summary>
    private static bool IsWanted(BattleComponentsPools pools, PhysicsCollider collider, EClass classMask, [NotNullWhen(true)] out BaseWorldController? unit)
    {
        unit = null;
        if (!collider.TryGetTag(out BaseWorldController? controller) || !pools.UnitComponents.Has(controller.Eid))
        {
            return false;
        }

        // A unit whose controller is not an IUnitBody is tested as EClass.None.
        EClass unitClass = pools.UnitComponents.Get(controller.Eid).Controller is IUnitBody body ? body.Class : EClass.None;
        if (!unitClass.IsAllSet(classMask))
        {
            return false;
        }

        unit = controller;
        return true;
    }
}
