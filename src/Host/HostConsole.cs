using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Tolvane.Host;

/// <summary>
/// The host's console log. Every message, the host's own included (caught exceptions arrive as
/// <see cref="LogType.Exception"/> with their stack), goes to <see cref="MessageReceivedThreaded"/> and to the sinks:
/// standard output when <see cref="EchoToStandardOutput"/> is set, and the console log file when there is one.
/// </summary>
/// <remarks>Thread-safe: any thread may log; the event is raised on the logging thread.</remarks>
public sealed class HostConsole : IDisposable
{
    [ThreadStatic]
    private static int _handlerDepth;

    private readonly Lock _sinkLock = new();
    private readonly StackTraceLogType[] _stackTraceTypes =
        [StackTraceLogType.ScriptOnly, StackTraceLogType.ScriptOnly, StackTraceLogType.ScriptOnly, StackTraceLogType.ScriptOnly, StackTraceLogType.ScriptOnly];

    // Console log files tried before none is written: the game's own, then numbered ones for further processes.
    private const int MaxLogFiles = 8;
    private const string LockSuffix = ".lock";

    private StreamWriter? _file;
    private FileStream? _fileOwnership;

    /// <summary>Raised on the calling thread for every message: (message, stack trace, type).</summary>
    public event Action<string, string, LogType>? MessageReceivedThreaded;

    public bool EchoToStandardOutput { get; set; }

    /// <summary>The console log file, or null when there is none.</summary>
    public string? FilePath { get; private set; }

    /// <summary>Logs a message; with no <paramref name="args"/>, <paramref name="format"/> is the message as it stands.</summary>
    public void Log(LogType type, string format, params object?[] args)
    {
        ArgumentNullException.ThrowIfNull(format);
        string message = args.Length == 0 ? format : string.Format(CultureInfo.InvariantCulture, format, args);
        Write(type, message, CaptureStack(type));
    }

    public void Log(string message) => Write(LogType.Log, message ?? "", CaptureStack(LogType.Log));

    public void LogWarning(string message) => Write(LogType.Warning, message ?? "", CaptureStack(LogType.Warning));

    public void LogError(string message) => Write(LogType.Error, message ?? "", CaptureStack(LogType.Error));

    /// <summary>Logs an exception as "Type: message" with its stack trace (inner exceptions included).</summary>
    public void LogException(Exception exception)
    {
        ArgumentNullException.ThrowIfNull(exception);
        string message = $"{exception.GetType().FullName}: {exception.Message}";
        var stack = new StringBuilder(exception.StackTrace ?? "");
        for (Exception? inner = exception.InnerException; inner is not null; inner = inner.InnerException)
        {
            stack.Append('\n').Append("Inner ").Append(inner.GetType().FullName).Append(": ").Append(inner.Message)
                .Append('\n').Append(inner.StackTrace);
        }

        Write(LogType.Exception, message, stack.ToString());
    }

    public void SetStackTraceLogType(LogType type, StackTraceLogType stackTraceType) => _stackTraceTypes[Index(type)] = stackTraceType;

    public StackTraceLogType GetStackTraceLogType(LogType type) => _stackTraceTypes[Index(type)];

    /// <summary>
    /// Opens the console log file afresh; null closes it. The file is owned through a lock beside it
    /// ("&lt;file&gt;.lock"): while another process of the game owns it, this one writes "&lt;name&gt;-2&lt;ext&gt;"
    /// (then -3, …) instead, so that neither replaces the other's lines. <see cref="FilePath"/> names the file used.
    /// </summary>
    internal void AttachFile(string? path)
    {
        lock (_sinkLock)
        {
            CloseFile();
            if (path is null)
            {
                return;
            }

            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                for (int n = 1; n <= MaxLogFiles; n++)
                {
                    string candidate = n == 1 ? path : NumberedPath(path, n);
                    if (TryOwn(candidate) is not { } ownership)
                    {
                        continue;
                    }

                    _fileOwnership = ownership;
                    _file = new StreamWriter(new FileStream(candidate, FileMode.Create, FileAccess.Write, FileShare.Read), new UTF8Encoding(false))
                    {
                        AutoFlush = true,
                    };
                    FilePath = candidate;
                    return;
                }

                EchoLine($"Console log file '{path}' is in use by {MaxLogFiles} other processes; none is written.");
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                CloseFile();
                EchoLine($"Console log file '{path}' could not be opened: {ex.Message}");
            }
        }
    }

    private static string NumberedPath(string path, int n)
        => Path.Combine(
            Path.GetDirectoryName(path) ?? string.Empty,
            Path.GetFileNameWithoutExtension(path) + "-" + n.ToString(CultureInfo.InvariantCulture) + Path.GetExtension(path));

    /// <summary>The lock of <paramref name="logPath"/>, or null while another process holds it.</summary>
    private static FileStream? TryOwn(string logPath)
    {
        try
        {
            return new FileStream(logPath + LockSuffix, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, bufferSize: 1);
        }
        catch (IOException ex) when (ex is not (DirectoryNotFoundException or PathTooLongException))
        {
            return null;
        }
    }

    private void CloseFile()
    {
        _file?.Dispose();
        _file = null;
        _fileOwnership?.Dispose();
        _fileOwnership = null;
        FilePath = null;
    }

    public void Dispose()
    {
        lock (_sinkLock)
        {
            _file?.Dispose();
            _file = null;
            _fileOwnership?.Dispose();
            _fileOwnership = null;
        }
    }

    // Source lines only for Full: reading symbol files for every message is slow.
    private string CaptureStack(LogType type) => _stackTraceTypes[Index(type)] switch
    {
        StackTraceLogType.None => "",
        StackTraceLogType.Full => new StackTrace(2, true).ToString(),
        _ => new StackTrace(2, false).ToString(),
    };

    private void Write(LogType type, string message, string stackTrace)
    {
        lock (_sinkLock)
        {
            string line = stackTrace.Length == 0 ? message : message + "\n" + stackTrace;
            _file?.WriteLine(line);
            if (EchoToStandardOutput)
            {
                EchoLine(line);
            }
        }

        Action<string, string, LogType>? handler = MessageReceivedThreaded;
        if (handler is null)
        {
            return;
        }

        // A throwing listener is reported once; a listener that throws again while reporting is not re-entered.
        if (_handlerDepth > 1)
        {
            return;
        }

        _handlerDepth++;
        List<Exception>? failures = null;
        try
        {
            foreach (Delegate listener in handler.GetInvocationList())
            {
                try
                {
                    ((Action<string, string, LogType>)listener)(message, stackTrace, type);
                }
                catch (Exception ex)
                {
                    (failures ??= []).Add(ex);
                }
            }

            // Reported after every listener heard the message itself.
            if (failures is not null)
            {
                foreach (Exception failure in failures)
                {
                    LogException(failure);
                }
            }
        }
        finally
        {
            _handlerDepth--;
        }
    }

    private static void EchoLine(string line) => System.Console.Out.WriteLine(line);

    private static int Index(LogType type) =>
        (uint)type <= (uint)LogType.Exception ? (int)type : throw new ArgumentOutOfRangeException(nameof(type), type, "Unknown log type.");
}
