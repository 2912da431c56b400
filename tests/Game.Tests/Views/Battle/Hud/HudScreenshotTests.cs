/*
 * Renders battle panels through the desktop backend, captures frames and checks regions of pixels,
 * along with a few panel texts and states. Each test runs inside the display fixture with its own
 * PanelDisplayHost, registers panel templates by key, creates panels through the stack, fills them
 * with hand-made or loaded data and runs frames before capturing. Frames have to be run
 * explicitly, because panel tasks and card animations advance only with them. Sample coordinates
 * are pixels of the host's default 540 by 960 window. The view-data sources and the locale are
 * static, so they are reset after each test.
 */
using Platform.Localization;
using Tolvane.Battle.Components;
using Tolvane.Battle.Currency;
using Tolvane.Battle.Resources;
using Tolvane.Battle.StaticData;
using Tolvane.Battle.Systems.PowerUps;
using Tolvane.Client.UI.Panels;
using Tolvane.Game.Flow;
using Tolvane.Game.Tests.Support;
using Tolvane.Game.Views;
using Tolvane.Game.Views.Battle.Data;
using Tolvane.Game.Views.Battle.Hud;
using Tolvane.Game.Views.Battle.Panels;
using Tolvane.Game.Views.Battle.PowerUps;
using Tolvane.Game.Views.Data;
using Tolvane.Host;
using Tolvane.Host.Objects;
using Tolvane.Host.Raylib;
using Tolvane.Host.Raylib.Tests;
using Tolvane.Host.UI;
using Tolvane.Localization;
using Tolvane.Meta.StaticData;

namespace Tolvane.Game.Tests.Views.Battle.Hud;

/// <summary>The battle HUD and a level-up with spinning cards drawn by the desktop backend.</summary>
[Collection(DisplayCollection.Name)]
[Trait("Category", "Display")]
public sealed class HudScreenshotTests : IDisposable
{
    /// <summary>
    /// Injected and owned by xUnit, so Dispose leaves it alone; its Run hands each test the backend
    /// to draw with.
    /// </summary>
    private readonly DisplayFixture _fixture;

    public HudScreenshotTests(DisplayFixture fixture) => _fixture = fixture;

    /// <summary>
    /// xUnit makes a new instance for each test and calls this after it. The values below are
    /// static and would otherwise leak into later tests, such as the title stub of the
    /// spinning-card test.
    /// </summary>
    public void Dispose()
    {
        LocaleLanguage.SetLocale(null, true);
        ViewDataExtensions.PowerUpSource = null;
        ViewDataExtensions.RecordSource = null;
        ViewDataExtensions.IconSource = null;
    }

    /// <summary>
    /// Fills the HUD's parts directly instead of running a battle, so each expected colour follows
    /// from a value set here. Both templates must be registered before Create asks the stack for
    /// their keys.
    /// </summary>
    [DisplayFact]
    public void Hud_ShowsPauseSpeedTowerSkillCountersWavesAndLevel() => _fixture.Run(backend =>
    {
        using var display = new PanelDisplayHost(backend);
        GameHost host = display.Host;
        host.Assets.Register("Hud", () => BattleHudTemplates.BattlePanel("Hud"));
        host.Assets.Register("Overlay", () => BattleHudTemplates.OverlayBattlePanel("Overlay"));
        BattlePanel hud = Create<BattlePanel>(display, "Hud", 0, 99);
        OverlayBattlePanel overlay = Create<OverlayBattlePanel>(display, "Overlay", 1, 101);

        // The caption is looked up under the speed 1 key, which is why the picture is expected to
        // show "x1".
        hud.SpeedUpButton!.GetComponentInChildren<Client.Localization.LText>(true)!.Value = BattlePanel.SpeedUpKey[1f];
        hud.UpdateTowerSkillCounter(3);
        hud.SoftCurrencyDecorator!.Setup(null, ECurrency.Soft, 1250);
        hud.ExpDecorator!.Setup(null, ECurrency.ExperienceTokens, 40);
        var night = new NightData { Waves = [Wave(NightData.EWaveType.Simple), Wave(NightData.EWaveType.Danger), Wave(NightData.EWaveType.Simple), Wave(NightData.EWaveType.Boss)] };
        // One stage per wave, in the same order as the night's four waves: the first is complete,
        // the second active and the last two waiting. Below, the complete wave gets 0 of 5 units
        // left and the others all 5, which puts the bar's fill at the second mark.
        EnemySpawnComponent.EWaveStage[] stages = new[] { EnemySpawnComponent.EWaveStage.Complete, EnemySpawnComponent.EWaveStage.Active, EnemySpawnComponent.EWaveStage.Waiting, EnemySpawnComponent.EWaveStage.Waiting };
        hud.WavesProgressBar!.UpdateState(new EnemySpawnComponent
        {
            Data = night,
            Waves = [.. stages.Select(s => new EnemySpawnComponent.WaveParameters { CurrentStage = s, UnitsTotal = 5, UnitsLeft = s == EnemySpawnComponent.EWaveStage.Complete ? 0 : 5 })],
        });
        // No level is given, only 0.45 of free experience, so the "Lv. 1" asserted at the end
        // comes from the component's defaults.
        overlay.PowerUpExpProgressBar!.UpdateState(new PowerUpsComponent { CurrentFreeExperience = 0.45f, SpawnedHeroes = [] });
        display.RunFrames(60);

        FrameImage frame = display.Capture("battle-hud");

        // Half-size canvas. Pause: a slate disc with two white bars, top left.
        FrameAssert.PixelIs(frame, 20 + 23, 30 + 32, (255, 255, 255), tolerance: 12);
        // Five pixels in from the disc's left edge, at the height of the bar sampled above, so
        // this point hits the disc and not a bar. The wider tolerance allows for blending near the
        // edge.
        FrameAssert.PixelIs(frame, 20 + 5, 30 + 32, FrameAssert.Bytes(PanelBuilder.Slate), tolerance: 40);
        // Speed-up: a blue disc with the bold "x1".
        Assert.True(FrameAssert.Count(frame, 20, 105, 65, 65, FrameAssert.Bytes(PanelBuilder.Secondary)) > 400, "no speed-up button");
        Assert.True(FrameAssert.Count(frame, 30, 120, 45, 35, (255, 255, 255)) > 20, "the speed caption drew no white");
        // Tower skill: an orange disc bottom right with its red counter bubble.
        Assert.True(FrameAssert.Count(frame, 430, 750, 90, 90, (0xF0, 0x9A, 0x3C)) > 300, "no tower skill button");
        Assert.True(FrameAssert.Count(frame, 480, 720, 40, 40, FrameAssert.Bytes(HudArt.Danger)) > 100, "no counter bubble");
        // Counters top right: the gold coin and the green experience star (drawn shapes, not plain discs).
        Assert.True(FrameAssert.Count(frame, 300, 20, 80, 60, FrameAssert.Bytes(HudArt.Soft)) > 200, "no soft currency icon");
        Assert.True(FrameAssert.CountNear(frame, 350, 80, 60, 56, FrameAssert.Bytes(HudArt.Experience), 40) > 150, "no experience icon");
        // Waves bar: filled red up to the second wave's mark, the rest slate.
        Assert.True(FrameAssert.Count(frame, 172, 42, 40, 16, FrameAssert.Bytes(HudArt.Danger)) > 200, "the waves bar is not filled");
        // Same size of window as above, 40 by 16 or 640 pixels, moved 78 pixels right past the
        // second mark. More than 200 red pixels there and fewer than 50 here pin the end of the
        // fill between the two.
        Assert.True(FrameAssert.Count(frame, 250, 42, 40, 16, FrameAssert.Bytes(HudArt.Danger)) < 50, "the waves bar is filled too far");
        // The experience bar's green fill and its "Lv. 1".
        Assert.True(FrameAssert.Count(frame, 90, 820, 150, 20, FrameAssert.Bytes(HudArt.Experience)) > 500, "no experience fill");
        Assert.True(FrameAssert.Count(frame, 20, 810, 70, 40, (255, 255, 255)) > 30, "no level text");
        Assert.Equal("Lv. 1", overlay.PowerUpExpProgressBar.Level!.Text);
    });

    /// <summary>
    /// Follows one level-up from creation through the spin to the ready state, taking one picture
    /// mid-spin and one at rest. The third card's strip position decides when the first picture is
    /// taken.
    /// </summary>
    [DisplayFact]
    public void LevelUp_ShowsThreeRarityCardsWithSpinningStrips() => _fixture.Run(backend =>
    {
        using var display = new PanelDisplayHost(backend);
        GameHost host = display.Host;
        host.Assets.Register(PowerUpTemplates.SelectPowerUpPanelKey, PowerUpTemplates.SelectPowerUpPanel);
        ContentSet content = MetaContent.CreateLoader().LoadDirectory(BattleViewFixture.ContentRoot());
        var powerUps = content.OfType<PowerUpData>().Where(p => p.Asset is not null).ToList();
        // Stubs the title with the part of the name after its last dot: "powerup.archer.keen-eye"
        // gives "keen-eye". A name without a dot stays whole, since LastIndexOf returns -1 and the
        // slice then starts at 0.
        ViewDataExtensions.PowerUpSource = p => new Tolvane.Battle.Views.PowerUpViewData { Title = p.Name![(p.Name!.LastIndexOf('.') + 1)..] };
        // Takes the first power-up of each rarity, then fills up from the full list; Distinct
        // drops those already taken. With only two rarities in the content, the third card is the
        // first power-up not yet chosen.
        var proposed = powerUps.GroupBy(p => p.CardRarity).Select(g => g.First()).Concat(powerUps).Distinct().Take(3).ToList();
        // Selection is built from the proposed cards in order, and Select passes each card's
        // index, 0 to 2, as the second argument of FromPowerUp.
        var selection = new SelectPowerUpComponent
        {
            Proposed = proposed,
            Available = powerUps,
            Selection = [.. proposed.Select(SelectCardDisplayData.FromPowerUp)],
        };
        Task<SelectPowerUpPanel?> task = display.Stack.CreateAndSetupPanel<SelectPowerUpPanel>(PowerUpTemplates.SelectPowerUpPanelKey, 1, 100,
            p => p.Setup(selection, selection.Selection!, null, null, null, GameStartDb.Instance, new BattleViewData(), 1, 2, 1));
        // Setup finishes over several frames. Result blocks the calling thread, which is the one
        // that runs the frames, so the task is driven here first, for at most 120 frames.
        for (int i = 0; i < 120 && !task.IsCompleted; i++)
        {
            host.RunFrame();
        }

        SelectPowerUpPanel panel = task.Result!;
        RectTransform strip = panel.PowerUpDecorators[2].PowerupVariantsContainer!.GetComponent<RectTransform>()!;
        float height = panel.PowerUpDecorators[2].StripHeight;
        Assert.True(height > 0f, "the card has no strip");
        // The strip's Y falls from above half its height to 0 as it spins. Stopping at the
        // half-way point catches it in motion, whatever the number of frames that takes.
        for (int i = 0; i < 600 && strip.AnchoredPosition.Y > height * 0.5f; i++)
        {
            host.RunFrame();
        }

        FrameImage spinning = display.Capture("level-up-spinning");
        // Read after the capture, which draws a frame of its own. A value of at least 1 shows that
        // the strip had still not come to rest when the picture was taken.
        float y = strip.AnchoredPosition.Y;
        Assert.InRange(y, 1f, height * 0.5f);
        // The cap of 600 frames keeps a stuck animation from hanging the test; the interactable
        // check after the capture then fails instead.
        for (int i = 0; i < 600 && !panel.PowerUpDecorators.All(c => c.IsInteractable); i++)
        {
            host.RunFrame();
        }

        display.RunFrames(10);
        FrameImage ready = display.Capture("level-up-ready");
        Assert.All(panel.PowerUpDecorators, c => Assert.True(c.IsInteractable));
        Assert.Equal(0f, strip.AnchoredPosition.Y, 2);

        // Three cards side by side, each framed in its rarity's colour.
        var frames = new List<(byte R, byte G, byte B)>();
        // The cards' centres are 165 pixels apart around 270, the middle of the window. The row at
        // 282 crosses the frames above the icon windows, which are sampled from 305 down.
        foreach (int x in new[] { 105, 270, 435 })
        {
            (byte r, byte g, byte b, _) = ready.GetPixel(x, 282);
            frames.Add((r, g, b));
        }

        // Attack red, then two green buffs.
        Assert.True(FrameAssert.Distance(frames[0], frames[1]) > 100, "the attack and buff cards share a frame colour");
        // The two limits leave a gap: under 24 counts as the same colour and over 100 as a
        // different one, so small blending differences do not decide the result.
        Assert.True(FrameAssert.Distance(frames[1], frames[2]) < 24, "the two buff cards differ in frame colour");
        Assert.True(frames[0].Item1 > frames[0].Item2 + 60, "the attack card is not framed red");

        // The icon windows show the card's own tinted disc once ready; mid-spin the strip showed other icons.
        var windowBack = ((byte)0x10, (byte)0x14, (byte)0x1C);
        // Counts what is not background, so it holds for any icon: over 1500 of the window's 3600
        // pixels must be covered.
        Assert.All(new[] { 105, 270, 435 }, x => Assert.True(FrameAssert.CountNot(ready, x - 30, 315, 60, 60, windowBack) > 1500, "empty icon window at " + x));
        // Only the third card is checked, because its strip is the one known to be moving in that
        // picture.
        Assert.True(FrameAssert.CountNot(spinning, 405, 305, 60, 80, windowBack) > 300, "the spinning strip drew nothing");

        // The series bubbles: gold current, dark future.
        Assert.True(FrameAssert.Count(ready, 200, 180, 140, 50, (0xF2, 0xC2, 0x30)) > 100, "no current bubble");
    });

    /// <summary>
    /// Uses the loaded content and its icons instead of a title stub, so the asserted texts depend
    /// on the content files and on the English locale set by PanelDisplayHost.
    /// </summary>
    [DisplayFact]
    public void LevelUp_TheFirstChoiceOfTheTutorial_ShowsRealTitlesDescriptionsAndIcons() => _fixture.Run(backend =>
    {
        using var display = new PanelDisplayHost(backend);
        GameHost host = display.Host;
        host.Assets.Register(PowerUpTemplates.SelectPowerUpPanelKey, PowerUpTemplates.SelectPowerUpPanel);
        ContentSet content = MetaContent.CreateLoader().LoadDirectory(BattleViewFixture.ContentRoot());
        ViewDataExtensions.UseContent(content, ViewIcons.Get);
        // Single throws when the name is missing or occurs twice, so renamed content fails here
        // and not in a pixel check.
        PowerUpData PowerUp(string name) => content.OfType<PowerUpData>().Single(p => p.Name == name);

        // The tutorial's first level-up: the archer's first power-up beside the card that summons the swordsman.
        PowerUpData keenEye = PowerUp("powerup.archer.keen-eye");
        var swordsman = new HeroCardData { HeroForm = content.OfType<EntityForm>().Single(f => f.Name == "hero.swordsman"), FirstPowerUp = PowerUp("powerup.swordsman.sharp-blade") };
        // The order of Selection sets the order of the cards: the power-up becomes decorator 0 and
        // the hero decorator 1. The hero's icon pool holds just the power-ups owned by the
        // swordsman's form.
        var selection = new SelectPowerUpComponent
        {
            Proposed = [keenEye],
            Available = [keenEye],
            ProposedHeroSpawns = [swordsman],
            HeroIconsPool = [.. content.OfType<PowerUpData>().Where(p => p.Owner == swordsman.HeroForm)],
            Selection = [SelectCardDisplayData.FromPowerUp(keenEye, 0), SelectCardDisplayData.FromHeroVariant(swordsman, 0)],
            HeroesCount = 1,
        };
        Task<SelectPowerUpPanel?> task = display.Stack.CreateAndSetupPanel<SelectPowerUpPanel>(PowerUpTemplates.SelectPowerUpPanelKey, 1, 100,
            p => p.Setup(selection, selection.Selection!, null, null, null, GameStartDb.Instance, new BattleViewData(), 1, 2, 0));
        for (int i = 0; i < 120 && !task.IsCompleted; i++)
        {
            host.RunFrame();
        }

        SelectPowerUpPanel panel = task.Result!;
        for (int i = 0; i < 600 && !panel.PowerUpDecorators.All(c => c.IsInteractable); i++)
        {
            host.RunFrame();
        }

        display.RunFrames(10);
        FrameImage frame = display.Capture("level-up-tutorial");

        (PowerUpDecorator? card, PowerUpDecorator? hero) = (panel.PowerUpDecorators[0], panel.PowerUpDecorators[1]);
        Assert.Equal("Keen Eye", card.NameText!.Text);
        Assert.Equal("Deals 20% more damage.", card.DescriptionText!.Text);
        Assert.Equal("Summon Swordsman", hero.NameText!.Text);
        // Compares references, so ViewIcons.Get has to return the same sprite object each time it
        // is asked for a key.
        Assert.Same(ViewIcons.Get("powerup-icon-keen-eye"), card.VariantIcons[0].Icon!.Sprite);

        // The icon windows: the gold tile with the light eye, and the red tile of the swordsman's first power-up.
        Assert.True(FrameAssert.CountWhere(frame, 145, 303, 85, 85, c => c.R > 150 && c.R - c.B > 90 && c.G - c.B > 40) > 1500, "no gold eye tile");
        Assert.True(FrameAssert.CountWhere(frame, 145, 303, 85, 85, c => c.R > 230 && c.G > 230 && c.B > 215) > 300, "no eye on the tile");
        // The same window moved 165 pixels to the second card. Here red must exceed green as well
        // as blue, which rules out the gold tile.
        Assert.True(FrameAssert.CountWhere(frame, 310, 303, 85, 85, c => c.R > 150 && c.R - c.G > 80 && c.R - c.B > 80) > 1500, "no red blade tile on the hero card");
        // Titles and the description are drawn in light text below the icons.
        Assert.True(FrameAssert.CountWhere(frame, 120, 395, 135, 25, c => c.R > 200 && c.G > 200 && c.B > 200) > 80, "no power-up title");
        Assert.True(FrameAssert.CountWhere(frame, 285, 385, 135, 45, c => c.R > 200 && c.G > 200 && c.B > 200) > 120, "no hero card title");
        // The limit of 170, against 200 for the titles, accepts dimmer text.
        Assert.True(FrameAssert.CountWhere(frame, 115, 450, 145, 25, c => c.R > 170 && c.G > 170 && c.B > 170) > 60, "no description");
    });

    private static NightData.BattleWave? Wave(NightData.EWaveType type) => new() { Type = type };

    /// <summary>
    /// Creates a panel without calling its Setup, so the caller fills the parts it needs. Thirty
    /// frames are run first to let the task finish, and a null panel becomes an exception that
    /// names the key.
    /// </summary>
    private static T Create<T>(PanelDisplayHost display, string key, int layer, int slot)
        where T : class
    {
        Task<T?> task = display.Stack.CreatePanel<T>(key, layer, slot);
        display.RunFrames(30);
        return task.Result ?? throw new InvalidOperationException("no panel " + key);
    }
}
