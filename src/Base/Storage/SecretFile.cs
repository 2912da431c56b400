using System.Security.Cryptography;
using System.Text;

namespace Tolvane.Base.Storage;

/// <summary>A small per-install secret in an ASCII file only the user can read, made once on first use.</summary>
/// <remarks>The secret is never logged; callers check its form and name only the file in their errors.</remarks>
public static class SecretFile
{
    /// <summary>
    /// The trimmed text of <paramref name="fileName"/> in <paramref name="folder"/>; when the file is missing it is
    /// first written (with the folder) with what <paramref name="make"/> gives.
    /// </summary>
    /// <remarks>
    /// The file is written whole under a temporary name and then moved into place, so a crash never leaves half a
    /// secret; when another instance makes it first, theirs is read.
    /// </remarks>
    /// <exception cref="IOException">The file cannot be read or written.</exception>
    public static string LoadOrCreate(string folder, string fileName, Func<string> make)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        ArgumentException.ThrowIfNullOrEmpty(fileName);
        ArgumentNullException.ThrowIfNull(make);
        Directory.CreateDirectory(folder);
        string path = Path.Combine(folder, fileName);
        if (!File.Exists(path))
        {
            TryCreate(path, make);
        }

        return File.ReadAllText(path, Encoding.ASCII).Trim();
    }

    private static void TryCreate(string path, Func<string> make)
    {
        string temp = path + "." + RandomNumberGenerator.GetHexString(8, lowercase: true) + ".tmp";
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
        if (!OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        }

        try
        {
            using (var stream = new FileStream(temp, options))
            {
                stream.Write(Encoding.ASCII.GetBytes(make()));
                stream.Flush(flushToDisk: true);
            }

            File.Move(temp, path, overwrite: false);
        }
        catch (IOException) when (File.Exists(path))
        {
            // Another instance made it first: use theirs.
        }
        finally
        {
            if (File.Exists(temp))
            {
                File.Delete(temp);
            }
        }
    }
}
