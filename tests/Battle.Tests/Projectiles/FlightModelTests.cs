/*
 * Checks the aiming maths of ProjectileMoveFormComponent and the speed updates of
 * ProjectileMoveComponent, with no world or physics. The ballistic solver is compared with
 * formulas worked out in the tests, then CalculateDirection is checked for using that solver, or a
 * straight shot when it fails. The remaining tests take their data from Form, whose curve and
 * constant give different speeds, so that a mode reading the wrong source shows up.
 */
using System.Numerics;
using Tolvane.Battle.Components;
using Tolvane.Battle.Resources;

namespace Tolvane.Battle.Tests.Projectiles;

public sealed class FlightModelTests
{
    /// <summary>
    /// Gravity of 10 keeps the expected values easy to work out by hand.
    /// </summary>
    private static readonly Vector2 _gravity = new(0, -10);

    [Fact]
    public void Ballistic_LevelTargetWithFullArc_MatchesTheClosedForm()
    {
        Assert.True(ProjectileMoveFormComponent.CalculateBallisticDirectionByArcHeight(
            Vector2.Zero, Vector2.Zero, new Vector2(10, 0), Vector2.Zero, 1, _gravity, out Vector2 direction, out float speed));

        // An arc of 1 over a distance of 10 puts the apex 10 above the start, so vy = √(2 × 10 ×
        // 10) ≈ 14.14. Rising takes √2 seconds and falling the same, which leaves vx = 10 / 2.83 ≈
        // 3.54 and a speed of about 14.58.
        float vy = MathF.Sqrt(200);
        float vx = 10 / (2 * MathF.Sqrt(2));
        Assert.Equal(MathF.Sqrt((vx * vx) + (vy * vy)), speed, 4);
        Assert.Equal(vx / speed, direction.X, 5);
        Assert.Equal(vy / speed, direction.Y, 5);
    }

    [Theory]
    [InlineData(3f, 1f)]
    [InlineData(-0.5f, 0f)]
    [InlineData(0.4f, 0.4f)]
    public void Ballistic_ArcHeightIsClampedToZeroOne(float given, float clamped)
    {
        var start = new Vector2(0, 1);
        var target = new Vector2(6, 0);
        bool a = ProjectileMoveFormComponent.CalculateBallisticDirectionByArcHeight(start, Vector2.Zero, target, Vector2.Zero, given, _gravity, out Vector2 dirA, out float speedA);
        bool b = ProjectileMoveFormComponent.CalculateBallisticDirectionByArcHeight(start, Vector2.Zero, target, Vector2.Zero, clamped, _gravity, out Vector2 dirB, out float speedB);

        // Exact comparison is possible because the clamped input runs through the same
        // calculation. The success flags are compared too, so the test does not depend on whether
        // an arc of 0 can be solved.
        Assert.Equal(b, a);
        Assert.Equal(dirB, dirA);
        Assert.Equal(speedB, speedA);
    }

    // The launch must meet the target where it will be: x(T) and y(T) of the free flight against the target's
    // straight path, for still, sliding, rising and sinking targets.
    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(-2f, 0f, 0f, 0f)]
    [InlineData(-2f, 0.5f, 0f, 0f)]
    [InlineData(1.5f, -0.8f, 0f, 0f)]
    [InlineData(-1f, 0f, 3f, 0f)]
    public void Ballistic_LeadsAMovingTarget_AndLandsOnIt(float targetVx, float targetVy, float shooterVx, float shooterVy)
    {
        var start = new Vector2(0, 8);
        var target = new Vector2(9, 0.5f);
        var vTarget = new Vector2(targetVx, targetVy);
        var vShooter = new Vector2(shooterVx, shooterVy);

        Assert.True(ProjectileMoveFormComponent.CalculateBallisticDirectionByArcHeight(start, vShooter, target, vTarget, 0.3f, _gravity, out Vector2 direction, out float speed));

        Vector2 v = direction * speed;
        float g = 10;
        // The apex is measured from the start, the higher of the two points, and uses the distance
        // at launch even if the target moves: 8 + 0.3 × 9 = 10.7.
        float apexY = 8 + (0.3f * 9);
        float tUp = v.Y / g;
        Assert.Equal(apexY, start.Y + (v.Y * v.Y / (2 * g)), 3);

        // Time when the shell comes down to the target's predicted height, after the apex.
        float flight = tUp;
        // Flight time depends on the target's height, which itself depends on flight time, so the
        // value is refined by repetition. For the still target the first pass already gives 0.735
        // + √(2 × 10.2 / 10) ≈ 2.16 and later passes keep it.
        for (int i = 0; i < 50; i++)
        {
            float targetY = target.Y + (targetVy * flight);
            flight = tUp + MathF.Sqrt(2 * (apexY - targetY) / g);
        }

        // The path is computed from the returned velocity alone. In the row where the shooter
        // moves at 3, adding that speed would make the shell miss.
        Assert.Equal(target.X + (targetVx * flight), start.X + (v.X * flight), 2);
        Assert.Equal(target.Y + (targetVy * flight), start.Y + (v.Y * flight) - (0.5f * g * flight * flight), 2);
    }

    [Fact]
    public void Ballistic_ShooterSpeedCancelsOut()
    {
        // The two solves differ only in the shooter's velocity, 0 against 4, and must give the
        // same launch.
        ProjectileMoveFormComponent.CalculateBallisticDirectionByArcHeight(Vector2.Zero, Vector2.Zero, new Vector2(5, -2), new Vector2(1, 0), 0.5f, _gravity, out Vector2 still, out float stillSpeed);
        ProjectileMoveFormComponent.CalculateBallisticDirectionByArcHeight(Vector2.Zero, new Vector2(4, 0), new Vector2(5, -2), new Vector2(1, 0), 0.5f, _gravity, out Vector2 moving, out float movingSpeed);

        Assert.Equal(stillSpeed, movingSpeed, 4);
        Assert.Equal(still.X, moving.X, 5);
    }

    [Theory]
    [InlineData(0f, 0f, 0f)] // no gravity
    [InlineData(-10f, 0f, 20f)] // the target rises above the apex while the shell flies
    public void Ballistic_Failure_GivesZeroes(float gravityY, float arc, float targetVy)
    {
        // Both rows pass an arc of 0, which is replaced by 0.2, so each fails for the reason noted
        // beside it and not because the arc is flat.
        Assert.False(ProjectileMoveFormComponent.CalculateBallisticDirectionByArcHeight(
            Vector2.Zero, Vector2.Zero, new Vector2(4, 1), new Vector2(0, targetVy), arc == 0 ? 0.2f : arc, new Vector2(0, gravityY), out Vector2 direction, out float speed));
        Assert.Equal(Vector2.Zero, direction);
        Assert.Equal(0, speed);
    }

    [Theory]
    [InlineData(0f, -10f)] // flat arc at a level target: no flight time
    [InlineData(1f, 0f)] // no gravity
    public void CalculateDirection_BallisticThatCannotBeSolved_AimsStraightAtTheConstantSpeed(float arc, float gravityY)
    {
        // The fallback ignores the arc: from (1, 2) to (4, 2) the aim is plain +X, at
        // SpeedConstant.
        var form = new ProjectileMoveFormComponent { Mode = EMovementMode.Ballistic, SpeedConstant = 7, ArcHeight = arc };

        (Vector2 direction, float speed) = form.CalculateDirection(new Vector2(1, 2), Vector2.Zero, new Vector2(4, 2), Vector2.Zero, new Vector2(0, gravityY));

        Assert.Equal(Vector2.UnitX, direction);
        Assert.Equal(7, speed);
    }

    [Fact]
    public void CalculateDirection_Straight_NormalizesAndGivesZeroAtTheStart()
    {
        // ArcHeight is set but must have no effect in Constant mode. The offset (3, 4) has length
        // 5, which gives (0.6, 0.8).
        var form = new ProjectileMoveFormComponent { Mode = EMovementMode.Constant, SpeedConstant = 3, ArcHeight = 1 };

        (Vector2 direction, float speed) = form.CalculateDirection(Vector2.Zero, Vector2.Zero, new Vector2(3, 4), Vector2.Zero, _gravity);
        (Vector2 none, _) = form.CalculateDirection(Vector2.One, Vector2.Zero, Vector2.One, Vector2.Zero, _gravity);

        Assert.Equal(new Vector2(0.6f, 0.8f), direction);
        Assert.Equal(3, speed);
        // With start and target equal there is no direction to normalize; the result is zero
        // instead of NaN.
        Assert.Equal(Vector2.Zero, none);
    }

    [Fact]
    public void CalculateDirection_BallisticMode_UsesTheSolve()
    {
        var form = new ProjectileMoveFormComponent { Mode = EMovementMode.Ballistic, SpeedConstant = 7, ArcHeight = 1 };

        (Vector2 direction, float speed) = form.CalculateDirection(Vector2.Zero, Vector2.Zero, new Vector2(10, 0), Vector2.Zero, _gravity);

        // The solver's launch has a Y part of about 14.14 / 14.58 = 0.97. The straight fallback
        // would give 0 and a speed of 7, so these checks tell the two apart.
        Assert.True(direction.Y > 0.9f);
        Assert.NotEqual(7, speed);
    }

    // Curves: speed = 2 × value over [0, 10].
    [Theory]
    [InlineData(EMovementMode.Constant, 3f, 5f)]
    [InlineData(EMovementMode.Ballistic, 3f, 5f)]
    [InlineData(EMovementMode.SpeedByDistance, 3f, 6f)]
    [InlineData(EMovementMode.SpeedByTime, 3f, 6f)]
    public void GetSpeed_PerMode(EMovementMode mode, float value, float expected)
    {
        // Value 3 reads 6 from the curve, while the modes without a curve ignore it and return the
        // constant 5.
        Assert.Equal(expected, Form(mode).GetSpeed(value));
    }

    [Fact]
    public void UpdateSpeed_ByTime_EvaluatesSinceCreation_ByDistance_AtTheDistanceFlown()
    {
        // Distance 9 is a decoy here: by time, the curve is read at 6 - 5 = 1, giving 2, and the
        // factor 1.5 makes it 3.
        var byTime = new ProjectileMoveComponent { SpeedFactor = 1.5f, Data = Form(EMovementMode.SpeedByTime), TimeStart = 5, Distance = 9 };
        var byDistance = new ProjectileMoveComponent { SpeedFactor = 1, Data = Form(EMovementMode.SpeedByDistance), TimeStart = 5, Distance = 4 };

        byTime.UpdateSpeed(0.1f, 6, _gravity);
        byDistance.UpdateSpeed(0.1f, 6, _gravity);

        Assert.Equal(2 * 1 * 1.5f, byTime.Speed);
        Assert.Equal(8, byDistance.Speed);
        // The argument 100 has no influence in this mode; the curve is still read at the stored
        // distance of 4.
        Assert.Equal(2 * 4 * 1, byDistance.GetCurrentSpeed(100));
    }

    [Fact]
    public void UpdateSpeed_Constant_KeepsBoth_Ballistic_FallsUnderGravity()
    {
        var constant = new ProjectileMoveComponent { SpeedFactor = 1, Data = Form(EMovementMode.Constant) };
        // The factor of 2 scales both the launch speed and the pull of gravity, so the path keeps
        // its shape and is only flown faster.
        var ballistic = new ProjectileMoveComponent { SpeedFactor = 2, Data = Form(EMovementMode.Ballistic) };
        constant.Setup(Vector2.UnitX, 5);
        ballistic.Setup(Vector2.UnitX, 3);

        constant.UpdateSpeed(0.5f, 1, _gravity);
        ballistic.UpdateSpeed(0.5f, 1, _gravity);

        Assert.Equal(5, constant.Speed);
        Assert.Equal(Vector2.UnitX, constant.Direction);

        // Launched at 2 × 3 along x; gravity adds (0, −10) × 2 × 0.5.
        Vector2 velocity = ballistic.Direction * ballistic.Speed;
        // Direction and speed are stored apart, so they are multiplied back into a velocity before
        // its parts are compared.
        Assert.Equal(6, velocity.X, 4);
        Assert.Equal(-10, velocity.Y, 4);
    }

    [Fact]
    public void UpdateSpeed_BallisticAtRest_KeepsItsState()
    {
        var ballistic = new ProjectileMoveComponent { SpeedFactor = 1, Data = Form(EMovementMode.Ballistic) };
        // Zero speed and zero gravity give a zero velocity, which has no direction; the update
        // must keep the old one rather than normalize it.
        ballistic.Setup(Vector2.UnitY, 0);

        ballistic.UpdateSpeed(0.1f, 1, Vector2.Zero);

        Assert.Equal(Vector2.UnitY, ballistic.Direction);
        Assert.Equal(0, ballistic.Speed);
    }

    /// <summary>
    /// Both curve slots share one straight line from (0, 0) to (10, 20). At 3 it gives 6, which
    /// differs from the constant 5.
    /// </summary>
    private static ProjectileMoveFormComponent Form(EMovementMode mode)
    {
        var curve = new FloatCurve { Keys = [Vector2.Zero, new Vector2(10, 20)] };
        return new ProjectileMoveFormComponent { Mode = mode, SpeedConstant = 5, SpeedByDistance = curve, SpeedByTime = curve };
    }
}
