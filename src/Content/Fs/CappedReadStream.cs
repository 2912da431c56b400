#pragma warning disable IDE0130 // fixed public name of the content file system
namespace Core.Fs;

/// <summary>
/// A read-only, forward-only view of <paramref name="inner"/> that refuses to yield more than <paramref name="cap"/>
/// bytes; with a <paramref name="stallTimeout"/> every read must also deliver within it.
/// </summary>
/// <remarks>
/// Bytes past the cap are refused with <paramref name="tooLarge"/> before the reader sees them. A stream with a stall
/// timeout is read only asynchronously; a stalled read fails with what <paramref name="stalled"/> makes of the bytes
/// read so far and the cancellation. Disposing the view disposes <paramref name="inner"/>.
/// </remarks>
internal sealed class CappedReadStream(
    Stream inner,
    long cap,
    Func<Exception> tooLarge,
    TimeSpan? stallTimeout = null,
    Func<long, OperationCanceledException, Exception>? stalled = null) : Stream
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
        if (stallTimeout is not null)
        {
            throw new NotSupportedException("A stream with a stall timeout is read asynchronously");
        }

        return Count(inner.Read(buffer[..Room(buffer.Length)]));
    }

    public override Task<int> ReadAsync(byte[] buffer, int offset, int count, CancellationToken cancellationToken)
        => ReadAsync(buffer.AsMemory(offset, count), cancellationToken).AsTask();

    public override async ValueTask<int> ReadAsync(Memory<byte> buffer, CancellationToken cancellationToken = default)
    {
        Memory<byte> room = buffer[..Room(buffer.Length)];
        if (stallTimeout is not { } timeout)
        {
            return Count(await inner.ReadAsync(room, cancellationToken).ConfigureAwait(false));
        }

        using var stall = CancellationTokenSource.CreateLinkedTokenSource(cancellationToken);
        stall.CancelAfter(timeout);
        try
        {
            return Count(await inner.ReadAsync(room, stall.Token).ConfigureAwait(false));
        }
        catch (OperationCanceledException e) when (!cancellationToken.IsCancellationRequested && stall.IsCancellationRequested)
        {
            throw stalled?.Invoke(_read, e) ?? new TimeoutException("No data within the stall timeout after " + _read + " bytes", e);
        }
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

    // One byte more than the cap allows is asked for, so that content of exactly the cap still ends normally.
    private int Room(int length) => (int)Math.Min(length, Math.Max(1, cap - _read + 1));

    private int Count(int n)
    {
        if (_read + n > cap)
        {
            throw tooLarge();
        }

        _read += n;
        return n;
    }
}
