/*
 * Checks two parts of start-up against a GameProcess on a temporary folder: the launch progress
 * events and the frame rate switch around loading. The constructor builds the process and then
 * empties the static event recorder, so each test starts from no events. Dispose ends the process
 * before its folder is deleted.
 */
using Tolvane.Client.UI.Transitions;
using Tolvane.Game.Flow;
using Tolvane.Game.Tests.Support;
using Tolvane.Services.Analytics;
using Tolvane.Services.Analytics.Events;

namespace Tolvane.Game.Tests.Flow;

public sealed class StartupPiecesTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly GameProcess _game;

    public StartupPiecesTests()
    {
        _game = new GameProcess(_folder.Path);
        RecordingSender.Instance.Events.Clear();
    }

    public void Dispose()
    {
        _game.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public void TrackProgress_CountsEveryStep_TrackOnceSendsANameOnce_AndOnlyTheFirstSessionIsMarked()
    {
        AppLaunchProgressLogger.TrackProgressOnce("A");
        AppLaunchProgressLogger.TrackProgressOnce("A");
        AppLaunchProgressLogger.TrackProgress("B", "why");
        AppLaunchProgressLogger.TrackProgressOnce("B");

        // Four calls leave two events: the repeated "A" is dropped, and so is the last "B",
        // because a name sent by TrackProgress also counts as sent for TrackProgressOnce. The
        // index grows only with sent steps, 0 then 1.
        var steps = RecordingSender.Instance.Events
            .Where(e => e.Name == AppLaunchProgressLogger.EventName)
            .Select(e => (IFirebaseEvent)e)
            .Select(e => (e.Parameters!["step_name"], e.Parameters["step_idx"], e.Parameters.GetValueOrDefault("step_message"), e.Parameters["is_first_session"]))
            .ToList();
        Assert.Equal([("A", (object)0, null, (object)1), ("B", 1, "why", 1)], steps);
        Assert.Equal(1, _game.Host.Prefs.GetInt(AppLaunchProgressLogger.FirstSessionKey));

        // After Reset the stored first-session key still stands, so the next event reports 0.
        AppLaunchProgressLogger.Reset();
        AppLaunchProgressLogger.TrackProgress("C");
        Assert.Equal(0, ((IFirebaseEvent)RecordingSender.Instance.Events[^1]).Parameters!["is_first_session"]);
    }

    [Fact]
    public void FrameRateTuner_UsesTheLowestOfferedRateWhileLoading_AndTheStoredOneAfter()
    {
        GlobalOptions.Instance!.SetFrameRate(60);
        FrameRateTuner.Load();

        ScreenFader.ToggleLoading(true);
        // Read before loading is switched off, as that puts the stored 60 back.
        int loading = _game.Host.Application.TargetFrameRate;
        ScreenFader.ToggleLoading(false);

        Assert.Equal(FrameRateTuner.LoadingFrameRate, loading);
        Assert.True(loading is > 0 and < 60, "loading rate " + loading);
        Assert.Equal(60, _game.Host.Application.TargetFrameRate);
    }
}
