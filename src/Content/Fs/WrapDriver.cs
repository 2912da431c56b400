#pragma warning disable IDE0130 // fixed public name of the content file system
namespace Core.Fs;

/// <summary>A driver that forwards to the driver beneath it (its host) and adds one concern.</summary>
public abstract class WrapDriver : IWrapDriver, IDriver
{
    protected WrapDriver(IDriver host)
    {
        ArgumentNullException.ThrowIfNull(host);
        Host = host;
    }

    /// <summary>The driver beneath.</summary>
    public IDriver Host { get; }

    /// <summary>When true, disposing this driver disposes <see cref="Host"/>. False unless set.</summary>
    public virtual bool Owner { get; set; }

    public virtual void Dispose()
    {
        if (Owner)
        {
            Host.Dispose();
        }

        GC.SuppressFinalize(this);
    }

    public virtual Task<IReadOnlySet<string>> GetNames(CancellationToken token) => Host.GetNames(token);

    public virtual Task<ReadResult> Read(string name, ReadOptions options, CancellationToken token)
        => Host.Read(name, options, token);
}
