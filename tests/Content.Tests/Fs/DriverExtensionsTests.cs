/*
 * Pins down the helpers in DriverExtensions: copying a stream, hashing it, hashing while filling
 * several targets, and the short Read that returns only bytes. RecordingStream counts synchronous
 * and asynchronous reads, which reveals the path a copy took. FakeHost records the options a read
 * arrived with, which reveals the defaults.
 */
namespace Core.Fs.Tests;

public sealed class DriverExtensionsTests
{
    /// <summary>
    /// Auto switches just above 65,536 bytes: that size is still copied synchronously, 65,537 is
    /// not. The forced modes ignore the size, as 1,000,000 bytes sync and 10 bytes async show.
    /// </summary>
    [Theory]
    [InlineData(0, DriverExtensions.AsyncMode.Auto, false)]
    [InlineData(65_536, DriverExtensions.AsyncMode.Auto, false)]
    [InlineData(65_537, DriverExtensions.AsyncMode.Auto, true)]
    [InlineData(1_000_000, DriverExtensions.AsyncMode.ForceSync, false)]
    [InlineData(10, DriverExtensions.AsyncMode.ForceAsync, true)]
    public async Task CopyStream_ChoosesTheModeBySize(int size, DriverExtensions.AsyncMode mode, bool expectAsync)
    {
        byte[] content = Bytes.Of(size);
        using var source = new RecordingStream(content);
        using var dest = new MemoryStream();

        await DriverExtensions.CopyStreamOrThrowIfCancelled(source, size, dest, CancellationToken.None, mode);

        Assert.Equal(content, dest.ToArray());
        // The two checks together demand that one kind of read was used and the other not at all.
        // Size 0 still needs a read, to find the end.
        Assert.Equal(expectAsync, source.AsyncReads > 0);
        Assert.Equal(!expectAsync, source.SyncReads > 0);
    }

    [Fact]
    public async Task CopyStream_UnknownMode_IsAnArgumentError()
    {
        using var source = new MemoryStream([1]);
        ArgumentOutOfRangeException e = await Assert.ThrowsAsync<ArgumentOutOfRangeException>(() =>
            DriverExtensions.CopyStreamOrThrowIfCancelled(source, 1, Stream.Null, CancellationToken.None, (DriverExtensions.AsyncMode)3));

        Assert.Equal("asyncMode", e.ParamName);
    }

    [Fact]
    public async Task CalculateHash_CancelledDuringAsyncCopy_FailsWithCancellation()
    {
        using var cts = new CancellationTokenSource();
        // The 300,000 bytes are well above the Auto limit, so the copy is asynchronous and the
        // hook below gets to run.
        using var source = new RecordingStream(Bytes.Of(300_000));
        source.BeforeAsyncRead = _ =>
        {
            cts.Cancel();
            return Task.CompletedTask;
        };
        var options = new ReadOptions(ReadMode.Default, expectedSize: 300_000);

        await Assert.ThrowsAnyAsync<OperationCanceledException>(() =>
            DriverExtensions.CalculateHashOrThrowIfCancelled(source, options, cts.Token));
    }

    /// <summary>
    /// The sizes fall on both sides of the Auto limit, and 0 must give the hash of empty content
    /// instead of an error.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(100)]
    [InlineData(200_000)]
    public async Task CalculateHash_YieldsHashAndLength(int size)
    {
        byte[] content = Bytes.Of(size);
        using var source = new MemoryStream(content);

        (byte[]? hash, long length) = await DriverExtensions.CalculateHashOrThrowIfCancelled(
            source, new ReadOptions(ReadMode.Default, expectedSize: size), CancellationToken.None);

        Assert.Equal(Bytes.Sha(content), hash);
        Assert.Equal(size, length);
    }

    /// <summary>
    /// With no targets the content is still read to the end and hashed.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public async Task CalculateHashAndCopy_HashesAndFillsEveryTarget(int targets)
    {
        byte[] content = Bytes.Of(150_000);
        using var source = new MemoryStream(content);
        MemoryStream[] streams = Enumerable.Range(0, targets).Select(_ => new MemoryStream()).ToArray();

        byte[] hash = await DriverExtensions.CalculateHashAndCopyOrThrowIfCancelled(
            source, new ReadOptions(ReadMode.Default, expectedSize: content.Length), DriverExtensions.AsyncMode.Auto, CancellationToken.None, streams);

        Assert.Equal(Bytes.Sha(content), hash);
        Assert.All(streams, s => Assert.Equal(content, s.ToArray()));
        // A disposed MemoryStream reports CanWrite as false, so this shows that the targets stay
        // open and remain the caller's to dispose.
        Assert.All(streams, s => Assert.True(s.CanWrite));
    }

    [Fact]
    public async Task Read_UsesDefaultOptionsWithTheGivenValidator()
    {
        var host = new FakeHost(("db/a", [1, 2, 3]));
        var validator = new GenericContentValidator();

        byte[] bytes = await host.Read("db/a", CancellationToken.None, validator);

        Assert.Equal([1, 2, 3], bytes);
        ReadOptions options = Assert.Single(host.Reads).Options;
        // Priority 32, size 0 and no hash are the defaults; only the validator comes from the
        // caller.
        Assert.Equal((ReadMode.Default, 32, 0), (options.ReadMode, options.Priority, options.ExpectedSize));
        Assert.Null(options.ExpectedHashBytes);
        Assert.Same(validator, options.Validator);
    }

    [Fact]
    public async Task Read_DriverErrorsPassOn()
    {
        // This host holds no entries, so its own exception must arrive unwrapped.
        await Assert.ThrowsAsync<FileNotFoundException>(() => new FakeHost().Read("db/missing", CancellationToken.None));
    }
}
