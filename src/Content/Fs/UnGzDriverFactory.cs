#pragma warning disable IDE0130 // fixed public name of the content file system
namespace Core.Fs;

/// <summary>Makes the <see cref="UnGzDriver"/> for the ".gz" items of a host.</summary>
public sealed class UnGzDriverFactory : IDecompressorDriverFactory
{
    public string? HandledExtension => ".gz";

    public bool CanHandle(string name) => name.EndsWith(".gz", StringComparison.Ordinal);

    public IDecompressorDriver Construct(IDriver host, string name) => new UnGzDriver(host, name);
}
