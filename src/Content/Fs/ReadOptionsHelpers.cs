#pragma warning disable IDE0130 // fixed public name of the content file system
namespace Core.Fs;

public static class ReadOptionsHelpers
{
    /// <summary>A copy of <paramref name="options"/> with <paramref name="stream"/> as the remote-only stream.</summary>
    public static ReadOptions WithStream(this ReadOptions options, Stream? stream)
    {
        ArgumentNullException.ThrowIfNull(options);
        return new ReadOptions(
            options.ReadMode,
            options.Priority,
            options.ExpectedHashBytes,
            options.ExpectedHashHex,
            options.ExpectedSize,
            stream,
            options.Validator,
            options.RequestId);
    }

    /// <summary>
    /// A copy of <paramref name="options"/> that expects the hash and size of <paramref name="item"/>; mode, priority,
    /// validator, stream and request id stay.
    /// </summary>
    public static ReadOptions WithTagItem(this ReadOptions options, TagList.Item item)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(item);
        return new ReadOptions(
            options.ReadMode,
            options.Priority,
            item.HashBytes,
            item.HashHex,
            item.Size,
            options.__RemoteDriverOnlyWriteStream,
            options.Validator,
            options.RequestId);
    }
}
