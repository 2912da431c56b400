using System.Numerics;
using Platform.Logic;
using Tolvane.Battle.Controllers;
using Tolvane.Battle.Currency;
using Tolvane.Battle.World;

namespace Tolvane.Battle.Resources;

/// <summary>
/// The static data that configures every battle: scene-object templates, physics layers, the battlefield's geometry,
/// the tower, the power-up pool and the tuning constants of drops, experience, lane switching and priority targeting.
/// </summary>
/// <remarks>Read-only during a battle, except for the <see cref="MainLayers"/> cache (cleared by <see cref="OnEnable"/>).</remarks>
[Serializable]
public class BattleData : Resource
{
    /// <summary>Instantiated for every ally and enemy unit.</summary>
    public UnitController? UnitController;

    /// <summary>Instantiated for the tower.</summary>
    public TowerController? TowerController;

    /// <summary>Instantiated for every projectile and area effect.</summary>
    public ProjectileController? ProjectileController;

    /// <summary>Instantiated for every drop.</summary>
    public DropController? DropController;

    /// <summary>Physics layer of units on the tower.</summary>
    public int TowerUnitLayer;

    /// <summary>Physics layer of road allies when no lane is chosen, and of drops.</summary>
    public int DefaultAllyLayer;

    /// <summary>The lane layers; see <see cref="MainLayers"/>.</summary>
    public int MainLayersMask;

    /// <summary>What counts as ground for a unit's standing test.</summary>
    public int GroundLayersMask;

    /// <summary>Hero forms of the game.</summary>
    public List<EntityForm?>? Allies;

    /// <summary>The pool of power-ups of a battle.</summary>
    public List<PowerUpData?>? PowerUps;

    /// <summary>The tower's form.</summary>
    public EntityForm? Tower;

    public List<Vector2>? EnemySpawnPositions;

    /// <summary>Largest random x and y deviation of a road enemy from its spawn point.</summary>
    public Vector2 RoadEnemySpawnPositionsOffset;

    /// <summary>Positions of units on the tower, by tower position index.</summary>
    public List<Vector2>? TowerRangeUnitSpawnPositions;

    /// <summary>Offset from a unit's position at which its projectiles appear.</summary>
    public Vector2 ProjectileDefaultOffset;

    /// <summary>Horizontal bounds of the visible world (min, max).</summary>
    public Vector2 WorldViewBoundsX;

    /// <summary>Horizontal bounds of the battle world (min, max).</summary>
    public Vector2 WorldBoundsX;

    /// <summary>Vertical bounds of the battle world (min, max).</summary>
    public Vector2 WorldBoundsY;

    /// <summary>Half-width of the x band of heroes that stand at the tower.</summary>
    public float TowerUnitMaxXOffset;

    /// <summary>Half-width of the x band that road heroes keep to.</summary>
    public float RoadUnitMaxXOffset;

    /// <summary>Width of the tower; in front of it melee allies do not spread to lower lanes.</summary>
    public float TowerWidth;

    /// <summary>Cards offered per power-up choice.</summary>
    public int AmountSelectPowerUps = 3;

    /// <summary>Largest relative deviation of a spawned enemy layer's speed from 1.</summary>
    public float EnemySpeedOffset = 0.1f;

    /// <summary>Largest random x deviation of a spawned enemy layer from its spawn point.</summary>
    public float EnemyLayerSpawnOffset = 1;

    /// <summary>Radius of the player's priority-target tap.</summary>
    public float SelectPriorityTargetRadius = 1;

    /// <summary>Layers hit by the priority-target tap.</summary>
    public int SelectPriorityHitMask;

    /// <summary>Unit classes that can be chosen as priority target.</summary>
    public EClass SelectPriorityClassMask;

    /// <summary>Lowest flight band of flying units (min, max height).</summary>
    public Vector2 FlyingUnitsMinYRange;

    /// <summary>Probability that a road enemy may attack allies on another lane.</summary>
    public float RoadEnemyAttackOnOtherBattleLineProb;

    /// <summary>Seconds between lane switches of a stuck enemy.</summary>
    public float StuckLaneSwitchCooldown = 2;

    /// <summary>Speed below which an enemy counts as stuck.</summary>
    public float StuckSpeedThreshold = 0.25f;

    /// <summary>Power-up choices granted before the first wave.</summary>
    public int PreparePowerUps = 2;

    public List<HeroCardRule?>? HeroCardSpawnRules = [];

    public List<PowerUpTypeWeight?>? PowerUpTypesDropWeights =
    [
        new PowerUpTypeWeight { Type = PowerUpData.EType.Simple, Weight = 50 },
        new PowerUpTypeWeight { Type = PowerUpData.EType.Linking, Weight = 50 },
    ];

    /// <summary>Percentage of total health restored by a heal drop.</summary>
    public float HealDropAmount = 25;

    public float HealDropControllerRadius = 1;

    public List<PowerUpChestWeight?>? PowerUpChestWeights = [];

    /// <summary>Currency shown for a power-up chest.</summary>
    public CurrencyEntry PowerUpChestCurrency;

    /// <summary>Currencies given instead of a chest that cannot be used.</summary>
    public List<CurrencyEntry>? PowerUpChestCurrenciesCompensation = [];

    /// <summary>Share of the chest value given as compensation.</summary>
    public float PowerUpChestCurrencyCompensationPercent = 0.5f;

    public float ChestDropControllerRadius = 1;

    /// <summary>Seconds before a collected experience drop is applied.</summary>
    public float ExpApplyDelay = 1;

    /// <summary>Planned fraction of normal enemies that drop experience.</summary>
    public float NormalExpDropChance = 0.8f;

    public float EliteExpMultiplier = 5;

    public float BossExpMultiplier = 5;

    private List<int>? _mainLayersCached;

    /// <summary><see cref="WorldBoundsX"/>.y − <see cref="WorldBoundsX"/>.x.</summary>
    public float WorldSizeX => WorldBoundsX.Y - WorldBoundsX.X;

    /// <summary>The lane layers set in <see cref="MainLayersMask"/>, ascending; a lane index is an index into this list.</summary>
    /// <remarks>Computed on first use and cached until <see cref="OnEnable"/>.</remarks>
    public IReadOnlyList<int> MainLayers => _mainLayersCached ??= LayerMaskExtensions.GetLayers(MainLayersMask);

    /// <summary>Called when the resource is (re)loaded: edits of the lane mask take effect.</summary>
    public void OnEnable() => _mainLayersCached = null;
}
