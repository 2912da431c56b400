/*
 * Runs a ground leap as a small state machine spread over several frames. CheckActivate stores the
 * landing x and deletes the await mark; SkillSystem later adds the activate mark, and from then on
 * Run calls Jump each time until the leap is over. Jump takes off in state None, moves the hero in
 * state Move and hands over to Land when the time is used up. Land resets the state and deletes
 * the activate mark, which lets SkillSystem go on to completion.
 */
using System.Numerics;
using Tolvane.Battle.Components;
using Tolvane.Battle.Controllers;
using Tolvane.Battle.Physics;
using Tolvane.Battle.Resources;
using Tolvane.Battle.Systems.Targeting;
using Tolvane.Battle.World;
using Tolvane.Ecs;

namespace Tolvane.Battle.Systems.Skills;

/// <summary>
/// The hero leaps along the ground to the densest group of opposing road units; on landing it knocks the units
/// under it onto the configured battle line and sets off an explosion, then stands idle.
/// </summary>
public sealed class ThunderJumpSkillSystem : BattleSystem, IEcsRunSystem
{
    private const float CheckInterval = 0.5f;

    private EcsFilter _awaitFilter = null!;
    private EcsFilter _activateFilter = null!;
    private EcsFilter _allyFilter = null!;
    private EcsFilter _enemyFilter = null!;
    private readonly List<PhysicsCollider> _colliders = [];

    protected override void Init()
    {
        BattleWorld world = World;
        const int capacity = BattleWorld.FilterCapacity;
        _awaitFilter = world.Filter<ThunderJumpSkillComponent>().Inc<AwaitActivateSkillComponent>().End(capacity);
        _activateFilter = world.Filter<ThunderJumpSkillComponent>().Inc<ActivateSkillComponent>().End(capacity);
        // SkillHelper.Opposing picks one of these two filters by the hero's side, so only road
        // units with a position can attract a leap.
        _allyFilter = world.Filter<UnitComponent>().Inc<AllyComponent>().Inc<RoadUnitComponent>().Inc<PositionComponent>().End(capacity);
        _enemyFilter = world.Filter<UnitComponent>().Inc<EnemyComponent>().Inc<RoadUnitComponent>().Inc<PositionComponent>().End(capacity);
    }

    public void Run(EcsSystems systems)
    {
        foreach (int eId in _awaitFilter)
        {
            CheckActivate(eId);
        }

        foreach (int eId in _activateFilter)
        {
            Jump(eId);
        }
    }

    /// <summary>Every half second looks for a landing point; ends the wait when there is one.</summary>
    public void CheckActivate(int eId)
    {
        IBattleManager manager = Manager;
        BattleWorld world = manager.World;
        BattleComponentsPools pools = world.Pools;
        ref ThunderJumpSkillComponent skill = ref pools.ThunderJumpSkillComponents.Get(eId);
        if (skill.NextCheckTime > manager.Time)
        {
            return;
        }

        // Set before the data and target checks, so a failed search also waits the full interval.
        skill.NextCheckTime = manager.Time + CheckInterval;
        if (skill.Data is not { } data)
        {
            return;
        }

        Vector2? target = world.PositionUtils.FindBestZeroYPositionForRadius(manager,
            SkillHelper.Opposing(pools, eId, _allyFilter, _enemyFilter), data.DamageRadius, data.XMaxOffset, true,
            BattlePositionUtils.ESelectType.All);
        if (target is Vector2 point)
        {
            // The point is fixed here and not searched for again at take-off, so units that move
            // during the preparation do not shift the landing.
            skill.BestXPosition = point.X;
            pools.AwaitActivateSkillComponents.Del(eId);
        }
    }

    /// <summary>Takes off, flies along the curve, or lands, by the state of the leap.</summary>
    public void Jump(int eId)
    {
        IBattleManager manager = Manager;
        BattleComponentsPools pools = manager.World.Pools;
        ref ThunderJumpSkillComponent skill = ref pools.ThunderJumpSkillComponents.Get(eId);
        IUnitBody? body = UnitStates.Body(pools, eId);
        // SkillSystem leaves the active phase when the activate mark is gone, not by the clock, so
        // this duration times the leap. Without skill data it is 0 and the hero lands on the first
        // Move step.
        float duration = pools.SkillComponents.Has(eId) ? pools.SkillComponents.Get(eId).Data?.Duration ?? 0 : 0;
        ITransform transform = pools.PositionComponents.Get(eId).Transform
            ?? throw new InvalidOperationException("The hero has no transform");
        switch (skill.State)
        {
            case ThunderJumpSkillComponent.EState.None:
                {
                    if (!pools.SkillAppliedComponents.Has(eId))
                    {
                        ref SkillAppliedComponent applied = ref pools.SkillAppliedComponents.Add(eId);
                        applied.Position = new Vector3(skill.BestXPosition, 0, 0);
                        applied.Source = pools.SkillComponents.Has(eId) ? pools.SkillComponents.Get(eId).Data : null;
                    }

                    (body as UnitController)?.DisablePhysic();
                    skill.State = ThunderJumpSkillComponent.EState.Move;
                    skill.StartXPos = transform.Position.X;
                    skill.DeltaXPos = skill.BestXPosition - skill.StartXPos;
                    skill.RemainingTime = duration;
                    if (body is not null)
                    {
                        body.Direction = skill.DeltaXPos < 0 ? PositionComponent.EDirection.Left : PositionComponent.EDirection.Right;
                    }

                    pools.UpdateDirectionComponents.TryAdd(eId);
                    break;
                }

            case ThunderJumpSkillComponent.EState.Move:
                {
                    skill.RemainingTime -= manager.DeltaTime;
                    // Grows from 0 towards 1 as the time is used up: with a duration of 2 and 1.5
                    // remaining it is 0.25. A zero duration counts as finished, which also avoids
                    // dividing by zero.
                    float progress = duration > 0 ? 1 - (skill.RemainingTime / duration) : 1;
                    float curve = skill.Data?.XCurve?.Evaluate(progress) ?? progress;
                    // The curve scales the distance, not the position: for a leap from 2 to 8 the
                    // delta is 6, and a curve value of 0.5 puts the hero at 5.
                    Place(body, transform, new Vector2((curve * skill.DeltaXPos) + skill.StartXPos, 0));
                    if (skill.RemainingTime <= 0)
                    {
                        Land(eId, ref skill, body, transform);
                    }

                    break;
                }
        }
    }

    private static void Place(IUnitBody? body, ITransform transform, Vector2 position)
    {
        if (body is UnitController controller)
        {
            controller.Teleport(position);
        }
        else
        {
            transform.Position = new Vector3(position, 0);
        }
    }

    private void Land(int eId, ref ThunderJumpSkillComponent skill, IUnitBody? body, ITransform transform)
    {
        IBattleManager manager = Manager;
        BattleWorld world = manager.World;
        BattleComponentsPools pools = world.Pools;
        skill.State = ThunderJumpSkillComponent.EState.None;
        ref PositionComponent place = ref pools.PositionComponents.Get(eId);
        Vector3 p = transform.Position;
        ThunderJumpSkillFormComponent? data = skill.Data;
        IReadOnlyList<int> lines = manager.Data.MainLayers;
        // A negative index becomes a huge unsigned number, so one test covers both ends. With an
        // index outside the list no unit changes line, but the explosion below still happens.
        if (data is not null && (uint)data.EnemyMoveLayerIndex < (uint)lines.Count)
        {
            _colliders.Clear();
            // Raised by half the height so that the box stands on the hero's position: with p.Y =
            // 0 and a height of 2 it covers 0 to 2.
            manager.EnvironmentController.Physics.OverlapBox(new Vector2(p.X, p.Y + (place.Size.Y / 2)), place.Size, data.HitMask, _colliders);
            int layer = lines[data.EnemyMoveLayerIndex];
            foreach (PhysicsCollider collider in _colliders)
            {
                if (SkillHelper.PassesClassTest(pools, collider, data.ClassMask, out int unit)
                    && pools.UnitComponents.Get(unit).Controller is IUnitBody unitBody)
                {
                    unitBody.SetupLayer(layer, data.EnemyMoveLayerIndex);
                    if (pools.PositionComponents.Has(unit))
                    {
                        int current = unitBody.Rigidbody?.Layer ?? layer;
                        pools.PositionComponents.Get(unit).BattleLine = IndexOf(lines, current);
                    }
                }
            }

            _colliders.Clear();
        }

        (body as UnitController)?.EnablePhysic();
        if (data?.LandingExplosion is { } explosionForm)
        {
            ref UnitComponent hero = ref pools.UnitComponents.Get(eId);
            // Uses the hero's values at landing, not at take-off: power 10, power factor 1.5 and
            // skill factor 2 give 30.
            float damage = hero.DamagePower * hero.DamagePowerFactor * skill.DamageFactor;
            int explosion = SkillHelper.CreateStrike(manager, explosionForm, eId, damage, p, data.DamageRadius);
            if (pools.AreaDamageComponents.Has(explosion))
            {
                pools.AreaDamageComponents.Get(explosion).Radius = data.DamageRadius;
            }

            // The hit and the removal are marked together, as the explosion entity serves for this
            // one landing.
            pools.ApplyHitComponents.TryAdd(explosion).Position = p;
            pools.DestroyEntityComponents.TryAdd(explosion);
        }

        // The state is already None here, so if this mark stayed, the next Run would take off
        // again.
        pools.ActivateSkillComponents.Del(eId);
        SkillHelper.StandIdle(pools, eId);
    }

    private static int IndexOf(IReadOnlyList<int> lines, int layer)
    {
        for (int i = 0; i < lines.Count; i++)
        {
            if (lines[i] == layer)
            {
                return i;
            }
        }

        return -1;
    }
}
