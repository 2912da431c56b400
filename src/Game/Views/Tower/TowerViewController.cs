using System.Numerics;
using Tolvane.Base.Tasks;
using Tolvane.Game.Views.Environment;
using Tolvane.Host.Objects;
using Tolvane.Host.Tweening;
using Tolvane.Meta.ClientServer;
using Tolvane.Meta.Logic;
using Tolvane.Meta.StaticData;

namespace Tolvane.Game.Views.Tower;

/// <summary>
/// The tower in the game scene, in the meta and in battle alike: one floor view per built floor and one for the next
/// floor to build, the marker on top at night, the tower's health bar during a battle and the tower flash. It follows
/// the meta's tower floors except at night, when the floors keep the look they had at nightfall.
/// </summary>
public sealed class TowerViewController : Component
{
    /// <summary>World height of one floor.</summary>
    public const float FloorHeight = 1.6f;

    /// <summary>World height of the base below the first floor's top marker.</summary>
    public const float BaseHeight = 1.5f;

    private readonly Dictionary<ETowerFloor, TowerFloorController> _floors = [];
    private TowerViewContext? _context;
    private EnvironmentController? _environmentController;
    private ISceneUpdater? _sub;
    private Vector3 _positionOrg;
    private EnvironmentController.EState _state;
    private Tween? _animVermark;
    private bool _fastSwitch;
    private HealthDecorator? _healthDecorator;

    /// <summary>Raised with the floor type as an int when a floor's badge is clicked.</summary>
    public event Action<int>? OnClickFloor;

    /// <summary>The parent of each floor view, indexed by floor type.</summary>
    public IReadOnlyList<Transform> FloorsRoot { get; set; } = [];

    /// <summary>The marker shown on top of the tower at night, optional.</summary>
    public SceneObject? Vermark { get; set; }

    /// <summary>The floor view template.</summary>
    public ObjectTemplate<TowerFloorController>? FloorPrefab { get; set; }

    /// <summary>True when the targeting mode aims enemy rays at the tower, which shows the marker at night.</summary>
    public bool IsRayTowerTargeting { get; set; }

    public IReadOnlyDictionary<ETowerFloor, TowerFloorController> Floors => _floors;

    /// <summary>The world position of the health bar; only valid while a battle shows one.</summary>
    public Vector3 HealthBarPos => _healthDecorator?.Transform.Position ?? Transform.Position;

    public HealthDecorator? HealthBar => _healthDecorator;

    public bool FastSwitch
    {
        get => _fastSwitch;
        set
        {
            if (_fastSwitch == value)
            {
                return;
            }

            _fastSwitch = value;
            foreach (TowerFloorController floor in _floors.Values)
            {
                floor.FastSwitch = value;
            }
        }
    }

    /// <summary>The height at which the marker stands and enemies aim.</summary>
    public static float GetTargetingHeight(int floorsCount) => (floorsCount * FloorHeight) + BaseHeight;

    public void Setup(TowerViewContext context, EnvironmentController environmentController)
    {
        ArgumentNullException.ThrowIfNull(context);
        ArgumentNullException.ThrowIfNull(environmentController);
        _context = context;
        _environmentController = environmentController;
        _sub = context.Updater.Attach(context.Root.TowerFloors, UpdateState);
        _positionOrg = Vermark?.Transform.Position ?? Transform.Position;
        UpdateState();
    }

    /// <summary>After each change of the environment's state: drops the meta subscription at night, takes it again otherwise.</summary>
    public void UpdateGlobalState()
    {
        if (_context is not { } context || _environmentController is null)
        {
            return;
        }

        if (_environmentController.State == EnvironmentController.EState.Night)
        {
            Detach();
        }
        else
        {
            _sub ??= context.Updater.Attach(context.Root.TowerFloors, UpdateState);
        }

        UpdateState();
    }

    /// <summary>Flashes the facade of every floor whose facade shows.</summary>
    public void Flash()
    {
        foreach (TowerFloorController floor in _floors.Values)
        {
            floor.FacadeViewController?.FlashOnce();
        }
    }

    public void PrepareBattle(HealthIndicatorInfo info)
    {
        ArgumentNullException.ThrowIfNull(info);
        ObjectTemplate<HealthDecorator> template = info.Prefab ?? TowerViewTemplates.HealthBar;
        _healthDecorator = template.Instantiate(Transform);
        _healthDecorator.Setup(info);
        _healthDecorator.SceneObject.SetActive(true);
        UpdateHealth(true, 1f, true);
    }

    public void UpdateHealth(bool isActive, float health, bool fast)
    {
        if (!isActive)
        {
            _healthDecorator?.SceneObject.SetActive(false);
            return;
        }

        _healthDecorator?.Refresh(health, fast, false);
        foreach (TowerFloorController floor in _floors.Values)
        {
            floor.FacadeViewController?.UpdateHealth(health);
        }
    }

    public void HideBattleInfo()
    {
        UpdateHealth(false, 0f, false);
        foreach (TowerFloorController floor in _floors.Values)
        {
            floor.FacadeViewController?.UpdateHealth(1f);
        }

        if (_healthDecorator is not null)
        {
            SceneObject.Destroy(_healthDecorator.SceneObject);
            _healthDecorator = null;
        }
    }

    protected override void OnDestroy()
    {
        Detach();
        _animVermark?.Kill();
    }

    private void UpdateState()
    {
        if (_context is not { } context || _environmentController is null)
        {
            return;
        }

        IReadOnlyDictionary<ETowerFloor, TowerFloor> floors = context.Root.TowerFloors.Floors;
        EnvironmentController.EState state = _environmentController.State;
        if (state != _state)
        {
            _animVermark?.Kill();
            _animVermark = null;
            _state = state;
            UpdateVermark(state, floors);
        }

        foreach ((ETowerFloor type, TowerFloor? floor) in floors)
        {
            if (_floors.TryGetValue(type, out TowerFloorController? controller))
            {
                if (controller.Floor is null)
                {
                    controller.SetFloor(floor);
                }

                controller.UpdateState();
            }
            else if (floor.Data is { } data)
            {
                CreateFloor(floor, data);
            }
        }

        int count = floors.Count;
        var nextType = (ETowerFloor)count;
        if (count >= (int)ETowerFloor.Amount || (count > 0 && floors.TryGetValue((ETowerFloor)(count - 1), out TowerFloor? last) && last.State == TowerFloor.EState.Building))
        {
            return;
        }

        if (_floors.TryGetValue(nextType, out TowerFloorController? next))
        {
            next.UpdateState();
        }
        else if (FindData(context.Root.Data, nextType) is { } data)
        {
            CreateFloor(null, data);
        }
    }

    private void UpdateVermark(EnvironmentController.EState state, IReadOnlyDictionary<ETowerFloor, TowerFloor> floors)
    {
        if (Vermark is null)
        {
            return;
        }

        if (state != EnvironmentController.EState.Night || !IsRayTowerTargeting)
        {
            Vermark.SetActive(false);
            return;
        }

        int built = floors.Values.Count(f => f.State != TowerFloor.EState.Building);
        Vermark.SetActive(true);
        Transform mark = Vermark.Transform;
        mark.Position = new Vector3(_positionOrg.X, GetTargetingHeight(built - 1), _positionOrg.Z);
        _animVermark = Host.Tweens.Sequence()
            .AppendInterval(0.5f)
            .Append(mark.MoveY(GetTargetingHeight(built), 2f).SetEase(Ease.OutCubic))
            .SetLink(SceneObject);
    }

    private static BaseTowerFloorData? FindData(DataRoot data, ETowerFloor type)
    {
        foreach (BaseTowerFloorData floor in data.TowerFloors ?? [])
        {
            if (floor?.Type == type)
            {
                return floor;
            }
        }

        return null;
    }

    private void CreateFloor(TowerFloor? floor, BaseTowerFloorData data)
    {
        ObjectTemplate<TowerFloorController> template = FloorPrefab ?? TowerViewTemplates.Floor;
        int index = (int)data.Type;
        Transform parent = index >= 0 && index < FloorsRoot.Count ? FloorsRoot[index] : Transform;
        TowerFloorController controller = template.Instantiate(parent);
        controller.Transform.LocalPosition = Vector3.Zero;
        controller.FastSwitch = _fastSwitch;
        ETowerFloor type = data.Type;
        controller.Setup(floor, data, _context!, _environmentController!, () => OnClickFloor?.Invoke((int)type)).FireAndForget();
        _floors[type] = controller;
    }

    private void Detach()
    {
        if (_sub is not null && _context is { } context)
        {
            context.Updater.Detach(_sub);
        }

        _sub = null;
    }
}
