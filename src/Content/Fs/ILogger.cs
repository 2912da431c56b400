#pragma warning disable IDE0130 // fixed public name of the content file system
namespace Core.Fs;

/// <summary>An optional filter of driver log events; each operation returns true to let the line be written.</summary>
/// <remarks>Called from any thread. <c>message</c> may be rewritten.</remarks>
public interface ILogger
{
    public bool ProcessEvent(IDriver driver, DriverEvent evt, Log.ELogLevel level, ref string? message, string path, string member, int line);

    public bool ProcessReadEvent(
        IDriver driver,
        DriverReadEvent evt,
        Log.ELogLevel level,
        string name,
        ReadOptions options,
        ref string? message,
        string path,
        string member,
        int line);

    public bool ProcessQueueEvent(
        IQueueReadCallback host,
        QueueEvent evt,
        Log.ELogLevel level,
        string name,
        ref string message,
        string path,
        string member,
        int line);
}
