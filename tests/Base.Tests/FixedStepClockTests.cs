/*
 * Drives FixedStepClock as a frame loop would: Advance adds elapsed time, then TryStep is called
 * until it returns false, and each true moves FixedTime on by one step. The tests pin how many
 * steps fall due, the tolerance at a step's edge, how CatchUp discards owed steps and which step
 * sizes are refused. Each test builds its own clock, so no time carries over.
 */
namespace Tolvane.Base.Tests;

public sealed class FixedStepClockTests
{
    /// <summary>
    /// Time short of a whole step waits for later frames: three frames of 1/30 make 0.1, five steps
    /// of 0.02, while one frame of 0.05 gives two steps and leaves 0.01.
    /// </summary>
    [Theory]
    [InlineData(0.02f, 0.02f, 50, 50)]
    [InlineData(1 / 60f, 0.02f, 60, 50)]
    [InlineData(1 / 30f, 0.02f, 3, 5)]
    [InlineData(0.05f, 0.02f, 1, 2)]
    [InlineData(0.01f, 0.02f, 1, 0)]
    public void FloatFrames_StepOncePerWholeStepPassed(float deltaTime, float step, int frames, int expectedSteps)
    {
        var clock = new FixedStepClock();
        int steps = 0;
        for (int i = 0; i < frames; i++)
        {
            clock.Advance(deltaTime);
            while (clock.TryStep(step))
            {
                steps++;
            }
        }

        Assert.Equal(expectedSteps, steps);
        Assert.Equal(expectedSteps * (double)step, clock.FixedTime, 1e-12);
    }

    [Theory]
    [InlineData(0.3, 0.1, 3)] // 0.1 + 0.1 + 0.1 rounds just past 0.3
    [InlineData(1.0 - 1e-6, 0.5, 1)] // a step ending a microsecond late is not due
    public void StepEndingPastTheTime_IsDueOnlyWithinEpsilon(double time, double step, int expectedSteps)
    {
        var clock = new FixedStepClock();
        clock.Advance(time);
        int steps = 0;
        while (clock.TryStep(step))
        {
            steps++;
        }

        Assert.Equal(expectedSteps, steps);
    }

    [Fact]
    public void CatchUp_DropsTheStepsOwed_AndCountsOnFromNow()
    {
        var clock = new FixedStepClock();
        clock.Advance(0.05);
        clock.CatchUp();

        // CatchUp put FixedTime at 0.05, so the next step ends at 0.07: time 0.06 is too early,
        // 0.07 is due.
        clock.Advance(0.01);
        Assert.False(clock.TryStep(0.02));
        clock.Advance(0.01);
        Assert.True(clock.TryStep(0.02));
        Assert.Equal(0.07, clock.FixedTime, 1e-12);
    }

    [Theory]
    [InlineData(0.0)]
    [InlineData(-0.02)]
    [InlineData(double.NaN)]
    [InlineData(double.PositiveInfinity)]
    public void TryStep_RefusesAStepThatIsNotPositiveAndFinite(double step)
    {
        var clock = new FixedStepClock();
        clock.Advance(1);

        Assert.Throws<ArgumentOutOfRangeException>(() => clock.TryStep(step));
        Assert.Equal(0, clock.FixedTime);
    }
}
