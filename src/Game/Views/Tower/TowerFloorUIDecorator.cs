/*
 * Keeps one floor's badge in step with the floor's state and fades its canvas in and out. Setup
 * has to come before SetFloor, because SetFloor subscribes only when a context is already stored.
 * From then on a change to the floor or to the wallet runs UpdateState, while Update only feeds
 * the running timer. Show and Hide switch input at once, then share one tween through Toggle.
 */
using Tolvane.Game.Ui;
using Tolvane.Host.Objects;
using Tolvane.Host.Tweening;
using Tolvane.Host.UI;
using Tolvane.Meta.ClientServer;
using Tolvane.Meta.Logic;

namespace Tolvane.Game.Views.Tower;

/// <summary>
/// A floor's badge on the screen: its level, the build or upgrade timer, the level-up mark and the click. It fades in
/// by day and out at night.
/// </summary>
public sealed class TowerFloorUIDecorator : Component
{
    public const float FadeInTime = 1.25f;
    public const float FadeOutTime = 1.5f;

    private TowerFloor? _floor;
    private ISceneUpdater? _sub;
    /// <summary>
    /// The wallet is watched as well as the floor, so the level-up mark is worked out again when
    /// the wallet changes and the floor itself does not.
    /// </summary>
    private ISceneUpdater? _walletSub;
    private TowerViewContext? _metaContext;
    private Action? _onClick;
    private Tween? _anim;

    public CanvasGroup? MainCanvas { get; set; }

    public Button? Button { get; set; }

    public TimerDecorator? TimerRoot { get; set; }

    public TextLabel? Level { get; set; }

    public SceneObject? LevelRoot { get; set; }

    public SceneObject? LevelUpAvailable { get; set; }

    public TowerFloor? Floor => _floor;

    public bool IsLevelUpAvaiable => LevelUpAvailable is { ActiveSelf: true };

    public void Setup(TowerViewContext metaContext, Action? onClick)
    {
        _metaContext = metaContext;
        _onClick = onClick;
        TimerRoot?.SceneObject.SetActive(false);
        LevelRoot?.SetActive(false);
        Button?.OnClick.AddListener(OnClick);
    }

    public void SetFloor(TowerFloor floor)
    {
        ArgumentNullException.ThrowIfNull(floor);
        // Drops the previous floor's subscriptions first; otherwise changes to that floor would go
        // on refreshing this badge.
        Detach();
        _floor = floor;
        if (_metaContext is { } context)
        {
            _sub = context.Updater.Attach(floor, UpdateState);
            _walletSub = context.Updater.Attach(context.Root.Wallet, UpdateState);
        }

        UpdateState();
    }

    public void UpdateState()
    {
        if (_floor is not { } floor)
        {
            return;
        }

        if (Level is not null)
        {
            // Levels count from 0 in the meta and from 1 on screen: level 0 shows as "1".
            Level.Text = (floor.Level + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        // Building shows the timer alone, Idle the level alone, and any other state both. The
        // level-up mark needs Idle and an available upgrade.
        TimerRoot?.SceneObject.SetActive(floor.State != TowerFloor.EState.Idle);
        LevelRoot?.SetActive(floor.State != TowerFloor.EState.Building);
        LevelUpAvailable?.SetActive(floor.State == TowerFloor.EState.Idle && floor.IsUpgradeAvailable());
    }

    public void Show(bool fast)
    {
        if (MainCanvas is not null)
        {
            MainCanvas.BlocksRaycasts = true;
            MainCanvas.Interactable = true;
        }

        // Hide switched the timer off, so the visible parts are set again from the floor's state
        // before the fade starts.
        UpdateState();
        Toggle(1f, fast ? 0f : FadeInTime, Ease.OutExpo);
    }

    public void Hide(bool fast)
    {
        if (MainCanvas is not null)
        {
            MainCanvas.BlocksRaycasts = false;
            MainCanvas.Interactable = false;
        }

        TimerRoot?.SceneObject.SetActive(false);
        Toggle(0f, fast ? 0f : FadeOutTime, Ease.InOutSine);
    }

    public void Toggle(float value, float fadeTime, Ease ease)
    {
        // Ends the running fade so that two tweens never write the alpha together. The new one
        // starts from the current alpha, so reversing halfway does not jump.
        _anim?.Kill();
        _anim = null;
        if (MainCanvas is not { } canvas)
        {
            return;
        }

        if (fadeTime <= 0f)
        {
            canvas.Alpha = value;
            return;
        }

        _anim = Host.Tweens.To(() => canvas.Alpha, a => canvas.Alpha = a, value, fadeTime).SetEase(ease).SetLink(SceneObject);
    }

    protected override void Update()
    {
        if (_floor is { State: not TowerFloor.EState.Idle } floor)
        {
            TimerRoot?.UpdateTimer(floor.TimeLeftInSeconds, false);
        }
    }

    protected override void OnDestroy()
    {
        Detach();
        _anim?.Kill();
    }

    private void OnClick() => _onClick?.Invoke();

    /// <summary>
    /// Can be called repeatedly: both handles are cleared after use, so a second call has nothing
    /// left to detach.
    /// </summary>
    private void Detach()
    {
        if (_metaContext is { } context)
        {
            if (_sub is not null)
            {
                context.Updater.Detach(_sub);
            }

            if (_walletSub is not null)
            {
                context.Updater.Detach(_walletSub);
            }
        }

        _sub = null;
        _walletSub = null;
    }
}
