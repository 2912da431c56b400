/*
 * Connects the battle's on-screen controls to the battle manager and the ECS world. Setup stores
 * the controller, attaches the button handlers, registers the currency counters and subscribes to
 * time scale changes; HandleDestroyed ends that subscription. Button presses travel inwards: they
 * open the pause panel, toggle the speed-up, or write to components in the world. State travels
 * outwards through the Update methods and ShowWaveAlert, which callers use to refresh the
 * counters, the buttons and the alerts. The handlers do nothing until Setup has supplied a
 * controller.
 */
using Tolvane.Base.Tasks;
using Tolvane.Battle;
using Tolvane.Battle.Components;
using Tolvane.Battle.Currency;
using Tolvane.Battle.Resources;
using Tolvane.Battle.World;
using Tolvane.Client.Localization;
using Tolvane.Ecs;
using Tolvane.Game.Ui;
using Tolvane.Game.Views.Battle.Hud;
using Tolvane.Host.Objects;
using Tolvane.Host.UI;
using Tolvane.Localization;

namespace Tolvane.Game.Views.Battle.Panels;

/// <summary>
/// The battle's heads-up display: pause and speed-up (regular battles only), the tower skill with its uses left,
/// the upgrades button of a waiting level-up, the soft and experience counters, the waves bar, the wave alerts and
/// the touch surface behind it all.
/// </summary>
public class BattlePanel : BasePanel
{
    public const int PausePanelLayer = 1;
    public const int PausePanelSlot = 102;

    /// <summary>The speed-up caption, with the speed factor.</summary>
    public static readonly LKey<float> SpeedUpKey = "x[0]";

    /// <summary>
    /// Holds just the counters that exist on this panel; Register fills it during Setup.
    /// </summary>
    private readonly Dictionary<ECurrency, CurrencyDecorator> _currencyDecorators = [];
    private IBattleViewController? _battleViewController;
    /// <summary>
    /// The manager whose event was subscribed to, kept so that HandleDestroyed detaches from that
    /// same object; null when there is nothing to detach.
    /// </summary>
    private IBattleManager? _subscribed;
    /// <summary>
    /// Built on the first press of the upgrades button and reused by later presses.
    /// </summary>
    private EcsFilter? _needSelectFilter;

    public IBattleViewController? ViewController => _battleViewController;

    public IBattleManager? BattleManager => _battleViewController?.BattleManager;

    public Button? PauseButton { get; set; }

    public Button? TowerSkillButton { get; set; }

    public Button? SpeedUpButton { get; set; }

    public UpgradesButtonDecorator? ForceUpgradeButton { get; set; }

    public WavesProgressBar? WavesProgressBar { get; set; }

    public Transform? AlertContainer { get; set; }

    public CurrencyDecorator? SoftCurrencyDecorator { get; set; }

    public CurrencyDecorator? ExpDecorator { get; set; }

    public TextLabel? TowerSkillCounter { get; set; }

    public BattleBackgroundTouchController? TouchController { get; set; }

    /// <summary>
    /// Call once per panel: a second call would attach the handlers and the time scale subscription
    /// again. It completes synchronously.
    /// </summary>
    public Task Setup(IBattleViewController battleViewController)
    {
        ArgumentNullException.ThrowIfNull(battleViewController);
        _battleViewController = battleViewController;
        IBattleManager manager = battleViewController.BattleManager;
        TouchController?.Setup(manager.Data);
        PauseButton?.OnClick.AddListener(OnPause);
        TowerSkillButton?.OnClick.AddListener(TowerSkillHandler);
        SpeedUpButton?.OnClick.AddListener(SpeedUpHandler);
        ForceUpgradeButton?.Button?.OnClick.AddListener(ForceUpgradesHandler);
        Register(SoftCurrencyDecorator, ECurrency.Soft);
        Register(ExpDecorator, ECurrency.ExperienceTokens);
        // The event reports later changes only, so the caption is first filled from the current
        // time scale.
        RefreshSpeedUpButton(manager.TimeScaleCurrent);
        manager.TimeScaleChanged += RefreshSpeedUpButton;
        _subscribed = manager;
        bool regular = manager.BattleParameters.Kind == EBattleKind.Regular;
        PauseButton?.SceneObject.SetActive(regular);
        SpeedUpButton?.SceneObject.SetActive(regular);
        return Task.CompletedTask;
    }

    /// <summary>Where a reward of <paramref name="type"/> flies: its counter's icon, else the first counter's, else the panel.</summary>
    public Transform GetRewardTargetTransform(ECurrency type)
    {
        if (_currencyDecorators.TryGetValue(type, out CurrencyDecorator? decorator))
        {
            return decorator.ImageTransform;
        }

        // Returns in its first pass; the loop is just a way to take one entry, and an empty
        // dictionary falls through to the panel's own transform.
        foreach (CurrencyDecorator first in _currencyDecorators.Values)
        {
            return first.ImageTransform;
        }

        return Transform;
    }

    /// <summary>
    /// An amount for a currency without a registered counter is ignored.
    /// </summary>
    public void UpdateCurrency(ECurrency type, long newAmount)
    {
        if (_currencyDecorators.TryGetValue(type, out CurrencyDecorator? decorator))
        {
            decorator.UpdateAmount(newAmount);
        }
    }

    /// <summary>Shows an alert from <paramref name="template"/>; the task ends when the alert is gone.</summary>
    public Task ShowWaveAlert(ObjectTemplate template, LString caption)
    {
        ArgumentNullException.ThrowIfNull(template);
        // A template without a WaveAlertDecorator is still instantiated, but gives a task that is
        // already complete, so a caller that awaits it goes straight on. Without an alert
        // container the panel itself is the parent.
        WaveAlertDecorator? alert = template.Instantiate(AlertContainer ?? Transform).GetComponent<WaveAlertDecorator>();
        return alert is null ? Task.CompletedTask : alert.Setup(caption);
    }

    /// <summary>
    /// At 0 uses the counter shows "0" and the button can't be pressed; any positive number enables
    /// it again.
    /// </summary>
    public void UpdateTowerSkillCounter(int remainingUses)
    {
        if (TowerSkillCounter is not null)
        {
            TowerSkillCounter.Text = remainingUses.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        if (TowerSkillButton is not null)
        {
            TowerSkillButton.Interactable = remainingUses > 0;
        }
    }

    /// <summary>The upgrades button shows the whole banked level-ups.</summary>
    public void UpdateUpgrades(float experience) => ForceUpgradeButton?.UpdateState((int)experience);

    protected override void HandleDestroyed()
    {
        // The manager's event would otherwise keep a reference to this panel and call it after its
        // destruction.
        if (_subscribed is not null)
        {
            _subscribed.TimeScaleChanged -= RefreshSpeedUpButton;
            _subscribed = null;
        }

        base.HandleDestroyed();
    }

    private void Register(CurrencyDecorator? decorator, ECurrency type)
    {
        if (decorator is null)
        {
            return;
        }

        // Each counter starts at 0 and shows a real amount only when UpdateCurrency is called.
        decorator.Setup(null, type, 0);
        _currencyDecorators[type] = decorator;
    }

    private void RefreshSpeedUpButton(float value)
    {
        if (SpeedUpButton?.GetComponentInChildren<LText>(true) is { } text)
        {
            text.Value = SpeedUpKey[value];
        }
    }

    private void OnPause()
    {
        if (_battleViewController is not { } controller)
        {
            return;
        }

        // The battle isn't paused here: PausePanel.Setup does that once the panel is created. The
        // task isn't awaited, so the handler returns at once.
        controller.Stack.CreateAndSetupPanel<PausePanel>(controller.ViewData.PausePanel, PausePanelLayer, PausePanelSlot,
            p => p.Setup(controller)).FireAndForget();
    }

    private void TowerSkillHandler()
    {
        if (BattleManager is not { } manager)
        {
            return;
        }

        // The press is only a request: the component is put on the tower's entity and nothing is
        // activated in this method. The Has check keeps a further press from adding a second one
        // while the first is still there.
        EcsPool<ActivateSkillComponent> pool = manager.World.Pools.ActivateSkillComponents;
        int tower = manager.TowerEid;
        if (!pool.Has(tower))
        {
            pool.Add(tower);
        }
    }

    /// <summary>
    /// Leaves the caption alone; RefreshSpeedUpButton rewrites it when TimeScaleChanged is raised.
    /// </summary>
    private void SpeedUpHandler() => BattleManager?.ToggleSpeedup(float.NaN);

    private void ForceUpgradesHandler()
    {
        if (BattleManager is not { } manager)
        {
            return;
        }

        BattleWorld world = manager.World;
        _needSelectFilter ??= world.Filter<NeedSelectComponent>().End();
        foreach (int eId in _needSelectFilter)
        {
            // Flags one waiting selection per press and then leaves, even if several entities
            // match. With none waiting, the press has no effect.
            world.Pools.NeedSelectComponents.Get(eId).IsForced = true;
            return;
        }
    }
}
