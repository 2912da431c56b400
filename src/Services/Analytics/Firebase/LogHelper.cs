using System.Globalization;
using System.Text;
using Tolvane.Host;

namespace Tolvane.Services.Analytics.Firebase;

/// <summary>Builds the crash reporter's log lines from console messages.</summary>
public static class LogHelper
{
    /// <summary>The managed id of the main thread, whose lines carry no thread mark.</summary>
    public const int MainThreadId = 1;

    private static readonly string?[] _engineLogTypeDescr =
    [
        "**** ERROR: ",
        "**** ASSERT: ",
        "**** WARNING: ",
        null,
        "**** EXCEPTION: ",
    ];

    /// <summary>
    /// "|thread|" (when the message is not empty, does not start with '|' and did not come from the main thread),
    /// the type's prefix (not for plain lines), the message and, when asked and present, the stack trace.
    /// </summary>
    public static string BuildLogEntryMessage(in CrashLogEntry entry, bool addStackTrace)
    {
        string message = entry.LogString ?? string.Empty;
        var builder = new StringBuilder(message.Length + 32);
        if (message.Length > 0 && message[0] != '|' && entry.ThreadId != MainThreadId)
        {
            builder.Append('|').Append(entry.ThreadId.ToString(CultureInfo.InvariantCulture)).Append('|');
        }

        if (entry.LogType != LogType.Log && (uint)entry.LogType < (uint)_engineLogTypeDescr.Length)
        {
            builder.Append(_engineLogTypeDescr[(int)entry.LogType]);
        }

        builder.Append(message);
        if (addStackTrace && !string.IsNullOrEmpty(entry.StackTrace))
        {
            builder.Append(entry.StackTrace);
        }

        return builder.ToString();
    }
}
