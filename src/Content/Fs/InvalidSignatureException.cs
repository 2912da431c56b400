#pragma warning disable IDE0130 // fixed public name of the content file system
namespace Core.Fs;

/// <summary>Delivered content does not carry a valid signature.</summary>
public class InvalidSignatureException : Exception
{
    /// <param name="path">The item's path.</param>
    /// <param name="data">The signed text; it goes into the message only.</param>
    /// <param name="signature">The signature found.</param>
    public InvalidSignatureException(string path, string data, string signature)
        : base("Invalid signature for data:" + data + ", signature:" + signature + ", path: " + path)
    {
        Path = path;
        Signature = signature;
    }

    public string Path { get; }

    public string Signature { get; }
}
