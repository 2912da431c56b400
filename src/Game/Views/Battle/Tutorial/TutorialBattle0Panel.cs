using System.Collections;
using System.Numerics;
using Core;
using Tolvane.Battle.Components;
using Tolvane.Battle.Resources;
using Tolvane.Client.UI.Panels;
using Tolvane.Ecs;
using Tolvane.Game.Analytics;
using Tolvane.Game.Views.Battle.Chest;
using Tolvane.Game.Views.Battle.Components;
using Tolvane.Game.Views.Battle.PowerUps;
using Tolvane.Game.Views.Battle.Skills;
using Tolvane.Game.Views.Battle.Units;
using Tolvane.Game.Views.Tutorial;
using Tolvane.Host.Objects;
using Tolvane.Host.Routines;
using Tolvane.Host.Sprites;
using Tolvane.Host.UI;
using Tolvane.Localization;
using Tolvane.Services.Analytics;
using Tolvane.Services.Analytics.Events;
using ECorner = Tolvane.Game.Views.Tutorial.TutorialPointerDecorator.ECorner;

namespace Tolvane.Game.Views.Battle.Tutorial;

/// <summary>
/// The scripted tutorial of the very first battle: choosing a power-up, tapping a unit to target it, and the tower's
/// skill once a dangerous wave has come. It only pauses and resumes the battle and hides the tower skill button until
/// its chapter.
/// </summary>
/// <remarks>The waits after the first unit view and after the danger wave run on game time; typing runs on real time.</remarks>
public class TutorialBattle0Panel : TutorialPanel
{
    public const string ProgressionEnvironment = "tutorial";
    public const string StepSelectPowerUp = "1_select_powerup";
    public const string StepUseTargeting = "2_use_targeting";
    public const string StepUseTowerSkill = "3_use_tower_skill";
    public const string StepComplete = "3_complete";
    public const string ConversionName = "tutorial_battle_complete";
    public const float SearchRetrySeconds = 0.5f;

    private readonly List<UnitViewController> _units = [];
    private PanelStack? _stack;
    private BattleViewManager? _battleViewManager;
    private IBattleCameraEvents? _waves;
    private SelectPowerUpPanel? _selectPanel;
    private EnemySpawnComponent.WaveParameters? _dangerWave;
    private UnitViewController? _target;
    private bool _trackingPanels;
    private bool _collectingUnits;

    public enum EStage
    {
        None = 0,
        WaitForPowerUp = 1,
        WaitForTargeting = 2,
        WaitForTowerSkill = 3,
    }

    /// <summary>Seconds of game time between the first danger wave and the tower skill chapter.</summary>
    public float DelayAfterDangerWave { get; set; } = 4f;

    /// <summary>Seconds of game time between the first unit view and the targeting chapter.</summary>
    public float DelayAfterTargetingAppear { get; set; } = 4f;

    /// <summary>Finds the tower skill button the last chapter opens the hole over; the battle panel's by default.</summary>
    public Func<BattleViewManager, Button?> TowerSkillButtonLookup { get; set; } = static m => m.BattlePanel?.TowerSkillButton;

    public EStage Stage { get; private set; }

    /// <summary>The unit the targeting chapter points at, while it does.</summary>
    public UnitViewController? TargetUnit => _target;

    public PanelStack? Stack => _stack;

    public void Setup(PanelStack stack, BattleViewManager battleViewManager)
    {
        ArgumentNullException.ThrowIfNull(stack);
        ArgumentNullException.ThrowIfNull(battleViewManager);
        Setup();
        _battleViewManager = battleViewManager;
        TowerSkillButtonLookup(battleViewManager)?.SceneObject.SetActive(false);
        _stack = stack;
        StartRoutine(Do());
    }

    protected override void HandleDestroyed()
    {
        Unsubscribe();
        base.HandleDestroyed();
    }

    private IEnumerator Do()
    {
        BattleViewManager manager = _battleViewManager!;
        if (manager.CameraAccents is IBattleCameraEvents waves)
        {
            _waves = waves;
            waves.OnWave += OnWave;
        }

        // Chapter one: the first power-up choice, with the hole on its second card.
        _stack!.OnToggle += OnPanelToggle;
        _trackingPanels = true;
        while (_selectPanel is null)
        {
            yield return null;
        }

        Show(true);
        HideHole();
        yield return TypeKey(TutorialBattleLocalization.PowerUpsKey, fadeOut: false);

        Stage = EStage.WaitForPowerUp;
        SendProgression(StepSelectPowerUp, EProgressionEventState.Started);
        while (_selectPanel is { } shown && !CardsReady(shown))
        {
            yield return null;
        }

        // A choice of a single card gets the hole on it, or the dimmer would leave nothing to choose.
        if (_selectPanel is { } panel && panel.PowerUpDecorators[Math.Min(1, panel.PowerUpDecorators.Count - 1)].Visual is { } card)
        {
            ShowHole(card, ECorner.Down, -20f, 20f);
        }

        while (_selectPanel is not null)
        {
            yield return null;
        }

        _stack.OnToggle -= OnPanelToggle;
        _trackingPanels = false;
        HideHole();
        Pause(true);
        yield return TypeKey(TutorialBattleLocalization.PowerUpsReplyKey, fadeOut: true);

        // Chapter two: a tap on the enemy nearest the middle of the field.
        Pause(false);
        Show(false);
        manager.OnUnitToggle += OnUnitToggle;
        _collectingUnits = true;
        while (_units.Count == 0)
        {
            yield return null;
        }

        if (DelayAfterTargetingAppear > 0f)
        {
            yield return new WaitForSeconds(DelayAfterTargetingAppear);
        }

        while ((_target = NearestToMiddle(_units, IsLiveEnemy)) is null)
        {
            yield return new WaitForSeconds(SearchRetrySeconds);
        }

        manager.OnUnitToggle -= OnUnitToggle;
        _collectingUnits = false;
        while (BattleWindowOpen())
        {
            yield return null;
        }

        Pause(true);
        Show(true);
        HideHole();
        yield return TypeKey(TutorialBattleLocalization.UseTargetingKey, fadeOut: false);

        Stage = EStage.WaitForTargeting;
        SendProgression(StepUseTargeting, EProgressionEventState.Started);
        ShowTargetingHole();
        while (manager.BattlePanel?.TouchController is { IsAlive: true } touch && touch.GetLastTouchPosition(true, out _) == -1)
        {
            if (BattleWindowOpen())
            {
                yield return StepAside(ShowTargetingHole);
                continue;
            }

            yield return null;
        }

        HideHole();
        Pause(false);
        Show(false);
        _units.Clear();
        _target = null;

        // Chapter three: the tower skill, once a dangerous wave came.
        while (_dangerWave is null)
        {
            yield return null;
        }

        if (_waves is not null)
        {
            _waves.OnWave -= OnWave;
            _waves = null;
        }

        if (DelayAfterDangerWave > 0f)
        {
            yield return new WaitForSeconds(DelayAfterDangerWave);
        }

        while (BattleWindowOpen())
        {
            yield return null;
        }

        Pause(true);
        Show(true);
        HideHole();
        yield return TypeKey(TutorialBattleLocalization.TowerSkillKey, fadeOut: false);

        Button? button = TowerSkillButtonLookup(manager);
        button?.SceneObject.SetActive(true);
        Stage = EStage.WaitForTowerSkill;
        SendProgression(StepUseTowerSkill, EProgressionEventState.Started);
        if (button?.GetComponent<RectTransform>() is { } buttonRect)
        {
            void ShowSkillHole() => ShowHole(buttonRect, ECorner.RightDown, 0f, 0f);
            ShowSkillHole();
            while (true)
            {
                yield return WaitForButtonClicked(button, BattleWindowOpen);
                if (!BattleWindowOpen())
                {
                    break;
                }

                yield return StepAside(ShowSkillHole);
            }
        }
        else
        {
            // Without the button the battle would stay paused for good.
            Log.Error("The first battle tutorial found no tower skill button");
        }

        HideHole();
        yield return TypeKey(TutorialBattleLocalization.TowerSkillReplyKey, fadeOut: true);

        Pause(false);
        Show(false);
        SendProgression(StepComplete, EProgressionEventState.Completed);
        ClientAnalytics.Send(new ConversionEvent(ConversionName, null));
        Dispose();
    }

    // A chapter that opened over a power-up choice, a chest or an unlocked skill would cover the window the player must
    // answer while asking for a tap that window blocks, so it waits until they are gone.
    private bool BattleWindowOpen() =>
        _stack is { } stack
        && (stack.GetPanel<SelectPowerUpPanel>() is not null
            || stack.GetPanel<PowerUpChestPanel>() is not null
            || stack.GetPanel<SkillUnlockedPanel>() is not null);

    private void ShowTargetingHole()
    {
        if (FitOverUnit(_target) is { } unitRect)
        {
            ShowHole(unitRect, ECorner.RightDown, 10f, 40f);
        }
    }

    // A window that opens over a chapter (its battle logic runs on while paused) blocks the tap the chapter asks for:
    // the chapter steps aside until the window is answered, then comes back over a paused battle.
    private IEnumerator StepAside(Action reopen)
    {
        HideHole();
        Show(false);
        while (BattleWindowOpen())
        {
            yield return null;
        }

        Pause(true);
        Show(true);
        reopen();
    }

    private static bool CardsReady(SelectPowerUpPanel panel)
    {
        IReadOnlyList<PowerUpDecorator> cards = panel.PowerUpDecorators;
        if (cards.Count == 0)
        {
            return false;
        }

        foreach (PowerUpDecorator card in cards)
        {
            if (!card.IsInteractable)
            {
                return false;
            }
        }

        return true;
    }

    private static void SendProgression(string step, EProgressionEventState state) =>
        ClientAnalytics.Send(new Progression(ProgressionEnvironment, step, state));

    private Routine? TypeKey(LKey key, bool fadeOut) =>
        Teletyper is { IsAlive: true } teletyper ? teletyper.SetText(key.ToString(), isRealTime: true, fadeAfter: fadeOut) : null;

    private void Pause(bool pause)
    {
        if (_battleViewManager?.BattleManager is { } battle)
        {
            battle.TogglePause(pause);
        }
    }

    /// <summary>
    /// The first live view with the smallest distance from the middle of the field among those <paramref name="isTarget"/>
    /// accepts (all when none is given); none when no such view lives.
    /// </summary>
    internal static UnitViewController? NearestToMiddle(IReadOnlyList<UnitViewController> views, Func<UnitViewController, bool>? isTarget = null)
    {
        UnitViewController? best = null;
        float bestX = float.MaxValue;
        foreach (UnitViewController view in views)
        {
            if (!view.IsAlive || (isTarget is not null && !isTarget(view)))
            {
                continue;
            }

            float x = MathF.Abs(view.Transform.Position.X);
            if (x < bestX)
            {
                best = view;
                bestX = x;
            }
        }

        return best;
    }

    // The overlay lives on the screen, the unit in the world: a rectangle on the screen over the unit's drawn bounds.
    private RectTransform? FitOverUnit(UnitViewController? view)
    {
        if (view is not { IsAlive: true })
        {
            return null;
        }

        return FitOnScreen(view.Renderer is { IsAlive: true } renderer ? renderer.Bounds : new Bounds(view.Transform.Position, Vector3.Zero));
    }

    private void OnWave(EnemySpawnComponent.WaveParameters wave)
    {
        if (wave.Type > NightData.EWaveType.Simple)
        {
            _dangerWave = wave;
        }
    }

    private void OnPanelToggle(SceneObject obj, bool created)
    {
        if (created)
        {
            if (_selectPanel is null && obj.GetComponent<SelectPowerUpPanel>() is { } panel)
            {
                _selectPanel = panel;
            }
        }
        else if (_selectPanel is not null && ReferenceEquals(obj, _selectPanel.SceneObject))
        {
            _selectPanel = null;
        }
    }

    // Targeting marks an enemy: the heroes' own views and the fallen are never pointed at.
    private bool IsLiveEnemy(UnitViewController view)
    {
        if (_battleViewManager is not { BattleManager.World: { } world } manager)
        {
            return false;
        }

        EcsPool<UnitViewComponent> views = manager.Pools.UnitViewComponents;
        foreach (int eId in world.Filter<EnemyComponent>().Inc<UnitViewComponent>().Exc<DeadComponent>().End(64))
        {
            if (ReferenceEquals(views.Get(eId).ViewController, view))
            {
                return true;
            }
        }

        return false;
    }

    private void OnUnitToggle(UnitViewController view, bool created)
    {
        if (created && IsLiveEnemy(view))
        {
            _units.Add(view);
        }
        else
        {
            _units.Remove(view);
        }
    }

    private void Unsubscribe()
    {
        if (_trackingPanels && _stack is not null)
        {
            _stack.OnToggle -= OnPanelToggle;
            _trackingPanels = false;
        }

        if (_collectingUnits && _battleViewManager is not null)
        {
            _battleViewManager.OnUnitToggle -= OnUnitToggle;
            _collectingUnits = false;
        }

        if (_waves is not null)
        {
            _waves.OnWave -= OnWave;
            _waves = null;
        }
    }
}
