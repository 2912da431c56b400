/*
 * Feeds the damage lists gathered on entities to the floating digits, and adds the flash, sound
 * and camera signal that go with them. Run handles units first and then towers; both paths fetch a
 * live view, call ProcessDamage at its health bar and flash the view only when that call reports a
 * new label. The labels themselves belong to the shared DamageDigitsController, which decides
 * whether an amount merges.
 */
using System.Numerics;
using Tolvane.Battle.Components;
using Tolvane.Battle.World;
using Tolvane.Ecs;
using Tolvane.Game.Ui;
using Tolvane.Game.Views.Battle.Components;
using Tolvane.Game.Views.Battle.Units;
using Tolvane.Game.Views.Tower;

namespace Tolvane.Game.Views.Battle.Hits;

/// <summary>
/// Damage, heal and dodge events of units and the tower become floating numbers at their health bars; a new number
/// flashes the view, allied units and the tower play their damage sound, and damage signals the camera accents.
/// </summary>
public sealed class ShowDamageSystem : IEcsInitSystem, IEcsRunSystem
{
    private IBattleViewController _battleViewController = null!;
    private EcsFilter _unitFilter = null!;
    private EcsFilter _towerFilter = null!;

    public void Init(EcsSystems systems)
    {
        _battleViewController = systems.GetShared<IBattleViewController>();
        BattleWorld world = _battleViewController.World;
        _unitFilter = world.Filter<ShowDamageComponent>().Inc<UnitViewComponent>().End(512);
        _towerFilter = world.Filter<ShowDamageComponent>().Inc<TowerViewComponent>().End(512);
    }

    public void Run(EcsSystems systems)
    {
        foreach (int eId in _unitFilter)
        {
            ShowUnitDamage(eId);
        }

        foreach (int eId in _towerFilter)
        {
            ShowTowerDamage(eId);
        }
    }

    private void ShowUnitDamage(int eId)
    {
        IBattleViewController controller = _battleViewController;
        UnitViewController view = controller.Pools.UnitViewComponents.Get(eId).ViewController;
        // A dead or missing view drops the entity's whole list: no numbers, no sound and no camera
        // signal.
        if (view is not { IsAlive: true })
        {
            return;
        }

        if (ProcessDamage(eId, view.HealthBarPos))
        {
            view.Flash();
        }

        // The sound does not hang on the result above, so amounts merged into a live label are
        // still heard.
        if (controller.World.IsAllyUnit(eId))
        {
            SfxSounds.PlayOneShot(controller.ViewData.BattleSounds.SoundEvtDamagePlayer, view.Transform.Position);
        }
    }

    private void ShowTowerDamage(int eId)
    {
        IBattleViewController controller = _battleViewController;
        if (controller.Pools.TowerViewComponents.Get(eId).ViewController is not TowerViewController { IsAlive: true } view)
        {
            return;
        }

        if (ProcessDamage(eId, view.HealthBarPos))
        {
            view.Flash();
        }

        SfxSounds.PlayOneShot(controller.ViewData.BattleSounds.SoundEvtDamageTower, view.Transform.Position);
    }

    private bool ProcessDamage(int eId, Vector3 healthBarPos)
    {
        IBattleViewController controller = _battleViewController;
        // Get needs no Has here, since both filters require the component.
        if (controller.World.Pools.ShowDamageComponents.Get(eId).Damages is not { Count: > 0 } damages)
        {
            return false;
        }

        DamageDigitsController digits = controller.EnvironmentController.DamageDigitsController;
        bool made = false;
        bool damaged = false;
        foreach ((int value, EDamageType type) in damages)
        {
            if (type == EDamageType.Dodge)
            {
                digits.HandleDodge(eId, healthBarPos);
            }
            else
            {
                // The non-short-circuit |= matters: with || the amounts after the first new label
                // would never reach the digits. Simple 5 and 7 on an entity without labels make
                // one label showing 12 and return true; a simple 3 arriving while it lives merges
                // and returns false.
                made |= digits.HandleDamage(eId, value, type, healthBarPos);
                damaged = true;
            }
        }

        // One signal per entity and run, however many amounts the list holds; a list of dodges
        // alone sends none.
        if (damaged)
        {
            controller.CameraAccents?.AddDamage();
        }

        return made;
    }
}
