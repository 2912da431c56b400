/*
 * Checks how the tower's views follow the game model and the time of day. A stage fixture supplies
 * the host, the model and the environment; tests change the model or call the environment, let
 * time pass with Run, and read states, alphas and sprites. A change to a floor's model reaches the
 * views through UpdateGlobalState or UpdateFloor, so tests that complete a building call one of
 * them before they look. Facade damage and the health bar's own behaviour are tested on objects
 * made apart from the tower.
 */
using System.Numerics;
using Tolvane.Game.Views.Tower;
using Tolvane.Host;
using Tolvane.Host.Objects;
using Tolvane.Host.Sprites;
using Tolvane.Host.UI;
using Tolvane.Meta.Logic;
using FloorState = Tolvane.Game.Views.Tower.TowerFloorController.EFloorState;

namespace Game.Tests.Views;

public sealed class TowerViewTests : IDisposable
{
    private readonly StageFixture _stage = new();

    private TowerViewController Tower => _stage.Tower;

    public void Dispose() => _stage.Dispose();

    [Fact]
    public void CoreOnly_ShowsTheCoreAndOffersTheTrainingGround_ByDayInTowerModeAndAtNight()
    {
        // Sorting the keys makes the check independent of the order in which the floors were
        // added.
        Assert.Equal([ETowerFloor.Core, ETowerFloor.TrainingGround], Tower.Floors.Keys.Order());
        TowerFloorController core = _stage.FloorView(ETowerFloor.Core);
        TowerFloorController next = _stage.FloorView(ETowerFloor.TrainingGround);
        Assert.Equal(FloorState.Floor, core.State);
        Assert.True(core.FloorView!.ActiveSelf);
        Assert.Equal(FloorState.Add, next.State);
        Assert.True(next.IsAddViewActive);
        // The offered floor has a view but no model behind it until it is built.
        Assert.Null(next.Floor);

        // Tower mode replaces the placeholder with a preview, so the same unbuilt floor goes from
        // Add to AddPreview and shows an interior.
        _stage.Environment.SetTower(fast: true);
        Assert.Equal(FloorState.AddPreview, next.State);
        Assert.False(next.IsAddViewActive);
        Assert.True(next.FloorView!.ActiveSelf); // the empty interior

        // Returns to day first, so that nightfall is tested from the day state and not from tower
        // mode. At night a built floor shows its facade and an unbuilt one shows nothing.
        _stage.Environment.BackToDay(fast: true);
        _stage.Environment.SetNight();
        Assert.Equal(FloorState.Facade, core.State);
        Assert.Equal(FloorState.None, next.State);
        Assert.False(next.IsAddViewActive);
    }

    [Fact]
    public void NoPlaceholder_WhileTheLastFloorIsBuilding_NorOnceAllFourExist()
    {
        // While the newest floor is under construction the next one is not offered, so Forge has
        // no entry at all yet.
        _stage.Build(ETowerFloor.TrainingGround);
        Assert.DoesNotContain(ETowerFloor.Forge, Tower.Floors.Keys);
        Assert.Equal(FloorState.Construction, _stage.FloorView(ETowerFloor.TrainingGround).State);

        Assert.True(_stage.Root.TowerFloors.Floors[ETowerFloor.TrainingGround].CompleteBuilding());
        // Completing the building changes only the model; this call makes the tower look again and
        // add the view for Forge. That view is new, hence the wait for IsPrepared before its state
        // is read.
        Tower.UpdateGlobalState();
        _stage.Host.RunUntil(() => Tower.Floors.Values.All(f => f.IsPrepared), 120);
        Assert.Equal(FloorState.Add, _stage.FloorView(ETowerFloor.Forge).State);

        // Finishing Forge makes room for Summon, and finishing Summon leaves nothing to offer.
        // That is why four floors remain, all in the Floor state and without a placeholder.
        foreach (ETowerFloor type in new[] { ETowerFloor.Forge, ETowerFloor.Summon })
        {
            _stage.Build(type);
            _stage.Root.TowerFloors.Floors[type].CompleteBuilding();
            Tower.UpdateGlobalState();
        }

        Assert.Equal(4, Tower.Floors.Count);
        Assert.All(Tower.Floors.Values, f => Assert.Equal(FloorState.Floor, f.State));
        Assert.All(Tower.Floors.Values, f => Assert.False(f.IsAddViewActive));
    }

    [Fact]
    public void BuildEffects_PlayOnlyOnTheirTransitions()
    {
        TowerFloorController next = _stage.FloorView(ETowerFloor.TrainingGround);
        TowerFloorController core = _stage.FloorView(ETowerFloor.Core);
        Assert.False(core.EndBuilding!.ActiveSelf); // a floor loaded built plays nothing

        _stage.Environment.SetTower(fast: true);
        // Building takes the floor from AddPreview to Construction, which starts only the first
        // effect. Completion takes it from Construction to Floor, which starts the second.
        _stage.Build(ETowerFloor.TrainingGround);
        Assert.Equal(FloorState.Construction, next.State);
        Assert.True(next.StartBuilding!.ActiveSelf);
        Assert.False(next.EndBuilding!.ActiveSelf);

        _stage.Root.TowerFloors.Floors[ETowerFloor.TrainingGround].CompleteBuilding();
        Tower.UpdateGlobalState();
        Assert.Equal(FloorState.Floor, next.State);
        Assert.True(next.EndBuilding.ActiveSelf);

        // The effects switch off after 5 s, on unscaled time.
        _stage.Host.SetTimeScale(0f);
        // With the time scale at 0 a timer on scaled time would stand still and leave both effects
        // on. 5.1 s is just past the 5 s limit.
        _stage.Run(5.1);
        Assert.False(next.StartBuilding.ActiveSelf);
        Assert.False(next.EndBuilding.ActiveSelf);
    }

    [Fact]
    public void Nightfall_FadesFacadesInWhileTheInteriorStays_AndBadgesOut()
    {
        TowerFloorController core = _stage.FloorView(ETowerFloor.Core);
        TowerFloorUIDecorator badge = core.UIDecorator!;
        Assert.Equal(1f, badge.MainCanvas!.Alpha);

        _stage.Environment.SetNight();
        TowerFloorViewController facade = core.FacadeViewController!;
        // The facade is switched on fully transparent and becomes opaque over time, whereas the
        // badge stops taking input at once, before it has faded.
        Assert.True(core.FacadeView!.ActiveSelf);
        Assert.Equal(0f, facade.Alpha);
        Assert.False(badge.MainCanvas.Interactable);

        // A linear fade would stand at 0.9 / 1.75 = 0.51 for the facade and 1 - 0.9 / 1.5 = 0.4
        // for the badge. The wide range proves that both are under way without fixing the easing.
        _stage.Run(0.9);
        Assert.InRange(facade.Alpha, 0.2f, 0.8f);
        Assert.InRange(badge.MainCanvas.Alpha, 0.2f, 0.8f);
        Assert.True(core.FloorView!.ActiveSelf); // the interior stays under the fading facade

        _stage.Run(0.95); // 1.85 s in: past the facade's 1.75 s and the badge's 1.5 s
        Assert.Equal(1f, facade.Alpha, 3);
        // The interior may go only when the facade is opaque, or a gap would show through the
        // half-faded wall.
        Assert.False(core.FloorView.ActiveSelf);
        Assert.Equal(0f, badge.MainCanvas.Alpha, 3);

        // Back by day the badge fades in over 1.25 s.
        _stage.Environment.SetDay(fast: true);
        Assert.False(core.FacadeView.ActiveSelf);
        Assert.True(core.FloorView.ActiveSelf);
        // The fast change swaps facade and interior at once but not the badge, which is still
        // fading after 0.3 s. The next second brings the total to 1.3 s, past the 1.25 s it needs.
        _stage.Run(0.3);
        Assert.InRange(badge.MainCanvas.Alpha, 0.2f, 0.99f);
        _stage.Run(1.0);
        Assert.Equal(1f, badge.MainCanvas.Alpha, 3);
    }

    [Fact]
    public void FastSwitch_ShowsTheFacadeAndHidesTheInteriorAtOnce()
    {
        Tower.FastSwitch = true;
        TowerFloorController core = _stage.FloorView(ETowerFloor.Core);
        // The flag set on the tower is passed on to its floors.
        Assert.True(core.FastSwitch);

        _stage.Environment.SetNight();

        // No time is run between nightfall and these checks, so the switch has to happen within
        // SetNight itself.
        Assert.Equal(1f, core.FacadeViewController!.Alpha);
        Assert.False(core.FloorView!.ActiveSelf);
    }

    [Fact]
    public void AtNight_AFloorKeepsTheLookItHadAtNightfall()
    {
        TowerFloor floor = _stage.Build(ETowerFloor.TrainingGround);
        TowerFloorController view = _stage.FloorView(ETowerFloor.TrainingGround);
        _stage.Environment.SetNight();
        Assert.Equal(FloorState.None, view.State); // still under construction

        Assert.True(floor.CompleteBuilding());
        // Updating at night must not bring the finished floor into view; the new state is taken up
        // only when day returns.
        view.UpdateFloor(); // what the floor's meta subscription calls

        Assert.Equal(FloorState.None, view.State);
        _stage.Environment.SetDay(fast: true);
        Assert.Equal(FloorState.Floor, view.State);
    }

    /// <summary>
    /// The rows give the number of floors and the marker's start and end height. With 3 floors it
    /// rises from 4.7 to 6.3 and with 1 floor from 1.5 to 3.1, so a floor adds 1.6 and the rise is
    /// 1.6 as well. The NaN heights are never read, because that case returns early.
    /// </summary>
    [Theory]
    [InlineData(true, 3, 4.7f, 6.3f)]
    [InlineData(true, 1, 1.5f, 3.1f)]
    [InlineData(false, 3, float.NaN, float.NaN)]
    public void Marker_RisesToTheTargetingHeightAtNight_OnlyForTowerRays(bool rayTower, int floors, float from, float to)
    {
        // Starts at 1 because the core already stands; "floors" is therefore the total, and a
        // value of 1 builds nothing.
        for (int i = 1; i < floors; i++)
        {
            _stage.Build((ETowerFloor)i);
            _stage.Root.TowerFloors.Floors[(ETowerFloor)i].CompleteBuilding();
            Tower.UpdateGlobalState();
        }

        Tower.IsRayTowerTargeting = rayTower;
        _stage.Environment.SetNight();
        SceneObject mark = Tower.Vermark!;
        if (!rayTower)
        {
            Assert.False(mark.ActiveSelf);
            return;
        }

        Assert.True(mark.ActiveSelf);
        Assert.Equal(from, mark.Transform.Position.Y, 3);
        // The marker still waits at its starting height after 0.45 s. By 2.55 s in total it has
        // arrived.
        _stage.Run(0.45);
        Assert.Equal(from, mark.Transform.Position.Y, 3);
        _stage.Run(2.1);
        Assert.Equal(to, mark.Transform.Position.Y, 3);
        Assert.Equal(to, TowerViewController.GetTargetingHeight(floors), 3);
    }

    /// <summary>
    /// Thresholds run downwards, 0.66, 0.33 and 0, and the first one that health is not below
    /// decides. So 0.66 still shows sprite 0, 0.5 fails 0.66 but passes 0.33 and shows sprite 1,
    /// and 0.1 falls through to the zero entry, sprite 2.
    /// </summary>
    [Theory]
    [InlineData(1f, 0)]
    [InlineData(0.66f, 0)]
    [InlineData(0.5f, 1)]
    [InlineData(0.1f, 2)]
    [InlineData(0f, 2)]
    public void FacadeDamage_ShowsTheFirstThresholdReached(float health, int expected)
    {
        (TowerFloorViewController? facade, SpriteRenderer? wall, Sprite[]? sprites) = Facade(withZero: true);

        facade.UpdateHealth(health);

        Assert.Same(sprites[expected], wall.Sprite);
    }

    [Fact]
    public void FacadeDamage_WithoutAZeroEntry_KeepsTheLastSprite_AndRepeatsChangeNothing()
    {
        (TowerFloorViewController? facade, SpriteRenderer? wall, Sprite[]? sprites) = Facade(withZero: false);
        facade.UpdateHealth(0.5f);
        // 0.1 is below both thresholds and no zero entry catches it, so the sprite chosen for 0.5
        // stays.
        facade.UpdateHealth(0.1f);
        Assert.Same(sprites[1], wall.Sprite);

        Sprite other = ShapeTextures.Circle(8, Color.White);
        // Swapping the sprite by hand shows whether a repeated health value writes to the renderer
        // again.
        wall.Sprite = other;
        facade.UpdateHealth(0.1f);
        Assert.Same(other, wall.Sprite);
    }

    [Fact]
    public void Facade_FadeWithoutDuration_SkipsItsCallback_FlashWritesAndClearsTheAddColor()
    {
        _stage.Environment.SetNight();
        TowerFloorViewController facade = _stage.FloorView(ETowerFloor.Core).FacadeViewController!;
        // Lets the nightfall fade finish first (it takes 1.75 s), so that it cannot overwrite the
        // alpha set next.
        _stage.Run(2);
        bool called = false;
        // With a duration of 0 the alpha is set immediately and the callback is not called, so
        // callers must not rely on it for an instant fade.
        facade.Fade(0.5f, 0f, completeCallback: () => called = true);
        Assert.Equal(0.5f, facade.Alpha);
        Assert.False(called);

        SpriteRenderer wall = facade.RenderersFlash.Single().Renderer;
        Assert.Equal(0.5f, wall.Color.A, 3);
        Tower.Flash();
        _stage.Run(0.08);
        var block = new MaterialPropertyBlock();
        wall.GetPropertyBlock(block);
        Assert.True(block.GetColor(TowerFloorViewController.AddColorProperty).A > 0.5f);
        _stage.Run(0.3);
        // After the flash the whole property block is removed, not merely set to a zero colour.
        Assert.False(wall.HasPropertyBlock);
    }

    [Fact]
    public void HealthBar_LivesFromPrepareBattleToHideBattleInfo_AndDamagesTheFacades()
    {
        _stage.Environment.SetNight();
        Tower.FastSwitch = true;
        // Creates the bar, which starts at full health; before this call and after the battle is
        // cleared there is none to update.
        Tower.PrepareBattle(new HealthIndicatorInfo { Offset = new Vector3(0f, -0.4f, 0f) });
        HealthDecorator bar = Tower.HealthBar!;
        Assert.Equal(1f, bar.CurrentHealth);

        Tower.UpdateHealth(true, 0.2f, false);
        TowerFloorViewController facade = _stage.FloorView(ETowerFloor.Core).FacadeViewController!;
        // The sprite's name ends in its damage step, so one update of the tower's health is seen
        // to reach the core's facade. Clearing the battle puts it back to step 0.
        Assert.Equal("facade-Core-2", facade.RenderersFlash[0].Renderer.Sprite!.Name);

        _stage.Environment.ClearAfterBattle();
        // One frame is run before checking that the bar object itself is gone, not just the
        // tower's reference to it.
        _stage.Host.RunFrames(1);
        Assert.Null(Tower.HealthBar);
        Assert.False(bar.IsAlive);
        Assert.Equal("facade-Core-0", facade.RenderersFlash[0].Renderer.Sprite!.Name);
    }

    [Fact]
    public void HealthDecorator_LagsBehind_AndPulsesOnceForPriority()
    {
        HealthDecorator bar = TowerViewTemplates.HealthBar.Instantiate();
        bar.Setup(new HealthIndicatorInfo());
        // The fast refresh sets both values to 1, giving the following drop a known start.
        bar.Refresh(1f, fast: true, isPriority: false);

        // The main value jumps to 0.4 at once while the lagging one starts from 1 and catches up
        // within 0.35 s.
        bar.Refresh(0.4f, fast: false, isPriority: false);
        Assert.Equal(0.4f, Read(bar, HealthDecorator.ProgressProperty), 3);
        Assert.Equal(1f, Read(bar, HealthDecorator.LagProgressProperty), 3);
        _stage.Run(0.35);
        Assert.Equal(0.4f, Read(bar, HealthDecorator.LagProgressProperty), 3);

        // Counted after the lag has caught up, so a later rise comes from the priority mark alone.
        int tweens = _stage.Host.Tweens.ActiveCount;
        bar.Refresh(0.4f, fast: true, isPriority: true);
        int marked = _stage.Host.Tweens.ActiveCount;
        bar.Refresh(0.4f, fast: true, isPriority: true);
        Assert.Equal(marked, _stage.Host.Tweens.ActiveCount); // the second mark starts nothing
        Assert.True(bar.IsMarked && bar.Target!.SceneObject.ActiveSelf);

        bar.Refresh(0.4f, fast: true, isPriority: false);
        Assert.False(bar.IsMarked || bar.Target.SceneObject.ActiveSelf);
        // Removing the mark must also undo its pulse: the scale returns to exactly one and the
        // mark's tweens are gone.
        Assert.Equal(Vector3.One, bar.Transform.LocalScale);
        Assert.True(_stage.Host.Tweens.ActiveCount <= tweens);
    }

    [Fact]
    public void Badge_ShowsLevelTimerAndLevelUpMark()
    {
        TowerFloorUIDecorator core = _stage.FloorView(ETowerFloor.Core).UIDecorator!;
        Assert.Equal("1", core.Level!.Text);
        Assert.False(core.TimerRoot!.SceneObject.ActiveSelf);
        Assert.True(core.LevelRoot!.ActiveSelf);

        TowerFloor floor = _stage.Build(ETowerFloor.TrainingGround);
        TowerFloorUIDecorator badge = _stage.FloorView(ETowerFloor.TrainingGround).UIDecorator!;
        Assert.True(badge.TimerRoot!.SceneObject.ActiveSelf);
        Assert.False(badge.LevelRoot!.ActiveSelf); // no level while the first build runs
        Assert.Equal(60, floor.TimeLeftInSeconds);

        // -1 matches no floor, so the final check fails if the click event is not raised.
        int clicked = -1;
        Tower.OnClickFloor += type => clicked = type;
        badge.Button!.Invoke();
        Assert.Equal((int)ETowerFloor.TrainingGround, clicked);
    }

    /// <summary>
    /// The bar's values live in its renderer's property block, not in fields, so they are read back
    /// from there by property name.
    /// </summary>
    private static float Read(HealthDecorator bar, string property)
    {
        var block = new MaterialPropertyBlock();
        bar.Health!.GetPropertyBlock(block);
        return block.GetFloat(property);
    }

    /// <summary>
    /// Makes a facade with one wall, apart from the tower, that starts on the first sprite. Entries
    /// must be listed from the highest threshold down. Without the zero entry, health below 0.33
    /// matches nothing.
    /// </summary>
    private static (TowerFloorViewController Facade, SpriteRenderer Wall, Sprite[] Sprites) Facade(bool withZero)
    {
        var obj = new SceneObject("Facade");
        TowerFloorViewController facade = obj.AddComponent<TowerFloorViewController>();
        SpriteRenderer wall = obj.AddComponent<SpriteRenderer>();
        Sprite[] sprites = [Named("A"), Named("B"), Named("C")];
        wall.Sprite = sprites[0];
        facade.Damaged = withZero
            ? [new(0.66f, sprites[0]), new(0.33f, sprites[1]), new(0f, sprites[2])]
            : [new(0.66f, sprites[0]), new(0.33f, sprites[1])];
        return (facade, wall, sprites);

        // Every call makes a new sprite, so Assert.Same can tell the three apart by reference
        // although their textures look alike.
        static Sprite Named(string name) => new(new Tolvane.Host.Rendering.Texture(1, 1), null, name);
    }
}
