#pragma warning disable IDE0130 // fixed public name of the content file system
namespace Core.Fs;

/// <summary>Makes archive drivers for the host items of one extension.</summary>
public interface IDecompressorDriverFactory
{
    /// <summary>Whether the factory makes a driver for the host item <paramref name="name"/>.</summary>
    public bool CanHandle(string name);

    /// <summary>The extension the factory is registered for, with or without its leading dot; null to leave it out.</summary>
    public string? HandledExtension { get; }

    /// <summary>A new archive driver over <paramref name="host"/> for the host item <paramref name="name"/>.</summary>
    public IDecompressorDriver Construct(IDriver host, string name);
}
