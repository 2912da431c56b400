namespace Tolvane.Host.Content;

/// <summary>
/// Read access to the built-in content folder. Paths are relative to its root with '/' separators; a path that is
/// rooted or leads outside the root is refused.
/// </summary>
public sealed class StreamingAssetsReader
{
    private string? _root;

    /// <summary>Sets the root folder once; a second call with another root is refused.</summary>
    public void Initialize(string streamingAssetsRoot)
    {
        ArgumentException.ThrowIfNullOrEmpty(streamingAssetsRoot);
        var full = Path.TrimEndingDirectorySeparator(Path.GetFullPath(streamingAssetsRoot));
        if (_root is not null && !string.Equals(_root, full, StringComparison.Ordinal))
        {
            throw new InvalidOperationException("The content reader is already initialized with another folder.");
        }

        _root = full;
    }

    public bool IsInitialized => _root is not null;

    public string Root => _root ?? throw new InvalidOperationException("The content reader is not initialized.");

    public bool DirectoryExists(string subPath) => Directory.Exists(Resolve(subPath));

    public bool FileExists(string path) => File.Exists(Resolve(path));

    /// <summary>Files under <paramref name="subPath"/> as root-relative paths with '/' separators, sorted.</summary>
    public string[] GetFiles(string subPath, bool recursive)
    {
        var folder = Resolve(subPath);
        if (!Directory.Exists(folder))
        {
            return [];
        }

        var root = Root;
        return [.. Directory.EnumerateFiles(folder, "*", recursive ? SearchOption.AllDirectories : SearchOption.TopDirectoryOnly)
            .Select(f => Path.GetRelativePath(root, f).Replace(Path.DirectorySeparatorChar, '/'))
            .Order(StringComparer.Ordinal)];
    }

    /// <exception cref="FileNotFoundException">No such file.</exception>
    public Stream OpenRead(string path)
    {
        var full = Resolve(path);
        if (!File.Exists(full))
        {
            throw new FileNotFoundException($"Content file '{path}' was not found.", path);
        }

        return new FileStream(full, FileMode.Open, FileAccess.Read, FileShare.Read);
    }

    private string Resolve(string relative)
    {
        ArgumentNullException.ThrowIfNull(relative);
        var root = Root;
        if (relative.Length == 0 || relative == ".")
        {
            return root;
        }

        if (Path.IsPathRooted(relative) || relative.Contains(':', StringComparison.Ordinal))
        {
            throw new ArgumentException($"Content path '{relative}' must be relative to the content folder.", nameof(relative));
        }

        var full = Path.GetFullPath(Path.Combine(root, relative.Replace('\\', '/')));
        if (!full.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal) && full != root)
        {
            throw new ArgumentException($"Content path '{relative}' leads outside the content folder.", nameof(relative));
        }

        return full;
    }
}
