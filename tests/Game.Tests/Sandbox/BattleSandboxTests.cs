/*
 * Drives the battle sandbox scene on a headless host, once through a normal start and once with
 * assets that fail to start. The constructor swaps a static content source for the shipped set,
 * enters the host's scope and registers the scene; Dispose undoes this, as the static outlives the
 * test. The normal path loads the scene through Open, presses the start button and runs the host
 * until the result is shown.
 */
using Tolvane.Battle.Resources;
using Tolvane.Game.Flow;
using Tolvane.Game.Sandbox;
using Tolvane.Game.Tests.Support;
using Tolvane.Game.Views.Battle;
using Tolvane.Host.Headless;
using Tolvane.Host.Scenes;

namespace Tolvane.Game.Tests.Sandbox;

public sealed class BattleSandboxTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly IDisposable _scope;
    /// <summary>
    /// Field initializers run before the constructor's body, so this holds the earlier source
    /// before it is replaced, ready for Dispose to put back.
    /// </summary>
    private readonly Func<CancellationToken, Task<Tolvane.Battle.StaticData.ContentSet>> _viewContent = GameSceneDefaults.ViewContentSource;

    public BattleSandboxTests()
    {
        GameSceneDefaults.ViewContentSource = _ => Task.FromResult(ShippedContent.Set);
        _host.Start();
        _scope = _host.Enter();
        BattleSandboxScene.Register(_host, nightName: "night.skirmish");
    }

    public void Dispose()
    {
        _scope.Dispose();
        _host.Dispose();
        GameSceneDefaults.ViewContentSource = _viewContent;
    }

    [Fact]
    public void TheStartButton_PreparesAndRunsABattleOfTheSandboxNight_WithTheDefaultSeed_UnderTheKeptController_AndShowsItsResult()
    {
        TestBattleSceneController sandbox = Open();
        BattleController? controller = sandbox.BattleController;
        Assert.NotNull(controller);
        Assert.True(sandbox.StartBattleButton!.SceneObject.ActiveSelf);

        sandbox.StartBattleButton.Invoke();
        _host.RunUntil(sandbox.BattleTask!);

        Assert.True(sandbox.BattleTask!.IsCompletedSuccessfully, sandbox.BattleTask.Exception?.ToString());
        // The controller made while the scene awoke must be the very one that ran the battle, not
        // a new one made by the button.
        Assert.Same(controller, sandbox.BattleController);
        BattleParameters parameters = controller.BattleLogic!.BattleParameters;
        Assert.Equal("night.skirmish", parameters.NightData!.Name);
        Assert.Same(ShippedContent.Set.OfType<NightData>().Single(n => n.Name == "night.skirmish"), parameters.NightData);
        Assert.Equal(-1, parameters.Seed);
        Assert.Equal(PheldricMeta.PowerUpGeneratorMode, parameters.PowerUpGeneratorMode);
        Assert.False(sandbox.StartBattleButton.SceneObject.ActiveSelf);
        Assert.False(sandbox.GameOverRoot!.SceneObject.ActiveSelf);

        _host.RunUntil(() => controller.BattleLogic.Time >= 1f, 600);
        float shown = float.Parse(sandbox.Timer!.Text, System.Globalization.CultureInfo.InvariantCulture);
        // The label may trail the battle clock by about a tenth of a second but must not run ahead
        // of it.
        Assert.InRange(shown, 0.9f, controller.BattleLogic.Time);

        // The end shows the result.
        _host.RunUntil(() => sandbox.GameOverRoot.SceneObject.ActiveSelf, 1_200);
        // Any outcome passes, as long as the text is the name of an EBattleResult value.
        Assert.Contains(sandbox.GameOverText!.Text, Enum.GetNames<Tolvane.Battle.EBattleResult>());
        Assert.False(sandbox.StartBattleButton.SceneObject.ActiveSelf);
    }

    [Fact]
    public void WhenTheAssetsFailToStart_NoBattleControllerIsMade_AndTheStartButtonDoesNothing()
    {
        // Built directly rather than loaded, so that the asset start can be given as a function
        // answering false. AwakeTask is still waited for, otherwise the null controller would only
        // show that waking had not finished.
        TestBattleSceneController sandbox = BattleSandboxScene.Build(static () => Task.FromResult(false));
        _host.RunUntil(sandbox.AwakeTask!);

        sandbox.StartBattleButton!.Invoke();

        Assert.Null(sandbox.BattleController);
        Assert.Null(sandbox.BattleTask);
        Assert.True(sandbox.StartBattleButton.SceneObject.ActiveSelf);
    }

    private TestBattleSceneController Open()
    {
        // The order matters: the controller can be found only once the load is done, and its
        // wake-up task is then run to its end. Checking the task's success here makes a failed
        // wake-up show its own exception instead of a later null.
        SceneLoadOperation load = _host.Scenes.LoadSceneAsync(BattleSandboxScene.Name);
        _host.RunUntil(() => load.IsDone);
        TestBattleSceneController sandbox = _host.FindObjectOfType<TestBattleSceneController>()!;
        _host.RunUntil(sandbox.AwakeTask!);
        Assert.True(sandbox.AwakeTask!.IsCompletedSuccessfully, sandbox.AwakeTask.Exception?.ToString());
        return sandbox;
    }
}
