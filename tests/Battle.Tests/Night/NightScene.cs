/*
 * Sets up the small battle that the tests of this namespace share. The constructor prepares
 * physics, parameters and battle data, lets the caller's callbacks override the defaults, and only
 * then creates the manager. With builds two system groups on that manager, the chosen systems and
 * the frame-end cleanup. Tick runs just the first group, so what a system leaves behind can be
 * inspected until the test calls Late.
 */
using System.Numerics;
using Tolvane.Battle.Controllers;
using Tolvane.Battle.Physics;
using Tolvane.Battle.Resources;
using Tolvane.Battle.Systems.FrameEnd;
using Tolvane.Battle.Tests.Fakes;
using Tolvane.Battle.World;
using Tolvane.Ecs;

namespace Tolvane.Battle.Tests.Night;

/// <summary>
/// A battle over flat ground with three lanes (layers 8, 9, 10), a tower layer 12 and three tower spots, driving a
/// chosen set of systems by hand; <see cref="Late"/> runs the frame-end cleanup.
/// </summary>
internal sealed class NightScene : IDisposable
{
    private readonly BattleFixture _fixture = new() { KeepsRunning = false };
    private EcsSystems? _systems;
    private EcsSystems? _late;

    public NightScene(Action<BattleParameters>? parameters = null, Action<BattleData>? data = null)
    {
        var physics = new PhysicsWorld(new Vector2(0, -10));
        // The box is 1 high and centred at -0.5, which puts the ground's surface at Y = 0. Its
        // layer 6 has to match GroundLayersMask below.
        PhysicsBody ground = physics.CreateBody(PhysicsBodyType.Static, new Vector2(0, -0.5f), 6);
        ground.AddBox(new Vector2(100, 1), Vector2.Zero);
        _fixture.Environment.Physics = physics;
        // Slots 0 to 2 get an entry of zero so that heroes can be spawned there without a bonus.
        // The caller's callback runs afterwards and may replace the whole dictionary.
        _fixture.Parameters.SlotsPower = new Dictionary<int, float> { [0] = 0, [1] = 0, [2] = 0 };
        parameters?.Invoke(_fixture.Parameters);
        _fixture.ConfigureData = d =>
        {
            d.UnitController = new UnitController(new FakeTransform()) { MoveAcceleration = 0.5f, JumpPower = 6 };
            // Three set bits moved up by 8 cover layers 8, 9 and 10, so the default ally layer 9
            // is the middle lane.
            d.MainLayersMask = 0b111 << 8;
            d.GroundLayersMask = 1 << 6;
            d.DefaultAllyLayer = 9;
            d.TowerUnitLayer = 12;
            d.TowerRangeUnitSpawnPositions = [new(-1, 4), new(0, 4), new(1, 4)];
            d.TowerUnitMaxXOffset = 1.5f;
            // Runs last so that a test can override any value set above, for example by emptying
            // the tower spots.
            data?.Invoke(d);
        };
        Manager = _fixture.Create();
    }

    public BattleManager Manager { get; }

    public BattleFixture Fixture => _fixture;

    public BattleWorld World => Manager.World;

    public BattleComponentsPools Pools => Manager.World.Pools;

    /// <summary>Runs <paramref name="systems"/> (initialised now) on each <see cref="Tick"/>.</summary>
    public NightScene With(params IEcsSystem[] systems)
    {
        // A second call replaces both groups instead of adding to them, so pass every system a
        // test needs at once.
        _systems = new EcsSystems(World, Manager);
        foreach (IEcsSystem system in systems)
        {
            _systems.Add(system);
        }

        _systems.Init();
        _late = new EcsSystems(World, Manager)
            .Add(new CleanupUnitSystem())
            .Add(new DestroyEntitySystem())
            .Add(new ClearDisposableComponentsSystem());
        _late.Init();
        return this;
    }

    /// <summary>One tick: the clock advances, then the chosen systems run.</summary>
    public void Tick(float deltaTime = 0.02f)
    {
        World.Step(deltaTime);
        _systems?.Run();
    }

    public void Late() => _late?.Run();

    /// <summary>
    /// Parts that do not apply become null and are filtered out, so a protection of 0 gives a form
    /// with no protection part at all. Passing the same unit part to several forms lets them share
    /// one instance.
    /// </summary>
    public static EntityForm Hero(float health = 100, float protection = 0, bool tower = false, UnitFormComponent? unit = null) =>
        Forms.Of(
        [
            .. new EntityFormComponent?[]
            {
                unit ?? new UnitFormComponent { Size = new Vector2(1, 2), DamagePower = 10 },
                new HealthPart(health),
                protection > 0 ? new ProtectionPart(protection) : null,
                tower ? new TowerUnitFormComponent() : null,
            }.Where(p => p is not null),
        ]);

    public void Dispose() => _fixture.Dispose();
}
