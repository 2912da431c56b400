#pragma warning disable IDE0130 // fixed public name of the content file system
namespace Core.Fs;

/// <summary>A driver that serves the entries of one or more archive items of its host.</summary>
public interface IDecompressorDriver : IWrapDriver, IDriver
{
    /// <summary>The names the driver serves out of its archives.</summary>
    public Task<IReadOnlySet<string>> GetArchiveNames(CancellationToken token);

    /// <summary>The host items the driver consumes as archives.</summary>
    public Task<IReadOnlySet<string>> GetHandledHostNames(CancellationToken token);
}
