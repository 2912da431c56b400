using System.Numerics;
using Tolvane.Battle.Components;
using Tolvane.Battle.Controllers;
using Tolvane.Battle.Physics;
using Tolvane.Battle.Tests.Fakes;

namespace Tolvane.Battle.Tests.Targeting;

/// <summary>
/// A <see cref="TargetingScene"/> whose units have real bodies: three battle lines on layers 10 to 12 that do not
/// collide with each other, all standing on a ground on layer 5; line 1 is the allies' default line.
/// </summary>
internal sealed class LaneScene : IDisposable
{
    public const int GroundLayer = 5;
    public const float Step = 0.02f;
    public static readonly int[] Lines = [10, 11, 12];

    private readonly UnitController _template = new(new FakeTransform()) { MoveAcceleration = 1, JumpPower = 5 };

    public LaneScene()
    {
        Data.MainLayersMask = (1 << 10) | (1 << 11) | (1 << 12);
        Data.OnEnable();
        Data.DefaultAllyLayer = 11;
        Data.GroundLayersMask = 1 << GroundLayer;
        Data.TowerWidth = 4;
        Data.StuckLaneSwitchCooldown = 2;
        Data.StuckSpeedThreshold = 0.25f;
        foreach (int a in Lines)
        {
            foreach (int b in Lines)
            {
                if (a != b)
                {
                    Physics.SetLayerCollision(a, b, false);
                }
            }
        }

        PhysicsBody ground = Physics.CreateBody(PhysicsBodyType.Static, Vector2.Zero, GroundLayer);
        ground.AddBox(new Vector2(200, 1), new Vector2(0, -0.5f));
    }

    public TargetingScene Scene { get; } = new();

    public PhysicsWorld Physics { get; } = new(new Vector2(0, -10));

    public Tolvane.Battle.Resources.BattleData Data => Scene.Data;

    /// <summary>A road unit of size 1 × 1 on <paramref name="line"/>, its body standing on the ground at <paramref name="x"/>.</summary>
    public int AddUnit(bool enemy, float x, int line, bool running)
    {
        int eId = Scene.AddUnit(enemy, x, line: line);
        var transform = new FakeTransform { Position = new Vector3(x, 0, 0) };
        UnitController body = _template.Instantiate(Physics, transform, null);
        if (enemy)
        {
            body.SetupEnemy(eId, Vector2.One, 1, false, Lines[line], line, Data);
        }
        else
        {
            body.SetupAlly(eId, Vector2.One, 1, Lines[line], line, Data);
        }

        if (running)
        {
            body.SetRun();
        }
        else
        {
            body.SetIdle();
        }

        Scene.Pools.UnitComponents.Get(eId).Controller = body;
        Scene.Pools.PositionComponents.Get(eId).Transform = transform;
        return eId;
    }

    /// <summary>A static box on <paramref name="line"/> spanning x from <paramref name="left"/> to <paramref name="right"/> and y from 0 to 2.</summary>
    public PhysicsBody AddWall(float left, float right, int line)
    {
        PhysicsBody wall = Physics.CreateBody(PhysicsBodyType.Static, new Vector2((left + right) / 2, 0), Lines[line]);
        wall.AddBox(new Vector2(right - left, 2), new Vector2(0, 1));
        return wall;
    }

    /// <summary>Steps the physics a few times so that contacts form.</summary>
    public void Settle(int steps = 3)
    {
        for (int i = 0; i < steps; i++)
        {
            Physics.Step(Step);
        }
    }

    public UnitController Body(int eId) => Scene.Body(eId);

    public int LineOf(int eId) => Scene.Pools.PositionComponents.Get(eId).BattleLine;

    public float NextAllowed(int eId) =>
        Scene.Pools.BattleLineSwitchCooldownComponents.Has(eId) ? Scene.Pools.BattleLineSwitchCooldownComponents.Get(eId).NextAllowedTime : -1;

    public void Dispose() => Scene.Dispose();
}
