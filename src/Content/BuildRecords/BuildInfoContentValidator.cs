using System.Text;
using Core.Fs;

#pragma warning disable IDE0130 // fixed public name of the build records
namespace Core.Aux;

/// <summary>The hash-and-size check of every read, then the signature check of a <see cref="BuildInfo"/> record.</summary>
public class BuildInfoContentValidator : GenericContentValidator
{
    /// <exception cref="InvalidSignatureException">The signature does not match and the caller asked to throw.</exception>
    /// <exception cref="NullReferenceException">No bytes to check and the caller asked to throw.</exception>
    public override bool IsValidOrThrow(
        string path,
        byte[]? readResult,
        byte[]? expectedHash,
        byte[]? calculatedHash,
        int expectedSize,
        int readSize,
        bool shouldThrowIfInvalid = false)
    {
        if (!base.IsValidOrThrow(path, readResult, expectedHash, calculatedHash, expectedSize, readSize, shouldThrowIfInvalid))
        {
            return false;
        }

        if (readResult is null)
        {
#pragma warning disable CA2201 // The record's contract names this error type.
            return shouldThrowIfInvalid ? throw new NullReferenceException("readResult should not be null for BuildInfo @ " + path) : false;
#pragma warning restore CA2201
        }

        string text = Encoding.UTF8.GetString(readResult);
        (BuildInfo? info, bool isValid) = BuildInfo.ReadFromText(text);
        if (isValid)
        {
            return true;
        }

        return shouldThrowIfInvalid ? throw new InvalidSignatureException(path, text, info?.Signature ?? "null") : false;
    }
}
