using Tolvane.Client.Tests.Support;
using Tolvane.Client.UI.Transitions;
using Tolvane.Game.AutoPlay;
using Tolvane.Game.Flow;
using Tolvane.Game.Screens.Main;
using Tolvane.Game.Tests.Support;
using Tolvane.Game.Title;
using Tolvane.Game.Views;
using Tolvane.Game.Views.Battle;
using Tolvane.Meta.Logic;
using Tolvane.Shell.Debugging;

namespace Tolvane.Game.Tests.AutoPlay;

/// <summary>The runner playing the real game scene over the shipped content, started from the console.</summary>
[Collection(GameHostCollection.Name)]
public sealed class AutoPlayRunTests : IDisposable
{
    private const int MaxFrames = 60_000;
    private readonly TempFolder _folder = new();
    private readonly GameProcess _game;
    private readonly ThreadLogCapture _log = new();
    private readonly ETutorialMode _tutorialMode = PheldricMeta.TutorialMode;
    private readonly DebugCommandRegistry _commands = new();

    public AutoPlayRunTests()
    {
        _game = new GameProcess(_folder.Path);

        // A phone held upright, as the game is played: the battle's units are on the screen.
        _game.Host.Headless.SetScreenSize(1080, 1920);
        ScreenFader.Register();
        GameSceneDefaults.ViewContentSource = _ => Task.FromResult(ShippedContent.Set);
        GameScene.Register(_game.Host, services: new MetaSceneServices
        {
            Backend = () => MetaConnector.WeakInstance,
            Popup = () => new CanvasPopup(),
            StartDb = _ => Task.FromResult<(PrefabsDbStart?, Tolvane.Host.Assets.AssetHandle<object>?)>((GameStartDb.Instance, null)),
            LoadScene = _ => Task.FromResult(true),
        });
        AutoPlayCommands.RegisterDebugCommands(_commands);
    }

    public void Dispose()
    {
        if (AutoPlayRunner.Instance is { IsAlive: true } runner)
        {
            Tolvane.Host.Objects.SceneObject.DestroyImmediate(runner.SceneObject);
        }

        PheldricMeta.TutorialMode = _tutorialMode;
        _log.Dispose();
        _game.Dispose();
        _folder.Dispose();
    }

    private MetaStarter StartGameScene(ETutorialMode mode, bool pastTutorials)
    {
        PheldricMeta.TutorialMode = mode;
        _game.LoadAndLogin();
        if (pastTutorials)
        {
            Assert.True(_game.Run(_game.Client.SetTutorialFlags(ETutorialFlags.FirstBattle | ETutorialFlags.Meta0, reset: false)));
        }

        _game.Host.Scenes.LoadSceneAsync(TitlePanel.GameSceneName);
        MetaStarter? starter = null;
        _game.Host.RunUntil(() => (starter = MetaStarter.Find()) is { StartTask.IsCompleted: true }, 600);
        Assert.True(starter!.StartTask!.IsCompletedSuccessfully, starter.StartTask.Exception?.ToString());
        return starter;
    }

    private IReadOnlyList<string> Messages => _log.Texts(Core.Log.ELogLevel.Message);

    private bool Completed(string scenario) => Messages.Contains("Scenario completed (name='" + scenario + "')");

    private void RunUntil(Func<bool> condition)
    {
        try
        {
            _game.Host.RunUntil(condition, MaxFrames);
        }
        catch (TimeoutException)
        {
            // Where the run stood helps more than the time-out alone.
            var stack = MetaStarter.Find()!.Context!.Stack;
            var tut = stack.GetPanel<Tolvane.Game.Views.Battle.Tutorial.TutorialBattle0Panel>();
            var diag = "";
            if (tut?.Hole is { } hole)
            {
                var cs = hole.GetWorldCorners();
                var ce = (cs[0] + cs[2]) / 2f;
                var hit = _game.Host.Ui.Raycast(new System.Numerics.Vector2(ce.X, ce.Y));
                diag = " stage=" + tut.Stage + " hole=" + hole.SceneObject.ActiveInHierarchy + " at " + ce + " hit=" + hit?.SceneObject.Name + "/" + hit?.IsInteractable
                    + " screen=" + _game.Host.Screen.Width + "x" + _game.Host.Screen.Height + " cam=" + _game.Host.World.MainCamera?.PixelWidth + "x" + _game.Host.World.MainCamera?.PixelHeight
                    + " unit=" + tut.TargetUnit?.Transform.Position + " camPos=" + _game.Host.World.MainCamera?.ViewPosition + " ppu=" + _game.Host.World.MainCamera?.PixelsPerUnit;
            }

            if (stack.GetPanel<MainPanel>()?.StartButton is { } start)
            {
                var cs = start.RectTransform.GetWorldCorners();
                var ce = (cs[0] + cs[2]) / 2f;
                var hit = _game.Host.Ui.Raycast(new System.Numerics.Vector2(ce.X, ce.Y));
                diag += " start ready=" + AutoPlayRunner.IsButtonReady(start) + " at " + ce + " hit=" + Path(hit?.SceneObject) + " start=" + Path(start.SceneObject) + " " + start.RectTransform.Rect;
            }

            if (stack.GetPanel<Tolvane.Game.Views.Battle.Skills.SkillUnlockedPanel>() is { } skill)
            {
                var cs = skill.CloseButton!.RectTransform.GetWorldCorners();
                var ce = (cs[0] + cs[2]) / 2f;
                var hit = _game.Host.Ui.Raycast(new System.Numerics.Vector2(ce.X, ce.Y));
                diag += " skill ready=" + AutoPlayRunner.IsPanelReady(skill) + " deco=" + (skill.PowerUpDecorator is not null) + " btn=" + AutoPlayRunner.IsButtonReady(skill.CloseButton)
                    + " hit=" + Path(hit?.SceneObject) + "/" + hit?.IsInteractable + " isready=" + skill.IsReady + " inter=" + skill.Controller?.IsInteractable;
            }

            Assert.Fail("activity=" + AutoPlayRunner.Instance?.Activity + diag + "\n"
                + string.Join("\n", stack.Panels.Select(p => p.Panel?.GetType().Name + " active=" + p.Object.ActiveInHierarchy)) + "\n"
                + string.Join("\n", Messages.TakeLast(20)));
        }
    }

    private static string Path(Tolvane.Host.Objects.SceneObject? o)
    {
        var parts = new List<string>();
        for (var t = o?.Transform; t is not null; t = t.Parent)
        {
            parts.Add(t.SceneObject.Name);
        }

        return string.Join("<", parts);
    }

    [Fact]
    public void AutoplayFull_FromANewProfile_PlaysTheTutorialBattleAndTheFirstNights_BuildingTheTower()
    {
        StartGameScene(ETutorialMode.Enabled, pastTutorials: false);
        var root = _game.Client.WorldMeta.Root!;
        var floorsBefore = root.TowerFloors.Floors.Count;

        Assert.Equal("autoplay: done", _commands.Execute("autoplay full 8 1"));
        var runner = AutoPlayRunner.Instance!;
        RunUntil(() => runner.BattlesPlayed >= 3);

        Assert.False(root.NeedTutorialBattle);
        Assert.True(root.Nights.CurrentNight >= 1, "night " + root.Nights.CurrentNight);
        Assert.True(root.TowerFloors.Floors.Count > floorsBefore || root.TowerFloors.Floors.Values.Any(f => f.Level > 0));
        Assert.Contains(Messages, m => m.Contains("kind=Tutorial0", StringComparison.Ordinal));
        Assert.True(runner.IsRunning);
        Assert.Empty(_log.Texts(Core.Log.ELogLevel.Error));
    }

    [Fact]
    public void AutoplayBattle_PlaysOneBattleThroughTheScreens_AndLogsItsCompletion()
    {
        StartGameScene(ETutorialMode.Disabled, pastTutorials: true);
        var nights = _game.Client.WorldMeta.Root!.Nights;

        Assert.Equal("autoplay: done", _commands.Execute("autoplay battle 8 1"));
        var runner = AutoPlayRunner.Instance!;
        Assert.True(runner.IsRunning);
        RunUntil(() => Completed("battle"));

        Assert.True(Completed("battle"), string.Join("\n", Messages.TakeLast(30)));
        Assert.False(runner.IsRunning);
        Assert.Equal(1, runner.BattlesPlayed);
        Assert.Single(Messages, m => m.StartsWith("Battle finished", StringComparison.Ordinal));
        Assert.Equal(1, nights.Frequencies[0].Retries);
        var controller = _game.Host.FindObjectOfType<GameSceneController>()!;
        _game.Host.RunUntil(() => controller.CurrentPanel is MainPanel, 600);
        Assert.False(controller.IsInBattle);
        Assert.StartsWith("1: 1", runner.StatsText!.Text, StringComparison.Ordinal);
        Assert.Empty(_log.Texts(Core.Log.ELogLevel.Error));
    }
}
