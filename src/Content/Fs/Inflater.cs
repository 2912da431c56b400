using System.Globalization;
using System.IO.Compression;

namespace Core.Fs;

/// <summary>Inflates bare DEFLATE data (no zlib or gzip wrapper) with a cap on the inflated size.</summary>
/// <remarks>
/// Packed content comes from downloads, so nothing is inflated past <see cref="MaxInflatedSize"/>: a stream that would
/// grow beyond it fails with an <see cref="InvalidDataException"/> before more memory is taken.
/// </remarks>
public static class Inflater
{
    /// <summary>The largest inflated content accepted: 64 MiB.</summary>
    public const int MaxInflatedSize = 64 * 1024 * 1024;

    /// <summary>An inflating stream over <paramref name="compressed"/> that refuses to yield more than <paramref name="cap"/> bytes.</summary>
    public static Stream OpenCapped(Stream compressed, bool leaveOpen = false, long cap = MaxInflatedSize)
    {
        ArgumentNullException.ThrowIfNull(compressed);
        return new CappedReadStream(new DeflateStream(compressed, CompressionMode.Decompress, leaveOpen), cap);
    }

    /// <summary>Inflates all of <paramref name="compressed"/> into a new array.</summary>
    /// <exception cref="InvalidDataException">Not DEFLATE data, or the content would exceed <paramref name="cap"/> bytes.</exception>
    public static byte[] Inflate(byte[] compressed, long cap = MaxInflatedSize)
    {
        ArgumentNullException.ThrowIfNull(compressed);
        RefuseGzipHeader(compressed, "content");
        using var source = OpenCapped(new MemoryStream(compressed, writable: false), leaveOpen: false, cap);
        using var target = new MemoryStream();
        source.CopyTo(target);
        return target.ToArray();
    }

    /// <summary>Refuses data that begins with the gzip header (1f 8b), which bare DEFLATE data never does.</summary>
    /// <exception cref="InvalidDataException">The gzip header was found.</exception>
    public static void RefuseGzipHeader(ReadOnlySpan<byte> compressed, string what)
    {
        // A DEFLATE stream starting with 0x1f would open a block of the reserved type 3, so the test is exact.
        if (compressed.Length >= 2 && compressed[0] == 0x1f && compressed[1] == 0x8b)
        {
            throw new InvalidDataException(what + ": found a gzip header (1f 8b); expected bare DEFLATE data without gzip header and trailer");
        }
    }

    /// <summary>The error for content that inflates past its cap.</summary>
    internal static InvalidDataException TooLarge(long cap)
        => new(string.Format(CultureInfo.InvariantCulture, "Inflated content exceeds the limit of {0} bytes", cap));

    private sealed class CappedReadStream(Stream inner, long cap) : Stream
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

        public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

        public override int Read(Span<byte> buffer)
        {
            // One byte more than the cap allows is asked for, so that content of exactly the cap still passes.
            var n = inner.Read(buffer[..Limit(buffer.Length)]);
            return Count(n);
        }

        public override Task<int> ReadAsync(byte[] buffer, int offset, int count, CancellationToken cancellationToken)
            => ReadAsync(buffer.AsMemory(offset, count), cancellationToken).AsTask();

        public override async ValueTask<int> ReadAsync(Memory<byte> buffer, CancellationToken cancellationToken = default)
        {
            var n = await inner.ReadAsync(buffer[..Limit(buffer.Length)], cancellationToken).ConfigureAwait(false);
            return Count(n);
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

        private int Limit(int length) => (int)Math.Min(length, Math.Max(1, cap - _read + 1));

        private int Count(int n)
        {
            _read += n;
            if (_read > cap)
            {
                throw TooLarge(cap);
            }

            return n;
        }
    }
}
