namespace Tolvane.Ecs;

/// <summary>
/// An ordered group of systems over one world, with one shared object that every system can fetch.
/// </summary>
/// <remarks>
/// Steps run in the order the systems were added: <see cref="Init"/> once, <see cref="Run"/> every tick,
/// <see cref="Destroy"/> once. Systems cannot be added after <see cref="Init"/>. <see cref="Run"/> allocates nothing.
/// </remarks>
public sealed class EcsSystems
{
    private readonly EcsWorld _world;
    private readonly object? _shared;
    private readonly List<IEcsSystem> _systems = [];
    private IEcsRunSystem[] _runSystems = [];
    private bool _initialized;
    private bool _destroyed;

    public EcsSystems(EcsWorld world, object? shared = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        _world = world;
        _shared = shared;
    }

    /// <summary>The systems in add order.</summary>
    public IReadOnlyList<IEcsSystem> Systems => _systems;

    public EcsWorld GetWorld() => _world;

    /// <summary>The shared object as <typeparamref name="T"/>.</summary>
    /// <exception cref="InvalidOperationException">There is no shared object of that type.</exception>
    public T GetShared<T>() where T : class =>
        _shared as T ?? throw new InvalidOperationException($"The shared object is not a {typeof(T).Name}");

    public EcsSystems Add(IEcsSystem system)
    {
        ArgumentNullException.ThrowIfNull(system);
        if (_initialized)
        {
            throw new InvalidOperationException("Systems cannot be added after Init");
        }

        _systems.Add(system);
        return this;
    }

    public void Init()
    {
        if (_initialized)
        {
            throw new InvalidOperationException("The systems are already initialized");
        }

        _initialized = true;
        var run = new List<IEcsRunSystem>(_systems.Count);
        foreach (IEcsSystem system in _systems)
        {
            if (system is IEcsRunSystem runSystem)
            {
                run.Add(runSystem);
            }
        }

        _runSystems = [.. run];
        foreach (IEcsSystem system in _systems)
        {
            if (system is IEcsInitSystem initSystem)
            {
                initSystem.Init(this);
            }
        }
    }

    public void Run()
    {
        if (!_initialized || _destroyed)
        {
            throw new InvalidOperationException(_destroyed ? "The systems are destroyed" : "Init must run before Run");
        }

        IEcsRunSystem[] systems = _runSystems;
        for (int i = 0; i < systems.Length; i++)
        {
            systems[i].Run(this);
        }
    }

    /// <summary>Runs the destroy steps in add order; a second call does nothing.</summary>
    public void Destroy()
    {
        if (_destroyed)
        {
            return;
        }

        _destroyed = true;
        foreach (IEcsSystem system in _systems)
        {
            if (system is IEcsDestroySystem destroySystem)
            {
                destroySystem.Destroy(this);
            }
        }

        _runSystems = [];
    }
}
