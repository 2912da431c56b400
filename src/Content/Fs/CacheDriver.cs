using System.Globalization;

#pragma warning disable IDE0130 // fixed public name of the content file system
namespace Core.Fs;

/// <summary>
/// Keeps a copy of every item its host delivers in a folder and serves later reads of the same name from there.
/// </summary>
/// <remarks>
/// <para>Every hit is validated like a <see cref="LocalDriver"/> read; a bad file is deleted and fetched again. A miss
/// lets the host write the arriving bytes into a temporary file under ".tmp", which is moved into place only when it
/// is complete, so an interrupted write never leaves a file under the item's name.</para>
/// <para>Concurrent reads of one name are coalesced: a read waits for a registered writer of equal or higher urgency
/// (lower or equal priority value) and is then served from the file. The driver owns its host.</para>
/// <para>The mutable tag <see cref="TagDriver.LatestTag"/> is never answered from the cache: each read goes to the host.
/// The last copy the host delivered (validated by the read) is kept apart, under <see cref="LastGoodRoot"/>, and
/// serves, with a warning, only when the host fails.</para>
/// </remarks>
public partial class CacheDriver : LocalDriver, ICacheCleaner
{
    private const string TmpFolder = ".tmp";
    private const string LastGoodSuffix = ".tags";

    private readonly ScopedPriorityDeduplicator _deduplicator = new();
    private readonly IDriver _host;
    private readonly string _tmpRoot;
    private readonly LocalDriver _lastGood;

    /// <param name="host">Delivers items that are not cached; disposed with this driver.</param>
    /// <param name="root">The cache folder.</param>
    public CacheDriver(IDriver host, string root)
        : base(root)
    {
        ArgumentNullException.ThrowIfNull(host);
        _host = host;
        _tmpRoot = GetPath(TmpFolder);
        _lastGood = new LocalDriver(Root + LastGoodSuffix);
        FsLogger.Debug(
            this,
            DriverEvent.Ctor,
            string.Format(CultureInfo.InvariantCulture, "{0}; {1} ({2})", host.GetType().FullName, root, Path.GetFullPath(root)));
    }

    /// <summary>The folder beside the cache that keeps the last good copy of the mutable tag.</summary>
    public string LastGoodRoot => _lastGood.Root;

    /// <summary>'/' turned into the platform's folder separator where that differs.</summary>
    public static string FixPathSeparator(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        return Path.DirectorySeparatorChar == '/' ? path : path.Replace('/', '\\');
    }

    public override void Dispose()
    {
        _host.Dispose();
        base.Dispose();
    }

    /// <summary>The cached read; see the type's remarks.</summary>
    /// <exception cref="ArgumentException">The name is refused.</exception>
    public override async Task<ReadResult> Read(string name, ReadOptions options, CancellationToken token)
    {
        ArgumentNullException.ThrowIfNull(options);
        string path = GetPath(name);
        if (name == TagDriver.LatestTag)
        {
            // The mutable tag names whatever was published last: never answer it from the cache.
            Clean(name, false);
            return await ReadMutable(name, options, token).ConfigureAwait(false);
        }

        ScopedPriorityDeduplicator.ScopedLocker locker = await _deduplicator.GetLocker(this, name, options.Priority, options.RequestId).ConfigureAwait(false);
        try
        {
            bool tryCaching = true;
            while (true)
            {
                if (File.Exists(path))
                {
                    FsLogger.ReadMessage(this, DriverReadEvent.ReadHit, name, options, FsLogger.FormatHitEvent(name, options));
                    try
                    {
                        return await base.Read(name, options, token).ConfigureAwait(false);
                    }
                    catch (OperationCanceledException)
                    {
                        throw;
                    }
                    catch (Exception e)
                    {
                        FsLogger.ReadError(this, DriverReadEvent.Exception, name, options, "failed: " + name + ": " + e.Message);
                        tryCaching = Clean(name, true);
                    }
                }

                if (!tryCaching)
                {
                    break;
                }

                string tmpPath = Path.Combine(_tmpRoot, Path.GetFileName(path) + "-" + Path.GetRandomFileName());
                try
                {
                    locker.SetWriteLock();
                    Directory.CreateDirectory(_tmpRoot);
                    ReadResult result;
                    var file = new FileStream(tmpPath, FileMode.Create, FileAccess.Write, FileShare.None, 1, useAsync: false);
                    await using (file.ConfigureAwait(false))
                    {
                        result = await _host.Read(name, options.WithStream(file), token).ConfigureAwait(false);
                        await file.FlushAsync(token).ConfigureAwait(false);
                    }

                    token.ThrowIfCancellationRequested();
                    try
                    {
                        ThrowIfIncomplete(tmpPath, result, options);
                        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                        File.Move(tmpPath, path);
                        result.HostPath = path;
                    }
                    catch (Exception e)
                    {
                        string text = "failed: name=" + name + " (on cache-write): " + e.Message;
                        if (File.Exists(path))
                        {
                            // Another read filled the cache meanwhile: serve that file.
                            FsLogger.Message(this, DriverEvent.Generic, text);
                            continue;
                        }

                        FsLogger.Error(this, DriverEvent.Generic, text);
                    }

                    token.ThrowIfCancellationRequested();
                    return result;
                }
                catch (OperationCanceledException)
                {
                    throw;
                }
                catch (Exception e)
                {
                    FsLogger.Error(this, DriverEvent.Generic, "failed: " + name + " (on host-read): " + e.Message);
                    break;
                }
                finally
                {
                    Clean(tmpPath, false);
                }
            }

            // Uncached: the null stream tells the remote driver to write nowhere.
            return await _host.Read(name, options.WithStream(Stream.Null), token).ConfigureAwait(false);
        }
        finally
        {
            locker.Dispose();
        }
    }

    // The host first; its last good answer only when it fails for a reason other than the caller's cancellation.
    private async Task<ReadResult> ReadMutable(string name, ReadOptions options, CancellationToken token)
    {
        ReadResult result;
        try
        {
            result = await _host.Read(name, options.WithStream(Stream.Null), token).ConfigureAwait(false);
        }
        catch (Exception e) when (!(e is OperationCanceledException && token.IsCancellationRequested) && _lastGood.GetPath(name) is var kept && File.Exists(kept))
        {
            FsLogger.ReadWarning(this, DriverReadEvent.Generic, name, options, "host failed, serving the last good copy of " + name + ": " + e.Message);
            return await _lastGood.Read(name, options, token).ConfigureAwait(false);
        }

        if (result.Bytes is { Length: > 0 } bytes)
        {
            KeepLastGood(name, bytes);
        }

        return result;
    }

    // Written beside and moved into place, so that a copy is whole or absent; never fails the read.
    private void KeepLastGood(string name, byte[] bytes)
    {
        string? tmp = null;
        try
        {
            string path = _lastGood.GetPath(name);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            tmp = path + "-" + Path.GetRandomFileName();
            File.WriteAllBytes(tmp, bytes);
            File.Move(tmp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            FsLogger.Error(this, DriverEvent.Generic, "failed: to keep " + name + ": " + e.Message);
        }
        finally
        {
            if (tmp is not null && File.Exists(tmp))
            {
                TryDelete(tmp);
            }
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left for the next write to replace.
        }
    }

    /// <summary>Deletes every file under the root (temporary files included) that the list does not name; never fails.</summary>
    public virtual void CleanupCache(IReadOnlyCollection<string> doNotRemoveNames)
    {
        ArgumentNullException.ThrowIfNull(doNotRemoveNames);
        if (!Directory.Exists(Root))
        {
            return;
        }

        HashSet<string> files;
        try
        {
            // Never through a linked folder: a file reached that way may lie outside the cache.
            files = new HashSet<string>(ContentName.EnumerateFiles(Root, Root, descendIntoLinks: false), ContentName.PathComparer);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            FsLogger.Error(this, DriverEvent.Generic, "failed: to enumerate " + Root + ": " + e.Message);
            return;
        }

        foreach (string name in doNotRemoveNames)
        {
            // A refused name cannot name a file inside the root, so there is nothing to keep for it.
            if (ContentName.TryResolve(Root, name, out string? keep))
            {
                files.Remove(keep);
            }
        }

        if (files.Count == 0)
        {
            return;
        }

        var relative = files.Select(f => f[Root.Length..]).ToList();
        relative.Sort(StringComparer.InvariantCulture);
        FsLogger.Message(
            this,
            DriverEvent.Generic,
            string.Format(CultureInfo.InvariantCulture, "[{0}]:\n{1}", files.Count, string.Join("\n", relative)));
        foreach (string file in files)
        {
            try
            {
                if (File.Exists(file))
                {
                    File.Delete(file);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                FsLogger.Error(this, DriverEvent.Generic, "failed: to remove " + file + ": " + e.Message);
            }
        }
    }

    /// <summary>Deletes the cached file of <paramref name="name"/> (or a full path inside the root); true when none is left.</summary>
    /// <remarks>Never fails: a refused name or a failed deletion yields false, logged when <paramref name="logError"/>.</remarks>
    public bool Clean(string name, bool logError)
    {
        try
        {
            string path = Path.IsPathFullyQualified(name) ? InsideRootOrThrow(name) : GetPath(name);
            if (!File.Exists(path))
            {
                return true;
            }

            File.Delete(path);
            return !File.Exists(path);
        }
        catch (Exception e)
        {
            if (logError)
            {
                FsLogger.Error(this, DriverEvent.Generic, "failed: " + name + ": " + e.Message);
            }

            return false;
        }
    }

    private string InsideRootOrThrow(string fullPath)
    {
        string path = Path.GetFullPath(fullPath);
        return ContentName.IsInside(Root, path) && ContentName.LinksStayInside(Root, path)
            ? path
            : throw new ArgumentException("path lies outside the cache root " + Root + ": " + fullPath, nameof(fullPath));
    }

    // A host that did not write the item into the stream must not leave a truncated or empty file in the cache.
    private static void ThrowIfIncomplete(string tmpPath, in ReadResult result, ReadOptions options)
    {
        long length = new FileInfo(tmpPath).Length;
        long expected = result.Bytes?.Length ?? (options.ExpectedSize > 0 ? options.ExpectedSize : -1L);
        if (length == 0 || (expected >= 0 && length != expected))
        {
            throw new IOException(string.Format(
                CultureInfo.InvariantCulture,
                "incomplete cache file: {0} bytes written, {1} expected",
                length,
                expected));
        }
    }
}
