
/*
 * Tests LocalDriver against real files in a temporary folder: size and hash checks, missing and
 * empty files, refused names, listings and parallel reads. Files up to LocalDriver.WholeReadSize
 * are read whole and larger ones are streamed, and the two routes fail in different ways, so many
 * cases come in a small and a large version. A test writes its files, opens a driver on the folder
 * and compares bytes, path or error text. FsEvents captures the driver's events for the test that
 * checks logging.
 */
using Tolvane.Base.Hashing;
using Tolvane.Base.Numerics;

namespace Core.Fs.Tests;

public sealed class LocalDriverTests : IDisposable
{
    private readonly TempFolder _temp = new();
    private readonly FsEvents _events = new();

    /// <summary>
    /// Right is the hash of the bytes written to the file, Wrong is the hash of other bytes, and
    /// None passes no hash, so none is checked.
    /// </summary>
    public enum HashKind
    {
        None,
        Right,
        Wrong,
    }

    /// <summary>
    /// An expected size of 0 means no size check, and skipping the hash check still leaves the size
    /// check on. Small files report a wrong size as InvalidContentSizeException. For a streamed
    /// file the type varies: 199,999 expected of 200,000 gives NotSupportedException when bytes are
    /// collected, FileLoadException with NoBytes and a hash, and InvalidContentSizeException with
    /// NoBytes and no hash.
    /// </summary>
    public static TheoryData<int, int, HashKind, ReadMode, Type?> ReadCases => new()
    {
        // file size, expected size, hash, mode, expected failure
        { 10, 0, HashKind.None, ReadMode.Default, null },
        { 10, 10, HashKind.Right, ReadMode.Default, null },
        { 10, 0, HashKind.Wrong, ReadMode.Default, typeof(HashException) },
        { 10, 10, HashKind.Wrong, ReadMode.SkipLocalHashCheck, null },
        { 10, 11, HashKind.Wrong, ReadMode.SkipLocalHashCheck, typeof(InvalidContentSizeException) },
        { 10, 9, HashKind.None, ReadMode.Default, typeof(InvalidContentSizeException) },
        { 10, 9, HashKind.Right, ReadMode.Default, typeof(InvalidContentSizeException) },
        { 65_536, 0, HashKind.Right, ReadMode.NoBytes, null },
        { 200_000, 0, HashKind.None, ReadMode.Default, null },
        { 200_000, 200_000, HashKind.Right, ReadMode.Default, null },
        { 200_000, 0, HashKind.Right, ReadMode.NoBytes, null },
        { 200_000, 200_000, HashKind.Wrong, ReadMode.Default, typeof(HashException) },
        { 200_000, 200_000, HashKind.Wrong, ReadMode.NoBytes, typeof(HashException) },
        { 200_000, 200_000, HashKind.Wrong, ReadMode.SkipLocalHashCheck | ReadMode.NoBytes, null },
        { 200_000, 199_999, HashKind.None, ReadMode.Default, typeof(NotSupportedException) },
        { 200_000, 199_999, HashKind.Right, ReadMode.NoBytes, typeof(FileLoadException) },
        { 200_000, 199_999, HashKind.None, ReadMode.NoBytes, typeof(InvalidContentSizeException) },
        { 200_000, 200_001, HashKind.None, ReadMode.Default, typeof(FileLoadException) },
    };

    [Theory]
    [MemberData(nameof(ReadCases))]
    public async Task Read_ChecksSizeAndHash(int fileSize, int expectedSize, HashKind hash, ReadMode mode, Type? failure)
    {
        byte[] content = Bytes.Of(fileSize);
        string path = _temp.Write("db/item.db", content);
        using var driver = new LocalDriver(_temp.Path);
        byte[]? expectedHash = hash switch
        {
            HashKind.Right => Bytes.Sha(content),
            HashKind.Wrong => Bytes.Sha([0]),
            _ => null,
        };
        var options = new ReadOptions(mode, expectedHashBytes: expectedHash, expectedSize: expectedSize);

        // The read is started once here and awaited in whichever branch applies, so failing and
        // passing rows share the same setup.
        Task<ReadResult> read = driver.Read("db/item.db", options, CancellationToken.None);

        if (failure is not null)
        {
            Exception e = await Assert.ThrowsAnyAsync<Exception>(() => read);
            // The type comes from the row, so the exception is caught as any kind first; a
            // subclass of the expected type also passes.
            Assert.IsType(failure, e, exactMatch: false);
            return;
        }

        ReadResult result = await read;
        Assert.Equal(path, result.HostPath);
        // NoBytes takes effect only above the whole-read limit. A smaller file is already in
        // memory after the read, so its bytes are delivered anyway.
        if (mode.HasFlagFast(ReadMode.NoBytes) && fileSize > LocalDriver.WholeReadSize)
        {
            Assert.Null(result.Bytes);
        }
        else
        {
            Assert.Equal(content, result.Bytes);
        }
    }

    /// <summary>
    /// The rows sit on both sides of the limit: 65,536 bytes are still read whole and delivered,
    /// while one byte more is streamed and the result's bytes are null.
    /// </summary>
    [Theory]
    [InlineData(65_536, true)]
    [InlineData(65_537, false)]
    public async Task Read_NoBytes_SmallFilesStillDeliverBytes(int size, bool delivered)
    {
        byte[] content = Bytes.Of(size);
        _temp.Write("a.bin", content);
        using var driver = new LocalDriver(_temp.Path);

        ReadResult result = await driver.Read("a.bin", new ReadOptions(ReadMode.NoBytes), CancellationToken.None);

        Assert.Equal(delivered ? content : null, result.Bytes);
        Assert.Equal(_temp.Combine("a.bin"), result.HostPath);
    }

    /// <summary>
    /// With 0 there is no expected size to compare with, yet the read still fails, so an empty file
    /// is an error in itself and not a size mismatch.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    public async Task Read_EmptyFile_FailsWhateverTheOptions(int expectedSize)
    {
        string path = _temp.Write("empty", []);
        using var driver = new LocalDriver(_temp.Path);

        FileLoadException e = await Assert.ThrowsAsync<FileLoadException>(() =>
            driver.Read("empty", new ReadOptions(ReadMode.NoBytes, expectedSize: expectedSize), CancellationToken.None));

        Assert.Equal("file is empty " + path, e.Message);
        Assert.Equal(path, e.FileName);
    }

    [Fact]
    public async Task Read_MissingFile_LogsNotFoundAndFails()
    {
        using var driver = new LocalDriver(_temp.Path);

        FileNotFoundException e = await Assert.ThrowsAsync<FileNotFoundException>(() =>
            driver.Read("db/none", new ReadOptions(ReadMode.Default), CancellationToken.None));

        string path = _temp.Combine("db", "none");
        Assert.Equal("LocalDriver: file not found: " + path, e.Message);
        Assert.Equal(path, e.FileName);
        // A missing file is logged at Debug and leaves it to the caller, who gets the exception,
        // to decide how serious it is.
        FsEvent notFound = Assert.Single(_events.Read(DriverReadEvent.NotFound));
        Assert.Equal(Log.ELogLevel.Debug, notFound.Level);
        Assert.Same(driver, notFound.Subject);
    }

    [Fact]
    public async Task Read_StreamedShortFile_ReportsBothSizes()
    {
        // At 70,000 bytes the file is above the whole-read limit, so this covers the streamed
        // route, where the file ends before the expected 80,000.
        string path = _temp.Write("big", Bytes.Of(70_000));
        using var driver = new LocalDriver(_temp.Path);

        FileLoadException e = await Assert.ThrowsAsync<FileLoadException>(() =>
            driver.Read("big", new ReadOptions(ReadMode.Default, expectedSize: 80_000), CancellationToken.None));

        Assert.Equal($"LocalDriver, path={path}, wrong bytes size 80000 (expect) != 70000 (read)", e.Message);
    }

    [Fact]
    public async Task Read_HugeDeclaredSize_FailsWithoutAllocatingIt()
    {
        string path = _temp.Write("big", Bytes.Of(70_000));
        using var driver = new LocalDriver(_temp.Path);

        // A byte array of int.MaxValue elements is beyond what .NET allows, so a buffer of the
        // declared size would end in an OutOfMemoryException. Getting the ordinary size error
        // shows that the declared size is not allocated up front.
        FileLoadException e = await Assert.ThrowsAsync<FileLoadException>(() =>
            driver.Read("big", new ReadOptions(ReadMode.Default, expectedSize: int.MaxValue), CancellationToken.None));

        Assert.Equal($"LocalDriver, path={path}, wrong bytes size {int.MaxValue} (expect) != 70000 (read)", e.Message);
    }

    [Fact]
    public async Task Read_CancelledToken_FailsBeforeReading()
    {
        _temp.Write("a", [1]);
        using var driver = new LocalDriver(_temp.Path);

        // The file exists and is not empty, so the cancelled token is the only reason for this
        // read to fail.
        await Assert.ThrowsAnyAsync<OperationCanceledException>(() =>
            driver.Read("a", new ReadOptions(ReadMode.Default), new CancellationToken(canceled: true)));
    }

    [Theory]
    [MemberData(nameof(HostileNames.All), MemberType = typeof(HostileNames))]
    public async Task HostileName_IsRefused_AndNothingOutsideTheRootIsRead(string name)
    {
        // The root is nested so that "../outside" would hit a real file next to it, and folder "a"
        // exists so that "a/../../outside" would resolve. A name that slipped through would
        // therefore be read and not just reported as missing.
        string root = _temp.Combine("root");
        Directory.CreateDirectory(Path.Combine(root, "a"));
        _temp.Write("outside", [1, 2, 3]);
        using var driver = new LocalDriver(root);

        // The name is checked both when only a path is asked for and when the item is read, so
        // neither way in can skip the refusal.
        Assert.Throws<ArgumentException>(() => driver.GetPath(name));
        await Assert.ThrowsAsync<ArgumentException>(() => driver.Read(name, new ReadOptions(ReadMode.Default), CancellationToken.None));
    }

    /// <summary>
    /// The counterpart to the refused names: dots within a name, a folder starting with a dot,
    /// spaces and non-ASCII letters must keep working if the name rules are tightened.
    /// </summary>
    [Theory]
    [InlineData("db/a.0123.db")]
    [InlineData(".tmp/x-1")]
    [InlineData("a b/c")]
    [InlineData("ünï/çødé")]
    public async Task OrdinaryNames_ResolveInsideTheRoot(string name)
    {
        _temp.Write(name, [9]);
        using var driver = new LocalDriver(_temp.Path);

        ReadResult result = await driver.Read(name, new ReadOptions(ReadMode.Default), CancellationToken.None);

        Assert.Equal([9], result.Bytes);
        // The separator is part of the prefix, so a sibling folder whose name merely starts with
        // the root's name would not pass.
        Assert.StartsWith(_temp.Path + Path.DirectorySeparatorChar, driver.GetPath(name), StringComparison.Ordinal);
    }

    [Fact]
    public async Task GetNames_ListsNestedFilesOnce_AndKeepsTheListing()
    {
        _temp.Write("a", [1]);
        _temp.Write("sub/b", [1]);
        _temp.Write("sub/deeper/c", [1]);
        // The trailing separator checks that names are still cut correctly relative to the root,
        // with no character lost or added at the front.
        using var driver = new LocalDriver(_temp.Path + Path.DirectorySeparatorChar);

        IReadOnlySet<string> names = await driver.GetNames(CancellationToken.None);
        // Written between the two listings, this file must not show up: the first result is kept
        // and the same set object is returned again.
        _temp.Write("later", [1]);
        IReadOnlySet<string> again = await driver.GetNames(CancellationToken.None);

        Assert.Equal(new HashSet<string> { "a", "sub/b", "sub/deeper/c" }, names.ToHashSet());
        Assert.Same(names, again);
        // Listed names must be usable as read names, including the nested ones with their forward
        // slashes.
        foreach (string name in names)
        {
            Assert.Equal([1], (await driver.Read(name, new ReadOptions(ReadMode.Default), CancellationToken.None)).Bytes);
        }
    }

    [Fact]
    public async Task GetNames_MissingFolder_StaysEmptyAfterItIsCreated()
    {
        string root = _temp.Combine("not-yet");
        using var driver = new LocalDriver(root);

        // Listing a folder that does not exist gives an empty set instead of an error. That empty
        // set is kept like any other listing, so the file written next stays unlisted for this
        // driver.
        IReadOnlySet<string> before = await driver.GetNames(CancellationToken.None);
        _temp.Write("not-yet/x", [1]);
        IReadOnlySet<string> after = await driver.GetNames(CancellationToken.None);

        Assert.Empty(before);
        Assert.Empty(after);
    }

    /// <summary>
    /// Even items have 100 bytes and are read whole, odd ones have 150,000 and are streamed, so
    /// both routes run side by side on one driver.
    /// </summary>
    [Fact]
    public async Task ConcurrentReads_OfLargeAndSmallFiles_AllSucceed()
    {
        (string, byte[])[] items = Enumerable.Range(0, 8).Select(i => ($"f{i}", Bytes.Of(i % 2 == 0 ? 100 : 150_000, i))).ToArray();
        foreach ((string? name, byte[]? content) in items)
        {
            _temp.Write(name, content);
        }

        using var driver = new LocalDriver(_temp.Path);
        // Eight files read four times each make 32 parallel reads. Each file has its own seed, so
        // bytes mixed up between reads would show as a hash error or in the comparison below.
        Task<(byte[], byte[]? Bytes)>[] reads = items.SelectMany(item => Enumerable.Range(0, 4).Select(_ => Task.Run(async () =>
        {
            var options = new ReadOptions(ReadMode.Default, expectedHashBytes: Bytes.Sha(item.Item2), expectedSize: item.Item2.Length);
            ReadResult result = await driver.Read(item.Item1, options, CancellationToken.None);
            return (item.Item2, result.Bytes);
        }))).ToArray();

        foreach ((byte[]? expected, byte[]? actual) in await Task.WhenAll(reads))
        {
            Assert.Equal(expected, actual);
        }
    }

    public void Dispose()
    {
        // Closing the capture puts back the one that was current before this test, and the
        // temporary folder goes afterwards.
        _events.Dispose();
        _temp.Dispose();
    }
}
