using Tolvane.Battle.Components;
using Tolvane.Battle.Resources;
using Tolvane.Battle.World;
using Tolvane.Ecs;

namespace Tolvane.Battle.Systems.PowerUps;

/// <summary>
/// Gives every entity made from a form later on (a hero, a projectile, a summon) the power-ups taken so far: each
/// change once per time its power-up was taken, in the order the power-ups were first taken.
/// </summary>
/// <remarks>Acts from <see cref="BattleWorld.OnCreateNewEntity"/>, not from its run step; a change reaches the forms whose base-form chain holds its target.</remarks>
public sealed class CheckPowerUpOnNewEntitySystem : BattleSystem, IEcsRunSystem, IEcsDestroySystem
{
    private EcsFilter _powerUpsFilter = null!;
    private BattleWorld? _world;

    protected override void Init()
    {
        _world = World;
        _powerUpsFilter = _world.Filter<PowerUpsComponent>().End(BattleWorld.FilterCapacity);
        _world.OnCreateNewEntity += CheckEntity;
    }

    public void Run(EcsSystems systems)
    {
    }

    public void Destroy(EcsSystems systems)
    {
        if (_world is not null)
        {
            _world.OnCreateNewEntity -= CheckEntity;
            _world = null;
        }
    }

    /// <summary>Applies the power-ups taken so far to a new entity made from a form.</summary>
    public void CheckEntity(int eId)
    {
        BattleWorld? world = _world;
        if (world is null || !world.Pools.WasEntityFormComponents.TryGet(eId, out WasEntityFormComponent was) || was.Form is not { } form)
        {
            return;
        }

        EcsPool<PowerUpsComponent> pool = world.Pools.PowerUpsComponents;
        foreach (int owner in _powerUpsFilter)
        {
            if (pool.Get(owner).UsedPowerUps is not { } used)
            {
                continue;
            }

            foreach ((PowerUpData powerUp, int times) in used)
            {
                for (int n = 0; n < times; n++)
                {
                    foreach (PowerUpData.Change? change in powerUp.Changes ?? [])
                    {
                        if (change is not null && CanApplyPowerUp(form, change.Target))
                        {
                            ApplyPowerUpSystem.ApplyChange(world, powerUp, change, eId);
                        }
                    }
                }
            }
        }
    }

    /// <summary>True when <paramref name="form"/> or a form reached through its base forms is <paramref name="target"/>.</summary>
    public static bool CanApplyPowerUp(EntityForm form, EntityForm? target)
    {
        ArgumentNullException.ThrowIfNull(form);
        for (EntityForm? f = form; f is not null; f = f.Copy)
        {
            if (ReferenceEquals(f, target))
            {
                return true;
            }
        }

        return false;
    }
}
