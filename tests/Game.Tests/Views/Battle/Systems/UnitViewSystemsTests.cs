/*
 * Checks how unit views, health bars and armour bars follow the state of a running battle. Each
 * test starts the fixture's battle, steps frames until a unit in the wanted state turns up, then
 * changes that unit's components directly and steps on to see the views react. HitArmour runs a
 * frame itself, while Kill only changes the world and leaves the stepping to its caller.
 */
using Tolvane.Battle.Components;
using Tolvane.Battle.World;
using Tolvane.Ecs;
using Tolvane.Game.Views.Battle;
using Tolvane.Game.Views.Battle.Components;
using Tolvane.Game.Views.Battle.Units;
using Tolvane.Game.Views.Environment;
using Tolvane.Game.Views.Tower;
using Tolvane.Host.Objects;

namespace Tolvane.Game.Tests.Views.Battle.Systems;

public sealed class UnitViewSystemsTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test, so each one has a battle of its own.
    /// </summary>
    private readonly UnitViewSystemsFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void RunningBattle_GivesEveryUnitAndTheTowerAView_WithBarsOnlyOnDamagedUnitsAndAlwaysOnTheTower()
    {
        _f.Start();
        _f.Host.RunUntil(() => _f.Units().Count >= 3, 3000);
        // Views are not there the moment a unit appears, as the loading component shows; the extra
        // frames let the newest units get theirs.
        _f.Host.RunFrames(5);

        EcsPool<UnitViewComponent> views = _f.View.Pools.UnitViewComponents;
        foreach (int eId in _f.Units())
        {
            Assert.True(views.Has(eId), $"unit {eId} has no view");
            UnitViewController view = views.Get(eId).ViewController;
            // The view must hang directly under the body that the battle logic moves, or it would
            // not follow the unit.
            Assert.Same(((Tolvane.Game.Views.Environment.SceneTransform)_f.World.Pools.UnitComponents.Get(eId).Controller!.ViewRoot!).Transform, view.Transform.Parent);
            Assert.Contains(eId, _f.Accents.Targets);
        }

        TowerViewController towerView = _f.Battle.Environment.TowerViewController!;
        Assert.True(towerView.HealthBar!.SceneObject.ActiveSelf);
        Assert.Equal(1, _f.View.Pools.TowerViewComponents.Count);

        // Fight on until somebody is hurt: only hurt units (and armoured ones) show their bars.
        _f.Host.RunUntil(() => _f.Units().Exists(e => _f.World.Pools.HealthComponents.Get(e).IsDamaged && views.Has(e)), 6000);
        // Gives the view systems a frame to react to the damage that ended the wait.
        _f.Host.RunFrames(1);
        foreach (int eId in _f.Units())
        {
            // Units keep arriving during the fight, so one may still lack a view or a bar; such
            // units are passed over.
            if (!views.Has(eId) || views.Get(eId).ViewController.HealthDecorator is not { } bar)
            {
                continue;
            }

            // Damaged units must show the bar, and unhurt ones without armour must hide it. Unhurt
            // units with armour are not judged, because their armour may be a reason to show it.
            if (_f.World.Pools.HealthComponents.Get(eId).IsDamaged)
            {
                Assert.True(bar.SceneObject.ActiveSelf, $"damaged unit {eId} hides its bar");
            }
            else if (!_f.World.Pools.DestructibleArmorComponents.Has(eId))
            {
                Assert.False(bar.SceneObject.ActiveSelf, $"unhurt unit {eId} shows its bar");
            }
        }

        Assert.Empty(_f.Battle.Log.Texts(Core.Log.ELogLevel.Error));
    }

    [Fact]
    public void RunningBattle_ADeadUnitLosesItsCameraTargetAndItsViewLiesWhereItFell()
    {
        _f.Start();
        EcsPool<UnitViewComponent> views = _f.View.Pools.UnitViewComponents;
        _f.Host.RunUntil(() => _f.Units().Exists(e => views.Has(e) && _f.World.Pools.EnemyComponents.Has(e)), 3000);
        int enemy = _f.Units().First(e => views.Has(e) && _f.World.Pools.EnemyComponents.Has(e));
        UnitViewController view = views.Get(enemy).ViewController;
        // The view and the body are fetched before the kill, so the later checks do not depend on
        // what the dead unit's entity still holds.
        Transform body = ((SceneTransform)_f.World.Pools.UnitComponents.Get(enemy).Controller!.ViewRoot!).Transform;

        Kill(enemy);
        _f.Host.RunFrames(2);

        Assert.DoesNotContain(enemy, _f.Accents.Targets);
        Assert.Contains((enemy, true), _f.Accents.Removed);
        // Also stops when the view is destroyed, so that case reaches the assertion with its own
        // message instead of ending as a timeout.
        _f.Host.RunUntil(() => view.CurrentState == UnitViewController.EState.Death || !view.IsAlive, 600);
        Assert.True(view.IsAlive, "the view went with its death");
        Assert.Same(body, view.Transform.Parent);
    }

    [Fact]
    public void RunningBattle_AUnitDyingWhileItsViewIsMade_GetsNoViewAndNoCameraTarget()
    {
        _f.Start();
        EcsPool<UnitViewLoadingComponent> loading = _f.View.Pools.UnitViewLoadingComponents;
        int doomed = -1;
        _f.Host.RunUntil(() =>
        {
            // Find gives 0, not -1, when nothing matches, and 0 may be an entity. The next line
            // therefore asks the pool again before the wait ends.
            doomed = _f.Units().Find(loading.Has);
            return loading.Has(doomed);
        }, 3000);

        Kill(doomed);
        // Long enough for a view that was still being made to arrive, had the death not stopped
        // it.
        _f.Host.RunFrames(30);

        Assert.False(_f.View.Pools.UnitViewComponents.Has(doomed));
        // Asks Added and not Targets, so even a target that was added and soon removed would fail.
        Assert.DoesNotContain(doomed, _f.Accents.Added);
        // Pending views must equal the living units still loading. With two of those the count has
        // to be 2; if the dead unit were still counted it would be 3, leaving 1.
        Assert.Equal(0, ((BattleViewManager)_f.View).PendingUnitViews - _f.Units().Count(loading.Has));
    }

    [Fact]
    public void ArmouredUnit_ShowsItsArmourBarFromTheFirstArmourDamage_AndSwitchesItsAnimationsWhenTheArmourIsGone()
    {
        _f.Start();
        EcsPool<UnitViewComponent> views = _f.View.Pools.UnitViewComponents;
        EcsPool<DestructibleArmorComponent> armours = _f.World.Pools.DestructibleArmorComponents;
        _f.Host.RunUntil(() => _f.Units().Exists(e => views.Has(e) && armours.Has(e)), 6000);
        int unit = _f.Units().First(e => views.Has(e) && armours.Has(e));
        UnitViewController view = views.Get(unit).ViewController;
        // A known total makes the bar's fraction predictable. The first call sets the armour to
        // that full value, for which the bar exists but stays hidden.
        armours.Get(unit).TotalHealth = 50f;
        HitArmour(unit, 50f);

        HealthDecorator bar = Assert.IsType<HealthDecorator>(_f.View.Pools.DestructibleArmorViewComponents.Get(unit).AdditionalHealthDecorator);
        Assert.False(bar.SceneObject.ActiveSelf);
        Assert.Same(view.Transform, bar.Transform.Parent);

        HitArmour(unit, 30f);
        Assert.True(bar.SceneObject.ActiveSelf);
        // 30 left of 50 is 0.6, compared to three decimals.
        Assert.Equal(0.6f, bar.CurrentHealth, 3);
        Assert.Equal(0, view.AnimationsSetIndex);

        HitArmour(unit, 0f);
        _f.Host.RunFrames(1);
        Assert.False(bar.IsAlive);
        Assert.Equal(1, view.AnimationsSetIndex);
        Assert.True(view.IsBusy, "the transition did not start");

        // Signals the same unit again after its armour bar is gone; this must pass without an
        // error in the log.
        HitArmour(unit, 0f);
        Assert.Empty(_f.Battle.Log.Texts(Core.Log.ELogLevel.Error));
    }

    // The armour's health as the damage step leaves it, with the health signal of that frame.
    private void HitArmour(int eId, float armourLeft)
    {
        // The value is the armour that remains, not the damage dealt. The signal is added with
        // TryAdd because the fight may already have raised it, and one frame is run so the view
        // systems see both.
        _f.World.Pools.DestructibleArmorComponents.Get(eId).CurrentHealth = armourLeft;
        _f.World.Pools.UpdateHealthComponents.TryAdd(eId);
        _f.Host.RunFrames(1);
    }

    // Killed as the damage step would: no health left, marked dead.
    private void Kill(int eId)
    {
        // Runs no frame, so nothing reacts until the caller steps the host. TryAdd allows for a
        // unit that the fight has already marked dead.
        _f.World.Pools.HealthComponents.Get(eId).CurrentHealth = 0f;
        _f.World.Pools.DeadComponents.TryAdd(eId);
    }
}
