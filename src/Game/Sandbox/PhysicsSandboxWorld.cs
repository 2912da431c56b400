using System.Numerics;
using Tolvane.Battle.Physics;
using Tolvane.Host.Objects;

namespace Tolvane.Game.Sandbox;

/// <summary>
/// The physics sandbox's world: at each fixed step of the host it lets the enemies and the explosive act, steps the
/// physics by the fixed time and moves the enemies' objects to their bodies.
/// </summary>
public sealed class PhysicsSandboxWorld : Component
{
    public static readonly Vector2 DefaultGravity = new(0f, -9.81f);

    private readonly List<TestPhysicsEnemyController> _enemies = [];

    public PhysicsWorld World { get; } = new(DefaultGravity);

    public IReadOnlyList<TestPhysicsEnemyController> Enemies => _enemies;

    public TestPhysicsExplosiveController? Explosive { get; set; }

    public TestPhysicsEnemySpawner? Spawner { get; set; }

    public TestPhysicsEnemyController AddEnemy(TestPhysicsEnemyController enemy)
    {
        ArgumentNullException.ThrowIfNull(enemy);
        _enemies.Add(enemy);
        return enemy;
    }

    protected override void OnEnable() => Host.FixedStepped += PhysicsStep;

    protected override void OnDisable() => Host.FixedStepped -= PhysicsStep;

    private void PhysicsStep()
    {
        foreach (TestPhysicsEnemyController enemy in _enemies)
        {
            enemy.PhysicsStep();
        }

        if (Explosive is { IsActiveAndEnabled: true } explosive)
        {
            explosive.PhysicsStep();
        }

        World.Step(Host.Time.FixedDeltaTime);
        foreach (TestPhysicsEnemyController enemy in _enemies)
        {
            if (enemy.Rb2D is { IsDestroyed: false } body)
            {
                float z = enemy.Transform.Position.Z;
                enemy.Transform.Position = new Vector3(body.Position, z);
            }
        }
    }
}
