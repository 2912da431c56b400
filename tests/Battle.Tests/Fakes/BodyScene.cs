using System.Numerics;
using Tolvane.Battle.Controllers;
using Tolvane.Battle.Physics;
using Tolvane.Battle.Resources;

namespace Tolvane.Battle.Tests.Fakes;

/// <summary>A physics world with flat ground at y = 0 and the battle's unit bodies, stepped like the battle does.</summary>
internal sealed class BodyScene
{
    public const float Dt = 0.02f;
    public const int GroundLayer = 6;
    public const int LaneLayer = 9;
    public const int TowerLayer = 12;

    public BodyScene()
    {
        Environment.Physics = World;
        Bodies = new UnitBodies(Host, Environment, new BattleRandom(11));
        Ground = World.CreateBody(PhysicsBodyType.Static, new Vector2(0, -0.5f), GroundLayer);
        Ground.AddBox(new Vector2(100, 1), Vector2.Zero);
    }

    public PhysicsWorld World { get; } = new(new Vector2(0, -10));

    public ScriptedBattleHost Host { get; } = new();

    public FakeEnvironment Environment { get; } = new();

    public UnitBodies Bodies { get; }

    public PhysicsBody Ground { get; }

    public BattleData Data { get; } = new() { GroundLayersMask = 1 << GroundLayer, MainLayersMask = 0b111 << 8 };

    public UnitController Template { get; set; } = new(new FakeTransform())
    {
        MoveAcceleration = 0.5f,
        JumpPower = 6,
        DefaultGravityScale = 1,
        DeadJumpPower = new Vector2(3, 3),
        DeadParamsTable = [new(new Vector2(0, 90), 135), new(new Vector2(90, 180), 45)],
    };

    /// <summary>A unit body of size 1 × 1 standing at <paramref name="position"/> (its bottom centre).</summary>
    public UnitController Enemy(Vector2 position, float speed = 2, bool flying = false, int eId = 1)
    {
        UnitController unit = Environment.InstantiateFromTemplate(Template, null);
        unit.Bind(Bodies);
        unit.SetupEnemy(eId, Vector2.One, speed, flying, LaneLayer, 1, Data);
        unit.Teleport(position);
        return unit;
    }

    /// <summary>A static wall 1 wide and 3 high whose left side is at <paramref name="left"/>.</summary>
    public PhysicsBody Wall(float left)
    {
        PhysicsBody wall = World.CreateBody(PhysicsBodyType.Static, new Vector2(left + 0.5f, 1.5f), LaneLayer);
        wall.AddBox(new Vector2(1, 3), Vector2.Zero);
        return wall;
    }

    /// <summary>Fixed steps as the battle runs them: the bodies' step, then the physics step.</summary>
    public void Steps(int count)
    {
        for (int i = 0; i < count; i++)
        {
            Bodies.FixedStep(Dt);
            World.Step(Dt);
        }
    }
}
