/*
 * Steps the physics sandbox on a headless host and checks the motion of its bodies: a crowd piling
 * up at the wall and being blown apart, and single enemies on the finish and on the ground. Time
 * passes only when a test runs frames, with Run counting 60 to a second. LoneEnemy gives the
 * single-enemy tests a known place and no speed to start from. The random seeds are fixed for each
 * build.
 */
using System.Numerics;
using Tolvane.Battle.Physics;
using Tolvane.Game.Sandbox;
using Tolvane.Host.Headless;
using Tolvane.Host.Input;

namespace Tolvane.Game.Tests.Sandbox;

public sealed class PhysicsSandboxTests : IDisposable
{
    // The wall's right face and the top of the ground.
    private const float WallFace = -1.8f;
    /// <summary>
    /// Height of the surface the finish test uses: its enemy is set at x -2.2, left of WallFace,
    /// and 0.02 above this.
    /// </summary>
    private const float WallTop = 3f;
    private readonly HeadlessHost _host = new();
    private readonly IDisposable _scope;

    public PhysicsSandboxTests()
    {
        _host.Start();
        _scope = _host.Enter();
    }

    public void Dispose()
    {
        _scope.Dispose();
        _host.Dispose();
    }

    /// <summary>
    /// Rounds to whole frames, so 0.5 seconds is 30 frames and 0.1 is 6, whatever small error the
    /// product carries.
    /// </summary>
    private void Run(double seconds) => _host.RunFrames((int)Math.Round(seconds * 60.0));

    // A sandbox of one enemy, moved to a resting place before it wakes.
    private (TestPhysicsEnemyController Enemy, PhysicsBody Body) LoneEnemy(Vector2 at)
    {
        PhysicsSandboxWorld sandbox = PhysicsSandboxScene.Build(count: 1, seed: 5);
        _host.RunFrames(2);
        TestPhysicsEnemyController enemy = Assert.Single(sandbox.Enemies);
        PhysicsBody body = enemy.Rb2D!;
        body.Teleport(at);
        // Clears the speed gained in the two frames already run, which would otherwise carry on
        // from the new place.
        body.Velocity = Vector2.Zero;
        return (enemy, body);
    }

    [Fact]
    public void TheCrowd_WalksLeft_PilesUpAgainstTheWall_AndTheSpaceKeyBlowsItApartOnce()
    {
        PhysicsSandboxWorld sandbox = PhysicsSandboxScene.Build(count: 16, seed: 3);
        _host.RunFrames(2);
        // ToList takes the positions now. Left as a lazy query, it would read the bodies again
        // after the walk and compare the crowd with itself.
        var spawned = sandbox.Enemies.Select(e => e.Rb2D!.Position).ToList();
        Run(12.0);

        IReadOnlyList<TestPhysicsEnemyController> enemies = sandbox.Enemies;
        Assert.Equal(16, enemies.Count);
        var positions = enemies.Select(e => e.Rb2D!.Position).ToList();
        Assert.All(positions, p => Assert.InRange(p.X, WallFace, 1.6f));
        Assert.True(positions.Average(p => p.X) < spawned.Average(p => p.X) - 0.8f, "the crowd did not walk left");
        Assert.Contains(positions, p => p.X < WallFace + 0.5f);
        // Some stand on others.
        Assert.Contains(positions, p => p.Y > PhysicsSandboxScene.EnemySize.Y * 0.9f);
        Assert.All(positions, p => Assert.True(p.Y > -0.05f, "fell through the ground"));

        TestPhysicsExplosiveController explosive = sandbox.Explosive!;
        var center = new Vector2(explosive.Transform.Position.X, explosive.Transform.Position.Y);
        // The list is fixed before the blast, so enemies thrown out of the radius are still
        // measured, and its order matches the speeds in before.
        var near = enemies.Where(e => Vector2.Distance(e.Rb2D!.Position, center) < explosive.Radius).ToList();
        Assert.NotEmpty(near);
        var before = near.Select(e => e.Rb2D!.Velocity).ToList();
        // Pressed twice with no frame between, to show that a doubled press still gives one blast.
        _host.Headless.PressKey(Key.Space);
        _host.Headless.PressKey(Key.Space);
        _host.RunUntil(() => !explosive.SceneObject.ActiveSelf, 10);

        Assert.True(explosive.VFX!.ActiveSelf);
        // The part of each speed change that points straight away from the explosive. A change of
        // (3, 0) gives 3 for an enemy directly to the right and 0 for one directly above.
        var gains = near.Select((e, i) => Vector2.Dot(e.Rb2D!.Velocity - before[i], Vector2.Normalize(e.Rb2D.Position - center))).ToList();
        // At least half must gain more than 1, so three of five pass and two do not; blocked or
        // shielded bodies are thus allowed for.
        Assert.True(gains.Count(g => g > 1f) * 2 >= gains.Count, "pushed away: " + string.Join(", ", gains));
        Assert.True(gains.Average() > 2f, "pushed away: " + string.Join(", ", gains));

        // Gone off once: another press finds nothing to set off.
        _host.Headless.PressKey(Key.Space);
        Run(0.5);
        Assert.False(explosive.IsArmed);
        Assert.False(explosive.SceneObject.ActiveSelf);
    }

    [Fact]
    public void AnEnemyOnTheFinish_NeitherWalksNorJumps()
    {
        (TestPhysicsEnemyController? enemy, PhysicsBody? body) = LoneEnemy(new Vector2(-2.2f, WallTop + 0.02f));
        Run(1.0);
        Assert.Contains(enemy.Collisions.Keys, o => o.CompareTag(TestPhysicsEnemyController.FinishTag));

        Vector2 start = body.Position;
        float highest = start.Y;
        // Watches each of 180 frames, since a jump that had landed again would not show in the
        // final position.
        for (int i = 0; i < 180; i++)
        {
            _host.RunFrames(1);
            highest = MathF.Max(highest, body.Position.Y);
        }

        Assert.Equal(start.X, body.Position.X, 0.01f);
        Assert.True(highest - start.Y < 0.01f, "it jumped");
    }

    [Fact]
    public void ALoneEnemyOnTheGround_WalksLeftAtFullSpeedWithoutJumping_UntilItReachesTheFinish()
    {
        (TestPhysicsEnemyController? enemy, PhysicsBody? body) = LoneEnemy(new Vector2(1.5f, 0.01f));

        // Standing still when it wakes, it hops once, then walks.
        _host.RunUntil(() => _host.Time.Time > enemy.StartDelay && body.Position.Y < 0.01f && body.Velocity.Y == 0f && body.Velocity.X < 0f, 300);
        // Six more frames let the walk come up to full speed before it is measured.
        Run(0.1);
        Assert.Equal(-enemy.MoveSpeed, body.Velocity.X, 0.1f);
        // Tracking starts only now, so the hop made on waking does not count as a jump.
        float highest = body.Position.Y;
        for (int i = 0; i < 180; i++)
        {
            _host.RunFrames(1);
            highest = MathF.Max(highest, body.Position.Y);
        }

        Assert.InRange(body.Position.X, WallFace, WallFace + 0.3f);
        Assert.True(highest < 0.05f, "it jumped while walking");
        Assert.Contains(enemy.Collisions.Keys, o => o.CompareTag(TestPhysicsEnemyController.FinishTag));
    }
}
