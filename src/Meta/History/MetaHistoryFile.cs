using System.Security.Cryptography;
using System.Text;

namespace Tolvane.Meta.History;

/// <summary>Where a user's snapshot history lives: one SQLite file per user inside the data folder.</summary>
public static class MetaHistoryFile
{
    public const string Suffix = "_Meta.db";

    /// <summary>The file name: the user id followed by <see cref="Suffix"/> when the id is made only of letters, digits,
    /// '-' and '_'; otherwise the lowercase hex SHA-256 of the id's UTF-8 bytes followed by <see cref="Suffix"/>.</summary>
    /// <exception cref="ArgumentException">The id is empty.</exception>
    public static string FileName(string userId)
    {
        ArgumentException.ThrowIfNullOrEmpty(userId);
        return (IsPlain(userId) ? userId : HashId(userId)) + Suffix;
    }

    /// <summary>The full path of the user's history file inside <paramref name="dataFolder"/>.</summary>
    /// <exception cref="ArgumentException">The id is empty, or the path would leave the data folder.</exception>
    public static string Resolve(string dataFolder, string userId)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataFolder);
        string root = Path.GetFullPath(dataFolder);
        string path = Path.GetFullPath(Path.Combine(root, FileName(userId)));
        string rootWithSeparator = Path.EndsInDirectorySeparator(root) ? root : root + Path.DirectorySeparatorChar;
        if (!path.StartsWith(rootWithSeparator, StringComparison.Ordinal))
        {
            throw new ArgumentException("History path leaves the data folder", nameof(userId));
        }

        return path;
    }

    /// <summary>The path as it may appear in the log: the part of the file name before <see cref="Suffix"/> (the user id) is hashed; what follows the suffix stays.</summary>
    public static string ForLog(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        string name = Path.GetFileName(path);
        int at = name.LastIndexOf(Suffix, StringComparison.Ordinal);
        if (at < 0)
        {
            return path;
        }

        // Also for moved-aside copies, whose names go on after the suffix.
        string safeName = HashId(name[..at])[..12] + name[at..];
        string? folder = Path.GetDirectoryName(path);
        return string.IsNullOrEmpty(folder) ? safeName : Path.Combine(folder, safeName);
    }

    private static bool IsPlain(string id)
    {
        foreach (char c in id)
        {
            if (!(char.IsAsciiLetterOrDigit(c) || c is '-' or '_'))
            {
                return false;
            }
        }

        return true;
    }

    private static string HashId(string id) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(id)));
}
