#pragma warning disable IDE0130 // fixed public name of the content file system
namespace Core.Fs;

/// <summary>Reads the content built into the application: a plain folder beside the executable.</summary>
/// <remarks>
/// Paths given to and returned by the reader are relative to <see cref="Root"/> and use '/' separators. A path that
/// could leave the root is refused. Safe for concurrent use.
/// </remarks>
public sealed class StreamingAssetsReader
{
    private int _isInitialized;

    /// <param name="root">The built-in content folder, for example the "content" folder beside the executable.</param>
    public StreamingAssetsReader(string root)
    {
        ArgumentException.ThrowIfNullOrEmpty(root);
        Root = ContentName.FullRoot(root);
    }

    /// <summary>The built-in content folder as a full path, without a trailing separator.</summary>
    public string Root { get; }

    public bool IsInitialized => Volatile.Read(ref _isInitialized) == 1;

    /// <summary>Marks the reader initialized; true for the call that did it, false when it already was.</summary>
    public bool Initialize() => Interlocked.Exchange(ref _isInitialized, 1) == 0;

    /// <summary>True when <paramref name="folder"/> begins with <see cref="Root"/> (exact, case-sensitive) at a folder boundary.</summary>
    public bool IsUnderRoot(string folder)
    {
        ArgumentNullException.ThrowIfNull(folder);
        return folder.StartsWith(Root, StringComparison.Ordinal)
            && (folder.Length == Root.Length || folder[Root.Length] == '/' || folder[Root.Length] == Path.DirectorySeparatorChar);
    }

    /// <summary>True for an existing folder; "" or "." is the root itself.</summary>
    public bool DirectoryExists(string sub)
        => TryResolve(sub, out string? full) && Directory.Exists(full);

    public bool FileExists(string path)
        => ContentName.TryResolve(Root, path, out string? full) && File.Exists(full);

    /// <summary>
    /// The files below <paramref name="sub"/> ("" or "." for the root), relative to <see cref="Root"/> with '/'
    /// separators, in ordinal order; empty for an unknown or refused folder.
    /// </summary>
    /// <param name="sub">The folder, relative to the root.</param>
    /// <param name="recursive">Include files at any depth; otherwise only the folder's own files.</param>
    public IReadOnlyList<string> GetFiles(string sub, bool recursive = true)
    {
        if (!TryResolve(sub, out string? full) || !Directory.Exists(full))
        {
            return [];
        }

        int cut = Root.Length + (Path.EndsInDirectorySeparator(Root) ? 0 : 1);
        var files = new List<string>();
        foreach (string file in ContentName.EnumerateFiles(Root, full, recursive))
        {
            string relative = file[cut..];
            files.Add(Path.DirectorySeparatorChar == '/' ? relative : relative.Replace(Path.DirectorySeparatorChar, '/'));
        }

        files.Sort(StringComparer.Ordinal);
        return files;
    }

    /// <summary>Opens an item for reading; the stream knows its length.</summary>
    /// <exception cref="FileNotFoundException">No such item.</exception>
    /// <exception cref="ArgumentException">The path is refused.</exception>
    public Stream OpenRead(string path)
    {
        string full = ContentName.Resolve(Root, path);
        if (!File.Exists(full))
        {
            throw new FileNotFoundException("StreamingAssetsReader: file not found: " + path, path);
        }

        return new FileStream(full, FileMode.Open, FileAccess.Read, FileShare.Read, 4096, FileOptions.Asynchronous | FileOptions.SequentialScan);
    }

    private bool TryResolve(string sub, out string full)
    {
        ArgumentNullException.ThrowIfNull(sub);
        if (sub.Length == 0 || sub == ".")
        {
            full = Root;
            return true;
        }

        return ContentName.TryResolve(Root, sub, out full);
    }
}
