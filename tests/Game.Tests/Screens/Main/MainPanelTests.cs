/*
 * Checks the main panel's behaviour without a picture: the week and night text, the back key, the
 * exit panel, floor taps, the start button and the night quest widget. MainScreenFixture supplies
 * the stage, the panel stack and the host, and counts battle starts. Tests create a panel, run a
 * frame so that it is live, act on it, and run the host for a while before looking at the result.
 * The timing tests depend on a one-second window between two back presses.
 */
using Core;
using Tolvane.Game.Flow;
using Tolvane.Game.Screens;
using Tolvane.Game.Screens.Main;
using Tolvane.Game.Tests.Support;
using Tolvane.Game.Views.Tower;
using Tolvane.Meta.Logic;
using Tolvane.Meta.StaticData;

namespace Tolvane.Game.Tests.Screens.Main;

/// <summary>
/// Shares an xUnit collection because a test here changes a static tutorial mode; tests in one
/// collection do not run in parallel with each other.
/// </summary>
[Collection(DebugSettingsCollection.Name)]
public sealed class MainPanelTests : IDisposable
{
    private readonly MainScreenFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Index, week and night: the index counts from zero, the other two from one. Index 13 gives 13
    /// / 7 + 1 = 2 and 13 % 7 + 1 = 7, the last night of week two; 6 and 7 sit on either side of
    /// the first week's end.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 1)]
    [InlineData(6, 1, 7)]
    [InlineData(7, 2, 1)]
    [InlineData(13, 2, 7)]
    [InlineData(20, 3, 7)]
    public void WeekAndNight_ComeFromTheNightIndex_SevenNightsAWeek(int index, int week, int night) =>
        Assert.Equal((week, night), MainPanel.WeekAndNight(index));

    [Fact]
    public void Setup_ShowsTheCurrentWeekAndNight()
    {
        MainPanel panel = _f.CreateMain();
        _f.Host.RunFrames(1);

        Assert.Equal("<color=#E4DBD0>Week 1 </color> <color=#A9A7C3>Night 1</color>", panel.NightCounterText!.Text);
    }

    [Fact]
    public void BackKey_OnceShowsTheToast_TwiceWithinASecondOpensTheExitPanelOnce()
    {
        _f.CreateMain();
        _f.Host.RunFrames(1);

        PressBack();
        Assert.Equal(["Tap again to exit"], _f.Host.Toasts.Shown.Select(t => t.Text));
        Assert.Empty(ExitPanels());

        // Stays inside the one-second window, so the next press counts as the second of a pair.
        _f.RunSeconds(0.8);
        PressBack();
        _f.RunSeconds(0.5);
        Assert.Single(ExitPanels());
        // Still the toast of the first press: the second one opened the panel instead of showing
        // another.
        Assert.Single(_f.Host.Toasts.Shown);

        // The exit panel is on top now: further presses do not open a second one.
        PressBack();
        PressBack();
        _f.RunSeconds(0.5);
        // Either none or one is accepted, since a press may also close the exit panel that is on
        // top.
        Assert.True(ExitPanels().Count <= 1);
    }

    [Fact]
    public void BackKey_AfterASecond_ShowsTheToastAgain_AndDoesNothingUnderAnotherPanel()
    {
        _f.CreateMain();
        _f.Host.RunFrames(1);
        PressBack();
        // Goes past the window, so the next press counts as a first one again and brings a second
        // toast.
        _f.RunSeconds(1.1);
        PressBack();
        Assert.Equal(2, _f.Host.Toasts.Shown.Count);
        Assert.Empty(ExitPanels());

        _f.Host.RunUntilResult(_f.Context.CreateCommonInfoPanel((Tolvane.Localization.LString)"Info", (Tolvane.Localization.LString)"Info"));
        _f.Host.RunFrames(1);
        // Lets the window of the last press run out. If the main panel still heard the key under
        // the info panel, the two presses below would add a toast and an exit panel.
        _f.RunSeconds(1.1);
        PressBack();
        PressBack();
        _f.RunSeconds(0.5);
        Assert.Equal(2, _f.Host.Toasts.Shown.Count);
        Assert.Empty(ExitPanels());
    }

    [Fact]
    public void ExitPanel_ConfirmQuits_CancelRunsItsActionAndCloses()
    {
        // Counts runs of the cancel action; it must reach 1 on cancel and stay there when the
        // second panel is confirmed.
        int closed = 0;
        ExitPanel cancel = _f.Host.RunUntilResult(_f.Context.CreateExitPanel(() => closed++))!;
        _f.Host.RunFrames(1);
        cancel.CancelBtn!.OnClick.Invoke();
        _f.RunSeconds(0.5);
        Assert.Equal(1, closed);
        Assert.Empty(ExitPanels());
        Assert.False(_f.Host.Application.IsQuitRequested);

        ExitPanel confirm = _f.Host.RunUntilResult(_f.Context.CreateExitPanel(() => closed++))!;
        _f.Host.RunFrames(1);
        confirm.ConfirmBtn!.OnClick.Invoke();
        _f.RunSeconds(0.5);
        Assert.True(_f.Host.Application.IsQuitRequested);
        Assert.Equal(1, closed);
    }

    [Fact]
    public void AFloorTap_OpensTheTowerScreenForItsType_UntilThePanelIsDestroyed()
    {
        MainPanel panel = _f.CreateMain();
        _f.Host.RunFrames(1);
        using var log = new LogCapture();
        TowerFloorUIDecorator badge = _f.Stage.FloorView(ETowerFloor.Core).UIDecorator!;

        badge.Button!.Invoke();
        Assert.Contains("Tower floor clicked (type=" + (int)ETowerFloor.Core + ")", log.Texts(Log.ELogLevel.Message));

        // The badge belongs to the stage and outlives the panel, so it can still be tapped; the
        // log must then hold just the one message from before.
        panel.Dispose();
        _f.Host.RunFrames(1);
        badge.Button!.Invoke();
        Assert.Single(log.Texts(Log.ELogLevel.Message), t => t.StartsWith("Tower floor clicked", StringComparison.Ordinal));
    }

    [Fact]
    public void Start_RunsTheBattleOnce_AndHidesThePanel_EvenWhenTappedTwice()
    {
        MainPanel panel = _f.CreateMain();
        _f.Host.RunFrames(1);

        // Both taps come before any frame runs, so the panel cannot have been removed in between
        // and has to ignore the second tap itself.
        panel.StartButton!.OnClick.Invoke();
        panel.StartButton!.OnClick.Invoke();
        _f.RunSeconds(0.5);

        Assert.Equal(1, _f.StartCount);
        Assert.False(panel.SceneObject.IsAlive);
    }

    /// <summary>
    /// The current count is coloured only while it is below the target; at 5 of 5 the text carries
    /// no colour tag.
    /// </summary>
    [Theory]
    [InlineData(3, 5, "<color=#FF3D6B>3</color>/5")]
    [InlineData(5, 5, "5/5")]
    [InlineData(0, 12, "<color=#FF3D6B>0</color>/12")]
    public void PrepareCounter_MarksTheNightsShortOfTheQuest(int current, int target, string text) =>
        Assert.Equal(text, CompleteNightDecorator.PrepareCounter(current, target));

    /// <summary>
    /// With the tutorial enabled, the flags decide: Meta0Build alone is not enough and Meta0 is.
    /// With it disabled, no flag is needed, but a quest night of 0 means none is set and keeps the
    /// widget hidden.
    /// </summary>
    [Theory]
    [InlineData(ETutorialMode.Enabled, ETutorialFlags.Meta0Build, 3, false)]
    [InlineData(ETutorialMode.Enabled, ETutorialFlags.Meta0, 3, true)]
    [InlineData(ETutorialMode.Disabled, ETutorialFlags.None, 3, true)]
    [InlineData(ETutorialMode.Disabled, ETutorialFlags.None, 0, false)]
    public void TheQuestWidget_ShowsOnlyAfterTheMetaTutorial_ForASetQuestNight(ETutorialMode mode, ETutorialFlags flags, int questNight, bool shown)
    {
        // The mode is static, so it is saved here and restored in the finally block even when the
        // assertion fails.
        ETutorialMode previous = PheldricMeta.TutorialMode;
        try
        {
            PheldricMeta.TutorialMode = mode;
            _f.Stage.Root.Tutorial = flags;
            _f.Stage.Meta.Data.QuestNight = questNight;

            Assert.Equal(shown, new CompleteNightDecorator().ShouldShow(_f.Stage.Root));
        }
        finally
        {
            PheldricMeta.TutorialMode = previous;
        }
    }

    /// <summary>
    /// Builds a new list from the stack at each call, so call it again after running frames.
    /// </summary>
    private List<ExitPanel> ExitPanels() => [.. _f.Context.Stack.Panels.Select(p => p.Panel).OfType<ExitPanel>()];

    /// <summary>
    /// The press is followed by a frame because the key is handled as the host runs, not at the
    /// call.
    /// </summary>
    private void PressBack()
    {
        _f.Host.Headless.PressBack();
        _f.Host.RunFrames(1);
    }
}
