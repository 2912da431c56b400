/*
 * Checks how the frame driver turns frame time into fixed steps, and in which order a frame's
 * stages run. The fixture supplies the driver, the fake host, the environment and the probe, and
 * its Create method builds the battle before any frame is driven. Steps are counted from the list
 * the host keeps.
 */
using Tolvane.Battle.Tests.Fakes;

namespace Tolvane.Battle.Tests.Frames;

public sealed class BattleFrameDriverTests : IDisposable
{
    private readonly BattleFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    [Fact]
    public void Frame_RunsTheDueFixedStepsFirst_ThenMeta_Main_MetaLate_Late()
    {
        _fixture.Create();
        // Drops whatever was logged during creation, so the comparison covers one frame.
        _fixture.Probe.Clear();
        // Sharing one list puts physics steps and system runs in their true relative order.
        _fixture.Host.Log = _fixture.Probe;

        _fixture.Driver.Frame(0.04f);

        // At a step of 0.02, a frame of 0.04 owes two steps, hence "physics" twice.
        string[] expected = ["physics", "physics", .. ExpectedSystems.Meta, .. ExpectedSystems.Main, .. ExpectedSystems.MetaLate, .. ExpectedSystems.Late];
        Assert.Equal(expected, _fixture.Probe);
    }

    // Frame times against a fixed step of 0.02: steps carry the remainder over, as the host's fixed-step clock does.
    [Theory]
    [InlineData(new[] { 0.02f, 0.02f, 0.02f }, new[] { 1, 1, 1 })]
    [InlineData(new[] { 0.01f, 0.01f, 0.01f, 0.01f }, new[] { 0, 1, 0, 1 })]
    [InlineData(new[] { 0.05f, 0.05f }, new[] { 2, 3 })]
    [InlineData(new[] { 0.1f }, new[] { 5 })]
    [InlineData(new[] { 0f, 0.019f }, new[] { 0, 0 })]
    public void Frame_RunsAsManyFixedStepsAsWholeStepsOfScaledTimePassed(float[] frames, int[] steps)
    {
        _fixture.Create();
        int[] counted = new int[frames.Length];
        for (int i = 0; i < frames.Length; i++)
        {
            int before = _fixture.Host.PhysicsSteps.Count;
            _fixture.Driver.Frame(frames[i]);
            // For two frames of 0.05, the first runs 2 steps and leaves 0.01; the second then has
            // 0.06 and runs 3.
            counted[i] = _fixture.Host.PhysicsSteps.Count - before;
        }

        Assert.Equal(steps, counted);
        Assert.Equal(steps.Sum(), _fixture.Driver.FixedSteps);
    }

    [Fact]
    public void Paused_RunsNoFixedStep_AndNoneCatchUpOnResume()
    {
        BattleManager manager = _fixture.Create();
        _fixture.Driver.Frame(0.02f);
        manager.TogglePause(true);
        for (int i = 0; i < 5; i++)
        {
            _fixture.Driver.Frame(0.02f);
        }

        // The single step dates from before the pause.
        Assert.Single(_fixture.Host.PhysicsSteps);

        manager.TogglePause(false);
        _fixture.Driver.Frame(0.02f);
        // The paused frames add up to 0.1 seconds, or five steps; carrying them over would give 7
        // here.
        Assert.Equal(2, _fixture.Host.PhysicsSteps.Count);
    }

    [Fact]
    public void Battle_WithoutAPhysicsWorld_IsRefused()
    {
        _fixture.Environment.Physics = null!;

        ArgumentException error = Assert.Throws<ArgumentException>(() => _fixture.Create());

        // Checking the message keeps an unrelated argument error from passing.
        Assert.Contains("physics", error.Message, StringComparison.Ordinal);
    }
}
