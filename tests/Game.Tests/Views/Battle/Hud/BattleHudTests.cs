/*
 * Clicks through the battle HUD and its pause, retreat and settings panels, checking both the
 * texts shown and the state of the battle behind them. The constructor registers the panel
 * templates and loads the English locale. Each test then prepares and starts a battle, invokes
 * buttons or update methods directly, and runs frames wherever a panel needs time to open or
 * close. The locale is static state, so it is cleared again on disposal.
 */
using Platform.Localization;
using Tolvane.Battle;
using Tolvane.Battle.Components;
using Tolvane.Battle.Currency;
using Tolvane.Battle.Resources;
using Tolvane.Battle.World;
using Tolvane.Client.Localization;
using Tolvane.Game.Flow;
using Tolvane.Game.Screens;
using Tolvane.Game.Screens.Settings;
using Tolvane.Game.Tests.Support;
using Tolvane.Game.Views;
using Tolvane.Game.Views.Battle.Hud;
using Tolvane.Game.Views.Battle.Panels;

namespace Tolvane.Game.Tests.Views.Battle.Hud;

/// <summary>The battle panel, the overlay and the pause panel on a running headless battle.</summary>
public sealed class BattleHudTests : IDisposable
{
    private readonly BattleViewFixture _f = new(startDb: GameStartDb.Instance);

    public BattleHudTests()
    {
        PopupTemplates.Register(_f.Host);
        SettingsTemplates.Register(_f.Host);
        // The asserts compare English captions, so a missing locale file fails here and not later
        // as a text mismatch.
        Assert.True(new LocaleFileLoader(ContentFolder.Path).TryLoad("Locales/English", out LocaleLanguage? english));
        LocaleLanguage.SetLocale(english, true);
    }

    public void Dispose()
    {
        LocaleLanguage.SetLocale(null, true);
        _f.Dispose();
    }

    /// <summary>
    /// This property and the next one read the fixture on each access, so after a second start they
    /// give the new battle's objects. They are usable only once a battle has been started.
    /// </summary>
    private BattlePanel Panel => _f.View.BattlePanel!;

    private IBattleManager Battle => _f.Controller.BattleLogic!;

    [Theory]
    [InlineData(EBattleKind.Regular, true)]
    [InlineData(EBattleKind.Tutorial0, false)]
    public void Setup_ShowsPauseAndSpeedUp_OnlyInARegularBattle(EBattleKind kind, bool shown)
    {
        Start(kind);

        Assert.Equal(shown, Panel.PauseButton!.SceneObject.ActiveSelf);
        Assert.Equal(shown, Panel.SpeedUpButton!.SceneObject.ActiveSelf);
        Assert.Equal("x1", SpeedUpCaption());
        Assert.False(Panel.ForceUpgradeButton!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void SpeedUp_CyclesThroughTheFactors_AndTheNextBattleStartsAtTheStoredStep()
    {
        Start();
        var seen = new List<string>();
        // The speed starts at x1, so three clicks go through x1.5 and x2 and wrap back to x1. The
        // fourth click leaves step 1, x1.5, as the stored preference.
        for (int i = 0; i < 3; i++)
        {
            Panel.SpeedUpButton!.OnClick.Invoke();
            seen.Add(SpeedUpCaption());
        }

        Assert.Equal(["x1.5", "x2", "x1"], seen);
        Panel.SpeedUpButton!.OnClick.Invoke();
        Assert.Equal(1, _f.Host.Prefs.GetInt("BattleSpeedUpIndex", -1));

        Battle.SetFinishForced(EBattleResult.Unknown);
        // The second battle may start only after the first has reported its result and the
        // controller is idle again; cleanup follows, and then the new start reads the stored step.
        _f.Host.RunUntil(() => _f.Finished.Count > 0 && _f.Controller.State == Game.Views.Battle.BattleController.EState.Idle, 600);
        _f.Controller.Cleanup();
        _f.Host.RunFrames(5);
        Start();

        Assert.Equal("x1.5", SpeedUpCaption());
        Assert.Equal(1.5f, Battle.TimeScaleCurrent);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void PausePanel_PausesAtOnce_AndContinueOrTheBackKeyResumes(bool backKey)
    {
        Start();
        PausePanel pause = OpenPause();
        // OpenPause has run just ten frames, and the battle is already paused while the panel is
        // open.
        Assert.Equal(EBattleState.Paused, Battle.State);
        Assert.Contains((typeof(PausePanel), 1, 102), _f.Panels());

        if (backKey)
        {
            _f.Host.Headless.PressBack();
        }
        else
        {
            pause.ContinueBtn!.OnClick.Invoke();
        }

        // Closing takes some frames, so the panel's absence is checked only after 30.
        _f.Host.RunFrames(30);
        Assert.Equal(EBattleState.Battle, Battle.State);
        Assert.DoesNotContain(_f.Panels(), p => p.Type == typeof(PausePanel));
    }

    [Fact]
    public void Retreat_AsksFirst_TheBackKeyOnTheQuestionLeavesThePause_AndConfirmEndsTheBattleAsARetreat()
    {
        Start();
        PausePanel pause = OpenPause();
        pause.RetreatBtn!.OnClick.Invoke();
        _f.Host.RunFrames(10);
        ConfirmPanel confirm = Assert.Single(_f.Stack.Panels.Select(p => p.Panel).OfType<ConfirmPanel>());
        Assert.Equal("Are you sure you want to retreat?", confirm.DescriptionTxt!.Text);

        // The question is on top: the back key is its own (it has no close button), not the pause panel's.
        _f.Host.Headless.PressBack();
        _f.Host.RunFrames(5);
        Assert.Equal(EBattleState.Paused, Battle.State);
        Assert.Contains(_f.Panels(), p => p.Type == typeof(PausePanel));

        // The question panel found before the back key is still the one clicked here, so this also
        // shows that the back key did not close it.
        confirm.ConfirmBtn!.OnClick.Invoke();
        _f.Host.RunUntil(() => _f.Finished.Count > 0, 600);
        _f.Host.RunFrames(30);

        // A retreat is reported as Unknown, and Single also checks that the battle finished
        // exactly once.
        Assert.Equal(EBattleResult.Unknown, Assert.Single(_f.Finished).FinishResult);
        Assert.DoesNotContain(_f.Panels(), p => p.Type == typeof(PausePanel));
    }

    [Fact]
    public void Settings_OpenOverThePause_AndCloseBackToIt_WithTheBattleStillPaused()
    {
        Start();
        PausePanel pause = OpenPause();

        pause.SettingsBtn!.OnClick.Invoke();
        _f.Host.RunFrames(10);
        SettingsPanel settings = Assert.Single(_f.Stack.Panels.Select(p => p.Panel).OfType<SettingsPanel>());
        Assert.Contains((typeof(SettingsPanel), 398, 103), _f.Panels());
        Assert.NotNull(settings.SwitchMusicBtn); // set up, not a bare copy of the template
        Assert.False(string.IsNullOrEmpty(settings.BuildTxt!.Text));

        // The back key belongs to the settings on top, so it closes them and leaves the pause.
        _f.Host.Headless.PressBack();
        _f.Host.RunFrames(30);
        Assert.DoesNotContain(_f.Panels(), p => p.Type == typeof(SettingsPanel));
        Assert.Contains((typeof(PausePanel), 1, 102), _f.Panels());
        Assert.Equal(EBattleState.Paused, Battle.State);

        // The settings are opened a second time to close them with their own button, since the
        // first round used the back key.
        pause.SettingsBtn!.OnClick.Invoke();
        _f.Host.RunFrames(10);
        Assert.Single(_f.Stack.Panels.Select(p => p.Panel).OfType<SettingsPanel>()).CloseButton!.OnClick.Invoke();
        _f.Host.RunFrames(30);
        Assert.DoesNotContain(_f.Panels(), p => p.Type == typeof(SettingsPanel));
        // The pause panel must still be shown and usable, because the next step resumes the battle
        // through the same instance.
        Assert.True(pause.SceneObject.ActiveInHierarchy);

        pause.ContinueBtn!.OnClick.Invoke();
        _f.Host.RunFrames(30);
        Assert.Equal(EBattleState.Battle, Battle.State);
    }

    [Fact]
    public void TowerSkill_AsksTheTowerOnce_AndItsCounterGatesTheButton()
    {
        Start();
        Panel.UpdateTowerSkillCounter(2);
        Assert.Equal("2", Panel.TowerSkillCounter!.Text);
        Assert.True(Panel.TowerSkillButton!.Interactable);

        // No frame runs between the two clicks, so the second one meets a request that is already
        // on the tower and must cope with it.
        Panel.TowerSkillButton.OnClick.Invoke();
        Panel.TowerSkillButton.OnClick.Invoke();
        Assert.True(Battle.World.Pools.ActivateSkillComponents.Has(Battle.TowerEid));

        Panel.UpdateTowerSkillCounter(0);
        Assert.False(Panel.TowerSkillButton.Interactable);
    }

    [Fact]
    public void Currencies_ShowTheirAmounts_AndRewardsFlyToTheirCounterOrTheFirst()
    {
        Start();
        Panel.UpdateCurrency(ECurrency.Soft, 1250);
        // The Hard amount must not spill into the other counters: Soft stays at 1250 and
        // experience at 0.
        Panel.UpdateCurrency(ECurrency.Hard, 99);

        Assert.Equal("1250", Panel.SoftCurrencyDecorator!.Amount!.Text);
        Assert.Equal("0", Panel.ExpDecorator!.Amount!.Text);
        Assert.Same(Panel.ExpDecorator.ImageTransform, Panel.GetRewardTargetTransform(ECurrency.ExperienceTokens));
        // Parts has no counter of its own to fly to here, so its target is the soft currency's
        // image.
        Assert.Same(Panel.SoftCurrencyDecorator.ImageTransform, Panel.GetRewardTargetTransform(ECurrency.Parts));
    }

    [Fact]
    public void UpgradesButton_OpensTheWaitingChoice_ByForcingIt()
    {
        Start();
        BattleWorld world = Battle.World;
        // A bare entity with this component is enough to act as a waiting choice.
        int eId = world.NewEntity();
        world.Pools.NeedSelectComponents.Add(eId);

        // The count drops its fraction: 2.7 is shown as "2", and anything shown this way needs the
        // button visible.
        Panel.UpdateUpgrades(2.7f);
        Assert.True(Panel.ForceUpgradeButton!.SceneObject.ActiveSelf);
        Assert.Equal("2", Panel.ForceUpgradeButton.Text!.Text);
        Panel.ForceUpgradeButton.Button!.OnClick.Invoke();

        // No frame has run since the click, so the click itself must have set the flag on the
        // waiting entity.
        Assert.True(world.Pools.NeedSelectComponents.Get(eId).IsForced);
    }

    [Fact]
    public void WaveAlert_ShowsItsCaption_AndItsTaskEndsWhenTheAlertIsGone()
    {
        Start();
        // The task is kept and not awaited, because it ends only as frames pass and the test is
        // what runs them.
        Task alert = Panel.ShowWaveAlert(_f.View.ViewData.DangerWaveAlert!, BattleNotifications.WaveIncomingKey);
        _f.Host.RunFrame();
        var alerts = new List<WaveAlertDecorator>();
        Panel.AlertContainer!.SceneObject.GetComponentsInChildren(alerts);
        WaveAlertDecorator shown = Assert.Single(alerts);
        Assert.Equal("Enemy wave incoming!", shown.Text!.Text);
        Assert.False(alert.IsCompleted);

        _f.Host.RunUntil(alert, 600);

        Assert.True(alert.IsCompletedSuccessfully);
        // The held reference outlives the alert, so it can still be asked whether the alert is
        // gone.
        Assert.False(shown.IsAlive);
    }

    [Fact]
    public void ExperienceBar_ShowsTheLevel_TheFullGlowOnceALevelIsBanked_AndMaxAtTheCap()
    {
        Start();
        _f.Host.RunFrames(5);
        PowerUpExpProgressBar bar = _f.View.OverlayBattlePanel!.PowerUpExpProgressBar!;
        PowerUpsComponent powerUps = PowerUps(0.4f);

        // The displayed level is one above the stored one: the default level reads "Lv. 1" and a
        // CurrentLevel of 2 reads "Lv. 3".
        bar.UpdateState(powerUps);
        Assert.Equal("Lv. 1", bar.Level!.Text);
        Assert.False(bar.IsFullBarOn);

        // Experience of 1.3 means a whole level is banked, so the bar stops at 1 and the full glow
        // comes on. Each "with" copy starts again from the 0.4 state.
        bar.UpdateState(powerUps with { CurrentFreeExperience = 1.3f, CurrentLevel = 2 });
        Assert.Equal(1f, bar.ProgressBar!.Value);
        Assert.True(bar.IsFullBarOn);
        Assert.Equal("Lv. 3", bar.Level.Text);

        bar.UpdateState(powerUps with { CurrentLevel = 5, MaxLevel = 5 });
        Assert.Equal("MAX LVL", bar.Level.Text);
        Assert.Equal(bar.MaxLevelColor, bar.Level.Color);

        // A null hero list hides the whole bar, which is why the helper below supplies an empty
        // one.
        bar.UpdateState(powerUps with { SpawnedHeroes = null });
        Assert.False(bar.SceneObject.ActiveSelf);
    }

    private static PowerUpsComponent PowerUps(float experience) => new()
    {
        CurrentFreeExperience = experience,
        SpawnedHeroes = [],
        UsedPowerUps = [],
    };

    /// <summary>
    /// Prepares and starts the fight, then runs two frames before the tests touch the panel.
    /// </summary>
    private void Start(EBattleKind kind = EBattleKind.Regular)
    {
        _f.Prepare(_f.Parameters(kind: kind));
        _f.Fight();
        _f.Host.RunFrames(2);
    }

    /// <summary>
    /// Returns the one open pause panel after ten frames, and fails if the click opened none or
    /// more than one.
    /// </summary>
    private PausePanel OpenPause()
    {
        Panel.PauseButton!.OnClick.Invoke();
        _f.Host.RunFrames(10);
        return Assert.Single(_f.Stack.Panels.Select(p => p.Panel).OfType<PausePanel>());
    }

    /// <summary>
    /// Passing true lets the search reach inactive objects; the caption is also read in the
    /// tutorial battle, where the button is hidden.
    /// </summary>
    private string SpeedUpCaption() => Panel.SpeedUpButton!.GetComponentInChildren<LText>(true)!.Text;
}
