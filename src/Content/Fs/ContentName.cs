namespace Core.Fs;

/// <summary>Checks content names and resolves them under a root folder.</summary>
/// <remarks>
/// Names come from downloaded lists and callers alike, so a name that is rooted, contains "..", a backslash, a NUL
/// or a drive letter is refused, and a resolved path must lie strictly inside its root.
/// </remarks>
internal static class ContentName
{
    private static readonly bool _ignoreCase = OperatingSystem.IsWindows() || OperatingSystem.IsMacOS();
    private static readonly StringComparison _pathComparison = _ignoreCase ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;

    /// <summary>Compares full paths as the platform's file system does (ignoring case on Windows and macOS).</summary>
    public static StringComparer PathComparer { get; } = _ignoreCase ? StringComparer.OrdinalIgnoreCase : StringComparer.Ordinal;

    /// <summary>True when <paramref name="name"/> is a relative, '/'-separated name that cannot leave its root.</summary>
    public static bool IsSafe(string? name)
    {
        if (string.IsNullOrEmpty(name)
            || name[0] == '/'
            || name.Contains('\\', StringComparison.Ordinal)
            || name.Contains('\0', StringComparison.Ordinal)
            || name.Contains("..", StringComparison.Ordinal)
            || Path.IsPathRooted(name))
        {
            return false;
        }

        foreach (var segment in name.Split('/'))
        {
            if (segment.Length >= 2 && char.IsAsciiLetter(segment[0]) && segment[1] == ':')
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>The full path of <paramref name="name"/> under <paramref name="root"/> (a full path without a trailing separator).</summary>
    /// <exception cref="ArgumentException">The name is refused or would resolve outside the root.</exception>
    public static string Resolve(string root, string name)
    {
        if (!TryResolve(root, name, out var path))
        {
            throw new ArgumentException("Refused content name (rooted, '..', '\\' or a drive letter): '" + name + "'", nameof(name));
        }

        return path;
    }

    public static bool TryResolve(string root, string? name, out string path)
    {
        path = string.Empty;
        if (!IsSafe(name))
        {
            return false;
        }

        var relative = Path.DirectorySeparatorChar == '/' ? name! : name!.Replace('/', Path.DirectorySeparatorChar);
        var full = Path.GetFullPath(Path.Combine(root, relative));
        if (!IsInside(root, full))
        {
            return false;
        }

        path = full;
        return true;
    }

    /// <summary>True when the full path <paramref name="fullPath"/> lies strictly inside <paramref name="root"/>.</summary>
    public static bool IsInside(string root, string fullPath)
    {
        var prefix = Path.EndsInDirectorySeparator(root) ? root : root + Path.DirectorySeparatorChar;
        return fullPath.Length > prefix.Length && fullPath.StartsWith(prefix, _pathComparison);
    }

    /// <summary>The full path of a folder, without a trailing separator (a file-system root keeps its own).</summary>
    public static string FullRoot(string root)
        => Path.TrimEndingDirectorySeparator(Path.GetFullPath(root));
}
