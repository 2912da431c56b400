using System.Globalization;
using Tolvane.Battle.Headless;
using Tolvane.Game.Flow;
using Tolvane.Game.Views.Battle;
using Tolvane.Host.Headless;
using Tolvane.Host.Raylib;

namespace Tolvane.Game.Tests.Views.Battle;

/// <summary>
/// The whole frame of the stress fight on the game's stage, as the drawn bench runs it: the battle's update, the view
/// pass and the late update, then the host's frame with its tweens, routines, objects and drawing. Every view record is
/// loaded and sounds play on the game's own audio backend without a device, so shots, hits, digits and sounds are all
/// made as in the game.
/// </summary>
public sealed class DrawnFrameAllocationTests : IDisposable
{
    private const int WarmUpFrames = 900;
    private const int MeasuredFrames = 200;

    // Pools (projectile objects and their recorded lists, hit and damage buffers, sounds, effects) still grow now and
    // then towards the fight's peak: that shows in a few frames. Anything made per hit, shot or frame shows in most.
    private const int MostAllocatingFrames = MeasuredFrames / 12;

    private readonly BattleViewFixture _fixture;
    private readonly MeteredStressViews _stress;

    public DrawnFrameAllocationTests()
    {
        var host = new HeadlessHost();
        host.Headless.AudioOutput = new RaylibAudio(host.Headless.Clock, static _ => { });
        host.Start();

        // The game reserves its tweens' room at boot.
        host.Tweens.SetCapacity(LaunchLoaders.TweenCapacity, LaunchLoaders.SequenceCapacity);
        _fixture = new BattleViewFixture(host, withStage: true);
        _stress = new MeteredStressViews(_fixture);
    }

    public void Dispose()
    {
        HeadlessHost host = _fixture.Host;
        _stress.Dispose();
        _fixture.Dispose();
        (host.Headless.AudioOutput as IDisposable)?.Dispose();
    }

    [Fact]
    public async Task StressFight_SteadyFrames_AllocateOnlyWhilePoolsGrow()
    {
        await _stress.LoadRecords();
        using var crowd = new StressCrowd(_fixture.Content, fighting: true, _fixture.Environment, StressLayout.Lanes);
        _stress.Start(crowd);
        BattleViewManager views = _stress.Views;
        int errors = _stress.Errors();
        for (int i = 0; i < WarmUpFrames; i++)
        {
            Frame(crowd, views);
        }

        _stress.ResetMeters();

        int sounds = 0;
        _fixture.Host.AudioEvents.Played += _ => sounds++;
        int frameOfLabels = -1;
        int allocatingFrames = 0;
        long battle = 0;
        long host = 0;
        for (int i = 0; i < MeasuredFrames; i++)
        {
            long start = GC.GetAllocatedBytesForCurrentThread();
            crowd.Keep();
            crowd.Runner.Frame(views);
            long battleDone = GC.GetAllocatedBytesForCurrentThread();
            _fixture.Host.Step(1.0 / 60.0);
            long end = GC.GetAllocatedBytesForCurrentThread();
            battle += battleDone - start;
            host += end - battleDone;
            allocatingFrames += end > start ? 1 : 0;
            frameOfLabels = _fixture.Environment.DamageDigitsController.Count > 0 ? i : frameOfLabels;
        }

        // The fight shoots, shows its damage and plays its hit sounds while it is measured, and no view fails.
        Assert.True(frameOfLabels >= 0, "no damage digits in the measured frames");
        Assert.True(sounds > 0, "no sound played in the measured frames");
        Assert.True(_fixture.Environment.ParkedProjectileCount > 0, "no projectile object was kept for reuse");
        Assert.Equal(errors, _stress.Errors());
        string systems = string.Join(", ", _stress.Meters.Where(m => m.Bytes > 0).Select(m => m.Name + " " + PerFrame(m.Bytes)));
        Assert.True(allocatingFrames <= MostAllocatingFrames,
            $"{allocatingFrames} of {MeasuredFrames} frames allocated: battle and views {PerFrame(battle)} ({systems}), host frame {PerFrame(host)}");
        views.Clear();
    }

    private static string PerFrame(long bytes) =>
        (bytes / (double)MeasuredFrames).ToString("F1", CultureInfo.InvariantCulture) + " B per frame";

    private void Frame(StressCrowd crowd, BattleViewManager views)
    {
        crowd.Keep();
        crowd.Runner.Frame(views);
        _fixture.Host.Step(1.0 / 60.0);
    }
}
