using System.Diagnostics.CodeAnalysis;
using Tolvane.Battle.Components;
using Tolvane.Ecs;

namespace Tolvane.Battle.World;

/// <summary>The battle's entity world: the ECS world plus the battle clock, the pool table and the creation event.</summary>
public class BattleWorld : EcsWorld
{
    public const int FilterCapacity = 512;

    private EcsPool<NewEntityComponent>? _newEntityComponents;
    private BattleComponentsPools? _pools;
    private BattlePositionUtils? _positionUtils;
    private EcsFilter? _allyRoadUnitesFilter;

    public BattleWorld()
        : this(EcsWorldConfig.Default)
    {
    }

    public BattleWorld(EcsWorldConfig config)
        : base(config)
    {
    }

    /// <summary>Raised for each entity built from a form.</summary>
    public event Action<int>? OnCreateNewEntity;

    /// <summary>Battle time in seconds: the sum of the steps in which the main systems ran.</summary>
    public float Time { get; private set; }

    /// <summary>The step of the current frame, in seconds.</summary>
    public float DeltaTime { get; private set; }

    /// <exception cref="InvalidOperationException"><see cref="Prepare"/> has not run.</exception>
    public BattleComponentsPools Pools => _pools ?? throw NotPrepared();

    /// <exception cref="InvalidOperationException"><see cref="Prepare"/> has not run.</exception>
    public BattlePositionUtils PositionUtils => _positionUtils ?? throw NotPrepared();

    /// <summary>Entities with <see cref="AllyComponent"/> and <see cref="RoadUnitComponent"/>.</summary>
    /// <exception cref="InvalidOperationException"><see cref="Prepare"/> has not run.</exception>
    public EcsFilter AllyRoadUnitesFilter => _allyRoadUnitesFilter ?? throw NotPrepared();

    /// <summary>Builds the pool table, the position utilities and the shared filters; called once after creation.</summary>
    [MemberNotNull(nameof(_pools), nameof(_positionUtils), nameof(_allyRoadUnitesFilter))]
    public void Prepare(Random random)
    {
        ArgumentNullException.ThrowIfNull(random);
        if (_pools is not null)
        {
            throw new InvalidOperationException("The battle world is already prepared");
        }

        _pools = new BattleComponentsPools(this);
        _positionUtils = new BattlePositionUtils(_pools, random, this);
        _allyRoadUnitesFilter = Filter<AllyComponent>().Inc<RoadUnitComponent>().End(FilterCapacity);
    }

    /// <summary>Creates an entity marked with <see cref="NewEntityComponent"/> for this frame.</summary>
    public override int NewEntity()
    {
        int eId = base.NewEntity();
        _newEntityComponents ??= GetPool<NewEntityComponent>();
        _newEntityComponents.Add(eId);
        return eId;
    }

    /// <summary>Adds a default <typeparamref name="T"/> to an entity that has none.</summary>
    /// <exception cref="InvalidOperationException">The entity already has one.</exception>
    public ref T AddComponent<T>(int eId) where T : struct => ref GetPool<T>().Add(eId);

    /// <summary>Raises <see cref="OnCreateNewEntity"/>.</summary>
    public void CheckNewEntity(int eId) => OnCreateNewEntity?.Invoke(eId);

    /// <summary>
    /// Copies the side and the on-hit buffs (<see cref="AllyComponent"/>, <see cref="EnemyComponent"/>,
    /// <see cref="CriticalDamageComponent"/>, <see cref="FireBuffComponent"/>, in this order) that the source has,
    /// adding or overwriting them on the destination.
    /// </summary>
    public void CopyPortableComponents(int srcEntity, int dstEntity)
    {
        CopyIfPresent(Pools.AllyComponents, srcEntity, dstEntity);
        CopyIfPresent(Pools.EnemyComponents, srcEntity, dstEntity);
        CopyIfPresent(Pools.CriticalDamageComponents, srcEntity, dstEntity);
        CopyIfPresent(Pools.FireBuffComponents, srcEntity, dstEntity);
    }

    /// <summary>Advances the battle clock by one frame step.</summary>
    public void Step(float deltaTime)
    {
        Time += deltaTime;
        DeltaTime = deltaTime;
    }

    public override void Destroy()
    {
        OnCreateNewEntity = null;
        base.Destroy();
    }

    private static void CopyIfPresent<T>(EcsPool<T> pool, int srcEntity, int dstEntity) where T : struct
    {
        if (pool.Has(srcEntity))
        {
            pool.Copy(srcEntity, dstEntity);
        }
    }

    private static InvalidOperationException NotPrepared() => new("The battle world is not prepared");
}
