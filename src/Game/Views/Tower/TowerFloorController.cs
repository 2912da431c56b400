/*
 * Decides what one tower floor shows by reducing the environment's state and the floor model's
 * state to a single view state. Setup creates the badge, waits for the floor kind's look to load,
 * instantiates it and only then marks the floor prepared; until that point UpdateState does
 * nothing. Model changes arrive through the updater subscription made in SetFloor and reach
 * UpdateState by way of UpdateFloor. The class does not subscribe to the environment, so
 * UpdateState has to be called from outside when that changes. UpdateState picks the new state,
 * plays the effect for the transition, switches the views and shows or hides the badge. OnDestroy
 * gives back the badge, the subscription and the loaded asset.
 */
using Platform.AssetLoading;
using Tolvane.Game.Ui;
using Tolvane.Game.Views.Environment;
using Tolvane.Host.Animation;
using Tolvane.Host.AudioEvents;
using Tolvane.Host.Objects;
using Tolvane.Host.Sprites;
using Tolvane.Host.Tweening;
using Tolvane.Meta.ClientServer;
using Tolvane.Meta.Logic;
using Tolvane.Meta.StaticData;

namespace Tolvane.Game.Views.Tower;

/// <summary>
/// One floor of the tower's view: which of its views shows by day, at night and in tower mode, the build and upgrade
/// effects and sounds, the fade of its night facade and its badge on the screen.
/// </summary>
public sealed class TowerFloorController : Component
{
    public const string FloorUpgradeCompleteVFXAnimName = "FloorUpgrdVFX";

    /// <summary>Seconds a build or upgrade effect stays on.</summary>
    public const float EffectSeconds = 5f;

    /// <summary>Seconds of the facade's fade in at nightfall.</summary>
    public const float FacadeFadeSeconds = 1.75f;

    private TowerFloorUIDecorator? _uiDecorator;
    private EnvironmentController? _environmentController;
    /// <summary>
    /// Key of the loaded look, reported by the loader's callback and kept so that OnDestroy can
    /// unload it.
    /// </summary>
    private string? _asset;
    /// <summary>
    /// The state last applied. UpdateState compares against it, and ApplyViews reads it instead of
    /// taking a parameter.
    /// </summary>
    private EFloorState _state;
    private BaseTowerFloorData? _data;
    /// <summary>
    /// The subscription to the current floor's changes; null while none is attached.
    /// </summary>
    private ISceneUpdater? _sub;
    private TowerViewContext? _metaContext;
    /// <summary>
    /// Set once the look is loaded and instantiated; stays false when loading returns nothing.
    /// </summary>
    private bool _prepared;
    private TowerFloorDecorator? _floorDecorator;
    private TowerFloorViewController? _facadeViewController;

    /// <summary>The floor's view state.</summary>
    public enum EFloorState
    {
        None = 0,
        Add = 1,
        AddPreview = 2,
        Construction = 3,
        Upgrading = 4,
        Facade = 5,
        Floor = 6,
    }

    /// <summary>The interior, shown by day and in tower mode.</summary>
    public SceneObject? FloorView { get; set; }

    /// <summary>The outside, shown at night.</summary>
    public SceneObject? FacadeView { get; set; }

    /// <summary>The placeholder that offers building the floor.</summary>
    public SceneObject? AddView { get; set; }

    public SpriteRenderer? AddViewSpriteRenderer { get; set; }

    public SceneObject? ConstructionView { get; set; }

    public SceneObject? UpgradingView { get; set; }

    /// <summary>The scale of the floor's badge.</summary>
    public float ViewScale { get; set; } = 1f;

    public SceneObject? StartBuilding { get; set; }

    public SceneObject? EndBuilding { get; set; }

    public SceneObject? StartUpgrading { get; set; }

    /// <summary>The end-of-upgrade effect; its skeletal animation, when it has one, plays "FloorUpgrdVFX" once.</summary>
    public SceneObject? EndUpgrading { get; set; }

    public SoundEvent? SoundEvtStartBuilding { get; set; }

    public SoundEvent? SoundEvtEndBuilding { get; set; }

    public SoundEvent? SoundEvtStartUpgrade { get; set; }

    public SoundEvent? SoundEvtEndUpgrade { get; set; }

    /// <summary>
    /// Read only for the night state: true shows the facade at once, false fades it in.
    /// </summary>
    public bool FastSwitch { get; set; }

    /// <summary>The floor's model; null while it is not built.</summary>
    public TowerFloor? Floor { get; private set; }

    public BaseTowerFloorData? Data => _data;

    public EFloorState State => _state;

    public bool IsPrepared => _prepared;

    public TowerFloorUIDecorator? UIDecorator => _uiDecorator;

    public bool IsAddViewActive => AddView is { ActiveSelf: true };

    public SpriteRenderer? MainBackSprite => _floorDecorator?.MainBackSprite;

    /// <summary>The facade's controller while the facade shows, else null.</summary>
    public TowerFloorViewController? FacadeViewController => FacadeView is { ActiveSelf: true } ? _facadeViewController : null;

    /// <summary>Sets up the badge, loads the floor kind's look and shows the state; <paramref name="floor"/> is null while not built.</summary>
    public async Task Setup(TowerFloor? floor, BaseTowerFloorData data, TowerViewContext metaContext, EnvironmentController environmentController, Action? onClick)
    {
        ArgumentNullException.ThrowIfNull(data);
        ArgumentNullException.ThrowIfNull(metaContext);
        ArgumentNullException.ThrowIfNull(environmentController);
        _data = data;
        _metaContext = metaContext;
        _environmentController = environmentController;
        if (environmentController.EnvironmentUI is { } ui)
        {
            ObjectTemplate template = metaContext.StartDb.TowerFloorUIDecorator ?? TowerViewTemplates.FloorBadge;
            _uiDecorator = ui.CreateUI<TowerFloorUIDecorator>(Transform, template, ViewScale);
            _uiDecorator?.Setup(metaContext, onClick);
        }

        TowerFloorViewData? viewData = await TowerFloorViewLoader.Load(this, data, key => _asset = key);
        // The component may have been destroyed during the await, so nothing may be instantiated
        // under it before this check.
        if (!IsAlive || viewData is null)
        {
            return;
        }

        if (viewData.PrefabFloor is { } floorTemplate && FloorView is not null)
        {
            _floorDecorator = floorTemplate.Instantiate(FloorView.Transform);
        }

        if (viewData.PrefabFacade is { } facadeTemplate && FacadeView is not null)
        {
            SceneObject facade = facadeTemplate.Instantiate(FacadeView.Transform);
            // Inactive objects are searched too, because the facade may be switched off while it
            // is being set up.
            _facadeViewController = facade.GetComponentInChildren<TowerFloorViewController>(includeInactive: true);
            _facadeViewController?.Setup(metaContext.StartDb.FlashTower);
        }

        // These views start switched off to agree with the initial state None. If UpdateState also
        // arrives at None, for example at night with the floor still being built, it sees no
        // change and would not switch them off itself.
        FloorView?.SetActive(false);
        FacadeView?.SetActive(false);
        AddView?.SetActive(false);
        ConstructionView?.SetActive(false);
        _uiDecorator?.Hide(true);
        if (floor is not null)
        {
            // Comes before _prepared is set, so an update arriving from the new subscription
            // cannot switch views early.
            SetFloor(floor);
        }

        _prepared = true;
        UpdateState();
    }

    public void SetFloor(TowerFloor floor)
    {
        ArgumentNullException.ThrowIfNull(floor);
        Floor = floor;
        _uiDecorator?.SetFloor(floor);
        if (_metaContext is { } context)
        {
            // The old subscription goes first, or changes of the replaced floor would still
            // trigger updates here.
            if (_sub is not null)
            {
                context.Updater.Detach(_sub);
            }

            _sub = context.Updater.Attach(floor, UpdateFloor);
        }
    }

    public void UpdateFloor()
    {
        // At night model changes are not applied to the views; they show at the next UpdateState
        // call.
        if (_environmentController?.State != EnvironmentController.EState.Night)
        {
            UpdateState();
        }
    }

    public void UpdateState()
    {
        if (!_prepared || _environmentController is null)
        {
            return;
        }

        EnvironmentController.EState environment = _environmentController.State;
        bool fast = true;
        EFloorState state;
        switch (environment)
        {
            case EnvironmentController.EState.Tower:
                // In tower mode an unbuilt floor gets AddPreview, which shows the interior,
                // whereas by day it gets Add, which shows the placeholder.
                state = Floor is null ? EFloorState.AddPreview : Built(Floor);
                break;
            case EnvironmentController.EState.Night:
                fast = FastSwitch;
                // The pattern also fails when Floor is null, so both an unbuilt floor and one
                // under construction show nothing at night.
                state = Floor is { State: not TowerFloor.EState.Building } ? EFloorState.Facade : EFloorState.None;
                break;
            case EnvironmentController.EState.Day:
                if (Floor is null)
                {
                    state = EFloorState.Add;
                }
                else
                {
                    // Runs on each daytime call, even when the view state stays the same, so the
                    // badge follows the model.
                    _uiDecorator?.UpdateState();
                    state = Built(Floor);
                }

                break;
            default:
                state = EFloorState.None;
                break;
        }

        EFloorState old = _state;
        if (state != old)
        {
            // The transition needs the old state, while ApplyViews reads _state, so the assignment
            // has to stand between the two calls.
            PlayTransition(old, state);
            _state = state;
            // On a slow change to Facade nothing is switched off yet, which keeps the interior
            // visible behind the facade as it fades in. None and Add have no such fade, so the old
            // views go at once.
            ApplyViews(fast || state is EFloorState.None or EFloorState.Add);
            bool facade = state == EFloorState.Facade;
            if (FacadeView is not null && facade != FacadeView.ActiveSelf)
            {
                FacadeView.SetActive(facade);
                if (facade && _facadeViewController is { } controller)
                {
                    if (fast)
                    {
                        controller.Fade(1f, 0f);
                    }
                    else
                    {
                        // Makes the facade transparent first, since an earlier night may have left
                        // it opaque. From Floor with FastSwitch off, the facade then rises from 0
                        // to 1 over 1.75 s, and the callback switches the interior off. The
                        // callback uses the state current at that moment, so a change during the
                        // fade is respected.
                        controller.Fade(0f, 0f);
                        controller.Fade(1f, FacadeFadeSeconds, Ease.InOutSine, () => ApplyViews(true));
                    }
                }
            }

            AddView?.SetActive(state == EFloorState.Add);
        }

        // Outside the change check, so the badge is shown or hidden even if the views stay as they
        // are. Show receives false only on the call that leaves the facade, and Hide receives
        // false only at night.
        if (environment == EnvironmentController.EState.Day)
        {
            _uiDecorator?.Show(old != EFloorState.Facade);
        }
        else
        {
            _uiDecorator?.Hide(environment != EnvironmentController.EState.Night);
        }
    }

    protected override void OnEnable() => _uiDecorator?.SceneObject.SetActive(true);

    protected override void OnDisable()
    {
        // The badge is created by the environment's UI, so its activity is set by hand here; it
        // may already be gone when the floor is disabled.
        if (_uiDecorator is { IsAlive: true })
        {
            _uiDecorator.SceneObject.SetActive(false);
        }
    }

    protected override void OnDestroy()
    {
        // The UI can be destroyed before the floor during teardown, so both it and the badge must
        // still be alive for the removal.
        if (_uiDecorator is { IsAlive: true } && _environmentController?.EnvironmentUI is { IsAlive: true } ui)
        {
            ui.RemoveUIByWorldObject(Transform);
        }

        if (_sub is not null && _metaContext is { } context)
        {
            context.Updater.Detach(_sub);
        }

        _sub = null;
        if (_asset is not null)
        {
            AddressableUtils.UnloadAsset(_asset);
            _asset = null;
        }
    }

    private static EFloorState Built(TowerFloor floor) => floor.State switch
    {
        TowerFloor.EState.Building => EFloorState.Construction,
        TowerFloor.EState.Upgrading => EFloorState.Upgrading,
        _ => EFloorState.Floor,
    };

    private void PlayTransition(EFloorState old, EFloorState state)
    {
        // Pairs not listed play nothing. None is in no pair, so the first state after Setup
        // appears without effect or sound: a floor that is already upgrading does not replay the
        // start of its upgrade.
        switch (old, state)
        {
            case (EFloorState.AddPreview, EFloorState.Construction):
                PlayEffect(StartBuilding, SoundEvtStartBuilding);
                break;
            case (EFloorState.Construction, EFloorState.AddPreview or EFloorState.Facade or EFloorState.Floor):
                PlayEffect(EndBuilding, SoundEvtEndBuilding);
                break;
            case (EFloorState.Floor, EFloorState.Upgrading):
                PlayEffect(StartUpgrading, SoundEvtStartUpgrade);
                break;
            case (EFloorState.Upgrading, EFloorState.Floor):
                PlayEndUpgrade();
                break;
        }
    }

    private void PlayEffect(SceneObject? effect, SoundEvent? sound)
    {
        if (effect is not null)
        {
            effect.SetActive(true);
            // Runs on unscaled time, so a paused or slowed game does not prolong the effect. The
            // effect is checked again because it can be destroyed before the delay ends.
            Host.Tweens.DelayedCall(EffectSeconds, () =>
            {
                if (effect.IsAlive)
                {
                    effect.SetActive(false);
                }
            }, ignoreTimeScale: true).SetLink(SceneObject);
        }

        SfxSounds.PlayOneShot(sound);
    }

    private void PlayEndUpgrade()
    {
        if (EndUpgrading is not null)
        {
            // The effect may still be inactive here, so the search has to include inactive
            // objects.
            if (EndUpgrading.GetComponentInChildren<SkeletonAnimation>(includeInactive: true) is { IsValid: true } skeleton)
            {
                // Tracks and pose are reset before the object is switched on, so the last frame of
                // an earlier run does not show; the animation then plays once on track 0 without
                // looping.
                skeleton.AnimationState.ClearTracks();
                skeleton.Skeleton.SetToSetupPose();
                EndUpgrading.SetActive(true);
                skeleton.AnimationState.SetAnimation(0, FloorUpgradeCompleteVFXAnimName, false);
            }
            else
            {
                EndUpgrading.SetActive(true);
            }
        }

        SfxSounds.PlayOneShot(SoundEvtEndUpgrade);
    }

    private void ApplyViews(bool allowDeactivate)
    {
        // Upgrading keeps the interior on and adds its own view over it, while Construction
        // replaces the interior.
        Switch(FloorView, _state is EFloorState.AddPreview or EFloorState.Upgrading or EFloorState.Floor, allowDeactivate);
        Switch(ConstructionView, _state == EFloorState.Construction, allowDeactivate);
        Switch(UpgradingView, _state == EFloorState.Upgrading, allowDeactivate);
    }

    private static void Switch(SceneObject? view, bool active, bool allowDeactivate)
    {
        if (view is null)
        {
            return;
        }

        // Switching on happens at once; switching off waits for allowDeactivate. A view already in
        // the wanted state is not touched.
        if (active && !view.ActiveSelf)
        {
            view.SetActive(true);
        }
        else if (!active && view.ActiveSelf && allowDeactivate)
        {
            view.SetActive(false);
        }
    }
}
