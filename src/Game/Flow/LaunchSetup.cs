using Platform.Utils.Build;
using Tolvane.Host.Objects;
using Tolvane.Services.Analytics;

namespace Tolvane.Game.Flow;

/// <summary>What the launch takes from the application shell and the platform services.</summary>
public sealed class LaunchSetup
{
    /// <summary>Whether the debug configuration panel is shown; the launch waits while it is.</summary>
    public Func<bool> IsConfigPanelVisible { get; init; } = static () => false;

    /// <summary>The shell's asset-system initialization: true on success.</summary>
    public Func<Task<bool>> AssetsInitialized { get; init; } = static () => Task.FromResult(true);

    /// <summary>The shell's cloud-services initialization; its result does not stop the launch.</summary>
    public Func<Task<bool>> CloudInitialized { get; init; } = static () => Task.FromResult(true);

    /// <summary>Quits the application.</summary>
    public Action Quit { get; init; } = static () => Tolvane.Host.GameHost.Current.Application.Quit();

    /// <summary>The build parameters that name the services' keys and the analytics endpoint.</summary>
    public Func<RuntimeBuildParams> BuildParams { get; init; } = static () => RuntimeBuildParams.Instance;

    /// <summary>The analytics libraries; the desktop's stand-ins writing the journal in the user data folder by default.</summary>
    public Func<AnalyticsServices>? AnalyticsServices { get; init; }

    /// <summary>The on-screen performance monitor, shown when <see cref="PheldricMeta.EnablePerfMonitor"/> is on.</summary>
    public ObjectTemplate? PerfMonitorTemplate { get; init; }
}
