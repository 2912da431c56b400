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
}
