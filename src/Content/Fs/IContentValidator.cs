#pragma warning disable IDE0130 // fixed public name of the content file system
namespace Core.Fs;

/// <summary>Checks delivered content against its expected hash and size.</summary>
public interface IContentValidator
{
    /// <param name="path">The item's path, for messages.</param>
    /// <param name="readResult">The content bytes, or null.</param>
    /// <param name="expectedHash">The expected hash, or null to skip the hash check.</param>
    /// <param name="calculatedHash">The hash of the delivered content, or null.</param>
    /// <param name="expectedSize">The expected length; 0 or less skips the size check.</param>
    /// <param name="readSize">The delivered length.</param>
    /// <param name="shouldThrowIfInvalid">Throw the mismatch instead of returning false.</param>
    public bool IsValidOrThrow(
        string path,
        byte[]? readResult,
        byte[]? expectedHash,
        byte[]? calculatedHash,
        int expectedSize,
        int readSize,
        bool shouldThrowIfInvalid = false);
}
