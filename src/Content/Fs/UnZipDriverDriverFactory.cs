#pragma warning disable IDE0130 // fixed public name of the content file system
namespace Core.Fs;

/// <summary>Makes one <see cref="UnZipDriver"/> per ".zip" item of a host.</summary>
public sealed class UnZipDriverDriverFactory : IDecompressorDriverFactory
{
    public string? HandledExtension => ".zip";

    public bool CanHandle(string name) => name.EndsWith(".zip", StringComparison.Ordinal);

    public IDecompressorDriver Construct(IDriver host, string name) => new UnZipDriver(host, name);
}
