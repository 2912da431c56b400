namespace Tolvane.Base.Hashing;

public static partial class Hash
{
    /// <summary>A write-only stream that feeds everything written to a hasher and counts the bytes.</summary>
    /// <remarks>Belongs to one operation at a time; the class-wide counters are updated atomically.</remarks>
    public class HashingStream : WriteOnlySteamBase
    {
        private static int _hashingStreams;
        private static long _hashedBytes;

        private IHasher? _hasher;
        private long _length;

        /// <summary>Resets <paramref name="hasher"/> and feeds it; the stream does not dispose it.</summary>
        public HashingStream(IHasher hasher)
        {
            ArgumentNullException.ThrowIfNull(hasher);
            Interlocked.Increment(ref _hashingStreams);
            hasher.Reset();
            _hasher = hasher;
        }

        /// <summary>Streams created and not yet finalized, process-wide.</summary>
        public static int HashingStreams => Volatile.Read(ref _hashingStreams);

        /// <summary>Bytes hashed by all streams, process-wide.</summary>
        public static long HashedBytes => Interlocked.Read(ref _hashedBytes);

        /// <summary>Bytes written so far.</summary>
        public override long Length => _length;

        public override void Write(byte[] buffer, int offset, int count)
        {
            ValidateBufferArguments(buffer, offset, count);
            Write(buffer.AsSpan(offset, count));
        }

        public override void Write(ReadOnlySpan<byte> buffer)
        {
            Hasher.AppendData(buffer);
            Count(buffer.Length);
        }

        public override Task WriteAsync(byte[] buffer, int offset, int count, CancellationToken cancellationToken)
        {
            Write(buffer, offset, count);
            return Task.CompletedTask;
        }

        public override ValueTask WriteAsync(ReadOnlyMemory<byte> buffer, CancellationToken cancellationToken = default)
        {
            Write(buffer.Span);
            return ValueTask.CompletedTask;
        }

        /// <summary>Counts bytes that reached the hasher by other means.</summary>
        public void AdvanceBytesWritten(int count) => Count(count);

        /// <summary>The hash of everything written; the stream lets go of the hasher.</summary>
        /// <exception cref="ObjectDisposedException">Already finalized or closed.</exception>
        public byte[] FinalizeStreamAndCalcHash()
        {
            IHasher hasher = Hasher;
            Interlocked.Decrement(ref _hashingStreams);
            _hasher = null;
            return hasher.GetHashAndReset();
        }

        protected override void Dispose(bool disposing)
        {
            _hasher = null;
            base.Dispose(disposing);
        }

        private IHasher Hasher => _hasher ?? throw new ObjectDisposedException(GetType().Name, "The stream is finalized or closed.");

        private void Count(int count)
        {
            Interlocked.Add(ref _hashedBytes, count);
            _length += count;
        }
    }
}
