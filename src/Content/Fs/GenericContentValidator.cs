
using Tolvane.Base.Hashing;

#pragma warning disable IDE0130 // fixed public name of the content file system
namespace Core.Fs;

/// <summary>The hash-then-size check every read uses unless its options name another validator.</summary>
public class GenericContentValidator : IContentValidator
{
    private static readonly Lazy<GenericContentValidator> _default = new(() => new GenericContentValidator());

    /// <summary>The one shared instance.</summary>
    public static GenericContentValidator DefaultValidator => _default.Value;

    /// <remarks>
    /// The hash is checked first: content with both a wrong hash and a wrong size reports the hash
    /// (<see cref="HashException"/>). A wrong size throws <see cref="InvalidContentSizeException"/>.
    /// <paramref name="readResult"/> is not looked at.
    /// </remarks>
    public virtual bool IsValidOrThrow(
        string path,
        byte[]? readResult,
        byte[]? expectedHash,
        byte[]? calculatedHash,
        int expectedSize,
        int readSize,
        bool shouldThrowIfInvalid = false)
    {
        if (expectedHash is not null && !Hash.IsEqualHashOrThrow(calculatedHash, expectedHash, path, shouldThrowIfInvalid))
        {
            return false;
        }

        bool isSizeValid = expectedSize <= 0 || expectedSize == readSize;
        if (isSizeValid || !shouldThrowIfInvalid)
        {
            return isSizeValid;
        }

        throw new InvalidContentSizeException(path, expectedSize, readSize);
    }
}
