using System.Globalization;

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
    private sealed class BodyStream(Stream inner, long cap, bool capIsExpectedSize, TimeSpan stallTimeout, string uri) : Stream
    {
        private long _read;

        public override bool CanRead => true;

        public override bool CanSeek => false;

        public override bool CanWrite => false;

        public override long Length => throw new NotSupportedException();

        public override long Position
        {
            get => _read;
            set => throw new NotSupportedException();
        }

        public override void Flush()
        {
        }

        public override int Read(byte[] buffer, int offset, int count)
            => throw new NotSupportedException("RemoteDriver: the body is read asynchronously");

        public override Task<int> ReadAsync(byte[] buffer, int offset, int count, CancellationToken cancellationToken)
            => ReadAsync(buffer.AsMemory(offset, count), cancellationToken).AsTask();

        public override async ValueTask<int> ReadAsync(Memory<byte> buffer, CancellationToken cancellationToken = default)
        {
            // One byte more than the cap is asked for, so that a body of exactly the cap still ends normally.
            var room = (int)Math.Min(buffer.Length, Math.Max(1, cap - _read + 1));
            int n;
            using (var stall = CancellationTokenSource.CreateLinkedTokenSource(cancellationToken))
            {
                stall.CancelAfter(stallTimeout);
                try
                {
                    n = await inner.ReadAsync(buffer[..room], stall.Token).ConfigureAwait(false);
                }
                catch (OperationCanceledException e) when (!cancellationToken.IsCancellationRequested && stall.IsCancellationRequested)
                {
                    throw new TimeoutException(
                        string.Format(
                            CultureInfo.InvariantCulture,
                            "RemoteDriver: {0} stalled: no data for {1} ms after {2} bytes",
                            uri,
                            (long)stallTimeout.TotalMilliseconds,
                            _read),
                        e);
                }
            }

            if (_read + n > cap)
            {
                throw new InvalidDataException(string.Format(
                    CultureInfo.InvariantCulture,
                    capIsExpectedSize ? "RemoteDriver: {0} sends more than the expected {1} bytes" : "RemoteDriver: {0} sends more than the limit of {1} bytes (after decoding)",
                    uri,
                    cap));
            }

            _read += n;
            return n;
        }

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();

        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();

        protected override void Dispose(bool disposing)
        {
            if (disposing)
            {
                inner.Dispose();
            }

            base.Dispose(disposing);
        }
    }
}
