using System.Globalization;

#pragma warning disable IDE0130 // fixed public name of the content file system
namespace Core.Fs;

public partial class RemoteDriver
{
    /// <summary>What one download may take, whatever the server does.</summary>
    /// <param name="AttemptTimeout">The whole attempt, from the request to the last body byte (the client's own header retries included).</param>
    /// <param name="StallTimeout">The longest wait for the next block of the body.</param>
    /// <param name="MaxContentSize">The most bytes a body without an expected size may have, counted after decoding.</param>
    public sealed record Limits(TimeSpan AttemptTimeout, TimeSpan StallTimeout, int MaxContentSize)
    {
        /// <summary>Two minutes per attempt, 10 s between blocks, 64 MiB.</summary>
        public static Limits Default { get; } = new(TimeSpan.FromMinutes(2), TimeSpan.FromSeconds(10), Inflater.MaxInflatedSize);
    }

    /// <summary>
    /// The response body as the copy reads it: each read must deliver within the stall limit, and the body may not
    /// grow past its cap (the expected size when one is given, else <see cref="Limits.MaxContentSize"/>).
    /// </summary>
    /// <remarks>Read only asynchronously. Bytes past the cap are refused before the reader sees them.</remarks>
    private CappedReadStream OpenBody(Stream raw, long cap, bool capIsExpectedSize, string uri)
    {
        TimeSpan stallTimeout = _limits.StallTimeout;
        return new CappedReadStream(
            raw,
            cap,
            () => new InvalidDataException(string.Format(
                CultureInfo.InvariantCulture,
                capIsExpectedSize ? "RemoteDriver: {0} sends more than the expected {1} bytes" : "RemoteDriver: {0} sends more than the limit of {1} bytes (after decoding)",
                uri,
                cap)),
            stallTimeout,
            (read, e) => new TimeoutException(
                string.Format(
                    CultureInfo.InvariantCulture,
                    "RemoteDriver: {0} stalled: no data for {1} ms after {2} bytes",
                    uri,
                    (long)stallTimeout.TotalMilliseconds,
                    read),
                e));
    }
}
