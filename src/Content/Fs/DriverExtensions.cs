
using Tolvane.Base.Hashing;
using Tolvane.Base.Numerics;

#pragma warning disable IDE0130 // fixed public name of the content file system
namespace Core.Fs;

/// <summary>Reading an item to bytes, copying streams with cancellation checks, and hashing while copying.</summary>
/// <remarks>
/// Content up to <see cref="DefaultSizeToRunInThread"/> bytes is copied synchronously on the calling thread, which
/// saves the cost of asynchronous steps; larger content is copied asynchronously in <see cref="DefaultCopyBufferSize"/>
/// blocks and may resume on any thread.
/// </remarks>
public static class DriverExtensions
{
    public enum AsyncMode
    {
        /// <summary>Choose by size.</summary>
        Auto = 0,
        ForceAsync = 1,

        /// <summary>Copy synchronously on the calling thread.</summary>
        ForceSync = 2,
    }

    public const int DefaultSizeToRunInThread = 65_536;
    public const int DefaultCopyBufferSize = 81_920;

    /// <summary>Reads <paramref name="name"/> with default options and yields its bytes; the driver's errors pass on.</summary>
    /// <exception cref="InvalidOperationException">The driver delivered no bytes.</exception>
    public static async Task<byte[]> Read(this IDriver driver, string name, CancellationToken token, IContentValidator? validator = null)
    {
        ArgumentNullException.ThrowIfNull(driver);
        ReadResult result = await driver.Read(name, new ReadOptions(ReadMode.Default, validator: validator), token).ConfigureAwait(false);
        return result.Bytes ?? throw new InvalidOperationException(driver + " delivered no bytes for " + name);
    }

    /// <summary>Copies all of <paramref name="source"/> into <paramref name="dest"/> and flushes it.</summary>
    /// <remarks><see cref="AsyncMode.Auto"/> copies asynchronously when <paramref name="sourceStreamSize"/> is above <paramref name="sizeToRunInThread"/>.</remarks>
    public static async Task CopyStreamOrThrowIfCancelled(
        Stream source,
        long sourceStreamSize,
        Stream dest,
        CancellationToken token,
        AsyncMode asyncMode = AsyncMode.Auto,
        int sizeToRunInThread = DefaultSizeToRunInThread,
        int copyBufferSize = DefaultCopyBufferSize)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(dest);
        token.ThrowIfCancellationRequested();
        if (asyncMode == AsyncMode.Auto)
        {
            asyncMode = sourceStreamSize > sizeToRunInThread ? AsyncMode.ForceAsync : AsyncMode.ForceSync;
        }

        switch (asyncMode)
        {
            case AsyncMode.ForceSync:
                source.CopyTo(dest);
                dest.Flush();
                break;
            case AsyncMode.ForceAsync:
                await source.CopyToAsync(dest, copyBufferSize, token).ConfigureAwait(false);
                await dest.FlushAsync(token).ConfigureAwait(false);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(asyncMode), asyncMode, null);
        }

        token.ThrowIfCancellationRequested();
    }

    /// <summary>Hashes all of <paramref name="sourceStream"/>; <see cref="AsyncMode.Auto"/> decides by the expected size.</summary>
    /// <returns>The hash and the number of bytes hashed.</returns>
    public static async Task<(byte[] Hash, long Length)> CalculateHashOrThrowIfCancelled(
        Stream sourceStream,
        ReadOptions options,
        CancellationToken token,
        AsyncMode asyncMode = AsyncMode.Auto)
    {
        ArgumentNullException.ThrowIfNull(options);
        using IHasher hasher = Hash.GetHasher();
        using var hashing = new Hash.HashingStream(hasher);
        await CopyStreamOrThrowIfCancelled(
            sourceStream,
            options.ExpectedSize,
            hashing,
            token,
            asyncMode,
            DefaultSizeToRunInThread,
            DefaultCopyBufferSize).ConfigureAwait(false);
        token.ThrowIfCancellationRequested();
        byte[] hash = hashing.FinalizeStreamAndCalcHash();
        return (hash, hashing.Length);
    }

    /// <summary>Hashes all of <paramref name="sourceStream"/> and writes every byte to each target as well.</summary>
    /// <remarks>The targets are not disposed.</remarks>
    public static async Task<byte[]> CalculateHashAndCopyOrThrowIfCancelled(
        Stream sourceStream,
        ReadOptions options,
        AsyncMode asyncMode,
        CancellationToken token,
        params Stream[]? targetStreams)
    {
        ArgumentNullException.ThrowIfNull(options);
        using IHasher hasher = Hash.GetHasher();
        using var hashing = new Util.MultiWriterHashingStream(hasher, targetStreams);
        await CopyStreamOrThrowIfCancelled(
            sourceStream,
            options.ExpectedSize,
            hashing,
            token,
            asyncMode,
            DefaultSizeToRunInThread,
            DefaultCopyBufferSize).ConfigureAwait(false);
        token.ThrowIfCancellationRequested();
        return hashing.FinalizeStreamAndCalcHash();
    }

    /// <summary>
    /// The driver for a folder: a <see cref="StreamingAssetsDriver"/> when <paramref name="root"/> lies under the
    /// built-in content root (exact, case-sensitive), otherwise a <see cref="LocalDriver"/>.
    /// </summary>
    public static IDriver RootDriver(string root, StreamingAssetsReader streamingAssets)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(streamingAssets);
        return streamingAssets.IsUnderRoot(root) ? new StreamingAssetsDriver(root, streamingAssets) : new LocalDriver(root);
    }
}
