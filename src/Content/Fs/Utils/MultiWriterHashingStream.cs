
using Tolvane.Base.Hashing;

#pragma warning disable IDE0130 // fixed public name of the content file system
namespace Core.Fs.Util;

/// <summary>
/// A hashing stream that also writes every block to a list of target streams, so one copy can hash, buffer and
/// cache content at once.
/// </summary>
/// <remarks>
/// Every write hashes and counts first and forwards second: the hash and <see cref="Stream.Length"/> include a block
/// even when a target then fails. The targets are not owned: they are never closed or disposed here. One writer at a
/// time. Take the hash (<see cref="Hash.HashingStream.FinalizeStreamAndCalcHash"/>) before closing.
/// </remarks>
public class MultiWriterHashingStream : Hash.HashingStream
{
    private Stream[] _forwardedStreams;

    // Set while the hashing part runs, so that a base write delegating to another virtual write form hashes only.
    private bool _inHashingWrite;

    public MultiWriterHashingStream(IHasher hasher, Stream[]? forwardedStreams)
        : base(hasher)
    {
        _forwardedStreams = forwardedStreams ?? [];
    }

    public override void Write(byte[] buffer, int offset, int count)
    {
        if (_inHashingWrite)
        {
            base.Write(buffer, offset, count);
            return;
        }

        HashBlock(buffer.AsSpan(offset, count));
        foreach (Stream target in _forwardedStreams)
        {
            target.Write(buffer, offset, count);
        }
    }

    public override void Write(ReadOnlySpan<byte> buffer)
    {
        if (_inHashingWrite)
        {
            base.Write(buffer);
            return;
        }

        HashBlock(buffer);
        foreach (Stream target in _forwardedStreams)
        {
            target.Write(buffer);
        }
    }

    /// <summary>Hashes the block at once, then writes it to every target at the same time.</summary>
    /// <remarks>The caller must not change <paramref name="buffer"/> until the returned task has completed.</remarks>
    public override async Task WriteAsync(byte[] buffer, int offset, int count, CancellationToken cancellationToken)
    {
        if (_inHashingWrite)
        {
            await base.WriteAsync(buffer, offset, count, cancellationToken).ConfigureAwait(false);
            return;
        }

        ArgumentNullException.ThrowIfNull(buffer);
        HashBlock(buffer.AsSpan(offset, count));
        Stream[] targets = _forwardedStreams;
        if (targets.Length == 0)
        {
            return;
        }

        var writes = new Task[targets.Length];
        for (int i = 0; i < targets.Length; i++)
        {
            writes[i] = StartWrite(targets[i], buffer, offset, count, cancellationToken);
        }

        await Task.WhenAll(writes).ConfigureAwait(false);
    }

    /// <summary>Hashes the block at once, then writes it to each target in turn.</summary>
    public override async ValueTask WriteAsync(ReadOnlyMemory<byte> buffer, CancellationToken cancellationToken = default)
    {
        if (_inHashingWrite)
        {
            await base.WriteAsync(buffer, cancellationToken).ConfigureAwait(false);
            return;
        }

        HashBlock(buffer.Span);
        foreach (Stream target in _forwardedStreams)
        {
            await target.WriteAsync(buffer, cancellationToken).ConfigureAwait(false);
        }
    }

    public override void Flush()
    {
        foreach (Stream target in _forwardedStreams)
        {
            target.Flush();
        }
    }

    /// <summary>Flushes every target at the same time.</summary>
    public override Task FlushAsync(CancellationToken cancellationToken)
    {
        Stream[] targets = _forwardedStreams;
        if (targets.Length == 0)
        {
            return Task.CompletedTask;
        }

        var flushes = new Task[targets.Length];
        for (int i = 0; i < targets.Length; i++)
        {
            flushes[i] = StartFlush(targets[i], cancellationToken);
        }

        return Task.WhenAll(flushes);
    }

    /// <summary>Lets go of the targets (they stay open) and of the hasher.</summary>
    public override void Close()
    {
        _forwardedStreams = [];
        base.Close();
    }

    private void HashBlock(ReadOnlySpan<byte> block)
    {
        _inHashingWrite = true;
        try
        {
            base.Write(block);
        }
        finally
        {
            _inHashingWrite = false;
        }
    }

    // A target that throws synchronously still lets the other targets start; its error surfaces with the rest.
    private static Task StartWrite(Stream target, byte[] buffer, int offset, int count, CancellationToken token)
    {
        try
        {
            return target.WriteAsync(buffer, offset, count, token);
        }
        catch (Exception e)
        {
            return Task.FromException(e);
        }
    }

    private static Task StartFlush(Stream target, CancellationToken token)
    {
        try
        {
            return target.FlushAsync(token);
        }
        catch (Exception e)
        {
            return Task.FromException(e);
        }
    }
}
