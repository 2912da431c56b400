
using Tolvane.Base.Hashing;

#pragma warning disable IDE0130 // fixed public name of the content file system
namespace Core.Fs;

/// <summary>Serves a folder of the built-in content as items, with the same checks as <see cref="LocalDriver"/>.</summary>
/// <remarks>
/// Every item is read as a stream, whatever its size; the copy runs synchronously unless the options expect more than
/// <see cref="DriverExtensions.DefaultSizeToRunInThread"/> bytes. <see cref="ReadResult.HostPath"/> is the root as
/// passed, "/" and the name.
/// </remarks>
public class StreamingAssetsDriver : IDriver
{
    private readonly string _root;
    private readonly string _sub;
    private readonly StreamingAssetsReader _reader;
    private IReadOnlySet<string>? _names;

    /// <param name="root">A folder strictly below the reader's root.</param>
    /// <param name="reader">The built-in content reader.</param>
    /// <exception cref="ArgumentException"><paramref name="root"/> does not lie strictly below the reader's root.</exception>
    public StreamingAssetsDriver(string root, StreamingAssetsReader reader)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(reader);
        _root = root;
        _reader = reader;
        if (!reader.IsUnderRoot(root) || root.Length <= reader.Root.Length + 1)
        {
            throw new ArgumentException("StreamingAssetsDriver: root must lie below " + reader.Root + ": " + root, nameof(root));
        }

        _sub = root[(reader.Root.Length + 1)..].Replace('\\', '/').TrimEnd('/');
        if (!reader.IsInitialized && reader.Initialize())
        {
            FsLogger.Debug(this, DriverEvent.Ctor, "StreamingAssetsReader.Initialize: " + reader.Root);
        }

        FsLogger.Debug(this, DriverEvent.Ctor, root + " -> " + _sub);
    }

    /// <summary>Every file below the folder at any depth, '/'-separated; empty when the reader does not know the folder.</summary>
    public virtual Task<IReadOnlySet<string>> GetNames(CancellationToken token)
    {
        if (_names is { } names)
        {
            return Task.FromResult(names);
        }

        var set = new HashSet<string>(StringComparer.Ordinal);
        if (_reader.DirectoryExists(_sub))
        {
            int cut = _sub.Length + 1;
            foreach (string file in _reader.GetFiles(_sub))
            {
                set.Add(file[cut..]);
            }
        }

        _names = set;
        return Task.FromResult<IReadOnlySet<string>>(set);
    }

    /// <exception cref="FileNotFoundException">No such item.</exception>
    /// <exception cref="HashException">The hash differs.</exception>
    /// <exception cref="InvalidContentSizeException">The size differs.</exception>
    public virtual async Task<ReadResult> Read(string name, ReadOptions options, CancellationToken token)
    {
        ArgumentNullException.ThrowIfNull(options);
        token.ThrowIfCancellationRequested();
        if (!ContentName.IsSafe(name))
        {
            throw new ArgumentException("Refused content name (rooted, '..', '\\' or a drive letter): '" + name + "'", nameof(name));
        }

        string path = _sub + "/" + name;
        byte[]? bytes = null;
        byte[]? calculatedHash = null;
        long readSize;
        byte[]? expectedHash = options.CheckLocalFileHash ? options.ExpectedHashBytes : null;

        if (options.ReadBytes)
        {
            await using Stream stream = _reader.OpenRead(path);
            using var memory = new MemoryStream();
            if (expectedHash is not null)
            {
                calculatedHash = await DriverExtensions.CalculateHashAndCopyOrThrowIfCancelled(
                    stream,
                    options,
                    DriverExtensions.AsyncMode.Auto,
                    token,
                    memory).ConfigureAwait(false);
            }
            else
            {
                await DriverExtensions.CopyStreamOrThrowIfCancelled(
                    stream,
                    options.ExpectedSize,
                    memory,
                    token,
                    DriverExtensions.AsyncMode.Auto,
                    DriverExtensions.DefaultSizeToRunInThread,
                    DriverExtensions.DefaultCopyBufferSize).ConfigureAwait(false);
            }

            bytes = memory.ToArray();
            readSize = bytes.Length;
        }
        else if (expectedHash is not null)
        {
            await using Stream stream = _reader.OpenRead(path);
            (calculatedHash, readSize) = await DriverExtensions.CalculateHashOrThrowIfCancelled(
                stream,
                options,
                token,
                DriverExtensions.AsyncMode.Auto).ConfigureAwait(false);
        }
        else if (options.ExpectedSize >= 1)
        {
            await using Stream stream = _reader.OpenRead(path);
            readSize = stream.Length;
        }
        else
        {
            // Nothing to check, but a missing item is still a failure.
            if (!_reader.FileExists(path))
            {
                throw new FileNotFoundException("StreamingAssetsReader: file not found: " + path, path);
            }

            readSize = 0;
        }

        options.Validator.IsValidOrThrow(
            path,
            bytes,
            expectedHash,
            calculatedHash,
            options.ExpectedSize,
            readSize > int.MaxValue ? int.MaxValue : (int)readSize,
            shouldThrowIfInvalid: true);
        return new ReadResult(bytes, _root + "/" + name);
    }

    public virtual void Dispose()
    {
        GC.SuppressFinalize(this);
    }
}
