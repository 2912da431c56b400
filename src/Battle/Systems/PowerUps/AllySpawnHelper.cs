using System.Numerics;
using Tolvane.Base.Containers;
using Tolvane.Base.Numerics;
using Tolvane.Battle.Components;
using Tolvane.Battle.Controllers;
using Tolvane.Battle.Resources;
using Tolvane.Battle.World;
using Tolvane.Ecs;

namespace Tolvane.Battle.Systems.PowerUps;

/// <summary>
/// Puts heroes on the field: finds a free place (a numbered tower spot, or a random point near the tower on the road),
/// creates the unit from its form with its physics body and applies its slot's power bonus.
/// </summary>
public sealed class AllySpawnHelper
{
    private readonly IBattleManager _battleManager;
    private readonly EcsFilter _towerUnitFilter;
    private readonly HashSet<int> _takenSpots = [];

    public AllySpawnHelper(IBattleManager battleManager)
    {
        ArgumentNullException.ThrowIfNull(battleManager);
        _battleManager = battleManager;
        _towerUnitFilter = battleManager.World.Filter<TowerUnitComponent>().Inc<AllyComponent>().Inc<PositionComponent>()
            .Exc<DeadComponent>().End(BattleWorld.FilterCapacity);
    }

    /// <summary>
    /// Where a hero of <paramref name="form"/> would stand: a free tower spot and its index for a tower hero (null when
    /// every spot is taken), a random road point near the tower and -1 for a road hero.
    /// </summary>
    public (Vector2 Position, int SpotIndex)? GetSpawnPosition(EntityForm form)
    {
        ArgumentNullException.ThrowIfNull(form);
        return form.HasComponent(typeof(TowerUnitComponent)) ? GetAvailableTowerPosition() : (GetNonTowerPosition(), -1);
    }

    /// <summary>The first tower spot, in list order, that no living tower hero holds; null when all are taken.</summary>
    public (Vector2 Position, int SpotIndex)? GetAvailableTowerPosition()
    {
        _takenSpots.Clear();
        BattleComponentsPools pools = _battleManager.World.Pools;
        foreach (int eId in _towerUnitFilter)
        {
            _takenSpots.Add(pools.TowerUnitComponents.Get(eId).SpawnPositionIndex);
        }

        List<Vector2> spots = _battleManager.Data.TowerRangeUnitSpawnPositions ?? [];
        for (int i = 0; i < spots.Count; i++)
        {
            if (!_takenSpots.Contains(i))
            {
                return (spots[i], i);
            }
        }

        return null;
    }

    /// <summary>The tower's position with x moved by one uniform draw in ±<see cref="BattleData.TowerUnitMaxXOffset"/>.</summary>
    public Vector2 GetNonTowerPosition()
    {
        Vector2 tower = _battleManager.World.Pools.PositionComponents.Get(_battleManager.TowerEid).CurrentPosition;
        float max = _battleManager.Data.TowerUnitMaxXOffset;
        return new Vector2(tower.X + _battleManager.Random.Range(-max, max), tower.Y);
    }

    /// <summary>
    /// Creates a hero of <paramref name="form"/> at <paramref name="position"/> for slot <paramref name="slotId"/>;
    /// a <paramref name="layerOverride"/> below 0 means the default layer of its kind.
    /// </summary>
    /// <returns>The hero's entity id.</returns>
    /// <exception cref="KeyNotFoundException"><see cref="BattleParameters.SlotsPower"/> has no entry for the slot.</exception>
    /// <exception cref="InvalidOperationException">The battle data has no unit body template.</exception>
    public int SpawnAlly(EntityForm form, Vector2 position, int slotId, bool isTowerUnit, int layerOverride, int towerPositionIndex)
    {
        ArgumentNullException.ThrowIfNull(form);
        BattleWorld world = _battleManager.World;
        BattleComponentsPools pools = world.Pools;
        int eId = world.CreateEntity(form, -1);
        pools.AllyComponents.TryAdd(eId).SlotId = slotId;
        if (isTowerUnit)
        {
            pools.TowerUnitComponents.TryAdd(eId).SpawnPositionIndex = towerPositionIndex;
        }

        pools.PositionComponents.TryAdd(eId);
        UnitController controller = CreateController(eId, isTowerUnit, layerOverride, towerPositionIndex);
        controller.Teleport(position);
        ref PositionComponent place = ref pools.PositionComponents.Get(eId);
        place.Transform = controller.Transform;
        place.Size = pools.UnitComponents.Get(eId).Size;

        pools.UnitSelectTargetComponents.TryAdd(eId);
        pools.ForceUpdateComponents.TryAdd(eId);
        ApplySlotPowerBonus(eId, slotId);
        return eId;
    }

    /// <summary>Multiplies the hero's damage, health (starting full) and protection by 1 + the slot's power.</summary>
    /// <exception cref="KeyNotFoundException"><see cref="BattleParameters.SlotsPower"/> has no entry for the slot.</exception>
    public void ApplySlotPowerBonus(int eId, int slotId)
    {
        Dictionary<int, float>? slotsPower = _battleManager.BattleParameters.SlotsPower;
        if (slotsPower is null || !slotsPower.TryGetValue(slotId, out float power))
        {
            throw new KeyNotFoundException("No slot power for slot " + slotId);
        }

        float factor = 1 + power;
        BattleComponentsPools pools = _battleManager.World.Pools;
        pools.UnitComponents.Get(eId).DamagePowerFactor *= factor;
        if (pools.HealthComponents.Has(eId))
        {
            ref HealthComponent health = ref pools.HealthComponents.Get(eId);
            health.TotalHealth *= factor;
            health.CurrentHealth = health.TotalHealth;
        }

        if (pools.ProtectionComponents.Has(eId))
        {
            pools.ProtectionComponents.Get(eId).Power *= factor;
        }
    }

    private UnitController CreateController(int eId, bool isTowerUnit, int layerOverride, int towerPositionIndex)
    {
        BattleData data = _battleManager.Data;
        BattleWorld world = _battleManager.World;
        BattleComponentsPools pools = world.Pools;
        float speed = pools.MoveComponents.Has(eId) ? pools.MoveComponents.Get(eId).CurrentSpeed : 0;
        UnitController template = data.UnitController
            ?? throw new InvalidOperationException("The battle data has no unit body template");
        UnitController controller = _battleManager.EnvironmentController.InstantiateFromTemplate(template, null);
        controller.Bind(_battleManager.Bodies);

        ref UnitComponent unit = ref pools.UnitComponents.Get(eId);
        ref PositionComponent place = ref pools.PositionComponents.Get(eId);
        if (isTowerUnit)
        {
            int layer = layerOverride >= 0 ? layerOverride : data.TowerUnitLayer;
            controller.SetupTowerUnit(eId, unit.Size, speed, layer, towerPositionIndex + 1, data);
            place.BattleLine = -1;
        }
        else
        {
            int layer = layerOverride >= 0 ? layerOverride : data.DefaultAllyLayer;
            controller.SetupAlly(eId, unit.Size, speed, layer, IndexOf(data.MainLayers, layer), data);
            place.BattleLine = IndexOf(data.MainLayers, controller.Rigidbody?.Layer ?? layer);
            IgnoreOtherRoadAllies(eId, controller, world, pools);
        }

        unit.Controller = controller;
        return controller;
    }

    // Allied road units pass through each other.
    private static void IgnoreOtherRoadAllies(int eId, UnitController controller, BattleWorld world, BattleComponentsPools pools)
    {
        if (controller.Collider is not { } collider)
        {
            return;
        }

        foreach (int other in world.AllyRoadUnitesFilter)
        {
            if (other != eId && pools.UnitComponents.Has(other)
                && pools.UnitComponents.Get(other).Controller?.Collider is { } otherCollider)
            {
                collider.Body.World.IgnoreCollision(collider, otherCollider);
            }
        }
    }

    private static int IndexOf(IReadOnlyList<int> layers, int layer)
    {
        for (int i = 0; i < layers.Count; i++)
        {
            if (layers[i] == layer)
            {
                return i;
            }
        }

        return -1;
    }
}
