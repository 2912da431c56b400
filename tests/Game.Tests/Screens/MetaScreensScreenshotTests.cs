/*
 * Plays the game in a display window and judges it both by the state of its objects and by the
 * pixels of captured frames. Each test runs inside the display fixture, gets a game from Open with
 * its own window size, profile folder and starting currency, and waits for the main screen or a
 * tutorial stage before it clicks. Screens take a varying number of frames to appear, so waits use
 * a condition with a frame limit and a failure message. ScreenRect links the two views: it turns
 * an object into a frame rectangle that the overlap and colour helpers work on.
 */
using System.Numerics;
using Platform.Localization;
using Tolvane.Battle.Currency;
using Tolvane.Client.UI.Panels;
using Tolvane.Game.Flow;
using Tolvane.Game.Screens;
using Tolvane.Game.Screens.Main;
using Tolvane.Game.Screens.Tower;
using Tolvane.Game.Screens.Tutorial;
using Tolvane.Game.Screens.Units;
using Tolvane.Game.Tests.Support;
using Tolvane.Game.Views.Tower;
using Tolvane.Host.Objects;
using Tolvane.Host.Raylib;
using Tolvane.Host.Raylib.Tests;
using Tolvane.Host.UI;
using Tolvane.Meta.Logic;
using EStage = Tolvane.Game.Screens.Tutorial.TutorialMeta0Panel.EStage;
using ETab = Tolvane.Game.Views.MainNavigationTabsDecorator.ETab;

namespace Tolvane.Game.Tests.Screens;

/// <summary>
/// The meta screens of the game scene over the shipped content in upright windows, saved as "meta-*.png": the main
/// screen with the night quest and its hero, and the tower screen building the training ground, which unlocks the
/// heroes tab.
/// </summary>
[Collection(DisplayCollection.Name)]
[Trait("Category", "Display")]
public sealed class MetaScreensScreenshotTests : IDisposable
{
    private readonly DisplayFixture _fixture;
    /// <summary>
    /// Holds the profiles of this test's games, each in a subfolder, so no progress carries over
    /// from one game to the next.
    /// </summary>
    private readonly TempFolder _folder = new();

    public MetaScreensScreenshotTests(DisplayFixture fixture) => _fixture = fixture;

    public void Dispose()
    {
        // The locale is static and Open sets it to English, so it is reset here for the tests that
        // follow.
        LocaleLanguage.SetLocale(null, true);
        _folder.Dispose();
    }

    [DisplayFact]
    public void MainScreen_InUprightWindows_KeepsTheNightQuestClearOfTheStartButtonAndTheCounter() => _fixture.Run(backend =>
    {
        // The windows differ in shape: 489 by 870 is about 0.56 wide to high, 420 by 930 only
        // 0.45. The width is part of the folder name, so the second pass also starts on a new
        // profile.
        foreach ((int width, int height) in new[] { (489, 870), (420, 930) })
        {
            using DisplayGame game = Open(backend, width, height, "size-" + width);
            MainPanel main = WaitForMainScreen(game);
            FrameImage frame = game.Capture($"meta-main-{width}x{height}");

            CompleteNightDecorator quest = main.CompleteNightDecorator!;
            Assert.True(quest.SceneObject.ActiveInHierarchy, "the quest shows on a new profile");
            Assert.NotNull(quest.UnitViewData); // the promised hero's portrait and figure, on the first main screen too
            Assert.NotNull(quest.Figure);
            // The plate is found by its object name, so renaming it in the widget's template
            // breaks this lookup.
            Vector4 plate = ScreenRect(game, quest.Transform.Find("Plate")!.SceneObject);
            Vector4 start = ScreenRect(game, main.StartButton!.SceneObject);
            Vector4 counter = ScreenRect(game, main.NightCounterText!.SceneObject);
            Assert.False(Overlaps(plate, start), $"the quest {plate} covers the start button {start} at {width}x{height}");
            Assert.False(Overlaps(plate, counter), $"the quest {plate} covers the night counter {counter} at {width}x{height}");

            // The start button's middle is the button's green, and a click there starts the battle.
            Vector2 middle = Centre(start);
            FrameAssert.PixelIs(frame, (int)middle.X, (int)middle.Y + 30, Bytes(PanelBuilder.Primary), tolerance: 14);
            // The quest night comes from the shipped content, so moving the promised hero to
            // another night changes this text.
            Assert.Contains("2nd", quest.DescriptionTxt!.Text, StringComparison.Ordinal);
        }
    });

    [DisplayFact]
    public void BuildingTheTrainingGround_ShowsTheCrystalPriceAndOneTimer_ThenTheHeroesTabReadsUnlocked() => _fixture.Run(backend =>
    {
        using DisplayGame game = Open(backend, 540, 960, "tower", client =>
        {
            // A new profile must be able to pay for both the build and its speed-up, so it is
            // given currency before the game starts.
            client.DebugGiveResources(ECurrency.Soft, 100);
            client.DebugGiveResources(ECurrency.Hard, 10);
        });
        GameSceneController controller = game.Controller;
        WaitForMainScreen(game);
        MainNavigationTabDecorator heroesTab = controller.StatusPanel!.GetTab(ETab.Heroes)!;
        (int R, int G, int B) lockedName = Rgb(game.Capture("meta-heroes-tab-locked"), ScreenRect(game, heroesTab.TabName!.SceneObject), bright: false);

        TowerPanel tower = game.RunUntilResult(controller.Context!.CreateTowerPanel(1, controller.Environment))!;
        game.RunFrames(30);
        game.Click(tower.UpgradeButton!);
        // The speed-up button appears only when the build is running, which makes it the sign that
        // the click on the upgrade button worked.
        game.RunUntil(() => tower.FastUpgradeButton!.SceneObject.ActiveInHierarchy, 300, "the build never started");
        game.RunFrames(30);
        FrameImage building = game.Capture("meta-tower-building");

        // While the floor is built: the running timer alone, and the crystal on the speed-up button.
        Assert.True(tower.BuildTimerRoot!.ActiveInHierarchy);
        Assert.False(tower.UpgradeTimerDecorator!.SceneObject.ActiveInHierarchy);
        Vector4 icon = ScreenRect(game, tower.FastUpgradePrice!.Icon!.SceneObject);
        // Counting pixels near the crystal's colour proves that the icon is really drawn, which an
        // active object alone would not.
        Assert.True(CountNear(building, icon, Bytes(CurrencyIcons.Crystal), 30) > 20, "the speed-up price shows no crystal");
        // The price is read from the model while the build runs, so the label is compared with
        // what the floor asks now and not with a fixed number.
        uint price = controller.Context.RequireRoot().TowerFloors.Floors[Meta.Logic.ETowerFloor.TrainingGround].FastUpgradeOrBuildPrice;
        Assert.Equal(price.ToString(System.Globalization.CultureInfo.InvariantCulture), tower.FastUpgradePrice.Amount!.Text);

        game.Click(tower.FastUpgradeButton!);
        game.RunUntil(() => !heroesTab.IsTabLocked(), 300, "the training ground was never finished");
        // The tower panel is disposed before the capture, so the tab bar is photographed without
        // it.
        tower.Dispose();
        game.RunFrames(60);
        FrameImage unlocked = game.Capture("meta-heroes-tab-unlocked");
        (int R, int G, int B) name = Rgb(unlocked, ScreenRect(game, heroesTab.TabName!.SceneObject), bright: true);
        // Pure white sums to 765, so 600 leaves room for soft text edges. The grey name must stay
        // under 450, an average of 150 per channel, and the gap keeps the two states from passing
        // for each other.
        Assert.True(name.R + name.G + name.B > 600, "the unlocked tab's name is not white: " + name);
        Assert.True(lockedName.R + lockedName.G + lockedName.B < 450, "the locked tab's name is not grey: " + lockedName);
    });

    [DisplayFact]
    public void AHeroUpgrade_ShowsItsResultCardOverTheSkillIcons() => _fixture.Run(backend =>
    {
        using DisplayGame game = Open(backend, 540, 960, "upgrade", client =>
        {
            client.DebugGiveResources(ECurrency.Soft, 1000);
            client.DebugGiveResources(ECurrency.Hard, 10);
        });
        GameSceneController controller = game.Controller;
        WaitForMainScreen(game);

        // Heroes level up once the training ground stands.
        IMetaClient client = controller.Context!.Client!;
        // The floor is built and finished through the client instead of by clicks, since this test
        // is about the hero screen. The build must come first, as the second call finishes it.
        Assert.True(game.RunUntilResult(client.BuildTowerFloor(Meta.Logic.ETowerFloor.TrainingGround)));
        Assert.True(game.RunUntilResult(client.FastUpgradeOrBuildTowerFloor(Meta.Logic.ETowerFloor.TrainingGround)));
        controller.StatusPanel!.SetTab(ETab.Heroes, true);
        game.RunUntil(() => game.Find<UnitsPanel>() is { IsReady: true }, 600, "the heroes screen never opened");
        game.RunFrames(30);
        game.Click(game.Find<UnitsPanel>()!.DeployedUnitsDecorators.Values.First());
        game.RunUntil(() => game.Find<UnitInfoPanel>() is { IsReady: true }, 600, "the hero never opened");
        game.RunFrames(60);
        UnitInfoPanel info = game.Find<UnitInfoPanel>()!;
        game.Click(info.UpgradeButton!);
        // UpgradeResult stays null until the upgrade has produced its card, so this wait also
        // proves that the upgrade went through.
        game.RunUntil(() => info.UpgradeResult is not null, 120, "no result card came");
        game.RunFrames(20);
        FrameImage frame = game.Capture("meta-hero-upgrade-result");

        // The card's plate hides the skill icon behind it, and its gold power number is drawn on top.
        Vector4 card = ScreenRect(game, info.UpgradeResult!.SceneObject);
        // Only a button that is active can show through the card, so inactive ones are skipped.
        Vector4 skill = ScreenRect(game, info.SkillInfoButtons.First(b => b.SceneObject.ActiveInHierarchy).SceneObject);
        // This must hold first: if the card lay elsewhere, the dark pixel checked below would say
        // nothing about drawing order.
        Assert.True(Overlaps(card, skill), "the result card is not over the skills");
        Assert.True(CountNear(frame, card, Bytes(UnitsScreenTemplates.Gold), 30) > 60, "the result's power is hidden");
        Vector2 middle = Centre(skill);
        (byte r, byte g, byte b, _) = frame.GetPixel((int)middle.X, (int)middle.Y + 18);
        // A sum under 120 means an average below 40 per channel, which is the card's dark plate
        // and not a lit icon.
        Assert.True(r + g + b < 120, $"the skill icon shows through the card: ({r}, {g}, {b})");
    });

    [DisplayFact]
    public void TheMetaTutorial_OnTheProfileTheTutorialBattleLeaves_PaysForTheFloorAndTheHeroUpgrade_AndChargesTheSpeedUpItShows() => _fixture.Run(backend =>
    {
        using DisplayGame game = Open(backend, 540, 960, "tutorial", client =>
        {
            // The profile as the won tutorial battle leaves it.
            client.SetTutorialFlags(Meta.Logic.ETutorialFlags.FirstBattle, false);
            // The rewards are read from the content instead of being written here, so the test
            // fails if they no longer cover the tutorial's prices.
            foreach (PriceEntry reward in client.MetaData.Root.TutorialBattle0!.Rewards!)
            {
                client.DebugGiveResources(reward.Currency.Type, (int)reward.Amount);
            }
        }, ETutorialMode.Enabled);
        GameSceneController controller = game.Controller;
        // The root is fetched anew at each use, so wallet and level checks read the state of that
        // moment.
        Func<Root> root = () => controller.Context!.RequireRoot();
        TutorialMeta0Panel? tutorial = null;
        // The condition also stores the panel it finds in tutorial, which the later stage waits
        // use.
        game.RunUntil(() => (tutorial = game.Find<TutorialMeta0Panel>()) is { Stage: EStage.WaitForAdd }, 3000, "the tutorial never asked for the floor");
        TowerFloorController placeholder = controller.Environment!.TowerViewController!.Floors.Values.First(f => f.IsAddViewActive);
        game.Click(placeholder.UIDecorator!.Button!);
        Stage(game, tutorial!, EStage.WaitForBuild);
        TowerPanel tower = game.Find<TowerPanel>()!;
        game.Click(tower.UpgradeButton!);
        Stage(game, tutorial!, EStage.WaitForAccelerate);
        game.RunFrames(30);
        game.Capture("meta-tutorial-accelerate");

        // The speed-up charges the crystals it shows, and the tutorial battle's rewards are enough for it.
        TowerFloor floor = root().TowerFloors.Floors[Meta.Logic.ETowerFloor.TrainingGround];
        // Price and crystals are both read before the click, because the click spends the crystals
        // and finishes the floor.
        uint price = floor.FastUpgradeOrBuildPrice;
        Assert.True(price > 0);
        Assert.Equal(price.ToString(System.Globalization.CultureInfo.InvariantCulture), tower.FastUpgradePrice!.Amount!.Text);
        int crystals = root().Wallet[ECurrency.Hard];
        Assert.True(crystals >= price, $"the tutorial battle gave {crystals} crystals for a speed-up of {price}");
        game.Click(tower.FastUpgradeButton!);
        game.RunUntil(() => tutorial!.Stage == EStage.WaitForBack0, 120, "the speed-up did not finish the floor at once");
        // The balance must fall by exactly the price shown: with 10 crystals and a price of 4, 6
        // must remain.
        Assert.Equal(crystals - (int)price, root().Wallet[ECurrency.Hard]);

        game.Click(tower.CloseButton!);
        Stage(game, tutorial!, EStage.WaitForHeroes);
        game.Click(controller.StatusPanel!.GetTab(ETab.Heroes)!.Button!);
        Stage(game, tutorial!, EStage.WaitForHero);
        // The card is chosen by the very unit object the data names as the tutorial's ally, since
        // the first deployed card could be another hero.
        UnitDecorator card = game.Find<UnitsPanel>()!.DeployedUnitsDecorators.Values.First(d => ReferenceEquals(d.UnitMetaData, root().Data.TutorialAlly));
        int slot = card.SlotId;
        game.Click(card);
        Stage(game, tutorial!, EStage.WaitForHeroUpgrade);
        UnitInfoPanel info = game.Find<UnitInfoPanel>()!;
        // Levels belong to slots and not to heroes, so the card's slot is remembered and its level
        // read before the upgrade.
        int level = root().Slots.SlotsLevels[slot];
        game.Click(info.UpgradeButton!);
        game.RunUntil(() => root().Slots.SlotsLevels[slot] == level + 1, 120, "the tutorial's gold did not pay for the hero upgrade");
    });

    /// <summary>
    /// Reaching the stage is not enough: the tutorial's hole must be active as well before the test
    /// makes its next click.
    /// </summary>
    private static void Stage(DisplayGame game, TutorialMeta0Panel tutorial, EStage stage)
        => game.RunUntil(() => tutorial.Stage == stage && tutorial.Hole is { SceneObject.ActiveSelf: true }, 3000, "the tutorial never reached " + stage);

    private DisplayGame Open(Tolvane.Host.Raylib.RaylibBackend backend, int width, int height, string folder, Action<IMetaClient>? prepare = null,
        ETutorialMode mode = ETutorialMode.Disabled)
    {
        // Window size and language are set before the game is created, so its first screens are
        // laid out at this size and in English. The pixel and text checks rely on both.
        DisplayFixture.Resize(backend, width, height);
        Assert.True(new LocaleFileLoader(ContentFolder.Path).TryLoad("Locales/English", out LocaleLanguage? english));
        LocaleLanguage.SetLocale(english, true);
        return new DisplayGame(backend, Path.Combine(_folder.Path, folder), mode, prepare);
    }

    private static MainPanel WaitForMainScreen(DisplayGame game)
    {
        GameSceneController controller = game.Controller;
        // The panel alone is not enough: the quest widget must be visible and every tower floor
        // prepared. A missing environment or tower yields null, which compares as false and so
        // counts as not ready.
        game.RunUntil(() => controller.CurrentPanel is MainPanel { IsAlive: true, CompleteNightDecorator.SceneObject.ActiveInHierarchy: true }
            && controller.Environment?.TowerViewController?.Floors.Values.All(f => f.IsPrepared) == true, 600, "the main screen never opened");
        // The extra frames let the opening screen settle before it is measured or captured.
        game.RunFrames(60);
        return (MainPanel)controller.CurrentPanel!;
    }

    // The object's rectangle in frame pixels (origin top-left): x, y, width, height.
    private static Vector4 ScreenRect(DisplayGame game, SceneObject obj)
    {
        // Corner 0 is bottom left and corner 2 top right, with y growing upwards, while frame rows
        // grow downwards. In a window 960 high, an object from y 100 to y 180 gets Y = 960 - 180 =
        // 780 and height 80.
        Vector3[] corners = obj.GetComponent<RectTransform>()!.GetWorldCorners();
        int height = game.Host.Screen.Height;
        return new Vector4(corners[0].X, height - corners[2].Y, corners[2].X - corners[0].X, corners[2].Y - corners[0].Y);
    }

    /// <summary>
    /// Z and W hold width and height. The comparisons are strict, so rectangles that only touch do
    /// not overlap: one ending at x 10 and one starting at x 10 are clear of each other.
    /// </summary>
    private static bool Overlaps(Vector4 a, Vector4 b) => a.X < b.X + b.Z && b.X < a.X + a.Z && a.Y < b.Y + b.W && b.Y < a.Y + a.W;

    private static Vector2 Centre(Vector4 r) => new(r.X + (r.Z / 2f), r.Y + (r.W / 2f));

    // The brightest (or, for a dim text, the most frequent non-background) colour of the text's pixels.
    private static (int R, int G, int B) Rgb(FrameImage frame, Vector4 rect, bool bright)
    {
        (int R, int G, int B) best = (R: 0, G: 0, B: 0);
        for (int y = (int)rect.Y; y < (int)(rect.Y + rect.W); y++)
        {
            for (int x = (int)rect.X; x < (int)(rect.X + rect.Z); x++)
            {
                (byte r, byte g, byte b, _) = frame.GetPixel(x, y);
                // Both modes keep the brightest pixel found, but without bright only near-grey
                // ones count: (150, 150, 160) passes, while (200, 120, 40) is dropped because red
                // and green differ by 80. A rectangle with no matching pixel gives black.
                if (r + g + b > best.R + best.G + best.B && (bright || Math.Abs(r - g) < 24 && Math.Abs(g - b) < 40))
                {
                    best = (r, g, b);
                }
            }
        }

        return best;
    }

    private static int CountNear(FrameImage frame, Vector4 rect, (byte R, byte G, byte B) colour, int tolerance)
    {
        int count = 0;
        for (int y = (int)rect.Y; y < (int)(rect.Y + rect.W); y++)
        {
            for (int x = (int)rect.X; x < (int)(rect.X + rect.Z); x++)
            {
                (byte r, byte g, byte b, _) = frame.GetPixel(x, y);
                // Each channel is compared on its own and the limits are included: with a
                // tolerance of 30, a channel of 200 accepts 170 to 230.
                if (Math.Abs(r - colour.R) <= tolerance && Math.Abs(g - colour.G) <= tolerance && Math.Abs(b - colour.B) <= tolerance)
                {
                    count++;
                }
            }
        }

        return count;
    }

    /// <summary>
    /// Alpha is dropped, as the colour checks here compare only red, green and blue.
    /// </summary>
    private static (byte R, byte G, byte B) Bytes(Tolvane.Host.Color color)
    {
        (byte r, byte g, byte b, _) = color.ToBytes();
        return (r, g, b);
    }
}
