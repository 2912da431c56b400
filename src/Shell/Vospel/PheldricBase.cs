using Core;
using Orlicant.Runtime;
using Tolvane.Base.Tasks;
using Tolvane.Shell.Logging;

#pragma warning disable IDE0130 // fixed public name of the start-up tools
namespace Platform.Vospel;

/// <summary>The global page of the debug configuration panel, and the run's debug flags.</summary>
#pragma warning disable CA2211 // Settings of a debug page are mutable static fields by design.
[ConfigClass(false)]
public static class PheldricBase
{
    /// <summary>Log level handed to the backend SDK at start-up.</summary>
    [SettingGroup("Common")]
    public static Log.ELogLevel FirebaseLogLevel = Log.ELogLevel.Message;

    /// <summary>Keeps the in-game debug console hidden even with the <see cref="DbgFlags.Log"/> flag.</summary>
    [SettingGroup("Common")]
    public static bool ForceDisableConsole;

    /// <summary>Shown as the button "SendLogs".</summary>
    [SettingGroup("Common")]
    [ActionField(nameof(SendLogs), disableValue: true)]
    public static bool SendLogsButton;

    /// <summary>The run's flags, loaded from the preference "dbg" at start-up and changed by deep links only.</summary>
    public static DbgFlags DbgFlags { get; set; }

    /// <summary>Any of the low eight bits of <see cref="DbgFlags"/> is set.</summary>
    public static bool DebugMode => IsDebugMode(DbgFlags);

    /// <summary>Uploads the log file with the comment "Pheldric.SendLogs"; a failure is logged.</summary>
    public static void SendLogs() => EngineLogSaver.LogToDiscordCommented("Pheldric.SendLogs").FireAndForget();

    internal static bool IsDebugMode(DbgFlags flags) => ((int)flags & 0xFF) != 0;

    internal static bool IsFullDebug(DbgFlags flags) => ((int)flags & 0xFF) == 0xFF;
}
#pragma warning restore CA2211
