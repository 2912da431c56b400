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
    private readonly List<Meter> _meters = [];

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

        foreach (Meter meter in _meters)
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
        var meter = new Meter(inner);
        _meters.Add(meter);
        return meter;
    }

    /// <summary>Runs a view system and adds up what its runs allocated.</summary>
    private sealed class Meter(IEcsSystem inner) : IEcsInitSystem, IEcsRunSystem, IEcsDestroySystem
    {
        public string Name => inner.GetType().Name;

        public long Bytes { get; set; }

        public void Init(EcsSystems systems) => (inner as IEcsInitSystem)?.Init(systems);

        public void Run(EcsSystems systems)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            (inner as IEcsRunSystem)?.Run(systems);
            Bytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }

        public void Destroy(EcsSystems systems) => (inner as IEcsDestroySystem)?.Destroy(systems);
    }
}
