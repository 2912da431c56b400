using System.Globalization;
using Tolvane.Battle.Headless;
using Tolvane.Ecs;
using Tolvane.Game.Views.Battle;
using Tolvane.Game.Views.Battle.Data;
using Tolvane.Host.Objects;

namespace Tolvane.Game.Tests.Views.Battle;

/// <summary>
/// The view pass of the stress fight on the game's stage, in the game's frame order, once its pools are warm: what
/// each view system allocates on the main thread.
/// </summary>
public sealed class ViewPassAllocationTests : IDisposable
{
    private const int WarmUpFrames = 900;
    private const int MeasuredFrames = 200;

    // Still allocating: the sound instance of each melee hit's sound.
    private static readonly HashSet<string> _stillAllocating = new(StringComparer.Ordinal) { "ApplyHitViewSystem" };

    private readonly BattleViewFixture _fixture = new(withStage: true);
    private readonly List<SystemAllocationMeter> _meters = [];

    public void Dispose() => _fixture.Dispose();

    [Fact]
    public void StressFight_SteadyFrames_ViewSystemsAllocateNothing()
    {
        using var crowd = new StressCrowd(_fixture.Content, fighting: true, _fixture.Environment, StressLayout.Lanes);
        BattleViewManager views = new SceneObject(_fixture.Host, "StressViews").AddComponent<BattleViewManager>();
        views.ReplaceSystem = Metered;
        Task setup = views.Setup(crowd.Runner.Manager, new BattleViewData(), _fixture.Environment, _fixture.Context);
        _fixture.Host.RunUntil(setup);
        Assert.True(setup.IsCompletedSuccessfully, setup.Exception?.ToString());

        for (int i = 0; i < WarmUpFrames; i++)
        {
            Frame(crowd, views);
        }

        foreach (SystemAllocationMeter meter in _meters)
        {
            meter.Bytes = 0;
        }

        int frameOfLabels = -1;
        for (int i = 0; i < MeasuredFrames; i++)
        {
            Frame(crowd, views);
            frameOfLabels = _fixture.Environment.DamageDigitsController.Count > 0 ? i : frameOfLabels;
        }

        // The fight shows its damage (digits, flashes and health bars) while it is measured.
        Assert.True(frameOfLabels >= 0, "no damage digits in the measured frames");
        Assert.True(_fixture.Host.Tweens.PooledCount > 0, "no tween went back to the pool");
        string allocating = string.Join(", ", _meters.Where(m => m.Bytes > 0 && !_stillAllocating.Contains(m.Name))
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

    private IEcsSystem Metered(IEcsSystem inner)
    {
        var meter = new SystemAllocationMeter(inner);
        _meters.Add(meter);
        return meter;
    }
}
