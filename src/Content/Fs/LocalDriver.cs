using System.Globalization;
using Tolvane.Base.Hashing;

#pragma warning disable IDE0130 // fixed public name of the content file system
namespace Core.Fs;

/// <summary>Serves every file under one folder; an item's name is its path relative to the folder.</summary>
/// <remarks>
/// Reads check the content against the expected size and, unless <see cref="ReadMode.SkipLocalHashCheck"/> is set,
/// the expected hash, with the options' validator. Files up to <see cref="WholeReadSize"/> bytes are read whole;
/// larger ones are streamed and hashed while copied. Names are refused when they could leave the folder.
/// </remarks>
public class LocalDriver : IDriver
{
    /// <summary>Content of at most this many bytes is read in one call.</summary>
    public const int WholeReadSize = 65_536;

    private IReadOnlySet<string>? _names;

    public LocalDriver(string root)
    {
        ArgumentNullException.ThrowIfNull(root);
        Root = ContentName.FullRoot(root);
        FsLogger.Debug(this, DriverEvent.Ctor, root);
    }

    /// <summary>The folder, as a full path.</summary>
    public string Root { get; }

    /// <summary>The full path of <paramref name="name"/> under <see cref="Root"/>.</summary>
    /// <exception cref="ArgumentException">The name is rooted, holds "..", a backslash or a drive letter, or leaves the root.</exception>
    public string GetPath(string name) => ContentName.Resolve(Root, name);

    /// <summary>Every file under <see cref="Root"/> at any depth, relative to it and '/'-separated; made once and kept.</summary>
    public virtual Task<IReadOnlySet<string>> GetNames(CancellationToken token)
    {
        if (_names is { } names)
        {
            return Task.FromResult(names);
        }

        var set = new HashSet<string>(StringComparer.Ordinal);
        if (Directory.Exists(Root))
        {
            int cut = Root.Length + (Path.EndsInDirectorySeparator(Root) ? 0 : 1);
            // A link that leads out of the root is left out, as reads refuse it.
            foreach (string file in ContentName.EnumerateFiles(Root, Root))
            {
                // Names use '/' on every platform, so that every listed name can be read back.
                string name = file[cut..];
                set.Add(Path.DirectorySeparatorChar == '/' ? name : name.Replace(Path.DirectorySeparatorChar, '/'));
            }
        }

        _names = set;
        return Task.FromResult<IReadOnlySet<string>>(set);
    }

    public virtual void Dispose()
    {
        GC.SuppressFinalize(this);
    }

    /// <summary>Reads the file of <paramref name="name"/>; <see cref="ReadResult.HostPath"/> is its full path.</summary>
    /// <exception cref="FileNotFoundException">No file.</exception>
    /// <exception cref="FileLoadException">An empty file, or a stream read of the wrong length.</exception>
    /// <exception cref="HashException">The hash differs.</exception>
    /// <exception cref="InvalidContentSizeException">The size differs.</exception>
    public virtual async Task<ReadResult> Read(string name, ReadOptions options, CancellationToken token)
    {
        ArgumentNullException.ThrowIfNull(options);
        token.ThrowIfCancellationRequested();
        string path = GetPath(name);
        var info = new FileInfo(path);
        if (!info.Exists)
        {
            FsLogger.ReadError(this, DriverReadEvent.NotFound, name, options);
            throw new FileNotFoundException("LocalDriver: file not found: " + path, path);
        }

        int expectedSize = options.ExpectedSize;
        long fileLength = info.Length;
        if (fileLength == 0)
        {
            throw new FileLoadException("file is empty " + path, path);
        }

        long size = expectedSize != 0 ? expectedSize : fileLength;
        byte[]? expectedHash = options.CheckLocalFileHash ? options.ExpectedHashBytes : null;
        byte[]? calculatedHash = null;
        byte[]? bytes;
        long readSize;

        if (size <= WholeReadSize)
        {
            bytes = await File.ReadAllBytesAsync(path, token).ConfigureAwait(false);
            if (expectedHash is not null)
            {
                using IHasher hasher = Hash.GetHasher();
                calculatedHash = Hash.CalculateHash(hasher, bytes);
            }

            token.ThrowIfCancellationRequested();
            readSize = bytes.Length;
        }
        else
        {
            await using var file = new FileStream(
                path,
                FileMode.Open,
                FileAccess.Read,
                FileShare.Read,
                WholeReadSize,
                FileOptions.Asynchronous | FileOptions.SequentialScan);
            if (options.ReadBytes)
            {
                // A declared size beyond the file would end in the short-read error below: fail before allocating it.
                if (fileLength < size)
                {
                    ThrowIfWrongStreamSize(path, size, fileLength);
                }

                bytes = new byte[size];
                await using var target = new MemoryStream(bytes, writable: true);
                if (expectedHash is not null)
                {
                    calculatedHash = await DriverExtensions.CalculateHashAndCopyOrThrowIfCancelled(
                        file,
                        options,
                        DriverExtensions.AsyncMode.Auto,
                        token,
                        target).ConfigureAwait(false);
                }
                else
                {
                    await DriverExtensions.CopyStreamOrThrowIfCancelled(
                        file,
                        size,
                        target,
                        token,
                        DriverExtensions.AsyncMode.Auto,
                        DriverExtensions.DefaultSizeToRunInThread,
                        DriverExtensions.DefaultCopyBufferSize).ConfigureAwait(false);
                }

                readSize = target.Position;
                ThrowIfWrongStreamSize(path, size, readSize);
            }
            else
            {
                bytes = null;
                if (expectedHash is not null)
                {
                    (calculatedHash, readSize) = await DriverExtensions.CalculateHashOrThrowIfCancelled(
                        file,
                        options,
                        token,
                        DriverExtensions.AsyncMode.Auto).ConfigureAwait(false);
                    ThrowIfWrongStreamSize(path, size, readSize);
                }
                else
                {
                    readSize = fileLength;
                    token.ThrowIfCancellationRequested();
                }
            }
        }

        options.Validator.IsValidOrThrow(path, bytes, expectedHash, calculatedHash, expectedSize, ClampToInt(readSize), shouldThrowIfInvalid: true);
        return new ReadResult(bytes, path);
    }

    private static void ThrowIfWrongStreamSize(string path, long size, long readSize)
    {
        if (readSize != size)
        {
            throw new FileLoadException(
                string.Format(
                    CultureInfo.InvariantCulture,
                    "{0}, path={1}, wrong bytes size {2} (expect) != {3} (read)",
                    "LocalDriver",
                    path,
                    size,
                    readSize),
                path);
        }
    }

    private static int ClampToInt(long value) => value > int.MaxValue ? int.MaxValue : (int)value;
}
