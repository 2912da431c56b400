#pragma warning disable IDE0130 // fixed public name of the content file system
namespace Core.Fs;

/// <summary>Checks content names and resolves them under a root folder.</summary>
/// <remarks>
/// Names come from downloaded lists and callers alike, so a name that is rooted, contains "..", a backslash, a NUL
/// or a drive letter is refused, and a resolved path must lie strictly inside its root, also once every symbolic link
/// (or junction) on the way has been followed: a link inside the root that leads outside it is refused.
/// </remarks>
internal static class ContentName
{
    private static readonly bool _ignoreCase = OperatingSystem.IsWindows() || OperatingSystem.IsMacOS();
    private static readonly StringComparison _pathComparison = _ignoreCase ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;
    private static readonly char[] _separators = Path.DirectorySeparatorChar == Path.AltDirectorySeparatorChar
        ? [Path.DirectorySeparatorChar]
        : [Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar];

    // As many links as the platform follows on one path before it gives up.
    private const int MaxLinkHops = 40;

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

        foreach (string segment in name.Split('/'))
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
        if (!TryResolveTextually(root, name, out string? path))
        {
            throw new ArgumentException("Refused content name (rooted, '..', '\\' or a drive letter): '" + name + "'", nameof(name));
        }

        if (!LinksStayInside(root, path))
        {
            throw new ArgumentException("Refused content name (a link leads outside " + root + "): '" + name + "'", nameof(name));
        }

        return path;
    }

    public static bool TryResolve(string root, string? name, out string path)
    {
        if (!TryResolveTextually(root, name, out path) || !LinksStayInside(root, path))
        {
            path = string.Empty;
            return false;
        }

        return true;
    }

    /// <summary>True when the full path <paramref name="fullPath"/> lies strictly inside <paramref name="root"/>.</summary>
    public static bool IsInside(string root, string fullPath)
    {
        string prefix = Path.EndsInDirectorySeparator(root) ? root : root + Path.DirectorySeparatorChar;
        return fullPath.Length > prefix.Length && fullPath.StartsWith(prefix, _pathComparison);
    }

    /// <summary>
    /// True when <paramref name="fullPath"/>, a full path textually inside <paramref name="root"/>, still lies strictly
    /// inside the root once the links of both have been followed.
    /// </summary>
    public static bool LinksStayInside(string root, string fullPath)
    {
        try
        {
            return LeadsInside(RealPath(root), root, fullPath);
        }
        catch (IOException)
        {
            return false;
        }
    }

    /// <summary>
    /// The files in <paramref name="folder"/> (<paramref name="root"/> or a folder inside it), as full paths, that
    /// reads may open: a linked file or folder is taken only when it leads to a place inside the root, and a linked
    /// folder is never descended into when <paramref name="descendIntoLinks"/> is false.
    /// </summary>
    public static IEnumerable<string> EnumerateFiles(string root, string folder, bool recursive = true, bool descendIntoLinks = true)
    {
        string realRoot = RealPath(root);
        var options = new EnumerationOptions { RecurseSubdirectories = recursive, AttributesToSkip = 0, IgnoreInaccessible = false };
        return new System.IO.Enumeration.FileSystemEnumerable<string>(folder, static (ref entry) => entry.ToFullPath(), options)
        {
            ShouldIncludePredicate = (ref entry) => !entry.IsDirectory && (!IsLink(ref entry) || LeadsInside(realRoot, root, entry.ToFullPath())),
            ShouldRecursePredicate = (ref entry) => !IsLink(ref entry) || (descendIntoLinks && LeadsInside(realRoot, root, entry.ToFullPath())),
        };
    }

    /// <summary>The path with every link of every component followed; the parts that do not exist stay as written.</summary>
    /// <exception cref="IOException">More links in a row than the platform follows.</exception>
    public static string RealPath(string fullPath)
    {
        ArgumentNullException.ThrowIfNull(fullPath);
        string? top = Path.GetPathRoot(fullPath);
        return string.IsNullOrEmpty(top) ? fullPath : Follow(top, fullPath[top.Length..]);
    }

    /// <summary>The full path of a folder, without a trailing separator (a file-system root keeps its own).</summary>
    public static string FullRoot(string root)
        => Path.TrimEndingDirectorySeparator(Path.GetFullPath(root));

    private static bool TryResolveTextually(string root, string? name, out string path)
    {
        path = string.Empty;
        if (!IsSafe(name))
        {
            return false;
        }

        string relative = Path.DirectorySeparatorChar == '/' ? name! : name!.Replace('/', Path.DirectorySeparatorChar);
        string full = Path.GetFullPath(Path.Combine(root, relative));
        if (!IsInside(root, full))
        {
            return false;
        }

        path = full;
        return true;
    }

    // Walks the components of relative from a real folder, following each link the way the file system does.
    private static string Follow(string current, string relative)
    {
        var pending = new Stack<string>(relative.Split(_separators).Reverse());
        int hops = 0;
        while (pending.TryPop(out string? segment))
        {
            if (segment.Length == 0 || segment == ".")
            {
                continue;
            }

            if (segment == "..")
            {
                current = Path.GetDirectoryName(current) ?? current;
                continue;
            }

            string next = Path.Join(current, segment);
            string? target = LinkTarget(next);
            if (target is null)
            {
                current = next;
                continue;
            }

            if (++hops > MaxLinkHops)
            {
                throw new IOException("Too many levels of links: " + next);
            }

            if (Path.IsPathRooted(target))
            {
                string top = Path.GetPathRoot(target)!;
                current = Path.IsPathFullyQualified(target) ? top : Path.GetPathRoot(current) ?? top;
                target = target[top.Length..];
            }

            foreach (string? part in target.Split(_separators).Reverse())
            {
                pending.Push(part);
            }
        }

        return current;
    }

    private static string? LinkTarget(string path)
    {
        try
        {
            return new FileInfo(path).LinkTarget;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static bool IsLink(ref System.IO.Enumeration.FileSystemEntry entry)
        => (entry.Attributes & FileAttributes.ReparsePoint) != 0;

    private static bool LeadsInside(string realRoot, string root, string fullPath)
    {
        try
        {
            return IsInside(realRoot, Follow(realRoot, fullPath[root.Length..]));
        }
        catch (IOException)
        {
            return false;
        }
    }
}
