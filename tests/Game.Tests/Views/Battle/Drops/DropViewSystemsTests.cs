/*
 * Puts drop entities into a running headless battle and checks how their pooled views are
 * attached, flown, healed with and given back. The tests begin with Start, most make an entity
 * with its own physics object through Drop, and a host step lets the view systems react. The view
 * found in DropViewComponent is then followed through its flight, its return to the pool or the
 * battle's end. The systems are driven mostly by writing components: Fly sets the phase,
 * DestroyEntityComponents ends a drop and HealDropApplyComponents signals a heal. World and View
 * read through the fixture's controller, so Start must come before them.
 */
using System.Numerics;
using Tolvane.Battle.Components;
using Tolvane.Battle.Controllers;
using Tolvane.Battle.Resources;
using Tolvane.Battle.Views;
using Tolvane.Battle.World;
using Tolvane.Ecs;
using Tolvane.Game.Views;
using Tolvane.Game.Views.Battle;
using Tolvane.Game.Views.Battle.Components;
using Tolvane.Game.Views.Battle.Drops;
using Tolvane.Game.Views.Battle.Hits;
using Tolvane.Game.Views.Battle.Hud;
using Tolvane.Game.Views.Battle.Pools;
using Tolvane.Game.Views.Environment;
using Tolvane.Host.Objects;
using Tolvane.Host.Sprites;
using static Tolvane.Battle.Components.DropMoveComponent;

namespace Tolvane.Game.Tests.Views.Battle.Drops;

/// <summary>Drop views, the experience flight and the heal effects in a running battle of the shipped content.</summary>
public sealed class DropViewSystemsTests : IDisposable
{
    private const float Frame = 1f / 60f;
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so every case gets its own
    /// fixture, which Dispose ends.
    /// </summary>
    private readonly BattleViewFixture _f = new(startDb: GameStartDb.Instance);

    /// <summary>
    /// Usable only once Start has prepared the battle; the null-forgiving mark states that and
    /// checks nothing.
    /// </summary>
    private BattleWorld World => _f.Controller.BattleLogic!.World;

    private IBattleViewController View => _f.Controller.BattleViewController!;

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Rank changes the look of experience drops, where Elite and Boss share one template. The kind
    /// given as the bare number 7 ends in the heal look, so the choice of look has a fallback and
    /// does not throw.
    /// </summary>
    [Theory]
    [InlineData(EKind.Exp, EUnitRank.Normal, "ExpDrop")]
    [InlineData(EKind.Exp, EUnitRank.Elite, "EliteExpDrop")]
    [InlineData(EKind.Exp, EUnitRank.Boss, "EliteExpDrop")]
    [InlineData(EKind.Chest, EUnitRank.Boss, "ChestDrop")]
    [InlineData(EKind.Heal, EUnitRank.Elite, "HealDrop")]
    [InlineData((EKind)7, EUnitRank.Normal, "HealDrop")]
    public void ADrop_RidesOnItsPhysicsObject_InTheLookOfItsKindAndRank(EKind kind, EUnitRank rank, string look)
    {
        Start();
        (int drop, SceneObject? body) = Drop(kind, rank);

        // The view is not made with the entity: this step lets the view system find the new
        // DropMoveComponent and attach one.
        _f.Host.Step(Frame);

        Transform view = View.Pools.DropViewComponent.Get(drop).View;
        Assert.Equal(look, view.SceneObject.Name);
        // Being a child at local zero is what makes the view follow the body, with no position
        // copied each frame.
        Assert.Same(body.Transform, view.Parent);
        Assert.Equal(Vector3.Zero, view.LocalPosition);
        Assert.Same(view.SceneObject, World.Pools.DropMoveComponents.Get(drop).Controller!.View);
        Assert.False(View.Pools.DropViewComponent.Get(drop).FlyStarted);
    }

    [Fact]
    public void ADestroyedDrop_GivesItsViewBack_AndTheNextDropReusesItAtTheTemplatesScale()
    {
        Start();
        (int first, _) = Drop(EKind.Chest);
        _f.Host.Step(Frame);
        Transform view = View.Pools.DropViewComponent.Get(first).View;
        // The scale is changed on purpose, so that the check for one at the end proves a reset on
        // reuse and not just an untouched value.
        view.LocalScale = new Vector3(3f);

        // The component only marks the drop. The step after it takes the view off, hides it and
        // puts it under the pool's root.
        World.Pools.DestroyEntityComponents.Add(first);
        _f.Host.Step(Frame);
        Assert.False(view.SceneObject.ActiveSelf);
        Assert.Same(_f.Environment.PoolRoot, view.Parent);

        (int second, SceneObject? body) = Drop(EKind.Chest);
        _f.Host.Step(Frame);
        // The same Transform shows that the view came out of the pool and was not instantiated
        // again.
        Assert.Same(view, View.Pools.DropViewComponent.Get(second).View);
        Assert.True(view.SceneObject.ActiveInHierarchy);
        Assert.Same(body.Transform, view.Parent);
        Assert.Equal(Vector3.One, view.LocalScale);
    }

    [Fact]
    public void TheBattlesEnd_GivesBackTheViewsOfDropsLeftOnTheField_AndForgetsThoseDestroyedWithTheirDrop()
    {
        Start();
        GameObjectPools pools = _f.Environment.GameObjectPools;
        // The battle may already hold pooled objects of its own, so the counts below are compared
        // with this number and not with zero.
        int before = pools.HandedOutCount;
        (int left, _) = Drop(EKind.Heal);
        (int flying, _) = Drop(EKind.Exp);
        (int lost, SceneObject? lostBody) = Drop(EKind.Chest);
        _f.Host.Step(Frame);
        Transform leftView = View.Pools.DropViewComponent.Get(left).View;
        Transform flyingView = View.Pools.DropViewComponent.Get(flying).View;
        // Two seconds outlast the single step before Cleanup, so the flight is still under way
        // when the battle ends.
        Fly(flying, 2f);
        _f.Host.Step(Frame);
        Assert.True(View.Pools.DropViewComponent.Get(flying).FlyStarted);
        // The view is a child of this body and is destroyed with it, without passing through the
        // pool. The pool therefore still counts three objects as handed out until Cleanup.
        SceneObject.DestroyImmediate(lostBody);
        Assert.Equal(before + 3, pools.HandedOutCount);
        _ = lost;

        _f.Controller.Cleanup();
        // Read after Cleanup, so it is the place where the view was left. The wait of 3 s is
        // longer than the 2 s flight, so a tween still alive would have moved it.
        Vector3 given = flyingView.Position;
        Advance(3f); // the flight's tweens were killed: nothing moves the view after it was given back
        Assert.Equal(given, flyingView.Position);

        // Back to the starting count for all three: two views are parked again, and the destroyed
        // one is struck off although it cannot be parked.
        Assert.Equal(before, pools.HandedOutCount);
        foreach (Transform? view in new[] { leftView, flyingView })
        {
            Assert.False(view.SceneObject.ActiveSelf);
            Assert.Same(_f.Environment.PoolRoot, view.Parent);
        }

        Assert.DoesNotContain(_f.Log.Texts(Core.Log.ELogLevel.Error), t => t.Contains("Fail remove", StringComparison.Ordinal));
    }

    [Fact]
    public void AnExperienceDrop_FliesToTheBarsFillPoint_InItsFlightTime_InFrontOfTheBarForTheLastLeg()
    {
        Start();
        PowerUpExpProgressBar bar = View.OverlayBattlePanel!.PowerUpExpProgressBar!;
        // The bar gets a sprite of known order, which gives the last leg a value to be compared
        // with.
        SpriteRenderer barSprite = BarSprite(100);
        (int drop, _) = Drop(EKind.Exp, at: new Vector3(2f, 1f, 0f));
        _f.Host.Step(Frame);
        Transform view = View.Pools.DropViewComponent.Get(drop).View;
        SpriteRenderer gem = view.SceneObject.GetComponentInChildren<SpriteRenderer>(includeInactive: true)!;
        // Kept from before the flight, because the lift overwrites it and the end of the flight
        // must bring it back.
        int order = gem.SortingOrder;
        Vector3 start = view.Position;

        Fly(drop, 0.6f);
        _f.Host.Step(Frame);
        Assert.True(View.Pools.DropViewComponent.Get(drop).FlyStarted);
        Vector3 end = bar.GetFillPosition();

        // A third of the way in time, the first leg: along the in-out curve, not yet lifted.
        Advance(0.2f);
        // 0.2 s of the 0.6 s flight is one third, so the expected point is PointAt with 1/3.
        AssertNear(DropFlight.PointAt(start, end, 1f / 3f), view.Position);
        Assert.Equal(order, gem.SortingOrder);

        // In the last leg it is drawn at the bar's top order.
        Advance(0.25f);
        // Now 0.45 s of 0.6 s have passed, three quarters of the way, which lies in the last leg.
        Assert.Equal(barSprite.SortingOrder, gem.SortingOrder);

        // At the end it lies on the fill point with its own order back.
        Advance(0.2f);
        // In total 0.65 s have passed, a little more than the flight's 0.6 s, so the tween has
        // ended.
        AssertNear(end, view.Position);
        Assert.Equal(order, gem.SortingOrder);
        Assert.False(_f.Host.Tweens.IsTweening(view));
    }

    [Fact]
    public void WhileTheBarIsHidden_NoDropFlies_AndAWaitingDropStartsOnceItShows()
    {
        Start();
        PowerUpExpProgressBar bar = View.OverlayBattlePanel!.PowerUpExpProgressBar!;
        (int drop, _) = Drop(EKind.Exp);
        _f.Host.Step(Frame);
        Fly(drop, 0.6f);
        // Hidden before any step has seen the Fly phase, so the flight has had no chance to begin.
        bar.SceneObject.SetActive(false);

        _f.Host.RunFrames(5);
        Assert.False(View.Pools.DropViewComponent.Get(drop).FlyStarted);
        Assert.False(_f.Host.Tweens.IsTweening(View.Pools.DropViewComponent.Get(drop).View));

        // Fly is not called again: the phase stays on the component while the bar is hidden, and
        // showing the bar is enough to start the flight.
        bar.SceneObject.SetActive(true);
        _f.Host.Step(Frame);
        Assert.True(View.Pools.DropViewComponent.Get(drop).FlyStarted);
        Assert.True(_f.Host.Tweens.IsTweening(View.Pools.DropViewComponent.Get(drop).View));
    }

    [Fact]
    public void ADropDestroyedInItsLastLeg_StopsWhereItIs_WithItsOrderBack_AndGoesToThePool()
    {
        Start();
        BarSprite(100);
        (int drop, _) = Drop(EKind.Exp);
        _f.Host.Step(Frame);
        Transform view = View.Pools.DropViewComponent.Get(drop).View;
        SpriteRenderer gem = view.SceneObject.GetComponentInChildren<SpriteRenderer>(includeInactive: true)!;
        int order = gem.SortingOrder;
        Fly(drop, 0.6f);
        _f.Host.Step(Frame);
        // Three quarters of the 0.6 s flight, so the drop has been lifted to order 100 when it is
        // destroyed. Without that, the check of the restored order would prove nothing.
        Advance(0.45f);
        Assert.Equal(100, gem.SortingOrder);

        World.Pools.DestroyEntityComponents.Add(drop);
        _f.Host.Step(Frame);

        Assert.False(_f.Host.Tweens.IsTweening(view));
        // A pooled view that kept the lifted order would be drawn in front of the bar when the
        // next drop takes it.
        Assert.Equal(order, gem.SortingOrder);
        Assert.False(view.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// An ally at 100 of 255 gets the effect and the digit. At 255 of 255 nothing is missing, so it
    /// gets neither, and the expected digit is null.
    /// </summary>
    [Theory]
    [InlineData(100f, 25)]
    [InlineData(255f, null)]
    public void AHealDrop_ShowsOneEffectAndADigitOfItsNominalAmount_OnlyOnAnAllyItHealed(float currentHealth, int? digit)
    {
        Start();
        EcsPool<UnitViewComponent> views = View.Pools.UnitViewComponents;
        EcsFilter allies = World.Filter<AllyComponent>().Inc<UnitViewComponent>().End(512);
        // The allies come into the field by the battle's own course, so the host runs until one of
        // them has a view.
        _f.Host.RunUntil(() => allies.GetEntitiesCount() > 0, 3000);
        int ally = allies.Entities[0];
        // Taken by ref so that the writes change the component in the pool; a plain local would
        // change only a copy.
        ref HealthComponent health = ref World.Pools.HealthComponents.Get(ally);
        health.TotalHealth = 255f;
        health.CurrentHealth = currentHealth;
        _f.Data.HealDropAmount = 10f;
        DamageDigitsController digits = _f.Environment.DamageDigitsController;
        Transform view = views.Get(ally).ViewController.Transform;

        // The signal goes on the battle's entity and not on the ally: the heal system finds the
        // allies itself.
        World.Pools.HealDropApplyComponents.Add(World.Filter<BattleComponent>().End(512).Entities[0]);
        _f.Host.Step(Frame);

        // 10 % of 255 is 25.5, shown as 25 even where less was missing.
        Assert.Equal(digit, digits.Find(ally, EDamageType.Heal)?.Value);
        Assert.Equal(digit is null ? 0 : 1, HealEffects(view).Count);

        // The signal lasts its frame only.
        _f.Host.Step(Frame);
        Assert.Equal(digit is null ? 0 : 1, HealEffects(view).Count);
    }

    /// <summary>
    /// Prepare must run before Fight, since it sets up the battle that Fight then starts.
    /// </summary>
    private void Start(BattleParameters? parameters = null)
    {
        _f.Prepare(parameters);
        _f.Fight();
    }

    private static List<Transform> HealEffects(Transform view) => [.. view.Children.Where(c => c.SceneObject.Name == "HealEffect" && c.SceneObject.IsAlive)];

    /// <summary>
    /// Makes a drop by hand: a body under the battle's root and an entity whose DropMoveComponent
    /// controls it. The body is returned as well, because tests compare it with the view's parent
    /// or destroy it.
    /// </summary>
    private (int EId, SceneObject Body) Drop(EKind kind, EUnitRank rank = EUnitRank.Normal, Vector3? at = null)
    {
        var body = new SceneObject(_f.Host, "DropBody");
        body.Transform.SetParent(View.BattleRoot, false);
        body.Transform.Position = at ?? new Vector3(1f, 1f, 0f);
        int eId = World.NewEntity();
        ref DropMoveComponent drop = ref World.Pools.DropMoveComponents.Add(eId);
        drop.Controller = new DropController(new SceneTransform(body.Transform));
        drop.Kind = kind;
        drop.Rank = rank;
        // Never rests, never lands: the simulation leaves it to the test.
        drop.RestTimer = float.MaxValue;
        return (eId, body);
    }

    /// <summary>
    /// Changes the component only. The flight itself begins in a later step, and only while the
    /// experience bar is shown.
    /// </summary>
    private void Fly(int eId, float duration)
    {
        ref DropMoveComponent drop = ref World.Pools.DropMoveComponents.Get(eId);
        drop.Phase = EPhase.Fly;
        drop.FlyDuration = duration;
    }

    // A sprite on the experience bar, which the flying drop is lifted to.
    private SpriteRenderer BarSprite(int order)
    {
        var obj = new SceneObject(_f.Host, "BarSprite");
        // As a child of the bar it counts among the bar's sprites when the top order is looked up.
        obj.Transform.SetParent(View.OverlayBattlePanel!.PowerUpExpProgressBar!.Transform, false);
        SpriteRenderer renderer = obj.AddComponent<SpriteRenderer>();
        renderer.SortingOrder = order;
        return renderer;
    }

    private void Advance(float seconds)
    {
        // The small margin keeps rounding in the summed time from adding a step: 0.2 s gives 12
        // steps, even if the sum stands just below 0.2 after the twelfth.
        for (float t = 0f; t < seconds - 1e-4f; t += Frame)
        {
            _f.Host.Step(Frame);
        }
    }

    /// <summary>
    /// The tolerance of 0.05 units leaves room for the flight's clock being a fraction of a frame
    /// off the test's.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 0.05f, $"expected {expected}, was {actual}");
}
