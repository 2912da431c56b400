/*
 * Takes the hero through two stages, each driven by a component. While AwaitActivateSkillComponent
 * is present, CheckActivate probes the lane at intervals; once it finds units it stores the
 * direction and removes the component. While ActivateSkillComponent is present, Apply launches the
 * projectile in the Prepare state, then stays in Await until the return time and cleans up.
 * Direction is the link between the stages, so CheckActivate has to succeed before Apply launches.
 */
using System.Numerics;
using Tolvane.Battle.Components;
using Tolvane.Battle.Physics;
using Tolvane.Battle.Resources;
using Tolvane.Battle.Systems.Targeting;
using Tolvane.Battle.World;
using Tolvane.Ecs;

namespace Tolvane.Battle.Systems.Skills;

/// <summary>
/// A boomerang strike along the hero's lane toward the side with more matching units; the hero stays put and,
/// once the strike is back, drops its target and stands idle.
/// </summary>
public sealed class RapidDashSkillSystem : BattleSystem, IEcsRunSystem
{
    private EcsFilter _awaitFilter = null!;
    private EcsFilter _activateFilter = null!;
    private readonly List<PhysicsHit> _hits = [];

    protected override void Init()
    {
        BattleWorld world = World;
        _awaitFilter = world.Filter<RapidDashSkillComponent>().Inc<AwaitActivateSkillComponent>().End(BattleWorld.FilterCapacity);
        _activateFilter = world.Filter<RapidDashSkillComponent>().Inc<ActivateSkillComponent>().End(BattleWorld.FilterCapacity);
    }

    public void Run(EcsSystems systems)
    {
        foreach (int eId in _awaitFilter)
        {
            CheckActivate(eId);
        }

        foreach (int eId in _activateFilter)
        {
            Apply(eId);
        }
    }

    /// <summary>Probes both sides of the hero at chest height; picks the side with more units (a tie goes left).</summary>
    public void CheckActivate(int eId)
    {
        IBattleManager manager = Manager;
        BattleComponentsPools pools = manager.World.Pools;
        ref RapidDashSkillComponent skill = ref pools.RapidDashSkillComponents.Get(eId);
        // Limits the physics cast to one per CheckActivateTime for each hero.
        if (skill.NextCheckTime > manager.Time || skill.Data is not { } data)
        {
            return;
        }

        skill.NextCheckTime = manager.Time + data.CheckActivateTime;
        PositionComponent place = pools.PositionComponents.Get(eId);
        Vector2 p = place.CurrentPosition;
        // One cast covers both sides by starting at the far left: a hero at X 10 with MaxDistance
        // 4 is probed from 6 to 14.
        var origin = new Vector2(p.X - skill.MaxDistance, p.Y + (place.Size.Y * 0.5f));
        _hits.Clear();
        manager.EnvironmentController.Physics.CircleCast(origin, data.CheckRadius, Vector2.UnitX, 2 * skill.MaxDistance, data.HitMask, _hits);
        int left = 0;
        int right = 0;
        foreach (PhysicsHit hit in _hits)
        {
            if (SkillHelper.PassesClassTest(pools, hit.Collider, data.ClassMask, out int unit)
                && pools.UnitComponents.Get(unit).Controller is { } body)
            {
                // A unit at exactly the hero's X counts as right.
                if (body.Transform.Position.X < p.X)
                {
                    left++;
                }
                else
                {
                    right++;
                }
            }
        }

        // Emptied at once so the list does not hold on to colliders until the next probe.
        _hits.Clear();
        // The await component stays, so the probe is repeated after the next interval.
        if (left + right == 0)
        {
            return;
        }

        skill.Direction = left < right ? Vector2.UnitX : -Vector2.UnitX;
        pools.AwaitActivateSkillComponents.Del(eId);
    }

    /// <summary>Launches the strike, or, once it is back, ends the skill and idles the hero.</summary>
    public void Apply(int eId)
    {
        IBattleManager manager = Manager;
        BattleComponentsPools pools = manager.World.Pools;
        ref RapidDashSkillComponent skill = ref pools.RapidDashSkillComponents.Get(eId);
        switch (skill.State)
        {
            case RapidDashSkillComponent.EState.Prepare:
                {
                    if (skill.Data?.Projectile is not { } form)
                    {
                        // With nothing to launch the skill ends here, and the state remains
                        // Prepare for the next activation.
                        pools.ActivateSkillComponents.Del(eId);
                        return;
                    }

                    if (UnitStates.Body(pools, eId) is { } body)
                    {
                        // The exact comparison works because CheckActivate stores only UnitX or
                        // its negative.
                        body.Direction = skill.Direction.X == 1 ? PositionComponent.EDirection.Right : PositionComponent.EDirection.Left;
                    }

                    pools.UpdateDirectionComponents.TryAdd(eId);
                    ref UnitComponent unit = ref pools.UnitComponents.Get(eId);
                    // All three factors multiply: power 100, unit factor 1.5 and skill factor 2
                    // give 300.
                    float damage = unit.DamagePower * unit.DamagePowerFactor * skill.DamagePowerFactor;
                    Vector2 centre = pools.PositionComponents.Get(eId).CenterPos;
                    // Falls back to 0 without skill data; the return time is then now, and the
                    // next Apply ends the skill.
                    float duration = pools.SkillComponents.Has(eId) ? pools.SkillComponents.Get(eId).Data?.Duration ?? 0 : 0;
                    int strike = ProjectileComponent.CreateProjectile(manager, form, eId, damage, centre, null, PositionComponent.EDirection.Right);
                    if (pools.BoomerangProjectileComponents.Has(strike))
                    {
                        ref BoomerangProjectileComponent boomerang = ref pools.BoomerangProjectileComponents.Get(strike);
                        boomerang.StartPos = centre;
                        // The turning point lies MaxDistance from the hero's centre on the chosen
                        // side; this, not the Right passed at creation, carries the chosen side.
                        boomerang.MaxPos = centre + (skill.Direction * skill.MaxDistance);
                        boomerang.TotalTime = duration;
                    }

                    skill.State = RapidDashSkillComponent.EState.Await;
                    // Uses the same duration as the boomerang's TotalTime. Change both together,
                    // or the hero goes idle before or after the strike is back.
                    skill.ReturnTime = manager.Time + duration;
                    break;
                }

            // Until the return time no case matches and Apply does nothing, which keeps the hero
            // in the skill.
            case RapidDashSkillComponent.EState.Await when skill.ReturnTime <= manager.Time:
                pools.ActivateSkillComponents.Del(eId);
                SkillHelper.StandIdle(pools, eId);
                // Without this reset the next activation would start in Await with an old return
                // time and launch nothing.
                skill.State = RapidDashSkillComponent.EState.Prepare;
                break;
        }
    }
}
