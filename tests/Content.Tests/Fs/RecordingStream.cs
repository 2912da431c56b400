/*
 * Hands out a fixed byte array from front to back and counts synchronous and asynchronous reads
 * separately. The read overloads all end in Take, which copies the bytes and moves the shared
 * position.
 */
namespace Core.Fs.Tests;

/// <summary>A readable stream over fixed bytes that records whether it was read synchronously or asynchronously.</summary>
public sealed class RecordingStream(byte[] content) : Stream
{
    private int _position;
    private int _syncReads;
    private int _asyncReads;

    /// <summary>Awaited before every asynchronous read returns.</summary>
    public Func<CancellationToken, Task>? BeforeAsyncRead { get; set; }

    public int SyncReads => _syncReads;

    public int AsyncReads => _asyncReads;

    public override bool CanRead => true;

    public override bool CanSeek => false;

    public override bool CanWrite => false;

    public override long Length => content.Length;

    public override long Position { get => _position; set => throw new NotSupportedException(); }

    public override int Read(byte[] buffer, int offset, int count)
    {
        Interlocked.Increment(ref _syncReads);
        return Take(buffer.AsSpan(offset, count));
    }

    public override int Read(Span<byte> buffer)
    {
        Interlocked.Increment(ref _syncReads);
        return Take(buffer);
    }

    public override async ValueTask<int> ReadAsync(Memory<byte> buffer, CancellationToken cancellationToken = default)
    {
        Interlocked.Increment(ref _asyncReads);
        // Forces the read to finish asynchronously, so callers go through their real await path
        // even when no hook is set.
        await Task.Yield();
        if (BeforeAsyncRead is { } before)
        {
            // Runs before any bytes are taken: if the hook throws or is cancelled, the position
            // stays put. The token is handed to the hook and not checked elsewhere.
            await before(cancellationToken);
        }

        return Take(buffer.Span);
    }

    /// <summary>
    /// Goes through the Memory overload so that the read counts as asynchronous; the base Stream
    /// version would end up in the synchronous Read.
    /// </summary>
    public override Task<int> ReadAsync(byte[] buffer, int offset, int count, CancellationToken cancellationToken)
        => ReadAsync(buffer.AsMemory(offset, count), cancellationToken).AsTask();

    public override void Flush()
    {
    }

    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

    public override void SetLength(long value) => throw new NotSupportedException();

    public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();

    private int Take(Span<byte> buffer)
    {
        // With 5 bytes of content, position 3 and room for 4, this yields 2; the next call yields
        // 0, which signals the end.
        int n = Math.Min(buffer.Length, content.Length - _position);
        content.AsSpan(_position, n).CopyTo(buffer);
        _position += n;
        return n;
    }
}
