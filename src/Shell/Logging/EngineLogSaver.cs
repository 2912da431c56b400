using System.Globalization;
using System.Text;
using Core;
using Platform.Resources;
using Platform.Vospel.Utils;
using Tolvane.Base.Debug;
using Tolvane.Base.Tasks;
using Tolvane.Host;

namespace Tolvane.Shell.Logging;

/// <summary>
/// Turns the captured log history into one text file (a header of device, system and network facts, the entries,
/// the header again), saves it in the temporary cache folder or uploads it to the log dispatcher. Main thread.
/// </summary>
public static class EngineLogSaver
{
    private const string Fence = "```";

    /// <summary>Builds the file's content and name from one reading of the local clock.</summary>
    public static string PrepareLogFile(out string fileName)
    {
        GameHost host = GameHost.Current;
        return Compose(
            DateTime.Now,
            host.Application.Version,
            host.Application.BuildId,
            GetDefaultInfo(),
            EngineLogInfo.SysInfo,
            EngineLogInfo.NetInfo,
            EngineLogManager.History,
            out fileName);
    }

    /// <summary>Writes the file into the temporary cache folder (replacing one of that name) and returns its full path.</summary>
    /// <exception cref="IOException">The folder cannot be written.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder cannot be written.</exception>
    public static string LogToFile()
    {
        string content = PrepareLogFile(out string? fileName);
        string path = Path.GetFullPath(GetPersistencePath(fileName));
        File.WriteAllText(path, content, new UTF8Encoding(false));
        return path;
    }

    /// <summary>Uploads the file with the header comment and logs the answer.</summary>
    /// <exception cref="LogUploadException">The upload failed; the failure was logged.</exception>
    public static async Task LogToDiscord()
    {
        string content = PrepareLogFile(out string? fileName);
        string answer = await SendToDiscord(fileName, content).ConfigureAwait(true);
        Log.Message(answer);
    }

    public static Task<string> SendToDiscord(string fileName, string content) =>
        EngineLogRemoteDispatcher.SendFileContentAsync(fileName, content, GetMessageHeaderComment());

    /// <summary>Uploads the file with <paramref name="comment"/> followed by the header comment, and logs the answer.</summary>
    /// <exception cref="LogUploadException">The upload failed; the failure was logged.</exception>
    public static async Task LogToDiscordCommented(string? comment = null)
    {
        string content = PrepareLogFile(out string? fileName);
        string fullComment = (comment ?? "") + "\r\n" + GetMessageHeaderComment();
        string answer = await EngineLogRemoteDispatcher.SendFileContentAsync(fileName, content, fullComment).ConfigureAwait(true);
        Log.Message(answer);
    }

    public static string GetMessageHeaderComment()
    {
        string l = Environment.NewLine;
        return Fence + l + GetDefaultInfo() + l + Fence + l;
    }

    /// <summary>"deviceName='…' deviceId=… platform=… deviceModel='type/model' connection=…".</summary>
    public static string GetDefaultInfo()
    {
        GameHost host = GameHost.Current;
        SystemInfo sys = host.SystemInfo;
        return string.Format(
            CultureInfo.InvariantCulture,
            "deviceName='{0}' deviceId={1} platform={2} deviceModel='{3}/{4}' connection={5}",
            sys.DeviceName,
            sys.DeviceUniqueIdentifier,
            host.Application.Platform,
            sys.DeviceType,
            sys.DeviceModel,
            host.Application.InternetReachability);
    }

    public static string GetPersistencePath(string fileName)
    {
        ArgumentNullException.ThrowIfNull(fileName);
        return Path.Combine(GameHost.Current.Paths.TemporaryCachePath, fileName);
    }

    /// <summary>"[HH:mm:ss.fff]: ", "|thread|: " unless thread 1, "****TYPE****: " unless a plain message, the text, the stack for non-plain entries, a line break.</summary>
    public static void AppendBeautifulLogEntryLine(StringBuilder builder, in LogEntry entry, bool addStackTrace = true)
    {
        ArgumentNullException.ThrowIfNull(builder);
        CultureInfo inv = CultureInfo.InvariantCulture;
        builder.Append('[').Append(entry.Time.ToString("HH:mm:ss.fff", inv)).Append("]: ");
        if (entry.ThreadId != 1)
        {
            builder.Append(inv, $"|{entry.ThreadId}|: ");
        }

        bool plain = entry.LogType == LogType.Log;
        if (!plain)
        {
            builder.Append("****").Append(TypeName(entry.LogType)).Append("****: ");
        }

        builder.Append(entry.LogString);
        if (!plain && addStackTrace && entry.StackTrace is not null)
        {
            builder.Append(Environment.NewLine).Append(entry.StackTrace);
        }

        builder.Append(Environment.NewLine);
    }

    /// <summary>Registers "fl", "sl" and "slc" (the registry passes no argument, so "slc" sends without a comment of its own).</summary>
    public static void RegisterDebugCommands(IDebugCommandRegistry registry)
    {
        ArgumentNullException.ThrowIfNull(registry);
        registry.Register("fl", "Save current log as file in cache", static () => Log.Message(LogToFile()));
        registry.Register("sl", "Send current log as file to discord channel", static () => LogToDiscord().FireAndForget());
        registry.Register("slc", "Send current log as file to discord channel with comment", static () => LogToDiscordCommented().FireAndForget());
    }

    internal static string Compose(
        DateTime now,
        string version,
        string buildId,
        string defaultInfo,
        string sysInfo,
        string netInfo,
        IEnumerable<LogEntry> history,
        out string fileName)
    {
        CultureInfo inv = CultureInfo.InvariantCulture;
        string l = Environment.NewLine;
        string header = string.Format(inv, "---- {0:s} v{1}{2} ----", now, version, string.IsNullOrEmpty(buildId) ? "" : "." + buildId);
        var b = new StringBuilder(64 * 1024);
        b.Append(header).Append(l);
        b.Append(defaultInfo).Append(l);
        b.Append(sysInfo).Append(l);
        b.Append(netInfo).Append(l);
        b.Append(l);
        foreach (LogEntry entry in history)
        {
            AppendBeautifulLogEntryLine(b, entry);
        }

        b.Append(header).Append(l);
        fileName = string.Format(inv, "log__{0:yyyy_MM_dd}__{1:HH_mm_ss__fff}.log", now, now);
        return b.ToString();
    }

    private static string TypeName(LogType type) => type switch
    {
        LogType.Error => "ERROR",
        LogType.Assert => "ASSERT",
        LogType.Warning => "WARNING",
        LogType.Exception => "EXCEPTION",
        _ => type.ToString().ToUpperInvariant(),
    };
}
