using System.Security.Cryptography;
using System.Text;

namespace Tolvane.Meta.Loading;

/// <summary>The per-install save pass phrase: made once from the cryptographic source and kept in a file only the user can read.</summary>
/// <remarks>The pass phrase is never logged or shown; errors name the file, not its content.</remarks>
public static class SavePassPhraseFile
{
    public const string FileName = "save.key";
    public const int Length = 16;

    private const string _chars = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789";

    /// <summary>The pass phrase kept in <paramref name="dataFolder"/>; created (with the folder) on first use.</summary>
    /// <exception cref="InvalidDataException">The file exists but does not hold a pass phrase; it is left as it is.</exception>
    /// <exception cref="IOException">The file cannot be read or written.</exception>
    public static string LoadOrCreate(string dataFolder)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataFolder);
        Directory.CreateDirectory(dataFolder);
        var path = Path.Combine(dataFolder, FileName);
        if (!File.Exists(path))
        {
            TryCreate(path);
        }

        return Read(path);
    }

    private static void TryCreate(string path)
    {
        var temp = path + "." + RandomNumberGenerator.GetHexString(8, lowercase: true) + ".tmp";
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
        if (!OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        }

        try
        {
            using (var stream = new FileStream(temp, options))
            {
                stream.Write(Encoding.ASCII.GetBytes(RandomNumberGenerator.GetString(_chars, Length)));
                stream.Flush(flushToDisk: true);
            }

            // Written whole, then moved into place: a crash never leaves a half-written pass phrase.
            File.Move(temp, path, overwrite: false);
        }
        catch (IOException) when (File.Exists(path))
        {
            // Another instance created it first: use theirs.
        }
        finally
        {
            if (File.Exists(temp))
            {
                File.Delete(temp);
            }
        }
    }

    private static string Read(string path)
    {
        var text = File.ReadAllText(path, Encoding.ASCII).Trim();
        if (text.Length != Length || !text.All(char.IsAsciiLetterOrDigit))
        {
            throw new InvalidDataException("Save pass phrase file is damaged (file='" + Path.GetFileName(path) + "')");
        }

        return text;
    }
}
