#pragma warning disable IDE0130 // fixed public name of the content file system
namespace Core.Fs;

/// <summary>The outcome of one content read.</summary>
public struct ReadResult
{
    public ReadResult(byte[]? bytes, string? hostPath)
    {
        Bytes = bytes;
        HostPath = hostPath;
    }

    /// <summary>The content; may be null when the options asked for no bytes.</summary>
    public byte[]? Bytes { get; set; }

    /// <summary>A local file holding the content, where the delivering driver has one; null otherwise.</summary>
    public string? HostPath { get; set; }
}
