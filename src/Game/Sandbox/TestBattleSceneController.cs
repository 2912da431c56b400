using System.Globalization;
using Core;
using Platform.AssetLoading;
using Tolvane.Base.Tasks;
using Tolvane.Battle;
using Tolvane.Battle.Resources;
using Tolvane.Battle.StaticData;
using Tolvane.Client.UI.Transitions;
using Tolvane.Game.Flow;
using Tolvane.Game.Views.Battle;
using Tolvane.Game.Views.Environment;
using Tolvane.Host.Assets;
using Tolvane.Host.Objects;
using Tolvane.Host.UI;

namespace Tolvane.Game.Sandbox;

/// <summary>
/// The battle sandbox: one battle of a chosen night without the meta. Once the application's assets are ready it
/// makes the battle controller from its template and keeps it; the start button prepares and runs the battle, the
/// timer shows the battle's time, and the game-over display shows the result when it ends. One battle per scene load.
/// </summary>
/// <remarks>Main thread only. Set everything before the component is added (its start begins when it is created).</remarks>
public sealed class TestBattleSceneController : Component
{
    public const float FadeInSeconds = 0.55f;

    private AssetHandle<object>? _battleAsset;
    private BattleController? _battleController;
    private BattleData? _battleData;

    public Button? StartBattleButton { get; init; }

    public CanvasGroup? GameOverRoot { get; init; }

    /// <summary>Shows the result on the game-over display.</summary>
    public TextLabel? GameOverText { get; init; }

    /// <summary>The asset key of the battle controller's object template.</summary>
    public string? BattleControllerAsset { get; init; }

    public RectTransform? PanelsRoot { get; init; }

    /// <summary>The night to play; when none, the night named <see cref="NightName"/> of the content, else its first.</summary>
    public NightData? NightData { get; set; }

    public string? NightName { get; init; }

    public int Seed { get; set; } = -1;

    public TextLabel? Timer { get; init; }

    /// <summary>The application start-up's asset initialization; false when it failed.</summary>
    public Func<Task<bool>> AssetsInitialized { get; init; } = static () => Task.FromResult(true);

    /// <summary>Where the battle's static data comes from.</summary>
    public Func<CancellationToken, Task<ContentSet>> ContentSource { get; init; } = GameSceneDefaults.ViewContentSource;

    /// <summary>The battle's panels and the environment it is shown in.</summary>
    public MetaContext? Context { get; init; }

    public EnvironmentController? Environment { get; init; }

    /// <summary>Readies the scene's stage for the loaded content before the battle controller is made.</summary>
    public Func<ContentSet, Task>? PrepareEnvironment { get; init; }

    /// <summary>The battle controller made from the template at the start; kept for the start button.</summary>
    public BattleController? BattleController => _battleController;

    /// <summary>Completes when the start has ended (ready or given up).</summary>
    public Task? AwakeTask { get; private set; }

    /// <summary>The last battle started with the start button, until it is prepared and runs.</summary>
    public Task? BattleTask { get; private set; }

    /// <summary>Hides the start button and the game-over display and prepares a battle of the night with the seed.</summary>
    /// <exception cref="InvalidOperationException">No battle controller was made.</exception>
    public Task StartBattle()
    {
        BattleController controller = _battleController ?? throw new InvalidOperationException("The sandbox has no battle controller.");
        StartBattleButton?.SceneObject.SetActive(false);
        GameOverRoot?.SceneObject.SetActive(false);
        var parameters = new BattleParameters
        {
            NightData = NightData,
            Seed = Seed,
            PowerUpGeneratorMode = PheldricMeta.PowerUpGeneratorMode,
        };
        Log.Message(string.Format(CultureInfo.InvariantCulture, "night='{0}' seed={1}", NightData?.Name, Seed));
        return controller.PrepareBattle(parameters);
    }

    protected override void Awake()
    {
        AwakeTask = AwakeInternal();
        AwakeTask.FireAndForget(member: nameof(AwakeInternal));
    }

    protected override void Update()
    {
        if (Timer is not null && _battleController?.BattleLogic is { } battle)
        {
            Timer.Text = battle.Time.ToString("00.00", CultureInfo.InvariantCulture);
        }
    }

    protected override void OnDestroy()
    {
        AddressableUtils.Release(_battleAsset);
        _battleAsset = null;
    }

    private async Task AwakeInternal()
    {
        ScreenFader.FadeOut(0f);
        if (!await AssetsInitialized().ConfigureAwait(true))
        {
            return;
        }

        ContentSet content = await ContentSource(DestroyCancellationToken).ConfigureAwait(true);
        _battleData = content.OfType<BattleData>().FirstOrDefault();
        NightData ??= content.OfType<NightData>().FirstOrDefault(n => n.Name == NightName) ?? content.OfType<NightData>().FirstOrDefault();
        if (PrepareEnvironment is { } prepare)
        {
            await prepare(content).ConfigureAwait(true);
        }

        ObjectTemplate? template = await AddressableUtils.LoadAsset<ObjectTemplate>(BattleControllerAsset, out _battleAsset).ConfigureAwait(true);
        if (template is not null && _battleData is not null && Context is not null && Environment is not null)
        {
            await GameSceneDefaults.PrepareStage(_battleData, Environment).ConfigureAwait(true);
            CreateController(template);
        }

        StartBattleButton?.OnClick.AddListener(() =>
        {
            BattleTask = StartAndFight();
            BattleTask.FireAndForget(member: nameof(AwakeInternal));
        });
        ScreenFader.FadeIn(FadeInSeconds);
        ScreenFader.ToggleLoading(false);
    }

    private BattleController CreateController(ObjectTemplate template)
    {
        BattleController controller = template.Instantiate().GetComponent<BattleController>()
            ?? throw new InvalidOperationException("The battle controller template makes no battle controller.");
        controller.BattleData = _battleData;
        controller.Setup(OnFinish, Context!, Environment!);
        _battleController = controller;
        return controller;
    }

    private async Task StartAndFight()
    {
        await StartBattle().ConfigureAwait(true);
        await _battleController!.Fight().ConfigureAwait(true);
    }

    private Task OnFinish(BattleResultInfo result, Statistics statistics)
    {
        Log.Message("result=" + result.FinishResult);
        if (GameOverText is not null)
        {
            GameOverText.Text = result.FinishResult.ToString();
        }

        GameOverRoot?.SceneObject.SetActive(true);
        return Task.CompletedTask;
    }
}
