using System.Security.Cryptography;
using Tolvane.Base.Storage;

namespace Tolvane.Meta.Loading;

/// <summary>The per-install save pass phrase: made once from the cryptographic source and kept in a file only the user can read.</summary>
/// <remarks>The pass phrase is never logged or shown; errors name the file, not its content.</remarks>
public static class SavePassPhraseFile
{
    public const string FileName = "save.key";
    public const int Length = 16;

    private const string Chars = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789";

    /// <summary>The pass phrase kept in <paramref name="dataFolder"/>; created (with the folder) on first use.</summary>
    /// <exception cref="InvalidDataException">The file exists but does not hold a pass phrase; it is left as it is.</exception>
    /// <exception cref="IOException">The file cannot be read or written.</exception>
    public static string LoadOrCreate(string dataFolder)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataFolder);
        string text = SecretFile.LoadOrCreate(dataFolder, FileName, () => RandomNumberGenerator.GetString(Chars, Length));
        if (text.Length != Length || !text.All(char.IsAsciiLetterOrDigit))
        {
            throw new InvalidDataException("Save pass phrase file is damaged (file='" + FileName + "')");
        }

        return text;
    }
}
