/*
 * Pauses and continues a running battle and checks that units, projectiles and rays freeze and
 * unfreeze once each. Units are judged by the time scale of their skeletons. Projectiles and rays
 * are RecordingEffect components placed straight into the view pools, which list the Freeze calls
 * they receive.
 */
using Tolvane.Battle;
using Tolvane.Game.Tests.Views.Battle.Systems;
using Tolvane.Game.Views.Battle.Components;
using Tolvane.Game.Views.Effects;
using Tolvane.Host.Animation;
using Tolvane.Host.Objects;

namespace Tolvane.Game.Tests.Views.Battle.Targeting;

public sealed class FreezeBattleTests : IDisposable
{
    private readonly UnitViewSystemsFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void PausingFreezesUnitsProjectilesAndRaysInTheNextFrame_AndContinuingUnfreezesThem()
    {
        _f.Start();
        _f.Host.RunUntil(() => _f.Units().Count(e => _f.View.Pools.UnitViewComponents.Has(e)) >= 2, 6000);
        BattleManager battle = _f.Battle.Controller.BattleLogic!;
        RecordingEffect projectile = Effect(out int projectileId);
        _f.View.Pools.ProjectileViewComponents.Add(projectileId).ViewController = projectile;
        RecordingEffect ray = Effect(out int rayId);
        _f.View.Pools.RayViewComponents.Add(rayId).ViewController = ray;
        RecordingEffect gone = Effect(out int goneId);
        _f.View.Pools.ProjectileViewComponents.Add(goneId).ViewController = gone;
        // Destroyed while its component still points to it, to show that freezing passes over a
        // dead view.
        SceneObject.DestroyImmediate(gone.SceneObject);
        _f.Host.RunFrames(1);
        // Taken once and reused, so the same skeletons are compared before, during and after the
        // pause.
        List<SkeletonAnimation> units = Skeletons();
        Assert.NotEmpty(units);
        Assert.All(units, s => Assert.NotEqual(0f, s.TimeScale));

        battle.TogglePause(true);
        _f.Host.RunFrames(1);

        Assert.All(units, s => Assert.Equal(0f, s.TimeScale));
        Assert.Equal([true], projectile.Calls);
        Assert.Equal([true], ray.Calls);
        Assert.Empty(gone.Calls);

        // The signal lasts one frame: nothing is frozen again while the pause goes on.
        _f.Host.RunFrames(3);
        Assert.Equal([true], projectile.Calls);

        battle.TogglePause(false);
        _f.Host.RunFrames(1);

        Assert.All(units, s => Assert.NotEqual(0f, s.TimeScale));
        Assert.Equal([true, false], projectile.Calls);
        Assert.Equal([true, false], ray.Calls);
        Assert.Equal(EBattleState.Battle, battle.State);
    }

    /// <summary>
    /// OfType drops units whose view has no skeleton, which is why the test first asserts that the
    /// list is not empty.
    /// </summary>
    private List<Tolvane.Host.Animation.SkeletonAnimation> Skeletons() =>
        [.. _f.Units().Where(_f.View.Pools.UnitViewComponents.Has).Select(e => _f.View.Pools.UnitViewComponents.Get(e).ViewController.SkeletonAnimation).OfType<Tolvane.Host.Animation.SkeletonAnimation>()];

    /// <summary>
    /// The entity is made for the test alone and belongs to no fired projectile or ray; the caller
    /// puts it into the pool whose freezing it wants to watch.
    /// </summary>
    private RecordingEffect Effect(out int eId)
    {
        eId = _f.World.NewEntity();
        return new SceneObject(_f.Host, "Effect" + eId).AddComponent<RecordingEffect>();
    }

    public sealed class RecordingEffect : EffectsViewControllerBase
    {
        public List<bool> Calls { get; } = [];

        public override void Die(float dieDelay)
        {
        }

        public override void Freeze(bool freeze) => Calls.Add(freeze);
    }
}
