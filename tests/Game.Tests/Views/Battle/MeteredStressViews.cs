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
/// The stress fight's views on a fixture's stage, with every view record loaded and each view system metered, as the
/// allocation tests run them. Dispose before the fixture.
/// </summary>
internal sealed class MeteredStressViews(BattleViewFixture fixture) : IDisposable
{
    private readonly List<AssetHandle<object>> _handles = [];

    public List<SystemAllocationMeter> Meters { get; } = [];

    public BattleViewManager Views { get; private set; } = null!;

    /// <summary>Loads every view record, so shots, hits and effects are made as in the game.</summary>
    public async Task LoadRecords()
    {
        Task<List<AssetHandle<object>>> load = AddressableUtils.LoadAssets(fixture.AssetKeys, log: false);
        fixture.Host.RunUntil(load);
        Assert.True(load.IsCompletedSuccessfully, load.Exception?.ToString());
        _handles.AddRange(await load);
    }

    /// <summary>Sets up the views of the crowd's battle with a meter round each view system.</summary>
    public void Start(StressCrowd crowd)
    {
        Views = new SceneObject(fixture.Host, "StressViews").AddComponent<BattleViewManager>();
        Views.ReplaceSystem = Metered;
        Task setup = Views.Setup(crowd.Runner.Manager, new BattleViewData(), fixture.Environment, fixture.Context);
        fixture.Host.RunUntil(setup);
        Assert.True(setup.IsCompletedSuccessfully, setup.Exception?.ToString());
    }

    public void ResetMeters()
    {
        foreach (SystemAllocationMeter meter in Meters)
        {
            meter.Bytes = 0;
        }
    }

    /// <summary>Errors and fatal messages logged so far.</summary>
    public int Errors() => fixture.Log.Items.Count(static i => i.Level is Log.ELogLevel.Error or Log.ELogLevel.Fatal);

    public void Dispose()
    {
        foreach (AssetHandle<object> handle in _handles)
        {
            AddressableUtils.Release(handle);
        }

        _handles.Clear();
    }

    private IEcsSystem Metered(IEcsSystem inner)
    {
        var meter = new SystemAllocationMeter(inner);
        Meters.Add(meter);
        return meter;
    }
}
