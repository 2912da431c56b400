using Tolvane.Battle.World;
using Tolvane.Ecs;

namespace Tolvane.Battle.Systems;

/// <summary>
/// A battle system. Its group hands it the running battle once, at init; from then on <see cref="Manager"/>,
/// <see cref="World"/> and <see cref="Pools"/> are never null.
/// </summary>
/// <remarks>A system used before its group's init throws instead of doing nothing.</remarks>
public abstract class BattleSystem : IEcsInitSystem
{
    private IBattleManager? _manager;
    private BattleWorld? _world;

    /// <summary>The battle the system runs in.</summary>
    /// <exception cref="InvalidOperationException">The system's group has not run its init.</exception>
    protected IBattleManager Manager => _manager ?? throw NotInitialised();

    /// <summary>The battle's world.</summary>
    /// <exception cref="InvalidOperationException">The system's group has not run its init.</exception>
    protected BattleWorld World => _world ?? throw NotInitialised();

    /// <summary>The world's component pools.</summary>
    /// <exception cref="InvalidOperationException">The system's group has not run its init.</exception>
    protected BattleComponentsPools Pools => World.Pools;

    /// <summary>Takes the battle shared by <paramref name="systems"/>, then runs <see cref="Init()"/>.</summary>
    /// <exception cref="InvalidOperationException">The group shares no battle, or the system is already bound.</exception>
    public void Init(EcsSystems systems)
    {
        ArgumentNullException.ThrowIfNull(systems);
        if (_manager is not null)
        {
            throw new InvalidOperationException(GetType().Name + " is already bound to a battle");
        }

        _manager = systems.GetShared<IBattleManager>();
        _world = _manager.World;
        Init();
    }

    /// <summary>The system's own set-up (filters, caches); the battle is bound by then.</summary>
    protected virtual void Init()
    {
    }

    private InvalidOperationException NotInitialised() => new(GetType().Name + " is used before its group's init");
}
