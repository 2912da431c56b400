using Core;
using Orlicant.Runtime;
using Platform.Utils.Build;
using Platform.Vospel;
using Platform.Vospel.Utils;
using Tolvane.Host.Objects;
using Tolvane.Services.Analytics;

namespace Tolvane.Game.Flow;

/// <summary>What the launch takes from the application shell and the platform services.</summary>
public sealed class LaunchSetup
{
    /// <summary>Whether the debug configuration panel is shown; the launch waits while it is.</summary>
    public Func<bool> IsConfigPanelVisible { get; init; } = static () => ConfigPanel.Visible;

    /// <summary>The shell's asset-system initialization: true on success.</summary>
    public Func<Task<bool>> AssetsInitialized { get; init; } = static () => Startup.AssetsRoutine;

    /// <summary>The shell's cloud-services initialization; its result does not stop the launch.</summary>
    public Func<Task<bool>> CloudInitialized { get; init; } = static () => Startup.FirebaseRoutine;

    /// <summary>Quits the application.</summary>
    public Action Quit { get; init; } = EngineApp.Quit;

    /// <summary>The build parameters that name the services' keys and the analytics endpoint; none (so no optional
    /// sender) when the build has no parameter file.</summary>
    public Func<RuntimeBuildParams> BuildParams { get; init; } = LoadBuildParams;

    /// <summary>The analytics libraries; the desktop's stand-ins writing the journal in the user data folder by default.</summary>
    public Func<AnalyticsServices>? AnalyticsServices { get; init; }

    /// <summary>The on-screen performance monitor, shown when <see cref="PheldricMeta.EnablePerfMonitor"/> is on.</summary>
    public ObjectTemplate? PerfMonitorTemplate { get; init; }

    private static RuntimeBuildParams LoadBuildParams()
    {
        try
        {
            return RuntimeBuildParams.Instance;
        }
        catch (InvalidOperationException e)
        {
            Log.Warning(e.Message + ": the optional analytics senders stay off");
            return new RuntimeBuildParams();
        }
    }
}
