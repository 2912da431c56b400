/*
 * Checks that MultiWriterHashingStream hashes and counts the bytes written to it while forwarding
 * them to a list of target streams. The theories run one test body through four write overloads:
 * the WriteAsync helper takes a WriteForm and calls the matching overload. MemoryStream targets
 * show which bytes arrived, and FailingStream takes their place where a write has to fail or
 * flushes have to be counted. The resulting hash is compared with Bytes.Sha over the expected
 * sequence.
 */
using Core.Fs.Util;
using Tolvane.Base.Containers;
using Tolvane.Base.Hashing;

namespace Core.Fs.Tests;

public sealed class MultiWriterHashingStreamTests
{
    public enum WriteForm
    {
        Array,
        Span,
        ArrayAsync,
        MemoryAsync,
    }

    [Fact]
    public void NoTargets_OnlyHashesAndCounts()
    {
        using IHasher hasher = Hash.GetHasher();
        // Null means no targets here, so the stream has to accept it and still keep its hash and
        // length.
        using var stream = new MultiWriterHashingStream(hasher, null);

        stream.Write([1, 2, 3], 0, 3);
        stream.Write([4, 5]);

        // Two writes through different overloads, 3 and then 2 bytes, must add up to one length
        // and one hash over the joined sequence.
        Assert.Equal(5, stream.Length);
        Assert.Equal(Bytes.Sha([1, 2, 3, 4, 5]), stream.FinalizeStreamAndCalcHash());
    }

    [Theory]
    [InlineData(WriteForm.Array)]
    [InlineData(WriteForm.Span)]
    [InlineData(WriteForm.ArrayAsync)]
    [InlineData(WriteForm.MemoryAsync)]
    public async Task Write_HashesAndForwardsExactlyTheGivenBytes(WriteForm form)
    {
        // Every value equals its index, so offset 2 with count 3 must give 2, 3, 4; a form that
        // ignored the offset would give 0, 1, 2 and fail.
        byte[] buffer = [0, 1, 2, 3, 4, 5, 6, 7, 8, 9];
        using IHasher hasher = Hash.GetHasher();
        using var a = new MemoryStream();
        using var b = new MemoryStream();
        using var stream = new MultiWriterHashingStream(hasher, [a, b]);

        await WriteAsync(stream, form, buffer, 2, 3);

        Assert.Equal(3, stream.Length);
        Assert.Equal(Bytes.Sha([2, 3, 4]), stream.FinalizeStreamAndCalcHash());
        Assert.Equal([2, 3, 4], a.ToArray());
        Assert.Equal([2, 3, 4], b.ToArray());
    }

    [Theory]
    [InlineData(WriteForm.Array)]
    [InlineData(WriteForm.Span)]
    [InlineData(WriteForm.ArrayAsync)]
    [InlineData(WriteForm.MemoryAsync)]
    public async Task TargetFailingOnSecondBlock_FailsThatWrite_FirstBlockIsEverywhere(WriteForm form)
    {
        using IHasher hasher = Hash.GetHasher();
        using var good = new MemoryStream();
        // The failing target sits between two healthy ones, so the test can tell targets reached
        // before the failure from those after it.
        using var failing = new FailingStream(failOnWrite: 2);
        using var after = new MemoryStream();
        using var stream = new MultiWriterHashingStream(hasher, [good, failing, after]);

        await WriteAsync(stream, form, [1, 2], 0, 2);
        await Assert.ThrowsAsync<IOException>(() => WriteAsync(stream, form, [3, 4], 0, 2));

        Assert.Equal([1, 2], failing.Written);
        Assert.Equal([1, 2, 3, 4], good.ToArray());
        // The second block counts although its write failed: length and hash cover 2 + 2 bytes, so
        // both run ahead of what the failing target holds.
        Assert.Equal(4, stream.Length);
        Assert.Equal(Bytes.Sha([1, 2, 3, 4]), stream.FinalizeStreamAndCalcHash());

        // The sequential forms stop at the failing target; the parallel one has started every target.
        bool parallel = form == WriteForm.ArrayAsync;
        Assert.Equal(parallel ? [1, 2, 3, 4] : [1, 2], after.ToArray());
    }

    [Fact]
    public async Task FlushAndClose_FlushTargetsAndLeaveThemOpen()
    {
        using IHasher hasher = Hash.GetHasher();
        // With int.MaxValue the scripted failure is out of reach, which leaves a plain recorder
        // that also counts flushes.
        using var a = new FailingStream(failOnWrite: int.MaxValue);
        using var b = new FailingStream(failOnWrite: int.MaxValue);
        var stream = new MultiWriterHashingStream(hasher, [a, b]);

        stream.Write([7]);
        stream.Flush();
        await stream.FlushAsync(CancellationToken.None);
        _ = stream.FinalizeStreamAndCalcHash();
        stream.Dispose();

        // One flush comes from Flush and one from FlushAsync; finalizing and disposing must add
        // none, or the count would exceed 2.
        Assert.Equal((2, 2), (a.Flushes, b.Flushes));
        a.Write([8]);
        Assert.Equal([7, 8], a.Written);
    }

    /// <summary>
    /// Being async, this helper also turns an exception from the two synchronous forms into a
    /// failed task, which lets Assert.ThrowsAsync treat all four forms alike.
    /// </summary>
    private static async Task WriteAsync(Stream stream, WriteForm form, byte[] buffer, int offset, int count)
    {
        switch (form)
        {
            case WriteForm.Array:
                stream.Write(buffer, offset, count);
                break;
            case WriteForm.Span:
                stream.Write(buffer.AsSpan(offset, count));
                break;
            case WriteForm.ArrayAsync:
                await stream.WriteAsync(buffer, offset, count, CancellationToken.None);
                break;
            case WriteForm.MemoryAsync:
                await stream.WriteAsync(buffer.AsMemory(offset, count), CancellationToken.None);
                break;
        }
    }

    private sealed class FailingStream(int failOnWrite) : Stream
    {
        private readonly List<byte> _written = [];
        private int _writes;

        public byte[] Written => [.. _written];

        public int Flushes { get; private set; }

        public override bool CanRead => false;

        public override bool CanSeek => false;

        public override bool CanWrite => true;

        public override long Length => _written.Count;

        public override long Position { get => _written.Count; set => throw new NotSupportedException(); }

        public override void Flush() => Flushes++;

        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();

        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

        public override void Write(ReadOnlySpan<byte> buffer)
        {
            // The counter rises before the comparison, so writes are numbered from 1. The throw
            // comes before the bytes are stored: with failOnWrite 2, Written keeps the first block
            // alone, and a third write would succeed again.
            if (++_writes == failOnWrite)
            {
                throw new IOException("target failed");
            }

            _written.AddRange(buffer.ToArray());
        }

        /// <summary>
        /// Runs synchronously and is not an async method, so a scripted failure leaves the call
        /// itself instead of arriving through the returned task.
        /// </summary>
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
    }
}
