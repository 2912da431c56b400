/*
 * Runs the launch sequence on a game process whose outside steps are replaced by delegates from
 * Setup: the config panel, the asset start-up, quitting, the build parameters and the analytics
 * services. Tests let the host run and then compare the active scene, the log and the number of
 * quits, which the Quit delegate only counts. The analytics test also reads the journal file back
 * through AppMetricaEvents to check the order of what was sent.
 */
using System.Text.Json;
using Core;
using Platform.Utils.Build;
using Tolvane.Client.UI.Popups;
using Tolvane.Game.Flow;
using Tolvane.Game.Tests.Support;
using Tolvane.Services.Analytics;
using Tolvane.Services.Analytics.Local;

namespace Tolvane.Game.Tests.Flow;

public sealed class LaunchTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly LogCapture _log = new();
    private int _quits;

    public void Dispose()
    {
        _log.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public void AssetsInitialized_RequestsTheTitleScene_AndTheAnalyticsStandInHoldsAppOpenThenTheStartUpSteps()
    {
        var journal = AnalyticsJournal.InFolder(_folder.Path);
        var buildParams = new RuntimeBuildParams("test");
        buildParams.AddOrSetValue(AnalyticsSetup.AppMetricaApiKeyParam, "key");
        using var game = new GameProcess(_folder.Path, launch: Setup(buildParams: buildParams, journal: journal));

        // The launch must have reached the title scene before the login, whose connector steps are
        // expected after app_open in the journal.
        game.Host.RunUntil(() => game.Host.Scenes.ActiveScene.Name == Launch.TitleSceneName);
        game.LoadAndLogin();

        Assert.Equal(0, _quits);
        Assert.Contains(_log.Texts(Log.ELogLevel.Message), t => t.StartsWith("Analytics initialized (time=", StringComparison.Ordinal));
        List<(string Name, string? Step, int Index, string? Message)> events = AppMetricaEvents(journal);
        Assert.Equal("app_open", events[0].Name);
        // The launch's own steps and the connector's creation come before the senders: they keep their indices only.
        Assert.Equal(
            [("MetaConnector.LoadData", 3), ("MetaConnector.LoadAssets", 4), ("MetaConnector.LoadAssetsDone", 5)],
            events.Skip(1).Where(e => e.Name == AppLaunchProgressLogger.EventName).Select(e => (e.Step!, e.Index)));
        Assert.Equal("result=True", events[^1].Message);
    }

    [Fact]
    public void AssetsNotInitialized_Quits_AndLoadsNoScene()
    {
        using var game = new GameProcess(_folder.Path, launch: Setup(assets: () => Task.FromResult(false)));

        game.Host.RunFrames(5);

        // A false answer ends in one quit with the launch scene still active, and analytics is not
        // started.
        Assert.Equal(1, _quits);
        Assert.Equal(GameProcess.LaunchSceneName, game.Host.Scenes.ActiveScene.Name);
        Assert.DoesNotContain(_log.Texts(Log.ELogLevel.Message), t => t.StartsWith("Analytics initialized", StringComparison.Ordinal));
    }

    [Fact]
    public void OpenDebugPanel_HoldsTheLaunchWithItsLogLine_UntilItCloses()
    {
        // The delegate captures this variable and not its value, so setting it to false later is
        // what lets the launch go on.
        bool panelOpen = true;
        int assetsAsked = 0;
        using var game = new GameProcess(_folder.Path, launch: Setup(
            panel: () => panelOpen,
            assets: () =>
            {
                assetsAsked++;
                return Task.FromResult(false);
            }));

        game.Host.RunFrames(10);
        Assert.Contains("Waiting config panel", _log.Texts(Log.ELogLevel.Message));
        Assert.Equal(0, assetsAsked);

        panelOpen = false;
        game.Host.RunFrames(2);

        // Asked once and quit once: the assets are requested only after the panel closes, and
        // their false answer then ends the launch.
        Assert.Equal((1, 1), (assetsAsked, _quits));
    }

    [Fact]
    public void FailingStep_ShowsRetryAndQuit_AndRetryRunsTheLaunchAgain()
    {
        int attempts = 0;
        // The counter is raised before the comparison, so call 1 throws and call 2 returns false.
        // The retried launch therefore ends by quitting, which gives (2, 1) below.
        using var game = new GameProcess(_folder.Path, launch: Setup(assets: () => ++attempts == 1
            ? Task.FromException<bool>(new IOException("disk gone"))
            : Task.FromResult(false)));
        // Fetched while the launch scene is still the active one, with the launch on its first
        // root object.
        Launch launch = game.Host.Scenes.ActiveScene.GetRootObjects()[0].GetComponent<Launch>()!;

        game.Host.RunUntil(() => launch.FailurePopup is not null);
        PopupPanel popup = launch.FailurePopup!;
        // The order is part of the check, since the test presses Buttons[0] as the retry button.
        Assert.Equal([Launch.RetryButtonId, Launch.QuitButtonId], popup.Buttons.Select(b => b.Id));
        Assert.Contains(_log.Texts(Log.ELogLevel.Error), t => t.Contains("disk gone", StringComparison.Ordinal));
        Assert.Equal(0, _quits);

        popup.Buttons[0].Button.OnClick.Invoke();
        game.Host.RunFrames(2);

        Assert.Equal((2, 1), (attempts, _quits));
        Assert.Null(launch.FailurePopup);
    }

    /// <summary>
    /// Reads one JSON document per line and keeps AppMetrica's reportEvent calls in file order. A
    /// missing name or message becomes null and a missing index -1, so an event without parameters
    /// is still listed.
    /// </summary>
    private static List<(string Name, string? Step, int Index, string? Message)> AppMetricaEvents(AnalyticsJournal journal)
    {
        var result = new List<(string, string?, int, string?)>();
        foreach (string line in File.ReadAllLines(journal.FilePath))
        {
            using var doc = JsonDocument.Parse(line);
            JsonElement root = doc.RootElement;
            if (root.GetProperty("service").GetString() != "AppMetrica" || root.GetProperty("call").GetString() != "reportEvent")
            {
                continue;
            }

            JsonElement args = root.GetProperty("args");
            string name = args.GetProperty("name").GetString()!;
            if (!args.TryGetProperty("json", out JsonElement json))
            {
                result.Add((name, null, -1, null));
                continue;
            }

            // The json argument is a string that itself holds JSON, so it needs a second parse.
            using var parameters = JsonDocument.Parse(json.GetString()!);
            JsonElement p = parameters.RootElement;
            // Parameters with step_name "MetaConnector.LoadData" and step_idx 3, but no message,
            // give that name, 3 and null. The values are copied out as strings and ints, so they
            // outlive the documents disposed at the end of each pass.
            result.Add((
                name,
                p.TryGetProperty("step_name", out JsonElement step) ? step.GetString() : null,
                p.TryGetProperty("step_idx", out JsonElement index) ? index.GetInt32() : -1,
                p.TryGetProperty("step_message", out JsonElement message) ? message.GetString() : null));
        }

        return result;
    }

    /// <summary>
    /// With no arguments the panel is hidden and the assets succeed, so the launch runs through; a
    /// test passes only the step it wants to change. Without a journal, events go to one in the
    /// test's own folder.
    /// </summary>
    private LaunchSetup Setup(
        Func<bool>? panel = null,
        Func<Task<bool>>? assets = null,
        RuntimeBuildParams? buildParams = null,
        AnalyticsJournal? journal = null) => new()
        {
            IsConfigPanelVisible = panel ?? (static () => false),
            AssetsInitialized = assets ?? (static () => Task.FromResult(true)),
            Quit = () => _quits++,
            BuildParams = () => buildParams ?? new RuntimeBuildParams("test"),
            AnalyticsServices = () => AnalyticsServices.Local(journal ?? AnalyticsJournal.InFolder(_folder.Path)),
        };
}
