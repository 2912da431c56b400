/*
 * Turns entities that carry an ApplyHitComponent into visible or audible strike effects. Init
 * caches the shared view controller and builds the filter; Run then passes each matching entity to
 * ShowHit, which looks at the form the entity came from and branches to the projectile or the
 * melee path. The projectile path tests its three effects independently, so one strike may show
 * several, and sends them through Spawn into the effect pool. The melee path uses only the
 * sound-only player. Both effect holders live as long as the system and are released in Destroy.
 */
using System.Numerics;
using Tolvane.Battle.Components;
using Tolvane.Battle.Resources;
using Tolvane.Battle.Views;
using Tolvane.Battle.World;
using Tolvane.Ecs;
using Tolvane.Game.Views.Battle.Attacks;
using Tolvane.Game.Views.Effects;
using Tolvane.Host.Objects;

namespace Tolvane.Game.Views.Battle.Hits;

/// <summary>
/// The effects of a strike: a projectile's hit, area and ground-hit effects, a melee weapon's sound-only strike.
/// A projectile with no hit record counts as a plain hit.
/// </summary>
public sealed class ApplyHitViewSystem : IEcsInitSystem, IEcsRunSystem, IEcsDestroySystem
{
    // A negative flip leaves the effect's own flip alone.
    private const float KeepFlip = float.MinValue;

    private readonly SoundOnlyEffects _soundOnly = new();
    private readonly EffectPool _effects = new();
    private IBattleViewController _battleViewController = null!;
    private EcsFilter _mainFilter = null!;

    public void Init(EcsSystems systems)
    {
        _battleViewController = systems.GetShared<IBattleViewController>();
        // Set here because Spawn draws on this pool during Run, which relies on Init having gone
        // first.
        _effects.SpareRoot = _battleViewController.BattleRoot;
        _mainFilter = _battleViewController.World.Filter<ApplyHitComponent>().End(512);
    }

    public void Run(EcsSystems systems)
    {
        foreach (int eId in _mainFilter)
        {
            ShowHit(eId);
        }
    }

    public void Destroy(EcsSystems systems)
    {
        _soundOnly.Dispose();
        _effects.Dispose();
    }

    /// <summary>
    /// Where a projectile's ground hit shows: at the mean height (<paramref name="groundedMeanY"/> of
    /// <paramref name="groundedCount"/> road units it damaged that stand on the ground); or, with no hits, at its own
    /// place clamped to the world's lowest y when it fell below 0; else none.
    /// </summary>
    internal static Vector3? GroundPoint(Vector2 position, float lowestY, bool anyHits, int groundedCount, float groundedMeanY)
    {
        // Any hit rules out the fall-back to the projectile's own place: hits on flying units
        // alone give a count of 0 and so no ground effect.
        if (anyHits)
        {
            return groundedCount > 0 ? new Vector3(position.X, groundedMeanY, 0f) : null;
        }

        // With a lowest y of -2, a projectile at -0.5 shows at -0.5 and one at -3 shows at -2; at
        // exactly 0 it shows nothing.
        return position.Y < 0f ? new Vector3(position.X, MathF.Max(position.Y, lowestY), 0f) : null;
    }

    private void ShowHit(int eId)
    {
        BattleComponentsPools pools = _battleViewController.World.Pools;
        // Has is asked before Get, and an entity whose form is missing or null is skipped without
        // any effect.
        if (!pools.WasEntityFormComponents.Has(eId) || pools.WasEntityFormComponents.Get(eId).Form is not { } form)
        {
            return;
        }

        // The first form component found decides. A projectile without view data ends here and
        // does not go on to the melee branches.
        if (form.TryGetFormComponent<ProjectileFormComponent>(out ProjectileFormComponent? projectile))
        {
            if (AttackViews.TryGetData<ProjectileViewData>(projectile.Asset) is { } data)
            {
                ProcessProjectileHit(eId, data);
            }
        }
        else if (form.TryGetFormComponent<MeleeOneTargetAttackFormComponent>(out MeleeOneTargetAttackFormComponent? oneTarget))
        {
            ProcessMeleeHit(eId, AttackViews.TryGetData<MeleeViewData>(oneTarget.Asset));
        }
        else if (form.TryGetFormComponent<MeleeAreaAttackFormComponent>(out MeleeAreaAttackFormComponent? area))
        {
            ProcessMeleeHit(eId, AttackViews.TryGetData<MeleeViewData>(area.Asset));
        }
    }

    private void ProcessMeleeHit(int eId, MeleeViewData? data)
    {
        // Only a template of the empty view type passes; a melee prefab of another type shows
        // nothing here. The place comes from the hit component, so unlike a projectile this path
        // needs no PositionComponent.
        if (AttackViews.Template(data?.Prefab) is ObjectTemplate<EmptyViewController> soundOnly)
        {
            _soundOnly.Apply(soundOnly, _battleViewController.World.Pools.ApplyHitComponents.Get(eId).Position);
        }
    }

    private void ProcessProjectileHit(int eId, ProjectileViewData data)
    {
        IBattleViewController controller = _battleViewController;
        BattleComponentsPools pools = controller.World.Pools;
        if (!pools.PositionComponents.Has(eId))
        {
            return;
        }

        ref ApplyHitComponent hit = ref pools.ApplyHitComponents.Get(eId);
        ref PositionComponent position = ref pools.PositionComponents.Get(eId);
        Vector2 at = position.CurrentPosition;
        OrderedDictionary<EDamageType, List<HitEntry>>? hits = hit.Hits;
        // A record holding only area hits shows no hit effect unless the hit is explosive. The
        // test is for the key alone, so an empty simple or critical list still counts.
        if (AttackViews.Template(data.HitPrefab) is { } hitTemplate
            && (hits is null || hits.ContainsKey(EDamageType.Simple) || hits.ContainsKey(EDamageType.Critical) || hit.Explosive))
        {
            Spawn(hitTemplate, AttackViews.At(at), 2f * position.Radius, data.HitPrefabScaleCoeff, 0f);
        }

        // Here the list must also hold an entry, and the size comes from the area's radius instead
        // of the projectile's own.
        if (AttackViews.Template(data.AreaDamagePrefab) is { } areaTemplate && pools.AreaDamageComponents.Has(eId)
            && (hits is null || (hits.TryGetValue(EDamageType.Area, out List<HitEntry>? areaHits) && areaHits.Count > 0)))
        {
            Spawn(areaTemplate, AttackViews.At(at), 2f * pools.AreaDamageComponents.Get(eId).Radius, 1f, 0f);
        }

        // The tuple pattern always matches and only names the two results; GroundPoint makes the
        // decision. The any-hits flag counts damage types, area included, while GroundedTargets
        // leaves area hits out, so a record with area hits alone gives no ground effect.
        if (AttackViews.Template(data.GroundHitPrefab) is { } groundTemplate
            && GroundedTargets(hits) is var (count, mean)
            && GroundPoint(at, controller.BattleManager.Data.WorldBoundsY.X, hits is { Count: > 0 }, count, mean) is { } ground)
        {
            Spawn(groundTemplate, ground, 2f * position.Radius, 1f, data.GroundHitDieDelay);
        }
    }

    // Running mean of the y of the damaged road units on the ground among the simple and critical hits.
    private (int Count, float Mean) GroundedTargets(OrderedDictionary<EDamageType, List<HitEntry>>? hits)
    {
        int count = 0;
        float mean = 0f;
        if (hits is null)
        {
            return (count, mean);
        }

        BattleComponentsPools pools = _battleViewController.World.Pools;
        // Two passes, simple then critical. A unit listed in both is counted twice and weighs
        // twice in the mean.
        for (int k = 0; k < 2; k++)
        {
            if (!hits.TryGetValue(k == 0 ? EDamageType.Simple : EDamageType.Critical, out List<HitEntry>? entries))
            {
                continue;
            }

            foreach (HitEntry entry in entries)
            {
                // Entries without damage, or whose entity no longer has a unit controller, are
                // left out; the component check has to come before Get.
                if (entry.Damage > 0f && pools.UnitComponents.Has(entry.Eid) && pools.UnitComponents.Get(entry.Eid).Controller is { } unit
                    && (unit.Class & EClass.Road) != 0 && unit.IsStandsOnGround())
                {
                    count++;
                    // The count is raised first, so the divisor is at least 1. Heights 1, 2 and 6
                    // give 1, then 1 + 1/2 = 1.5, then 1.5 + 4.5/3 = 3.
                    mean += (unit.Position.Y - mean) / count;
                }
            }
        }

        return (count, mean);
    }

    private void Spawn(ObjectTemplate template, Vector3 localPosition, float size, float scaleCoeff, float dieDelay)
    {
        IBattleViewController controller = _battleViewController;
        if (_effects.Instantiate(template, controller.BattleRoot) is not { } effect)
        {
            return;
        }

        effect.Transform.LocalPosition = localPosition;
        // Scale is set only on effects that can convert a world size into a scale; others keep
        // their own, and size and coefficient are ignored for them. Position and scale are in
        // place before Setup and playback start.
        if (effect is EffectsViewController parts)
        {
            parts.SetScale(parts.GetScale(size) * scaleCoeff);
        }

        effect.Setup(controller.BattleRoot, AttackViews.Trauma(controller));
        // Either way the effect is told to end by itself, as this system keeps no reference to it
        // afterwards.
        if (effect is EffectsViewController oneShot)
        {
            oneShot.PlayOneShot(KeepFlip, dieDelay);
        }
        else
        {
            effect.Die(dieDelay);
        }
    }
}
