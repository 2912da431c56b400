/*
 * Plays the game in a display window through simulated clicks and checks both the scene's state
 * and the pixels of captured frames. Each test runs inside the display fixture, opens a game with
 * Open, waits for the main screen, and then alternates clicks, waits on a condition and captures.
 * Battles stall on choice windows, so the waits take AnswerLevelUp as a callback that clears them.
 * Pixel checks depend on the window size set in Open and on letting some frames run before each
 * capture, so that moving parts have settled.
 */
using Platform.Localization;
using Tolvane.Battle;
using Tolvane.Battle.Components;
using Tolvane.Battle.Currency;
using Tolvane.Battle.Resources;
using Tolvane.Battle.World;
using Tolvane.Client.UI.Panels;
using Tolvane.Game.Flow;
using Tolvane.Game.Screens;
using Tolvane.Game.Screens.EndOfBattle;
using Tolvane.Game.Screens.Main;
using Tolvane.Game.Tests.Support;
using Tolvane.Game.Views;
using Tolvane.Game.Views.Battle;
using Tolvane.Game.Views.Battle.Chest;
using Tolvane.Game.Views.Battle.Panels;
using Tolvane.Game.Views.Battle.PowerUps;
using Tolvane.Game.Views.Battle.Skills;
using Tolvane.Game.Views.DayNight;
using Tolvane.Host;
using Tolvane.Host.Objects;
using Tolvane.Host.Raylib;
using Tolvane.Host.Raylib.Tests;
using Tolvane.Host.UI;

namespace Tolvane.Game.Tests.Flow;

/// <summary>
/// The playable loop in the test window, played with the mouse: the main screen, the night banner, a real battle
/// whose level-ups are answered, the end screen and the way back. Each stage is saved as "loop-*.png".
/// </summary>
[Collection(DisplayCollection.Name)]
[Trait("Category", "Display")]
public sealed class GameLoopScreenshotTests : IDisposable
{
    /// <summary>
    /// The sample points and areas in the tests are written for this 540 by 960 window, so a change
    /// of size means choosing them again.
    /// </summary>
    private const int Width = 540;
    private const int Height = 960;
    private readonly DisplayFixture _fixture;
    private readonly TempFolder _folder = new();
    private readonly HashSet<BasePanel> _answered = []; // each window is answered once, as a click starts its hiding

    public GameLoopScreenshotTests(DisplayFixture fixture) => _fixture = fixture;

    public void Dispose()
    {
        // The locale is static, so it is cleared here to keep the language chosen in Open from
        // reaching later tests.
        LocaleLanguage.SetLocale(null, true);
        _folder.Dispose();
    }

    [DisplayFact]
    public void MainScreen_Start_NightBanner_Battle_Victory_Continue_BackToTheMainScreenAtNoon() => _fixture.Run(backend =>
    {
        // Enough gold for an upgrade after the night too, so the day stays at noon.
        using DisplayGame game = Open(backend, ETutorialMode.Disabled, client => client.DebugGiveResources(ECurrency.Soft, 1000));
        GameSceneController controller = game.Controller;
        MainPanel main = WaitForMainScreen(game);
        FrameImage noon = game.Capture("loop-1-main-screen");
        FrameAssert.PixelIs(noon, 130, Height - 140, FrameAssert.Bytes(PanelBuilder.Primary), tolerance: 14);
        (byte R, byte G, byte B, byte A) noonSky = noon.GetPixel(270, 400);
        // The three channels sum to at most 765. For example, (120, 180, 240) sums to 540 with
        // blue above 200 and passes, while a grey (190, 190, 190) sums to 570 but fails on blue.
        Assert.True(noonSky.B > 200 && noonSky.R + noonSky.G + noonSky.B > 500, "the noon sky is not bright: " + noonSky);

        // The night quest's plate sits over the middle of the button.
        game.Click(main.StartButton!, across: 0.08f);
        game.RunUntil(() => game.Find<NightCounterPanel>() is not null, 600, "the night banner never showed");
        game.RunFrames(20);
        FrameImage banner = game.Capture("loop-2-night-banner");
        // The banner has to stand alone: both the main screen and the status panel must be gone
        // before the battle begins.
        Assert.Null(controller.CurrentPanel);
        Assert.Null(controller.StatusPanel);
        Assert.Equal("Week 1  Night 1", Plain(game.Find<NightCounterPanel>()!.NightCounter!.Text));
        // A sum below 200 means an average below 67 per channel.
        Assert.True(Brightness(banner.GetPixel(20, 380)) < 200, "the banner's band is not dark");
        // The band's own colour, read at (20, 380), counts as background, so what differs from it
        // is taken as text. The area holds 380 x 50 = 19,000 pixels, and more than 300 of them
        // must differ.
        Assert.True(FrameAssert.CountNot(banner, 80, 350, 380, 50, FrameAssert.Rgb(banner.GetPixel(20, 380))) > 300, "the banner's text drew too little");

        game.RunUntil(() => controller.Battle?.State == BattleController.EState.Battle, 1200, "the battle never started");
        Assert.Null(game.Find<NightCounterPanel>());
        int picks = 0;
        // One frame now advances the game by 0.05 seconds, three times the 1/60 step that is put
        // back for the end screen.
        game.FrameSeconds = 1.0 / 20.0; // the real battle on a faster clock
        // The capture needs all three conditions: a card was picked, no choice window covers the
        // field, and enemies are there to be seen. Only a card click raises picks, since
        // AnswerLevelUp returns 0 for the other windows.
        game.RunUntil(() => picks > 0 && IsFighting(game) && EnemiesOnField(controller) > 0, 3000, "no level-up came before the enemies",
            () => picks += AnswerLevelUp(game));
        FrameImage battle = game.Capture("loop-3-battle");
        // The noon sum was asserted to exceed 500, so the limit is relative to it: with a noon sum
        // of 540 the battle's sky must stay below 240.
        Assert.True(Brightness(battle.GetPixel(270, 300)) < Brightness(noonSky) - 300, "the battle's sky is not night");
        // The pixel at (5, 900) serves as the background colour. The band from y = 600 holds 540 x
        // 200 = 108,000 pixels, of which more than 2000 must differ from it.
        Assert.True(FrameAssert.CountNot(battle, 0, 600, Width, 200, FrameAssert.Rgb(battle.GetPixel(5, 900))) > 2000, "the tower and units drew too little");

        // The tower strikes every enemy down a second after it came, so the night ends soon whatever was picked.
        int frame = 0;
        // Either end screen stops the wait, so a lost battle is reported as lost by the check
        // below and not as a battle that never ended.
        game.RunUntil(() => game.Find<VictoryPanel>() is not null || game.Find<DefeatPanel>() is not null, 6000, "the battle never ended", () =>
        {
            picks += AnswerLevelUp(game);
            // Twenty frames of 1/20 second make one second of battle. The counter is raised before
            // the test, so the first strike falls on the 20th call and not on the first.
            if (++frame % 20 == 0)
            {
                StrikeEnemies(controller);
            }
        });
        Assert.True(game.Find<VictoryPanel>() is not null, "the battle was lost");
        // Statistics and night data have to be read before Continue is clicked, because the
        // controller's Battle is null once the main screen is back.
        Statistics statistics = controller.Battle!.BattleLogic!.Statistics;
        NightData night = controller.Battle.BattleLogic.BattleParameters.NightData!;
        Assert.Equal(night.Waves!.Count, statistics.WavesSurvived); // won by beating every wave
        game.FrameSeconds = 1.0 / 60.0;
        VictoryPanel victory = game.Find<VictoryPanel>()!;
        // At the restored 1/60 step, 90 frames give the end screen 1.5 seconds to settle before
        // its pixels are sampled.
        game.RunFrames(90);
        FrameImage won = game.Capture("loop-4-victory");
        Assert.Equal("Night - 1", Plain(victory.TxtNight!.Text));
        Assert.Equal("Waves survived - " + night.Waves.Count, Plain(victory.TxtWavesSurvived!.Text));
        Assert.Equal("Waves in night - " + night.Waves.Count, Plain(victory.TxtWavesInNight!.Text));
        FrameAssert.PixelIs(won, 140, 780, FrameAssert.Bytes(PanelBuilder.Primary), tolerance: 12);
        FrameAssert.PixelIs(won, 160, 700, FrameAssert.Bytes(PanelBuilder.Secondary), tolerance: 12);
        Assert.True(victory.RootRewards!.Children.Count >= 2, "too few reward tiles");
        Assert.True(victory.UnitUnlocked!.ActiveSelf, "the night's hero reward shows no hero-won mark");
        // The same tile area is counted in the retreat test, where it must hold no gold at all.
        Assert.True(FrameAssert.Count(won, 60, 460, 420, 120, FrameAssert.Bytes(EndOfBattleTemplates.Gold)) > 100, "the gold tile's coin is missing");
        Assert.True(FrameAssert.Count(won, 200, 110, 140, 120, FrameAssert.Bytes(EndOfBattleTemplates.Gold)) > 200, "the victory crest is missing");

        game.Click(victory.BtnContinue!);
        // The main screen can be alive while day and night are still toggling. Without the second
        // condition, the progress and sky checks below could read a value from the middle of the
        // change.
        game.RunUntil(() => controller.CurrentPanel is MainPanel { IsAlive: true } && controller.Environment!.DayNight is DayNightController { IsToggling: false },
            1200, "the meta never came back at noon");
        game.RunFrames(30);
        FrameImage back = game.Capture("loop-5-main-at-noon");
        Assert.False(controller.IsInBattle);
        Assert.Null(controller.Battle);
        Assert.Equal(0.5f, ((DayNightController)controller.Environment!.DayNight!).ProgressCurrent, 3);
        FrameAssert.PixelIs(back, 130, Height - 140, FrameAssert.Bytes(PanelBuilder.Primary), tolerance: 14);
        // Compared with the pixel captured before the battle and not with a fixed colour, so this
        // shows that the same noon returned.
        FrameAssert.PixelIs(back, 270, 400, FrameAssert.Rgb(noonSky), tolerance: 6);
    });

    [DisplayFact]
    public void Retreat_ThroughPauseAndConfirm_EndsOnTheDefeatScreen_WithoutRewards() => _fixture.Run(backend =>
    {
        using DisplayGame game = Open(backend, ETutorialMode.Disabled);
        GameSceneController controller = game.Controller;
        MainPanel main = WaitForMainScreen(game);
        game.Click(main.StartButton!, across: 0.08f);
        // The pause button must exist as well, since it is clicked next. Level-ups are answered
        // only to reach that state, so the number of picks is dropped.
        game.RunUntil(() => IsFighting(game) && game.Find<BattlePanel>() is { PauseButton: not null }, 1200, "the battle never started",
            () => AnswerLevelUp(game));

        game.Click(game.Find<BattlePanel>()!.PauseButton!);
        game.RunUntil(() => game.Find<PausePanel>() is not null, 300, "the pause window never opened");
        // Checks the battle logic's own state, which is separate from the controller's: opening
        // the window must stop the battle itself.
        Assert.Equal(Tolvane.Battle.EBattleState.Paused, controller.Battle!.BattleLogic!.State);
        game.RunFrames(30);
        game.Capture("retreat-1-pause");
        game.Click(game.Find<PausePanel>()!.RetreatBtn!);
        game.RunUntil(() => game.Find<ConfirmPanel>() is not null, 300, "the retreat was never asked to be confirmed");
        game.RunFrames(30);
        game.Click(game.Find<ConfirmPanel>()!.ConfirmBtn!);

        game.RunUntil(() => game.Find<DefeatPanel>() is not null, 1200, "the defeat screen never came");
        DefeatPanel defeat = game.Find<DefeatPanel>()!;
        game.RunFrames(90);
        FrameImage lost = game.Capture("retreat-2-defeat");
        Assert.Null(game.Find<VictoryPanel>());
        Assert.False(defeat.Rewards!.ActiveSelf);
        Assert.Equal("Night - 1", Plain(defeat.TxtNight!.Text));
        // The retreat comes before any wave is beaten, hence zero.
        Assert.Equal("Waves survived - 0", Plain(defeat.TxtWavesSurvived!.Text));
        FrameAssert.PixelIs(lost, 140, 780, FrameAssert.Bytes(PanelBuilder.Primary), tolerance: 12);
        Assert.Equal(0, FrameAssert.Count(lost, 60, 460, 420, 120, FrameAssert.Bytes(EndOfBattleTemplates.Gold))); // no reward tiles
        Assert.True(FrameAssert.Count(lost, 200, 110, 140, 120, FrameAssert.Bytes(EndOfBattleTemplates.DefeatRed)) > 200, "the defeat crest is missing");

        game.Click(defeat.BtnContinue!);
        game.RunUntil(() => controller.CurrentPanel is MainPanel { IsAlive: true }, 1200, "the meta never came back");
        Assert.False(controller.IsInBattle);
    });

    /// <summary>
    /// The size and language are set before the game is created, so its screens are laid out and
    /// worded as the pixel and text checks expect. The caller owns the returned game and must
    /// dispose it.
    /// </summary>
    private DisplayGame Open(RaylibBackend backend, ETutorialMode tutorialMode, Action<IMetaClient>? prepare = null)
    {
        DisplayFixture.Resize(backend, Width, Height);
        WindowHost.UseEnglish();
        return new DisplayGame(backend, _folder.Path, tutorialMode, prepare);
    }

    /// <summary>
    /// Waits for a live main panel and for every tower floor to be prepared. While the environment
    /// or the tower controller is null, the comparison with true fails and the wait goes on. Sixty
    /// more frames then let the screen settle before anyone clicks or captures.
    /// </summary>
    private static MainPanel WaitForMainScreen(DisplayGame game)
    {
        GameSceneController controller = game.Controller;
        game.RunUntil(() => controller.CurrentPanel is MainPanel { IsAlive: true }
            && controller.Environment?.TowerViewController?.Floors.Values.All(f => f.IsPrepared) == true, 600, "the main screen never opened");
        game.RunFrames(60);
        return (MainPanel)controller.CurrentPanel!;
    }

    /// <summary>
    /// Demands that both the controller and its battle logic report a running battle and that none
    /// of the four choice windows exists. With no battle, or with one whose logic is not there yet,
    /// the result is false.
    /// </summary>
    private static bool IsFighting(DisplayGame game) =>
        game.Controller.Battle is { State: BattleController.EState.Battle, BattleLogic.State: Tolvane.Battle.EBattleState.Battle }
        && game.Find<SelectPowerUpPanel>() is null && game.Find<SkillUnlockedPanel>() is null
        && game.Find<PowerUpChestPanel>() is null && game.Find<PowerUpsPanel>() is null;

    /// <summary>
    /// Counts living enemy units, and gives 0 while there is no battle logic, so it can be polled
    /// from the start of a battle.
    /// </summary>
    private static int EnemiesOnField(GameSceneController controller) =>
        controller.Battle?.BattleLogic is { } battle
            ? battle.World.Filter<EnemyComponent>().Inc<UnitComponent>().Exc<DeadComponent>().End(16).Count
            : 0;

    /// <summary>
    /// Does nothing unless the battle logic is in its Battle state, so a paused, ended or missing
    /// battle is left alone.
    /// </summary>
    private static void StrikeEnemies(GameSceneController controller)
    {
        if (controller.Battle?.BattleLogic is not { State: Tolvane.Battle.EBattleState.Battle } battle)
        {
            return;
        }

        BattleComponentsPools pools = battle.World.Pools;
        foreach (int enemy in battle.World.Filter<EnemyComponent>().Inc<UnitComponent>().Inc<HealthComponent>().Exc<DeadComponent>().End(16))
        {
            // Health is not changed here. The hit is added as damage credited to the tower, and
            // its amount is the enemy's whole TotalHealth.
            pools.DamageComponents.TryAdd(enemy).AddDamage(pools.HealthComponents.Get(enemy).TotalHealth, EDamageType.Simple, EDamageKind.Simple, battle.TowerEid);
        }
    }

    // Rich-text tags off, for comparing what a label says.
    private static string Plain(string? text) => System.Text.RegularExpressions.Regex.Replace(text ?? string.Empty, "<[^>]*>", string.Empty);

    /// <summary>
    /// Ranges from 0 for black to 765 for white; alpha is ignored.
    /// </summary>
    private static int Brightness((byte R, byte G, byte B, byte A) pixel) => pixel.R + pixel.G + pixel.B;

    // A player's answer to whatever the battle asks: the first card of a level-up, a chest's continue once its reveal
    // ended, the chest's power-up list's button, then the skill-unlocked window's button.
    private int AnswerLevelUp(DisplayGame game)
    {
        // Add comes last on purpose: a chest enters the set only when its button can be clicked.
        // Adding it earlier would mark a chest that is still revealing as answered, and it would
        // never be continued.
        if (game.Find<PowerUpChestPanel>() is { IsRevealing: false, ContinueButton: { SceneObject.ActiveInHierarchy: true } open } chest && _answered.Add(chest))
        {
            game.Click(open);
            return 0;
        }

        if (game.Find<PowerUpsPanel>() is { CloseButton: { SceneObject.ActiveInHierarchy: true } listed } list && _answered.Add(list))
        {
            game.Click(listed);
            return 0;
        }

        if (game.Find<SkillUnlockedPanel>() is { } unlocked && _answered.Add(unlocked))
        {
            game.Click(unlocked.CloseButton!);
            return 0;
        }

        // Card choices are not kept in the answered set; IsSelecting and Interactable hold back a
        // second click instead. The list pattern also needs at least one card, so an empty panel
        // is left for a later call.
        if (game.Find<SelectPowerUpPanel>() is { IsSelecting: false, PowerUpDecorators: [{ Button: { Interactable: true } card }, ..] })
        {
            game.Click(card);
            return 1;
        }

        return 0;
    }
}
