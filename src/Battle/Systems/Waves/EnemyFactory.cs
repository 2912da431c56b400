using System.Numerics;
using Tolvane.Base.Containers;
using Tolvane.Battle.Components;
using Tolvane.Battle.Controllers;
using Tolvane.Battle.Resources;
using Tolvane.Battle.World;

namespace Tolvane.Battle.Systems.Waves;

/// <summary>Creates one enemy: its entity from the template, its physics body, its place and its wave's power.</summary>
/// <remarks>Draws from the battle's seeded source: the other-line draw, then, for flyers, the tower-attack draw.</remarks>
public sealed class EnemyFactory
{
    private readonly IBattleManager _battleManager;

    public EnemyFactory(IBattleManager battleManager)
    {
        ArgumentNullException.ThrowIfNull(battleManager);
        _battleManager = battleManager;
    }

    /// <summary>
    /// Creates an enemy of <paramref name="form"/> for wave <paramref name="waveIndex"/> with its bottom centre at
    /// <paramref name="position"/> on battle line <paramref name="lineIndex"/>, its speed scaled by
    /// <paramref name="speedOffset"/> and its strength by the power of <paramref name="wave"/>, which lists it.
    /// </summary>
    /// <returns>The enemy's entity id.</returns>
    public int CreateEnemy(EntityForm form, int waveIndex, EnemySpawnComponent.WaveParameters wave, Vector2 position, int lineIndex, float speedOffset)
    {
        ArgumentNullException.ThrowIfNull(form);
        ArgumentNullException.ThrowIfNull(wave);
        BattleWorld world = _battleManager.World;
        BattleComponentsPools pools = world.Pools;
        BattleData data = _battleManager.Data;
        Random random = _battleManager.Random;

        int eId = world.CreateEntity(form, -1);
        if (pools.MoveComponents.Has(eId))
        {
            pools.MoveComponents.Get(eId).Speed *= speedOffset;
        }

        UnitController controller = CreateController(eId, lineIndex);

        ref EnemyComponent enemy = ref pools.EnemyComponents.TryAdd(eId);
        enemy.WaveIndex = waveIndex;
        enemy.SpawnIndex = wave.UnitSpawnIndex++;
        enemy.AttackAllyOnOtherBattleLine = random.NextDouble() < data.RoadEnemyAttackOnOtherBattleLineProb;
        wave.CurrentEnemies.Add(eId);

        ref PositionComponent place = ref pools.PositionComponents.TryAdd(eId);
        place.Transform = controller.Transform;
        controller.Teleport(position);
        place.Size = pools.UnitComponents.Get(eId).Size;
        place.BattleLine = IndexOf(data.MainLayers, controller.Rigidbody?.Layer ?? data.MainLayers[lineIndex]);

        pools.UnitSelectTargetComponents.TryAdd(eId);
        pools.ForceUpdateComponents.TryAdd(eId);

        float power = wave.IncreasePower;
        pools.UnitComponents.Get(eId).DamagePowerFactor *= power;
        if (pools.HealthComponents.Has(eId))
        {
            ref HealthComponent health = ref pools.HealthComponents.Get(eId);
            health.TotalHealth *= power;
            health.CurrentHealth = health.TotalHealth;
        }

        if (pools.ProtectionComponents.Has(eId))
        {
            pools.ProtectionComponents.Get(eId).Power *= power;
        }

        if (pools.FlyingUnitComponents.Has(eId))
        {
            ref FlyingUnitComponent flying = ref pools.FlyingUnitComponents.Get(eId);
            flying.TowerAttack = random.NextDouble() < flying.SelectTowerProb;
        }

        if (pools.DestructibleArmorComponents.Has(eId))
        {
            ref DestructibleArmorComponent armor = ref pools.DestructibleArmorComponents.Get(eId);
            armor.TotalHealth *= power;
            armor.CurrentHealth = armor.TotalHealth;
        }

        return eId;
    }

    /// <summary>Instantiates the battle's unit body template and sets it up for enemy <paramref name="eId"/> on battle line <paramref name="lineIndex"/>.</summary>
    /// <exception cref="InvalidOperationException">The battle data has no unit body template.</exception>
    public UnitController CreateController(int eId, int lineIndex)
    {
        BattleData data = _battleManager.Data;
        BattleComponentsPools pools = _battleManager.World.Pools;
        UnitController template = data.UnitController
            ?? throw new InvalidOperationException("The battle data has no unit body template");
        UnitController controller = _battleManager.EnvironmentController.InstantiateFromTemplate(template, null);
        controller.Bind(_battleManager.Bodies);

        ref UnitComponent unit = ref pools.UnitComponents.Get(eId);
        float speed = pools.MoveComponents.Has(eId) ? pools.MoveComponents.Get(eId).CurrentSpeed : 0;
        controller.SetupEnemy(eId, unit.Size, speed, pools.FlyingUnitComponents.Has(eId), data.MainLayers[lineIndex], lineIndex, data);
        unit.Controller = controller;
        return controller;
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
