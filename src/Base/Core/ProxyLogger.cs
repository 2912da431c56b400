#pragma warning disable IDE0130 // fixed public name of the framework core
namespace Core;

/// <summary>Forwards every record and flush to a fixed set of sinks, in order.</summary>
public sealed class ProxyLogger : Log.ILogger
{
    private readonly Log.ILogger[] _loggers;

    public ProxyLogger(Log.ILogger[] loggers)
    {
        ArgumentNullException.ThrowIfNull(loggers);
        _loggers = loggers;
    }

    public void Write(in Log.Item item)
    {
        foreach (Log.ILogger logger in _loggers)
        {
            logger.Write(item);
        }
    }

    public void Flush()
    {
        foreach (Log.ILogger logger in _loggers)
        {
            logger.Flush();
        }
    }
}
