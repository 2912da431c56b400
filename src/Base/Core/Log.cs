using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text;

#pragma warning disable IDE0130 // fixed public name of the framework core
namespace Core;

/// <summary>The one static log of the system.</summary>
/// <remarks>
/// The log owns no output: every record goes to the installed sink (<see cref="Logger"/>), which is a stub until
/// <see cref="AddLogger"/> is called. Writes take no lock and may come from any thread. Records of a level above
/// <see cref="ELogLevel.Message"/> are not written; records at <see cref="FlushLevel"/> or more severe flush the sink.
/// </remarks>
public static partial class Log
{
    /// <summary>Level marks for the level column of a line, indexed by level 0 to 7.</summary>
    public static readonly string[] PrettyFormattedLevelName =
    [
        "A ###",
        "F ###",
        "E ###",
        "W ## ",
        "M    ",
        "D    ",
        "V    ",
        "T    ",
    ];

    private static readonly ELogLevel _logLevel = ELogLevel.Message;
    private static readonly KeyItemCallback<StringBuilder> _appendKeyItemCallback = AppendKeyItem;
    private static readonly List<ILogger> _loggers = [];
    private static readonly Lock _locker = new();
    private static readonly string _sourceRoot = FindSourceRoot();
    private static volatile ILogger _logger = StubLogger.Instance;

    /// <summary>Records of this level or a more severe one make the sink flush.</summary>
    public static ELogLevel FlushLevel { get; set; } = ELogLevel.Error;

    /// <summary>The current sink.</summary>
    public static ILogger Logger => _logger;

    /// <summary>Installs one more sink; sinks are never removed. Returns <paramref name="logger"/>.</summary>
    public static ILogger AddLogger(ILogger logger)
    {
        ArgumentNullException.ThrowIfNull(logger);
        lock (_locker)
        {
            _loggers.Add(logger);
            _logger = _loggers.Count == 1 ? logger : new ProxyLogger([.. _loggers]);
        }

        return logger;
    }

    /// <summary>Opens a key context with one item; dispose it where the scope ends.</summary>
    public static KeyCtx KeyScope(string name, string value) => new KeyCtx1(new KeyItem(name, value));

    /// <summary>Core write.</summary>
    public static void Write(ELogLevel level, string content, in RefModule module, string member, int line)
        => Write(level, content, module, member, line, null);

    /// <summary>Core write with an exception attached.</summary>
    public static void Write(ELogLevel level, string content, in RefModule module, string member, int line, Exception? exception)
    {
        if (_logLevel >= level)
        {
            var item = new Item(
                level,
                content,
                module,
                member,
                line,
                Environment.CurrentManagedThreadId,
                DateTime.Now,
                KeyCtx.Current,
                exception);
            _logger.Write(item);
        }

        if (FlushLevel >= level)
        {
            _logger.Flush();
        }
    }

    public static void Write(
        ELogLevel level,
        string content,
        [CallerFilePath] string path = "",
        [CallerMemberName] string member = "",
        [CallerLineNumber] int line = 0)
        => Write(level, content, new RefModule(path), member, line, null);

    public static void Fatal(string content, [CallerFilePath] string path = "", [CallerMemberName] string member = "", [CallerLineNumber] int line = 0)
        => Write(ELogLevel.Fatal, content, new RefModule(path), member, line, null);

    public static void Error(string content, [CallerFilePath] string path = "", [CallerMemberName] string member = "", [CallerLineNumber] int line = 0)
        => Write(ELogLevel.Error, content, new RefModule(path), member, line, null);

    /// <summary>Writes the exception's full text at <see cref="ELogLevel.Error"/>, prefixed by "<paramref name="additionalMessage"/>: " when given.</summary>
    public static void Error(
        Exception exception,
        string? additionalMessage = null,
        [CallerFilePath] string path = "",
        [CallerMemberName] string member = "",
        [CallerLineNumber] int line = 0)
    {
        ArgumentNullException.ThrowIfNull(exception);
        string content = additionalMessage is null
            ? exception.ToString()
            : string.Format(CultureInfo.InvariantCulture, "{0}: {1}", additionalMessage, exception);
        Write(ELogLevel.Error, content, new RefModule(path), member, line, exception);
    }

    public static void Warning(string content, [CallerFilePath] string path = "", [CallerMemberName] string member = "", [CallerLineNumber] int line = 0)
        => Write(ELogLevel.Warning, content, new RefModule(path), member, line, null);

    public static void Message(string content, [CallerFilePath] string path = "", [CallerMemberName] string member = "", [CallerLineNumber] int line = 0)
        => Write(ELogLevel.Message, content, new RefModule(path), member, line, null);

    public static void Debug(string content, [CallerFilePath] string path = "", [CallerMemberName] string member = "", [CallerLineNumber] int line = 0)
        => Write(ELogLevel.Debug, content, new RefModule(path), member, line, null);

    /// <summary>Appends the tail of a line: "/member(line): content" and the key contexts.</summary>
    public static void AppendLogItemTail(StringBuilder builder, in Item item)
    {
        ArgumentNullException.ThrowIfNull(builder);
        builder.Append('/').Append(item.Member).Append('(').Append(item.Line.ToString(CultureInfo.InvariantCulture))
            .Append("): ").Append(item.Content);
        AppendLogItemCtx(builder, item.Ctx);
    }

    /// <summary>Appends " | " and "name=value; " per key item, innermost first; nothing when <paramref name="ctx"/> is null.</summary>
    public static void AppendLogItemCtx(StringBuilder builder, KeyCtx? ctx)
    {
        ArgumentNullException.ThrowIfNull(builder);
        if (ctx is null)
        {
            return;
        }

        builder.Append(" | ");
        KeyCtx.ForEach(ctx, _appendKeyItemCallback, builder);
    }

    /// <summary>Appends "name=value; ".</summary>
    public static void AppendKeyItem(KeyItem item, StringBuilder builder)
    {
        ArgumentNullException.ThrowIfNull(builder);
        builder.Append(item.Name).Append('=').Append(item.Value).Append("; ");
    }

    /// <summary>
    /// A source path as records carry it: '/' separators, no build folder (the folder holding <c>src/</c>) and no
    /// ".cs" extension. Paths outside the build folder keep their directories.
    /// </summary>
    public static string TrimSourcePath(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        string p = path.Replace('\\', '/');
        if (_sourceRoot.Length > 0 && p.StartsWith(_sourceRoot, StringComparison.Ordinal))
        {
            p = p[_sourceRoot.Length..];
        }

        if (p.EndsWith(".cs", StringComparison.OrdinalIgnoreCase))
        {
            p = p[..^3];
        }

        return p;
    }

    /// <summary>File name without directory and without its last extension only.</summary>
    internal static string ModuleName(string path)
    {
        string p = path.Replace('\\', '/');
        int slash = p.LastIndexOf('/');
        string name = slash >= 0 ? p[(slash + 1)..] : p;
        int dot = name.LastIndexOf('.');
        return dot > 0 ? name[..dot] : name;
    }

    private static string FindSourceRoot([CallerFilePath] string ownPath = "")
    {
        const string marker = "src/Base/";
        string p = ownPath.Replace('\\', '/');
        int at = p.LastIndexOf(marker, StringComparison.Ordinal);
        return at >= 0 ? p[..at] : string.Empty;
    }
}
