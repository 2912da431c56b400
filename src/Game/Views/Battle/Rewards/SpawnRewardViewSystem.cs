using System.Numerics;
using Tolvane.Battle.Components;
using Tolvane.Battle.Currency;
using Tolvane.Battle.World;
using Tolvane.Ecs;
using Tolvane.Game.Views.Battle.Components;
using Tolvane.Game.Views.Battle.Panels;
using Tolvane.Game.Views.Battle.Pools;
using Tolvane.Host.Objects;
using Tolvane.Host.UI;

namespace Tolvane.Game.Views.Battle.Rewards;

/// <summary>Marker: the rewards of the entity's throw have their icons.</summary>
public struct RewardThrownViewComponent;

/// <summary>
/// Turns the rewards a dying enemy throws into pooled reward icons, one per currency, that fly to their counters on the
/// battle panel; a landed icon's amount is recorded on the battle entity for <see cref="UpdateRewardsViewSystem"/>.
/// A throw gets its icons once, however long the simulation keeps its mark. Icons still out when the battle's views
/// are torn down are stopped and handed back, so none outlives its battle.
/// </summary>
public sealed class SpawnRewardViewSystem : IEcsInitSystem, IEcsRunSystem, IEcsDestroySystem
{
    private readonly List<RewardViewController> _out = [];
    private IBattleViewController _battleViewController = null!;
    private EcsFilter _mainFilter = null!;
    private EcsFilter _thrownFilter = null!;
    private EcsPool<RewardThrownViewComponent> _thrown = null!;
    private int _battleEntity = -1;

    public void Init(EcsSystems systems)
    {
        _battleViewController = systems.GetShared<IBattleViewController>();
        BattleWorld world = _battleViewController.World;
        _mainFilter = world.Filter<ThrowRewardComponent>().Exc<RewardThrownViewComponent>().End(512);
        _thrownFilter = world.Filter<RewardThrownViewComponent>().Exc<ThrowRewardComponent>().End(512);
        _thrown = world.GetPool<RewardThrownViewComponent>();
        _battleEntity = FindBattleEntity(world);
    }

    public void Run(EcsSystems systems)
    {
        // A mark that went lets a later throw of the same entity show again.
        foreach (int eId in _thrownFilter)
        {
            _thrown.Del(eId);
        }

        foreach (int eId in _mainFilter)
        {
            _thrown.Add(eId);
            Update(eId);
        }
    }

    /// <summary>The first entity with a <see cref="BattleComponent"/>, or −1.</summary>
    internal static int FindBattleEntity(BattleWorld world)
    {
        foreach (int eId in world.Filter<BattleComponent>().End(512))
        {
            return eId;
        }

        return -1;
    }

    private void Update(int eId)
    {
        IBattleViewController controller = _battleViewController;
        ref ThrowRewardComponent throwReward = ref controller.World.Pools.ThrowRewardComponents.Get(eId);
        if (throwReward.Rewards is not { } rewards)
        {
            return;
        }

        GameObjectPools pools = controller.EnvironmentController.GameObjectPools;
        ObjectTemplate template = controller.ViewData.RewardPrefab ?? throw new InvalidOperationException("The battle view data has no reward icon template.");
        BattlePanel? panel = controller.BattlePanel;
        Transform root = controller.EnvironmentController.BattleRoot;
        PrefabsDbStart db = controller.PrefabsDbStart;
        foreach ((ECurrency rewardType, int amount) in rewards)
        {
            Sprite sprite = db.GetCurrencyInfo(rewardType)?.Icon
                ?? throw new InvalidOperationException("No icon for the thrown currency " + rewardType + ".");
            Transform? target = panel?.GetRewardTargetTransform(rewardType);
            Transform icon = pools.Create(template, root);
            icon.Position = new Vector3(throwReward.Position.X, throwReward.Position.Y, 0f);
            if (icon.SceneObject.GetComponent<RewardViewController>() is not { } view)
            {
                pools.Remove(icon.SceneObject);
                throw new InvalidOperationException("The reward icon template has no reward view.");
            }

            view.Physics ??= controller.EnvironmentController.Physics;
            ECurrency type = rewardType;
            int value = amount;
            _out.Add(view);
            view.Setup(sprite, throwReward.PhysicsLayer, target, () =>
            {
                _out.Remove(view);
                pools.Remove(icon.SceneObject);
                OnRewardCollected(type, value);
            });
        }
    }

    public void Destroy(EcsSystems systems)
    {
        if (_battleViewController is not { } controller)
        {
            _out.Clear();
            return;
        }

        GameObjectPools pools = controller.EnvironmentController.GameObjectPools;
        foreach (RewardViewController view in _out)
        {
            if (view.SceneObject.IsAlive)
            {
                view.Stop();
                if (view.SceneObject.GetComponent<PooledObject>() is { } member && pools.IsHandedOut(member))
                {
                    pools.Remove(member);
                }
            }
        }

        _out.Clear();
    }

    private void OnRewardCollected(ECurrency rewardType, int amount)
    {
        // An icon that lands after the battle ended adds nothing.
        if (_battleViewController is not { } controller || _battleEntity < 0)
        {
            return;
        }

        BattleWorld world;
        try
        {
            world = controller.World;
        }
        catch (InvalidOperationException)
        {
            return;
        }

        if (!world.IsAlive)
        {
            return;
        }

        ref RewardCollectedViewEventComponent collected = ref controller.Pools.RewardCollectedViewEventComponents.TryAdd(_battleEntity);
        Dictionary<ECurrency, int> map = collected.Rewards ??= new Dictionary<ECurrency, int>(2);
        map[rewardType] = map.GetValueOrDefault(rewardType) + amount;
    }
}
