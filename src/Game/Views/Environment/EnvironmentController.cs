using System.Numerics;
using Core;
using Tolvane.Battle;
using Tolvane.Battle.Controllers;
using Tolvane.Battle.Physics;
using Tolvane.Game.Views.Battle.Hits;
using Tolvane.Game.Views.Battle.Pools;
using Tolvane.Game.Views.Camera;
using Tolvane.Game.Views.DayNight;
using Tolvane.Game.Views.Tower;
using Tolvane.Host.Audio;
using Tolvane.Host.Cameras;
using Tolvane.Host.Objects;
using Tolvane.Host.PostProcessing;
using Tolvane.Host.Rendering;
using Tolvane.Host.Tweening;

namespace Tolvane.Game.Views.Environment;

/// <summary>
/// The game world's stage: background, tower, battle and unit roots, the camera, the world-anchored UI, the music and
/// the battle sound. It serves the meta screens and the battle alike and switches the stage between day, night, unit
/// and tower mode. Set the roots and parts before <see cref="Setup"/>, which runs once. Main thread only.
/// </summary>
public sealed class EnvironmentController : Component, IEnvironmentController
{
    /// <summary>Seconds of a battle-bus fade.</summary>
    public const float BattleSoundFadeSeconds = 0.5f;

    /// <summary>The screen sleeps as the system says.</summary>
    public const int SleepSystemSetting = -2;

    /// <summary>The screen never sleeps.</summary>
    public const int SleepNever = -1;

    private readonly Dictionary<object, SceneObject> _instances = new(ReferenceEqualityComparer.Instance);

    // Clones of gone projectiles, with their bare scene objects, waiting for later shots in the current physics world.
    private readonly ProjectilePool _parkedProjectiles = new();
    private Transform? _towerRoot;
    private Transform? _battleRoot;
    private SceneTransform? _towerRootView;
    private DamageDigitsController? _damageDigits;
    private Tween? _tweenBattleBus;
    private bool _ignoreTimeScaleByCamera;
    private CameraBrain? _subscribedBrain;

    /// <summary>The stage mode.</summary>
    public enum EState
    {
        None = 0,
        Day = 1,
        Night = 2,
        Unit = 3,
        Tower = 4,
    }

    public EState State { get; private set; }

    /// <summary>The background, shown in day and hidden in unit and tower mode.</summary>
    public SceneObject? BackgroundRoot { get; set; }

    public Transform TowerRootTransform
    {
        get => _towerRoot ??= Child("Tower");
        set
        {
            _towerRoot = value;
            _towerRootView = null;
        }
    }

    public Transform BattleRoot
    {
        get => _battleRoot ??= Child("Battle");
        set => _battleRoot = value;
    }

    public Transform UnitRoot { get => field ??= Child("Units"); set; }

    public Transform PoolRoot { get => field ??= Child("Pool"); set; }

    public Transform NearPosition { get => field ??= Child("Near"); set; }

    public DayNightSetup DayNightOptions { get; set; } = new();

    /// <summary>The battle's floating numbers, on a child of the environment made on first use.</summary>
    public DamageDigitsController DamageDigitsController
    {
        get
        {
            if (_damageDigits is not { IsAlive: true })
            {
                var obj = new SceneObject(Host, "DamageDigits");
                obj.Transform.SetParent(Transform, worldPositionStays: false);
                _damageDigits = obj.AddComponent<DamageDigitsController>();
            }

            return _damageDigits;
        }
    }

    /// <summary>The pools of the battle's drop views and reward icons; free instances wait under <see cref="PoolRoot"/>.</summary>
    public GameObjectPools GameObjectPools => field ??= new GameObjectPools(PoolRoot);

    public ICameraAccents? CameraAccents { get; set; }

    /// <summary>The day-night controller; found on this object or below it when not set.</summary>
    public IDayNightController? DayNight
    {
        get => field ??= GetComponentInChildren<DayNightController>(includeInactive: true);
        set;
    }

    /// <summary>The music; found on this object when not set.</summary>
    public EnvironmentMusic? Music
    {
        get => field ??= GetComponent<EnvironmentMusic>();
        set;
    }

    /// <summary>The rig brain on the main camera, or null; found through the camera controller's camera when not set.</summary>
    public CameraBrain? Brain { get; set; }

    public ICameraController? CameraController { get; private set; }

    public TowerViewController? TowerViewController { get; private set; }

    public EnvironmentUIPanel? EnvironmentUI { get; private set; }

    public PostProcessVolume? VolumeGlobal { get; private set; }

    public TowerViewContext? Context { get; private set; }

    /// <summary>The battle volume of the options, the target of a fade in.</summary>
    public Func<float> BattleVolume { get; set; } = static () => 1f;

    /// <summary>The bus the battle sound plays on.</summary>
    public string BattleBusName { get; set; } = Platform.Client.Audio.SoundController.BattleBusName;

    /// <summary>The debug setting that switches the volume's tonemapping on.</summary>
    public bool EnableTonemapping { get; set; }

    /// <summary>The scene's 2D physics world where the battle's bodies live.</summary>
    public PhysicsWorld Physics
    {
        get => field ??= new PhysicsWorld(new Vector2(0f, -9.81f));
        set
        {
            // Parked projectile bodies belong to the world they were made in.
            if (!ReferenceEquals(field, value))
            {
                ReleaseParkedProjectiles();
            }

            field = value;
        }
    }

    /// <summary>Clones of gone projectiles waiting to serve later shots.</summary>
    public int ParkedProjectileCount => _parkedProjectiles.Count;

    /// <summary>The layer of the tower's body.</summary>
    public int TowerLayer { get; set; }

    /// <summary>Layers the tower's body never touches.</summary>
    public int TowerExcludedLayers { get; set; }

    public ITransform TowerRoot => _towerRootView ??= new SceneTransform(TowerRootTransform);

    /// <summary>The visible world of the camera.</summary>
    public Host.Sprites.Bounds ViewBounds => RequireCamera().ViewBounds;

    /// <summary>Forwarded to the camera controller's <see cref="ICameraController.BoundsChanged"/>.</summary>
    public event Action? ViewBoundsChanged
    {
        add => RequireCamera().BoundsChanged += value;
        remove
        {
            if (CameraController is { } camera)
            {
                camera.BoundsChanged -= value;
            }
        }
    }

    /// <summary>
    /// Builds the stage once: stores the parts, creates the tower view under the tower root from
    /// <paramref name="towerViewTemplate"/>, switches to day at once, sets the tonemapping override and starts the
    /// camera accents round the tower.
    /// </summary>
    public Task Setup(
        TowerViewContext context,
        ICameraController cameraSizeController,
        EnvironmentUIPanel environmentUI,
        PostProcessVolume? volumeGlobal,
        Func<Task>? dangerWaveCallback,
        ObjectTemplate<TowerViewController>? towerViewTemplate = null)
    {
        ArgumentNullException.ThrowIfNull(context);
        ArgumentNullException.ThrowIfNull(cameraSizeController);
        ArgumentNullException.ThrowIfNull(environmentUI);
        VolumeGlobal = volumeGlobal;
        CameraController = cameraSizeController;
        EnvironmentUI = environmentUI;
        environmentUI.Setup(cameraSizeController);
        if (Brain is null && cameraSizeController is CameraController { Camera: { } camera })
        {
            Brain = camera.GetComponent<CameraBrain>();
        }

        TowerViewController = CreateTowerView(context, towerViewTemplate);

        // The tower's own day-night looks join the controller's profiles.
        (DayNight as DayNightController)?.Refresh();
        Context = context;
        TowerViewController.Setup(context, this);
        SetDay(fast: true);
        BackToDay(fast: true);
        Music?.Toggle(false);
        if (volumeGlobal is not null && volumeGlobal.Profile.TryGet<Tonemapping>(out Tonemapping? tonemapping))
        {
            tonemapping.Mode.OverrideState = EnableTonemapping;
        }

        CameraAccents?.Setup(TowerViewController.Transform.Position.X, UnitRoot, dangerWaveCallback);
        if (Brain is not null)
        {
            _subscribedBrain = Brain;
            Brain.CameraUpdated += OnCameraUpdated;
        }

        CameraAccents?.AddCameraTargetRaw(0, TowerViewController.Transform, 0.5f, 0.01f, true);
        return Task.CompletedTask;
    }

    public void SetDay(bool fast)
    {
        State = EState.Day;
        ToggleCameraBrain(true);
        UpdateCamera(fast, null);
        BackgroundRoot?.SetActive(true);
        TowerViewController?.UpdateGlobalState();
        Music?.Toggle(false);
        CameraAccents?.ToggleNight(false);
        Host.Application.SleepTimeout = SleepSystemSetting;
    }

    public void BackToDay(bool fast)
    {
        State = EState.Day;
        ToggleCameraBrain(true);
        UpdateCamera(fast, null);
        BackgroundRoot?.SetActive(true);
        TowerViewController?.UpdateGlobalState();
        BattleRoot.SceneObject.SetActive(true);
    }

    public void SetUnit(bool fast)
    {
        State = EState.Unit;
        ToggleCameraBrain(false);
        UpdateCamera(fast, null);
        BackgroundRoot?.SetActive(false);
        BattleRoot.SceneObject.SetActive(false);
    }

    public void SetTower(bool fast, Vector3? offset = null)
    {
        State = EState.Tower;
        ToggleCameraBrain(false);
        UpdateCamera(fast, offset);
        BackgroundRoot?.SetActive(false);
        TowerViewController?.UpdateGlobalState();
    }

    /// <summary>The battle starts: night music and state; the camera stays where it is.</summary>
    public void SetNight()
    {
        Music?.Toggle(true);
        State = EState.Night;
        TowerViewController?.UpdateGlobalState();
        DamageDigitsController.Pool.MakesSpares = true;
        DamageDigitsController.Prepare();
        CameraAccents?.ToggleNight(true);
        Host.Application.SleepTimeout = SleepNever;
    }

    /// <summary>After a battle: hides the tower's battle information and ends the projectile objects kept for reuse.</summary>
    public void ClearAfterBattle()
    {
        TowerViewController?.HideBattleInfo();
        ReleaseParkedProjectiles();
    }

    public void ToggleSleepAllowance(bool allowSleep) => Host.Application.SleepTimeout = allowSleep ? SleepSystemSetting : SleepNever;

    public void TogglePause(bool pause)
    {
        if (pause)
        {
            _ignoreTimeScaleByCamera = Brain?.IgnoreTimeScale ?? false;
            if (Brain is not null)
            {
                Brain.IgnoreTimeScale = false;
            }
        }
        else if (Brain is not null)
        {
            Brain.IgnoreTimeScale = _ignoreTimeScaleByCamera;
        }

        ToggleBattleSound(!pause);
    }

    /// <summary>Fades the battle bus to the options' battle volume (out-cubic) or to silence (in-cubic).</summary>
    public void ToggleBattleSound(bool on) => ToggleBattleSound(on ? BattleVolume() : 0f, on ? Ease.OutCubic : Ease.InCubic);

    /// <summary>Fades the battle bus from its current volume to <paramref name="volumeTarget"/> over 0.5 s of unscaled time.</summary>
    public void ToggleBattleSound(float volumeTarget, Ease ease)
    {
        if (!Host.Audio.TryGetBus(BattleBusName, out AudioBus? bus) || !bus.IsValid)
        {
            return;
        }

        _tweenBattleBus?.Kill();
        ValueTween<float> tween = Host.Tweens.Float(bus.Volume, volumeTarget, BattleSoundFadeSeconds, bus.SetVolume).SetEase(ease).SetUpdate(unscaledTime: true);
        tween.OnComplete(() =>
        {
            if (ReferenceEquals(_tweenBattleBus, tween))
            {
                _tweenBattleBus = null;
            }
        });
        _tweenBattleBus = tween;
    }

    /// <exception cref="NotSupportedException">The template is of a kind the battle never clones.</exception>
    public T InstantiateFromTemplate<T>(T template, ITransform? root)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(template);
        Transform parent = root is SceneTransform scene ? scene.Transform : BattleRoot;
        if (template is ProjectileController projectileTemplate && TakeParkedProjectile(projectileTemplate, parent) is { } reused)
        {
            return (T)(object)reused;
        }

        var obj = new SceneObject(Host, typeof(T).Name);
        obj.Transform.SetParent(parent, worldPositionStays: false);
        var place = new SceneTransform(obj.Transform);
        object copy = template switch
        {
            UnitController unit => unit.Instantiate(Physics, place, place),
            ProjectileController projectile => Prepared(projectile.Instantiate(Physics, place, place)),
            DropController drop => drop.Instantiate(Physics, place),
            TowerController tower => TowerController.CreateInWorld(
                Physics, place, [.. tower.Colliders.Select(floor => floor?.Bounds)], TowerLayer, TowerExcludedLayers),
            _ => Fail(obj),
        };
        _instances[copy] = obj;
        return (T)copy;

        ProjectileController Prepared(ProjectileController clone)
        {
            _parkedProjectiles.Prepare(clone);
            return clone;
        }

        static object Fail(SceneObject obj)
        {
            SceneObject.DestroyImmediate(obj);
            throw new NotSupportedException("No scene clone for " + typeof(T).Name);
        }
    }

    /// <summary>
    /// Keeps the object of a gone projectile for a later shot of the same template when nothing hangs under it any more
    /// (its view has left); otherwise its body and object are destroyed.
    /// </summary>
    public void ReleaseProjectile(ProjectileController projectile)
    {
        ArgumentNullException.ThrowIfNull(projectile);
        if (projectile.Template is not null && !projectile.IsParked && projectile.Collider is { } collider
            && ReferenceEquals(collider.Body.World, Physics) && !collider.Body.IsDestroyed
            && _instances.TryGetValue(projectile, out SceneObject? obj) && obj.IsAlive && obj.Transform.ChildCount == 0)
        {
            _parkedProjectiles.Return(projectile);
            return;
        }

        projectile.DestroyBody();
        DestroySceneObject(projectile);
    }

    public void DestroySceneObject(object component)
    {
        ArgumentNullException.ThrowIfNull(component);
        if (component is Component c)
        {
            SceneObject.Destroy(c.SceneObject);
        }
        else if (_instances.Remove(component, out SceneObject? obj))
        {
            SceneObject.Destroy(obj);
        }
    }

    protected override void OnDestroy()
    {
        if (_subscribedBrain is not null)
        {
            _subscribedBrain.CameraUpdated -= OnCameraUpdated;
            _subscribedBrain = null;
        }

        _tweenBattleBus?.Kill();
        _tweenBattleBus = null;
        ReleaseParkedProjectiles();
    }

    // A parked clone back in play with its scene object placed as a new one's: under the parent, at the local origin.
    private ProjectileController? TakeParkedProjectile(ProjectileController template, Transform parent)
    {
        while (_parkedProjectiles.TryTake(template) is { } clone)
        {
            if (!_instances.TryGetValue(clone, out SceneObject? obj) || !obj.IsAlive)
            {
                clone.DestroyBody();
                _instances.Remove(clone);
                continue;
            }

            Transform transform = obj.Transform;
            if (transform.Parent != parent)
            {
                transform.SetParent(parent, worldPositionStays: false);
            }

            transform.LocalPosition = Vector3.Zero;
            transform.LocalRotation = 0f;
            transform.LocalScale = Vector3.One;
            return clone;
        }

        return null;
    }

    private void ReleaseParkedProjectiles()
    {
        if (_parkedProjectiles.Count == 0)
        {
            return;
        }

        var parked = new List<ProjectileController>(_parkedProjectiles.Count);
        _parkedProjectiles.TakeAll(parked);
        foreach (ProjectileController clone in parked)
        {
            clone.DestroyBody();
            DestroySceneObject(clone);
        }
    }

    private TowerViewController CreateTowerView(TowerViewContext context, ObjectTemplate<TowerViewController>? template)
    {
        if (template is null && context.StartDb.TowerView is { } fromDb)
        {
            SceneObject copy = fromDb.Instantiate(TowerRootTransform);
            if (copy.GetComponent<TowerViewController>() is { } view)
            {
                return view;
            }

            SceneObject.Destroy(copy);
            Log.Error($"No tower view on {fromDb.Name}");
        }

        return (template ?? TowerViewTemplates.Default).Instantiate(TowerRootTransform);
    }

    private void OnCameraUpdated(CameraBrain brain) => CameraController?.InvokeBoundsChanged();

    private void UpdateCamera(bool fast, Vector3? offset)
    {
        if (CameraController is null || EnvironmentUI is null)
        {
            return;
        }

        foreach (EnvironmentUIPanel.CameraPositionByState anchor in EnvironmentUI.CameraPositions)
        {
            if (anchor.State == State)
            {
                CameraController.ChangeState(State, anchor.Position, fast, offset);
                return;
            }
        }
    }

    private void ToggleCameraBrain(bool active)
    {
        if (Brain is not null)
        {
            Brain.Enabled = active;
        }
    }

    private ICameraController RequireCamera() => CameraController ?? throw new InvalidOperationException("The environment is not set up.");

    private Transform Child(string name)
    {
        var obj = new SceneObject(Host, name);
        obj.Transform.SetParent(Transform, worldPositionStays: false);
        return obj.Transform;
    }
}
