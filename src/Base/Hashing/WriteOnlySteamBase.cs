/*
 * Leaves a derived stream only Length and the array form of Write to supply. Single-byte writes
 * are routed to that overload as one-byte arrays. Unsupported operations throw at the call itself,
 * and the async reads do so too instead of returning a failed task.
 */
namespace Tolvane.Base.Hashing;

/// <summary>Base of write-only streams: reading, seeking and positioning fail with <see cref="NotSupportedException"/>.</summary>
/// <remarks>The failure's message is the stream's class name followed by a fixed suffix such as ": $Read get is not supported".</remarks>
public abstract class WriteOnlySteamBase : Stream
{
    private readonly byte[] _byteBuffer = new byte[4];

    public override bool CanRead => false;

    public override bool CanSeek => false;

    public override bool CanWrite => true;

    public override long Position
    {
        get => throw NotSupported(": $Position get is not supported");
        set => throw NotSupported(": $Position set is not supported");
    }

    /// <summary>
    /// Does nothing because no bytes are held back here; a derived stream that buffers has to
    /// override it.
    /// </summary>
    public override void Flush()
    {
    }

    public override void WriteByte(byte value)
    {
        // One array serves every call on this instance, so single-byte writes must not overlap and
        // an overriding Write must not keep the array.
        _byteBuffer[0] = value;
        Write(_byteBuffer, 0, 1);
    }

    public override int Read(byte[] buffer, int offset, int count) => throw NotSupported(": $Read get is not supported");

    public override int Read(Span<byte> buffer) => throw NotSupported(": $Read get is not supported");

    public override Task<int> ReadAsync(byte[] buffer, int offset, int count, CancellationToken cancellationToken)
        => throw NotSupported(": $Read get is not supported");

    public override ValueTask<int> ReadAsync(Memory<byte> buffer, CancellationToken cancellationToken = default)
        => throw NotSupported(": $Read get is not supported");

    public override long Seek(long offset, SeekOrigin origin) => throw NotSupported(": $Seek get is not supported");

    public override void SetLength(long value) => throw NotSupported(": $SetLength get is not supported");

    /// <summary>
    /// GetType gives the runtime class, so seeking a HashingStream reports "HashingStream: $Seek
    /// get is not supported".
    /// </summary>
    private NotSupportedException NotSupported(string suffix) => new(GetType().Name + suffix);
}
