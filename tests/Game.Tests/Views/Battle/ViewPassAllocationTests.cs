using System.Globalization;
using Core;
using Platform.AssetLoading;
using Tolvane.Battle.Headless;
using Tolvane.Ecs;
using Tolvane.Game.Views.Battle;
using Tolvane.Game.Views.Battle.Data;
using Tolvane.Host.Assets;
using Tolvane.Host.Objects;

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

    // Still allocating: the sound instance of each melee hit's sound; in a few frames, as the fight grows, a unit's
    // first debuff (its holder), the damage digits' pool and parked projectiles' lists (DrawnFrameAllocationTests
    // bounds how many frames allocate).
    private static readonly HashSet<string> _stillAllocating = new(StringComparer.Ordinal)
    {
        "ApplyHitViewSystem", "ApplyDebuffsViewSystem", "ShowDamageSystem", "DestroyProjectileViewSystem",
    };

    private readonly BattleViewFixture _fixture = new(withStage: true);
    private readonly List<SystemAllocationMeter> _meters = [];
    private readonly List<AssetHandle<object>> _handles = [];

    public void Dispose()
    {
        foreach (AssetHandle<object> handle in _handles)
        {
            AddressableUtils.Release(handle);
        }

        _fixture.Dispose();
    }

    [Fact]
    public async Task StressFight_SteadyFrames_ViewSystemsAllocateNothing()
    {
        Task<List<AssetHandle<object>>> load = AddressableUtils.LoadAssets(_fixture.AssetKeys, log: false);
        _fixture.Host.RunUntil(load);
        Assert.True(load.IsCompletedSuccessfully, load.Exception?.ToString());
        _handles.AddRange(await load);
        using var crowd = new StressCrowd(_fixture.Content, fighting: true, _fixture.Environment, StressLayout.Lanes);
        BattleViewManager views = new SceneObject(_fixture.Host, "StressViews").AddComponent<BattleViewManager>();
        views.ReplaceSystem = Metered;
        Task setup = views.Setup(crowd.Runner.Manager, new BattleViewData(), _fixture.Environment, _fixture.Context);
        _fixture.Host.RunUntil(setup);
        Assert.True(setup.IsCompletedSuccessfully, setup.Exception?.ToString());
        int errors = Errors();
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

        // The fight shows its damage (digits, flashes and health bars) while it is measured, and no view fails.
        Assert.True(frameOfLabels >= 0, "no damage digits in the measured frames");
        Assert.Equal(errors, Errors());
        Assert.True(_fixture.Host.Tweens.PooledCount > 0, "no tween went back to the pool");
        string allocating = string.Join(", ", _meters.Where(m => m.Bytes > 0 && !_stillAllocating.Contains(m.Name))
            .Select(m => m.Name + " " + (m.Bytes / (double)MeasuredFrames).ToString("F1", CultureInfo.InvariantCulture) + " B"));
        Assert.True(allocating.Length == 0, "allocated per frame: " + allocating);
        views.Clear();
    }

    private int Errors() => _fixture.Log.Items.Count(static i => i.Level is Log.ELogLevel.Error or Log.ELogLevel.Fatal);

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
