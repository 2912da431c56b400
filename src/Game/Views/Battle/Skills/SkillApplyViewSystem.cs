/*
 * Reports the position of each entity carrying a SkillAppliedComponent to the camera accents,
 * under the entity's id. Init builds the filter that Run goes through on every pass, so an entity
 * is reported again for as long as it keeps the component.
 */
using Tolvane.Battle.Components;
using Tolvane.Battle.World;
using Tolvane.Ecs;
using Tolvane.Game.Views.Camera;

namespace Tolvane.Game.Views.Battle.Skills;

/// <summary>Gives the camera accents a point of interest where each skill strikes.</summary>
public sealed class SkillApplyViewSystem : IEcsInitSystem, IEcsRunSystem
{
    private IBattleViewController _battleViewController = null!;
    private EcsFilter _mainFilter = null!;

    public void Init(EcsSystems systems)
    {
        ArgumentNullException.ThrowIfNull(systems);
        _battleViewController = systems.GetShared<IBattleViewController>();
        _mainFilter = _battleViewController.World.Filter<SkillAppliedComponent>().End(BattleWorld.FilterCapacity);
    }

    public void Run(EcsSystems systems)
    {
        // Camera accents are optional: without them the pass does nothing, and the components are
        // left untouched.
        if (_battleViewController is not { CameraAccents: ICameraAccents accents } controller || _mainFilter is null)
        {
            return;
        }

        EcsPool<SkillAppliedComponent> pool = controller.World.Pools.SkillAppliedComponents;
        foreach (int eId in _mainFilter)
        {
            accents.AddPointOfInterest(eId, pool.Get(eId).Position);
        }
    }
}
