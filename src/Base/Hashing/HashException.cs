/*
 * Reports a hash mismatch as a file load failure: the base class receives the path, while both
 * hashes stay readable separately from the message text.
 */
namespace Tolvane.Base.Hashing;

/// <summary>A computed hash differs from the expected one.</summary>
public sealed class HashException : FileLoadException
{
    public HashException(string? path, string expectHash, string calcHash, string? message = null)
        : base("HashException " + message + " " + expectHash + " (expect) != " + calcHash + " (calc)", path)
    {
        ExpectHash = expectHash;
        CalcHash = calcHash;
    }

    public string ExpectHash { get; }

    public string CalcHash { get; }
}
