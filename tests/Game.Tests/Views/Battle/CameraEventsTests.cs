/*
 * Checks how the battle controller handles camera accent events, using a stub on which the tests
 * raise events by hand. The constructor puts the stub into the environment and hooks the wave
 * callback before it prepares the fixture. Each test then raises an event or forces a finish and
 * reads what the stub, the wave list or the log recorded.
 */
using System.Numerics;
using Tolvane.Battle.Components;
using Tolvane.Battle.Resources;
using Tolvane.Game.Tests.Support;
using Tolvane.Game.Views.Battle;
using Tolvane.Game.Views.Battle.Data;
using Tolvane.Game.Views.Environment;
using Tolvane.Host.Objects;

namespace Tolvane.Game.Tests.Views.Battle;

public sealed class CameraEventsTests : IDisposable
{
    private readonly BattleViewFixture _f = new();
    private readonly Accents _accents = new();
    private readonly List<(int Index, NightData.EWaveType Type)> _waves = [];

    public CameraEventsTests()
    {
        _f.Environment.CameraAccents = _accents;
        _f.Controller.WaveStarted = (_, index, type) => _waves.Add((index, type));
        _f.Prepare();
    }

    public void Dispose() => _f.Dispose();

    [Fact]
    public void Waves_AreReportedWithTheirRunningIndex_AndNoMoreAfterTheClear()
    {
        _accents.RaiseWave(NightData.EWaveType.Simple);
        _accents.RaiseWave(NightData.EWaveType.Boss);

        _f.Controller.Cleanup();
        // Raised after the cleanup, so it must not reach the list. The indices 0 and 1 expected
        // below are the controller's own count, since the stub passes on a type alone.
        _accents.RaiseWave(NightData.EWaveType.Danger);

        Assert.Equal([(0, NightData.EWaveType.Simple), (1, NightData.EWaveType.Boss)], _waves);
        Assert.False(_accents.HasListeners);
    }

    [Fact]
    public void ABossSeenWithoutAGlobalVolume_LogsThatThereIsNoVignette()
    {
        _accents.RaiseBoss();

        Assert.Contains("No vignette setup", _f.Log.Texts(Core.Log.ELogLevel.Error));
    }

    [Fact]
    public void TheFinish_SwitchesTheAccentsOutOfNight()
    {
        _f.Fight();

        _f.Controller.BattleLogic!.SetFinishForced(Tolvane.Battle.EBattleResult.Unknown);
        _f.Host.RunUntil(() => _f.Finished.Count > 0, 600);

        // A single false also rules out a repeated toggle and an earlier switch to night.
        Assert.Equal([false], _accents.NightToggles);
    }

    private sealed class Accents : CameraAccentsStub
    {
        public List<bool> NightToggles { get; } = [];

        public void RaiseWave(NightData.EWaveType type) => RaiseWave(new EnemySpawnComponent.WaveParameters { Type = type });

        public void RaiseBoss() => RaiseBoss(Vector3.Zero, new CameraImpulseSettings());

        public override void ToggleNight(bool isNight) => NightToggles.Add(isNight);
    }
}
