#pragma warning disable IDE0130 // fixed public name of the content file system
namespace Core.Fs;

/// <summary>
/// A write-only stream that keeps what is written in blocks of at most <see cref="MaxBlockSize"/> bytes: memory grows
/// by what arrives, never to twice of it as a doubling buffer does, and the bytes are copied once, into
/// <see cref="ToArray"/>.
/// </summary>
/// <param name="limit">The most bytes the writer will write; no block reaches past it.</param>
internal sealed class BlockBuffer(long limit) : Stream
{
    public const int FirstBlockSize = 16 * 1024;
    public const int MaxBlockSize = 1 << 20;

    private readonly List<byte[]> _blocks = [];
    private int _lastFill;
    private long _length;

    public override bool CanRead => false;

    public override bool CanSeek => false;

    public override bool CanWrite => true;

    public override long Length => _length;

    public override long Position
    {
        get => _length;
        set => throw new NotSupportedException();
    }

    /// <summary>The bytes written, in one array of their length.</summary>
    public byte[] ToArray()
    {
        if (_blocks.Count == 1 && _lastFill == _blocks[0].Length)
        {
            return _blocks[0];
        }

        byte[] result = GC.AllocateUninitializedArray<byte>((int)_length);
        int at = 0;
        for (int i = 0; i < _blocks.Count; i++)
        {
            int size = i == _blocks.Count - 1 ? _lastFill : _blocks[i].Length;
            _blocks[i].AsSpan(0, size).CopyTo(result.AsSpan(at));
            at += size;
        }

        return result;
    }

    public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

    public override void Write(ReadOnlySpan<byte> buffer)
    {
        if (_length + buffer.Length > Math.Min(limit, Array.MaxLength))
        {
            throw new NotSupportedException("BlockBuffer: more bytes than its limit of " + limit);
        }

        while (!buffer.IsEmpty)
        {
            if (_blocks.Count == 0 || _lastFill == _blocks[^1].Length)
            {
                int next = _blocks.Count == 0 ? FirstBlockSize : Math.Min(2 * _blocks[^1].Length, MaxBlockSize);
                _blocks.Add(new byte[(int)Math.Max(1, Math.Min(next, limit - _length))]);
                _lastFill = 0;
            }

            byte[] block = _blocks[^1];
            int n = Math.Min(buffer.Length, block.Length - _lastFill);
            buffer[..n].CopyTo(block.AsSpan(_lastFill));
            _lastFill += n;
            _length += n;
            buffer = buffer[n..];
        }
    }

    public override ValueTask WriteAsync(ReadOnlyMemory<byte> buffer, CancellationToken cancellationToken = default)
    {
        cancellationToken.ThrowIfCancellationRequested();
        Write(buffer.Span);
        return ValueTask.CompletedTask;
    }

    public override Task WriteAsync(byte[] buffer, int offset, int count, CancellationToken cancellationToken)
    {
        cancellationToken.ThrowIfCancellationRequested();
        Write(buffer.AsSpan(offset, count));
        return Task.CompletedTask;
    }

    public override void Flush()
    {
    }

    public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

    public override void SetLength(long value) => throw new NotSupportedException();
}
