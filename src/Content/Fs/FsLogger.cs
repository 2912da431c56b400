/*
 * Funnels driver, read and queue events into one log through three layers. The public methods fix
 * the level and capture the call site, a private method per event family offers the event to the
 * installed filter, and Write sends what remains to the log. The filter receives the message by
 * reference, so it can reword an event as well as drop it. The shared state is the filter
 * property, which is read anew for each event, so installing or removing a filter affects the next
 * event without other setup.
 */
using System.Globalization;
using System.Runtime.CompilerServices;
using ELogLevel = Core.Log.ELogLevel;

#pragma warning disable IDE0130 // fixed public name of the content file system
namespace Core.Fs;

/// <summary>The driver event log: every event goes through <see cref="Instance"/> (when installed) and then to <see cref="Log"/>.</summary>
/// <remarks>The event, subject, name and options do not appear in the written line; only the message does.</remarks>
public static class FsLogger
{
    /// <summary>The installed event filter; none by default, so every event is written.</summary>
    public static ILogger? Instance { get; set; }

    /// <summary>
    /// The compiler fills path, member and line at the call site. Callers leave them out; a further
    /// string after the message would replace the path.
    /// </summary>
    public static void Debug(
        IDriver driver,
        DriverEvent evt,
        string? message = null,
        [CallerFilePath] string path = "",
        [CallerMemberName] string member = "",
        [CallerLineNumber] int line = 0)
        => Event(driver, evt, ELogLevel.Debug, message, path, member, line);

    public static void Message(
        IDriver driver,
        DriverEvent evt,
        string? message = null,
        [CallerFilePath] string path = "",
        [CallerMemberName] string member = "",
        [CallerLineNumber] int line = 0)
        => Event(driver, evt, ELogLevel.Message, message, path, member, line);

    public static void Error(
        IDriver driver,
        DriverEvent evt,
        string? message = null,
        [CallerFilePath] string path = "",
        [CallerMemberName] string member = "",
        [CallerLineNumber] int line = 0)
        => Event(driver, evt, ELogLevel.Error, message, path, member, line);

    /// <summary>
    /// The name and options reach only the filter, so a caller that wants them in the log must put
    /// them into the message, for instance with FormatHitEvent.
    /// </summary>
    public static void ReadMessage(
        IDriver driver,
        DriverReadEvent evt,
        string name,
        ReadOptions options,
        string? message = null,
        [CallerFilePath] string path = "",
        [CallerMemberName] string member = "",
        [CallerLineNumber] int line = 0)
        => ReadEvent(driver, evt, ELogLevel.Message, name, options, message, path, member, line);

    public static void ReadWarning(
        IDriver driver,
        DriverReadEvent evt,
        string name,
        ReadOptions options,
        string? message = null,
        [CallerFilePath] string path = "",
        [CallerMemberName] string member = "",
        [CallerLineNumber] int line = 0)
        => ReadEvent(driver, evt, ELogLevel.Warning, name, options, message, path, member, line);

    /// <summary>A failed read; written at <see cref="ELogLevel.Debug"/>, because the layer above usually recovers.</summary>
    public static void ReadError(
        IDriver driver,
        DriverReadEvent evt,
        string name,
        ReadOptions options,
        string? message = null,
        [CallerFilePath] string path = "",
        [CallerMemberName] string member = "",
        [CallerLineNumber] int line = 0)
        => ReadEvent(driver, evt, ELogLevel.Debug, name, options, message, path, member, line);

    /// <summary>
    /// Unlike the driver events, queue events require a message, and their subject is the queue
    /// callback instead of a driver.
    /// </summary>
    public static void QueueDebug(
        IQueueReadCallback host,
        QueueEvent evt,
        string name,
        string message,
        [CallerFilePath] string path = "",
        [CallerMemberName] string member = "",
        [CallerLineNumber] int line = 0)
        => QueueEventCore(host, evt, ELogLevel.Debug, name, message, path, member, line);

    public static void QueueError(
        IQueueReadCallback host,
        QueueEvent evt,
        string name,
        string message,
        [CallerFilePath] string path = "",
        [CallerMemberName] string member = "",
        [CallerLineNumber] int line = 0)
        => QueueEventCore(host, evt, ELogLevel.Error, name, message, path, member, line);

    /// <summary>"hit: {name}, id={RequestId}, p={Priority}, f={read mode}".</summary>
    public static string FormatHitEvent(string name, ReadOptions options)
    {
        // Checked here because the options are dereferenced below; the logging methods just pass
        // them on.
        ArgumentNullException.ThrowIfNull(options);
        // The invariant culture keeps numbers formatted alike on every machine.
        return string.Format(
            CultureInfo.InvariantCulture,
            "hit: {0}, id={1}, p={2}, f={3}",
            name,
            options.RequestId,
            options.Priority,
            options.ReadMode);
    }

    /// <summary>
    /// The call-site values have no defaults here: a wrapper that forgot to forward them would fail
    /// to compile instead of logging its own location.
    /// </summary>
    private static void Event(IDriver driver, DriverEvent evt, ELogLevel level, string? message, string path, string member, int line)
    {
        // The pattern reads the property once, so clearing it concurrently cannot turn the filter
        // null before the call. An exception from the filter reaches the code that logged.
        if (Instance is { } filter && !filter.ProcessEvent(driver, evt, level, ref message, path, member, line))
        {
            return;
        }

        Write(level, message, path, member, line);
    }

    private static void ReadEvent(
        IDriver driver,
        DriverReadEvent evt,
        ELogLevel level,
        string name,
        ReadOptions options,
        string? message,
        string path,
        string member,
        int line)
    {
        // DecompressorDriver reports a missing item without a message, so the filter sees null
        // with NotFound and the name; unless it supplies text, an empty message is written at
        // Debug level.
        if (Instance is { } filter && !filter.ProcessReadEvent(driver, evt, level, name, options, ref message, path, member, line))
        {
            return;
        }

        Write(level, message, path, member, line);
    }

    private static void QueueEventCore(
        IQueueReadCallback host,
        QueueEvent evt,
        ELogLevel level,
        string name,
        string message,
        string path,
        string member,
        int line)
    {
        if (Instance is { } filter && !filter.ProcessQueueEvent(host, evt, level, name, ref message, path, member, line))
        {
            return;
        }

        // Runs after the filter so that its rewritten message is the one logged.
        Write(level, message, path, member, line);
    }

    /// <summary>
    /// Does not consult the filter, so callers must do that first. A null message becomes an empty
    /// one, and the caller's source path identifies the module.
    /// </summary>
    private static void Write(ELogLevel level, string? message, string path, string member, int line)
        => Log.Write(level, message ?? string.Empty, new Log.RefModule(path), member, line);
}
