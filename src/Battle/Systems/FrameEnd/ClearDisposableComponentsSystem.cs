/*
 * Empties a fixed list of component pools each time it runs, so a signal added earlier in the
 * frame is gone once this pass is over. Init turns the type list into an array of pools, and Run
 * walks that array in the same order. A component type takes part only by being listed in
 * DisposableTypes.
 */
using Tolvane.Battle.Components;
using Tolvane.Battle.World;
using Tolvane.Ecs;

namespace Tolvane.Battle.Systems.FrameEnd;

/// <summary>Removes the one-frame signal components from every entity at frame end, after destruction.</summary>
public sealed class ClearDisposableComponentsSystem : BattleSystem, IEcsRunSystem
{
    /// <summary>
    /// Empty until Init fills it, so a Run before that clears nothing.
    /// </summary>
    private IEcsPool[] _pools = [];

    /// <summary>The one-frame component types, in the order they are cleared.</summary>
    public static IReadOnlyList<Type> DisposableTypes { get; } =
    [
        typeof(NewEntityComponent),
        typeof(UpdateHealthComponent),
        typeof(UpdateStateComponent),
        typeof(UpdateDirectionComponent),
        typeof(UpdatePositionComponent),
        typeof(ForceUpdateComponent),
        typeof(MakeAttackComponent),
        typeof(StopAttackingComponent),
        typeof(UpdateWeaponComponent),
        typeof(ShowDamageComponent),
        typeof(ApplyHitComponent),
        typeof(SkillUpdateComponent),
        typeof(DamageComponent),
        typeof(ExtraAttackComponent),
        typeof(UpdateExtraSkillComponent),
        typeof(SkillAppliedComponent),
        typeof(PowerUpSelectedComponent),
        typeof(UpdateStunComponent),
        typeof(HealDropApplyComponent),
        typeof(ShowPowerUpChestComponent),
        typeof(ShowSimpleEffectComponent),
        typeof(UpdateDebuffComponent),
    ];

    protected override void Init()
    {
        BattleWorld world = World;
        var pools = new IEcsPool[DisposableTypes.Count];
        for (int i = 0; i < pools.Length; i++)
        {
            // Pools are looked up by runtime type here, so Run needs no lookup by type.
            pools[i] = world.GetPool(DisposableTypes[i]);
        }

        _pools = pools;
    }

    public void Run(EcsSystems systems)
    {
        IEcsPool[] pools = _pools;
        for (int i = 0; i < pools.Length; i++)
        {
            pools[i].DelAll();
        }
    }
}
