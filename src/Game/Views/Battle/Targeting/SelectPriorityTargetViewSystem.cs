/*
 * Turns touches into PriorityTargetComponent marks and draws the rays that go with them. Run reads
 * the last touch and the targeting mode each frame, then takes one of two paths. AimAtTouch marks
 * round the finger, once per touch frame, and may shoot a fading ray from each living ally.
 * UpdateTowerRay keeps one ray from the tower towards the finger and marks round the nearest unit
 * it hits. Both end in ApplyAim, the one place that moves marks and resets the allies' targets.
 * Destroy removes the rays still alive.
 */
using System.Drawing;
using System.Numerics;
using Platform.Logic;
using Tolvane.Battle;
using Tolvane.Battle.Components;
using Tolvane.Battle.Controllers;
using Tolvane.Battle.Physics;
using Tolvane.Battle.Resources;
using Tolvane.Battle.World;
using Tolvane.Ecs;
using Tolvane.Game.Flow;
using Tolvane.Game.Views.Effects;
using Tolvane.Game.Views.Projectiles;
using Tolvane.Game.Views.Tower;
using Tolvane.Host.Objects;

namespace Tolvane.Game.Views.Battle.Targeting;

/// <summary>
/// Turns the player's taps and drags on the battlefield into priority targets: the enemies under the finger (or under
/// the tower's aiming ray) get <see cref="PriorityTargetComponent"/> and every ally chooses its target again.
/// </summary>
/// <remarks>The targeting mode is read every frame, so a change of the debug setting applies at once.</remarks>
public sealed class SelectPriorityTargetViewSystem : IEcsInitSystem, IEcsRunSystem, IEcsDestroySystem
{
    public const int HitsCapacity = 32;
    public const float TowerRayLength = 10f;
    public const float TowerRayFadeIn = 0.1f;
    public const float TowerRayFadeOut = 0.15f;
    public const float HeroRayLifetime = 0.2f;

    /// <summary>
    /// Reused by every ray cast; only the first count entries returned by the cast are valid.
    /// </summary>
    private readonly PhysicsHit[] _hits = new PhysicsHit[HitsCapacity];
    private readonly List<PhysicsCollider> _colliders = [];
    /// <summary>
    /// Hero rays from the moment they are shot, already set to die; FollowHeroRays drops the ones
    /// that are gone.
    /// </summary>
    private readonly List<TargetingRayViewController> _raysDead = [];
    private IBattleViewController _battleViewController = null!;
    private EcsFilter _priorityFilter = null!;
    private EcsFilter _allyFilter = null!;
    private EcsFilter _allyAliveFilter = null!;
    /// <summary>
    /// Touch frame AimAtTouch handled last. A negative frame means no touch, so the start value -1
    /// matches an untouched screen.
    /// </summary>
    private int _frameProcessed = -1;
    private TargetingRayViewController? _ray;
    private Vector2 _posStart;
    private int _maskHit;
    private EClass _maskClass;
    private RectangleF _worldRectView;

    /// <summary>The tower's aiming ray, once made.</summary>
    public TargetingRayViewController? TowerRay => _ray;

    /// <summary>The hero rays still fading.</summary>
    public IReadOnlyList<TargetingRayViewController> HeroRays => _raysDead;

    /// <summary>Where the tower's ray starts: above the top floor, at the middle of the field.</summary>
    public Vector2 RayStart => _posStart;

    /// <summary>How many times the marks were placed; a handled touch or a new primary target counts once.</summary>
    public int AimCount { get; private set; }

    public void Init(EcsSystems systems)
    {
        _battleViewController = systems.GetShared<IBattleViewController>();
        BattleWorld world = _battleViewController.World;
        _priorityFilter = world.Filter<PriorityTargetComponent>().End(BattleWorld.FilterCapacity);
        _allyFilter = world.Filter<AllyComponent>().Inc<UnitSelectTargetComponent>().End(BattleWorld.FilterCapacity);
        _allyAliveFilter = world.Filter<AllyComponent>().Inc<UnitSelectTargetComponent>().Inc<PositionComponent>().Exc<DestroyEntityComponent>().End(BattleWorld.FilterCapacity);
        IBattleManager manager = _battleViewController.BattleManager;
        // The ray start, the masks and the view rectangle are copied once here, so later changes
        // to them do not reach the tower ray. ApplyAim reads its masks from the battle data at
        // each call.
        _posStart = new Vector2(0f, TowerViewController.GetTargetingHeight(manager.BattleParameters.TowerFloors));
        _maskHit = manager.Data.SelectPriorityHitMask;
        _maskClass = manager.Data.SelectPriorityClassMask;
        _worldRectView = manager.WorldRectView;
    }

    public void Run(EcsSystems systems)
    {
        // Without a live touch controller the whole frame is skipped, including the movement of
        // hero rays.
        if (_battleViewController?.BattlePanel?.TouchController is not { IsAlive: true } touch)
        {
            return;
        }

        int frame = touch.GetLastTouchPosition(true, out Vector2 point);
        switch (PheldricMeta.Targeting)
        {
            case ETargetingMode.Old:
            case ETargetingMode.OnlyMarks:
                AimAtTouch(frame, point, heroRays: false);
                break;
            case ETargetingMode.RayHeroes:
                AimAtTouch(frame, point, heroRays: true);
                FollowHeroRays();
                break;
            case ETargetingMode.RayTower:
                UpdateTowerRay(frame, point);
                break;
        }
    }

    public void Destroy(EcsSystems systems)
    {
        if (_ray is { IsAlive: true })
        {
            _ray.Destroy();
        }

        _ray = null;
        foreach (TargetingRayViewController ray in _raysDead)
        {
            if (ray.IsAlive)
            {
                ray.Destroy();
            }
        }

        _raysDead.Clear();
    }

    /// <summary>
    /// Places marks once for each new touch frame. For the frames 120, 120, -1, 131 it aims at the
    /// first 120 and at 131; the -1 is stored but places nothing, and the marks stay after release.
    /// </summary>
    private void AimAtTouch(int frame, Vector2 point, bool heroRays)
    {
        if (frame == _frameProcessed)
        {
            return;
        }

        _frameProcessed = frame;
        if (frame < 0)
        {
            return;
        }

        // No entity is primary in this mode, as the ray alone names one.
        ApplyAim(point, primary: -1);
        if (heroRays)
        {
            ShootHeroRays(point);
        }
    }

    private void ShootHeroRays(Vector2 point)
    {
        IBattleViewController controller = _battleViewController;
        EcsPool<PositionComponent> positions = controller.World.Pools.PositionComponents;
        foreach (int eId in _allyAliveFilter)
        {
            if (CreateRay() is not { } ray)
            {
                return;
            }

            // TickTm carries the ally's entity id, by which FollowHeroRays finds the ally again.
            ray.TickTm = eId;
            ray.UpdatePosition(positions.Get(eId).CenterPos, point, false);
            ray.Die(HeroRayLifetime);
            _raysDead.Add(ray);
        }
    }

    private void FollowHeroRays()
    {
        EcsPool<PositionComponent> positions = _battleViewController.World.Pools.PositionComponents;
        // Runs backwards, because RemoveAt shifts the later entries down and a forward loop would
        // skip one.
        for (int i = _raysDead.Count - 1; i >= 0; i--)
        {
            TargetingRayViewController ray = _raysDead[i];
            if (!ray.IsAlive)
            {
                _raysDead.RemoveAt(i);
                continue;
            }

            // Only the start follows the ally; the end stays where the touch was. If the ally has
            // lost its position or transform, the ray stays put until it dies.
            if (positions.Has(ray.TickTm) && positions.Get(ray.TickTm).Transform is not null)
            {
                Vector3 end = ray.EndPosition;
                ray.UpdatePosition(positions.Get(ray.TickTm).CenterPos, new Vector2(end.X, end.Y), false);
            }
        }
    }

    /// <summary>
    /// Drives the single tower ray: no touch fades it out, a touch creates it or revives a dying
    /// one, then aims it.
    /// </summary>
    private void UpdateTowerRay(int frame, Vector2 point)
    {
        if (frame < 0)
        {
            // The IsDying test keeps the fade-out from being started again on each frame without a
            // touch.
            if (_ray is { IsAlive: true, IsDying: false })
            {
                _ray.Die(TowerRayFadeOut);
            }

            return;
        }

        if (_ray is not { IsAlive: true })
        {
            _ray = CreateRay();
            if (_ray is null)
            {
                return;
            }

            // A new ray starts with zero width before its fade-in; a revived one keeps the width
            // it has.
            _ray.WidthMultiplier = 0f;
            _ray.Resurrect(TowerRayFadeIn);
        }
        else if (_ray.IsDying)
        {
            _ray.Resurrect(TowerRayFadeIn);
        }

        Vector2 direction = point - _posStart;
        float length = direction.Length();
        // A finger on the ray's start gives no direction, and dividing by a length near zero would
        // give unusable numbers.
        if (length <= 1e-6f)
        {
            return;
        }

        Vector2 unit = direction / length;
        Vector2 end = _posStart + (unit * TowerRayLength);
        int primary = NearestHit(unit, out Vector2 hitPoint);
        if (primary >= 0)
        {
            _ray.UpdatePosition(_posStart, hitPoint, true);
            EcsPool<PriorityTargetComponent> marks = _battleViewController.World.Pools.PriorityTargetComponents;
            // Holding the ray on the unit that is already primary only moves the ray. Marks move
            // when another unit is hit, so allies are not made to choose again every frame.
            if (!marks.Has(primary) || !marks.Get(primary).IsPrimary)
            {
                ApplyAim(hitPoint, primary);
            }

            return;
        }

        // With no unit hit, the ray ends at the border of the view rectangle, or at its full
        // length of 10 if no crossing is found. The marks are left alone.
        if (PositionUtils.IntersectSegment(_worldRectView, _posStart, unit * TowerRayLength, out Vector2 border))
        {
            end = border;
        }

        _ray.UpdatePosition(_posStart, end, false);
    }

    // The entity of the nearest unit whose class shares a bit with the class mask, or -1.
    private int NearestHit(Vector2 direction, out Vector2 hitPoint)
    {
        hitPoint = default;
        PhysicsWorld physics = _battleViewController.BattleManager.EnvironmentController.Physics;
        int count = physics.RayCast(_posStart, direction, TowerRayLength, _maskHit, _hits);
        int best = -1;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < count; i++)
        {
            ref readonly PhysicsHit hit = ref _hits[i];
            // The strict comparison keeps the first of two hits at equal distance; colliders not
            // tagged with a unit are ignored.
            if (hit.Collider.TryGetTag(out UnitController? unit) && unit.Class.IsAnySet(_maskClass) && hit.Distance < bestDistance)
            {
                best = unit.Eid;
                bestDistance = hit.Distance;
                hitPoint = hit.Point;
            }
        }

        return best;
    }

    /// <summary>Moves the marks to the enemies round <paramref name="point"/> (<paramref name="primary"/> is the one right under it, or -1) and makes every ally choose again.</summary>
    private void ApplyAim(Vector2 point, int primary)
    {
        AimCount++;
        IBattleViewController controller = _battleViewController;
        BattleComponentsPools pools = controller.World.Pools;
        bool marked = PheldricMeta.IsMarkedTargeting;
        foreach (int eId in _priorityFilter)
        {
            // Old marks go before new ones are set, so a unit in both sets is marked afresh with
            // the right IsPrimary.
            pools.PriorityTargetComponents.Del(eId);
            if (marked)
            {
                // Makes UpdateHealthViewSystem work out the bar again, now without the mark.
                pools.UpdateHealthComponents.TryAdd(eId);
            }
        }

        BattleData data = controller.BattleManager.Data;
        controller.BattleManager.EnvironmentController.Physics.OverlapCircle(point, data.SelectPriorityTargetRadius, data.SelectPriorityHitMask, _colliders);
        foreach (PhysicsCollider collider in _colliders)
        {
            // Accepts only colliders whose owner is a unit with a controller and with every bit of
            // the class mask set.
            if (!collider.TryGetTag(out BaseWorldController? owner) || !pools.UnitComponents.Has(owner.Eid)
                || pools.UnitComponents.Get(owner.Eid).Controller is not { } unit || !unit.Class.IsAllSet(data.SelectPriorityClassMask))
            {
                continue;
            }

            // With primary -1 no unit becomes primary. A unit found through several colliders gets
            // the same value each time.
            pools.PriorityTargetComponents.TryAdd(owner.Eid).IsPrimary = owner.Eid == primary;
            if (marked)
            {
                pools.UpdateHealthComponents.TryAdd(owner.Eid);
            }
        }

        // Empties the reused list so that it holds no colliders between aims.
        _colliders.Clear();
        foreach (int eId in _allyFilter)
        {
            pools.UnitSelectTargetComponents.Get(eId).HasTarget = false;
        }
    }

    private TargetingRayViewController? CreateRay()
    {
        IBattleViewController controller = _battleViewController;
        // The battle's own view data comes first, the shared effect template second; with neither,
        // the result is null and callers draw no ray.
        ObjectTemplate? template = controller.ViewData.TargetingRayEffect ?? EffectTemplates.Get(EffectTemplates.TargetingRayKey);
        return template?.Instantiate(controller.BattleRoot).GetComponent<TargetingRayViewController>();
    }
}
