/*
 * Checks the adapter through which a battle reads and sets time, schedules callbacks and stores
 * preferences on the host. Each test gets a started host, entered as a scope that is disposed
 * before the host itself.
 */
using Tolvane.Game.Views.Battle;
using Tolvane.Host;
using Tolvane.Host.Headless;

namespace Tolvane.Game.Tests.Views.Battle;

public sealed class HostBattleHostTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly HostScope _scope;
    private readonly HostBattleHost _battleHost;

    public HostBattleHostTests()
    {
        _host.Start();
        _scope = _host.Enter();
        _battleHost = new HostBattleHost(_host);
    }

    public void Dispose()
    {
        _scope.Dispose();
        _host.Dispose();
    }

    [Fact]
    public void APausedBattlesZeroFixedStep_IsAnswered_AndLeavesTheHostsStep_UntilAPositiveOneIsWritten()
    {
        float original = _host.Time.FixedDeltaTime;

        // Zero is read back from the adapter only; the host keeps its old step until the positive
        // 0.03 arrives.
        _battleHost.FixedDeltaTime = 0f;
        Assert.Equal(0f, _battleHost.FixedDeltaTime);
        Assert.Equal(original, _host.Time.FixedDeltaTime);

        _battleHost.FixedDeltaTime = 0.03f;
        Assert.Equal(0.03f, _host.Time.FixedDeltaTime);
    }

    [Fact]
    public void Schedule_CallsBackAfterScaledTime_AndNotOnceDisposed()
    {
        var calls = new List<string>();
        // At half speed a 0.1 second delay takes 0.2 seconds. Taking a frame as 1/60 second, that
        // is 12 frames, so 9 are too few and 15 enough; unscaled, it would be due after 6.
        _battleHost.TimeScale = 0.5f;
        _battleHost.Schedule(0.1f, () => calls.Add("due"));
        IDisposable cancelled = _battleHost.Schedule(0.1f, () => calls.Add("cancelled"));
        cancelled.Dispose();

        _host.RunFrames(9);
        Assert.Empty(calls);
        _host.RunFrames(6);

        Assert.Equal(["due"], calls);
    }

    [Fact]
    public void Preferences_GoToTheHostsPlayerPreferences()
    {
        _battleHost.SetPreferenceInt("BattleSpeedUpIndex", 2);

        Assert.Equal(2, _host.Prefs.GetInt("BattleSpeedUpIndex", 0));
        Assert.Equal(2, _battleHost.GetPreferenceInt("BattleSpeedUpIndex", 0));
        Assert.Equal(-1, _battleHost.GetPreferenceInt("Missing", -1));
    }
}
