/*
 * Gets a crowded hero away and puts a dummy where it stood. CheckActivate deletes the await mark
 * once the crowd is large enough; SkillSystem then runs the preparation and adds the activate
 * mark, on which Activate acts once. Activate asks FindLanding for the new x, moves the hero and
 * calls LeaveDummy with the position saved before the move. The two lists are scratch buffers
 * shared between heroes, filled and emptied within one call.
 */
using System.Numerics;
using Tolvane.Battle.Components;
using Tolvane.Battle.Controllers;
using Tolvane.Battle.Physics;
using Tolvane.Battle.Resources;
using Tolvane.Battle.Systems.PowerUps;
using Tolvane.Battle.Systems.Targeting;
using Tolvane.Battle.World;
using Tolvane.Ecs;

namespace Tolvane.Battle.Systems.Skills;

/// <summary>
/// When enough matching units crowd the hero's outer side, the hero leaves a summoned dummy in its place and lands
/// on the ground just past the nearest matching unit; units that targeted the hero look for a new target.
/// </summary>
public sealed class ShadowSubstitutionSkillSystem : BattleSystem, IEcsRunSystem
{
    private const float CastRadius = 0.5f;

    private AllySpawnHelper _spawnHelper = null!;
    private EcsFilter _awaitFilter = null!;
    private EcsFilter _activateFilter = null!;
    private EcsFilter _selectTargetFilter = null!;
    private readonly List<PhysicsCollider> _colliders = [];
    private readonly List<PhysicsHit> _hits = [];

    protected override void Init()
    {
        _spawnHelper = new AllySpawnHelper(Manager);
        BattleWorld world = World;
        _awaitFilter = world.Filter<ShadowSubstitutionSkillComponent>().Inc<AwaitActivateSkillComponent>().End(BattleWorld.FilterCapacity);
        _activateFilter = world.Filter<ShadowSubstitutionSkillComponent>().Inc<ActivateSkillComponent>().End(BattleWorld.FilterCapacity);
        _selectTargetFilter = world.Filter<UnitSelectTargetComponent>().End(BattleWorld.FilterCapacity);
    }

    public void Run(EcsSystems systems)
    {
        foreach (int eId in _awaitFilter)
        {
            CheckActivate(eId);
        }

        foreach (int eId in _activateFilter)
        {
            Activate(eId);
        }
    }

    /// <summary>Counts matching units in the box beside the hero on its outer side; never inside the tower's width.</summary>
    public void CheckActivate(int eId)
    {
        IBattleManager manager = Manager;
        BattleComponentsPools pools = manager.World.Pools;
        ref ShadowSubstitutionSkillComponent skill = ref pools.ShadowSubstitutionSkillComponents.Get(eId);
        if (skill.NextCheckTime > manager.Time || skill.Data is not { } data)
        {
            return;
        }

        Vector2 h = pools.PositionComponents.Get(eId).CurrentPosition;
        // Both comparisons are strict, so a hero exactly on the tower's edge is still checked.
        // This return leaves NextCheckTime alone, so the test repeats on the next Run instead of
        // after CheckActivateTime.
        if (TowerBounds(manager) is (float left, float right) && left < h.X && h.X < right)
        {
            return;
        }

        skill.NextCheckTime = manager.Time + data.CheckActivateTime;
        Vector2 box = data.CheckActivateBox;
        // The box starts at the hero and reaches outward and up. For a hero at (4, 0) and a box of
        // 6 by 2 the centre is (7, 1), covering x from 4 to 10. A hero at exactly 0 looks left.
        var centre = new Vector2(h.X > 0 ? h.X + (box.X / 2) : h.X - (box.X / 2), h.Y + (box.Y / 2));
        _colliders.Clear();
        manager.EnvironmentController.Physics.OverlapBox(centre, box, data.HitMask, _colliders);
        int count = 0;
        foreach (PhysicsCollider collider in _colliders)
        {
            if (SkillHelper.PassesClassTest(pools, collider, data.ClassMask, out _))
            {
                count++;
            }
        }

        _colliders.Clear();
        if (count >= data.CheckActivateUnitsCount)
        {
            pools.AwaitActivateSkillComponents.Del(eId);
        }
    }

    /// <summary>Moves the hero past the nearest matching unit and leaves the dummy in its place.</summary>
    public void Activate(int eId)
    {
        IBattleManager manager = Manager;
        BattleComponentsPools pools = manager.World.Pools;
        // Spent before the data check, so a skill without data still lets SkillSystem leave the
        // active phase; left in place, the mark would run Activate again on the next Run.
        pools.ActivateSkillComponents.Del(eId);
        if (pools.ShadowSubstitutionSkillComponents.Get(eId).Data is not { } data)
        {
            return;
        }

        PositionComponent place = pools.PositionComponents.Get(eId);
        Vector2 origin = place.CurrentPosition;
        float width = place.Size.X;
        // Goes outward while more than one hero width is left before the zone's limit, otherwise
        // back inward. With XMaxOffset 10 and width 2, a hero at 7 goes right (7 < 8) and one at 9
        // goes left; -7 and -9 mirror this.
        float direction = origin.X > 0
            ? (origin.X < data.XMaxOffset - width ? 1 : -1)
            : (origin.X > width - data.XMaxOffset ? -1 : 1);

        float landing = FindLanding(manager, pools, data, origin, width, direction);
        if (UnitStates.Body(pools, eId) is UnitController controller)
        {
            controller.Teleport(new Vector2(landing, 0));
        }
        else if (place.Transform is { } transform)
        {
            transform.Position = new Vector3(landing, 0, 0);
        }

        if (data.DummyForm is { } dummyForm)
        {
            LeaveDummy(manager, pools, eId, dummyForm, origin, place.BattleLine);
        }

        // Done after the spawn, so a dummy is already in the world when these units choose again.
        foreach (int holder in _selectTargetFilter)
        {
            if (pools.UnitSelectTargetComponents.Get(holder).TargetEid == eId)
            {
                pools.ClearTargetComponents.TryAdd(holder);
            }
        }
    }

    // Just past the nearest opponent of the class mask in the dash direction, kept within the zone and off the tower;
    // 0 when there is none.
    private float FindLanding(
        IBattleManager manager, BattleComponentsPools pools, ShadowSubstitutionSkillFormComponent data, Vector2 origin, float width, float direction)
    {
        float? best = null;
        _hits.Clear();
        manager.EnvironmentController.Physics.CircleCast(origin, CastRadius, new Vector2(direction, 0), manager.Data.WorldSizeX, data.HitMask, _hits);
        // Each accepted hit overwrites best, so walking backwards leaves the one with the lowest
        // index, which is the nearest when the hits are listed by distance.
        for (int i = _hits.Count - 1; i >= 0; i--)
        {
            if (!SkillHelper.PassesClassTest(pools, _hits[i].Collider, data.ClassMask, out int unit)
                || !pools.PositionComponents.Has(unit))
            {
                continue;
            }

            PositionComponent other = pools.PositionComponents.Get(unit);
            float otherX = other.CurrentPosition.X;
            // The circle can also touch units slightly behind the hero where the sweep starts;
            // they must not set the landing. A unit at the hero's own x is kept.
            if ((direction > 0 && otherX < origin.X) || (direction < 0 && origin.X < otherX))
            {
                continue;
            }

            // Centres end up half of each width apart, so the two just touch: past a unit at 5 of
            // width 2, a hero of width 1 going right lands at 5 + 1 + 0.5 = 6.5.
            best = otherX + (direction * ((other.Size.X / 2) + (width / 2)));
        }

        _hits.Clear();
        if (best is not float x)
        {
            return 0;
        }

        (float left, float right) = TowerBounds(manager) ?? (0, 0);
        // An inward dash stops at the near edge of the tower, an outward one at the zone's limit.
        // With tower edges -2 and 2, a hero on the right heading left to 1.2 lands at 2. Without a
        // tower both edges are 0, so the hero still does not cross the centre.
        return (origin.X > 0, direction > 0) switch
        {
            (true, false) => MathF.Max(x, right),
            (true, true) => MathF.Min(x, data.XMaxOffset),
            (false, true) => MathF.Min(x, left),
            _ => MathF.Max(x, -data.XMaxOffset),
        };
    }

    // A standing dummy in the hero's old place and line, bound to the hero.
    private void LeaveDummy(IBattleManager manager, BattleComponentsPools pools, int eId, EntityForm dummyForm, Vector2 origin, int battleLine)
    {
        IReadOnlyList<int> lines = manager.Data.MainLayers;
        // The unsigned cast turns a negative line into a huge number, so one comparison rejects
        // both ends; -1 is then passed as the layer.
        int layer = (uint)battleLine < (uint)lines.Count ? lines[battleLine] : -1;
        int slot = pools.AllyComponents.Has(eId) ? pools.AllyComponents.Get(eId).SlotId : 0;
        int dummy = _spawnHelper.SpawnAlly(dummyForm, origin, slot, false, layer, -1);
        pools.SummonComponents.TryAdd(dummy);
        manager.Relations.Add(dummy, eId, manager);
        UnitStates.Body(pools, dummy)?.SetIdle();
    }

    // The tower's left and right edge; null without a tower position.
    private static (float Left, float Right)? TowerBounds(IBattleManager manager)
    {
        BattleComponentsPools pools = manager.World.Pools;
        int tower = manager.TowerEid;
        if (!pools.PositionComponents.Has(tower) || pools.PositionComponents.Get(tower).Transform is null)
        {
            return null;
        }

        PositionComponent t = pools.PositionComponents.Get(tower);
        float x = t.CurrentPosition.X;
        return (x - (t.Size.X / 2), x + (t.Size.X / 2));
    }
}
