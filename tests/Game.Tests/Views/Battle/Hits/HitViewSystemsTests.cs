/*
 * Checks how debuffs, damage and projectile hits become visible, mostly by stepping a fixture
 * battle frame by frame. The debuff tests register their view data before the battle starts, wait
 * for a unit that has a view, then pass add and remove actions through a helper that also runs one
 * frame, so the asserts see the tint and auras after the systems have run. The damage test injects
 * nothing and waits for the battle's own numbers. The ground point tests call a static function
 * and never start the battle.
 */
using System.Numerics;
using Platform.AssetLoading;
using Platform.Logic;
using Tolvane.Battle.Components;
using Tolvane.Battle.Views;
using Tolvane.Battle.World;
using Tolvane.Game.Tests.Views.Battle.Systems;
using Tolvane.Game.Views.Battle.Components;
using Tolvane.Game.Views.Battle.Hits;
using Tolvane.Game.Views.Battle.Units;
using Tolvane.Game.Views.Effects;
using Tolvane.Host;
using Tolvane.Host.Objects;

namespace Tolvane.Game.Tests.Views.Battle.Hits;

/// <summary>The hit, debuff and damage view systems in a running battle of the shipped content.</summary>
public sealed class HitViewSystemsTests : IDisposable
{
    private const float Frame = 1f / 60f;
    /// <summary>
    /// These bytes spell the same colours as the "#7FD8F5" and "#8AC94E" strings in the registered
    /// view data, so both must change together.
    /// </summary>
    private static readonly Color _frost = Color.FromBytes(0x7F, 0xD8, 0xF5);
    private static readonly Color _poison = Color.FromBytes(0x8A, 0xC9, 0x4E);
    private readonly UnitViewSystemsFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void Debuffs_TintTheUnitAndShowTheirAura_UntilTheirLastSourceGoes_ThenTheTintFallsBack()
    {
        Register("debuff-poison", new DebuffViewData { Prefab = "hit-spit", ChangeUnitColor = true, UnitColor = "#8AC94E" });
        // Only the frost names a remove effect, so a cloud in the scene can come from nothing but
        // the frost ending.
        Register("debuff-frost", new DebuffViewData { Prefab = "hit-frost-shard", RemoveEffect = "hit-frost-cloud", RemoveEffectDelay = 0.2f, ChangeUnitColor = true, UnitColor = "#7FD8F5" });
        _f.Start();
        // Units gain their view some time after the start, so the test runs the battle until one
        // has it; 3000 bounds the wait.
        _f.Host.RunUntil(() => _f.Units().Exists(e => _f.View.Pools.UnitViewComponents.Has(e)), 3000);
        int unit = _f.Units().First(e => _f.View.Pools.UnitViewComponents.Has(e));
        UnitViewController view = _f.View.Pools.UnitViewComponents.Get(unit).ViewController;

        Send(unit, (EActionType.Add, 1, "debuff-poison", false));
        // Sources 2 and 3 hold the same frost, so it must outlive the removal of either one. It
        // was added after the poison, so its tint wins.
        Send(unit, (EActionType.Add, 2, "debuff-frost", true), (EActionType.Add, 3, "debuff-frost", true));
        Assert.Equal(_frost, view.MainColor);
        EffectsViewControllerBase poisonAura = Aura(view.Transform, "hit-spit");
        EffectsViewControllerBase frostAura = Aura(view.Transform, "hit-frost-shard");

        // One of the frost's two sources goes: it stays.
        Send(unit, (EActionType.Remove, 2, "debuff-frost", true));
        Assert.Equal(_frost, view.MainColor);
        Assert.False(frostAura.IsDead);
        // The cloud is found under the battle root right after the frame that ends the frost, so
        // null here means the first removal did not play it.
        Assert.Null(_f.View.BattleRoot.Find("hit-frost-cloud"));

        // Its last source goes: the aura ends, the remove effect plays (and leaves for the battle root as it ends), the
        // poison's tint comes back.
        Send(unit, (EActionType.Remove, 3, "debuff-frost", true));
        Assert.True(frostAura.IsDead);
        Assert.True(_f.View.BattleRoot.Find("hit-frost-cloud")?.SceneObject.GetComponent<EffectsViewControllerBase>() is { IsDead: true });
        Assert.Equal(_poison, view.MainColor);
        Assert.False(poisonAura.IsDead);

        // A source that never applied the poison changes nothing; the unit's death ends everything.
        Send(unit, (EActionType.Remove, 9, "debuff-poison", false));
        Assert.Equal(_poison, view.MainColor);
        // RemoveAll is set on the component directly because Send only writes single actions; the
        // frame stepped next is what makes the systems act on it.
        _f.World.Pools.UpdateDebuffComponents.TryAdd(unit).RemoveAll = true;
        _f.Host.Step(Frame);
        Assert.True(poisonAura.IsDead);
        // The unit's own colour is not known here, so the test only rules out both debuff tints.
        Assert.NotEqual(_poison, view.MainColor);
        Assert.NotEqual(_frost, view.MainColor);
    }

    [Fact]
    public void Debuffs_AnEndedAuraAndItsRecord_ServeTheNextDebuffAsNew()
    {
        Register("debuff-frost", new DebuffViewData { Prefab = "hit-frost-shard", ChangeUnitColor = true, UnitColor = "#7FD8F5" });
        _f.Start();
        _f.Host.RunUntil(() => _f.Units().Exists(e => _f.View.Pools.UnitViewComponents.Has(e)), 3000);
        int unit = _f.Units().First(e => _f.View.Pools.UnitViewComponents.Has(e));
        UnitViewController view = _f.View.Pools.UnitViewComponents.Get(unit).ViewController;

        Send(unit, (EActionType.Add, 1, "debuff-frost", false), (EActionType.Add, 2, "debuff-frost", false));
        EffectsViewControllerBase first = Aura(view.Transform, "hit-frost-shard");
        Send(unit, (EActionType.Remove, 1, "debuff-frost", false), (EActionType.Remove, 2, "debuff-frost", false));
        Assert.True(first.IsDead);
        // 120 frames of 1/60 second give the ended aura two seconds to play out and be hidden.
        for (int i = 0; i < 120; i++)
        {
            _f.Host.Step(Frame);
        }

        // The played-out aura waits hidden, then comes back for the next frost alive and shown.
        Assert.False(first.SceneObject.ActiveSelf);
        Send(unit, (EActionType.Add, 3, "debuff-frost", false));
        EffectsViewControllerBase second = Aura(view.Transform, "hit-frost-shard");
        // The same instance coming back proves the aura is reused, so the asserts after this one
        // check that its dead and hidden state was reset.
        Assert.Same(first, second);
        Assert.False(second.IsDead);
        Assert.True(second.SceneObject.ActiveInHierarchy);
        Assert.Equal(_frost, view.MainColor);

        // The reused record knows only the new source: an old source's removal changes nothing, the new one's ends it.
        Send(unit, (EActionType.Remove, 1, "debuff-frost", false));
        Assert.False(second.IsDead);
        Assert.Equal(_frost, view.MainColor);
        // Sources 1 and 2 held the record before its reuse. Had either been left in it, removing
        // source 3 would not be the last removal and the aura would stay alive.
        Send(unit, (EActionType.Remove, 3, "debuff-frost", false));
        Assert.True(second.IsDead);
        Assert.NotEqual(_frost, view.MainColor);
    }

    [Fact]
    public void Debuffs_EndingInAnyOrder_LeaveTheTintOfTheLatestStillShown()
    {
        var ember = Color.FromBytes(0xE0, 0x60, 0x30);
        Register("debuff-poison", new DebuffViewData { Prefab = "hit-spit", ChangeUnitColor = true, UnitColor = "#8AC94E" });
        Register("debuff-frost", new DebuffViewData { Prefab = "hit-frost-shard", ChangeUnitColor = true, UnitColor = "#7FD8F5" });
        // Ember shares its prefab with the poison, so an aura lookup by name could not tell them
        // apart; this test reads only the tint.
        Register("debuff-ember", new DebuffViewData { Prefab = "hit-spit", ChangeUnitColor = true, UnitColor = "#E06030" });
        _f.Start();
        _f.Host.RunUntil(() => _f.Units().Exists(e => _f.View.Pools.UnitViewComponents.Has(e)), 3000);
        int unit = _f.Units().First(e => _f.View.Pools.UnitViewComponents.Has(e));
        UnitViewController view = _f.View.Pools.UnitViewComponents.Get(unit).ViewController;

        // The order of the actions sets the order of the tints. Shown debuffs go from poison,
        // frost, ember to poison, ember, then poison, then poison, frost, then frost, then none,
        // and the last in the list gives the colour.
        Send(unit, (EActionType.Add, 1, "debuff-poison", false), (EActionType.Add, 2, "debuff-frost", false), (EActionType.Add, 3, "debuff-ember", false));
        Assert.Equal(ember, view.MainColor);

        // The middle one ends: the latest still shows; then the latest ends and the one before it comes back.
        Send(unit, (EActionType.Remove, 2, "debuff-frost", false));
        Assert.Equal(ember, view.MainColor);
        Send(unit, (EActionType.Remove, 3, "debuff-ember", false));
        Assert.Equal(_poison, view.MainColor);

        // One added again goes after those still shown; the first one's end leaves it.
        Send(unit, (EActionType.Add, 4, "debuff-frost", false));
        Send(unit, (EActionType.Remove, 1, "debuff-poison", false));
        Assert.Equal(_frost, view.MainColor);
        Send(unit, (EActionType.Remove, 4, "debuff-frost", false));
        Assert.NotEqual(_frost, view.MainColor);
        Assert.NotEqual(_poison, view.MainColor);
    }

    [Fact]
    public void UnitsAndTheTowerTakingDamage_ShowNumbersAtTheirBars()
    {
        _f.Start();
        DamageDigitsController digits = _f.Battle.Environment.DamageDigitsController;
        var seen = new HashSet<int>();
        // The loop ends after the first frame in which a unit shows a number, or after 6000
        // frames, which is 100 seconds of battle.
        for (int frames = 0; frames < 6000 && seen.Count == 0; frames++)
        {
            _f.Host.Step(Frame);
            foreach (int eId in _f.Units())
            {
                // A label alone is not enough: the bar position is read from the unit's view, so
                // the view component must exist too.
                if (digits.Find(eId, EDamageType.Simple) is { } label && _f.View.Pools.UnitViewComponents.Has(eId))
                {
                    seen.Add(eId);
                    Vector3 bar = _f.View.Pools.UnitViewComponents.Get(eId).ViewController.HealthBarPos;
                    Assert.Equal(bar.X, label.Text.Transform.Position.X, 3);
                    Assert.True(label.Text.Transform.Position.Y > bar.Y);
                    Assert.True(label.Value > 0);
                }
            }
        }

        // Without this check the test would pass with no assert run if no number ever appeared.
        Assert.NotEmpty(seen);
    }

    /// <summary>
    /// With no hits, y decides: -0.5 lies below zero and is kept, -4 is raised to the lowest level
    /// -1, and 0.5 is above the ground and gives no point. NaN marks the row that expects null.
    /// </summary>
    [Theory]
    [InlineData(3f, -0.5f, -1f, 3f, -0.5f)]
    [InlineData(3f, -4f, -1f, 3f, -1f)]
    [InlineData(3f, 0.5f, -1f, float.NaN, float.NaN)]
    public void ProjectileWithoutHits_HitsTheGroundBelowZero_NoLowerThanTheWorld(float x, float y, float lowest, float groundX, float groundY)
    {
        Vector3? point = ApplyHitViewSystem.GroundPoint(new Vector2(x, y), lowest, anyHits: false, 0, 0f);

        Assert.Equal(float.IsNaN(groundX) ? null : new Vector3(groundX, groundY, 0f), point);
    }

    /// <summary>
    /// When something was hit, the height comes from the last argument, 0.25, and not from the
    /// projectile's y of 2. With a grounded count of zero there is no point, even though y is -2.
    /// </summary>
    [Fact]
    public void ProjectileWithHits_HitsTheGroundAtItsGroundedTargets_OrNowhere()
    {
        Assert.Equal(new Vector3(3f, 0.25f, 0f), ApplyHitViewSystem.GroundPoint(new Vector2(3f, 2f), -1f, anyHits: true, 2, 0.25f));
        Assert.Null(ApplyHitViewSystem.GroundPoint(new Vector2(3f, -2f), -1f, anyHits: true, 0, 0f));
    }

    /// <summary>
    /// The aura is looked up by prefab name beneath the unit, and a missing one fails with that
    /// name in the message.
    /// </summary>
    private static EffectsViewControllerBase Aura(Transform unit, string name)
    {
        Transform aura = unit.Find(name) ?? throw new InvalidOperationException("no aura " + name);
        return aura.SceneObject.GetComponent<EffectsViewControllerBase>()!;
    }

    /// <summary>
    /// Runs the host until the load completes, so the asset is ready before the battle asks for it.
    /// The factory hands out the one data instance, named after its key.
    /// </summary>
    private void Register(string key, DebuffViewData data)
    {
        data.Name = key;
        _f.Host.Assets.Register<object>(key, () => data);
        Task<bool> load = AddressableUtils.LoadAsset(key);
        _f.Host.RunUntil(load);
        Assert.True(load.Result);
    }

    /// <summary>
    /// Queues the actions in one component and runs a single frame, so actions passed in one call
    /// are handled together while separate calls are a frame apart. The ref local makes Add write
    /// to the stored component.
    /// </summary>
    private void Send(int unit, params (EActionType Action, int Source, string Key, bool UseRemoveEffect)[] debuffs)
    {
        ref UpdateDebuffComponent update = ref _f.World.Pools.UpdateDebuffComponents.TryAdd(unit);
        foreach ((EActionType action, int source, string? key, bool useRemoveEffect) in debuffs)
        {
            update.Add(action, source, new AssetReference(key), useRemoveEffect);
        }

        _f.Host.Step(Frame);
    }
}
