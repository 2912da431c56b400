#pragma warning disable IDE0130 // fixed public name of the content file system
namespace Core.Fs;

/// <summary>Makes one <see cref="CompressedMemoryDictDriver"/> per ".fsgz" item of a host.</summary>
public sealed class CompressedMemoryDictFactory : IDecompressorDriverFactory
{
    public string? HandledExtension => ".fsgz";

    public bool CanHandle(string name) => name.EndsWith(".fsgz", StringComparison.Ordinal);

    public IDecompressorDriver Construct(IDriver host, string name) => new CompressedMemoryDictDriver(host, name);
}
