/*
 * Drives the game in a real window and resizes it through a shared list of shapes, checking at
 * each one that controls lie inside the window and, in places, that their pixels were drawn. Each
 * test opens its own DisplayGame at 489x870, clicks its way to a screen, then loops over the
 * shapes: resize, run some frames, capture, measure. ScreenRect measures from the window's bottom
 * while captured frames count rows from the top, so pixel reads flip the height. Clicks that lead
 * to another screen wait with RunUntil before the next step relies on it.
 */
using System.Numerics;
using Platform.Localization;
using Tolvane.Battle.Currency;
using Tolvane.Client.UI.Panels;
using Tolvane.Game.Flow;
using Tolvane.Game.Screens.Main;
using Tolvane.Game.Screens.Settings;
using Tolvane.Game.Screens.Tower;
using Tolvane.Game.Screens.Tutorial;
using Tolvane.Game.Screens.Units;
using Tolvane.Game.Tests.Support;
using Tolvane.Game.Ui;
using Tolvane.Game.Views.Battle;
using Tolvane.Game.Views.Battle.Chest;
using Tolvane.Game.Views.Battle.Panels;
using Tolvane.Game.Views.Battle.PowerUps;
using Tolvane.Game.Views.Battle.Skills;
using Tolvane.Game.Views.Environment;
using Tolvane.Game.Views.Tower;
using Tolvane.Host.Objects;
using Tolvane.Host.Raylib;
using Tolvane.Host.Raylib.Tests;
using Tolvane.Host.UI;

using ETab = Tolvane.Game.Views.MainNavigationTabsDecorator.ETab;

namespace Tolvane.Game.Tests.Flow;

/// <summary>The player's screens at every window shape the game is played in, saved as "shape-*.png".</summary>
[Collection(DisplayCollection.Name)]
[Trait("Category", "Display")]
public sealed class WindowShapeScreenshotTests : IDisposable
{
    /// <summary>
    /// From a narrow upright window to a wide one. Loops run in this order and so end at 1920x1080,
    /// which is why tests go back to 489x870 before they move on to another screen.
    /// </summary>
    private static readonly (int Width, int Height)[] _shapes = [(300, 870), (489, 870), (800, 900), (1200, 700), (1920, 1080)];
    private readonly DisplayFixture _fixture;
    /// <summary>
    /// The test framework builds a new instance for each test, so each gets its own folder and no
    /// progress carries over from one to the next.
    /// </summary>
    private readonly TempFolder _folder = new();

    public WindowShapeScreenshotTests(DisplayFixture fixture) => _fixture = fixture;

    /// <summary>
    /// The locale is static state that outlives this instance, so it is reset here for the tests
    /// that follow.
    /// </summary>
    public void Dispose()
    {
        LocaleLanguage.SetLocale(null, true);
        _folder.Dispose();
    }

    /// <summary>
    /// Covers two screens in one game: the main screen is checked at each shape first, then a
    /// battle is started from it and the level-up window is checked the same way while it waits for
    /// a choice.
    /// </summary>
    [DisplayFact]
    public void MainScreenAndLevelUp_AtEveryShape_StayInsideTheWindow_WithStartAndTabsOffTheTower() => _fixture.Run(backend =>
    {
        DisplayFixture.Resize(backend, 489, 870);
        WindowHost.UseEnglish();
        using var game = new DisplayGame(backend, _folder.Path, ETutorialMode.Disabled);
        GameSceneController controller = game.Controller;
        // Both conditions matter: the panel can be alive before the floors are prepared. A missing
        // environment or tower gives null, which is not true, so the wait goes on.
        game.RunUntil(() => controller.CurrentPanel is MainPanel { IsAlive: true }
            && controller.Environment?.TowerViewController?.Floors.Values.All(f => f.IsPrepared) == true, 600, "the main screen never opened");
        var main = (MainPanel)controller.CurrentPanel!;
        foreach ((int width, int height) in _shapes)
        {
            DisplayFixture.Resize(backend, width, height);
            // The frames run before anything is captured or measured, so the layout and the camera
            // have time to take up the new shape.
            game.RunFrames(40);
            FrameImage frame = game.Capture($"shape-main-{width}x{height}");
            string shape = $"{width}x{height}";
            (float Left, float Bottom, float Right, float Top) start = ScreenRect(main.StartButton!);
            (float Left, float Bottom, float Right, float Top) tabs = ScreenRect(controller.StatusPanel!.BottomGO!.GetComponent<RectTransform>()!);
            (float Left, float Bottom, float Right, float Top) top = ScreenRect(controller.StatusPanel!.TopGO!.GetComponent<RectTransform>()!);
            AssertInside(start, width, height, "the start button at " + shape);
            AssertInside(tabs, width, height, "the tabs at " + shape);
            AssertInside(top, width, height, "the wallet bar at " + shape);
            // Both rectangles count upwards from the window's bottom, so the tabs' top may touch
            // the button's bottom edge but not pass it.
            Assert.True(tabs.Top <= start.Bottom, $"the start button overlaps the tabs at {shape}: {start} over {tabs}");

            // The core floor stands clear above the start button and below the bars, and is drawn (not covered).
            EnvironmentUIPanel ui = controller.Environment!.EnvironmentUI!;
            // The floor's position is taken as its middle: half a floor height down and up gives
            // its two edges, which are then projected to canvas points that can be compared with
            // the control rectangles.
            Vector3 core = controller.Environment.TowerViewController!.FloorsRoot[0].Position;
            Vector2 floorBottom = ui.WorldToCanvasPoint(core - new System.Numerics.Vector3(0f, TowerViewController.FloorHeight * 0.5f, 0f));
            Vector2 floorTop = ui.WorldToCanvasPoint(core + new System.Numerics.Vector3(0f, TowerViewController.FloorHeight * 0.5f, 0f));
            Assert.True(floorBottom.Y >= start.Top - 2f, $"the start button covers the core floor at {shape}: floor from {floorBottom.Y}, button to {start.Top}");
            Assert.True(floorTop.Y <= top.Bottom, $"the wallet bar covers the core floor at {shape}");
            // The tower must stand in the middle fifth of the window, for example between 120 and
            // 180 when it is 300 wide.
            Assert.InRange(floorBottom.X, width * 0.4f, width * 0.6f);
            (byte R, byte G, byte B, byte A) middle = frame.GetPixel((int)floorBottom.X, height - (int)((floorBottom.Y + floorTop.Y) * 0.5f));
            // The pixel comes from halfway up the floor. If it has the colour of a button or a
            // panel, some control is lying over the tower even though the rectangles passed.
            Assert.False(Near(middle, PanelBuilder.Primary) || Near(middle, PanelBuilder.Slate), $"the core floor is covered at {shape}: {middle}");
            // The patch is 30 by 20 pixels, 600 in all, starting 4 pixels inside the button's top
            // left corner, and more than half of it must have the button's colour.
            Assert.True(FrameAssert.CountNear(frame, (int)start.Left + 4, height - (int)start.Top + 4, 30, 20, FrameAssert.Bytes(PanelBuilder.Primary), 14) > 300,
                "the start button is not drawn where it is at " + shape);
        }

        // The battle's first level-up: every card and the reroll button on screen at every shape.
        DisplayFixture.Resize(backend, 489, 870);
        game.RunFrames(10);
        game.Click(main.StartButton!, across: 0.08f);
        // Each frame now stands for 50 ms instead of about 17, so the battle gets to its level-up
        // in fewer drawn frames. The normal rate is put back before the shapes are looked at.
        game.FrameSeconds = 1.0 / 20.0;
        // The list pattern also fails on an empty list, so the wait ends only when a first card
        // exists and can be clicked.
        game.RunUntil(() => game.Find<SelectPowerUpPanel>() is { IsSelecting: false, PowerUpDecorators: [{ Button.Interactable: true }, ..] }, 3000, "no level-up came");
        game.FrameSeconds = 1.0 / 60.0;
        SelectPowerUpPanel select = game.Find<SelectPowerUpPanel>()!;
        foreach ((int width, int height) in _shapes)
        {
            DisplayFixture.Resize(backend, width, height);
            game.RunFrames(40);
            FrameImage frame = game.Capture($"shape-level-up-{width}x{height}");
            string shape = $"{width}x{height}";
            foreach (PowerUpDecorator card in select.PowerUpDecorators)
            {
                (float Left, float Bottom, float Right, float Top) rect = ScreenRect(card.Button!);
                AssertInside(rect, width, height, "a level-up card at " + shape);
                // The pixel at the left edge, halfway down, serves as the backdrop colour. More
                // than half of the card's area must differ from it: a card of 100 by 200 needs
                // over 10000 such pixels.
                Assert.True(FrameAssert.CountNot(frame, (int)rect.Left, height - (int)rect.Top, (int)(rect.Right - rect.Left), (int)(rect.Top - rect.Bottom),
                    FrameAssert.Rgb(frame.GetPixel(2, height / 2))) > (rect.Right - rect.Left) * (rect.Top - rect.Bottom) * 0.5f, "a level-up card is not drawn at " + shape);
            }

            // A missing or hidden reroll button is skipped, not failed.
            if (select.RerollBtn is { SceneObject.ActiveInHierarchy: true } reroll)
            {
                AssertInside(ScreenRect(reroll), width, height, "the reroll button at " + shape);
            }
        }
    });

    /// <summary>
    /// Reaches the tower screen as a player does, through the button on the core floor, and checks
    /// where its four controls lie. The captures are saved for viewing; no pixel of them is
    /// compared here.
    /// </summary>
    [DisplayFact]
    public void TowerScreen_AtEveryShape_KeepsItsButtonsInsideTheWindow() => _fixture.Run(backend =>
    {
        DisplayFixture.Resize(backend, 489, 870);
        WindowHost.UseEnglish();
        using var game = new DisplayGame(backend, _folder.Path, ETutorialMode.Disabled, client => client.DebugGiveResources(Tolvane.Battle.Currency.ECurrency.Soft, 1000));
        GameSceneController controller = game.Controller;
        game.RunUntil(() => controller.CurrentPanel is MainPanel { IsAlive: true }
            && controller.Environment?.TowerViewController?.Floors.Values.All(f => f.IsPrepared) == true, 600, "the main screen never opened");
        game.RunFrames(30);
        TowerFloorController core = controller.Environment!.TowerViewController!.Floors[Tolvane.Meta.Logic.ETowerFloor.Core];
        game.Click(core.UIDecorator!.Button!);
        game.RunUntil(() => game.Find<Tolvane.Game.Screens.Tower.TowerPanel>() is not null, 600, "the tower screen never opened");
        TowerPanel tower = game.Find<Tolvane.Game.Screens.Tower.TowerPanel>()!;
        foreach ((int width, int height) in _shapes)
        {
            DisplayFixture.Resize(backend, width, height);
            game.RunFrames(40);
            game.Capture($"shape-tower-{width}x{height}");
            string shape = $"{width}x{height}";
            AssertInside(ScreenRect(tower.CloseButton!), width, height, "the close button at " + shape);
            AssertInside(ScreenRect(tower.UpgradeButton!), width, height, "the upgrade button at " + shape);
            AssertInside(ScreenRect(tower.UpButtonDecorator!.Button!), width, height, "the up arrow at " + shape);
            AssertInside(ScreenRect(tower.DownButtonDecorator!.Button!), width, height, "the down arrow at " + shape);
        }
    });

    /// <summary>
    /// Follows one long path: build the training ground to unlock the heroes tab, visit the hero
    /// and formation windows at each shape, then return to the main screen for the settings. Each
    /// loop pass must end on the screen it began on, or the next pass would click controls that are
    /// not there.
    /// </summary>
    [DisplayFact]
    public void HeroesScreenAndSettings_AtEveryShape_StayInsideTheWindow_AndTheirButtonsAnswer() => _fixture.Run(backend =>
    {
        DisplayFixture.Resize(backend, 489, 870);
        WindowHost.UseEnglish();
        using var game = new DisplayGame(backend, _folder.Path, ETutorialMode.Disabled, client =>
        {
            client.DebugGiveResources(Tolvane.Battle.Currency.ECurrency.Soft, 100);
            client.DebugGiveResources(Tolvane.Battle.Currency.ECurrency.Hard, 10);
        });
        GameSceneController controller = game.Controller;
        game.RunUntil(() => controller.CurrentPanel is MainPanel { IsAlive: true }
            && controller.Environment?.TowerViewController?.Floors.Values.All(f => f.IsPrepared) == true, 600, "the main screen never opened");

        // The heroes tab opens once the training ground stands.
        TowerPanel tower = game.RunUntilResult(controller.Context!.CreateTowerPanel(1, controller.Environment))!;
        game.RunFrames(30);
        game.Click(tower.UpgradeButton!);
        // The fast upgrade button shows only once the build is under way, so its appearance is the
        // sign that the first click was taken.
        game.RunUntil(() => tower.FastUpgradeButton!.SceneObject.ActiveInHierarchy, 300, "the build never started");
        game.RunFrames(30);
        game.Click(tower.FastUpgradeButton!);
        MainNavigationTabDecorator heroesTab = controller.StatusPanel!.GetTab(ETab.Heroes)!;
        game.RunUntil(() => !heroesTab.IsTabLocked(), 300, "the training ground was never finished");
        // This panel was created directly through the context and not by a click on a floor, so
        // the test disposes it itself before it uses the tabs.
        tower.Dispose();
        game.RunFrames(30);
        game.Click(heroesTab.Button!);
        game.RunUntil(() => controller.CurrentPanel is UnitsPanel { IsAlive: true, IsReady: true }, 600, "the heroes screen never opened");
        var units = (UnitsPanel)controller.CurrentPanel!;
        foreach ((int width, int height) in _shapes)
        {
            // The formation's save rebuilds the cards, so they are taken afresh at each shape.
            List<UnitDecorator> cards = Cards(units.DeployedContainer!, units.UndeployedContainer!);
            // Without a minimum, an empty list would let the card loop below pass with nothing
            // checked.
            Assert.True(cards.Count >= 3, "too few hero cards: " + cards.Count);
            DisplayFixture.Resize(backend, width, height);
            game.RunFrames(40);
            string shape = $"{width}x{height}";
            FrameImage frame = game.Capture($"shape-heroes-{shape}");
            (float Left, float Bottom, float Right, float Top) tabs = ScreenRect(controller.StatusPanel!.BottomGO!.GetComponent<RectTransform>()!);
            (float Left, float Bottom, float Right, float Top) top = ScreenRect(controller.StatusPanel!.TopGO!.GetComponent<RectTransform>()!);
            // Inactive cards are left out, as they are not on screen and their rectangles say
            // nothing about the layout.
            foreach (UnitDecorator? card in cards.Where(c => c.SceneObject.ActiveInHierarchy))
            {
                (float Left, float Bottom, float Right, float Top) rect = ScreenRect(card);
                AssertInside(rect, width, height, "a hero card at " + shape);
                // The cards must fit between the tabs and the wallet bar, with one pixel of slack
                // at either end.
                Assert.True(rect.Bottom >= tabs.Top - 1f && rect.Top <= top.Bottom + 1f, $"a hero card lies under a bar at {shape}: {rect}");
                // One pixel close to the card's face colour is enough: this only shows that the
                // card is not blank or wholly hidden.
                Assert.True(FrameAssert.CountNear(frame, (int)rect.Left, height - (int)rect.Top, (int)(rect.Right - rect.Left), (int)(rect.Top - rect.Bottom),
                    FrameAssert.Bytes(UnitsScreenTemplates.CardFace), 10) > 0, "a hero card is not drawn at " + shape);
            }

            AssertInside(ScreenRect(units.Formation!), width, height, "the formation button at " + shape);

            // A slot card opens the hero's screen, whose buttons stay in the window, and its close comes back here.
            game.Click(units.DeployedUnitsDecorators.Values.First());
            game.RunUntil(() => game.Find<UnitInfoPanel>() is { IsReady: true }, 600, "the hero's screen never opened at " + shape);
            game.RunFrames(30);
            UnitInfoPanel info = game.Find<UnitInfoPanel>()!;
            game.Capture($"shape-hero-{shape}");
            AssertInside(ScreenRect(info.CloseButton!), width, height, "the hero's close button at " + shape);
            AssertInside(ScreenRect(info.UpgradeButton!), width, height, "the hero's upgrade button at " + shape);
            AssertInside(ScreenRect(info.NextUnitBtn!.Button!), width, height, "the next-hero arrow at " + shape);
            AssertInside(ScreenRect(info.PrevUnitBtn!.Button!), width, height, "the previous-hero arrow at " + shape);
            game.Click(info.CloseButton!);
            game.RunUntil(() => game.Find<UnitInfoPanel>() is null, 600, "the hero's screen never closed at " + shape);
            // The hero's screen opens over the heroes panel. The same instance must still be
            // current, as the code below goes on using it.
            Assert.Same(units, controller.CurrentPanel);

            // The formation window: its cards and its save button inside the window; the save closes it.
            game.Click(units.Formation!);
            game.RunUntil(() => game.Find<UnitsFormationPanel>() is { IsReady: true }, 600, "the formation never opened at " + shape);
            game.RunFrames(30);
            UnitsFormationPanel formation = game.Find<UnitsFormationPanel>()!;
            game.Capture($"shape-formation-{shape}");
            foreach (UnitDecorator? card in Cards(formation.Slots!, formation.UndeployedUnits!).Where(c => c.SceneObject.ActiveInHierarchy))
            {
                AssertInside(ScreenRect(card), width, height, "a formation card at " + shape);
            }

            AssertInside(ScreenRect(formation.SaveButton!), width, height, "the formation's save button at " + shape);
            game.Click(formation.SaveButton!);
            // Waiting for the window to vanish is not enough: the heroes panel must be ready again
            // too, since the next pass collects its rebuilt cards at once.
            game.RunUntil(() => game.Find<UnitsFormationPanel>() is null && units.IsReady, 600, "the formation never closed at " + shape);
        }

        // The loop left the window at its widest shape; the tab is clicked at the starting shape.
        DisplayFixture.Resize(backend, 489, 870);
        game.RunFrames(10);
        game.Click(controller.StatusPanel!.GetTab(ETab.Tower)!.Button!);
        game.RunUntil(() => controller.CurrentPanel is MainPanel { IsAlive: true, IsReady: true }, 600, "the main screen never came back");
        var main = (MainPanel)controller.CurrentPanel!;
        foreach ((int width, int height) in _shapes)
        {
            DisplayFixture.Resize(backend, width, height);
            game.RunFrames(20);
            AssertInside(ScreenRect(main.SettingsBtn!), width, height, "the settings button at " + width + "x" + height);
            game.Click(main.SettingsBtn!);
            // Also closes the settings again, which leaves the button free to be clicked at the
            // next shape.
            CheckSettings(game, width, height, "main");
        }
    });

    /// <summary>
    /// Looks at two moments of one battle: the night banner, held on screen by slowing the clock,
    /// and the pause window, whose settings are opened and closed at each shape without ending the
    /// pause.
    /// </summary>
    [DisplayFact]
    public void NightBannerAndPauseSettings_AtEveryShape_StayInsideTheWindow_AndSettingsClosesBackToThePause() => _fixture.Run(backend =>
    {
        DisplayFixture.Resize(backend, 489, 870);
        WindowHost.UseEnglish();
        using var game = new DisplayGame(backend, _folder.Path, ETutorialMode.Disabled);
        GameSceneController controller = game.Controller;
        game.RunUntil(() => controller.CurrentPanel is MainPanel { IsAlive: true }
            && controller.Environment?.TowerViewController?.Floors.Values.All(f => f.IsPrepared) == true, 600, "the main screen never opened");
        game.RunFrames(30);
        game.Click(((MainPanel)controller.CurrentPanel!).StartButton!, across: 0.08f);
        game.RunUntil(() => game.Find<NightCounterPanel>() is not null, 600, "the night banner never showed");
        // At 60 frames a second this covers the fade-in and five frames more, so a fade of half a
        // second would give 35 frames. The colour checks below need the banner fully shown.
        game.RunFrames((int)(NightCounterPanel.FadeInSeconds * 60f) + 5);

        // The banner holds while every shape is looked at, on a slow clock.
        game.FrameSeconds = 1.0 / 1200.0;
        NightCounterPanel banner = game.Find<NightCounterPanel>()!;
        foreach ((int width, int height) in _shapes)
        {
            DisplayFixture.Resize(backend, width, height);
            // Twenty frames at 1/1200 of a second are about 17 ms of game time, so all five shapes
            // together use about 83 ms of the banner's life.
            game.RunFrames(20);
            string shape = $"{width}x{height}";
            FrameImage frame = game.Capture($"shape-banner-{shape}");
            (float Left, float Bottom, float Right, float Top) text = ScreenRect(banner.NightCounter!);
            (float Left, float Bottom, float Right, float Top) band = ScreenRect(banner.NightCounter!.SceneObject.Transform.Parent!.SceneObject.GetComponent<RectTransform>()!);
            // The band is the rectangle of the text's parent. Its colour is sampled three pixels
            // inside the left end at mid-height and serves as the reference for the text and edge
            // checks.
            AssertInside(band, width, height, "the night banner at " + shape);
            (byte R, byte G, byte B) bandColour = FrameAssert.Rgb(frame.GetPixel((int)band.Left + 3, height - (int)((band.Top + band.Bottom) * 0.5f)));
            // The text must leave more than twice its width in pixels that differ from the band: a
            // text 200 wide needs over 400.
            Assert.True(FrameAssert.CountNot(frame, (int)text.Left, height - (int)text.Top, (int)(text.Right - text.Left), (int)(text.Top - text.Bottom), bandColour)
                > (text.Right - text.Left) * 2f, "the banner's text drew too little at " + shape);

            // No text runs past the band's ends: the middle half of its edges keeps the band's colour (the corners are round).
            int x0 = Math.Max(0, (int)band.Left + 2);
            int x1 = Math.Min(width - 1, (int)band.Right - 3);
            // For a band 100 high this gives 50 rows starting 25 below its top. The two columns
            // sit just inside the ends and are clamped to the frame, because a band may reach the
            // window's edge.
            int rows = (int)(band.Top - band.Bottom) / 2;
            int y0 = height - (int)band.Top + (rows / 2);
            // One stray pixel in the column fails the check, but a distance of up to 30 is allowed
            // for slight shade differences.
            Assert.Equal(0, FrameAssert.CountWhere(frame, x0, y0, 1, rows, p => FrameAssert.Distance(p, bandColour) > 30));
            Assert.Equal(0, FrameAssert.CountWhere(frame, x1, y0, 1, rows, p => FrameAssert.Distance(p, bandColour) > 30));
        }

        // The battle would hardly move on the slow clock, so the normal rate returns before
        // waiting for the fight.
        game.FrameSeconds = 1.0 / 60.0;
        DisplayFixture.Resize(backend, 489, 870);
        // Kept across all calls of AnswerLevelUp during the wait, so a window that is still hiding
        // is not clicked again.
        var answered = new HashSet<Tolvane.Game.Views.BasePanel>();
        game.RunUntil(() => IsFighting(game) && game.Find<BattlePanel>() is { PauseButton: not null }, 1800, "the battle never started", () => AnswerLevelUp(game, answered));
        game.Click(game.Find<BattlePanel>()!.PauseButton!);
        game.RunUntil(() => game.Find<PausePanel>() is not null, 300, "the pause window never opened");
        game.RunFrames(30);
        PausePanel pause = game.Find<PausePanel>()!;
        foreach ((int width, int height) in _shapes)
        {
            DisplayFixture.Resize(backend, width, height);
            game.RunFrames(20);
            string shape = $"{width}x{height}";
            game.Capture($"shape-pause-{shape}");
            AssertInside(ScreenRect(pause.SettingsBtn!), width, height, "the pause's settings button at " + shape);
            AssertInside(ScreenRect(pause.ContinueBtn!), width, height, "the pause's continue button at " + shape);
            AssertInside(ScreenRect(pause.RetreatBtn!), width, height, "the pause's retreat button at " + shape);
            game.Click(pause.SettingsBtn!);
            CheckSettings(game, width, height, "pause");
            // Closing the settings must lead back to the same pause window, and the battle must
            // not have resumed behind it.
            Assert.Same(pause, game.Find<PausePanel>());
            Assert.Equal(Tolvane.Battle.EBattleState.Paused, controller.Battle!.BattleLogic!.State);
        }
    });

    /// <summary>
    /// Plays the meta tutorial in order and stops at three stages to change the shape: a hole over
    /// a point in the world, a hole round a control at the bottom, and the dialogue box beside the
    /// hero's close button.
    /// </summary>
    [DisplayFact]
    public void TheMetaTutorialsHole_FollowsItsTarget_WhenTheWindowChangesShape() => _fixture.Run(backend =>
    {
        DisplayFixture.Resize(backend, 489, 870);
        WindowHost.UseEnglish();
        using var game = new DisplayGame(backend, _folder.Path, ETutorialMode.Enabled, client =>
        {
            // The profile as the won tutorial battle leaves it.
            client.SetTutorialFlags(Tolvane.Meta.Logic.ETutorialFlags.FirstBattle, false);
            // The amounts come from the static data, so the profile follows the tutorial battle's
            // rewards when they are changed there.
            foreach (PriceEntry reward in client.MetaData.Root.TutorialBattle0!.Rewards!)
            {
                client.DebugGiveResources(reward.Currency.Type, (int)reward.Amount);
            }
        });
        GameSceneController controller = game.Controller;
        TutorialMeta0Panel? tutorial = null;
        // The condition also stores the panel it finds, so the variable holds the tutorial once
        // the wait is over.
        game.RunUntil(() => (tutorial = game.Find<TutorialMeta0Panel>()) is { Stage: TutorialMeta0Panel.EStage.WaitForAdd, Hole.SceneObject.ActiveSelf: true },
            3000, "the tutorial never asked for the floor");
        // The floor that still shows its add view is the one the tutorial points at. First throws
        // if there is none.
        TowerFloorController placeholder = controller.Environment!.TowerViewController!.Floors.Values.First(f => f.IsAddViewActive);

        // A world target: the hole stays over the placeholder as the camera shows it at the new shape.
        foreach ((int width, int height) in _shapes)
        {
            DisplayFixture.Resize(backend, width, height);
            game.RunFrames(10);
            Vector2 onScreen = game.Host.World.MainCamera!.WorldToScreenPoint(placeholder.AddViewSpriteRenderer!.Bounds.Center);
            (float Left, float Bottom, float Right, float Top) hole = ScreenRect(tutorial!.Hole!);
            (float, float) middle = ((hole.Left + hole.Right) / 2f, height - ((hole.Bottom + hole.Top) / 2f));
            // The camera's point counts from the top, so the hole's middle was flipped to match: a
            // hole from 100 to 140 in a window 870 high has its middle at 750. Up to three pixels
            // of difference are allowed on each axis.
            Assert.True(Math.Abs(middle.Item1 - onScreen.X) < 3f && Math.Abs(middle.Item2 - onScreen.Y) < 3f,
                $"the hole at {width}x{height} is at {middle}, the placeholder at {onScreen}");
        }

        // A control at the window's bottom: the hole stays round the build button.
        DisplayFixture.Resize(backend, 489, 870);
        game.RunFrames(10);
        game.Click(placeholder.UIDecorator!.Button!);
        game.RunUntil(() => tutorial!.Stage == TutorialMeta0Panel.EStage.WaitForBuild && tutorial.Hole is { SceneObject.ActiveSelf: true }, 3000,
            "the tutorial never asked for the build");
        ButtonBase build = game.Find<Tolvane.Game.Screens.Tower.TowerPanel>()!.UpgradeButton!;
        foreach ((int width, int height) in _shapes)
        {
            DisplayFixture.Resize(backend, width, height);
            game.RunFrames(10);
            FrameImage frame = game.Capture($"shape-tutorial-build-{width}x{height}");
            (float Left, float Bottom, float Right, float Top) hole = ScreenRect(tutorial!.Hole!);
            (float Left, float Bottom, float Right, float Top) button = ScreenRect(build);
            // The hole must contain the button on all four sides; equal edges pass.
            Assert.True(hole.Left <= button.Left && hole.Right >= button.Right && hole.Bottom <= button.Bottom && hole.Top >= button.Top,
                $"the hole {hole} is not round the build button {button} at {width}x{height}");
            int x = (int)((button.Left + button.Right) / 2f);
            // A third of the button's height below its middle: on a button 60 high that is 20
            // pixels down, still 10 above the bottom edge.
            int y = height - (int)((button.Bottom + button.Top) / 2f) + (int)((button.Top - button.Bottom) / 3f);
            FrameAssert.PixelIs(frame, x, y, FrameAssert.Bytes(PanelBuilder.Primary), tolerance: 14); // undimmed in the hole
        }

        // On to the hero's screen, whose close button the tutorial points at from its top box: the box leaves it clear.
        DisplayFixture.Resize(backend, 489, 870);
        game.RunFrames(10);
        TowerPanel tower = game.Find<Tolvane.Game.Screens.Tower.TowerPanel>()!;
        game.Click(build);
        // Each click below is made only after the tutorial has reached the matching stage and
        // shows its hole, so the order of these steps must follow the order of the stages.
        WaitForStage(game, tutorial!, TutorialMeta0Panel.EStage.WaitForAccelerate);
        game.RunFrames(30);
        game.Click(tower.FastUpgradeButton!);
        WaitForStage(game, tutorial!, TutorialMeta0Panel.EStage.WaitForBack0);
        game.Click(tower.CloseButton!);
        WaitForStage(game, tutorial!, TutorialMeta0Panel.EStage.WaitForHeroes);
        game.Click(controller.StatusPanel!.GetTab(ETab.Heroes)!.Button!);
        WaitForStage(game, tutorial!, TutorialMeta0Panel.EStage.WaitForHero);
        // The card is picked by reference: its data must be the very object that the static data
        // names as the tutorial's ally, not just any deployed hero.
        game.Click(game.Find<UnitsPanel>()!.DeployedUnitsDecorators.Values.First(d => ReferenceEquals(d.UnitMetaData, controller.Context!.RequireRoot().Data.TutorialAlly)));
        WaitForStage(game, tutorial!, TutorialMeta0Panel.EStage.WaitForHeroUpgrade);
        UnitInfoPanel info = game.Find<UnitInfoPanel>()!;
        game.Click(info.UpgradeButton!);
        WaitForStage(game, tutorial!, TutorialMeta0Panel.EStage.WaitForHeroClose);
        foreach ((int width, int height) in _shapes)
        {
            DisplayFixture.Resize(backend, width, height);
            game.RunFrames(10);
            game.Capture($"shape-tutorial-hero-close-{width}x{height}");
            (float Left, float Bottom, float Right, float Top) close = ScreenRect(info.CloseButton!);
            (float Left, float Bottom, float Right, float Top) box = ScreenRect(tutorial!.Dialogue!);
            // Two rectangles are apart when one lies wholly beside, below or above the other, so
            // any one of the four conditions is enough; touching edges count as apart.
            Assert.True(close.Right <= box.Left || close.Left >= box.Right || close.Top <= box.Bottom || close.Bottom >= box.Top,
                $"the tutorial's box {box} covers the close button {close} at {width}x{height}");
        }

        game.Click(info.CloseButton!);
        // Only the stage is awaited here, not a hole as in WaitForStage, since nothing is clicked
        // afterwards.
        game.RunUntil(() => tutorial!.Stage == TutorialMeta0Panel.EStage.WaitForBattle, 3000, "the hero's close did not go on with the tutorial");
    });

    /// <summary>
    /// The stage alone is not enough, as it may change before its hole is shown; a missing hole
    /// fails the pattern and the wait goes on.
    /// </summary>
    private static void WaitForStage(DisplayGame game, TutorialMeta0Panel tutorial, TutorialMeta0Panel.EStage stage) =>
        game.RunUntil(() => tutorial.Stage == stage && tutorial.Hole is { SceneObject.ActiveSelf: true }, 3000, "the tutorial never reached " + stage);

    // The settings window just opened: inside the window, drawn, its music switch answering, its close closing it.
    private static void CheckSettings(DisplayGame game, int width, int height, string from)
    {
        string shape = $"{width}x{height}";
        game.RunUntil(() => game.Find<SettingsPanel>() is { IsReady: true }, 600, $"the settings never opened from the {from} screen at {shape}");
        game.RunFrames(40);
        SettingsPanel settings = game.Find<SettingsPanel>()!;
        FrameImage frame = game.Capture($"shape-settings-{from}-{shape}");
        (float Left, float Bottom, float Right, float Top) close = ScreenRect(settings.CloseButton!);
        AssertInside(close, width, height, "the settings' close button at " + shape);
        AssertInside(ScreenRect(settings.SwitchUiBtn!), width, height, "the interface sound switch at " + shape);
        AssertInside(ScreenRect(settings.SwitchMusicBtn!), width, height, "the music switch at " + shape);
        AssertInside(ScreenRect(settings.FrameRateSld!), width, height, "the frame rate slider at " + shape);
        AssertInside(ScreenRect(settings.CopyBtn!), width, height, "the copy button at " + shape);

        // The close is a red button with a drawn white cross on it.
        (int cx, int cy, int cw, int ch) = ((int)close.Left, height - (int)close.Top, (int)(close.Right - close.Left), (int)(close.Top - close.Bottom));
        // On a button of 40 by 40, which is 1600 pixels, more than 400 must be close to the red
        // and more than 80 nearly white.
        Assert.True(FrameAssert.CountNear(frame, cx, cy, cw, ch, FrameAssert.Bytes(PanelBuilder.Danger), 14) > cw * ch / 4, "the close button is not red at " + shape);
        Assert.True(FrameAssert.CountWhere(frame, cx, cy, cw, ch, p => p.R > 230 && p.G > 230 && p.B > 230) > cw * ch / 20, "the close button has no cross at " + shape);

        // The switch is clicked twice: once to show that it answers, once to put the setting back,
        // so the next shape starts from the same state.
        bool music = settings.SwitchMusicBtn!.IsOn;
        game.Click(settings.SwitchMusicBtn!);
        game.RunFrames(20);
        Assert.NotEqual(music, settings.SwitchMusicBtn.IsOn);
        game.Click(settings.SwitchMusicBtn!);
        game.RunFrames(20);
        Assert.Equal(music, settings.SwitchMusicBtn.IsOn);
        game.Click(settings.CloseButton!);
        // Callers click the settings button again at the next shape, so the window must be gone
        // before this returns.
        game.RunUntil(() => game.Find<SettingsPanel>() is null, 600, $"the settings never closed at {shape}");
    }

    /// <summary>
    /// Looks at direct children only, container by container in the order given. Children without a
    /// UnitDecorator give null and are dropped by OfType.
    /// </summary>
    private static List<UnitDecorator> Cards(params Transform[] containers) =>
        [.. containers.SelectMany(c => c.Children).Select(c => c.SceneObject.GetComponent<UnitDecorator>()).OfType<UnitDecorator>()];

    /// <summary>
    /// The outer controller and the battle logic must both be in their battle state, with none of
    /// the four windows open that could lie over the pause button. No battle at all counts as not
    /// fighting.
    /// </summary>
    private static bool IsFighting(DisplayGame game) =>
        game.Controller.Battle is { State: BattleController.EState.Battle, BattleLogic.State: Tolvane.Battle.EBattleState.Battle }
        && game.Find<SelectPowerUpPanel>() is null && game.Find<SkillUnlockedPanel>() is null
        && game.Find<PowerUpChestPanel>() is null && game.Find<PowerUpsPanel>() is null;

    // The first card of a level-up, or the button of whatever window the battle opened (each window once, as a click
    // starts its hiding).
    private static void AnswerLevelUp(DisplayGame game, HashSet<Tolvane.Game.Views.BasePanel> answered)
    {
        // At most one window is clicked per call, with the chest first. Add runs only after the
        // pattern has matched, and it returns false for a window already answered, so the check
        // falls through to the next kind.
        if (game.Find<PowerUpChestPanel>() is { IsRevealing: false, ContinueButton: { SceneObject.ActiveInHierarchy: true } open } chest && answered.Add(chest))
        {
            game.Click(open);
        }
        else if (game.Find<PowerUpsPanel>() is { CloseButton: { SceneObject.ActiveInHierarchy: true } listed } list && answered.Add(list))
        {
            game.Click(listed);
        }
        else if (game.Find<SkillUnlockedPanel>() is { CloseButton: { } unlocked } skill && answered.Add(skill))
        {
            game.Click(unlocked);
        }
        else if (game.Find<SelectPowerUpPanel>() is { IsSelecting: false, PowerUpDecorators: [{ Button: { Interactable: true } card }, ..] })
        {
            // This click is guarded by the panel's own state and not by the set: it is made only
            // while no choice is in progress and the first card can be clicked.
            game.Click(card);
        }
    }

    /// <summary>
    /// Takes corner 0 as the bottom left and corner 2 as the top right. Y grows upwards, so a
    /// caller reading pixels turns a top of 600 in a window 870 high into row 270.
    /// </summary>
    private static (float Left, float Bottom, float Right, float Top) ScreenRect(Component target)
    {
        RectTransform rect = target as RectTransform ?? target.SceneObject.GetComponent<RectTransform>()!;
        Vector3[] corners = rect.GetWorldCorners();
        return (corners[0].X, corners[0].Y, corners[2].X, corners[2].Y);
    }

    /// <summary>
    /// One pixel of slack on each side keeps fractional layout positions from failing a control
    /// that sits right at the edge.
    /// </summary>
    private static void AssertInside((float Left, float Bottom, float Right, float Top) rect, int width, int height, string what) =>
        Assert.True(rect.Left >= -1f && rect.Bottom >= -1f && rect.Right <= width + 1f && rect.Top <= height + 1f, $"{what} runs out of the window: {rect}");

    /// <summary>
    /// Each channel is compared on its own and alpha is ignored: a difference of 14 in all three
    /// still passes, 15 in a single one does not.
    /// </summary>
    private static bool Near((byte R, byte G, byte B, byte A) pixel, Tolvane.Host.Color color)
    {
        (byte r, byte g, byte b) = FrameAssert.Bytes(color);
        return Math.Abs(pixel.R - r) <= 14 && Math.Abs(pixel.G - g) <= 14 && Math.Abs(pixel.B - b) <= 14;
    }
}
