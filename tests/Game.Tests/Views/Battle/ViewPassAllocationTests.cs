using System.Globalization;
using Tolvane.Battle.Headless;
using Tolvane.Game.Views.Battle;

namespace Tolvane.Game.Tests.Views.Battle;

/// <summary>
/// The view pass of the stress fight on the game's stage, in the game's frame order, once its pools are warm: what
/// each view system allocates on the main thread. Every view record is loaded, so shots and effects are made as in
/// the game.
/// </summary>
public sealed class ViewPassAllocationTests : IDisposable
{
    private const int WarmUpFrames = 900;
    private const int MeasuredFrames = 200;

    // Still allocating: the sound instance of each melee hit's sound; in a few frames, as the fight grows, the debuff
    // records and auras, the damage digits' pool and texts and parked projectiles' lists (DrawnFrameAllocationTests
    // bounds how many frames allocate).
    private static readonly HashSet<string> _stillAllocating = new(StringComparer.Ordinal)
    {
        "ApplyHitViewSystem", "ApplyDebuffsViewSystem", "ShowDamageSystem", "DestroyProjectileViewSystem",
    };

    private readonly BattleViewFixture _fixture;
    private readonly MeteredStressViews _stress;

    public ViewPassAllocationTests()
    {
        _fixture = new BattleViewFixture(withStage: true);
        _stress = new MeteredStressViews(_fixture);
    }

    public void Dispose()
    {
        _stress.Dispose();
        _fixture.Dispose();
    }

    [Fact]
    public async Task StressFight_SteadyFrames_ViewSystemsAllocateNothing()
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

        int frameOfLabels = -1;
        for (int i = 0; i < MeasuredFrames; i++)
        {
            Frame(crowd, views);
            frameOfLabels = _fixture.Environment.DamageDigitsController.Count > 0 ? i : frameOfLabels;
        }

        // The fight shows its damage (digits, flashes and health bars) while it is measured, and no view fails.
        Assert.True(frameOfLabels >= 0, "no damage digits in the measured frames");
        Assert.Equal(errors, _stress.Errors());
        Assert.True(_fixture.Host.Tweens.PooledCount > 0, "no tween went back to the pool");
        string allocating = string.Join(", ", _stress.Meters.Where(m => m.Bytes > 0 && !_stillAllocating.Contains(m.Name))
            .Select(m => m.Name + " " + (m.Bytes / (double)MeasuredFrames).ToString("F1", CultureInfo.InvariantCulture) + " B"));
        Assert.True(allocating.Length == 0, "allocated per frame: " + allocating);
        views.Clear();
    }

    private void Frame(StressCrowd crowd, BattleViewManager views)
    {
        crowd.Keep();
        crowd.Runner.Frame(views);
        _fixture.Host.Step(1.0 / 60.0);
    }
}
