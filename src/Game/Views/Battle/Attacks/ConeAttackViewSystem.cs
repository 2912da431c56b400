/*
 * Shows a short-lived cone effect for each cone weapon entity that carries a MakeAttackComponent
 * when the system runs. Init stores the shared battle controller and the filter, so it has to come
 * before Run. CreateView then builds the effect under the owner unit's view, places and turns it,
 * and hands it its lifetime.
 */
using System.Numerics;
using Tolvane.Battle.Components;
using Tolvane.Battle.Resources;
using Tolvane.Battle.Views;
using Tolvane.Ecs;
using Tolvane.Game.Views.Effects;

namespace Tolvane.Game.Views.Battle.Attacks;

/// <summary>Each blast of a cone weapon shows a cone from the owner's spawn bone, turned along the blast, for 1.5 s.</summary>
public sealed class ConeAttackViewSystem : IEcsInitSystem, IEcsRunSystem
{
    /// <summary>Seconds every cone effect lives.</summary>
    public const float ConeLifetime = 1.5f;

    private IBattleViewController _battleViewController = null!;
    private EcsFilter _makeAttackFilter = null!;

    public void Init(EcsSystems systems)
    {
        _battleViewController = systems.GetShared<IBattleViewController>();
        _makeAttackFilter = _battleViewController.World.Filter<WeaponComponent>().Inc<RangeConeAttackComponent>().Inc<MakeAttackComponent>().End(512);
    }

    public void Run(EcsSystems systems)
    {
        foreach (int eId in _makeAttackFilter)
        {
            CreateView(eId);
        }
    }

    /// <summary>Signed degrees from (1, 0) to <paramref name="direction"/>, counter-clockwise positive; 0 for a zero vector.</summary>
    public static float SignedAngle(Vector2 direction)
    {
        Vector2 from = Vector2.UnitX;
        float lengths = from.LengthSquared() * direction.LengthSquared();
        // Guards the division below: a zero direction has no angle.
        if (lengths < 1e-30f)
        {
            return 0f;
        }

        // The clamp keeps a rounding error such as 1.0000001 from making Acos return NaN; the
        // factor turns radians into degrees.
        float angle = MathF.Acos(Math.Clamp(Vector2.Dot(from, direction) / MathF.Sqrt(lengths), -1f, 1f)) * 57.29578f;
        // Acos gives only 0 to 180, so the cross product supplies the sign: (0, -1) has dot 0 and
        // cross -1, which gives -90.
        float cross = (from.X * direction.Y) - (from.Y * direction.X);
        return cross >= 0f ? angle : -angle;
    }

    private void CreateView(int eId)
    {
        IBattleViewController controller = _battleViewController;
        // Without a living owner view there is nothing to attach the cone to, so the blast goes
        // unshown.
        if (AttackViews.OwnerView(controller, eId) is not { } owner)
        {
            return;
        }

        ref RangeConeAttackComponent cone = ref controller.World.Pools.RangeConeAttackComponents.Get(eId);
        RangeConeAttackFormComponent form = cone.Data ?? throw new InvalidOperationException($"Cone weapon {eId} has no form.");
        ConeWeaponViewData data = AttackViews.TryGetData<ConeWeaponViewData>(form.Asset) ?? throw new InvalidOperationException($"Cone weapon {eId} has no view data.");
        if (AttackViews.Template(data.ConePrefab) is not { } template || AttackViews.Instantiate(template, owner.Transform) is not { } effect)
        {
            return;
        }

        // With no bone name, or a bone the owner lacks, the effect stays where its template put it
        // under the owner.
        if (!string.IsNullOrEmpty(data.SpawnBone) && owner.GetBoneWorldPosition(data.SpawnBone, out Vector3 bone))
        {
            effect.Transform.Position = bone;
        }

        effect.Transform.LocalRotation = SignedAngle(cone.Direction);
        if (effect is ConeEffectsViewController coneEffect)
        {
            // Passes half of the full spread, so a range of 60 becomes 30.
            coneEffect.Setup(controller.BattleRoot, AttackViews.Trauma(controller), form.AngelRange * 0.5f, cone.Distance);
        }
        else
        {
            effect.Setup(controller.BattleRoot, AttackViews.Trauma(controller));
        }

        effect.Die(ConeLifetime);
    }
}
