using Tolvane.Battle.Physics;

namespace Tolvane.Battle.Controllers;

/// <summary>
/// The unit bodies of one battle and what they need of the battle's surroundings: the host's scheduler, the scene,
/// the physics world and the engine-side random source (depth jitter, death throw). The battle manager runs their
/// fixed step before each physics step and their frame step once per frame.
/// </summary>
/// <remarks>Main thread only. Steps allocate nothing.</remarks>
public sealed class UnitBodies
{
    private readonly List<UnitController> _bodies = new(128);

    public UnitBodies(IBattleHost host, IEnvironmentController environment, Random engineRandom)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(environment);
        ArgumentNullException.ThrowIfNull(engineRandom);
        Host = host;
        Environment = environment;
        EngineRandom = engineRandom;
    }

    public IBattleHost Host { get; }

    public IEnvironmentController Environment { get; }

    /// <summary>The scene's physics world, where unit bodies live.</summary>
    public PhysicsWorld Physics => Environment.Physics;

    /// <summary>
    /// Cosmetic and timing draws (depth jitter, death power). Not the battle's seeded source, but seeded from the battle
    /// seed so that a headless run replays.
    /// </summary>
    public Random EngineRandom { get; }

    /// <summary>Live bodies in registration order.</summary>
    public IReadOnlyList<UnitController> All => _bodies;

    /// <summary>The fixed-step clock: scaled seconds of physics stepped so far.</summary>
    public float FixedTime { get; private set; }

    /// <summary>Runs every body's fixed step, then advances the fixed-step clock by <paramref name="fixedDeltaTime"/>.</summary>
    public void FixedStep(float fixedDeltaTime)
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            _bodies[i].FixedStep(FixedTime, fixedDeltaTime);
        }

        FixedTime += fixedDeltaTime;
    }

    /// <summary>Runs every body's frame step (view depth, falling out of the world); bodies may destroy themselves.</summary>
    public void FrameStep()
    {
        for (int i = _bodies.Count - 1; i >= 0; i--)
        {
            if (i < _bodies.Count)
            {
                _bodies[i].FrameStep();
            }
        }
    }

    /// <summary>Destroys every body's object: the battle's scene goes away.</summary>
    public void DestroyAll()
    {
        for (int i = _bodies.Count - 1; i >= 0; i--)
        {
            if (i < _bodies.Count)
            {
                _bodies[i].DestroyObject();
            }
        }
    }

    internal void Add(UnitController body)
    {
        if (!_bodies.Contains(body))
        {
            _bodies.Add(body);
        }
    }

    internal void Remove(UnitController body) => _bodies.Remove(body);
}
